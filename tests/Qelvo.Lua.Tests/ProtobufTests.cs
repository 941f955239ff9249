using System.Diagnostics;
using System.Text;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Qelvo.Lua.Tests;

/// <summary>Checks the module against protoc, which both builds the descriptors and says what the bytes should be.</summary>
public sealed class ProtobufTests : LuaTest
{
    static readonly Dictionary<string, string> Schemas = new()
    {
        ["old.proto"] = """
            syntax = "proto2"; package t;
            message Old {
              required int32 id = 1; optional string name = 2 [default = "none"]; optional float rate = 3 [default = -inf];
              repeated int32 loose = 4; repeated int32 tight = 5 [packed = true]; optional Old next = 6;
              optional group Extra = 7 { optional bool on = 8; }
            }
            """,
        ["new.proto"] = """
            syntax = "proto3"; package t; import "old.proto"; import "lists.proto";
            message New {
              enum Side { NONE = 0; RED = 1; }
              int32 a = 1; uint32 b = 2; sint32 c = 3; fixed32 d = 4; sfixed32 e = 5; float f = 6; double g = 7; bool h = 8;
              int64 i = 9; uint64 j = 10; sint64 k = 11; fixed64 l = 12; sfixed64 m = 13; string n = 14; bytes o = 15;
              Side side = 16; optional int32 maybe = 17; repeated sint32 list = 18; repeated Old olds = 19;
              map<string, int32> stock = 20; oneof pick { int32 one = 21; string other = 22; } New inner = 23;
              repeated New children = 24;
            }
            """,
        // Two bytes of it make a table for each of its lists.
        ["lists.proto"] = $$"""
            syntax = "proto3"; package t;
            message Lists {
              repeated Lists lists = 1; map<string, Lists> by_name = 2; repeated bytes blobs = 3;
              {{string.Concat(Enumerable.Range(4, 1997).Select(number => $"repeated int32 f{number} = {number}; "))}}
            }
            """,
    };

    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory();

    public ProtobufTests()
    {
        foreach (var (name, text) in Schemas)
            File.WriteAllText(Path.Combine(folder.FullName, name), text);

        State.OpenModule("protobuf_c", ProtobufModule.Open);
        State.Globals.Set("schema", Protoc("--include_imports -o/dev/stdout", []));
        State.Run("""
            pb = protobuf_c
            assert(pb.load(schema))
            function contains(actual, expected)
              if type(expected) ~= 'table' then return actual == expected end
              for key, value in pairs(expected) do
                if not contains(actual[key], value) then return false end
              end
              return #actual == #expected
            end
            """);
    }

    [Theory]
    [InlineData("t.New", "a=-1, b=2^32-1, c=-2^31, d=7, e=-7, f=0.5, g=-0.1, h=true, side=1",
        "a:-1 b:4294967295 c:-2147483648 d:7 e:-7 f:0.5 g:-0.1 h:true side:RED")]
    [InlineData("t.New", "i=-2^53, j='18446744073709551615', k='-9223372036854775808', l='9007199254740993', m=-5",
        "i:-9007199254740992 j:18446744073709551615 k:-9223372036854775808 l:9007199254740993 m:-5")]
    [InlineData("t.New", @"n='城', o='\0\255'", @"n:'城' o:'\000\377'")]
    [InlineData("t.New", "a=0, h=false, n='', side=0, list={}, maybe=0, one=0, inner={}", "maybe:0 one:0 inner{}")]
    [InlineData("t.New", "list={1,-2,300}, olds={{id=1},{id=2,name='b'}}, stock={wood=0}",
        "list:[1,-2,300] olds{id:1} olds{id:2 name:'b'} stock{key:'wood' value:0}")]
    [InlineData("t.Old", "id=0, name='', loose={1,2}, tight={3,4}, next={id=5}, extra={on=true}",
        "id:0 name:'' loose:[1,2] tight:[3,4] next{id:5} Extra{on:true}")]
    public void Tables_and_bytes_agree_with_protoc(string type, string table, string text)
    {
        byte[] bytes = Protoc("--encode=" + type, Encoding.UTF8.GetBytes(text));
        State.Globals.Set("bytes", bytes);

        State.Run($"message, decoded = {{ {table} }}, pb.decode('{type}', bytes)");
        State.Run($"encoded, again = pb.encode('{type}', message), pb.encode('{type}', decoded)");

        Assert.Equal(bytes, State.Globals.Get<byte[]>("encoded"));
        Assert.Equal(bytes, State.Globals.Get<byte[]>("again"));
        Assert.Equal(true, Evaluate("contains(decoded, message)"));
    }

