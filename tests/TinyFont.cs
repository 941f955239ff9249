using System.Buffers.Binary;
using System.Text;

namespace Qelvo.Tests;

/// <summary>
/// Writes a TrueType font of a few hundred bytes from glyph bodies given whole, so that a test can make every damaged or
/// hostile shape that a font may take. Checksums are left zero, as readers do not check them.
/// </summary>
sealed class TinyFont
{
    /// <summary>The glyf body of each glyph; the first is the missing glyph.</summary>
    public List<byte[]> Glyphs { get; } = [[], Square(0, 0, 500)];

    /// <summary>The characters that the cmap maps, and the glyph of each.</summary>
    public Dictionary<char, int> Characters { get; } = new() { ['A'] = 1 };

    public int UnitsPerEm { get; set; } = 1000;

    /// <summary>The box that the header claims for every glyph, in font units.</summary>
    public (short XMin, short YMin, short XMax, short YMax) HeadBox { get; set; } = (0, 0, 1000, 1000);

    /// <summary>The glyph count that maxp claims; by default, that of <see cref="Glyphs"/>.</summary>
    public int? ClaimedGlyphs { get; set; }

    /// <summary>The components a glyph holds and their depth, as maxp claims them.</summary>
    public int ComponentClaim { get; set; } = 4;

    /// <summary>The offsets of loca as they are written, in place of those of the bodies.</summary>
    public uint[]? Loca { get; set; }

    /// <summary>A cmap table written in place of the one made from <see cref="Characters"/>.</summary>
    public byte[]? Cmap { get; set; }

    /// <summary>A compact outline table written in place of glyf and loca, whose glyphs <see cref="Glyphs"/> only counts.</summary>
    public byte[]? Compact { get; set; }

    /// <summary>The tag that <see cref="Compact"/> is written under: the variable form has its own.</summary>
    public string CompactTag { get; set; } = "CFF ";

    /// <summary>Tables written besides the ten that every font has, by tag.</summary>
    public Dictionary<string, byte[]> Extra { get; } = [];

    public byte[] Build()
    {
        int count = ClaimedGlyphs ?? Glyphs.Count;
        var glyf = new List<byte>();
        var loca = new List<uint>();
        foreach (var body in Glyphs)
        {
            loca.Add((uint)glyf.Count);
            glyf.AddRange(body);
            while (glyf.Count % 4 != 0)
                glyf.Add(0);
        }

        loca.Add((uint)glyf.Count);
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["head"] = Head(),
            ["hhea"] = Write(w => w.U32(0x00010000).I16(800).I16(-200).I16(0).U16(1000).I16(0).I16(0).I16(1000)
                .I16(1).I16(0).I16(0).I16(0).I16(0).I16(0).I16(0).I16(0).U16((ushort)Glyphs.Count)),
            ["maxp"] = Write(w => w.U32(0x00010000).U16((ushort)count).U16(64).U16(8).U16(64).U16(8).U16(2)
                .U16(0).U16(0).U16(0).U16(0).U16(64).U16(0).U16(ComponentClaim).U16(ComponentClaim)),
            ["loca"] = Write(w => { foreach (uint offset in Loca ?? [.. loca]) w.U32(offset); }),
            ["glyf"] = [.. glyf],
            ["cmap"] = Cmap ?? CmapOf(Characters),
            ["hmtx"] = Write(w => { foreach (var _ in Glyphs) w.U16(600).I16(0); }),
            ["name"] = Name("Tiny"),
            ["OS/2"] = Write(w => w.U16(0).I16(500).U16(400).U16(5).U16(0).Zeros(20).I16(0).Zeros(10).Zeros(16)
                .Bytes("NONE"u8).U16(0x40).U16(0x20).U16(0x7E).I16(800).I16(-200).I16(0).U16(800).U16(200)),
            ["post"] = Write(w => w.U32(0x00030000).Zeros(28)),
        };
        if (Compact is not null)
        {
            tables.Remove("glyf");
            tables.Remove("loca");
            tables["maxp"] = Write(w => w.U32(0x00005000).U16((ushort)count));
            tables[CompactTag] = Compact;
        }

        foreach (var (tag, table) in Extra)
            tables[tag] = table;

        int offset = 12 + 16 * tables.Count;
        var file = new Writer();
        int power = 1 << (int)Math.Log2(tables.Count);
        file.U32(Compact is null ? 0x00010000u : 0x4F54544Fu).U16((ushort)tables.Count).U16((ushort)(power * 16)).U16((ushort)Math.Log2(power))
            .U16((ushort)(tables.Count * 16 - power * 16));
        foreach (var (tag, table) in tables)
        {
            file.Bytes(Encoding.ASCII.GetBytes(tag)).U32(0).U32((uint)offset).U32((uint)table.Length);
            offset += (table.Length + 3) & ~3;
        }

