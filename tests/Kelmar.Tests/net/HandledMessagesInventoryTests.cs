using System.Text.RegularExpressions;
using Kelmar.Network;

namespace Kelmar.Tests;

/// <summary>
/// Every kind of message that a server can make the client act on is listed once, with what one of them costs and what
/// bounds what they make: the game server's and the battle server's kinds that the game's scripts handle, and the remote
/// control's that the client obeys itself. Each link hands a frame only its share of what came (at most
/// <see cref="DeliveryShare.MessagesInAFrame"/> messages, and no more once <see cref="DeliveryShare.Milliseconds"/> ms have
/// gone on them), so a kind's cost is what one message of it costs that share, and a kind that keeps what it is told needs
/// a bound on it that a flood cannot pass. A kind that comes in unlisted fails by its name, and so does an entry whose
/// handler has gone; the bound that an entry names must be the handler's own.
/// </summary>
public partial class HandledMessagesInventoryTests
{
    // Where the game's scripts handle a message: the game server's kinds by id, the battle server's in its receive function.
    const string Scripts = "sample/lua";

    // Obeyed by the client itself, in RemoteCtrl.Obey.
    const string RemoteControl = "src/Kelmar/net/remote/RemoteCtrl.Messages.cs";

    /// <param name="File">Where its handler is, under the game's scripts or the client's source.</param>
    /// <param name="Cost">What one message costs the frame that takes it.</param>
    /// <param name="Bound">The constants of the handler's file that bound what the kind keeps, or none where it keeps no more than one message's worth.</param>
    sealed record Entry(string File, string Cost, string? Bound = null);

    static readonly Dictionary<string, Entry> Listed = new()
    {
        // The game server's, through server.on.
        ["SC_LOGIN_FINISH"] = new("session.lua", "constant: the questions of a reconnection close, and the first scene is asked for once (one on its way is not asked for again)"),
        ["SC_USER"] = new("player.lua", "constant: the name and the level replace those kept"),
        ["SC_DATA_MYASSETS"] = new("player.lua", "linear in its resources, which the frame bounds; four numbers are kept, those of other resources dropped"),
        ["SC_MAP_UNIT_INFO"] = new("map_units.lua", "linear in its units up to the bound: each answer replaces the units that the last one showed", "MOST_UNITS"),

        // The battle server's, through the battle's receive function.
        ["SC_BATTLE_SYNC_OPERATE"] = new("battle_link.lua", "linear in its payload, decoded as JSON; kept only while a frame is asked for, as a list of plain values no longer than an order, and not past the frame's bounds of orders and of their bytes", "MOST_ORDERS MOST_ORDER_VALUES MOST_ORDER_BYTES"),
        ["SC_BATTLE_SYNC_STAGE"] = new("battle_link.lua", "constant: closes the orders into a frame only if one was asked for, so no more frames wait than were asked for ahead", "FRAMES_AHEAD"),
        ["SC_BATTLE_CANCEL"] = new("battle_link.lua", "constant: the battle is lost, once"),

        // The remote control's, obeyed by the client in developer mode.
        ["Regist"] = new(RemoteControl, "constant: the log id and the three switches"),
        ["DebugSwitch"] = new(RemoteControl, "constant"),
        ["LogSwitch"] = new(RemoteControl, "constant"),
        ["StackSwitch"] = new(RemoteControl, "constant"),
        ["Upload"] = new(RemoteControl, "constant on the main thread: the file, or the data folder's, goes from the transfers' thread, each at most 64 MiB, and at most so many lists wait for it", "RemoteFiles.MostWaiting"),
        ["Download"] = new(RemoteControl, "linear in its names; the files come on the transfers' thread, each at most 64 MiB and charged to the data folder, and at most so many lists wait", "RemoteFiles.MostWaiting"),
        ["ClearDownload"] = new(RemoteControl, "linear in the pushed files, which go, and the data folder's count"),
        ["ShowDownloads"] = new(RemoteControl, "linear in the pushed files, of which only so many are logged", "MostListed"),

        // The remote control's, heard by the game's scripts as well.
        ["Pinfo"] = new("bootstrap_game.lua", "constant: answered with the player's name, and a server that does not take the answers is dropped once they pass what the link holds for it"),
    };

    [Fact]
    public void Every_kind_that_a_server_can_make_the_client_act_on_is_listed_with_its_cost()
    {
        var found = new Dictionary<string, string>();
        var obeyed = Enum.GetNames<RemoteCtrl.MsgType>();
        foreach (string path in Directory.EnumerateFiles(Path.Combine(SourceTree.Root, Scripts), "*.lua"))
        {
            string text = File.ReadAllText(path);
            foreach (Match name in ServerKind().Matches(text))
                found.TryAdd(name.Groups[1].Value, Path.GetFileName(path));

            // The scripts name the remote control's kinds by constants of their own, in capitals.
            foreach (Match name in RemoteKind().Matches(text))
                found.TryAdd(obeyed.FirstOrDefault(kind => kind.Equals(name.Groups[1].Value, StringComparison.OrdinalIgnoreCase)) ?? name.Groups[1].Value, Path.GetFileName(path));
        }

        foreach (Match name in ObeyedKind().Matches(File.ReadAllText(Path.Combine(SourceTree.Root, RemoteControl))))
            found.TryAdd(name.Groups[1].Value, RemoteControl);

        var wrong = new List<string>();
        foreach (var (kind, file) in found)
        {
            if (!Listed.TryGetValue(kind, out var entry))
                wrong.Add($"{kind} ({file}): handled, unlisted");
            else if (entry.File != file)
                wrong.Add($"{kind}: handled in {file}, listed in {entry.File}");
            else if (entry.Bound?.Split(' ').FirstOrDefault(bound => !Defines(file, bound)) is { } bound)
                wrong.Add($"{kind}: its bound {bound} is not its handler's");
        }

        foreach (string kind in Listed.Keys)
        {
            if (!found.ContainsKey(kind))
                wrong.Add($"{kind}: listed, handled nowhere");
        }

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    static bool Defines(string file, string bound)
    {
        if (file == RemoteControl)
        {
            // A constant of the control's or of its transfers'.
            string[] parts = bound.Split('.');
            var type = parts.Length == 2 ? typeof(RemoteCtrl).Assembly.GetType($"Kelmar.Network.{parts[0]}") : typeof(RemoteCtrl);
            return type?.GetField(parts[^1], System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic) is { IsLiteral: true };
        }

        return Regex.IsMatch(File.ReadAllText(Path.Combine(SourceTree.Root, Scripts, file)), $@"^local {bound} = \w", RegexOptions.Multiline);
    }

    // A server's kind, named by the scripts that handle it: server to client.
    [GeneratedRegex(@"ProtocolType\.(SC_\w+)")]
    private static partial Regex ServerKind();

    // The remote control's, named in the handler that the scripts give it.
    [GeneratedRegex(@"\bkind == ([A-Z_]+)\b")]
    private static partial Regex RemoteKind();

    [GeneratedRegex(@"case MsgType\.(\w+)")]
    private static partial Regex ObeyedKind();
}
