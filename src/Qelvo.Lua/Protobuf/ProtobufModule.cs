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

    /// <summary>
    /// How long a chain of public imports may be. The descriptor library follows such chains by recursion, as often as
    /// there are files that import them, so a chain is measured before it is built.
    /// </summary>
    internal const int DeepestImports = 100;

    // What the module keeps of its descriptor sets, charged to the state for as long as it keeps them.
    static readonly int KeptKey = KeptValues.KeyOf("(loaded descriptor sets)");

    readonly Dictionary<string, MessageDescriptor> descriptors = [];
    readonly Dictionary<string, int> importDepths = [];
    readonly Dictionary<MessageDescriptor, MessageLayout> layouts = [];
    readonly Dictionary<string, (ByteString Bytes, long Cost)> files = [];
    long keptCost;

    public static int Open(LuaStack lua)
    {
        var module = new ProtobufModule();
        lua.PushTable();
        lua.SetField<NativeFunction>("load", module.Load);
        lua.SetField<NativeFunction>("encode", module.Encode);
        lua.SetField<NativeFunction>("decode", module.Decode);
        return 1;
    }

    // A set's bytes are the script's, and may come from anywhere: one that is not a set, or whose files do not build (a name
    // given twice, an import never loaded), is the script's error, and what was loaded before stays as it was.
    static T Damaged<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is InvalidProtocolBufferException or DescriptorValidationException or ArgumentException)
        {
            throw new LuaException($"Not a descriptor set that builds: {e.Message}");
        }
    }

    /// <summary>Adds the messages of a descriptor set. What a file imports must come before it, or have been loaded.</summary>
    /// <script>load(bytes): true</script>
    int Load(LuaStack lua)
    {
        byte[] given = RequiredBytes(lua, 1);
        lua.State.ChargeConversion(Damaged(() => ParsedSize.Of(given, FileDescriptorSet.Descriptor)));
        var set = Damaged(() => FileDescriptorSet.Parser.ParseFrom(given));
        var depths = MeasureImports(set);
        var merged = new Dictionary<string, (ByteString Bytes, long Cost)>(files);
        foreach (var file in set.File)
        {
            var bytes = file.ToByteString();
            merged[file.Name] = (bytes, bytes.Length + DescriptorNames.Measure(new FileDescriptorSet { File = { file } }));
        }

        // Every file is built again with the new ones, so that what imports a replaced file names the new one: while they
        // are built, the old ones stand beside them.
        long kept = 0;
        foreach (var (_, cost) in merged.Values)
            kept += cost;

        lua.State.ChargeConversion(DescriptorNames.Measure(set) + keptCost);
        var built = Damaged(() => FileDescriptor.BuildFromByteStrings(merged.Values.Select(file => file.Bytes)));
        lua.State.Made.Keep(null, KeptKey, kept, refuse: true);
        keptCost = kept;
        ForgetLayouts(lua);
        foreach (var file in built)
        {
            files[file.Name] = merged[file.Name];
            Add(file.MessageTypes);
        }

        foreach (var (name, depth) in depths)
            importDepths[name] = depth;

        return lua.Push(true);
    }

    // The layouts are of the descriptors that a load has just built again, which no message is encoded or decoded by any
    // more. Their metatables stay with the messages that were decoded by them.
    void ForgetLayouts(LuaStack lua)
    {
        foreach (var layout in layouts.Values)
        {
            luaL_unref(lua.Thread, Registry, layout.Metatable);
            foreach (var field in layout.Fields)
                luaL_unref(lua.Thread, Registry, field.Key);
        }

        layouts.Clear();
    }

    /// <summary>
    /// The length of each file's longest chain of public imports, in one pass over the files in their order, which puts
    /// what a file imports before it. An import that is not there yet counts for nothing here: the build refuses it.
    /// </summary>
    Dictionary<string, int> MeasureImports(FileDescriptorSet set)
    {
        Dictionary<string, int> depths = [];
        foreach (var file in set.File)
        {
            int depth = 1;
            foreach (int index in file.PublicDependency)
            {
                if ((uint)index < (uint)file.Dependency.Count && DepthOf(file.Dependency[index]) is var below)
                    depth = Math.Max(depth, below + 1);
            }

            if (depth > DeepestImports)
                throw new LuaException($"{QuotedText.Of(file.Name)} lies {depth} public imports deep, and at most {DeepestImports} are followed.");

            depths[file.Name] = depth;
        }

        return depths;

        int DepthOf(string name) => depths.TryGetValue(name, out int depth) ? depth : importDepths.GetValueOrDefault(name);
    }

    /// <summary>Writes a table as the message of a full name. Keys that are not fields of it are ignored.</summary>
    /// <script>encode(name, table): bytes</script>
    int Encode(LuaStack lua)
    {
        using (new TimedAsScript(lua.State))
            return lua.Push(new MessageEncoder(lua).Encode(LayoutAt(lua, 1), 2));
    }

    /// <summary>Reads bytes as the message of a full name. Unknown fields are skipped.</summary>
    /// <script>decode(name, bytes): table</script>
    int Decode(LuaStack lua)
    {
        using (new TimedAsScript(lua.State))
        {
            try
            {
                return new MessageDecoder(lua, RequiredBytes(lua, 2)).Push(LayoutAt(lua, 1));
            }
            catch (InvalidProtocolBufferException e)
            {
                // A message comes from a server or a file, and one that is damaged is the script's failure to decode.
                throw new LuaException($"The message is damaged: {e.Message}");
            }
        }
    }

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
        var message = descriptors.GetValueOrDefault(name) ?? throw new LuaException($"No message '{QuotedText.Of(name)}' is loaded.");
        return LayoutOf(message, lua.State);
    }

    MessageLayout LayoutOf(MessageDescriptor message, LuaState state)
    {
        if (!layouts.TryGetValue(message, out var layout))
            layouts[message] = layout = new MessageLayout(state.Stack, message, nested => LayoutOf(nested, state));

        return layout;
    }
}
