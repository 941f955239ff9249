using System.Buffers.Binary;

namespace Qelvo;

/// <summary>
/// Reads a font file's tables before the native face is opened, and refuses one whose outlines would cost more work to
/// draw than its bytes could hold: a composite glyph draws every glyph that it names, through every level, and a compact
/// glyph runs every subroutine that it calls, so a few bytes that name each other many times would otherwise hold a frame
/// for seconds.
/// </summary>
[NotForScripts]
public static partial class FontTables
{
    /// <summary>Composites name composites at most this deep; fonts nest accents on letters two or three deep.</summary>
    public const int MaxDepth = 16;

    /// <summary>
    /// What drawing a component costs, in points: the reader finds and reads the glyph again and moves its outline, which
    /// takes as long as some thirty points of an outline do.
    /// </summary>
    public const int ComponentWork = 32;

    /// <summary>
    /// What one glyph may cost once unfolded: the points that one outline can hold, or, for compact outlines, the operands,
    /// operators and points of its charstring run through its subroutines.
    /// </summary>
    public const int MaxGlyphWork = 65_535;

    /// <summary>
    /// What all glyphs unfolded may cost, for each byte of the file: a point takes at least a byte to write, and fonts
    /// whose composites reuse their letters for every accent come to about one point for each byte.
    /// </summary>
    public const int WorkPerByte = 8;

    /// <summary>
    /// Lookups of each layout table, substitutions and positions apart. Shaping tries each lookup at each character: a
    /// table of 2,000 single substitutions held the shaping of a label's 16,384 characters for half a second, and lookups
    /// that share one body may number 32,000 in 64 KiB. The installed fonts have at most 1,164 in one table.
    /// </summary>
    public const int MaxLookups = 2_048;

    /// <summary>
    /// Subtables of the lookups of each of <c>GSUB</c> and <c>GPOS</c> together. Shaping tries a lookup's subtables in turn
    /// at each character that its coverage holds until one applies, so one lookup of 16,000 subtables that never apply,
    /// 32 KB, held the shaping of a label's 16,384 characters for 3 s. The installed fonts have at most 2,291 in one table.
    /// </summary>
    public const int MaxSubtables = 4_096;

    /// <summary>
    /// Glyphs that the contextual lookups of each of <c>GSUB</c> and <c>GPOS</c> may compare at one character, every
    /// lookup's together: a contextual subtable tries each rule of the set that the character picks until one matches, and
    /// each rule compares its glyphs until one differs. One subtable of 30,000 rules that all named one rule of 64 glyphs,
    /// which a text never matches at its last, 60 KB, held the shaping of 1,000 characters for 14 s and of a label's 16,000
    /// for 230 s, where it counted as one subtable. A set of ligatures is tried so too, each compared component by component:
    /// one subtable of 30,000 ligatures that all named one of 64 components, 60 KB, held the shaping of 1,000 characters for
    /// 9 s. The installed fonts come to at most 15,723 in one table.
    /// </summary>
    public const int MaxComparisons = 32_768;

    /// <summary>
    /// Sides of a picture that a glyph of the <c>sbix</c> table shows. The native reader decodes such a picture whole at the
    /// size that its own header claims, up to 32,767 pixels a side, before the face scales it to the size asked for: a
    /// strike that claims thousands of pixels to the em shows it as a glyph of a few dozen, which passes every check of a
    /// glyph's side, while its decoding takes gigabytes. The bitmaps of the other tables are at most 255 a side, and the
    /// installed emoji fonts' pictures at most 160.
    /// </summary>
    public const int MostPictureSide = 512;

    /// <summary>What every font may cost, whatever its size: the small fonts that are all composites.</summary>
    public const int FreeWork = 1 << 16;

    /// <summary>
    /// What the check of a font's outlines keeps for each glyph that its maxp table claims, one more than the claim: where
    /// its components start, its points, work and depth, and its state. The claim is a number that the file writes
    /// whatever its bytes hold, so a file of a few hundred bytes that claims 65,535 glyphs has 1.3 MiB kept for it.
    /// </summary>
    public const int CheckedBytesPerGlyph = 2 * sizeof(int) + sizeof(long) + sizeof(int) + sizeof(byte);

    const uint TrueType = 0x0001_0000, AppleTrueType = 0x7472_7565, Compact = 0x4F54_544F;
    const int MoreComponents = 0x20, WordArguments = 0x01, Scale = 0x08, TwoScales = 0x40, Matrix = 0x80;

    /// <summary>Why the file is refused, or null when the native reader may open it.</summary>
    public static string? Fault(ReadOnlySpan<byte> file) => Fault(file, out _);

    /// <summary>The file, once its tables are read and found within bounds, or null with why it is refused.</summary>
    public static CheckedFont? Check(byte[] file, out string? fault)
    {
        fault = Fault(file, out long largestOutline);
        return fault is null ? new CheckedFont(file, largestOutline) : null;
    }

    /// <summary>
    /// The points of the file's largest outline, unfolded through its components as the check counts them, or none when
    /// it is refused. The native reader makes room for every point that an outline claims before it reads any, and keeps
    /// that room for the face's later glyphs: a glyph of a few bytes that claims 30,721 points held 1.5 MB in a face of
    /// two glyphs.
    /// </summary>
    public static long LargestOutline(ReadOnlySpan<byte> file) => Fault(file, out long largest) is null ? largest : 0;

    /// <summary>Why the file is refused, or null when the native reader may open it, and then the points of its largest
    /// outline (<see cref="LargestOutline"/>).</summary>
    public static string? Fault(ReadOnlySpan<byte> file, out long largestOutline)
    {
        largestOutline = 0;
        if (file.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(file) is not (TrueType or AppleTrueType or Compact))
            return "expected a TrueType or OpenType font";

        int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (12L + 16L * count > file.Length)
            return $"the font lists {count} tables, which its {file.Length} bytes cannot hold";

        // A tag listed twice is refused: the native reader takes its first table, and a check of another would pass a
        // hostile table listed before a plain one.
        Range head = default, maxp = default, loca = default, glyf = default, compact = default, variable = default, pictures = default, layers = default;
        var listed = new HashSet<uint>(Math.Min(count, 64));
        for (int i = 0; i < count; i++)
        {
            var record = file.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            string named = Named(record[..4]);
            if (!listed.Add(BinaryPrimitives.ReadUInt32BigEndian(record)))
                return $"the font lists the table \"{named}\" twice";

            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length)
                return $"the table \"{named}\" lies past the end of the file";

            var place = new Range((int)offset, (int)(offset + length));
            switch (tag)
            {
                case "head": head = place; break;
                case "maxp": maxp = place; break;
                case "loca": loca = place; break;
                case "glyf": glyf = place; break;
                case "CFF ": compact = place; break;
                case "CFF2": variable = place; break;
                case "sbix": pictures = place; break;
                case "COLR": layers = place; break;
                case "GSUB" or "GPOS" when Lookups(file[place]) is > MaxLookups and var lookups:
                    return $"the table \"{tag}\" has {lookups} lookups, past {MaxLookups}";
                case "GSUB" or "GPOS" when Subtables(file[place]) is > MaxSubtables and var subtables:
                    return $"the table \"{tag}\" has {subtables} subtables in its lookups, past {MaxSubtables}";
                case "GSUB" or "GPOS" when new Rules(file[place], tag == "GPOS").Comparisons() > MaxComparisons:
                    return $"the table \"{tag}\" has contextual rules or ligatures that compare more than {MaxComparisons} glyphs at one character";
                case "GSUB" when LongestSubstitution(file[place]) is > MostSubstituted and var substituted:
                    return substituted == int.MaxValue
                        ? "the table \"GSUB\" names its multiple substitutions more times than its bytes can hold"
                        : $"the table \"GSUB\" turns a glyph into {substituted} glyphs, past {MostSubstituted}";
                case "GSUB" when MostByRules(file[place]) is > MostSubstituted and var byRules:
                    return byRules == int.MaxValue
                        ? "the table \"GSUB\" has contextual rules that nest their substitutions past what its bytes can hold"
                        : $"the table \"GSUB\" has a contextual rule that turns a glyph into more than {MostSubstituted} glyphs";
                case "kern" or "kerx" or "morx" or "mort" when Lookups(tag, file[place]) is > MaxLookups and var lookups:
                    return $"the table \"{tag}\" has {lookups} lookups, past {MaxLookups}";
                case "morx" or "mort" when MostInserted(tag, file[place]) > MostSubstituted:
                    return $"the table \"{tag}\" inserts glyphs that make of one glyph more than {MostSubstituted}";
                case "name" when LanguageTagsPast(file[place]) is { } tags:
                    return $"the table \"name\" lists {tags} language tags, which its {length} bytes cannot hold";
            }
        }

