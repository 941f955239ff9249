namespace Qelvo.Tests;

/// <summary>
/// Writes the compact outline table of an OpenType font from charstrings given as operands and operators, so that a test
/// can make subroutines that call each other in every shape. A charstring is a list of tokens: an int is a number, and an
/// <see cref="Op"/> an operator.
/// </summary>
sealed class TinyCff
{
    /// <summary>The charstring of each glyph; the first is the missing glyph.</summary>
    public List<object[]> Glyphs { get; } = [[Op.EndChar], Square(0, 0, 500)];

    public List<object[]> GlobalSubrs { get; } = [];

    /// <summary>The local subroutines of the one private dictionary, or of each font dictionary of a CID font.</summary>
    public List<List<object[]>> LocalSubrs { get; } = [[]];

    /// <summary>Keyed by character identifiers, with a font dictionary for each list of local subroutines.</summary>
    public bool Cid { get; set; }

    /// <summary>
    /// Written in the variable form, whose charstrings have no end or return (those tokens are left out) and whose font
    /// dictionaries are always listed.
    /// </summary>
    public bool Variable { get; set; }

    /// <summary>In the variable form, the count of regions that each list of variation data blends.</summary>
    public int[] Regions { get; set; } = [];

    /// <summary>The font dictionary of each glyph in a CID font; by default, the first for all.</summary>
    public Func<int, int> FontOf { get; set; } = _ => 0;

    /// <summary>Bytes written in place of what is made, by where they go: "private" or "charstrings".</summary>
    public Dictionary<string, byte[]> Replace { get; } = [];

    public enum Op
    {
        HStem = 1, VStem = 3, VMoveTo = 4, RLineTo = 5, CallSubr = 10, Return = 11, EndChar = 14, HStemHm = 18,
        HintMask = 19, CntrMask = 20, RMoveTo = 21, VStemHm = 23, RRCurveTo = 8, CallGSubr = 29, Add = 12 * 256 + 10,
        VsIndex = 15, Blend = 16,
    }

    /// <summary>A glyph of one square, drawn as four lines.</summary>
    public static object[] Square(int x, int y, int side) =>
        [x, y, Op.RMoveTo, side, 0, Op.RLineTo, 0, side, Op.RLineTo, -side, 0, Op.RLineTo, Op.EndChar];

    /// <summary>The number that calls the subroutine of this index in a list of this many.</summary>
    public static int Call(int index, int count) => index - (count < 1240 ? 107 : count < 33900 ? 1131 : 32768);

    /// <summary>
    /// A font of many glyphs, one for each character from U+4E00, that each call the first of a <see cref="Chain"/> of
    /// local subroutines.
    /// </summary>
    public static byte[] Fanning(int glyphs, int depth, int fan, bool variable = false)
    {
        var cff = new TinyCff { Variable = variable };
        cff.Glyphs.RemoveAt(1);
        for (int i = 0; i < glyphs; i++)
            cff.Glyphs.Add([0, 0, Op.RMoveTo, Call(0, depth), Op.CallSubr, Op.EndChar]);
        cff.LocalSubrs[0].AddRange(Chain(depth, fan));
        return cff.Font(font =>
        {
            font.Characters.Clear();
            for (int i = 0; i < glyphs; i++)
                font.Characters[(char)(0x4E00 + i)] = i + 1;
        });
    }

    /// <summary>Subroutines of which each calls the next as many times as fan says, the last drawing a square.</summary>
    public static IEnumerable<object[]> Chain(int depth, int fan)
    {
        for (int level = 0; level + 1 < depth; level++)
            yield return [.. Enumerable.Repeat<object[]>([Call(level + 1, depth), Op.CallSubr], fan).SelectMany(call => call), Op.Return];
        yield return [500, 0, Op.RLineTo, 0, 500, Op.RLineTo, -500, 0, Op.RLineTo, Op.Return];
    }

    /// <summary>A whole font whose outlines are these, its cmap mapping "A" to glyph 1.</summary>
    public byte[] Font(Action<TinyFont>? change = null)
    {
        var font = new TinyFont { Compact = Variable ? BuildVariable() : Build(), CompactTag = Variable ? "CFF2" : "CFF " };
        font.Glyphs.Clear();
        font.Glyphs.AddRange(Glyphs.Select(_ => Array.Empty<byte>()));
        change?.Invoke(font);
        return font.Build();
    }

