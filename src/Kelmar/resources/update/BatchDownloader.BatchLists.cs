using System.Text;
using Kelmar.Foundation;
using Kelmar.Resources;

namespace ZTR.Game;

// A batch list has a line for each bundle of its batch that has been downloaded and verified.
public sealed partial class BatchDownloader
{
    const string BatchListFile = "batchlist";

    /// <summary>The bundles that a batch list records. One that was downloaded twice counts in its later version.</summary>
    public static List<UabItem> GetDownloadedBatchFiles(int batchNum)
    {
        string path = BatchListPath(batchNum);
        var byName = new OrderedDictionary<string, UabItem>();
        var skipped = new SkippedLines("BatchDownloader.GetDownloadedBatchFiles");
        foreach (var item in ReadLines(path).Select(line => ReadLine(line, skipped)).OfType<UabItem>())
            byName[item.Name] = item;
        skipped.Tell();

        return [.. byName.Values];
    }

    /// <summary>
    /// The bundles that a batch list records and the batch still wants, in the version last recorded; the lines of the
    /// others, bundles that the lists have dropped or that were recorded again, go from the file, so that a record is no
    /// longer than the batch it is for, whatever the lists named before.
    /// </summary>
    static List<UabItem> KeepWantedLines(int batchNum, IEnumerable<UabItem> wanted)
    {
        string path = BatchListPath(batchNum);
        var lines = ReadLines(path);
        var names = new HashSet<string>(wanted.Select(item => item.Name), StringComparer.Ordinal);
        var byName = new OrderedDictionary<string, UabItem>();
        var skipped = new SkippedLines("BatchDownloader.KeepWantedLines");
        foreach (var item in lines.Select(line => ReadLine(line, skipped)).OfType<UabItem>())
        {
            if (names.Contains(item.Name))
                byName[item.Name] = item;
        }

        skipped.Tell();

        List<UabItem> kept = [.. byName.Values];
        if (kept.Count < lines.Length)
        {
            var text = new StringBuilder();
            foreach (var item in kept)
                text.Append(item).Append('\n');

            // A record that cannot be rewritten is removed, and its bundles checked again: a line never vouches for more.
            if (!Utils.TryFiles(() => Folders.Replace(Device.PersistentFolder, path, Encoding.UTF8.GetBytes(text.ToString()))))
                DataFolder.TryRemove(path);
        }

        return kept;
    }

    /// <summary>The name of a batch's list in the persistent data folder.</summary>
    public static string BatchListFileName(int batchNum) => BatchListFile + batchNum;

    static string BatchListPath(int batchNum) => Path.Combine(Device.PersistentFolder, BatchListFileName(batchNum));

    // Within the bound of any list: one grown past it vouches for nothing, and goes, so that its bundles are checked again.
    // A line counts once its end is there: what a power cut or a full disk left of the last one may read as a record
    // whose last field is cut short.
    static string[] ReadLines(string path)
    {
        if (!File.Exists(path))
            return [];

        if (ListFiles.ReadText(path)?.ReplaceLineEndingsCharged("\n") is { } text)
            return text[..(text.LastIndexOf('\n') + 1)].SplitCharged('\n', StringSplitOptions.RemoveEmptyEntries);

        DataFolder.TryRemove(path);
        return [];
    }

    static UabItem? ReadLine(string line, SkippedLines skipped)
    {
        try
        {
            if (UabItem.ParseLine(line) is { } item)
                return item;

            skipped.Skip(line, ListRecords.Mismatch(5, "bundle"));
            return null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            skipped.Skip(line, e.Message);
            return null;
        }
    }

    internal static void AppendLine(string path, UabItem bundle)
    {
        using var file = Folders.Open(Device.PersistentFolder, path, FileMode.OpenOrCreate, FileAccess.ReadWrite);

        // What follows the last whole line is what a power cut or a full disk left of another, and goes: kept before this
        // one, it would end in this one's line break and be read as a record.
        file.SetLength(WholeLinesLength(file));
        file.Position = file.Length;
        file.Write(Encoding.UTF8.GetBytes($"{bundle}\n"));
        UnfinishedWrites.Written?.Invoke(path, file);

        // The line vouches for a file that is on the disk, and is kept as long as it is.
        file.Flush(flushToDisk: true);
        UnfinishedWrites.ContentSynced?.Invoke(path);
    }

    // The length of the lines that end, read back from the end at most as far as a list's bound: a longer file vouches for
    // nothing, and starts again.
    static long WholeLinesLength(FileStream file)
    {
        long end = file.Length;
        if (end > ListFiles.MostBytes)
            return 0;

        byte[] block = new byte[4096];
        while (end > 0)
        {
            int length = (int)Math.Min(block.Length, end);
            file.Position = end - length;
            file.ReadExactly(block, 0, length);
            int last = block.AsSpan(0, length).LastIndexOf((byte)'\n');
            if (last >= 0)
                return end - length + last + 1;

            end -= length;
        }

        return 0;
    }
}
