using System.Reflection;
using System.Reflection.Emit;
using System.Text;

namespace Kelmar.Tests;

/// <summary>
/// Every whole copy that the exports make in a script's call (an array or a list of a sequence, a span's or a list's
/// items, texts joined, cut or built, a text's bytes or the text of bytes) is listed with what bounds it: measured or
/// charged before it is made, or no larger than something that was. The walk reads each method that a script's call
/// reaches and whose place is among the exports, so a copy that comes in unlisted fails by its place, and so does an
/// entry whose copy has gone.
/// </summary>
public sealed class WholeCopiesInventoryTests
{
    // What bounds a copy.
    const string Named = "a message of the product's own words, of numbers, of names that the product holds or of a script's texts cut by QuotedText.Of";
    const string Cut = "a script's message read by LuaStack.MessageAt, cut to the log's record before any copy";

    static string Within(string bound) => $"no larger than {bound}";

    static readonly Dictionary<string, string> Listed = new()
    {
        ["Kelmar.ScriptExports.AnimationExport2Lua.AnimatorOrComplain: String.Concat"] = Named,
        ["Kelmar.ScriptExports.AnimationExport2Lua.GetAnimationClipLength: String.Concat"] = Named,
        ["Kelmar.ScriptExports.AnimationExport2Lua.PlayerOrComplain: String.Concat"] = Named,
        ["Kelmar.ScriptExports.BattleFieldExport2Lua.ShowNumber: interpolated text"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.AddComponent: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.FindPart: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.GetChildrenGameObject: ReadOnlySpan.ToArray"] =
            Within("a reference for each child of the object, each a scene object charged as it was made, once in the call"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.GetPanelWorldCorners: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.SetScrollViewDisableDragIfFits: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.SetTextureOnMesh: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.WriteFile: String.Concat"] = Named,
        ["Kelmar.ScriptExports.CrossServerBattleExport2Lua.SetCharacterStoppedRotation: interpolated text"] = Named,
        ["Kelmar.ScriptExports.EffectExport2Lua.LoadTexture: String.Concat"] = Named,
        ["Kelmar.ScriptExports.EffectExport2Lua.SetChainTarget: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ExportArguments.RequiredComponent: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.CarryOverSharedBundles: String.Concat"] = Within("the name of a language that the client knows"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.CopyLuaProtoType: interpolated text"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.CreateInstance: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.Enumeration: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.EnumerationAsInt: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.GetClientDeviceInfo: String.Concat"] = Within("the platform's own answer, which no script or content writes"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.GetClientDeviceInfo: interpolated text"] = Within("one value of the platform's own answer, which no script or content writes"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.GetReversionInfo: interpolated text"] = Within("the client's own versions and the name of its environment"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.LoadCSV: String.Concat"] = Within("a name that TextBundle.CanName admits, which holds its length"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.LoadCSV: interpolated text"] = Within("the name of a language that the client knows"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.PrintError: String.Concat"] = Cut,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.PrintWarning: String.Concat"] = Cut,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.PubCalcKojiRotateAngle: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.SetChannelID: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.SetLocalInfoString: interpolated text"] = Named,
        ["Kelmar.ScriptExports.GuildPVPExport2Lua.CellIds: Enumerable.ToList"] = Within("Grid.MostCells numbers, a bound checked before the list is made"),
        ["Kelmar.ScriptExports.SDKExport2Lua.CallSdkMethod: String.Concat"] = Named,
        ["Kelmar.ScriptExports.SDKExport2Lua.CallSdkMethod: interpolated text"] = Named,
    };

    // The places whose copies are listed here: the exports' own code.
    static bool Listing(string place) => place.StartsWith("Kelmar.ScriptExports.", StringComparison.Ordinal);

    [Fact]
    public void Every_whole_copy_that_an_export_makes_is_listed_with_its_bound() => Scripts.Run(() =>
    {
        var found = Sites().ToHashSet();
        var unlisted = found.Where(site => !Listed.ContainsKey(site)).Order(StringComparer.Ordinal);
        var gone = Listed.Keys.Where(site => !found.Contains(site)).Order(StringComparer.Ordinal);

        Assert.True(!unlisted.Any() && !gone.Any(),
            $"Unlisted:\n{string.Join('\n', unlisted)}\nListed but not found:\n{string.Join('\n', gone)}");
    });

    // The walk finds what it is written to find: each kind of copy, made by a method that a script's call reaches.
    [Fact]
    public void The_walk_knows_each_kind_of_copy()
    {
        var kinds = typeof(Copies).GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(method => !method.Name.StartsWith('<'))
            .SelectMany(method => CopiesIn(method)).Select(site => site[(site.IndexOf(": ", StringComparison.Ordinal) + 2)..]).ToHashSet();

        Assert.Equal(
            ["Encoding.GetBytes", "Encoding.GetString", "Enumerable.ToArray", "Enumerable.ToList", "List.ToArray", "ReadOnlySpan.ToArray",
                "String.Concat", "String.Join", "String.Substring", "StringBuilder.ToString", "interpolated text", "new string"],
            kinds.Order(StringComparer.Ordinal));
    }

    static IEnumerable<string> Sites()
    {
        var graph = CallGraph.Of(ReachFixtures.Product);
        var reached = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.ScriptRoots(), _ => true);
        return graph.Methods.Where(method => reached.Contains(CallGraph.Key(method)) && Listing(CallSites.PlaceOf(method))).SelectMany(CopiesIn);
    }