    [Theory]
    [InlineData("t.Old", "", "m.name == 'none' and rawget(m, 'name') == nil and m.rate == -1/0 and #m.loose == 0 and not m.next")]
    [InlineData("t.Old", "22020102 2803 2003", "contains(m, { loose = { 1, 2, 3 }, tight = { 3 } })")]
    [InlineData("t.Old", "7801 7A0141 7B08017C 0D00000000 0809", "m.id == 9")]
    [InlineData("t.Old", "32020801 3203120141", "m.next.id == 1 and m.next.name == 'A'")]
    [InlineData("t.New", "A80105 B2010141 A20100", "rawget(m, 'one') == nil and m.other == 'A' and m.stock[''] == 0")]
    public void Decoding_follows_the_wire_rules(string type, string hex, string claim)
    {
        State.Globals.Set("bytes", Convert.FromHexString(hex.Replace(" ", "")));
        State.Run($"m = pb.decode('{type}', bytes)");

        Assert.Equal(true, Evaluate(claim));
    }

    [Theory]
    [InlineData("pb.load('junk')", "Not a descriptor set that builds")]
    [InlineData("pb.decode('t.Absent', '')", "No message")]
    [InlineData(@"pb.decode('t.Old', '\18\5ab')", "ended unexpectedly")]
    [InlineData(@"pb.decode('t.Old', '\50\5\8\1')", "cut short")]
    [InlineData(@"pb.decode('t.Old', '\50\1\8\1')", "cut short")]
    [InlineData(@"pb.decode('t.Old', '\59\64\1')", "cut short")]
    [InlineData(@"pb.decode('t.Old', ('\123'):rep(100000))", "too deeply")]
    [InlineData("pb.encode('t.Old', {})", "t.Old.id is required")]
    [InlineData("pb.encode('t.New', { a = 2^31 })", "t.New.a needs a whole number")]
    [InlineData("pb.encode('t.New', { j = -1 })", "t.New.j needs a whole number")]
    [InlineData("pb.encode('t.New', { list = { 1.5 } })", "t.New.list needs a whole number")]
    [InlineData("pb.encode('t.New', { olds = { 1 } })", "t.New.olds needs a table")]
    [InlineData("pb.encode('t.New', { side = 'BLUE' })", "has no value BLUE")]
    [InlineData("(function(t) t.inner = t return pb.encode('t.New', t) end)({})", "too deeply")]
    public void Bad_input_is_a_logged_failure(string call, string reason) => AssertFails("return " + call, reason);

    // A name from a script's descriptor set or a value that it encodes is quoted where the failure is made, so the message
    // keeps the host's words within its bound: quoted only as it was logged, a mebibyte's name left only its start.
    [Theory]
    [InlineData("pb.encode(long, {})", "is required")]
    [InlineData("pb.encode('t.New', { side = ('ab\\r\\27'):rep(2^18) })", "has no value ab")]
    [InlineData("pb.load(deep)", "has 101 parts")]
    public void A_long_name_is_quoted_in_its_failure(string call, string reason)
    {
        var text = new string('L', 1 << 20);
        var message = new DescriptorProto { Name = text };
        message.Field.Add(new FieldDescriptorProto
        {
            Name = "id",
            Number = 1,
            Type = FieldDescriptorProto.Types.Type.Int32,
            Label = FieldDescriptorProto.Types.Label.Required,
        });
        var named = new FileDescriptorSet { File = { new FileDescriptorProto { Name = "long.proto", Package = "t", MessageType = { message } } } };
        var deep = new FileDescriptorSet
        {
            File =
            {
                new FileDescriptorProto
                {
                    Name = string.Concat(Enumerable.Repeat("ab\r\u001b", 1 << 18)),
                    Package = string.Join('.', Enumerable.Repeat("p", 101)),
                },
            },
        };
        State.Globals.Set("named", named.ToByteArray());
        State.Globals.Set("deep", deep.ToByteArray());
        State.Globals.Set("long", "t." + text);
        State.Run("assert(pb.load(named))");

        Assert.Null(State.Run("return " + call)?[0]);
        string said = TakeErrors()[0];
        Assert.True(said.Contains(reason, StringComparison.Ordinal), said[..Math.Min(said.Length, 400)]);
        Assert.InRange(said.Split('\n')[0].Length, 0, (3 * QuotedText.LongestQuote) + 256);
    }

