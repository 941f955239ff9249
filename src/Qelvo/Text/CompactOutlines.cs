using System.Buffers.Binary;

namespace Qelvo;

/// <summary>
/// The compact outline table, read as the native reader would run its charstrings: a charstring may call shared and
/// local subroutines, and they others, so a glyph of a few bytes could otherwise run an operator count that doubles with
/// each level. Every glyph is walked with an explicit stack, and each subroutine's cost is worked out once for each way
/// that it can be entered, so the walk is linear in the glyphs unfolded and stops once they pass their bound.
/// </summary>
readonly ref partial struct CompactOutlines(ReadOnlySpan<byte> table, bool variable)
{
    /// <summary>The charstring format's own limit on subroutines calling subroutines.</summary>
    public const int MaxNesting = 10;

    /// <summary>The charstring format's own limits on its operand stack, in each form, and on the stem hints of a glyph.</summary>
    public const int MaxOperands = 48, MaxVariableOperands = 513, MaxStems = 96;

    const long Unknown = long.MinValue;

    readonly ReadOnlySpan<byte> table = table;

    /// <summary>The variable form, whose one font's dictionary stands alone and whose indexes count in 32 bits.</summary>
    readonly bool variable = variable;

    /// <param name="work">What each glyph unfolds to, once the outlines are read without fault.</param>
    public string? Fault(long fileBytes, out long[]? work)
    {
        work = null;
        if (table.Length < (variable ? 5 : 4) || table[2] < (variable ? 5 : 4))
            return "the compact outlines are shorter than their header";
        if (table[0] != (variable ? 2 : 1))
            return $"the compact outlines are of version {table[0]}, not {(variable ? 2 : 1)}";

        int at = table[2];
        var top = new TopDict();
        Index globals = default;
        if (variable)
        {
            int length = BinaryPrimitives.ReadUInt16BigEndian(table[3..]);
            if (at + length > table.Length)
                return "the top dictionary lies past the end of the compact outlines";
            if (ReadDict(table.Slice(at, length), "the top dictionary", ref top) is { } topFault)
                return topFault;
            at += length;
            if (ReadIndex(ref at, "global subroutine", out globals) is { } globalFault)
                return globalFault;
            top.Cid = true;
        }
        else
        {
            Index tops = default;
            if ((ReadIndex(ref at, "name", out _) ?? ReadIndex(ref at, "top dictionary", out tops)
                ?? ReadIndex(ref at, "string", out _) ?? ReadIndex(ref at, "global subroutine", out globals)) is { } fault)
                return fault;
            if (tops.Count == 0)
                return "the compact outlines hold no font";
            if (ReadDict(tops.Item(table, 0), "the top dictionary", ref top) is { } topFault)
                return topFault;
        }

        if (top.CharstringType != 2)
            return $"the compact outlines hold charstrings of type {top.CharstringType}";

        at = (int)Math.Clamp(top.CharStrings, -1, int.MaxValue);
        if (top.CharStrings <= 0)
            return "the compact outlines give no place for their charstrings";
        if (ReadIndex(ref at, "charstring", out var charstrings) is { } charstringFault)
            return charstringFault;

        // A body is a glyph's charstring or a subroutine, numbered shared subroutines first, then each distinct list of
        // local ones, then the glyphs.
        List<Index> locals = [];
        var localOf = new Dictionary<long, int>();
        var fontLocals = new List<int>();
        var fontVariations = new List<int>();
        if (top.Cid)
        {
            at = (int)Math.Clamp(top.FdArray, -1, int.MaxValue);
            if (top.FdArray <= 0 || ReadIndex(ref at, "font dictionary", out var fonts) is not null || fonts.Count == 0)
                return "the CID font gives no font dictionaries that the table holds";
            for (int i = 0; i < fonts.Count; i++)
            {
                var font = new TopDict();
                int list = -1;
                int blends = 0;
                if ((ReadDict(fonts.Item(table, i), $"the font dictionary {i}", ref font)
                    ?? Private(font, locals, localOf, out list, out blends)) is { } fontFault)
                    return fontFault;
                fontLocals.Add(list);
                fontVariations.Add(blends);
            }
        }
        else
        {
            if (Private(top, locals, localOf, out int list, out _) is { } privateFault)
                return privateFault;
            fontLocals.Add(list);
            fontVariations.Add(0);
        }

        var fontOf = new int[charstrings.Count];
        if (top.Cid && !(variable && top.FdSelect == 0 && fontLocals.Count == 1)
            && FontsOf(top.FdSelect, fontOf, fontLocals.Count) is { } selectFault)
            return selectFault;

        var regions = variable ? Regions(top.VariationStore) : [];
        return new Walk(table, variable, globals, locals, fontLocals, fontVariations, regions, charstrings, fontOf).Fault(fileBytes, out work);
    }

    // The private dictionary's local subroutines, as an index into the lists read so far; -1 when it has none.
    string? Private(TopDict font, List<Index> locals, Dictionary<long, int> localOf, out int list, out int blends)
    {
        (list, blends) = (-1, 0);
        if (font.PrivateSize == 0 && font.PrivateAt == 0)
            return null;
        if (font.PrivateSize < 0 || font.PrivateAt < 0 || font.PrivateAt + font.PrivateSize > table.Length)
            return "a private dictionary lies past the end of the compact outlines";

        var dict = new TopDict();
        if (ReadDict(table.Slice((int)font.PrivateAt, (int)font.PrivateSize), "a private dictionary", ref dict) is { } fault)
            return fault;
        blends = (int)Math.Clamp(dict.Vsindex, -1, ushort.MaxValue);
        if (dict.Subrs == 0)
            return null;

        long start = font.PrivateAt + dict.Subrs;
        if (localOf.TryGetValue(start, out list))
            return null;

        int at = (int)Math.Clamp(start, -1, int.MaxValue);
        if (dict.Subrs < 0 || start >= table.Length)
            return "the local subroutines lie past the end of the compact outlines";
        if (ReadIndex(ref at, "local subroutine", out var index) is { } indexFault)
            return indexFault;

        localOf[start] = list = locals.Count;
        locals.Add(index);
        return null;
    }

    // Which font dictionary each glyph of a CID font draws with; one that names a dictionary that is not there is refused,
    // since what the native reader then does is its own.
    string? FontsOf(long at, int[] fontOf, int fonts)
    {
        if (at <= 0 || at >= table.Length)
            return "the CID font does not say which font dictionary each glyph uses";

        var select = table[(int)at..];
        int glyphs = fontOf.Length;
        if (select[0] == 0)
        {
            if (select.Length < 1 + glyphs)
                return "the font dictionary of each glyph lies past the end of the compact outlines";
            for (int glyph = 0; glyph < glyphs; glyph++)
                fontOf[glyph] = select[1 + glyph];
        }
        else if (select[0] is 3 or 4 && select.Length >= 5)
        {
            // Ranges of a first glyph and a font dictionary, closed by the glyph after the last; the second form's fields
            // are twice as wide.
            bool wide = select[0] == 4;
            int width = wide ? 6 : 3, header = wide ? 5 : 3, last = wide ? 4 : 2;
            long ranges = wide ? BinaryPrimitives.ReadUInt32BigEndian(select[1..]) : BinaryPrimitives.ReadUInt16BigEndian(select[1..]);
            if (ranges == 0 || header + width * ranges + last > select.Length)
                return "the font dictionary of each glyph lies past the end of the compact outlines";
            for (int i = 0; i < ranges; i++)
            {
                var range = select[(header + width * i)..];
                long first = wide ? BinaryPrimitives.ReadUInt32BigEndian(range) : BinaryPrimitives.ReadUInt16BigEndian(range);
                int font = wide ? BinaryPrimitives.ReadUInt16BigEndian(range[4..]) : range[2];
                long next = wide ? BinaryPrimitives.ReadUInt32BigEndian(range[width..]) : BinaryPrimitives.ReadUInt16BigEndian(range[width..]);
                if ((i == 0 && first != 0) || next <= first || next > glyphs)
                    return "the ranges of glyphs to font dictionaries are out of order";
                fontOf.AsSpan((int)first, (int)(next - first)).Fill(font);
            }

            var end = select[(header + width * (int)ranges)..];
            if ((wide ? BinaryPrimitives.ReadUInt32BigEndian(end) : BinaryPrimitives.ReadUInt16BigEndian(end)) != glyphs)
                return "the ranges of glyphs to font dictionaries do not cover every glyph";
        }
        else
        {
            return $"the glyphs name their font dictionaries in a form ({select[0]}) that the reader does not know";
        }

        for (int glyph = 0; glyph < glyphs; glyph++)
        {
            if (fontOf[glyph] >= fonts)
                return $"the glyph {glyph} names the font dictionary {fontOf[glyph]} of {fonts}";
        }

        return null;
    }

    // How many regions each list of variation data blends, as the variation store gives them; a store that the table
    // cannot hold gives none, and a blend then leaves the count of operands unsure.
    int[] Regions(long at)
    {
        // The store is preceded by its length.
        if (at <= 0 || at + 2 + 8 > table.Length)
            return [];
        var store = table[(int)(at + 2)..];
        int count = BinaryPrimitives.ReadUInt16BigEndian(store[6..]);
        if (8 + 4L * count > store.Length)
            return [];
        var regions = new int[count];
        for (int i = 0; i < count; i++)
        {
            long data = BinaryPrimitives.ReadUInt32BigEndian(store[(8 + 4 * i)..]);
            regions[i] = data + 6 <= store.Length ? BinaryPrimitives.ReadUInt16BigEndian(store[(int)(data + 4)..]) : -1;
        }

        return regions;
    }

    // An index whose offsets run backwards or past the table is refused whole: the reader cannot say what it holds.
    string? ReadIndex(ref int at, string what, out Index index)
    {
        // A place is counted in long: one near the top of the range would wrap past the table's end to before its start.
        index = default;
        int countSize = variable ? 4 : 2;
        if (at < 0 || (long)at + countSize > table.Length)
            return $"the {what} index lies past the end of the compact outlines";
        long claimed = variable ? BinaryPrimitives.ReadUInt32BigEndian(table[at..]) : BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
        if (claimed == 0)
        {
            at += countSize;
            return null;
        }

        if ((long)at + countSize + 1 > table.Length || table[at + countSize] is < 1 or > 4)
            return $"the {what} index lies past the end of the compact outlines";

        int size = table[at + countSize];
        long offsets = at + countSize + 1L, data = offsets + (claimed + 1L) * size - 1;
        if (data >= table.Length)
            return $"the {what} index claims {claimed} items, which the compact outlines cannot hold";

        int count = (int)claimed;

        long previous = 1;
        for (int i = 0; i <= count; i++)
        {
            long offset = Offset(table, (int)offsets + i * size, size);
            if (offset < previous || (i == 0 && offset != 1) || data + offset > table.Length)
                return $"the {what} index's item {Math.Max(0, i - 1)} lies out of order or past the end of the compact outlines";
            previous = offset;
        }

        index = new Index(count, size, (int)offsets, (int)data);
        at = (int)(data + previous);
        return null;
    }

    static long Offset(ReadOnlySpan<byte> table, int at, int size)
    {
        long value = 0;
        for (int i = 0; i < size; i++)
            value = (value << 8) | table[at + i];
        return value;
    }

    // Reads the operators that the walk needs and steps over the rest; a number that runs past the dictionary is refused.
    static string? ReadDict(ReadOnlySpan<byte> dict, string what, ref TopDict values)
    {
        long last = Unknown, before = Unknown;
        for (int at = 0; at < dict.Length;)
        {
            int b = dict[at];
            if (b is >= 32 and <= 254 || b is 28 or 29 or 30)
            {
                int size = b switch { <= 246 and >= 32 => 1, <= 254 and >= 247 => 2, 28 => 3, 29 => 5, _ => RealSize(dict[at..]) };
                if (size == 0 || at + size > dict.Length)
                    return $"{what} runs past its end";
                before = last;
                last = b switch
                {
                    <= 246 and >= 32 => b - 139,
                    <= 250 and >= 247 => (b - 247) * 256 + dict[at + 1] + 108,
                    <= 254 and >= 251 => -(b - 251) * 256 - dict[at + 1] - 108,
                    28 => BinaryPrimitives.ReadInt16BigEndian(dict[(at + 1)..]),
                    29 => BinaryPrimitives.ReadInt32BigEndian(dict[(at + 1)..]),
                    _ => Unknown,
                };
                at += size;
                continue;
            }

            int op = b;
            if (b == 12)
            {
                if (at + 1 >= dict.Length)
                    return $"{what} runs past its end";
                op = 1200 + dict[++at];
            }

            at++;
            switch (op)
            {
                case 17: values.CharStrings = Known(last); break;
                case 18: (values.PrivateSize, values.PrivateAt) = (Known(before), Known(last)); break;
                case 19: values.Subrs = Known(last); break;
                case 1206: values.CharstringType = last == Unknown ? 0 : last; break;
                case 1230: values.Cid = true; break;
                case 1236: values.FdArray = Known(last); break;
                case 1237: values.FdSelect = Known(last); break;
                case 22: values.Vsindex = Known(last); break;
                case 24: values.VariationStore = Known(last); break;
            }

            (last, before) = (Unknown, Unknown);
        }

        return null;

        // A place given as a real number, or not given, is nowhere.
        static long Known(long value) => value == Unknown ? -1 : value;
    }

    // A real number's size in bytes: its nibbles run to one of 0xF; 0 when it runs past the dictionary.
    static int RealSize(ReadOnlySpan<byte> at)
    {
        for (int i = 1; i < at.Length; i++)
        {
            if ((at[i] & 0x0F) == 0x0F || (at[i] & 0xF0) == 0xF0)
                return i + 1;
        }

        return 0;
    }

    /// <summary>The dictionary values that the walk needs, whether of the top, a font or a private dictionary.</summary>
    struct TopDict()
    {
        public long CharStrings, PrivateSize, PrivateAt, Subrs, FdArray, FdSelect, Vsindex, VariationStore;
        public long CharstringType = 2;
        public bool Cid;
    }

    /// <summary>A list of items, its offsets checked to lie in order within the table.</summary>
    readonly record struct Index(int Count, int OffsetSize, int OffsetsAt, int DataAt)
    {
        public (int Start, int End) Range(ReadOnlySpan<byte> table, int item) =>
            ((int)(DataAt + Offset(table, OffsetsAt + item * OffsetSize, OffsetSize)),
                (int)(DataAt + Offset(table, OffsetsAt + (item + 1) * OffsetSize, OffsetSize)));

        public ReadOnlySpan<byte> Item(ReadOnlySpan<byte> table, int item)
        {
            var (start, end) = Range(table, item);
            return table[start..end];
        }
    }
}