    static IEnumerable<string> CopiesIn(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;

        // A builder's text is asked for through the slot that it overrides: a body that uses a builder and asks some value
        // for its text is taken to ask the builder.
        var called = new List<MethodBase>();
        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            if (code.OperandType == OperandType.InlineMethod && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodBase each)
                called.Add(each);
            at += operand;
        }

        bool builds = called.Any(each => each.DeclaringType == typeof(StringBuilder));
        foreach (var each in called)
        {
            if (CopyOf(each) is { } copy)
                yield return $"{CallSites.PlaceOf(method)}: {copy}";
            else if (builds && each.DeclaringType == typeof(object) && each.Name == nameof(ToString))
                yield return $"{CallSites.PlaceOf(method)}: StringBuilder.ToString";
        }
    }

    /// <summary>The kind of whole copy that a call makes, or none.</summary>
    static string? CopyOf(MethodBase called)
    {
        var type = called.DeclaringType!;
        string name = called.Name;
        string owner = type.Name.Split('`')[0];
        return (type.Namespace, owner, name) switch
        {
            ("System.Linq", "Enumerable", "ToArray" or "ToList" or "ToHashSet" or "ToDictionary") => $"{owner}.{name}",
            ("System", "Span" or "ReadOnlySpan" or "Memory" or "ReadOnlyMemory", "ToArray") => $"{owner}.{name}",
            ("System.Collections.Generic", _, "ToArray") => $"{owner}.{name}",
            ("System", "String", "Join" or "Concat" or "Substring") => $"{owner}.{name}",
            ("System", "String", ".ctor") => "new string",
            ("System.Text", "StringBuilder", "ToString") => $"{owner}.{name}",
            ("System.Runtime.CompilerServices", "DefaultInterpolatedStringHandler", "ToStringAndClear") => "interpolated text",
            ("System.Text", _, "GetBytes" or "GetString") when type.IsAssignableTo(typeof(Encoding)) => $"Encoding.{name}",
            _ => null,
        };
    }

    // One of each kind of copy that the walk finds.
    static class Copies
    {
        static int[] Sequence(IEnumerable<int> items) => items.ToArray();

        static List<int> Listed(IEnumerable<int> items) => items.ToList();

        static int[] Items(List<int> items) => items.ToArray();

        static byte[] Viewed(ReadOnlySpan<byte> bytes) => bytes.ToArray();

        static string Joined(string a, string b) => a + b;

        static string Interpolated(string a, int b) => $"{a}{b}";

        static string Listing(string[] texts) => string.Join(',', texts);

        static string Part(string text) => text.Substring(1);

        static string Built(StringBuilder builder) => builder.Append('.').ToString();

        static string Made(char[] characters) => new(characters);

        static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

        static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);
    }
}
