/*
 * Turns a Lua table into Protocol Buffers bytes by walking the message's layout rather than the
 * table, so keys that are not fields are never looked at. WriteFields pushes each field's value,
 * WriteField picks its form (single, repeated, packed or map), and WriteValue checks the value and
 * writes it, coming back to WriteFields for a nested message. Whatever needs a length in front is
 * first gathered whole by Collect; these collections share one budget, and all levels share one
 * clock and depth. Values are passed as stack indexes, so each must stay on the stack until it is
 * written, which LuaBytes relies on too.
 */
using System.Buffers;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using static Google.Protobuf.WireFormat;

namespace Qelvo.Lua;

/// <summary>Writes a table as a message, and refuses any value that would not arrive as it is.</summary>
sealed class MessageEncoder(LuaStack lua)
{
    /// <summary>
    /// Each Collect makes a stream with a buffer of this size, so it is paid again for each nested
    /// message, map entry and packed list.
    /// </summary>
    const int BufferSize = 128;

    // What one encoding holds at once: no more than the script has room for, nor than one string of the runtime holds.
    readonly EncodedBytes.Budget budget = new(Math.Min(lua.State.RoomLeft, LuaStack.LongestString), lua.State.Made);
    WorkClock clock = new(lua.State);
    int depth;

    public byte[] Encode(MessageLayout layout, int table) => lua.KindAt(table) == LuaKind.Table
        ? Collect(output => WriteFields(output, layout, table))
        : throw lua.Mismatch(table, typeof(LuaTableRef));

    byte[] Collect(Action<CodedOutputStream> write)
    {
        var bytes = new EncodedBytes(budget);
        // Disposing the stream flushes what is still in its buffer, so the block has to close
        // before Finish takes the bytes.
        using (var output = new CodedOutputStream(bytes, BufferSize))
            write(output);

        return bytes.Finish();
    }

    /// <summary>
    /// The length goes before the body on the wire and is known only once the body is written, so
    /// the body is collected first and then wrapped without another copy.
    /// </summary>
    void WriteDelimited(CodedOutputStream output, Action<CodedOutputStream> write) =>
        output.WriteBytes(UnsafeByteOperations.UnsafeWrap(Collect(write)));

    void WriteFields(CodedOutputStream output, MessageLayout layout, int table)
    {
        // The outermost table is level 1. A table that contains itself ends here instead of
        // exhausting the stack.
        if (++depth > ProtobufModule.DeepestNesting)
            throw new LuaException("The table is nested too deeply.");

        // A level holds at most a field's value and, within a map, one key and one value; nested
        // tables reserve their own slots.
        lua.Reserve(4);
        // The extra step makes a message type without fields count as work too.
        clock.Tick(lua, layout.Fields.Length + 1);
        foreach (var field in layout.Fields)
        {
            field.PushFrom(lua, table);
            if (!lua.IsNil(-1))
                WriteField(output, field, lua.Count);
            else if (field.Descriptor.IsRequired)
                throw field.Fault("is required");

            lua.Pop();
        }

        depth--;
    }

    void WriteField(CodedOutputStream output, FieldLayout field, int value)
    {
        if (!field.IsRepeated)
        {
            // With presence, a zero that was set is written; without it, the zero is left out.
            // Elements and map entries go through WriteTagged directly, so their zeros are kept.
            if (field.Descriptor.HasPresence || !IsZero(field, value))
                WriteTagged(output, field, value);
        }
        else if (lua.KindAt(value) != LuaKind.Table)
        {
            throw field.Fault("needs a table");
        }
        else if (field.IsMap)
        {
            WriteMap(output, field, value);
        }
        else if (!field.CanBePacked || !field.Descriptor.IsPacked)
        {
            ForEachElement(value, element => WriteTagged(output, field, element));
        }
        else if (lua.LengthAt(value) > 0)
        {
            // The tag cannot use field.Wire, which is the wire type of one element. As field 1,
            // the int32 list {1, 300} becomes 0A 03 01 AC 02: tag, length 3, then the bare values.
            output.WriteTag(field.Number, WireType.LengthDelimited);
            WriteDelimited(output, packed => ForEachElement(value, element => WriteValue(packed, field, element)));
        }
    }

    /// <summary>
    /// The length is read once, before the first element. A hole within it reaches the callback as
    /// nil and is refused by the value's type check.
    /// </summary>
    void ForEachElement(int list, Action<int> write)
    {
        for (int key = 1, length = lua.LengthAt(list); key <= length; key++)
        {
            clock.Tick(lua);
            ReservingPush.Element(lua.Thread, list, key);
            write(lua.Count);
            lua.Pop();
        }
    }

    void WriteMap(CodedOutputStream output, FieldLayout field, int map)
    {
        // Walking a map reads every slot of its table, empty ones too, which can be many more than its keys.
        clock.Look(lua);
        // Next takes the key on top and pushes the following key and value, so popping only the
        // value leaves the key to continue from. At the end it pushes nothing, and the stack is as
        // it was before.
        for (lua.PushNil(); ReservingPush.Next(lua.Thread, map) != 0; lua.Pop())
        {
            clock.Tick(lua);
            int value = lua.Count;
            output.WriteTag(field.Number, field.Wire);
            WriteDelimited(output, entry =>
            {
                WriteTagged(entry, field.Message.Fields[0], value - 1);
                WriteTagged(entry, field.Message.Fields[1], value);
            });
        }
    }