    // The levels' bytes and their copy stand beside the text that the encoding becomes and what the script holds.
    [Fact]
    public void An_encoding_is_refused_once_its_bytes_and_result_would_not_fit_beside_what_the_script_holds()
    {
        State.Collect();
        State.MemoryCeiling = State.BytesInUse + (8 << 20);
        State.Run("held = ('n'):rep(2 * 2^20)");
        State.Collect();

        var refused = State.Run("return pcall(pb.encode, 't.New', { o = held })")!;
        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), $"{refused[0]}");

        State.Run("held = nil");
        State.Collect();
        var fits = State.Run("return pcall(function() return #pb.encode('t.New', { o = ('n'):rep(2^20) }) end)")!;
        Assert.True(fits is [true, double length] && length == (1 << 20) + 4, $"{fits[1]} with {State.BytesInUse} in use");
    }

    // A stream that doubles as it fills leaves behind about three times what it wrote, on top of the copy that it becomes;
    // what an encoding takes of the heap is what it writes and that copy.
    [Fact]
    public void An_encoding_takes_about_twice_its_length_of_the_heap()
    {
        State.Run("loose = {} for i = 1, 2^20 + 2^13 do loose[i] = 1 end");
        long before = ThreadAllocations.Now();
        State.Run("encoded = #pb.encode('t.Old', { id = 1, loose = loose })");
        long taken = ThreadAllocations.Now() - before;

        long length = (long)State.Globals.Get<double>("encoded");
        Assert.Equal((2 << 20) + (2 << 13) + 2, length);
        Assert.True(taken < 5 * length / 2, $"{taken} B taken for an encoding of {length} B");
    }

    // Two bytes of a message can make a table for each of its lists, so each message is measured before it is made.
    [Fact]
    public void Empty_messages_of_many_lists_are_refused_before_they_pass_the_ceiling()
    {
        State.Collect();
        long ceiling = State.BytesInUse + (4 << 20);
        State.MemoryCeiling = ceiling;

        var failure = Assert.Throws<LuaException>(() => State.Run(@"held = pb.decode('t.Lists', ('\10\0'):rep(2^15))"));
        Assert.Contains("not enough memory", failure.Message);
        Assert.InRange(State.PeakBytesInUse, 0, ceiling);
        Assert.Empty(TakeErrors());

        // What is measured is the most that a message may take, so one that fits is still made.
        State.Collect();
        Assert.Equal(2.0, Evaluate(@"#pb.decode('t.Lists', ('\10\0'):rep(2)).lists"));
    }

    [Fact]
    public void Bytes_may_nest_to_the_limit_and_no_further()
    {
        State.Run("""
            function nested(levels)
              local bytes = ''
              for _ = 2, levels do bytes = string.char(50, #bytes % 128 + 128, math.floor(#bytes / 128)) .. bytes end
              return pb.decode('t.Old', bytes)
            end
            assert(nested(100))
            """);

        AssertFails("return nested(101)", "too deeply");
    }

    public override void Dispose()
    {
        folder.Delete(recursive: true);
        base.Dispose();
    }

    byte[] Protoc(string options, byte[] input)
    {
        using var protoc = Process.Start(new ProcessStartInfo("protoc", options + " new.proto")
        {
            WorkingDirectory = folder.FullName,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        })!;
        using (var stream = protoc.StandardInput.BaseStream)
            stream.Write(input);

        var output = new MemoryStream();
        protoc.StandardOutput.BaseStream.CopyTo(output);
        protoc.WaitForExit();
        Assert.Equal(0, protoc.ExitCode);
        return output.ToArray();
    }

    // A map that once held many keys keeps its slots, and its walk reads every one: thousands of messages that share one
    // emptied map are seconds of walking. The work is the script's, and is stopped with it.
    [Fact]
    public void Walking_an_emptied_map_counts_as_the_scripts_time_and_is_stopped_with_it()
    {
        State.Run("""
            emptied = {}
            for i = 1, 2 ^ 17 do emptied["k" .. i] = i end
            for key in pairs(emptied) do emptied[key] = nil end
            children = {}
            for i = 1, 16000 do children[i] = { stock = emptied } end
            """);

        State.CallTimeLimit = TimeSpan.FromMilliseconds(100);
        var failure = Assert.Throws<LuaException>(() => State.Run("pb.encode('t.New', { children = children })"));
        Assert.Contains("was stopped", failure.Message);

        // The stop is the script's error, not a failure of the host's that is logged while the call goes on without its result.
        Assert.Empty(TakeErrors());

        State.CallTimeLimit = LuaState.DefaultCallTimeLimit;
        Assert.Equal(8.0, Evaluate("#pb.encode('t.New', { children = { { stock = emptied }, { a = 1 } } })"));
    }

    // A text is written where it lies in Lua, and a field without presence is told to be empty from its length: the encoder
    // made a copy of each text outside the scripts' memory, and the check a whole encoding of it besides.
    [Theory]
    [InlineData("n")]
    [InlineData("o")]
    public void A_text_is_encoded_from_where_it_lies(string field)
    {
        const int Length = 1 << 22;
        State.Run($"s = ('x'):rep({Length})");
        long before = ThreadAllocations.Now();
        State.Run($"encoded = pb.encode('t.New', {{ {field} = s }})");
        long made = ThreadAllocations.Now() - before;

        // The encoding's stream as it doubles and the copy that it is handed on as, five times the text; twelve before, a
        // copy and an encoding for the check, and a copy and an encoding for the field.
        Assert.InRange(made, 0, 8L * Length);
        Assert.Equal(true, Evaluate($"#encoded > {Length} and pb.decode('t.New', encoded).{field} == s"));
    }
}
