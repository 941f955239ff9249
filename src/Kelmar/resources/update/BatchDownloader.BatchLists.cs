using System.Text;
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
        foreach (var item in ReadLines(path).Select(ReadLine).OfType<UabItem>())
            byName[item.Name] = item;

        return [.. byName.Values];
    }

    /// <summary>The name of a batch's list in the persistent data folder.</summary>
    public static string BatchListFileName(int batchNum) => BatchListFile + batchNum;

    static string BatchListPath(int batchNum) => Path.Combine(Device.PersistentFolder, BatchListFileName(batchNum));

    // Within the bound of any list: one grown past it vouches for nothing, and goes, so that its bundles are checked again.
    static string[] ReadLines(string path)
    {
        if (!File.Exists(path))
            return [];

        if (ListFiles.ReadText(path) is { } text)
            return text.ReplaceLineEndingsCharged("\n").SplitCharged('\n', StringSplitOptions.RemoveEmptyEntries);

        DataFolder.TryRemove(path);
        return [];
    }

    static UabItem? ReadLine(string line)
    {
        try
        {
            return UabItem.ParseLine(line);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            EngineLog.Error($"Unreadable batch list line [{QuotedText.Of(line)}]: {e.Message}");
            return null;
        }
    }

    static void AppendLine(string path, UabItem bundle)
    {
        using var file = Folders.Open(Device.PersistentFolder, path, FileMode.OpenOrCreate, FileAccess.ReadWrite);

        // A line that a full disk cut short must not swallow this one.
        file.Position = Math.Max(0, file.Length - 1);
        string start = file.ReadByte() is -1 or '\n' ? "" : "\n";
        file.Write(Encoding.UTF8.GetBytes($"{start}{bundle}\n"));
    }
}
