using System.Text.RegularExpressions;

namespace Qelvo.Lua.Tests;

/// <summary>
/// Every place in the product's source that refuses a script for the room that its memory has left is listed with how Lua's
/// garbage is let go of before the refusal stands. Garbage takes room until the collector reaches it, and a script may stop
/// its collector: a refusal of the host's own, made before the runtime is asked for anything, would then stand for every
/// later call, the one that lets go included; and a web answer refused for it would be lost. A place that comes in unlisted fails by its file, and so does an entry whose
/// places have gone.
/// </summary>
public partial class RoomRefusalsInventoryTests
{
    const string Measured = "the host's measure (LuaState.HasRoomFor): between calls it collects and measures again, inside one the call's end collects";
    const string Runtime = "the runtime's own refusal, passed on: the heap marks the call, whose end collects";
    const string InCall = "inside a script's call, against the room measured for it: that call's end, or the host's next measure between calls, collects";
    const string Answer = "a web answer's room, measured on a worker: refused for garbage, it waits for the state's next call to collect and measures again";

    static readonly Dictionary<string, (int Places, string How)> Listed = new()
    {
        ["Qelvo.Lua/LuaStack.Tables.cs"] = (1, Measured),
        ["Qelvo.Lua/LuaStack.cs"] = (1, Runtime),
        ["Qelvo.Lua/LuaState.cs"] = (4, Measured),
        ["Qelvo.Lua/Native/MadeObjects.cs"] = (1, "the made objects' room: once a frame it collects Lua and then the managed heap, and measures again"),
        ["Qelvo.Lua/Native/MessageCopies.cs"] = (1, Measured),
        ["Qelvo.Lua/Native/ObjectTable.cs"] = (2, "the table's own measure (Fits), which collects as the host's measure does"),
        ["Qelvo.Lua/Native/ReservingPush.cs"] = (2, "the runtime's refusal of a growth of the stack, and the doubling of the table of strings, which collects as the host's measure does"),
        ["Qelvo.Lua/Protobuf/EncodedBytes.cs"] = (1, InCall),
        ["Qelvo.Lua/ScriptFile.cs"] = (2, InCall),
        ["Qelvo/Web/WebCall.cs"] = (2, Answer + "; and what a request keeps, measured as it is sent, refused at once, after which the state collects before its next call"),
    };

    [Fact]
    public void Every_refusal_for_room_is_listed_with_how_the_garbage_goes_first()
    {
        string source = Path.Combine(SourceTree.Root, "src");
        var found = new Dictionary<string, int>();
        foreach (string path in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            string file = Path.GetRelativePath(source, path).Replace('\\', '/');
            if (file.Contains("/obj/") || file.Contains("/bin/"))
                continue;

            int places = Refusal().Count(File.ReadAllText(path));
            if (places > 0)
                found[file] = places;
        }

        var wrong = new List<string>();
        foreach (var (file, places) in found)
        {
            if (!Listed.TryGetValue(file, out var entry))
                wrong.Add($"{file}: {places} refusals for room, unlisted");
            else if (entry.Places != places)
                wrong.Add($"{file}: {places} refusals for room, listed with {entry.Places}");
        }

        foreach (string file in Listed.Keys)
        {
            if (!found.ContainsKey(file))
                wrong.Add($"{file}: listed, and refuses nothing for room");
        }

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    // A script's own refusal, and the measure of the room for a web answer that a worker reads for the scripts.
    [GeneratedRegex(@"\bScriptError\.OutOfMemory\(\)|\.(TryHold|HoldAsync)\(")]
    private static partial Regex Refusal();
}
