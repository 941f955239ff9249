using Qelvo.Lua;
using System.Text;
using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>What the code list and the bundle list have in common.</summary>
static class ListRecords
{
    // The ending of a file that is being downloaded.
    static readonly string PartialEnding = HttpDownloader2.PartialEnding;

    // The longest name that a folder holds, less the ending of a file that is being downloaded.
    static readonly int LongestStep = 255 - PartialEnding.Length;

    /// <summary>
    /// The most bytes that a listed name may take. A file is found again by its path in the bundle folder, which the
    /// system takes up to 4,095 bytes: this leaves a kilobyte for the folder, far more than any device's data folder takes.
    /// </summary>
    public const int LongestName = 3 << 10;

    /// <summary>The largest file that a list may name, a terabyte: no device that runs the client holds one.</summary>
    public const long MaxSize = 1L << 40;

    /// <summary>The most files that one list may name. Each becomes a file in the bundle folder, and a record in memory.</summary>
    public const int MostFiles = 1 << 18;

    /// <summary>The most characters that the names of the bundles that a list's builds make may take together, each counted
    /// as its build's name and <see cref="UabBuildBatch.NameEnding"/> more: as much text as a list file could hold.</summary>
    public const long MostNameCharacters = 1L << 24;

    /// <summary>The most bytes that the files of one list may take together: the most that the update writes to the disk.</summary>
    public const long MostTotal = 16L << 30;

    /// <summary>
    /// Refuses a list of more files than <see cref="MostFiles"/>, before any of its records is made. The update would
    /// write each of them to the disk.
    /// </summary>
    public static void CheckCount(int count, string kind)
    {
        if (count > MostFiles)
            throw new FormatException($"The {kind} list names {count} files, more than the {MostFiles} that a list may name.");
    }

    /// <summary>
    /// Refuses a table of a list (its scenes, its batches, the fonts it preloads) with more entries than
    /// <see cref="MostFiles"/>: each entry stands for a file that the list names, and each is held and looked up.
    /// </summary>
    public static void CheckTable(int count, string table, string kind)
    {
        if (count > MostFiles)
            throw new FormatException($"The {kind} list gives {count} {table}, more than the {MostFiles} files that a list may name.");
    }

    /// <summary>Adds a record's size to its list's total, refusing the list once that passes <see cref="MostTotal"/>.</summary>
    public static long AddToTotal(long total, long size, string kind) => total + size is var sum && sum <= MostTotal
        ? sum
        : throw new FormatException($"The files of the {kind} list take more than the {MostTotal} bytes that a list may name.");

    /// <summary>
    /// Refuses a list that names a file where another of its names needs a folder ("x" and "x/y"), or a file where
    /// another's partial file goes ("x" and "x.download"): the later download would remove or overwrite the earlier, at
    /// every start. Names are compared as the folder takes them, whichever separator divides them and in any case.
    /// </summary>
    /// <remarks>Each name is walked once, a step at a time, so that a deep name costs its length and not its length squared.</remarks>
    public static void CheckPlaces(IEnumerable<string> names, string kind) =>
        CheckPlaces(names, $"The {kind} list names", repeatIsOne: true);

    /// <summary>
    /// Refuses a code list and a bundle list that name one place between them: their files go to one folder, so a file
    /// that both name, or a file of one inside a file of the other, would be written by one and removed or overwritten by
    /// the other, at every start. Each list must have passed <see cref="CheckPlaces(IEnumerable{string}, string)"/>.
    /// </summary>
    public static void CheckPlacesTogether(IEnumerable<string> code, IEnumerable<string> bundles) =>
        CheckPlaces(code.Concat(bundles), "The code list and the bundle list name", repeatIsOne: false);

