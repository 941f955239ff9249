using Google.Protobuf;
using Google.Protobuf.Reflection;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;
using FieldLabel = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;

namespace Qelvo.Lua.Tests;

/// <summary>
/// No function in reach makes blocks in proportion to the parts of its arguments within one instruction, where neither
/// the script's time nor the watchdog can stop it, unless its listing says what bounds that.
/// </summary>
public sealed class OneStepGrowthWalkTests : LuaTest
{
    // Each form is built at two sizes, the second with sixteen times the parts of the first: texts of many separators,
    // dots and format directives, lists of texts and numbers, deep and wide tables, many arguments, large counts, a file of
    // many lines opened afresh for each call, messages of the message module's own kind and a descriptor set of many.
    const string Forms = """
        local function make(n)
          local function text(part) return part:rep(n) .. "a" end
          local list, numbers, tables, keyed, deep = {}, {}, {}, {}, {}
          local inner = deep
          for i = 1, n do
            list[i], numbers[i], tables[i], keyed["k" .. i] = "w" .. i, i + 0.5, {}, i
            inner[1] = {}
            inner = inner[1]
          end
          local name = "lines" .. n
          local out = assert(io.open(name, "w"))
          -- Lines that no string in the state holds, so that reading each makes a block.
          for i = 1, n do out:write("line ", i, "\n") end
          out:close()
          local formats = {}
          for i = 1, n do formats[i] = "*l" end
          local dots, spaces, commas, lines, directives = text("a."), text("a "), text("a,"), text("a\n"), text("%s")
          local objects, captures = "[" .. ("{},"):rep(n) .. "{}]", ("(.)"):rep(n)
          -- Messages of the module's own: nested, with lists of messages, of numbers and of bytes, a map, and large bytes,
          -- as tables and encoded; and a descriptor set of many messages.
          local nested, children, stock, blobs, whole = {}, {}, {}, {}, {}
          local link = nested
          for i = 1, n do
            link.next = { name = "n" .. i }
            link = link.next
            children[i], stock["k" .. i], blobs[i] = { name = "c" .. i, packed = { i } }, i, "b" .. i
          end
          whole = { children = children, stock = stock, blobs = blobs, packed = numbers, blob = ("\0x"):rep(32 * n), by_name = { a = { stock = stock } } }
          local encoded, shallow = protobuf_c.encode("walk.Node", whole), protobuf_c.encode("walk.Node", nested)
          local forms = {
            { n = 1, dots }, { n = 1, spaces }, { n = 1, commas }, { n = 1, lines }, { n = 1, directives },
            { n = 2, dots, "." }, { n = 2, spaces, " " }, { n = 2, directives, "." }, { n = 2, dots, dots },
            { n = 3, dots, 1, -1 }, { n = 3, dots, "%.", "/" }, { n = 3, dots, ".", 1 }, { n = 3, spaces, "%S+", n },
            { n = 1, list }, { n = 2, list, "," }, { n = 1, numbers }, { n = 2, numbers, "," }, { n = 1, deep },
            { n = 1, keyed }, { n = 2, "x", n }, { n = 3, dots, n, "." }, { n = 1, n }, { n = 2, n, n },
            { n = n, unpack(numbers) }, { n = n, unpack(list) }, { n = n + 1, directives, unpack(numbers) },
            { n = n + 1, "x", unpack(numbers) }, { n = n + 1, directives, unpack(tables) }, { n = 1, objects }, { n = 2, lines, captures },
            function() return assert(io.open(name)), unpack(formats) end,
            { n = 2, "walk.Node", whole }, { n = 2, "walk.Node", nested }, { n = 2, "walk.Node", encoded },
            { n = 2, "walk.Node", shallow }, { n = 1, descriptorSets[n] }, { n = 2, "walk.Node", children },
          }
          return forms
        end
        -- The runner keeps what it calls, since a function walked may change the globals that its caller sees.
        local pcall, unpack, type = pcall, unpack, type
        return make(32), make(512), function(f, forms, k)
          local a = forms[k]
          if type(a) == "function" then
            pcall(f, a())
          else
            pcall(f, unpack(a, 1, a.n))
          end
        end
        """;

