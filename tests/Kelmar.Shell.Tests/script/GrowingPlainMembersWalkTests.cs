using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// A plain object that a script holds is measured only after the call that grew it, so a member of a plain kind that grows
/// what the object holds from an argument (a list, a text, a count) must reserve the room with the caller before it
/// grows, or be listed with what bounds it. The walk reads each such member that the binding reaches, with the methods of
/// its own type that it calls, and fails on one that grows a collection by a whole list, by items in a loop, by a text or
/// by an array of a computed size without reserving. One item added a call is measured as the call returns.
/// </summary>
public sealed class GrowingPlainMembersWalkTests
{
    static string Within(string bound) => $"no more than {bound}";

    static readonly string OfMap = Within("one for each cell of the map, at most AGrid.MostCells, which the map's own load made; a list of cells adds none that the map lacks");
    static readonly string OfRevealers = Within("the revealers that went in this frame, among those kept: one for each avatar taken, each only once the fog had room for it (FOWSystem.AddRevealer)");
    static readonly string OfSearch = Within("the steps and corners of a search on the map, each at most one for a cell of it, which the search's own bound stops");

    static readonly Dictionary<string, string> Bounded = new(StringComparer.Ordinal)
    {
        ["CrossServerBattle.Path..ctor: List.Add"] = Within("a point for each child of an object, each child a scene object charged as it was made"),
        ["Kelmar.Resources.UabResourceMap.GetRelatedBundles: List.AddRange"] = Within("the builds of the content's resource map, which its reader bounded as it read; the list is the answer's"),
        ["Kelmar.Resources.WebActivityResourceMgr.LoadOrDownloadWebActivityTexture: List.Add"] = Within("WebActivityResourceMgr.MostEntries entries of WebActivityResourceMgr.MostFolders folders, each cut from a line of its table that was charged as the table was split"),
        ["Kelmar.Resources.WebActivityResourceMgr.LoadWebActivityTexture: List.Add"] = Within("WebActivityResourceMgr.MostEntries entries of WebActivityResourceMgr.MostFolders folders, each cut from a line of its table that was charged as the table was split"),
        ["Kelmar.Shell.AnnouncementController.InitializeData: List.AddRange"] = Within("the announcements of a list already read, at most AnnouncementModel.MostListed"),
        ["Kelmar.World.Fog.FOWLogic.UpdateRevealers: List.Add"] = OfRevealers,
        ["Kelmar.World.Pathfinding.ASealArea.doSeal: HashSet.UnionWith"] = OfMap,
        ["Kelmar.World.Pathfinding.ASealAreaMgr.mergeInRoleGridsGetCorner: HashSet.Add"] = OfMap,
        ["Kelmar.World.Pathfinding.ASearch..ctor: Stack.Push"] = OfSearch,
        ["Kelmar.World.Pathfinding.ASearch.analyseThroughGrid: List.Add"] = OfSearch,
        ["Kelmar.World.Pathfinding.ASearch.applyPath: Stack.Push"] = OfSearch,
        ["Kelmar.World.Pathfinding.ASearch.buildPathSegment: Stack.Push"] = OfSearch,
        ["Kelmar.World.Pathfinding.ASearch.innerPathOver: Stack.Push"] = OfSearch,
        ["Kelmar.World.Pathfinding.ASearch.mergePathBuff: Stack.Push"] = OfSearch,
        ["Kelmar.World.Pathfinding.ASearch.samplePath: List.Add"] = OfSearch,
        ["Kelmar.World.Tiled.RunTimeTiledNode.SetObjs: List.AddRange"] = Within("a reference for each item of the list given, which was charged as it was read from the script's table"),
        ["Kelmar.World.Tiled.TiledGridView..ctor: new array"] = Within("a slot for each of the view's cells, at most a hundred by a hundred, each a scene object charged as it is made"),
        ["Kelmar.World.Tiled.TiledChunk.Cull: List.Add"] = Within("a node for each tile of the chunk's rows, which the reach is cut to, each made once"),
        ["Net.Rudp.Update: List.Add"] = Within("a request for each three bytes of the packages given, one at most for each number of 16 bits, under 16 bytes for each byte given, let go within the tick"),
    };