    public byte[] Build()
    {
        int n = Glyphs.Count;
        byte[] names = Index([[.. "Tiny"u8]]);
        byte[] strings = Index([[.. "Tiny"u8], [.. "Identity"u8]]);
        byte[] global = Index([.. GlobalSubrs.Select(Charstring)]);
        byte[] charset = TinyFont.Write(w => w.Bytes([2]).U16(1).U16(Math.Max(0, n - 2)));
        byte[] charstrings = Replace.GetValueOrDefault("charstrings") ?? Index([.. Glyphs.Select(Charstring)]);
        var locals = LocalSubrs.Select(list => Index([.. list.Select(Charstring)])).ToList();
        byte[] privateDict = Replace.GetValueOrDefault("private") ?? [.. Int(2), 19];

        // Offsets are written at a fixed width, so that the top dictionary's size is known before they are.
        int start = 4 + names.Length + Index([Top(0, 0, 0, 0, 0, 0)]).Length + strings.Length + global.Length;
        int charstringsAt = start + charset.Length, afterCharstrings = charstringsAt + charstrings.Length;
        var file = new TinyFont.Writer();
        if (!Cid)
        {
            byte[] top = Top(start, charstringsAt, privateDict.Length, afterCharstrings, 0, 0);
            file.Bytes([1, 0, 4, 4]).Bytes(names).Bytes(Index([top])).Bytes(strings).Bytes(global)
                .Bytes(charset).Bytes(charstrings).Bytes(privateDict).Bytes(locals[0]);
            return file.ToArray();
        }

        // Each font dictionary names its own private dictionary, which its subroutines follow.
        byte[] fdSelect = FdSelect(n);
        int fdArrayAt = afterCharstrings + fdSelect.Length;
        int privatesAt = fdArrayAt + Index([.. LocalSubrs.Select(_ => FontDict(0, 0))]).Length;
        var fontDicts = new List<byte[]>();
        var privates = new TinyFont.Writer();
        foreach (byte[] local in locals)
        {
            fontDicts.Add(FontDict(privateDict.Length, privatesAt + privates.Length));
            privates.Bytes(privateDict).Bytes(local);
        }

        byte[] cidTop = Top(start, charstringsAt, 0, 0, fdArrayAt, afterCharstrings);
        file.Bytes([1, 0, 4, 4]).Bytes(names).Bytes(Index([cidTop])).Bytes(strings).Bytes(global).Bytes(charset)
            .Bytes(charstrings).Bytes(fdSelect).Bytes(Index(fontDicts)).Bytes(privates.ToArray());
        return file.ToArray();
    }

    public byte[] BuildVariable()
    {
        byte[] Body(object[] tokens) => Charstring([.. tokens.Where(token => token is not (Op.EndChar or Op.Return))]);
        byte[] global = Index([.. GlobalSubrs.Select(Body)], wide: true);
        byte[] charstrings = Index([.. Glyphs.Select(Body)], wide: true);
        var locals = LocalSubrs.Select(list => Index([.. list.Select(Body)], wide: true)).ToList();
        byte[] privateDict = [.. Int(2), 19];
        byte[] fdSelect = FdSelect(Glyphs.Count);
        byte[] store = Store();
        int topSize = 5 * 4 + 1 + 2 + 2 + 1;
        int charstringsAt = 5 + topSize + global.Length, fdSelectAt = charstringsAt + charstrings.Length;
        int storeAt = fdSelectAt + fdSelect.Length, fdArrayAt = storeAt + store.Length;
        int privatesAt = fdArrayAt + Index([.. LocalSubrs.Select(_ => FontDict(0, 0))], wide: true).Length;
        var fontDicts = new List<byte[]>();
        var privates = new TinyFont.Writer();
        foreach (byte[] local in locals)
        {
            fontDicts.Add(FontDict(privateDict.Length, privatesAt + privates.Length));
            privates.Bytes(privateDict).Bytes(local);
        }

        byte[] top = TinyFont.Write(w => w.Bytes(Fixed(charstringsAt)).Bytes([17]).Bytes(Fixed(fdArrayAt)).Bytes([12, 36])
            .Bytes(Fixed(fdSelectAt)).Bytes([12, 37]).Bytes(Fixed(storeAt)).Bytes([24]));
        return TinyFont.Write(w => w.Bytes([2, 0, 5]).U16(top.Length).Bytes(top).Bytes(global).Bytes(charstrings)
            .Bytes(fdSelect).Bytes(store).Bytes(Index(fontDicts, wide: true)).Bytes(privates.ToArray()));
    }