        if (!pictures.Equals(default(Range)))
        {
            if (file[maxp].Length < 6)
                return "the font has pictures of glyphs but no maxp table to read them by";
            if (PictureFault(file[pictures], BinaryPrimitives.ReadUInt16BigEndian(file[maxp][4..])) is { } pictureFault)
                return pictureFault;
        }

        long[]? work = null, variableWork = null;
        if (!compact.Equals(default(Range)) && new CompactOutlines(file[compact], false).Fault(file.Length, out work) is { } compactFault)
            return compactFault;
        if (!variable.Equals(default(Range)) && new CompactOutlines(file[variable], true).Fault(file.Length, out variableWork) is { } variableFault)
            return variableFault;
        work ??= variableWork;
        if (!glyf.Equals(default(Range)))
        {
            if (file[head].Length < 54 || file[maxp].Length < 6)
                return "the font has outlines but no head or maxp table to read them by";

            bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(file[head][50..]) != 0;
            int glyphs = BinaryPrimitives.ReadUInt16BigEndian(file[maxp][4..]);
            if (new Outlines(file[glyf], file[loca], longOffsets, glyphs).Fault(file.Length, out var outlineWork) is { } outlineFault)
                return outlineFault;
            work = outlineWork;
            largestOutline = outlineWork is { Length: > 0 } ? outlineWork.Max() : 0;
        }

