using System.Reflection;

namespace Qelvo.Lua.Tests;

/// <summary>
/// Walks every road of the binding's conversions, each reader of an export, each read of a member's argument and each push
/// of the host's values, with what an attacker gives in its place. A road that the inventory lacks, or one that takes a
/// value that its entry does not say it takes, or that ends in anything but a script's error or a refusal of its call,
/// fails the walk by name.
/// </summary>
public sealed class ConversionRoadsTests : LuaTest
{
    // Each hostile value, and how a script makes it. "big" is made before the ceiling is lowered beneath what a list of it
    // would take; 7 names no member of either of the fixture's enumerations.
    static readonly (string Name, string Made)[] Forms =
    [
        ("nil", "nil"), ("a destroyed object", "dead"), ("a text", "'x'"), ("a flag", "true"),
        ("a number that names no member", "7"), ("NaN", "0 / 0"), ("infinity", "math.huge"), ("minus infinity", "-math.huge"),
        ("a huge number", "2^70"), ("a negative number", "-1"), ("a fraction", "0.5"), ("a table that holds itself", "cycle"),
        ("a table of a million", "big"), ("a function", "print"), ("a coroutine", "coroutine.create(print)"),
        ("a user data of another kind", "o.transform"), ("a structure", "V(1, 2, 3)"),
        ("a sparse table of a huge length", "sparse"), ("a table whose metamethods lie", "liar"), ("a deep table", "deep"),
        ("a list of one long text many times", "same"), ("a text that is no UTF-8", "mangled"),
    ];

    // Tables that a reader of any table, or of a list, takes as they are: read raw, with the length that the runtime finds.
    static readonly string[] Tables = ["a table that holds itself", "a sparse table of a huge length", "a table whose metamethods lie", "a deep table", "a list of one long text many times"];

    static readonly string[] Numbers = ["a number that names no member", "NaN", "infinity", "minus infinity", "a huge number", "a negative number", "a fraction"];

    // Each road, the script's call that reaches it with the value v, and which hostile values it takes, for a road that
    // refuses what is not of its kind.
    static readonly (string Road, string Call, string[] Takes)[] Readers =
    [
        (nameof(LuaStack.DoubleAt), "read.DoubleAt(v)", []),
        (nameof(LuaStack.FloatAt), "read.FloatAt(v)", []),
        (nameof(LuaStack.IntAt), "read.IntAt(v)", []),
        (nameof(LuaStack.UIntAt), "read.UIntAt(v)", []),
        (nameof(LuaStack.LongAt), "read.LongAt(v)", []),
        (nameof(LuaStack.ULongAt), "read.ULongAt(v)", []),
        (nameof(LuaStack.BoolAt), "read.BoolAt(v)", []),
        (nameof(LuaStack.TextAt), "read.TextAt(v)", []),
        (nameof(LuaStack.BytesAt), "read.BytesAt(v)", []),
        (nameof(LuaStack.MessageAt), "read.MessageAt(v)", []),
        (nameof(LuaStack.Utf8At), "read.Utf8At(v)", []),
        (nameof(LuaStack.Vector2At), "read.Vector2At(v, v)", []),
        (nameof(LuaStack.Vector3At), "read.Vector3At(v, v, v)", []),
        (nameof(LuaStack.QuaternionAt), "read.QuaternionAt(v, v, v, v)", []),
        (nameof(LuaStack.AnyAt), "read.AnyAt(v)", []),
        (nameof(LuaStack.Rest), "read.Rest(v, v)", []),
        (nameof(LuaStack.At), "read.AtGadget(v)", []),
        (nameof(LuaStack.At), "read.AtMood(v)", []),
        (nameof(LuaStack.Has), "read.Has(v)", []),
        (nameof(LuaStack.KindAt), "read.KindAt(v)", []),
        (nameof(LuaStack.IsNil), "read.IsNil(v)", []),
        (nameof(LuaStack.EnumAt), "read.EnumAt(v)", ["nil"]),
        (nameof(LuaStack.Strict), "read.StrictInt(v)", Numbers),
        (nameof(LuaStack.Strict), "read.StrictMood(v)", []),
        (nameof(LuaStack.FunctionAt), "read.FunctionAt(v)", ["nil", "a function"]),
        (nameof(LuaStack.TableAt), "read.TableAt(v)", ["nil", "a table of a million", .. Tables]),
        (nameof(LuaStack.Optional), "read.Optional(v)", ["nil", "a destroyed object"]),
        (nameof(LuaStack.Required), "read.Required(v)", []),
        (nameof(LuaStack.Value), "read.Value(v)", ["a structure"]),
        (nameof(LuaStack.ListAt), "read.ListAtInt(v)", Tables),
        (nameof(LuaStack.ListAt), "read.ListAtMood(v)", Tables),
        ("Read", "g:Named(o, v)", ["nil", "a text", "a text that is no UTF-8", .. Numbers]),
        ("Required", "g:Named(v)", []),
        ("Enumeration", "g:Feel(v)", []),
        ("ReadRest", "g:Feelings({}, v)", []),
        ("List", "g:Sum(v)", ["a table whose metamethods lie"]),
        ("List", "Gadget.Sided(v)", ["a table whose metamethods lie"]),
        ("Delegate", "g.scale = v", ["nil", "a function"]),
        ("HandedOn", "g.scale = v", ["nil", "a function"]),
        ("Format", "V(1, 2, 3):ToString(v)", ["nil", "a text", .. Numbers]),
    ];