    // module and the methods of files are called here too: module, called from the runner's pcall, makes its tables and
    // then refuses a caller that is not a function of Lua, and the files are the test's own.
    static readonly string[] Uncalled = CountedReachTests.Uncalled.Where(prefix => prefix is not ("module" or "(file)")).ToArray();

    [Fact]
    public void A_function_whose_blocks_in_one_step_grow_with_its_arguments_is_listed_with_what_bounds_them()
    {
        State.OpenModule("protobuf_c", ProtobufModule.Open);
        State.OpenModule("cjson");
        State.OpenModule("bit");
        State.MemoryCeiling = 256 << 20;
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromSeconds(30);
        State.Run("descriptorSets = {}");
        using (var sets = State.Globals.Get<LuaTableRef>("descriptorSets")!)
        {
            foreach (int size in (ReadOnlySpan<int>)[32, 512])
                sets.Set(size, Messages(size));
        }

        State.Globals.Set("walked", Walked());
        State.Run("assert(protobuf_c.load(walked))");
        var made = State.Run(Forms, "forms")!;
        var (small, large, run) = ((LuaTableRef)made[0]!, (LuaTableRef)made[1]!, (LuaFunctionRef)made[2]!);
        int count = small.Length;

        var growing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var working = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var reached = ScriptReach.Walk(State);
        foreach (var function in reached)
        {
            if (LibraryReach.CostOf(function.Name) is not { } cost || function.Function is not { } callable
                || Uncalled.Any(prefix => function.Name.StartsWith(prefix, StringComparison.Ordinal)))
                continue;

            for (int form = 1; form <= count; form++)
            {
                var few = MostInAStep(run, callable, small, form);
                var many = MostInAStep(run, callable, large, form);
                if (many.Blocks > 2 * few.Blocks + 16)
                    growing.TryAdd(function.Name, $"form {form}: {few.Blocks} then {many.Blocks}");

                if (WorkOutgrows(cost, few.Work, many.Work))
                    working.TryAdd(function.Name, $"form {form}: {few.Work} then {many.Work}");
            }
        }

        TakeErrors();
        Assert.Equal([], growing.Where(found => LibraryReach.OneStepOf(found.Key) is null && LibraryReach.CostOf(found.Key) != ReachCost.Clocked)
            .Select(found => $"{found.Key} ({found.Value})"));
        Assert.Equal([], working.Where(found => LibraryReach.OneStepWorkOf(found.Key) is null).Select(found => $"{found.Key} ({found.Value})"));

        // A listing that the walk no longer finds is one that the code has left behind.
        Assert.Equal([], LibraryReach.OneStepNames.Where(name => !growing.ContainsKey(name)));
        Assert.Equal([], LibraryReach.OneStepWorkNames.Where(name => !working.ContainsKey(name)));

        // What the host cannot count is only the runtime's own work: a function of the host's counts its own, and one that
        // has left the reach needs no reason.
        Assert.Equal([], LibraryReach.RuntimeStepWorkNames.Where(name => reached.SingleOrDefault(function => function.Name == name) is not { Member: null }));
    }

    // The large forms have sixteen times the parts of the small: work that is linear in them grows by as much, and a
    // constant amount not at all, with room beside each for what any call costs.
    static bool WorkOutgrows(ReachCost cost, long few, long many) => cost switch
    {
        ReachCost.Constant => many > 2 * few + 256,
        ReachCost.Linear => many > 2 * 16 * few + 1024,
        ReachCost.LinearLog => many > 2 * 16 * 4 * few + 1024,
        _ => false,
    };