    // A field without presence is left out at its zero, and these are exactly the values whose bytes are all zero. A text's
    // are its length and then itself, so only an empty one is: told without writing it, which would make its copy.
    bool IsZero(FieldLayout field, int value) => field.Type is FieldType.String or FieldType.Bytes
        ? lua.KindAt(value) switch
        {
            LuaKind.String => lua.SpanAt(value).IsEmpty,
            LuaKind.Number => false,
            _ => throw field.Fault("needs a string"),
        }
        : !Collect(output => WriteValue(output, field, value)).AsSpan().ContainsAnyExcept((byte)0);

    /// <summary>
    /// For a group this writes the start tag, and WriteMessage adds the end tag.
    /// </summary>
    void WriteTagged(CodedOutputStream output, FieldLayout field, int value)
    {
        output.WriteTag(field.Number, field.Wire);
        WriteValue(output, field, value);
    }

    void WriteValue(CodedOutputStream output, FieldLayout field, int value)
    {
        switch (field.Type)
        {
            case FieldType.Int32: output.WriteInt32(Integer<int>(field, value)); break;
            case FieldType.UInt32: output.WriteUInt32(Integer<uint>(field, value)); break;
            case FieldType.SInt32: output.WriteSInt32(Integer<int>(field, value)); break;
            case FieldType.Fixed32: output.WriteFixed32(Integer<uint>(field, value)); break;
            case FieldType.SFixed32: output.WriteSFixed32(Integer<int>(field, value)); break;
            case FieldType.Int64: output.WriteInt64(Integer<long>(field, value)); break;
            case FieldType.UInt64: output.WriteUInt64(Integer<ulong>(field, value)); break;
            case FieldType.SInt64: output.WriteSInt64(Integer<long>(field, value)); break;
            case FieldType.Fixed64: output.WriteFixed64(Integer<ulong>(field, value)); break;
            case FieldType.SFixed64: output.WriteSFixed64(Integer<long>(field, value)); break;
            case FieldType.Float: output.WriteFloat((float)Real(field, value)); break;
            case FieldType.Double: output.WriteDouble(Real(field, value)); break;
            case FieldType.Bool: output.WriteBool(Flag(field, value)); break;
            case FieldType.Enum: output.WriteEnum(EnumNumber(field, value)); break;
            // Both types are written as raw bytes, so a string is not checked for being valid
            // UTF-8.
            case FieldType.String or FieldType.Bytes: output.WriteBytes(Text(field, value)); break;
            default: WriteMessage(output, field, value); break;
        }
    }

    void WriteMessage(CodedOutputStream output, FieldLayout field, int table)
    {
        if (lua.KindAt(table) != LuaKind.Table)
            throw field.Fault("needs a table");

        // A message needs its length first and is collected; a group is closed by a tag, so its
        // fields go straight to the output.
        if (field.Type == FieldType.Message)
        {
            WriteDelimited(output, nested => WriteFields(nested, field.Message, table));
            return;
        }

        WriteFields(output, field.Message, table);
        output.WriteTag(field.Number, WireType.EndGroup);
    }

    /// <summary>
    /// Truncating to T and comparing with the whole value shows whether it fits. For int,
    /// 2147483648 truncates to -2147483648, which differs, so it is refused; for uint, -1 fails
    /// likewise.
    /// </summary>
    T Integer<T>(FieldLayout field, int value) where T : IBinaryInteger<T>, IMinMaxValue<T> =>
        WideIntegers.At(lua, value) is { } whole && whole == Int128.CreateTruncating(T.CreateTruncating(whole))
            ? T.CreateTruncating(whole)
            : throw field.Fault($"needs a whole number from {T.MinValue} to {T.MaxValue}");

    double Real(FieldLayout field, int value) => lua.IsNumeric(value) ? lua.DoubleAt(value) : throw field.Fault("needs a number");

    bool Flag(FieldLayout field, int value) =>
        lua.KindAt(value) == LuaKind.Boolean ? lua.BoolAt(value) : throw field.Fault("needs a boolean");

    /// <summary>
    /// A string is looked up only as a name, so "1" is refused while the number 1 is accepted,
    /// whether or not the enumeration defines it.
    /// </summary>
    int EnumNumber(FieldLayout field, int value) => lua.KindAt(value) != LuaKind.String
        ? Integer<int>(field, value)
        : field.Descriptor.EnumType.FindValueByName(lua.TextAt(value))?.Number
            ?? throw field.Fault($"has no value {QuotedText.Of(lua.TextAt(value))}");

    ByteString Text(FieldLayout field, int value) => lua.KindAt(value) switch
    {
        LuaKind.String => LuaBytes.Of(lua.SpanAt(value)),
        LuaKind.Number => ByteString.CopyFromUtf8(lua.TextAt(value)),
        _ => throw field.Fault("needs a string"),
    };
}

/// <summary>
/// A script's text as the bytes of a field, read where it lies in Lua: the encoder writes it at once, while the text stays on
/// the stack, and a copy of it would be made outside the scripts' memory, beside the encoding's own that the room counts.
/// </summary>
sealed unsafe class LuaBytes(byte* start, int length) : MemoryManager<byte>
{
    public static ByteString Of(ReadOnlySpan<byte> text)
    {
        // Pinning an empty span gives a null pointer, so empty text never gets that far.
        if (text.IsEmpty)
            return ByteString.Empty;

        // The pin ends on return but the pointer is kept, so the span must lie in Lua's memory,
        // which the .NET collector does not move.
        fixed (byte* start = text)
            return UnsafeByteOperations.UnsafeWrap(new LuaBytes(start, text.Length).Memory);
    }

    public override Span<byte> GetSpan() => new(start, length);

    public override MemoryHandle Pin(int elementIndex = 0) => new(start + elementIndex);

    public override void Unpin()
    {
    }

    /// <summary>
    /// Lua owns the bytes, so there is nothing to free.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
    }
}