    // Each push, the host's value that it is given, and what the script gets: the kind of its one result, or an error.
    static readonly (string Road, Func<LuaStack, Fixture, int> Push, string Gets)[] Pushers =
    [
        ("null", (lua, _) => lua.Push<object?>(null), "nil"),
        ("destroyed object", (lua, fixture) => lua.Push(fixture.Dead), "nil"),
        ("text", (lua, _) => lua.Push(LongText), "error"),
        ("bytes", (lua, _) => lua.Push(LongBytes), "error"),
        ("flag", (lua, _) => lua.Push(true), "boolean"),
        ("number", (lua, _) => lua.Push(double.NaN), "number"),
        ("character", (lua, _) => lua.Push('x'), "number"),
        ("structure", (lua, _) => lua.Push(Vector3.One), "userdata"),
        ("handle", (lua, fixture) => lua.Push(fixture.LetGo), "nil"),
        ("native function", (lua, _) => lua.Push<NativeFunction>(static lua => 0), "function"),
        ("delegate of a script's function", (lua, fixture) => lua.Push(fixture.Gadget.scale), "function"),
        ("any other object", (lua, fixture) => lua.Push(fixture.Gadget), "userdata"),
        (nameof(LuaStack.PushArray), (lua, _) => lua.PushArray(Enumerable.Range(0, 1 << 20)), "error"),
        (nameof(LuaStack.PushArray), (lua, _) => lua.PushArray(Endless()), "error"),
        (nameof(LuaStack.PushBytes), (lua, _) => lua.PushBytes(LongBytes), "error"),
        (nameof(LuaStack.PushIfAny), (lua, fixture) => lua.PushIfAny(fixture.Dead), "none"),
        (nameof(LuaStack.PushNil), (lua, _) => lua.PushNil(), "nil"),
        (nameof(LuaStack.PushXyz), (lua, _) => lua.PushXyz(Vector3.One), "number"),
        (nameof(LuaStack.PushTable), (lua, _) => lua.PushTable(), "table"),
    ];

    // What no push has room for, made before the walk so that only what the push makes is counted.
    static readonly string LongText = new('x', 16 << 20);
    static readonly byte[] LongBytes = new byte[16 << 20];

    // A sequence that never ends, of nothing that a table would hold.
    static IEnumerable<object?> Endless()
    {
        while (true)
            yield return null;
    }

    sealed class Fixture
    {
        public SceneObject Dead { get; } = new("dead");

        public LuaFunctionRef? LetGo { get; set; }

        public Gadget Gadget { get; set; } = new();
    }