    // The metamethods of managed values, reached as scripts reach them, through the operators: on objects, on the lists
    // that they hand out, on classes and on vectors, each at two sizes, the second with sixteen times the parts of the
    // first. An operator that a type lacks fails at once, with a message of the same few blocks at both sizes. The values
    // have no finaliser to walk: the host follows them through a weak table instead.
    const string Receivers = """
        local Gadget, Vector3, unpack = import("Gadget"), import("Vector3"), unpack
        local function make(n)
          local numbers = {}
          for i = 1, n do numbers[i] = i end
          local gadget = Gadget(n)
          gadget.steps = numbers
          local steps, marks = gadget.steps, gadget.Marks
          assert(type(steps) == "userdata" and #steps == n, "a list stays the host's")
          local name, named, vector = ("a"):rep(n), "S" .. ("i"):rep(n) .. "ze", Vector3(n, n, n)
          local each = {
            __index = {
              { n = 2, gadget, name }, { n = 2, gadget, named }, { n = 2, gadget, "size" }, { n = 2, gadget, n },
              { n = 2, steps, n - 1 }, { n = 2, marks, n - 1 }, { n = 2, marks, name }, { n = 2, Gadget, name },
              { n = 2, vector, name },
            },
            __newindex = {
              { n = 3, gadget, name, n }, { n = 3, gadget, "size", n }, { n = 3, gadget, "steps", numbers },
              { n = 3, gadget, "spares", numbers }, { n = 3, steps, n - 1, n }, { n = 3, marks, n - 1, n },
              { n = 3, marks, name, n }, { n = 3, Gadget, name, n },
            },
            __tostring = { { n = 1, gadget }, { n = 1, steps }, { n = 1, marks }, { n = 1, vector }, { n = 1, Gadget } },
            __len = { { n = 1, gadget }, { n = 1, steps }, { n = 1, marks }, { n = 1, Gadget } },
            __call = {
              { n = 2, Gadget, n }, { n = n + 1, Gadget, unpack(numbers) }, { n = n + 1, Vector3, unpack(numbers) },
              { n = 2, Gadget, numbers }, { n = n + 1, gadget, unpack(numbers) },
            },
            __eq = { { n = 2, vector, Vector3(n, n, n) }, { n = 2, gadget, gadget }, { n = 2, steps, marks } },
            __concat = { { n = 2, gadget, name }, { n = 2, name, marks } },
            __add = { { n = 2, vector, vector }, { n = 2, vector, n } },
            __sub = { { n = 2, vector, vector }, { n = 2, vector, n } },
            __mul = { { n = 2, vector, vector }, { n = 2, vector, n }, { n = 2, n, vector } },
            __div = { { n = 2, vector, vector }, { n = 2, vector, n } },
            __unm = { { n = 1, vector }, { n = 1, gadget } },
          }
          return each
        end
        local pcall, tostring = pcall, tostring
        local operators = {
          __index = function(r, k) return r[k] end,
          __newindex = function(r, k, v) r[k] = v end,
          __tostring = function(r) return tostring(r) end,
          __len = function(r) return #r end,
          __call = function(r, ...) return r(...) end,
          __eq = function(a, b) return a == b end,
          __concat = function(a, b) return a .. b end,
          __add = function(a, b) return a + b end,
          __sub = function(a, b) return a - b end,
          __mul = function(a, b) return a * b end,
          __div = function(a, b) return a / b end,
          __unm = function(a) return -a end,
        }
        local events = {}
        for event in pairs(operators) do events[#events + 1] = event end
        table.sort(events)
        return make(32), make(512), events, function(event, forms, k)
          local a = forms[event][k]
          if a then pcall(operators[event], unpack(a, 1, a.n)) end
          return a ~= nil
        end
        """;