    // A variation store of one axis, preceded by its length, whose lists of variation data each name the first regions.
    byte[] Store()
    {
        int regions = Regions.DefaultIfEmpty(0).Max(), listAt = 8 + 4 * Regions.Length;
        int dataAt = listAt + 4 + 6 * regions;
        var body = TinyFont.Write(w =>
        {
            w.U16(1).U32((uint)listAt).U16(Regions.Length);
            foreach (int count in Regions)
            {
                w.U32((uint)dataAt);
                dataAt += 6 + 2 * count;
            }

            w.U16(1).U16(regions);
            for (int i = 0; i < regions; i++)
                w.U16(0).U16(0x4000).U16(0x4000);
            foreach (int count in Regions)
            {
                w.U16(0).U16(0).U16(count);
                for (int i = 0; i < count; i++)
                    w.U16(i);
            }
        });
        return TinyFont.Write(w => w.U16(body.Length).Bytes(body));
    }

    static byte[] FontDict(int size, int at) => TinyFont.Write(w => w.Bytes(Fixed(size)).Bytes(Fixed(at)).Bytes([18]));

    byte[] FdSelect(int glyphs) => TinyFont.Write(w =>
    {
        w.Bytes([0]);
        for (int glyph = 0; glyph < glyphs; glyph++)
            w.Bytes([(byte)FontOf(glyph)]);
    });

    byte[] Top(int charset, int charstrings, int privateSize, int privateAt, int fdArray, int fdSelect) => TinyFont.Write(w =>
    {
        if (Cid)
            w.Bytes(Int(391)).Bytes(Int(392)).Bytes(Int(0)).Bytes([12, 30]).Bytes(Fixed(Glyphs.Count)).Bytes([12, 34]);
        w.Bytes(Fixed(charset)).Bytes([15]).Bytes(Fixed(charstrings)).Bytes([17]);
        if (Cid)
            w.Bytes(Fixed(fdArray)).Bytes([12, 36]).Bytes(Fixed(fdSelect)).Bytes([12, 37]);
        else
            w.Bytes(Fixed(privateSize)).Bytes(Fixed(privateAt)).Bytes([18]);
    });

    /// <summary>A dictionary's number in the shortest form.</summary>
    public static byte[] Int(int value) => value switch
    {
        >= -107 and <= 107 => [(byte)(value + 139)],
        >= 108 and <= 1131 => [(byte)(247 + (value - 108) / 256), (byte)((value - 108) % 256)],
        >= -1131 and <= -108 => [(byte)(251 + (-value - 108) / 256), (byte)((-value - 108) % 256)],
        _ => Fixed(value),
    };

    static byte[] Fixed(int value) => [29, (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    /// <summary>A charstring's tokens as bytes; a byte[] token is written as it stands.</summary>
    public static byte[] Charstring(object[] tokens) => TinyFont.Write(w =>
    {
        foreach (object token in tokens)
        {
            switch (token)
            {
                case int value when value is >= -1131 and <= 1131:
                    w.Bytes(Int(value));
                    break;
                case int value:
                    w.Bytes([28]).U16(value);
                    break;
                case Op op:
                    w.Bytes((int)op > 255 ? [12, (byte)((int)op - 12 * 256)] : [(byte)op]);
                    break;
                case byte[] raw:
                    w.Bytes(raw);
                    break;
            }
        }
    });

    /// <summary>An index of these items, its offsets four bytes wide, and its count too in the variable form.</summary>
    public static byte[] Index(IReadOnlyList<byte[]> items, bool wide = false) => TinyFont.Write(w =>
    {
        if (wide)
            w.U32((uint)items.Count);
        else
            w.U16(items.Count);
        if (items.Count == 0)
            return;
        w.Bytes([4]);
        uint offset = 1;
        w.U32(offset);
        foreach (var item in items)
            w.U32(offset += (uint)item.Length);
        foreach (var item in items)
            w.Bytes(item);
    });
}
