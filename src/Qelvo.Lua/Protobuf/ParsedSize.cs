using Google.Protobuf.Reflection;

namespace Qelvo.Lua;

/// <summary>What the library makes as it parses the bytes of a message, measured from the wire before any of it is made.</summary>
/// <remarks>
/// Two bytes of a descriptor set make a file, a message or a field, each an object with a slot for every field of its
/// type and a list for each repeated one: a few megabytes of them made gigabytes before anything of the set was measured.
/// Each byte is read once, by the message that holds it most closely.
/// </remarks>
static class ParsedSize
{
    // An object's header, each field's slot, and a list that a repeated field makes at once.
    const long ObjectBytes = 24, FieldBytes = 8, ListBytes = 40;

    // A string's object besides its characters, which are two bytes each at most; and what an unknown field is kept as.
    const long TextBytes = 32, UnknownBytes = 160;

    /// <summary>The library refuses to nest deeper, so nothing beneath is ever made.</summary>
    internal const int DeepestNesting = 100;

    public static long Of(ReadOnlySpan<byte> bytes, MessageDescriptor type) => Of(bytes, type, depth: 0, []);

    // What an empty message of each type takes is worked out once for the call: a type's fields are listed anew each time.
    static long Of(ReadOnlySpan<byte> bytes, MessageDescriptor type, int depth, Dictionary<MessageDescriptor, long> empty)
    {
        if (!empty.TryGetValue(type, out long size))
            empty[type] = size = EmptyBytes(type);

        // Bytes that do not follow the wire rules end the reading here, and the library refuses them.
        int at = 0;
        while (at < bytes.Length && Varint(bytes, ref at) is ulong tag)
        {
            var field = type.FindFieldByNumber((int)Math.Min(tag >> 3, int.MaxValue));
            long item = field is null ? UnknownBytes : field.IsRepeated ? FieldBytes : 0;
            if ((tag & 7) != 2)
            {
                // A value of a wire type that its field does not take is kept as an unknown field.
                if (field is { FieldType: FieldType.Message or FieldType.String or FieldType.Bytes })
                    item = UnknownBytes;

                if (!SkipValue(bytes, ref at, (int)(tag & 7)))
                    return size;

                size += item;
                continue;
            }

            if (Varint(bytes, ref at) is not ulong length || length > (ulong)(bytes.Length - at))
                return size;

            var body = bytes.Slice(at, (int)length);
            at += (int)length;
            size += item + field switch
            {
                null => (long)length,
                { FieldType: FieldType.Message } when depth < DeepestNesting => Of(body, field.MessageType, depth + 1, empty),
                { FieldType: FieldType.String or FieldType.Bytes } => TextBytes + (2 * (long)length),
                _ => FieldBytes * (long)length,
            };
        }

        return size;
    }

    static long EmptyBytes(MessageDescriptor type)
    {
        var fields = type.Fields.InDeclarationOrder();
        long size = ObjectBytes + (FieldBytes * fields.Count);
        foreach (var field in fields)
            size += field.IsRepeated ? ListBytes : 0;

        return size;
    }

    // A value that is not length-delimited; the start and the end of a group are read as fields of their own.
    static bool SkipValue(ReadOnlySpan<byte> bytes, ref int at, int wire)
    {
        int width = wire switch { 0 => -1, 1 => 8, 3 or 4 => 0, 5 => 4, _ => -2 };
        if (width == -1)
            return Varint(bytes, ref at) is not null;

        if (width < 0 || width > bytes.Length - at)
            return false;

        at += width;
        return true;
    }

    static ulong? Varint(ReadOnlySpan<byte> bytes, ref int at)
    {
        ulong value = 0;
        for (int shift = 0; shift < 64 && at < bytes.Length; shift += 7)
        {
            byte next = bytes[at++];
            value |= (ulong)(next & 0x7F) << shift;
            if (next < 0x80)
                return value;
        }

        return null;
    }
}