    [Fact]
    public void Every_member_that_grows_a_plain_object_from_an_argument_reserves_first() => Scripts.Run(() =>
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var function in ScriptReach.Binding(ClientReach.Binding))
        {
            foreach (var member in function.Overloads)
            {
                foreach (var method in Bodies(member))
                {
                    var owner = method.DeclaringType!;
                    if (method.IsStatic && method is not ConstructorInfo
                        || ClientPlainKinds.Listing.MeasureFor(owner) is not PlainMeasure.Fields)
                        continue;

                    if (Growth(method) is { } grows)
                        found.Add($"{owner.FullName}.{method.Name}: {grows}");
                }
            }
        }

        var unlisted = found.Where(site => !Bounded.ContainsKey(site));
        var gone = Bounded.Keys.Where(site => !found.Contains(site));
        Assert.True(!unlisted.Any() && !gone.Any(),
            $"Grows without reserving:\n{string.Join('\n', unlisted)}\nListed but not found:\n{string.Join('\n', gone)}");
    });

    // The walk tells a member that grows from its argument without reserving from one that reserves, or that grows
    // nothing from what it is given.
    [Theory]
    [InlineData(nameof(Fixture.Adds), "List.Add")]
    [InlineData(nameof(Fixture.AddsThroughItsOwn), "List.AddRange")]
    [InlineData(nameof(Fixture.MakesOfACount), "new array")]
    [InlineData(nameof(Fixture.Builds), "StringBuilder.Append")]
    [InlineData(nameof(Fixture.Reserves), null)]
    [InlineData(nameof(Fixture.TakesNothing), null)]
    [InlineData(nameof(Fixture.Reads), null)]
    [InlineData(nameof(Fixture.AddsOne), null)]
    [InlineData(nameof(Fixture.Answers), null)]
    [InlineData(nameof(Fixture.MakesAFew), null)]
    public void The_walk_finds_growth_that_is_not_reserved(string name, string? expected) =>
        Assert.Equal(expected, Growth(typeof(Fixture).GetMethod(name)!));

    static IEnumerable<MethodBase> Bodies(MemberInfo member) => member switch
    {
        MethodBase method => [method],
        PropertyInfo property => property.GetSetMethod(nonPublic: true) is { } setter ? [setter] : [],
        _ => [],
    };

    /// <summary>What the member grows without reserving first, or null: it takes no list, text or count, grows nothing
    /// of its own type's, or asks the caller for the room.</summary>
    internal static string? Growth(MethodBase member)
    {
        if (!member.GetParameters().Any(parameter => IsSizable(parameter.ParameterType)))
            return null;

        string? grows = null;
        var seen = new HashSet<MethodBase> { member };
        var ahead = new Stack<MethodBase>(seen);
        while (ahead.TryPop(out var next))
        {
            if (next.GetMethodBody()?.GetILAsByteArray() is not { } il)
                continue;

            var (loops, uses) = Read(next, il);
            foreach (var (code, counted, used) in uses)
            {
                if (code == OpCodes.Newarr && counted)
                    grows ??= "new array";
                if (used is not MethodBase called)
                    continue;
                if (Reserves(called))
                    return null;
                if (GrowthOf(called, loops) is { } growth)
                    grows ??= growth;
                else if (Own(member.DeclaringType!, called) && seen.Add(called))
                    ahead.Push(called);
            }
        }

        return grows;
    }

    // The calls of a body and the arrays of a computed size that it keeps in fields, and whether the body loops: an item
    // added once a call is measured as the call returns, one added in a loop is not.
    static (bool Loops, List<(OpCode Code, bool Counted, MemberInfo? Used)> Uses) Read(MethodBase method, byte[] il)
    {
        bool loops = false;
        var uses = new List<(OpCode, bool, MemberInfo?)>();
        OpCode last = OpCodes.Nop;
        bool sized = false;
        for (int at = 0; at < il.Length;)
        {
            int start = at;
            var (code, operand) = CallSites.Step(il, ref at);
            int end = at + operand;
            if (code.OperandType == OperandType.ShortInlineBrTarget && end + (sbyte)il[at] <= start
                || code.OperandType == OperandType.InlineBrTarget && end + BitConverter.ToInt32(il, at) <= start)
                loops = true;

            // An array of a computed size counts where it is stored to a field: one made for a result or for the call's
            // own work is not held by the object.
            string name = code.Name!;
            if (code == OpCodes.Newarr)
                sized = !last.Name!.StartsWith("ldc.", StringComparison.Ordinal);
            else if (sized && (code == OpCodes.Stfld || code == OpCodes.Stsfld))
                (uses, sized) = ([.. uses, (OpCodes.Newarr, true, null)], false);
            else if (name.StartsWith("st", StringComparison.Ordinal) && !name.StartsWith("stelem", StringComparison.Ordinal)
                || code == OpCodes.Ret || code == OpCodes.Pop || code.FlowControl == FlowControl.Call)
                sized = false;

            if (code.OperandType == OperandType.InlineMethod)
                uses.Add((code, false, CallSites.Resolve(method, BitConverter.ToInt32(il, at))));

            last = code;
            at = end;
        }

        return (loops, uses);
    }

    // The caller's room, asked directly or through the protocol's hook, which the client points at it.
    static bool Reserves(MethodBase called) =>
        called.DeclaringType == typeof(CallerRoom) && called.Name == nameof(CallerRoom.Require)
        || called.DeclaringType == typeof(Net.Buffer) && called.Name == $"get_{nameof(Net.Buffer.Reserve)}";

    // A method of the member's type, or one of the compiler's written inside it.
    static bool Own(Type owner, MethodBase called)
    {
        var type = called.DeclaringType;
        while (type is { IsNested: true } && type.Name.StartsWith('<'))
            type = type.DeclaringType;
        return type == owner || owner.IsSubclassOf(type!) && type!.Assembly == owner.Assembly;
    }

    static bool IsSizable(Type type) => type == typeof(string) || type.IsArray
        || type != typeof(string) && type.IsAssignableTo(typeof(System.Collections.IEnumerable))
        || type == typeof(int) || type == typeof(long) || type == typeof(uint);

    // A growth of a collection: by a whole list at once, or by an item in a loop.
    static string? GrowthOf(MethodBase called, bool loops)
    {
        var type = called.DeclaringType!;
        string owner = type.Name.Split('`')[0];
        string name = $"{owner}.{called.Name}";
        return (type.Namespace, owner, called.Name) switch
        {
            ("System.Collections.Generic", _, "AddRange" or "InsertRange" or "UnionWith") => name,
            ("System.Collections.Generic", "List" or "HashSet" or "Queue" or "Stack" or "Dictionary" or "SortedSet", ".ctor")
                when called.GetParameters() is [{ } first, ..] && first.ParameterType.Name.StartsWith("IEnumerable", StringComparison.Ordinal)
                => $"new {owner}",
            ("System.Text", "StringBuilder", "Append" or "AppendLine" or "Insert")
                when loops || called.GetParameters() is [{ ParameterType: var text }, ..] && text == typeof(string) => name,
            ("System", "Array", "Resize") => name,
            ("System.Collections.Generic", "List" or "HashSet" or "SortedSet" or "LinkedList",
                "Add" or "Insert" or "AddLast" or "AddFirst") when loops => name,
            ("System.Collections.Generic", "Dictionary" or "SortedDictionary" or "SortedList", "Add" or "TryAdd" or "set_Item")
                when loops => name,
            ("System.Collections.Generic", "Queue" or "Stack", "Enqueue" or "Push") when loops => name,
            _ => null,
        };
    }

    sealed class Fixture
    {
        readonly List<int> items = [];
        readonly StringBuilder text = new();
        int[] cells = [];

        public void Adds(IEnumerable<int> values)
        {
            foreach (int value in values)
                items.Add(value);
        }

        public void AddsThroughItsOwn(int[] values) => Keep(values);

        void Keep(int[] values) => items.AddRange(values);

        public void MakesOfACount(int count) => cells = new int[count];

        public void Builds(string line) => text.Append(line);

        public void Reserves(IReadOnlyCollection<int> values)
        {
            CallerRoom.Require(4L * values.Count);
            items.AddRange(values);
        }

        public void TakesNothing() => items.Add(cells.Length);

        public void AddsOne(int value) => items.Add(value);

        public void MakesAFew(int value) => cells = [value, value];

        public int Reads(int index) => items[index];

        public int[] Answers(int count) => new int[count];
    }
}