    // Within one list a name given again is its first record again; between the lists it is one file listed twice. A step
    // of a name is kept as the name itself where it is the whole, as most are, so that a list of tens of thousands of
    // names makes no copy of each.
    static void CheckPlaces(IEnumerable<string> names, string subject, bool repeatIsOne)
    {
        // The places are numbered as they are first met, the folder of the list's top being 0; each has the first file
        // put there and the first name that goes inside it.
        int count = names.TryGetNonEnumeratedCount(out int known) ? known : 0;
        var places = new Dictionary<(int Folder, string Step), int>(count, PlaceComparer.Instance);
        var marks = new List<(string? File, string? Inside)>(count + 1) { default };
        foreach (string name in names)
        {
            int place = 0;
            foreach (var step in name.AsSpan().SplitAny('/', '\\'))
            {
                if (name.AsSpan()[step] is "" or ".")
                    continue;

                if (marks[place].Inside is null)
                    marks[place] = marks[place] with { Inside = name };

                var key = (place, step.Start.Value == 0 && step.End.Value == name.Length ? name : name[step]);
                if (!places.TryGetValue(key, out place))
                {
                    places.Add(key, place = marks.Count);
                    marks.Add(default);
                }
            }

            if (marks[place].File is not { } file)
                marks[place] = marks[place] with { File = name };
            else if (file != name || !repeatIsOne)
                throw new FormatException($"{subject} [{file}] and [{name}], which are one file.");
        }

        foreach (var ((folder, step), place) in places)
        {
            if (marks[place] is { File: { } file, Inside: { } inside })
                throw new FormatException($"{subject} both the file [{file}] and [{inside}] inside it.");

            // A file whose step ends as a partial file does is the download of the file of the rest of that step.
            if (marks[place].File is { } other && step.EndsWith(PartialEnding, StringComparison.OrdinalIgnoreCase)
                && places.TryGetValue((folder, step[..^PartialEnding.Length]), out int downloaded) && marks[downloaded].File is { } first)
                throw new FormatException($"{subject} both [{first}] and [{other}], where its download is written.");
        }
    }

    /// <summary>Steps of names as the folder compares them: in any case and in either form of an accented letter.</summary>
    sealed class PlaceComparer : IEqualityComparer<(int Folder, string Step)>
    {
        public static readonly PlaceComparer Instance = new();

        public bool Equals((int Folder, string Step) x, (int Folder, string Step) y) =>
            x.Folder == y.Folder && FolderNames.Equals(x.Step, y.Step);

        public int GetHashCode((int Folder, string Step) place) => HashCode.Combine(place.Folder, FolderNames.GetHashCode(place.Step));
    }

    /// <summary>
    /// Names as some system's folders take them: in any case, and with an accented letter as one character or as its
    /// letter and accent (a phone's folder writes "é" either way as one file), and with a long or sharp s, a Kelvin sign or
    /// a ligature as its plain letters. Separators are compared as they are.
    /// </summary>
    public static readonly StringComparer FolderNames = new FolderNameComparer();

    sealed class FolderNameComparer : StringComparer
    {
        public override int Compare(string? x, string? y) =>
            string.Compare(x is null ? x : Folded(x), y is null ? y : Folded(y), StringComparison.OrdinalIgnoreCase);

        public override bool Equals(string? x, string? y) =>
            ReferenceEquals(x, y) || (x is not null && y is not null
                && string.Equals(Folded(x), Folded(y), StringComparison.OrdinalIgnoreCase));

        public override int GetHashCode(string name) => string.GetHashCode(Folded(name), StringComparison.OrdinalIgnoreCase);

        // A long s, a sharp s or a ligature is the letters that a folder folding case takes it for.
        static string Folded(string name) => FoldedLetters.Of(DecomposedNames.Of(name));
    }

    /// <summary>A record's fields, or null for a wrong number of them, which its reader tells of.</summary>
    public static string[]? Split(string line, int required)
    {
        string[] fields = line.SplitCharged('|');
        return fields.Length == required ? fields : null;
    }

    /// <summary>What a reader says of a record of a wrong number of fields.</summary>
    public static string Mismatch(int required, string kind) => $"a {kind} record is {required} fields joined by \"|\"";

    /// <summary>As <see cref="Split"/>, for a record read in place: whether it has the fields, each taken by <see cref="Next"/>.</summary>
    public static bool HasFields(ReadOnlySpan<char> line, int required) => line.Count('|') + 1 == required;

    /// <summary>The field at the start of the rest of a record, which then starts after it.</summary>
    public static ReadOnlySpan<char> Next(ref ReadOnlySpan<char> rest)
    {
        int end = rest.IndexOf('|');
        var field = end < 0 ? rest : rest[..end];
        rest = end < 0 ? [] : rest[(end + 1)..];
        return field;
    }

    /// <summary>A record's size in bytes. One below 0 or beyond any file comes from a damaged list, and overflows sums.</summary>
    public static long Size(ReadOnlySpan<char> text) => long.Parse(text) is >= 0 and <= MaxSize and long size
        ? size
        : throw new FormatException($"The size [{text.Trim()}] is not that of a file.");

