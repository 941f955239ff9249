using Google.Protobuf;
using Google.Protobuf.Reflection;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;
using FieldLabel = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;

namespace Qelvo.Lua.Tests;

/// <summary>What the module keeps of the descriptor sets that scripts load, one load after another.</summary>
public sealed class ProtobufLoadTests : LuaTest
{
    public ProtobufLoadTests() => State.OpenModule("protobuf_c", ProtobufModule.Open);

    // Each set is a few kilobytes, and what the module builds and keeps of it some hundred times that, long after the bytes
    // are garbage: kept uncounted, a loop of loads held hundreds of megabytes under a ceiling of a few.
    [Fact]
    public void Sets_loaded_one_after_another_count_for_as_long_as_the_module_keeps_them()
    {
        State.Run("sets = {}");
        using var sets = State.Globals.Get<LuaTableRef>("sets")!;
        for (int k = 1; k <= 40; k++)
            sets.Set(k, Set($"f{k}.proto", $"M{k}", fields: 1000));

        State.Collect();
        State.MemoryCeiling = State.BytesInUse + (4 << 20);
        var results = State.Run("""
            for k = 1, #sets do
              local ok, failure = pcall(protobuf_c.load, sets[k])
              if not ok then return k, failure end
            end
            """)!;

        Assert.True(results is [double refused, string failure] && refused < 40 && failure.Contains("not enough memory"),
            string.Join(", ", results));

        // What was loaded before the refusal is still there, and what was refused is not.
        Assert.Equal(2.0, Evaluate("#protobuf_c.encode('M1', { f1 = { 7 } })"));
        AssertFails($"return protobuf_c.encode('M{results[0]}', {{}})", $"No message 'M{results[0]}' is loaded");
    }

    // Each load builds every descriptor again, and the layouts made for the earlier ones stayed, with their entries in the
    // registry: a script that loaded its set before each message grew without end.
    [Fact]
    public void Loading_sets_again_keeps_nothing_of_what_they_replaced()
    {
        State.Globals.Set("base", Set("base.proto", "X", fields: 1));
        State.Globals.Set("grown", Set("base.proto", "X", fields: 2));
        State.Globals.Set("user", Set("user.proto", "Y", fields: 0, message: ("x", "X"), imports: "base.proto"));
        var results = State.Run("""
            local pb = protobuf_c
            pb.load(base) pb.load(user)
            local old = pb.decode('X', '')
            local function round(set)
              pb.load(set)
              return pb.encode('Y', { x = { f1 = { 1 } } }), pb.decode('Y', pb.encode('Y', {})).x
            end
            round(base)
            collectgarbage() collectgarbage()
            local before = collectgarbage('count')
            for _ = 1, 1000 do round(base) end
            collectgarbage() collectgarbage()
            local grew = collectgarbage('count') - before

            -- A file loaded before names the file that replaced the one it imports, and messages decoded before keep theirs.
            pb.load(grown)
            return grew, #pb.encode('Y', { x = { f2 = { 5 } } }), old.n
            """)!;

        Assert.True(results[0] is double grew && grew < 16, $"the state grew by {results[0]} KB over the loads");
        Assert.Equal([results[0], 4.0, 0.0], results);
    }

    // What the bytes of a set become is made before any of its names can be measured: two bytes a file, a message or a
    // field, each an object with a list for every repeated field of its kind, made hundreds of times their bytes.
    [Theory]
    [InlineData("empty files", "'\\10\\0'")]
    [InlineData("empty messages of one file", "'\\10\\2\\34\\0'")]
    [InlineData("empty fields of a message", "'\\10\\4\\34\\2\\18\\0'")]
    [InlineData("values that the set's fields do not take", "'\\8\\0'")]
    public void The_bytes_of_a_set_are_measured_before_they_are_parsed(string parts, string part)
    {
        State.Run($"bytes = ({part}):rep(2^20 / #{part})");
        State.Collect();
        State.MemoryCeiling = State.BytesInUse + (8 << 20);
        long allocated = ThreadAllocations.Now();
        var results = State.Run("local ok, failure = pcall(protobuf_c.load, bytes) bytes = nil return ok, failure")!;

        Assert.Equal([false, "not enough memory"], results);
        allocated = ThreadAllocations.Now() - allocated;
        Assert.True(allocated < 8 << 20, $"{parts}: {allocated} bytes were made for a mebibyte");
    }

    // A file of one message: its repeated integers f1 to fN, an integer n, and a field of another message if one is named.
    static byte[] Set(string file, string name, int fields, (string Name, string Type)? message = null, params string[] imports)
    {
        var type = new DescriptorProto
        {
            Name = name,
            Field = { new FieldDescriptorProto { Name = "n", Number = 5000, Label = FieldLabel.Optional, Type = FieldKind.Int32 } },
        };
        for (int number = 1; number <= fields; number++)
            type.Field.Add(new FieldDescriptorProto { Name = $"f{number}", Number = number, Label = FieldLabel.Repeated, Type = FieldKind.Int32 });

        if (message is var (field, of))
            type.Field.Add(new FieldDescriptorProto { Name = field, Number = fields + 1, Label = FieldLabel.Optional, Type = FieldKind.Message, TypeName = "." + of });

        var proto = new FileDescriptorProto { Name = file, MessageType = { type }, Dependency = { imports } };
        return new FileDescriptorSet { File = { proto } }.ToByteArray();
    }
}