    [Fact]
    public void Every_reader_and_push_of_the_binding_is_listed_and_walked()
    {
        var queries = typeof(LuaStack).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
        var readers = queries.Where(method => method.ReturnType != typeof(void) && method.GetParameters() is [{ Name: "position", ParameterType: var type }, ..] && type == typeof(int))
            .Select(method => method.Name).ToHashSet();
        var pushes = queries.Where(method => method.Name.StartsWith("Push", StringComparison.Ordinal) && method.Name != nameof(LuaStack.Push))
            .Select(method => method.Name).ToHashSet();

        Assert.Empty(readers.Except(Conversions.Reads.Keys));
        Assert.Empty(pushes.Except(Conversions.Pushes.Keys));
        Assert.Empty(Conversions.Reads.Keys.Concat(Conversions.MemberReads.Keys).Except(Readers.Select(reader => reader.Road)));
        Assert.Empty(Conversions.Pushes.Keys.Except(Pushers.Select(pusher => pusher.Road)));
    }

    [Fact]
    public void Each_road_refuses_what_it_does_not_take_as_a_script_s_error()
    {
        Prepare();
        var faults = new List<string>();
        foreach (var (road, call, takes) in Readers)
        {
            State.Run($"walk = function(v) {(call.Contains(" = ", StringComparison.Ordinal) ? "" : "return ")}{call} end");
            bool strict = !Conversions.Reads.TryGetValue(road, out var entry) || entry.Taking == Conversions.Taking.Strict;
            foreach (var (form, made) in Forms)
            {
                // The first call makes what the road's types need once (their metatables, their code): the second is
                // the one measured.
                // The log keeps a frame's share of the scripts' records: each case has a frame of its own.
                Host.Step();
                State.Run($"pcall(walk, {made})");
                TakeErrors();
                long before = ThreadAllocations.Now();
                bool raised = State.Run($"return pcall(walk, {made})")?[0] is false;
                long copied = ThreadAllocations.Now() - before;
                if (copied > Allowed(Conversions.Reads.TryGetValue(road, out var read) ? read.Cost : Conversions.MemberReads[road].Cost, Room))
                    faults.Add($"{road} ({call}) given {form}: made {copied >> 10} KB");
                var errors = TakeErrors();
                bool refused = errors.Count > 0 && errors.All(IsRefusal);
                if (errors.FirstOrDefault(error => !IsRefusal(error)) is { } other)
                    faults.Add($"{road} ({call}) given {form}: logged {other.Split('\n')[0]}");
                else if (strict && !raised && !refused && !takes.Contains(form))
                    faults.Add($"{road} ({call}) took {form}");
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Fact]
    public void Each_push_gives_what_its_entry_says_or_a_script_s_error()
    {
        var fixture = new Fixture();
        fixture.Dead.DestroyNow();
        State.Globals.Set("gadget", fixture.Gadget);
        State.Run("gadget.scale = function(n) return n end");
        fixture.LetGo = (LuaFunctionRef)State.Run("return function() end")![0]!;
        fixture.LetGo.Dispose();
        const long PushRoom = 8 << 20;
        State.MemoryCeiling = State.BytesInUse + PushRoom;

        var faults = new List<string>();
        foreach (var (road, push, gets) in Pushers)
        {
            Export("give", lua => push(lua, fixture));
            // The first push of a type makes its table of members once; what is held to the entry is the push itself.
            Host.Step();
            State.Run("pcall(give)");
            TakeErrors();
            long before = ThreadAllocations.Now();
            var results = State.Run("return (function(ok, ...) return ok, select('#', ...), type((...)) end)(pcall(give))")!;
            long made = ThreadAllocations.Now() - before;
            var errors = TakeErrors();
            if (made > Allowed(Conversions.Pushes[road].Cost, PushRoom))
                faults.Add($"{road}: made {made >> 10} KB");

            string got = results[0] is false ? "error" : results[1] is 0.0 ? "none" : (string)results[2]!;
            if (got != gets || errors.Count > 0)
                faults.Add($"{road}: {got}{(errors.Count > 0 ? ", and logged " + errors[0].Split('\n')[0] : "")}");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    // A refusal of the call is logged as its failure, with the script's trace after it: the binding's, or that of a member
    // of the runtime's own, which checks the form of a text that it is given.
    static bool IsRefusal(string error) =>
        error.StartsWith($"{typeof(LuaException).FullName}:", StringComparison.Ordinal)
        || error.StartsWith($"{typeof(ArgumentException).FullName}:", StringComparison.Ordinal)
        || error.StartsWith($"{typeof(FormatException).FullName}:", StringComparison.Ordinal)
        || error.StartsWith("lua\nstack traceback:", StringComparison.Ordinal);

    void Prepare()
    {
        State.Run("read = {}");
        var read = State.Globals.Get<LuaTableRef>("read")!;
        void Reader(string name, NativeFunction function) => read.Set(name, function);
        Reader("DoubleAt", static lua => lua.Push(lua.DoubleAt(1)));
        Reader("FloatAt", static lua => lua.Push(lua.FloatAt(1)));
        Reader("IntAt", static lua => lua.Push(lua.IntAt(1)));
        Reader("UIntAt", static lua => lua.Push(lua.UIntAt(1)));
        Reader("LongAt", static lua => lua.Push(lua.LongAt(1)));
        Reader("ULongAt", static lua => lua.Push(lua.ULongAt(1)));
        Reader("BoolAt", static lua => lua.Push(lua.BoolAt(1)));
        Reader("TextAt", static lua => lua.Push(lua.TextAt(1)));
        Reader("BytesAt", static lua => lua.Push(lua.BytesAt(1)));
        Reader("MessageAt", static lua => lua.Push(lua.MessageAt(1)));
        Reader("Utf8At", static lua => lua.Push(lua.Utf8At(1)));
        Reader("Vector2At", static lua => lua.Push(lua.Vector2At(1)));
        Reader("Vector3At", static lua => lua.Push(lua.Vector3At(1)));
        Reader("QuaternionAt", static lua => lua.Push(lua.QuaternionAt(1)));
        Reader("AnyAt", static lua => lua.Push(lua.AnyAt(1)));
        Reader("Rest", static lua => lua.Push(lua.Rest(1)?.Length ?? 0));
        Reader("AtGadget", static lua => lua.Push(lua.At<Gadget>(1)));
        Reader("AtMood", static lua => lua.Push(lua.At<Gadget.Mood>(1)));
        Reader("Has", static lua => lua.Push(lua.Has(1)));
        Reader("KindAt", static lua => lua.Push(lua.KindAt(1).ToString()));
        Reader("IsNil", static lua => lua.Push(lua.IsNil(1)));
        Reader("EnumAt", static lua => lua.Push(lua.EnumAt<Gadget.Mood>(1)));
        Reader("StrictInt", static lua => lua.Push(lua.Strict<int>(1)));
        Reader("StrictMood", static lua => lua.Push(lua.Strict<Gadget.Mood>(1)));
        Reader("FunctionAt", static lua => lua.Push(lua.FunctionAt(1) is not null));
        Reader("TableAt", static lua => lua.Push(lua.TableAt(1) is not null));
        Reader("Optional", static lua => lua.Push(lua.Optional<Gadget>(1)));
        Reader("Required", static lua => lua.Push(lua.Required<Gadget>(1)));
        Reader("Value", static lua => lua.Push(lua.Value<Vector3>(1)));
        Reader("ListAtInt", static lua => lua.Push(lua.ListAt<int>(1).Count));
        Reader("ListAtMood", static lua => lua.Push(lua.ListAt<Gadget.Mood>(1).Count));
        read.Dispose();

        State.Run("""
            Gadget, V = import('Gadget'), import('Vector3')
            g, o, dead = Gadget(2), import('SceneObject')('walk'), import('SceneObject')('dead')
            dead:DestroyNow()
            cycle = {} cycle[1] = cycle cycle.self = cycle
            big = {} for i = 1, 1000000 do big[i] = i end
            sparse = {} for i = 0, 30 do sparse[2^i] = i end
            liar = setmetatable({}, { __len = function() return 2^30 end, __index = function(_, k) return k end })
            deep = {} for i = 1, 100000 do deep = { deep, deep } end
            same, mangled = {}, ('\255\192\128'):rep(2^16)
            for i = 1, 1024 do same[i] = mangled end
            """);

        // What a list of the big table's items would take passes this, and its items are read by nothing else.
        State.Collect();
        State.MemoryCeiling = State.BytesInUse + Room;
    }

    // What the scripts' memory has left for the walk, which no road's copies may pass.
    const long Room = 4 << 20;

    // What a road may make in one call, by its cost: a few short texts for the call, its results and any error; or what
    // the scripts' memory has room for.
    static long Allowed(Conversions.Cost cost, long room) => cost == Conversions.Cost.Constant ? 64 << 10 : room;
}