    /// <summary>
    /// Lists come from the network, and the downloaders write and delete the files that they name. A name must stay within
    /// the bundle folder and end in a file's name: one that ends in a separator or in "." names a folder, and the download
    /// would leave a folder where a file of that name goes, for good.
    /// </summary>
    public static string Confined(string name)
    {
        if (name.AsSpan(name.LastIndexOfAny(['/', '\\']) + 1).TrimEnd(' ') is "" or ".")
            throw new FormatException($"The name [{QuotedText.OfOutside(name)}] is not that of a file.");

        // Half a pair of UTF-16 is written to the folder as the replacement character, and bytes of the list that are no
        // UTF-8 are read as it, whatever they were: such a name is the file of another that a list may give.
        if (!IsWholeText(name))
            throw new FormatException($"A name of {name.Length} characters holds half a pair of UTF-16 or the replacement character, which stand for other names as well.");

        if (!Folders.IsConfined(name))
            throw new FormatException($"The name [{QuotedText.OfOutside(name)}] leaves the bundle folder or names a device.");

        // A start removes, from the data folder and all that it holds, every file of this form that has gone unwritten for
        // a while, as what a death left of a whole-file write: a listed file of the form would go at each start, and be
        // fetched again.
        if (UnfinishedWrites.IsCopy(name))
            throw new FormatException($"The name [{QuotedText.OfOutside(name)}] has the form of what a write cut short leaves, which a start removes.");

        // A line break would split a batch list's line in two. A colon past a drive's is, in a desktop's or a
        // store build's folder, a hidden stream of the file before it: "x:y" would be written as a part of "x".
        if (name.AsSpan().ContainsAnyInRange('\0', '\u001f') || name.AsSpan().ContainsAny('\u007f', ':'))
            throw new FormatException($"A name of {name.Length} characters holds a control character or a colon, which no file name holds.");

        // A desktop's or a store build's folder writes no name that holds one of these: the update would fail on it at
        // every start there.
        if (name.AsSpan().ContainsAny(UnwrittenCharacters))
            throw new FormatException($"The name [{QuotedText.OfOutside(name)}] holds one of {UnwrittenCharacters}, which some systems' folders write in no name.");

        // A path longer than the system takes could be written a step at a time, and then never be found again: it would
        // be fetched at every start, and stay on the disk once no list names it.
        if (Encoding.UTF8.GetByteCount(name) > LongestName)
            throw new FormatException($"The name [{name[..(char.IsHighSurrogate(name[63]) ? 63 : 64)]}...] is longer than the {LongestName} bytes that a listed name may take.");

        // A step longer than a folder holds, with the ending of its download, could never be written: the update would
        // fail on it at every start.
        foreach (var step in name.AsSpan().SplitAny('/', '\\'))
        {
            if (Encoding.UTF8.GetByteCount(name.AsSpan()[step]) > LongestStep)
                throw new FormatException($"A step of the name [{name[..64]}...] is longer than the {LongestStep} bytes that a folder holds with a download's ending.");
        }

        return name;
    }

    const string UnwrittenCharacters = "?*<>\"";

    static bool IsWholeText(ReadOnlySpan<char> text)
    {
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done || rune == Rune.ReplacementChar)
                return false;

            text = text[used..];
        }

        return true;
    }

    /// <summary>
    /// Puts each record in turn in the place of the first of its name, in any case, or at the end: in one pass over the
    /// list, however long it is.
    /// </summary>
    public static void PutAll<T>(List<T> items, IEnumerable<T> records) where T : CodeItem
    {
        var places = new Dictionary<string, int>(items.Count, StringComparer.OrdinalIgnoreCase);
        for (int index = 0; index < items.Count; index++)
            places.TryAdd(items[index].Name, index);

        foreach (var record in records)
        {
            if (places.TryGetValue(record.Name, out int index))
            {
                items[index] = record;
                continue;
            }

            places.Add(record.Name, items.Count);
            items.Add(record);
        }
    }

    /// <summary>The first record of each name.</summary>
    public static Dictionary<string, T> ByName<T>(List<T> items, StringComparer names) where T : CodeItem
    {
        var byName = new Dictionary<string, T>(items.Count, names);
        foreach (var item in items)
            byName.TryAdd(item.Name, item);

        return byName;
    }

    /// <summary>The records whose names the others lack.</summary>
    public static List<T> Without<T>(List<T> items, List<T> others, StringComparer names) where T : CodeItem
    {
        var known = ByName(others, names);
        return items.FindAll(item => !known.ContainsKey(item.Name));
    }

    /// <summary>For each local record, the first online one with exactly its name and checksum.</summary>
    public static IEnumerable<T> Unchanged<T>(List<T>? local, List<T>? online) where T : CodeItem
    {
        var offered = new RecordIndex<T>(online);
        return (local ?? []).Select(offered.Find).OfType<T>();
    }

    public static (string Name, string Checksum) Identity(CodeItem item) => (item.Name, item.Checksum);
}
