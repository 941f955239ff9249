using System.Text;
using Kelmar.Foundation;
using Table = System.Collections.Generic.OrderedDictionary<int, Kelmar.Resources.TextureFileInfo>;

namespace Kelmar.Resources;

// Each folder of pictures has a table that remembers the URL of each, so that a changed one is fetched again.
public sealed partial class WebActivityResourceMgr
{
    /// <summary>The most folders that a session keeps a table for; the game's activities use one or two.</summary>
    public const int MostFolders = 64;

    /// <summary>The most pictures that one folder's table lists; an activity screen shows a few dozen.</summary>
    public const int MostEntries = 1_024;

    /// <summary>The most characters of a folder's name or a picture's address, which its table keeps on disk.</summary>
    public const int MostNameCharacters = 2_048;

    /// <summary>The most bytes that the pictures of one folder take on disk; each is an activity's banner of some kilobytes.</summary>
    public static long MostFolderBytes { get; [NotForScripts] set; } = 256L << 20;

    readonly Dictionary<string, Table> textureFileInfoList = [];

    /// <summary>Takes in a JSON array of "id" and "image_url". Pictures that it does not mention stay.</summary>
    public void UpdateVersionFile(string? strInfo, string? folder)
    {
        if (Json.Parse(strInfo ?? "") is not List<object?> elements)
        {
            EngineLog.Error("WebActivityResourceMgr.UpdateVersionFile Error: invalid info");
            return;
        }

        if (LoadVersionFile(folder) is not { } table || folder is null)
        {
            EngineLog.Error("WebActivityResourceMgr.UpdateVersionFile Error: LoadVersionFile error");
            return;
        }

        int beyond = 0;
        var there = PictureFolderFiles.Of(folder);
        var skipped = new SkippedLines("WebActivityResourceMgr.UpdateVersionFile");
        foreach (object? element in elements)
        {
            if (EntryOf(JsonMap.From(element), folder) is not { IsSafe: true } entry || !FitsALine(entry))
                skipped.Skip(skipped.Count == 0 ? Json.Write(element) : "");
            else if (!table.ContainsKey(entry.id) && table.Count >= MostEntries)
                beyond++;
            else
                Merge(table, entry, there);
        }

        skipped.Tell();
        if (beyond > 0)
            EngineLog.Error($"WebActivityResourceMgr.UpdateVersionFile Error: at most {MostEntries} pictures of a folder are kept; {beyond} new ones skipped");

        SaveVersionFile(folder, table);
    }

    /// <summary>The name of each folder's table, which no picture of it may take.</summary>
    public const string TableName = "version.txt";

    // Kept as a picture is: a link at the table's name goes, and would else be read and written through.
    static string TablePath(string folder) => DataFolder.KeptFileIn(Device.PersistentFolder, folder + "/" + TableName)
        ?? throw new UnauthorizedAccessException($"'{QuotedText.Of(folder + "/" + TableName)}' is not inside the data folder.");

    // The table's own name, or a copy of it that a write leaves beside it, in any case as some systems' folders take it.
    internal static bool IsTableName(string fileName) =>
        fileName.Equals(TableName, StringComparison.OrdinalIgnoreCase) || UnfinishedWrites.IsCopy(fileName, anyCase: true);

    static bool FitsALine(TextureFileInfo entry) => entry.imageUrl.Length <= MostNameCharacters;

    static TextureFileInfo? EntryOf(JsonMap? element, string folder) =>
        element?.LooseInteger("id") is { } id && element.Text("image_url") is { } url ? new(id, folder, url) : null;

    static void Merge(Table table, TextureFileInfo entry, PictureFolderFiles there)
    {
        // The entry keeps its old URL while the old picture is there, or that could pass for the new one.
        if (!table.TryGetValue(entry.id, out var old)
            || (old.imageUrl != entry.imageUrl && (!IsThere(old, there) || RemoveOldTexture(PathOf(old)))))
            table[entry.id] = entry;
    }

    // A name that some systems take for a step into a folder is not among the folder's own files, and is looked at itself.
    static bool IsThere(TextureFileInfo entry, PictureFolderFiles there) =>
        there.Contains(entry.filePath) || (OperatingSystem.IsWindows() && entry.filePath.AsSpan(entry.folder.Length + 1).Contains('\\'));

    static bool RemoveOldTexture(string? path) =>
        path is null || !File.Exists(path) || Utils.TryFiles(() => DataFolderRoom.Delete(path));

    // The session's table is what is known of the folder: one whose file, or the folder itself, went after it was read
    // is told of and written again, where it was dropped at every update for the rest of the session.
    static void SaveVersionFile(string folder, Table table)
    {
        byte[] lines = LinesOf(table);
        Utils.TryFiles(() =>
        {
            string path = TablePath(folder);
            if (!File.Exists(path))
                EngineLog.Warning("WebActivityResourceMgr.SaveVersionFile Error: version file doesn't exist.");

            DataFolderRoom.Replace(path, lines, makeFolders: true);
        });
    }

