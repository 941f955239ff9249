using System.Numerics;
using System.Text.Json;

namespace Kelmar.LocalServer;

/// <summary>Plays the sample's siege to one client, frame by frame as it asks, so the client's clock alone sets the pace.</summary>
/// <remarks>Payloads are JSON. Each order is a message of its own, which keeps them all small enough for UDP.</remarks>
public sealed class SiegeSession(SendMessage send) : BattleSession(send)
{
    Choreography? siege;
    int frame;

    public override void Receive(int type, byte[] payload)
    {
        switch ((ProtocolType)type)
        {
            case ProtocolType.CS_BATTLE:
                (siege, frame) = (SiegeScript.Write(ReadTroops(payload)), 0);
                if (siege is null)
                    Send((int)ProtocolType.SC_BATTLE_CANCEL, []);
                break;
            case ProtocolType.CS_BATTLE_SYNC_STAGE when siege is not null:
                foreach (object[] order in siege.Play(frame))
                    Send((int)ProtocolType.SC_BATTLE_SYNC_OPERATE, JsonSerializer.SerializeToUtf8Bytes(order));

                Send((int)ProtocolType.SC_BATTLE_SYNC_STAGE, JsonSerializer.SerializeToUtf8Bytes(frame++));
                break;
            default:
                base.Receive(type, payload);
                break;
        }
    }

    /// <summary>Reads rows of id, x, z and HP, in whole numbers. What is not such a row is left out.</summary>
    static List<Troop> ReadTroops(byte[] payload)
    {
        try
        {
            var rows = JsonSerializer.Deserialize<int[]?[]>(payload) ?? [];
            return [.. rows.OfType<int[]>().Where(row => row.Length == 4).Select(row => new Troop(row[0], new Vector2(row[1], row[2]), row[3]))];
        }
        catch (JsonException)
        {
            return [];
        }
    }
}