        foreach (var table in tables.Values)
            file.Bytes(table).Zeros(((table.Length + 3) & ~3) - table.Length);

        return file.ToArray();
    }

    /// <summary>A font whose glyphs after the missing one are these, the first of them for "A".</summary>
    public static byte[] Of(params byte[][] glyphs)
    {
        var font = new TinyFont();
        font.Glyphs.RemoveAt(1);
        font.Glyphs.AddRange(glyphs);
        return font.Build();
    }

    /// <summary>A glyph of one square contour, with the hinting instructions given.</summary>
    public static byte[] Square(int x, int y, int side, byte[]? instructions = null) => Box(x, y, side, side, instructions);

    /// <summary>A glyph of one rectangular contour, with the hinting instructions given.</summary>
    public static byte[] Box(int x, int y, int width, int height, byte[]? instructions = null) => Write(w =>
    {
        w.I16(1).I16((short)x).I16((short)y).I16((short)(x + width)).I16((short)(y + height)).U16(3);
        w.U16(instructions?.Length ?? 0).Bytes(instructions ?? []);
        w.Bytes([1, 1, 1, 1]);
        w.I16((short)x).I16((short)width).I16(0).I16((short)-width);
        w.I16((short)y).I16(0).I16((short)height).I16(0);
    });

    /// <summary>A glyph that is the other glyphs named, each drawn where the glyph is.</summary>
    public static byte[] Composite(params int[] parts) => Write(w =>
    {
        w.I16(-1).I16(0).I16(0).I16(500).I16(500);
        for (int i = 0; i < parts.Length; i++)
            w.U16((ushort)(0x0003 | (i + 1 < parts.Length ? 0x0020 : 0))).U16((ushort)parts[i]).I16(0).I16(0);
    });

    /// <summary>A simple glyph's header that claims contours and points that its few bytes do not hold.</summary>
    public static byte[] Claiming(int contours, int lastPoint) => Write(w =>
    {
        w.I16((short)contours).I16(0).I16(0).I16(500).I16(500);
        for (int i = 0; i < contours; i++)
            w.U16((ushort)lastPoint);
        w.U16(0).Bytes([1, 1]);
    });

    /// <summary>
    /// A substitution table whose one feature, for every script, runs every lookup: each written by the given body, of the
    /// given size; by default a single substitution of glyph 1 by itself, which shaping tries and applies at each 'A'.
    /// </summary>
    public static byte[] Substitutions(int lookups, int size = 20, Action<Writer, int>? lookup = null) => Write(w =>
    {
        int features = 30, list = features + 12 + 2 * lookups;
        w.U16(1).U16(0).U16(10).U16(features).U16(list);
        w.U16(1).Bytes("DFLT"u8).U16(8).U16(4).U16(0).U16(0).U16(0xFFFF).U16(1).U16(0);
        w.U16(1).Bytes("ccmp"u8).U16(8).U16(0).U16(lookups);
        for (int i = 0; i < lookups; i++)
            w.U16(i);
        w.U16(lookups);
        for (int i = 0; i < lookups; i++)
            w.U16(2 + 2 * lookups + size * i);
        for (int i = 0; i < lookups; i++)
        {
            if (lookup is null)
                w.U16(1).U16(0).U16(1).U16(8).U16(1).U16(6).U16(0).U16(1).U16(1).U16(1);
            else
                lookup(w, i);
        }
    });

    /// <summary>A substitution table whose lookups each turn glyph 1 into that many of itself.</summary>
    public static byte[] Multiplying(int lookups, int into) => Multiplying([.. Enumerable.Repeat(into, lookups)]);

    /// <summary>A substitution table whose lookups turn glyph 1 into as many of itself as each of the counts, in turn.</summary>
    public static byte[] Multiplying(int[] into) => Substitutions(into.Length, 24 + 2 * into.Max(), (w, i) =>
    {
        w.U16(2).U16(0).U16(1).U16(8);
        w.U16(1).U16(10 + 2 * into[i]).U16(1).U16(8);
        w.U16(into[i]);
        for (int g = 0; g < into[i]; g++)
            w.U16(1);
        w.U16(1).U16(1).U16(1);
        w.Zeros(2 * (into.Max() - into[i]));
    });

    /// <summary>
    /// A substitution table whose feature runs one contextual lookup: at glyph 1 its one rule applies a second lookup, that
    /// turns glyph 1 into that many of itself, as many times as it has records, each at the rule's first glyph.
    /// </summary>
    public static byte[] NestedMultiplying(int records, int into, Func<int, (int Index, int Lookup)>? record = null)
    {
        int size = Math.Max(30 + 4 * records, 24 + 2 * into);
        return Write(w =>
        {
            int features = 30, list = features + 12 + 2;
            w.U16(1).U16(0).U16(10).U16(features).U16(list);
            w.U16(1).Bytes("DFLT"u8).U16(8).U16(4).U16(0).U16(0).U16(0xFFFF).U16(1).U16(0);
            w.U16(1).Bytes("ccmp"u8).U16(8).U16(0).U16(1).U16(0);
            w.U16(2).U16(6).U16(6 + size);
            w.U16(5).U16(0).U16(1).U16(8).U16(1).U16(8).U16(1).U16(14).U16(1).U16(1).U16(1);
            w.U16(1).U16(4).U16(1).U16(records);
            for (int i = 0; i < records; i++)
            {
                var (index, lookup) = record?.Invoke(i) ?? (0, 1);
                w.U16(index).U16(lookup);
            }
            w.Zeros(size - (30 + 4 * records));
            w.U16(2).U16(0).U16(1).U16(8).U16(1).U16(10 + 2 * into).U16(1).U16(8).U16(into);
            for (int g = 0; g < into; g++)
                w.U16(1);
            w.U16(1).U16(1).U16(1);
            w.Zeros(size - (24 + 2 * into));
        });
    }

    /// <summary>
    /// A substitution table of one lookup whose subtables all name one ligature of glyph 1 and the missing glyph, which a
    /// text of 'A's never forms.
    /// </summary>
    public static byte[] Ligatures(int subtables) => Substitutions(1, 6 + 2 * subtables + 24, (w, _) =>
    {
        w.U16(4).U16(0).U16(subtables);
        for (int i = 0; i < subtables; i++)
            w.U16(6 + 2 * subtables);
        w.U16(1).U16(8).U16(1).U16(14).U16(1).U16(1).U16(1).U16(1).U16(4).U16(1).U16(2).U16(0);
    });

    /// <summary>
    /// A substitution table of one lookup of reverse chained substitutions, whose subtables all name one: at each glyph 1
    /// that follows that many glyphs 1, it puts the glyph given in its place.
    /// With <paramref name="unmatched"/>, the farthest glyph that it looks back to is the missing glyph, which a text of
    /// 'A's never holds, so that every subtable compares every glyph but the farthest and none applies.
    /// </summary>
    public static byte[] Reversed(int subtables, int before, int into, bool unmatched = false) =>
        Substitutions(1, 6 + 2 * subtables + 12 + 2 * before + 12, (w, _) =>
        {
            w.U16(8).U16(0).U16(subtables);
            for (int i = 0; i < subtables; i++)
                w.U16(6 + 2 * subtables);
            w.U16(1).U16(12 + 2 * before).U16(before);
            for (int i = 0; i < before; i++)
                w.U16(12 + 2 * before + (unmatched && i == before - 1 ? 6 : 0));
            w.U16(0).U16(1).U16(into);
            w.U16(1).U16(1).U16(1).U16(1).U16(1).U16(0);
        });

    /// <summary>
    /// An extended glyph-changing table of one chain of insertion subtables, each of which puts that many of glyph 1 after
    /// each glyph 1.
    /// </summary>
    public static byte[] Inserting(int subtables, int glyphs) => Write(w =>
    {
        w.U16(2).U16(0).U32(1);
        w.U32(1).U32((uint)(16 + 140 * subtables)).U32(0).U32((uint)subtables);
        for (int t = 0; t < subtables; t++)
        {
            w.U32(140).U32(0x2000_0005).U32(1);
            w.U32(5).U32(20).U32(28).U32(48).U32(64);
            w.U16(8).U16(1).U16(1).U16(4);
            for (int state = 0; state < 2; state++)
                w.U16(0).U16(0).U16(0).U16(0).U16(1);
            w.U16(0).U16(0).U16(0xFFFF).U16(0xFFFF);
            w.U16(0).U16(glyphs << 5).U16(0).U16(0xFFFF);
            for (int g = 0; g < 31; g++)
                w.U16(1);
            w.U16(0);
        }
    });

    /// <summary>
    /// A substitution table of one lookup of one ligature set, for glyph 1, whose ligatures all name one: glyph 1 that many
    /// times, the last component the missing glyph, which a text of 'A's never forms.
    /// </summary>
    public static byte[] SharedLigatures(int ligatures, int components) => Substitutions(1, 20 + 2 * ligatures + 2 * components, (w, _) =>
    {
        w.U16(4).U16(0).U16(1).U16(8).U16(1).U16(8).U16(1).U16(14).U16(1).U16(1).U16(1);
        w.U16(ligatures);
        for (int i = 0; i < ligatures; i++)
            w.U16(2 + 2 * ligatures);
        w.U16(1).U16(components);
        for (int c = 0; c < components - 2; c++)
            w.U16(1);
        w.U16(0);
    });

    /// <summary>
    /// A table of one contextual lookup whose one rule set, for glyph 1, holds rules that all name one rule: a run of glyph
    /// 1 of that length ended by the missing glyph, which a text of 'A's never forms. The chained form positions, and is
    /// written behind an extension.
    /// </summary>
    public static byte[] Rules(int rules, int length, bool chained = false) =>
        Substitutions(1, (chained ? 8 + 8 + 4 : 8) + 8 + 6 + 2 + 2 * rules + 2 + 2 * (length - 1) + 2, (w, _) =>
        {
            if (chained)
                w.U16(9).U16(0).U16(1).U16(8).U16(1).U16(8).U32(8).U16(1).U16(8).U16(1).U16(14);
            else
                w.U16(5).U16(0).U16(1).U16(8).U16(1).U16(8).U16(1).U16(14);
            w.U16(1).U16(1).U16(1);
            w.U16(rules);
            for (int i = 0; i < rules; i++)
                w.U16(2 + 2 * rules);
            // The rule: the glyphs before it (chained), its length, the lookups that it applies (plain), its input after
            // the first glyph, and the glyphs after it and the lookups that it applies (chained).
            w.U16(chained ? 0 : length).U16(chained ? length : 0);
            for (int i = 0; i < length - 2; i++)
                w.U16(1);
            w.U16(0);
            if (chained)
                w.U16(0).U16(0);
        });

    /// <summary>
    /// A table of pictures for glyph 1 of a font of two glyphs, in one strike of that many pixels to the em or in several;
    /// the strikes may all name one place, as their offsets can.
    /// </summary>
    public static byte[] Pictures(byte[] png, int perEm = 64, int strikes = 1, bool shared = false) => Write(w =>
    {
        int header = 8 + 4 * strikes, offsets = 4 + 4 * 3, strike = offsets + 8 + png.Length;
        w.U16(1).U16(1).U32((uint)strikes);
        for (int s = 0; s < strikes; s++)
            w.U32((uint)(header + (shared ? 0 : s * strike)));
        for (int s = 0; s < (shared ? 1 : strikes); s++)
            w.U16(perEm).U16(72).U32((uint)offsets).U32((uint)offsets).U32((uint)strike).I16(0).I16(0).Bytes("png "u8).Bytes(png);
    });

    /// <summary>
    /// A colour table whose base glyphs, from glyph 1 on, each draw the same layers, every one of them the glyph given, in
    /// the colour of the text.
    /// </summary>
    public static byte[] Layers(int bases, int layers, int glyph = 1) => Write(w =>
    {
        w.U16(0).U16(bases).U32(14).U32((uint)(14 + 6 * bases)).U16(layers);
        for (int i = 0; i < bases; i++)
            w.U16(1 + i).U16(0).U16(layers);
        for (int i = 0; i < layers; i++)
            w.U16(glyph).U16(0xFFFF);
    });

    /// <summary>
    /// A colour table of the later version whose glyph 1 is drawn by the first of the paints: each names others by their
    /// place in the list, and its glyph (that which a glyph paint clips to, or whose paint a colour glyph paint draws). A
    /// paint names another by an offset from itself, so only one after it; a layer list paint names its layers through the
    /// table's list of layers, which lies before them all, so any.
    /// </summary>
    public static byte[] Painted((byte Format, int[] Names, int Glyph)[] paints) => Write(w =>
    {
        static int Size(byte format) => format switch { 1 => 6, 2 => 5, 10 => 6, 11 => 3, _ => 8 };
        const int BaseList = 34, LayerList = BaseList + 4 + 6;
        var layers = paints.Where(paint => paint.Format == 1).SelectMany(paint => paint.Names).ToList();
        var at = new int[paints.Length + 1];
        at[0] = LayerList + 4 + 4 * layers.Count;
        for (int i = 0; i < paints.Length; i++)
            at[i + 1] = at[i] + Size(paints[i].Format);

        w.U16(1).U16(0).U32(0).U32(0).U16(0).U32(BaseList).U32(LayerList).U32(0).U32(0).U32(0);
        w.U32(1).U16(1).U32((uint)(at[0] - BaseList));
        w.U32((uint)layers.Count);
        foreach (int layer in layers)
            w.U32((uint)(at[layer] - LayerList));
        int layered = 0;
        for (int i = 0; i < paints.Length; i++)
        {
            var (format, names, glyph) = paints[i];
            void Offset(int name)
            {
                int offset = at[name] - at[i];
                w.Bytes([(byte)(offset >> 16), (byte)(offset >> 8), (byte)offset]);
            }

            w.Bytes([format]);
            switch (format)
            {
                case 1: w.Bytes([(byte)names.Length]).U32((uint)layered); layered += names.Length; break;
                case 2: w.U16(0).U16(0x4000); break;
                case 10: Offset(names[0]); w.U16(glyph); break;
                case 11: w.U16(glyph); break;
                case 32: Offset(names[0]); w.Bytes([3]); Offset(names[1]); break;
                default: Offset(names[0]); w.U16(0).U16(0); break;
            }
        }
    });

    /// <summary>A palette of one colour, which a colour table needs beside it.</summary>
    public static byte[] Palette { get; } = Write(w => w.U16(0).U16(1).U16(1).U16(1).U32(14).U16(0).Bytes([255, 0, 0, 255]));

    /// <summary>A PNG's signature and header, which claim a picture of that size, and nothing after them.</summary>
    public static byte[] PngHeader(int width, int height) =>
        Write(w => w.Bytes([0x89, .. "PNG\r\n\x1A\n"u8]).U32(13).Bytes("IHDR"u8).U32((uint)width).U32((uint)height).Bytes([8, 6, 0, 0, 0]).U32(0));

    public static byte[] CmapOf(Dictionary<char, int> characters) => Write(w =>
    {
        var codes = characters.Keys.Order().ToList();
        int segments = codes.Count + 1;
        w.U16(0).U16(1).U16(3).U16(1).U32(12);
        w.U16(4).U16((ushort)(16 + 8 * segments)).U16(0).U16((ushort)(segments * 2)).U16(0).U16(0).U16(0);
        foreach (char code in codes)
            w.U16(code);
        w.U16(0xFFFF).U16(0);
        foreach (char code in codes)
            w.U16(code);
        w.U16(0xFFFF);
        foreach (char code in codes)
            w.U16((ushort)(characters[code] - code));
        w.U16(1);
        for (int i = 0; i < segments; i++)
            w.U16(0);
    });

    public static byte[] Write(Action<Writer> write)
    {
        var writer = new Writer();
        write(writer);
        return writer.ToArray();
    }

    byte[] Head() => Write(w => w.U32(0x00010000).U32(0x00010000).U32(0).U32(0x5F0F3CF5).U16(0x000B)
        .U16((ushort)UnitsPerEm).Zeros(16).I16(HeadBox.XMin).I16(HeadBox.YMin).I16(HeadBox.XMax).I16(HeadBox.YMax).U16(0).U16(8).I16(2).I16(1).I16(0));

    static byte[] Name(string family) => Write(w =>
    {
        byte[] text = Encoding.BigEndianUnicode.GetBytes(family);
        w.U16(0).U16(2).U16(6 + 2 * 12);
        w.U16(3).U16(1).U16(0x409).U16(1).U16((ushort)text.Length).U16(0);
        w.U16(3).U16(1).U16(0x409).U16(2).U16(14).U16((ushort)text.Length);
        w.Bytes(text).Bytes(Encoding.BigEndianUnicode.GetBytes("Regular"));
    });

    /// <summary>Big-endian fields, as every table holds them.</summary>
    public sealed class Writer
    {
        readonly List<byte> bytes = [];

        public int Length => bytes.Count;

        public Writer U16(int value)
        {
            Span<byte> field = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(field, (ushort)value);
            return Bytes(field);
        }

        public Writer I16(short value) => U16((ushort)value);

        public Writer U32(uint value)
        {
            Span<byte> field = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(field, value);
            return Bytes(field);
        }

        public Writer Zeros(int count) => Bytes(new byte[count]);

        public Writer Bytes(ReadOnlySpan<byte> field)
        {
            foreach (byte b in field)
                bytes.Add(b);
            return this;
        }

        public byte[] ToArray() => [.. bytes];
    }
}