    // The file's bytes, measured and asked for before they are made, and encoded a line at a time into them: the whole
    // table is never a text as well.
    static byte[] LinesOf(Table table)
    {
        long count = Math.Max(0, table.Count - 1);
        foreach (var entry in table.Values)
            count += Encoding.UTF8.GetByteCount(entry.ToString());

        CallerRoom.Require(count);
        var lines = new byte[count];
        int at = 0;
        for (int each = 0; each < table.Count; each++)
        {
            if (each > 0)
                lines[at++] = (byte)'\n';
            at += Encoding.UTF8.GetBytes(table.GetAt(each).Value.ToString(), lines.AsSpan(at));
        }

        return lines;
    }

    static Table ReadTable(string folder)
    {
        string path = TablePath(folder);
        if (!File.Exists(path))
            DataFolderRoom.Replace(path, [], makeFolders: true);

        var table = new Table();
        var dropped = new List<TextureFileInfo>();
        var skipped = new SkippedLines("WebActivityResourceMgr.LoadVersionFile");
        string text = Encoding.UTF8.GetString(Folders.ReadAllBytes(Device.PersistentFolder, path, Array.MaxLength));
        foreach (string line in text.ReplaceLineEndingsCharged("\n").SplitCharged('\n').Where(line => line.Contains('|')))
        {
            // The client writes a folder's own pictures in its table, and no other: a line that names another folder is damage.
            if (TextureFileInfo.Parse(line) is not { IsSafe: true } entry || !FitsALine(entry) || entry.folder != folder)
            {
                skipped.Skip(line);
            }
            else if (table.Count >= MostEntries || !table.TryAdd(entry.id, entry))
            {
                skipped.Skip(line);
                dropped.Add(entry);
            }
        }

        skipped.Tell();

        // A picture whose line is dropped is listed no more, and would stay on disk for good: one that the table's own
        // lines named inside its folder goes, unless a line that is kept names the same file.
        var kept = table.Values.Select(entry => entry.filePath).ToHashSet();
        if (dropped.Count > 0)
        {
            var there = PictureFolderFiles.Of(folder);
            foreach (var entry in dropped.Where(entry => !kept.Contains(entry.filePath) && IsThere(entry, there)).DistinctBy(entry => entry.filePath))
                RemoveOldTexture(PathOf(entry));
        }

        SweepEarlierNames(folder, table.Values.Concat(dropped), kept);
        return table;
    }

    /// <summary>
    /// The name that a picture was kept at before the client named each by a digest of its address: what followed the
    /// address's last slash, query included, with a colon and the escapes that could pass for one escaped.
    /// </summary>
    internal static string EarlierNameOf(string url) => url[(url.LastIndexOf('/') + 1)..]
        .ReplaceCharged("%25", "%2525")
        .ReplaceCharged("%3A", "%253A")
        .ReplaceCharged("%3a", "%253a")
        .ReplaceCharged(":", "%3A");

    // A table's lines still name the pictures kept at the earlier names, which nothing reads again: left, they would
    // stay on disk for good. Only the names that the client gave its own lines go, one a line, since the folder is the
    // scripts' too and a file that they keep beside the pictures is theirs.
    static void SweepEarlierNames(string folder, IEnumerable<TextureFileInfo> lines, HashSet<string> kept)
    {
        PictureFolderFiles? there = null;
        foreach (var entry in lines)
        {
            string earlier = EarlierNameOf(entry.imageUrl), path = folder + "/" + earlier;
            if (!Folders.IsConfined(earlier) || IsTableName(earlier) || kept.Contains(path))
                continue;

            there ??= PictureFolderFiles.Of(folder);
            if (there.Remove(path) && DataFolder.KeptFileIn(Device.PersistentFolder, path) is { } file)
                RemoveOldTexture(file);
        }
    }

    Table? LoadVersionFile(string? folder)
    {
        if (folder?.Length > MostNameCharacters)
        {
            EngineLog.Error($"WebActivityResourceMgr.LoadVersionFile Error: at most {MostNameCharacters} characters of a folder's name are kept.");
            return null;
        }

        if (!Folders.IsConfined(folder))
        {
            EngineLog.Error($"WebActivityResourceMgr.LoadVersionFile Error: '{QuotedText.Of(folder)}' is not inside the data folder.");
            return null;
        }

        if (!textureFileInfoList.ContainsKey(folder))
        {
            // Each folder's table stays for the session, and scripts name the folders.
            ScriptKept.Room(textureFileInfoList.Count, MostFolders, "folders of activity pictures");

            Utils.TryFiles(() => textureFileInfoList[folder] = ReadTable(folder));
        }

        return textureFileInfoList.GetValueOrDefault(folder);
    }
}
