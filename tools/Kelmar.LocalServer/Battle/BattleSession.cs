namespace Kelmar.LocalServer;

/// <summary>Sends one client a battle message. Over UDP the payload may have 494 bytes at most.</summary>
public delegate void SendMessage(int type, byte[] payload);

/// <summary>The battle of one client, whichever transport carries it. One thread makes all the calls.</summary>
public class BattleSession(SendMessage send)
{
    /// <summary>May be called only from <see cref="Receive"/> and <see cref="Tick"/>.</summary>
    protected SendMessage Send { get; } = send;

    public virtual void Receive(int type, byte[] payload)
    {
        if (type == (int)ProtocolType.CS_HEART_BEAT)
            Send((int)ProtocolType.SC_HEART_BEAT, payload);
    }

    /// <summary>Called every <see cref="BattleServer.TickLength"/> of real time.</summary>
    public virtual void Tick()
    {
    }
}