        return layers.Equals(default(Range)) ? null : LayerFault(file[layers], work ?? [], file.Length);
    }

    /// <summary>
    /// The language tags that a name table of the second format lists, where their records run past the table's end: the
    /// native reader makes an entry for each that it claims before it reads any, so a table of a few bytes that claims
    /// 65,535 held 1.5 MB as the face opened.
    /// </summary>
    static int? LanguageTagsPast(ReadOnlySpan<byte> table)
    {
        if (table.Length < 6 || BinaryPrimitives.ReadUInt16BigEndian(table) != 1)
            return null;

        long tagsAt = 6 + 12L * BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        if (tagsAt + 2 > table.Length)
            return null;

        int tags = BinaryPrimitives.ReadUInt16BigEndian(table[(int)tagsAt..]);
        return tagsAt + 2 + 4L * tags > table.Length ? tags : null;
    }

    /// <summary>
    /// Counts the layers of colour glyphs as components: each layer draws another glyph's outline whole, and one glyph of
    /// 65,535 layers of a plain square held its rasterising for over a second. A layer costs what the glyph that it draws
    /// unfolds to, and a component's work besides; each base glyph's layers together, and all of them, are bounded as a
    /// composite's components are.
    /// </summary>
    static string? LayerFault(ReadOnlySpan<byte> table, long[] work, long fileBytes)
    {
        if (table.Length < 14)
            return null;

        int bases = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        long baseAt = BinaryPrimitives.ReadUInt32BigEndian(table[4..]), layerAt = BinaryPrimitives.ReadUInt32BigEndian(table[8..]);
        int records = BinaryPrimitives.ReadUInt16BigEndian(table[12..]);
        if (layerAt > table.Length)
            records = 0;
        records = (int)Math.Min(records, (table.Length - Math.Min(layerAt, table.Length)) / 4);

        // What the layers up to each record cost, so that each base glyph's sum is found at once however many of them
        // name the same layers.
        CallerRoom.Require(sizeof(long) * (records + 1L));
        var upTo = new long[records + 1];
        for (int i = 0; i < records; i++)
        {
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(table[(int)(layerAt + 4 * i)..]);
            upTo[i + 1] = upTo[i] + ComponentWork + (glyph < work.Length ? work[glyph] : 0);
        }

        long total = 0, allowed = FreeWork + WorkPerByte * fileBytes;
        for (int i = 0; i < bases && baseAt + 6L * i + 6 <= table.Length; i++)
        {
            var record = table[(int)(baseAt + 6L * i)..];
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(record), first = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int last = Math.Min(first + BinaryPrimitives.ReadUInt16BigEndian(record[4..]), records);
            long sum = first < last ? upTo[last] - upTo[first] : 0;
            if (sum > MaxGlyphWork)
                return $"the glyph {glyph} draws layers that unfold to more than {MaxGlyphWork} points, a layer as {ComponentWork}";
            if ((total += sum) > allowed)
                return $"its colour glyphs' layers unfold to more than {allowed} points, a layer as {ComponentWork}, for {fileBytes} bytes";
        }

        return BinaryPrimitives.ReadUInt16BigEndian(table) >= 1 && table.Length >= 34 ? PaintFault(table, work, total, allowed) : null;
    }

    /// <summary>
    /// Paints of colour glyphs nest at most this deep, each naming the next; the emoji fonts drawn by paints nest a
    /// transform, a composite and a gradient or two under a glyph's layers, under ten.
    /// </summary>
    public const int MaxPaintDepth = 32;

    /// <summary>
    /// Counts the colour glyphs that a table of the later version draws by paints: each paint names others (a layer list, a
    /// transform of one, a composite of two, the paint of another colour glyph), and the native reader draws each whole
    /// wherever it is named, so a few bytes of paints that name each other many times would unfold to millions. A paint costs
    /// as a component does, what the glyph that it clips to unfolds to, and the stops of its gradient; a base glyph's paints
    /// unfolded, and all of them with the layers of the earlier version, are bounded as the layers are. A paint that names
    /// itself, however far round, and a chain deeper than <see cref="MaxPaintDepth"/> are refused. The graph is walked with
    /// a stack of its own, each paint's cost and height found once.
    /// </summary>
    static string? PaintFault(ReadOnlySpan<byte> table, long[] work, long total, long allowed)
    {
        long baseListAt = BinaryPrimitives.ReadUInt32BigEndian(table[14..]), layerListAt = BinaryPrimitives.ReadUInt32BigEndian(table[18..]);
        if (baseListAt == 0 || baseListAt + 4 > table.Length)
            return null;

        long bases = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(table[(int)baseListAt..]), (table.Length - baseListAt - 4) / 6);
        long layers = layerListAt == 0 || layerListAt + 4 > table.Length
            ? 0
            : Math.Min(BinaryPrimitives.ReadUInt32BigEndian(table[(int)layerListAt..]), (table.Length - layerListAt - 4) / 4);

        // The paint of each base glyph, as another's PaintColrGlyph finds it: the first record of the glyph.
        CallerRoom.Require(PaintBytes * (bases + Math.Min(allowed / ComponentWork, table.Length)));
        var rootOf = new Dictionary<int, int>();
        for (long i = 0; i < bases; i++)
        {
            int at = (int)(baseListAt + 4 + 6 * i);
            long paint = baseListAt + BinaryPrimitives.ReadUInt32BigEndian(table[(at + 2)..]);
            if (paint < table.Length)
                rootOf.TryAdd(BinaryPrimitives.ReadUInt16BigEndian(table[at..]), (int)paint);
        }

        // Each paint's cost once unfolded and its height, found as the walk leaves it; a paint on the walk's stack has none.
        var found = new Dictionary<int, (long Cost, int Height)>();
        var onStack = new HashSet<int>();
        var stack = new Stack<(int At, long Cost, int Height, int Next)>();
        foreach (var (glyph, root) in rootOf)
        {
            if (found.TryGetValue(root, out var known))
            {
                total += known.Cost;
            }
            else
            {
                stack.Push((root, OwnCost(table, root, work), 0, 0));
                onStack.Add(root);
                while (stack.TryPop(out var top))
                {
                    int next = top.Next;
                    if (NextChild(table, top.At, layerListAt, layers, rootOf, ref next) is >= 0 and int child)
                    {
                        stack.Push(top with { Next = next });
                        if (onStack.Contains(child))
                            return $"the paint of the colour glyph {glyph} names itself, through {stack.Count} paints";
                        if (found.TryGetValue(child, out var done))
                        {
                            if (stack.Count + done.Height > MaxPaintDepth)
                                return $"the paints of the colour glyph {glyph} nest more than {MaxPaintDepth} deep";
                            var parent = stack.Pop();
                            stack.Push(parent with { Cost = Math.Min(parent.Cost + done.Cost, MaxGlyphWork + 1L), Height = Math.Max(parent.Height, done.Height) });
                            continue;
                        }

                        if (stack.Count >= MaxPaintDepth)
                            return $"the paints of the colour glyph {glyph} nest more than {MaxPaintDepth} deep";
                        if ((found.Count + stack.Count) * (long)ComponentWork > allowed)
                            return $"its colour glyphs' paints unfold to more than {allowed} points, a paint as {ComponentWork}";
                        stack.Push((child, OwnCost(table, child, work), 0, 0));
                        onStack.Add(child);
                        continue;
                    }

                    // Every paint that it names has been counted: it is, and its cost goes to the one that named it.
                    var finished = (Cost: top.Cost, Height: top.Height + 1);
                    found[top.At] = finished;
                    onStack.Remove(top.At);
                    if (stack.TryPop(out var namer))
                        stack.Push(namer with { Cost = Math.Min(namer.Cost + finished.Cost, MaxGlyphWork + 1L), Height = Math.Max(namer.Height, finished.Height) });
                }

                known = found[root];
                total += known.Cost;
            }

            if (known.Cost > MaxGlyphWork)
                return $"the glyph {glyph} draws paints that unfold to more than {MaxGlyphWork} points, a paint as {ComponentWork}";
            if (total > allowed)
                return $"its colour glyphs' paints unfold to more than {allowed} points, a paint as {ComponentWork}";
        }

        return null;
    }

    // What the walk keeps for each paint: its place among the base glyphs' and in the table of those found, and on the stack.
    const int PaintBytes = 96;

    // What a paint costs by itself: a component's work; the glyph that a glyph paint clips to, unfolded; the stops of a
    // gradient's colour line, each a band that is blended into every pixel.
    static long OwnCost(ReadOnlySpan<byte> table, int at, long[] work)
    {
        long cost = ComponentWork;
        switch (table[at])
        {
            case 10 when at + 6 <= table.Length:
                int glyph = BinaryPrimitives.ReadUInt16BigEndian(table[(at + 4)..]);
                cost += glyph < work.Length ? work[glyph] : 0;
                break;
            case >= 4 and <= 9 when at + 4 <= table.Length && Offset24(table, at + 1) is > 0 and var line && at + line + 3 <= table.Length:
                cost += BinaryPrimitives.ReadUInt16BigEndian(table[(int)(at + line + 1)..]);
                break;
        }

        return cost;
    }

    // The next paint that a paint names, in the order that the native reader draws them, from the place among its names
    // that the walk has reached, which moves past it; none once all are taken. Those past the table are left out, as the
    // reader draws nothing of them. Each name is read once, however many a paint has.
    static int NextChild(ReadOnlySpan<byte> table, int at, long layerListAt, long layers, Dictionary<int, int> rootOf, ref int next)
    {
        while (true)
        {
            int name = next++;
            ReadingWork.CountPaintStep();
            long place = NameOf(table, at, layerListAt, layers, rootOf, name);
            if (place > 0 && place < table.Length)
                return (int)place;
            if (place < 0)
                return -1;
        }
    }

    // Where a paint's name at a place among them points, nothing where that name points nowhere, or -1 past its last name.
    static long NameOf(ReadOnlySpan<byte> table, int at, long layerListAt, long layers, Dictionary<int, int> rootOf, int name)
    {
        byte format = table[at];
        switch (format)
        {
            case 1 when at + 6 <= table.Length:
                long first = BinaryPrimitives.ReadUInt32BigEndian(table[(at + 2)..]), last = Math.Min(first + table[at + 1], layers);
                return first + name < last
                    ? layerListAt + BinaryPrimitives.ReadUInt32BigEndian(table[(int)(layerListAt + 4 + 4 * (first + name))..])
                    : -1;
            case 11 when at + 3 <= table.Length && name == 0:
                return rootOf.TryGetValue(BinaryPrimitives.ReadUInt16BigEndian(table[(at + 1)..]), out int root) ? root : 0;
            case 32 when at + 8 <= table.Length && name <= 1:
                return Offset24(table, at + 1 + 4 * name) is > 0 and var composed ? at + composed : 0;
            case 10 or (>= 12 and <= 31) when at + 4 <= table.Length && name == 0:
                return Offset24(table, at + 1) is > 0 and var paint ? at + paint : 0;
            default:
                return -1;
        }
    }

    static long Offset24(ReadOnlySpan<byte> table, int at) => table[at] << 16 | table[at + 1] << 8 | table[at + 2];

    /// <summary>
    /// Reads the sides of every PNG picture of every strike, as the native reader would find each: a strike holds its size,
    /// then an offset for each glyph and one past the last, from the strike's start, and a glyph's data is its origin, its
    /// kind and the picture. A glyph that names another (<c>dupe</c>) shows that one's picture, which is read in its own place.
    /// </summary>
    static string? PictureFault(ReadOnlySpan<byte> table, int glyphs)
    {
        if (table.Length < 8)
            return null;

        // Each strike has a header and offsets of its own, so that a table of many strikes that share them, each read
        // for every glyph, is no real font's and would make the reading quadratic in the table.
        long strikes = BinaryPrimitives.ReadUInt32BigEndian(table[4..]);
        long strikeBytes = 4 + 4 * (glyphs + 1L);
        if (8 + strikes * (4 + strikeBytes) > table.Length)
            return $"the table \"sbix\" claims {strikes} strikes of {glyphs} glyphs, which its {table.Length} bytes cannot hold";

        for (int s = 0; s < strikes; s++)
        {
            long strike = BinaryPrimitives.ReadUInt32BigEndian(table[(8 + 4 * s)..]);

            // The native reader finds a glyph one past the count too, by the offset after the last.
            for (int glyph = 0; glyph <= glyphs && strike + 12 + 4L * glyph <= table.Length; glyph++)
            {
                var offsets = table[(int)(strike + 4 + 4L * glyph)..];
                long start = strike + BinaryPrimitives.ReadUInt32BigEndian(offsets);
                long end = strike + BinaryPrimitives.ReadUInt32BigEndian(offsets[4..]);
                if (end - start < 8 + 24 || end > table.Length)
                    continue;

                var data = table[(int)start..(int)end];
                if (!data[4..8].SequenceEqual("png "u8) || !data[20..24].SequenceEqual("IHDR"u8))
                    continue;

                uint width = BinaryPrimitives.ReadUInt32BigEndian(data[24..]), height = BinaryPrimitives.ReadUInt32BigEndian(data[28..]);
                if (Math.Max(width, height) > MostPictureSide)
                    return $"the table \"sbix\" has a picture of {width} x {height} pixels for the glyph {glyph}, past {MostPictureSide} a side";
            }
        }

        return null;
    }

    /// <summary>The tables whose lookups shaping tries at each character, as <see cref="Lookups(string, ReadOnlySpan{byte})"/> counts them.</summary>
    public static IReadOnlyList<string> LayoutTables { get; } = ["GSUB", "GPOS", "kern", "kerx", "morx", "mort"];

    /// <summary>
    /// What shaping tries at each character of a layout table: for <c>GSUB</c> and <c>GPOS</c>, at the glyph that costs the
    /// most, the subtables whose coverage holds it, a contextual one counted as the glyphs that its rules may compare there
    /// (<see cref="MaxComparisons"/>), and a share of every other subtable, which it passes by; and the subtables of the older kerning and glyph-changing tables, each of which
    /// the shaper runs over the whole text in turn;
    /// none where the table cannot hold its count. A kerning table of 4,000 subtables of one pair each, 80 KB, held the
    /// shaping of a label's 16,384 characters for 0.7 s.
    /// </summary>
    // A tag as a message names it: its bytes that are no printable letter written as escapes, so that a damaged tag cannot
    // break the line that names it, nor the log's.
    static string Named(ReadOnlySpan<byte> tag)
    {
        var named = new System.Text.StringBuilder(tag.Length);
        foreach (byte b in tag)
            named.Append(b is >= 0x20 and < 0x7F and not (byte)'\\' ? ((char)b).ToString() : $"\\x{b:X2}");
        return named.ToString();
    }

    public static int Lookups(string tag, ReadOnlySpan<byte> table) => tag switch
    {
        "GSUB" or "GPOS" => new Rules(table, tag == "GPOS").HeaviestGlyph(),
        // The first version counts its subtables in 16 bits after its own 16; the second, in 32 after its own 32.
        "kern" when table.Length >= 4 && BinaryPrimitives.ReadUInt16BigEndian(table) == 0 => BinaryPrimitives.ReadUInt16BigEndian(table[2..]),
        "kern" when table.Length >= 8 => Count(BinaryPrimitives.ReadUInt32BigEndian(table[4..])),
        "kerx" when table.Length >= 8 => Count(BinaryPrimitives.ReadUInt32BigEndian(table[4..])),
        "morx" or "mort" => ChainedSubtables(table, extended: tag == "morx"),
        _ => 0,
    };

    static int Count(uint claimed) => (int)Math.Min(claimed, int.MaxValue);

    // The subtables of every chain, each chain found after the one before by its length, as far as the table holds them.
    static int ChainedSubtables(ReadOnlySpan<byte> table, bool extended)
    {
        if (table.Length < 8)
            return 0;
        long chains = BinaryPrimitives.ReadUInt32BigEndian(table[4..]), subtables = 0;
        int at = 8;
        for (long chain = 0; chain < chains && at + (extended ? 16 : 12) <= table.Length; chain++)
        {
            var header = table[at..];
            subtables += extended ? BinaryPrimitives.ReadUInt32BigEndian(header[12..]) : BinaryPrimitives.ReadUInt16BigEndian(header[10..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
            if (length == 0 || length > table.Length - at || subtables > int.MaxValue)
                break;
            at += (int)length;
        }

        return (int)Math.Min(subtables, int.MaxValue);
    }

    /// <summary>
    /// What the insertions of an older glyph-changing table may make of one glyph, counted to one past
    /// <see cref="MostSubstituted"/>: each insertion subtable runs over the whole text and may put up to 62 glyphs beside
    /// each glyph, those that it puts passed by, and the next subtable does so again. One chain of two such subtables, 300
    /// bytes, made 262,144 glyphs of 256 characters, where the face counted no substitution that multiplies. A subtable
    /// counts for the most that any entry that its states name inserts, read a step a byte of it.
    /// </summary>
    public static long MostInserted(string tag, ReadOnlySpan<byte> table)
    {
        const int Insertion = 5;
        bool extended = tag == "morx";
        int chainHeader = extended ? 16 : 12, subtableHeader = extended ? 12 : 8;
        if (table.Length < 8)
            return 1;

        long chains = BinaryPrimitives.ReadUInt32BigEndian(table[4..]), made = 1;
        int at = 8;
        for (long chain = 0; chain < chains && at + chainHeader <= table.Length && made <= MostSubstituted; chain++)
        {
            var header = table[at..];
            uint length = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
            if (length < chainHeader || length > table.Length - at)
                break;
            long features = extended ? BinaryPrimitives.ReadUInt32BigEndian(header[8..]) : BinaryPrimitives.ReadUInt16BigEndian(header[8..]);
            long subtables = extended ? BinaryPrimitives.ReadUInt32BigEndian(header[12..]) : BinaryPrimitives.ReadUInt16BigEndian(header[10..]);
            var body = table.Slice(at, (int)length);
            long subtable = chainHeader + 12 * features;
            for (long t = 0; t < subtables && subtable + subtableHeader <= body.Length && made <= MostSubstituted; t++)
            {
                var rest = body[(int)subtable..];
                long size = extended ? BinaryPrimitives.ReadUInt32BigEndian(rest) : BinaryPrimitives.ReadUInt16BigEndian(rest);
                if (size < subtableHeader || size > rest.Length)
                    break;
                int type = extended ? rest[7] : rest[3] & 7;
                if (type == Insertion)
                    made *= 1 + InsertedAtMost(rest[subtableHeader..(int)size], extended);
                subtable += size;
            }

            at += (int)length;
        }

        return Math.Min(made, MostSubstituted + 1L);
    }

    // The most glyphs that an entry of an insertion subtable's states puts in, before and at the marked glyph together.
    // The entries are those that its state array names, which lies before them; one placed after them is read to the end.
    static int InsertedAtMost(ReadOnlySpan<byte> body, bool extended)
    {
        if (body.Length < (extended ? 20 : 8))
            return 0;

        long states = extended ? BinaryPrimitives.ReadUInt32BigEndian(body[8..]) : BinaryPrimitives.ReadUInt16BigEndian(body[4..]);
        long entries = extended ? BinaryPrimitives.ReadUInt32BigEndian(body[12..]) : BinaryPrimitives.ReadUInt16BigEndian(body[6..]);
        if (states >= body.Length || entries >= body.Length)
            return 0;

        int width = extended ? 2 : 1, named = 0, inserted = 0;
        long statesEnd = entries > states ? entries : body.Length;
        for (long i = states; i + width <= statesEnd; i += width)
            named = Math.Max(named, extended ? BinaryPrimitives.ReadUInt16BigEndian(body[(int)i..]) : body[(int)i]);
        for (long entry = 0; entry <= named && entries + 8 * entry + 4 <= body.Length; entry++)
        {
            int flags = BinaryPrimitives.ReadUInt16BigEndian(body[(int)(entries + 8 * entry + 2)..]);
            inserted = Math.Max(inserted, ((flags >> 5) & 31) + (flags & 31));
        }

        return inserted;
    }

    // The subtables that each lookup of the list claims, and one for a lookup that claims none or lies past the table.
    static int Subtables(ReadOnlySpan<byte> table)
    {
        int lookups = Lookups(table);
        if (lookups == 0)
            return 0;
        int list = BinaryPrimitives.ReadUInt16BigEndian(table[8..]);
        long subtables = 0;
        for (int i = 0; i < lookups; i++)
        {
            int entry = list + 2 + 2 * i, lookup = entry + 2 <= table.Length ? list + BinaryPrimitives.ReadUInt16BigEndian(table[entry..]) : int.MaxValue;
            subtables += lookup <= table.Length - 6 ? Math.Max(1, (int)BinaryPrimitives.ReadUInt16BigEndian(table[(lookup + 4)..])) : 1;
        }

        return (int)Math.Min(subtables, int.MaxValue);
    }

    /// <summary>
    /// Glyphs that the shaper may hold for each letter of a piece of text: its substitutions grow a letter until it passes
    /// <see cref="MostGlyphsShaped"/>, when the later lookups are passed by, the last that runs multiplying it once more,
    /// so by what its lookups that multiply make, together, and at most that share times what one of them makes; and by
    /// the most that the older table's insertions make. One where neither adds glyphs: a face that doubles a letter holds
    /// two of it, not what a face that turns each into eight and then each of those into sixteen holds. A table that lies
    /// past the file counts for the most that any may.
    /// </summary>
    public static long GlyphsPerLetter(ReadOnlySpan<byte> file)
    {
        const long Most = MostGlyphsShaped * (long)MostSubstituted;

        // The first table of each tag, as the native reader takes it, found before any is read.
        Span<long> offsets = [-1, -1, -1], lengths = [0, 0, 0];
        int tables = file.Length >= 12 ? BinaryPrimitives.ReadUInt16BigEndian(file[4..]) : 0;
        for (int i = 0; i < tables && 12 + 16 * (i + 1) <= file.Length; i++)
        {
            var record = file.Slice(12 + 16 * i, 16);
            int kind = record[..4].SequenceEqual("GSUB"u8) ? 0 : record[..4].SequenceEqual("morx"u8) ? 1 : record[..4].SequenceEqual("mort"u8) ? 2 : -1;
            if (kind >= 0 && offsets[kind] < 0)
                (offsets[kind], lengths[kind]) = (BinaryPrimitives.ReadUInt32BigEndian(record[8..]), BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }

        long letter = Made(file, "GSUB", offsets[0], lengths[0]) * Made(file, "morx", offsets[1], lengths[1]) * Made(file, "mort", offsets[2], lengths[2]);
        return Math.Min(letter, Most * MostSubstituted);

        // What one table makes of a letter, one where the file has none.
        static long Made(ReadOnlySpan<byte> file, string tag, long offset, long length)
        {
            if (offset < 0)
                return 1;
            if (offset + length > file.Length)
                return Most;
            var table = file.Slice((int)offset, (int)length);
            return tag == "GSUB"
                ? SubstitutionsMultiply(table) ? SubstitutedPerLetter(table) : 1
                : Math.Min(MostInserted(tag, table), MostSubstituted);
        }
    }

    /// <summary>The glyphs of a letter, as a share of the letters of a piece of text, past which the shaper passes by the
    /// later lookups of a face whose substitutions multiply.</summary>
    public const int MostGlyphsShaped = 8;

    // What a face's substitutions make of a letter at most: what one lookup makes, the longest sequence or what a rule that
    // applies them makes, once for each lookup that can make more than one, and once past the share.
    static long SubstitutedPerLetter(ReadOnlySpan<byte> table)
    {
        const int Multiple = 2, Context = 5, Chained = 6, Extension = 7;
        if (Lookups(table) is var lookups && lookups > MaxLookups)
            return MostGlyphsShaped * (long)MostSubstituted;

        long most = Math.Min(Math.Max(LongestSubstitution(table) ?? 1, MostByRules(table) ?? 1), MostSubstituted);
        int list = BinaryPrimitives.ReadUInt16BigEndian(table[8..]);
        long made = 1;
        for (int l = 0; l < lookups && made < MostGlyphsShaped * most; l++)
        {
            if (Field(table, list + 2 + 2 * l) is not { } at || Field(table, list + at) is not { } type)
                continue;
            int kind = type == Extension ? Inner(table, list + at) ?? 0 : type;
            if (kind is Multiple or Context or Chained)
                made *= most;
        }

        return Math.Min(made, MostGlyphsShaped * most);
    }

    /// <summary>Whether a substitution table can turn one glyph into several: a lookup of multiple substitutions, plain or
    /// behind an extension. Shaping a text in such a face may fill the shaper's buffer (<see cref="GlyphsPerLetter"/>).</summary>
    public static bool SubstitutionsMultiply(ReadOnlySpan<byte> table)
    {
        const int Multiple = 2, Extension = 7;

        // A table past the bounds that the check refuses counts as one that can, read no further.
        int lookups = Lookups(table), passed = 0;
        if (lookups == 0)
            return false;
        if (lookups > MaxLookups)
            return true;

        int list = BinaryPrimitives.ReadUInt16BigEndian(table[8..]);
        for (int l = 0; l < lookups; l++)
        {
            if (Field(table, list + 2 + 2 * l) is not { } at || Field(table, list + at) is not { } type || Field(table, list + at + 4) is not { } subtables)
                return true;
            if (type == Multiple || (passed += subtables) > MaxSubtables)
                return true;
            for (int t = 0; type == Extension && t < subtables; t++)
            {
                if (Field(table, list + at + 6 + 2 * t) is not { } subtable || Field(table, list + at + subtable + 2) is not { } extended || extended == Multiple)
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Glyphs that one multiple substitution may turn a glyph into. A lookup runs whole once the shaper has begun it, so
    /// one that turns each glyph into thousands fills the shaper's buffer for every piece of a text before the face's share
    /// of glyphs can stop it: a lookup that turned a letter into 4,096 glyphs, 8 KB, made 4,096 of each letter that a run
    /// of its own held, 1,048,832 glyphs of a label of 512 characters in one frame, where the text keeps two of a letter.
    /// The installed fonts turn a glyph into at most 4 (278 tables of substitutions).
    /// </summary>
    public const int MostSubstituted = 16;

    /// <summary>
    /// The longest run of glyphs that a multiple substitution of the table gives for one glyph, plain or behind an
    /// extension, or null where the table names none. Each sequence's length is read once for each place that names it,
    /// a step each, and a table whose places take more steps than it has bytes, and <see cref="FreeWork"/> besides, counts
    /// as past every bound.
    /// </summary>
    public static int? LongestSubstitution(ReadOnlySpan<byte> table)
    {
        const int Multiple = 2, Extension = 7;
        int lookups = Math.Min(Lookups(table), MaxLookups);
        if (lookups == 0)
            return null;

        int list = BinaryPrimitives.ReadUInt16BigEndian(table[8..]);
        long steps = FreeWork + (long)table.Length;
        int? longest = null;
        for (int l = 0; l < lookups; l++)
        {
            if (Field(table, list + 2 + 2 * l) is not { } at || Field(table, list + at) is not { } type || type is not (Multiple or Extension))
                continue;
            int subtables = Field(table, list + at + 4) ?? 0;
            for (int t = 0; t < subtables; t++)
            {
                if (Field(table, list + at + 6 + 2 * t) is not { } offset)
                    break;
                long subtable = list + at + offset;
                if (type == Extension)
                {
                    if (Field(table, subtable + 2) != Multiple || subtable + 8 > table.Length)
                        continue;
                    subtable += BinaryPrimitives.ReadUInt32BigEndian(table[(int)(subtable + 4)..]);
                }

                int sequences = Field(table, subtable) == 1 ? Field(table, subtable + 4) ?? 0 : 0;
                if ((steps -= sequences + 1) < 0)
                    return int.MaxValue;
                for (int q = 0; q < sequences; q++)
                {
                    if (Field(table, subtable + 6 + 2 * q) is { } sequence && Field(table, subtable + sequence) is { } glyphs)
                        longest = Math.Max(longest ?? 0, glyphs);
                }
            }
        }

        return longest;
    }

    /// <summary>
    /// The most glyphs that one rule of a contextual substitution may make of a glyph, counted to one past
    /// <see cref="MostSubstituted"/>, or null where none makes more than one. Each lookup that a rule applies runs at one place of its input, and a multiple substitution there adds its
    /// longest sequence less the glyph that it replaces: a rule that applied one of 16 five times at its first glyph made
    /// 76 glyphs of each letter within the one lookup, where the face's passing by of later lookups cannot stop it. A rule
    /// that applies a contextual lookup adds what that lookup's rules may, so the lookups are read again until no rule
    /// makes more; a table that still grows after <see cref="MostSubstituted"/> readings, or whose rules take more steps
    /// to read than it has bytes and <see cref="FreeWork"/> besides, counts as past every bound.
    /// </summary>
    public static int? MostByRules(ReadOnlySpan<byte> table)
    {
        const int Multiple = 2, Context = 5, Chained = 6, Extension = 7;
        int lookups = Math.Min(Lookups(table), MaxLookups);
        if (lookups == 0)
            return null;

        // What each lookup may make of one glyph: a multiple substitution its longest sequence, a contextual one what its
        // rules make, found below, and any other one glyph.
        int list = BinaryPrimitives.ReadUInt16BigEndian(table[8..]);
        var made = new int[lookups];
        var contextual = new List<int>();
        long sequenceSteps = FreeWork + (long)table.Length;
        bool multiplies = false;
        for (int l = 0; l < lookups; l++)
        {
            made[l] = 1;
            if (Field(table, list + 2 + 2 * l) is not { } at || Field(table, list + at) is not { } type)
                continue;
            if (type == Multiple || type == Extension && Inner(table, list + at) is Multiple)
                multiplies |= (made[l] = Math.Max(1, LookupSequences(table, list + at, ref sequenceSteps))) > 1;
            else if (type is Context or Chained || type == Extension && Inner(table, list + at) is Context or Chained)
                contextual.Add(l);
        }

        if (sequenceSteps < 0)
            return int.MaxValue;
        if (contextual.Count == 0 || !multiplies)
            return null;

        var sets = new Dictionary<long, int>();
        for (int round = 0; round < MostSubstituted; round++)
        {
            bool grew = false;
            int largest = 1;
            long steps = FreeWork + (long)table.Length;
            sets.Clear();
            foreach (int l in contextual)
            {
                int lookup = list + Field(table, list + 2 + 2 * l)!.Value, most = 1, type = Field(table, lookup)!.Value;
                int subtables = Field(table, lookup + 4) ?? 0;
                for (int t = 0; t < subtables && steps >= 0; t++)
                {
                    if (Field(table, lookup + 6 + 2 * t) is not { } offset)
                        break;
                    long subtable = lookup + offset;
                    int kind = type;
                    if (type == Extension)
                    {
                        if (Field(table, subtable + 2) is not { } inner || subtable + 8 > table.Length)
                            continue;
                        (kind, subtable) = (inner, subtable + BinaryPrimitives.ReadUInt32BigEndian(table[(int)(subtable + 4)..]));
                    }

                    if (kind is Context or Chained)
                        most = Math.Max(most, SubtableMakes(table, subtable, kind == Chained, made, sets, ref steps));
                }

                if (steps < 0)
                    return int.MaxValue;
                if (most > made[l])
                    (made[l], grew) = (most, true);
                largest = Math.Max(largest, made[l]);
            }

            if (largest > MostSubstituted)
                return largest;
            if (!grew)
                return largest > 1 ? largest : null;
        }

        return int.MaxValue;
    }

    // The type of the subtables that an extension lookup holds, as its first names it.
    static int? Inner(ReadOnlySpan<byte> table, long lookup) =>
        Field(table, lookup + 6) is { } offset ? Field(table, lookup + offset + 2) : null;

    // The longest sequence that a lookup of multiple substitutions, plain or behind an extension, gives; each subtable's
    // sequences are taken from the steps before they are read, and none past them.
    static int LookupSequences(ReadOnlySpan<byte> table, long lookup, ref long steps)
    {
        int subtables = Field(table, lookup + 4) ?? 0, longest = 0;
        bool extended = Field(table, lookup) == 7;
        for (int t = 0; t < subtables; t++)
        {
            if (Field(table, lookup + 6 + 2 * t) is not { } offset)
                break;
            long subtable = lookup + offset;
            if (extended)
            {
                if (subtable + 8 > table.Length)
                    continue;
                subtable += BinaryPrimitives.ReadUInt32BigEndian(table[(int)(subtable + 4)..]);
            }

            int sequences = Field(table, subtable) == 1 ? Field(table, subtable + 4) ?? 0 : 0;
            if ((steps -= sequences + 1) < 0)
                return longest;
            for (int q = 0; q < sequences; q++)
            {
                if (Field(table, subtable + 6 + 2 * q) is { } sequence && Field(table, subtable + sequence) is { } glyphs)
                    longest = Math.Max(longest, glyphs);
            }
        }

        return longest;
    }

    // What the costliest rule of a contextual subtable makes of a glyph: one, and for each lookup that it applies what that
    // lookup makes less the glyph that it replaces. Rule sets that several offsets name are read once a reading.
    static int SubtableMakes(ReadOnlySpan<byte> table, long at, bool chained, int[] made, Dictionary<long, int> sets, ref long steps)
    {
        int format = Field(table, at) ?? 0;
        if (format == 3)
        {
            long records;
            if (!chained)
                records = at + 4;
            else
            {
                long before = Field(table, at + 2) ?? 0, input = Field(table, at + 4 + 2 * before) ?? 0;
                long after = Field(table, at + 6 + 2 * before + 2 * input) ?? 0;
                records = at + 8 + 2 * before + 2 * input + 2 * after;
            }

            long glyphs = chained ? 0 : Field(table, at + 2) ?? 0;
            return RecordsMake(table, records, records + 2 + 2 * glyphs, made, ref steps);
        }

        if (format is not (1 or 2))
            return 1;
        long counted = at + (format == 1 ? 4 : chained ? 10 : 6);
        int count = Field(table, counted) ?? 0, most = 1;
        for (int i = 0; i < count && steps >= 0; i++)
        {
            steps--;
            if (Field(table, counted + 2 + 2 * i) is not { } offset || offset == 0)
                continue;
            long set = at + offset;
            if (!sets.TryGetValue(set, out int makes))
            {
                makes = 1;
                int rules = Field(table, set) ?? 0;
                for (int r = 0; r < rules && steps >= 0; r++)
                {
                    steps--;
                    if (Field(table, set + 2 + 2 * r) is not { } ruleOffset)
                        break;
                    makes = Math.Max(makes, RuleMakes(table, set + ruleOffset, chained, made, ref steps));
                }

                if (sets.Count < 8_192)
                    sets[set] = makes;
            }

            most = Math.Max(most, makes);
        }

        return most;
    }

    // A rule's lookups follow its glyphs: its input after the first, and for a chained rule those before and after it.
    static int RuleMakes(ReadOnlySpan<byte> table, long rule, bool chained, int[] made, ref long steps)
    {
        if (!chained)
        {
            long input = Math.Max(0, (Field(table, rule) ?? 1) - 1);
            return RecordsMake(table, rule + 2, rule + 4 + 2 * input, made, ref steps);
        }

        long before = Field(table, rule) ?? 0, inputs = Math.Max(0, (Field(table, rule + 2 + 2 * before) ?? 1) - 1);
        long after = Field(table, rule + 4 + 2 * before + 2 * inputs) ?? 0;
        long counted = rule + 6 + 2 * before + 2 * inputs + 2 * after;
        return RecordsMake(table, counted, counted + 2, made, ref steps);
    }

    // One glyph, and what each lookup record adds to it: the count of the records and where they begin.
    static int RecordsMake(ReadOnlySpan<byte> table, long counted, long first, int[] made, ref long steps)
    {
        int records = Field(table, counted) ?? 0;
        long makes = 1;
        for (int r = 0; r < records && makes <= MostSubstituted && (steps -= 1) >= 0; r++)
        {
            if (Field(table, first + 4 * r + 2) is { } lookup && lookup < made.Length)
                makes += made[lookup] - 1;
        }

        return (int)Math.Min(makes, MostSubstituted + 1);
    }

    static int? Field(ReadOnlySpan<byte> table, long at) => at >= 0 && at + 2 <= table.Length ? BinaryPrimitives.ReadUInt16BigEndian(table[(int)at..]) : null;

    /// <summary>The count of a layout table's lookup list, which its header places; none where the table cannot hold one.</summary>
    static int Lookups(ReadOnlySpan<byte> table)
    {
        if (table.Length < 10)
            return 0;
        int list = BinaryPrimitives.ReadUInt16BigEndian(table[8..]);
        return list + 2 <= table.Length ? BinaryPrimitives.ReadUInt16BigEndian(table[list..]) : 0;
    }

    /// <summary>
    /// The glyphs that the lookups of a layout table may compare at one character: a subtable counts for one, and a
    /// contextual one for the rules that it may try there, each for the glyphs that it compares, those before and after
    /// its input included. A rule set picked by a glyph or its class is tried rule by rule, so a subtable counts for its
    /// costliest set. What lies past the table counts for one, as the native reader bounds it. Rule sets and subtables
    /// that several name are counted once each and named again at no further reading, up to 8,192 of them, and reading
    /// stops once the table is past the bound or has taken a step for each byte of it beyond a free allowance: offsets
    /// that overlap can name more than the bytes hold.
    /// </summary>
    readonly ref struct Rules(ReadOnlySpan<byte> table, bool positions)
    {
        readonly ReadOnlySpan<byte> table = table;
        const int MostRemembered = 8_192;

        readonly int context = positions ? 7 : 5, chained = positions ? 8 : 6, extension = positions ? 9 : 7;

        // Ligatures are substitutions alone: a set of them, picked by the first glyph, is tried one by one, each compared
        // with the glyphs that follow until one differs, as a rule set is; a ligature counts for the components past its
        // first, which picked its set.
        readonly int ligature = positions ? -1 : 4;

        // A reverse substitution, of substitutions alone, is one rule of coverages: tried at a glyph, it compares the glyphs
        // before and after that one, as a chained rule of coverages does.
        readonly int reversed = positions ? -1 : 8;

        public int Comparisons()
        {
            int lookups = Lookups(table);
            if (lookups == 0)
                return 0;

            var costs = new Dictionary<long, long>();
            long steps = FreeWork + (long)table.Length, total = 0;
            int list = BinaryPrimitives.ReadUInt16BigEndian(table[8..]);
            for (int i = 0; i < lookups && total <= MaxComparisons; i++)
            {
                int lookup = Field(list + 2 + 2 * i) is { } at ? list + at : -1;
                int type = Field(lookup) ?? 0, count = Field(lookup + 4) ?? 0;
                long cost = 0;
                for (int s = 0; s < count && cost <= MaxComparisons; s++)
                    cost += Field(lookup + 6 + 2 * s) is { } offset ? Subtable(lookup + offset, type, costs, ref steps) : 1;
                total += Math.Max(1, cost);
                if (steps < 0)
                    return int.MaxValue;
            }

            return (int)Math.Min(total, int.MaxValue);
        }

        /// <summary>
        /// The work at the glyph that costs the most: shaping tries a subtable only at a glyph that its coverage holds, and
        /// passes by the rest at a fraction of that, so a face of many contextual rules, each for a few glyphs of its
        /// script, costs at each character only the rules of that character. Each coverage is read once, however many
        /// subtables name it, and where the table cannot be read within its steps, every subtable counts at every glyph.
        /// </summary>
        public int HeaviestGlyph()
        {
            int lookups = Lookups(table);
            if (lookups == 0)
                return 0;

            var costs = new Dictionary<long, long>();
            var covered = new Dictionary<long, long>();
            // The costs over the glyphs, as a change at each end of the ranges that they are added over.
            var changes = new long[ushort.MaxValue + 2];
            var covering = new int[ushort.MaxValue + 2];
            long steps = GlyphSteps * (FreeWork + (long)table.Length), subtables = 0;
            int list = BinaryPrimitives.ReadUInt16BigEndian(table[8..]);
            for (int i = 0; i < lookups && steps >= 0; i++)
            {
                int lookup = Field(list + 2 + 2 * i) is { } at ? list + at : -1;
                int type = Field(lookup) ?? 0, count = Field(lookup + 4) ?? 0;
                subtables += Math.Max(1, count);
                for (int s = 0; s < count && steps >= 0; s++)
                {
                    steps--;
                    if (Field(lookup + 6 + 2 * s) is not { } offset || Coverage(lookup + offset, type) is not { } coverage)
                        return Comparisons();
                    if (BySet(lookup + offset, type, coverage, costs, changes, covering, ref steps))
                        continue;
                    long cost = Subtable(lookup + offset, type, costs, ref steps);
                    covered[coverage] = Math.Min(MaxComparisons + 1L, covered.GetValueOrDefault(coverage) + cost);
                    if (!AddCoverage(coverage, 0, changes, covering, ref steps))
                        return Comparisons();
                }
            }

            if (steps < 0)
                return Comparisons();
            foreach (var (coverage, cost) in covered)
            {
                if (!AddCoverage(coverage, cost, changes, null, ref steps))
                    return Comparisons();
            }

            // At each glyph, what the subtables that hold it cost, and a share of each that it passes by.
            long heaviest = 0, here = 0, holding = 0;
            for (int glyph = 0; glyph < changes.Length; glyph++)
            {
                (here, holding) = (here + changes[glyph], holding + covering[glyph]);
                heaviest = Math.Max(heaviest, here + Math.Max(0, subtables - holding) / PassedBy);
            }

            return (int)Math.Min(heaviest, int.MaxValue);
        }

        // A subtable that shaping passes by at a glyph, its coverage looked in, costs this fraction of one that it tries.
        const int PassedBy = 8;

        // The steps that reading the costs glyph by glyph may take, for each that reading the table once may.
        const int GlyphSteps = 8;

        /// <summary>
        /// Adds the cost of a contextual subtable of rule sets at each glyph that its coverage holds: the set that the glyph
        /// picks, by its place in the coverage or by its class, is the one tried there. False where the subtable is of
        /// another kind, or its classes are not listed in order, and is costed at its costliest set at each glyph.
        /// </summary>
        bool BySet(long at, int type, long coverage, Dictionary<long, long> costs, long[] changes, int[] covering, ref long steps)
        {
            if (type == extension && Field(at) == 1 && Field(at + 2) is { } inner && inner != extension && Long(at + 4) is { } offset)
                (at, type) = (at + offset, inner);
            int format = Field(at) ?? 0;
            if (type != context && type != chained && type != ligature || format is not (1 or 2) || type == ligature && format != 1)
                return false;

            int counted = format == 1 ? 4 : type == context ? 6 : 10;
            int sets = Field(at + counted) ?? 0;
            long classes = format == 1 ? -1 : Field(at + (type == context ? 4 : 6)) is { } classOffset and > 0 ? at + classOffset : -1;
            if (format == 2 && (classes < 0 || !InOrder(classes, ref steps)))
                return false;

            int covers = Field(coverage + 2) ?? -1, coverageFormat = Field(coverage) ?? 0;
            if (coverageFormat is not (1 or 2) || covers < 0 || coverage + 4 + (coverageFormat == 1 ? 2L : 6L) * covers > table.Length)
                return false;

            int index = 0;
            for (int i = 0; i < covers && steps >= 0; i++)
            {
                long entry = coverage + 4 + (coverageFormat == 1 ? 2L : 6L) * i;
                int start = Field(entry)!.Value, end = coverageFormat == 1 ? start : Field(entry + 2)!.Value;
                if (coverageFormat == 2)
                    index = Field(entry + 4)!.Value;
                for (int glyph = start; glyph <= end && steps >= 0; glyph++, index++)
                {
                    steps--;
                    int pick = format == 1 ? index : ClassOf(classes, glyph);
                    long cost = pick < sets && Field(at + counted + 2 + 2L * pick) is { } set and > 0
                        ? Math.Max(1, RuleSet(at + set, type, costs, ref steps))
                        : 1;
                    (changes[glyph], changes[glyph + 1]) = (changes[glyph] + cost, changes[glyph + 1] - cost);
                    (covering[glyph], covering[glyph + 1]) = (covering[glyph] + 1, covering[glyph + 1] - 1);
                }
            }

            return true;
        }

        // Whether the ranges of a class definition rise, as a search of them needs.
        bool InOrder(long at, ref long steps)
        {
            if (Field(at) == 1)
                return true;
            int ranges = Field(at + 2) ?? -1;
            if (Field(at) != 2 || ranges < 0 || at + 4 + 6L * ranges > table.Length || (steps -= ranges) < 0)
                return false;
            for (int i = 1; i < ranges; i++)
            {
                if (Field(at + 4 + 6L * i)!.Value <= Field(at + 4 + 6L * (i - 1) + 2)!.Value)
                    return false;
            }

            return true;
        }

        // The class of a glyph in a class definition: a list of classes from a first glyph, or ranges of glyphs each of a
        // class, which rise; none lists it, class 0.
        int ClassOf(long at, int glyph)
        {
            if (Field(at) == 1)
            {
                int first = Field(at + 2) ?? 0, count = Field(at + 4) ?? 0;
                return glyph >= first && glyph - first < count ? Field(at + 6 + 2L * (glyph - first)) ?? 0 : 0;
            }

            int low = 0, high = (Field(at + 2) ?? 0) - 1;
            while (low <= high)
            {
                int middle = (low + high) / 2;
                long range = at + 4 + 6L * middle;
                if (glyph < Field(range)!.Value)
                    high = middle - 1;
                else if (glyph > Field(range + 2)!.Value)
                    low = middle + 1;
                else
                    return Field(range + 4)!.Value;
            }

            return 0;
        }

        // Where the coverage that picks the glyphs at which a subtable is tried lies; none where the table cannot say.
        long? Coverage(long at, int type)
        {
            if (type == extension && Field(at) == 1 && Field(at + 2) is { } inner && inner != extension && Long(at + 4) is { } offset)
                (at, type) = (at + offset, inner);
            int? format = Field(at);
            long? first = (type, format) switch
            {
                _ when type == context && format == 3 => Field(at + 6),
                // The coverages before the input come first in a chained subtable of coverages.
                _ when type == chained && format == 3 => Field(at + 2) is { } before ? Field(at + 6 + 2L * before) : null,
                _ when format is null => null,
                _ => Field(at + 2),
            };
            return first is > 0 ? at + first : null;
        }

        // Adds a cost over the glyphs that a coverage holds, a list of glyphs or of ranges of them, and a subtable that holds
        // them when it is asked to count one.
        bool AddCoverage(long at, long cost, long[] changes, int[]? covering, ref long steps)
        {
            int format = Field(at) ?? 0, count = Field(at + 2) ?? -1;
            if (format is not (1 or 2) || count < 0 || at + 4 + (format == 1 ? 2L : 6L) * count > table.Length || (steps -= count) < 0)
                return false;

            for (int i = 0; i < count; i++)
            {
                long entry = at + 4 + (format == 1 ? 2L : 6L) * i;
                int start = Field(entry)!.Value, end = format == 1 ? start : Field(entry + 2)!.Value;
                if (end < start)
                    continue;
                changes[start] += cost;
                changes[end + 1] -= cost;
                if (covering is not null)
                    (covering[start], covering[end + 1]) = (covering[start] + 1, covering[end + 1] - 1);
            }

            return true;
        }

        long Subtable(long at, int type, Dictionary<long, long> costs, ref long steps)
        {
            // An extension names one subtable of another type, never another extension.
            if (type == extension && Field(at) == 1 && Field(at + 2) is { } inner && inner != extension && Long(at + 4) is { } offset)
                (at, type) = (at + offset, inner);
            if (type != context && type != chained && type != ligature && type != reversed)
                return 1;

            long key = at * 16 + type;
            if (costs.TryGetValue(key, out long known))
                return known;

            long cost = 1;
            int? format = Field(at);
            if (type == reversed)
                cost = format == 1 ? ReversedRule(at) : 1;
            else if (format == 3 && type != ligature)
                cost = type == context ? Field(at + 2) ?? 1 : ChainedRule(at + 2, wholeInput: true);
            else if (format == 1 || format == 2 && type != ligature)
            {
                // Where the count of rule sets lies: after the coverage, and the one or three class definitions.
                int counted = format == 1 ? 4 : type == context ? 6 : 10;
                int sets = Field(at + counted) ?? 0;
                for (int i = 0; i < sets && cost <= MaxComparisons && steps >= 0; i++)
                {
                    steps--;
                    if (Field(at + counted + 2 + 2 * i) is { } set and > 0)
                        cost = Math.Max(cost, RuleSet(at + set, type, costs, ref steps));
                }
            }

            return Remember(costs, key, Math.Max(1, cost));
        }

        // What is remembered is bounded too; past it, the reading steps bound what is read again.
        static long Remember(Dictionary<long, long> costs, long key, long cost)
        {
            if (costs.Count < MostRemembered)
                costs[key] = cost;
            return cost;
        }

        long RuleSet(long at, int type, Dictionary<long, long> costs, ref long steps)
        {
            long key = at * 16 + 15;
            if (costs.TryGetValue(key, out long known))
                return known;

            long cost = 0;
            int rules = Field(at) ?? 0;
            for (int i = 0; i < rules && cost <= MaxComparisons && steps >= 0; i++)
            {
                steps--;
                long rule = Field(at + 2 + 2 * i) is { } offset ? at + offset : -1;
                cost += type == ligature ? Math.Max(1, (Field(rule + 2) ?? 1) - 1)
                    : type == context ? Math.Max(1, Field(rule) ?? 1)
                    : ChainedRule(rule, wholeInput: false);
            }

            return Remember(costs, key, cost);
        }

        // The glyphs before, of and after a chained rule's input, each a count before its list; a rule's list of its input
        // leaves out the first glyph, which picked its set, and a subtable of coverages lists them all.
        long ChainedRule(long at, bool wholeInput)
        {
            int before = Field(at) ?? 0;
            int input = Field(at + 2 + 2L * before) ?? 0;
            int after = Field(at + 4 + 2L * before + 2L * Math.Max(0, wholeInput ? input : input - 1)) ?? 0;
            return Math.Max(1, before + input + after);
        }

        // The glyphs before a reverse substitution's glyph, its own and those after: each a count before its coverages.
        long ReversedRule(long at)
        {
            int before = Field(at + 4) ?? 0;
            return 1L + before + (Field(at + 6 + 2L * before) ?? 0);
        }

        int? Field(long at) => at >= 0 && at + 2 <= table.Length ? BinaryPrimitives.ReadUInt16BigEndian(table[(int)at..]) : null;

        long? Long(long at) => at >= 0 && at + 4 <= table.Length ? BinaryPrimitives.ReadUInt32BigEndian(table[(int)at..]) : null;
    }

    /// <summary>The glyf table, read as the native reader would: a glyph whose offsets are out of order or past the table
    /// is read from its start to the table's end, the most that it could take.</summary>
    readonly ref struct Outlines(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> loca, bool longOffsets, int count)
    {
        readonly ReadOnlySpan<byte> glyf = glyf, loca = loca;

        /// <param name="glyphWork">What each glyph unfolds to, once the outlines are read without fault.</param>
        public string? Fault(long fileBytes, out long[]? glyphWork)
        {
            glyphWork = null;

            // The glyph count is a number that the file writes, whatever its bytes hold, so the caller is asked for what
            // is kept for each glyph before any of it is made.
            CallerRoom.Require(CheckedBytesPerGlyph * (count + 1L));
            long allowed = FreeWork + WorkPerByte * fileBytes;

            // Components are gathered once, so that the walk below is linear in them whatever the nesting. Glyphs whose
            // offsets run backwards each read to the table's end and so name the same components again: a glyph costs
            // at least its own points and components, so the gathering stops once they alone pass what the file may
            // cost, and the list holds at most one part for each component's work allowed.
            var first = new int[count + 1];
            var points = new int[count];
            List<int> parts = [];
            long read = 0;
            for (int glyph = 0; glyph < count; glyph++)
            {
                first[glyph] = parts.Count;
                Read(Body(glyph), parts, out points[glyph]);
                if (points[glyph] > MaxGlyphWork)
                    return $"the glyph {glyph} unfolds to more than {MaxGlyphWork} points, a component as {ComponentWork}";
                if ((read += points[glyph]) > allowed)
                    return $"its glyphs unfold to more than {read} points, a component as {ComponentWork}, past {allowed} for {fileBytes} bytes";
            }

            first[count] = parts.Count;

            var work = new long[count];
            glyphWork = work;
            var depth = new int[count];
            var state = new byte[count];
            var stack = new Stack<(int Glyph, int Next)>();
            long total = 0;
            for (int root = 0; root < count; root++)
            {
                if (state[root] == 0)
                    stack.Push((root, first[root]));

                while (stack.TryPop(out var top))
                {
                    var (glyph, next) = top;
                    state[glyph] = 1;
                    if (next < first[glyph + 1])
                    {
                        stack.Push((glyph, next + 1));
                        int part = parts[next];
                        if (state[part] == 1)
                        {
                            return part == glyph
                                ? $"the glyph {glyph} is made of itself"
                                : $"the glyph {part} is made of itself, through the glyph {glyph}";
                        }

                        if (state[part] == 0)
                            stack.Push((part, first[part]));
                        continue;
                    }

                    long sum = points[glyph];
                    int deepest = 0;
                    for (int i = first[glyph]; i < first[glyph + 1]; i++)
                    {
                        sum += work[parts[i]];
                        deepest = Math.Max(deepest, depth[parts[i]] + 1);
                    }

                    if (deepest > MaxDepth)
                        return $"the glyph {glyph} nests its components {deepest} deep, past {MaxDepth}";
                    if (sum > MaxGlyphWork)
                        return $"the glyph {glyph} unfolds to more than {MaxGlyphWork} points, a component as {ComponentWork}";

                    (work[glyph], depth[glyph], state[glyph]) = (sum, deepest, 2);
                    total += sum;
                }
            }

            return total > allowed
                ? $"its glyphs unfold to {total} points, a component as {ComponentWork}, past {allowed} for {fileBytes} bytes"
                : null;
        }

        ReadOnlySpan<byte> Body(int glyph)
        {
            long start = Offset(glyph), end = Offset(glyph + 1);
            if (start < 0 || start >= glyf.Length)
                return [];
            if (end < start || end > glyf.Length)
                end = glyf.Length;
            return glyf[(int)start..(int)end];
        }

        // A glyph that loca does not reach is empty.
        long Offset(int index) => longOffsets
            ? (4L * index + 4 <= loca.Length ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * index)..]) : -1)
            : (2L * index + 2 <= loca.Length ? 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * index)..]) : -1);

        // A simple glyph costs the points that it claims, whatever its bytes hold, since the reader makes room for them all;
        // a composite costs its records, read only until they pass what one glyph may cost.
        void Read(ReadOnlySpan<byte> body, List<int> parts, out int points)
        {
            points = 0;
            if (body.Length < 10)
                return;

            int contours = BinaryPrimitives.ReadInt16BigEndian(body);
            if (contours >= 0)
            {
                if (contours > 0 && 10 + 2 * contours <= body.Length)
                    points = BinaryPrimitives.ReadUInt16BigEndian(body[(8 + 2 * contours)..]) + 1;
                return;
            }

            for (int at = 10; at + 4 <= body.Length;)
            {
                int flags = BinaryPrimitives.ReadUInt16BigEndian(body[at..]);
                int part = BinaryPrimitives.ReadUInt16BigEndian(body[(at + 2)..]);
                // One past the glyph count is refused by the reader and names nothing, but its record is still read.
                points += ComponentWork;
                if (points > MaxGlyphWork)
                    return;
                if (part < count)
                    parts.Add(part);

                at += 4 + ((flags & WordArguments) != 0 ? 4 : 2)
                    + ((flags & Matrix) != 0 ? 8 : (flags & TwoScales) != 0 ? 4 : (flags & Scale) != 0 ? 2 : 0);
                if ((flags & MoreComponents) == 0)
                    break;
            }
        }
    }
}

/// <summary>
/// A font file whose tables <see cref="FontTables.Check"/> has read and found within bounds, which only the check makes: the
/// check of a file that claims tens of thousands of glyphs takes hundreds of kilobytes, so a face opened from one is not
/// checked again.
/// </summary>
[NotForScripts]
public sealed class CheckedFont
{
    internal CheckedFont(byte[] file, long largestOutline) => (File, LargestOutline) = (file, largestOutline);

    public byte[] File { get; }

    /// <summary>The points of the file's largest outline, unfolded through its components (<see cref="FontTables.LargestOutline"/>).</summary>
    public long LargestOutline { get; }
}
