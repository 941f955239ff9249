using Google.Protobuf.Reflection;
using static Google.Protobuf.WireFormat;

namespace Qelvo.Lua;

/// <summary>One field of a <see cref="MessageLayout"/>.</summary>
sealed class FieldLayout
{
    readonly Func<MessageDescriptor, MessageLayout> layoutOf;

    public FieldLayout(LuaStack lua, FieldDescriptor descriptor, Func<MessageDescriptor, MessageLayout> layoutOf)
    {
        this.layoutOf = layoutOf;
        Descriptor = descriptor;
        Number = descriptor.FieldNumber;
        Type = descriptor.FieldType;
        IsRepeated = descriptor.IsRepeated;
        IsMap = descriptor.IsMap;
        Rivals = [.. descriptor.RealContainingOneof?.Fields.Where(other => other != descriptor).Select(other => other.Name) ?? []];
        Wire = Type switch
        {
            FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => WireType.Fixed64,
            FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => WireType.Fixed32,
            FieldType.String or FieldType.Bytes or FieldType.Message => WireType.LengthDelimited,
            FieldType.Group => WireType.StartGroup,
            _ => WireType.Varint,
        };

        lua.Push(descriptor.Name);
        Key = luaL_ref(lua.Thread, Registry);
    }

    public FieldDescriptor Descriptor { get; }

    public int Number { get; }

    public FieldType Type { get; }

    public WireType Wire { get; }

    public bool IsRepeated { get; }

    public bool IsMap { get; }

    public bool IsMessage => Type is FieldType.Message or FieldType.Group;

    public bool CanBePacked => IsRepeated && Wire is not (WireType.LengthDelimited or WireType.StartGroup);

    /// <summary>The names of the other fields of its oneof.</summary>
    public string[] Rivals { get; }

    /// <summary>The registry reference of its name as a Lua string.</summary>
    public int Key { get; }

    /// <summary>What the field reads as when it was not sent, worked out once: each entry of a map may need it.</summary>
    public object Default => fieldDefault ??= FieldDefaults.Of(Descriptor);

    object? fieldDefault;

    // Found on first use, since a message may contain itself.
    public MessageLayout Message => field ??= layoutOf(Descriptor.MessageType);

    /// <summary>Pushes this field of the table at an absolute position.</summary>
    public void PushFrom(LuaStack lua, int table)
    {
        lua.PushReference(Key);
        lua_rawget(lua.Thread, table);
    }

    public LuaException Fault(string problem) => new($"{QuotedText.Of(Descriptor.FullName)} {problem}.");
}
