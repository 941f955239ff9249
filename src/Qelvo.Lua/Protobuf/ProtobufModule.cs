using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Qelvo.Lua;

/// <summary>The module "protobuf_c", which turns tables into Protocol Buffers messages and back.</summary>
/// <remarks>
/// A message is a table by field name, a repeated field an array, a map a table by key, and an enumeration value its number
/// (its name is accepted too). A 64-bit integer is a number up to 2^53, which Lua holds exactly, and a decimal string beyond;
/// both forms are accepted. In a decoded message every list and map exists, an absent message is nil, and an absent scalar
/// reads as its default through a metatable: <c>rawget(message, name)</c> tells whether it was sent. Encoding reads raw fields
/// only, so what was absent stays absent. Bad input is a logged failure with no result, as in any native function.
/// </remarks>
public sealed class ProtobufModule
{
    /// <summary>How deep messages may nest. It bounds the stack against hostile bytes and tables that contain themselves.</summary>
    internal const int DeepestNesting = 100;

    readonly Dictionary<string, MessageDescriptor> descriptors = [];
    readonly Dictionary<MessageDescriptor, MessageLayout> layouts = [];
    readonly Dictionary<string, ByteString> files = [];

    public static int Open(LuaStack lua)
    {
        var module = new ProtobufModule();
        lua.PushTable();
        lua.SetField<NativeFunction>("load", module.Load);
        lua.SetField<NativeFunction>("encode", module.Encode);
        lua.SetField<NativeFunction>("decode", module.Decode);
        return 1;
    }

    /// <summary>Adds the messages of a descriptor set. What a file imports must come before it, or have been loaded.</summary>
    /// <script>load(bytes): true</script>
    int Load(LuaStack lua)
    {
        var set = FileDescriptorSet.Parser.ParseFrom(RequiredBytes(lua, 1));
        var merged = new Dictionary<string, ByteString>(files);
        foreach (var file in set.File)
            merged[file.Name] = file.ToByteString();

        foreach (var file in FileDescriptor.BuildFromByteStrings(merged.Values))
        {
            files[file.Name] = merged[file.Name];
            Add(file.MessageTypes);
        }

        return lua.Push(true);
    }

    /// <summary>Writes a table as the message of a full name. Keys that are not fields of it are ignored.</summary>
    /// <script>encode(name, table): bytes</script>
    int Encode(LuaStack lua) => lua.Push(new MessageEncoder(lua).Encode(LayoutAt(lua, 1), 2));

    /// <summary>Reads bytes as the message of a full name. Unknown fields are skipped.</summary>
    /// <script>decode(name, bytes): table</script>
    int Decode(LuaStack lua) => new MessageDecoder(lua, RequiredBytes(lua, 2)).Push(LayoutAt(lua, 1));

    static byte[] RequiredBytes(LuaStack lua, int position) =>
        lua.BytesAt(position) ?? throw lua.Mismatch(position, typeof(string));

    void Add(IEnumerable<MessageDescriptor> messages)
    {
        foreach (var message in messages)
        {
            descriptors[message.FullName] = message;
            Add(message.NestedTypes);
        }
    }

    MessageLayout LayoutAt(LuaStack lua, int position)
    {
        string name = lua.Required<string>(position);
        var message = descriptors.GetValueOrDefault(name) ?? throw new LuaException($"No message '{name}' is loaded.");
        return LayoutOf(message, lua.State);
    }

    MessageLayout LayoutOf(MessageDescriptor message, LuaState state)
    {
        if (!layouts.TryGetValue(message, out var layout))
            layouts[message] = layout = new MessageLayout(state.Stack, message, nested => LayoutOf(nested, state));

        return layout;
    }
}
