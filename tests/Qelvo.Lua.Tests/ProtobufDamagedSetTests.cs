using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Qelvo.Lua.Tests;

/// <summary>Descriptor sets that are damaged or do not build, which a load refuses as the script's error.</summary>
public sealed class ProtobufDamagedSetTests : LuaTest
{
    public ProtobufDamagedSetTests() => State.OpenModule("protobuf_c", ProtobufModule.Open);

    public static TheoryData<string, byte[]> Damaged => new()
    {
        // A field of a wire type that no field has.
        { "a tag of no wire type", [0x0f, 0x00] },
        // A file that claims more bytes than follow.
        { "a file cut short", [0x0a, 0x7f, 0x0a, 0x01] },
        { "a file that imports one never loaded", new FileDescriptorSet { File = { new FileDescriptorProto { Name = "a.proto", Dependency = { "missing.proto" } } } }.ToByteArray() },
        { "a message named twice", new FileDescriptorSet { File = { new FileDescriptorProto { Name = "b.proto", MessageType = { new DescriptorProto { Name = "M" }, new DescriptorProto { Name = "M" } } } } }.ToByteArray() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_set_is_refused_as_the_scripts_error_and_what_was_loaded_stays(string what, byte[] set)
    {
        var kept = new FileDescriptorSet { File = { new FileDescriptorProto { Name = "kept.proto", MessageType = { new DescriptorProto { Name = "Kept" } } } } };
        State.Globals.Set("kept", kept.ToByteArray());
        State.Globals.Set("set", set);
        Assert.Equal([true], State.Run("return protobuf_c.load(kept)"));

        Assert.Null(State.Run("return protobuf_c.load(set)")?[0]);
        // Logged as the script's failure, not as an exception of the host's own.
        var errors = TakeErrors();
        Assert.True(errors is [{ } error, ..] && error.StartsWith($"{typeof(LuaException).FullName}: Not a descriptor set that builds", StringComparison.Ordinal),
            $"{what}: {string.Join(" | ", errors)}");
        Assert.NotNull(State.Run("return protobuf_c.encode('Kept', {})")?[0]);
    }

    // A message cut short in a text field, which the stream's own read finds.
    [Fact]
    public void A_damaged_message_is_the_scripts_failure_to_decode()
    {
        var set = new FileDescriptorSet
        {
            File =
            {
                new FileDescriptorProto
                {
                    Name = "t.proto", Package = "t",
                    MessageType = { new DescriptorProto { Name = "M", Field = { new FieldDescriptorProto { Name = "name", Number = 2, Type = FieldDescriptorProto.Types.Type.String } } } },
                },
            },
        };
        State.Globals.Set("set", set.ToByteArray());
        Assert.Equal([true], State.Run("return protobuf_c.load(set)"));

        Assert.Null(State.Run(@"return protobuf_c.decode('t.M', '\18\5ab')")?[0]);
        var errors = TakeErrors();
        Assert.True(errors is [{ } error, ..] && error.StartsWith($"{typeof(LuaException).FullName}: The message is damaged", StringComparison.Ordinal), string.Join(" | ", errors));
    }
}