    [Fact]
    public void A_metamethod_of_managed_values_whose_blocks_in_one_step_grow_with_its_operands_is_listed_with_what_bounds_them()
    {
        State.MemoryCeiling = 256 << 20;
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromSeconds(30);
        var made = State.Run(Receivers, "receivers")!;
        var (small, large, events, run) = ((LuaTableRef)made[0]!, (LuaTableRef)made[1]!, (LuaTableRef)made[2]!, (LuaFunctionRef)made[3]!);

        // Every metamethod that the walk of the reach meets on a managed value is run here through its operator, so that
        // one added to the binding's metatables comes in with its forms.
        var walked = Enumerable.Range(1, events.Length).Select(e => "(object)." + events.Get<string>(e)).ToHashSet();
        Assert.Equal([], ScriptReach.Walk(State).Select(function => function.Name)
            .Where(name => name.StartsWith("(object).", StringComparison.Ordinal) && !walked.Contains(name)));

        var growing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var working = new SortedDictionary<string, string>(StringComparer.Ordinal);
        for (int e = 1; e <= events.Length; e++)
        {
            string name = "(object)." + events.Get<string>(e);
            for (int form = 1; ; form++)
            {
                var few = MostInAStep(run, events.Get<string>(e)!, small, form);
                if (!few.Walked)
                    break;

                var many = MostInAStep(run, events.Get<string>(e)!, large, form);
                if (many.Blocks > 2 * few.Blocks + 16)
                    growing.TryAdd(name, $"form {form}: {few.Blocks} then {many.Blocks}");

                // An operator that the binding does not give is the runtime's error, which costs it as much at both sizes.
                if (WorkOutgrows(LibraryReach.CostOf(name) ?? ReachCost.Constant, few.Work, many.Work))
                    working.TryAdd(name, $"form {form}: {few.Work} then {many.Work}");
            }
        }

        TakeErrors();
        Assert.Equal([], growing.Where(found => LibraryReach.OneStepOf(found.Key) is null).Select(found => $"{found.Key} ({found.Value})"));
        Assert.Equal([], working.Where(found => LibraryReach.OneStepWorkOf(found.Key) is null).Select(found => $"{found.Key} ({found.Value})"));
    }

    // A message of every shape that the forms give the module: nested, listed, mapped and of bytes.
    static byte[] Walked()
    {
        static FieldDescriptorProto Field(string name, int number, FieldKind kind, string? of = null, bool repeated = false)
        {
            var field = new FieldDescriptorProto { Name = name, Number = number, Type = kind, Label = repeated ? FieldLabel.Repeated : FieldLabel.Optional };
            if (of is not null)
                field.TypeName = of;
            return field;
        }

        var stock = new DescriptorProto { Name = "StockEntry", Options = new MessageOptions { MapEntry = true } };
        stock.Field.Add([Field("key", 1, FieldKind.String), Field("value", 2, FieldKind.Int32)]);
        var byName = new DescriptorProto { Name = "ByNameEntry", Options = new MessageOptions { MapEntry = true } };
        byName.Field.Add([Field("key", 1, FieldKind.String), Field("value", 2, FieldKind.Message, ".walk.Node")]);
        var node = new DescriptorProto { Name = "Node", NestedType = { stock, byName } };
        node.Field.Add([
            Field("name", 1, FieldKind.String), Field("next", 2, FieldKind.Message, ".walk.Node"),
            Field("children", 3, FieldKind.Message, ".walk.Node", repeated: true), Field("stock", 4, FieldKind.Message, ".walk.Node.StockEntry", repeated: true),
            Field("blobs", 5, FieldKind.Bytes, repeated: true), Field("packed", 6, FieldKind.Double, repeated: true), Field("blob", 7, FieldKind.Bytes),
            Field("by_name", 8, FieldKind.Message, ".walk.Node.ByNameEntry", repeated: true)]);
        var file = new FileDescriptorProto { Name = "walk.proto", Package = "walk", Syntax = "proto3", MessageType = { node } };
        return new FileDescriptorSet { File = { file } }.ToByteArray();
    }

    // A set of as many messages, each of a field that names the next.
    static byte[] Messages(int count)
    {
        var file = new FileDescriptorProto { Name = $"many{count}.proto", Package = $"many{count}" };
        for (int k = 0; k < count; k++)
        {
            file.MessageType.Add(new DescriptorProto
            {
                Name = $"M{k}",
                Field = { new FieldDescriptorProto { Name = "next", Number = 1, Label = FieldLabel.Optional, Type = FieldKind.Message, TypeName = $".many{count}.M{(k + 1) % count}" } },
            });
        }

        return new FileDescriptorSet { File = { file } }.ToByteArray();
    }

    (ulong Blocks, long Work, bool Walked) MostInAStep(LuaFunctionRef run, object callable, LuaTableRef forms, int form)
    {
        // What an earlier call left, such as the texts of numbers, would be found again rather than made.
        State.Collect();
        State.TallyBlocks();
        State.TallyWork();
        State.MarkSteps(true);
        bool walked;
        try
        {
            walked = run.Call(callable, forms, form)?[0] is not false;
        }
        finally
        {
            State.MarkSteps(false);
        }

        return (State.TallyBlocks().MostInAStep, State.TallyWork(), walked);
    }
}
