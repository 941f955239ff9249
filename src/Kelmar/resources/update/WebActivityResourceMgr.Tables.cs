using System.Text;
using Kelmar.Foundation;
using Table = System.Collections.Generic.OrderedDictionary<int, Kelmar.Resources.TextureFileInfo>;

namespace Kelmar.Resources;

// Each folder of pictures has a table that remembers the URL of each, so that a changed one is fetched again.
public sealed partial class WebActivityResourceMgr
{
    /// <summary>The most folders that a session keeps a table for; the game's activities use one or two.</summary>
    public const int MostFolders = 64;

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

        foreach (object? element in elements)
        {
            if (EntryOf(JsonMap.From(element), folder) is { IsSafe: true } entry)
                Merge(table, entry);
            else
                EngineLog.Error("WebActivityResourceMgr.UpdateVersionFile Error: skipped " + Json.Write(element));
        }

        SaveVersionFile(folder, table);
    }

    static string TablePath(string folder) => Utils.PersistentFile(folder + "/version.txt");

    static TextureFileInfo? EntryOf(JsonMap? element, string folder) =>
        element?.LooseInteger("id") is { } id && element.Text("image_url") is { } url ? new(id, folder, url) : null;

    static void Merge(Table table, TextureFileInfo entry)
    {
        // The entry keeps its old URL while the old picture is there, or that could pass for the new one.
        if (!table.TryGetValue(entry.id, out var old) || (old.imageUrl != entry.imageUrl && RemoveOldTexture(PathOf(old))))
            table[entry.id] = entry;
    }

    static bool RemoveOldTexture(string path) =>
        !File.Exists(path) || Utils.TryFiles(() => Folders.Delete(Device.PersistentFolder, path));

    static void SaveVersionFile(string folder, Table table)
    {
        if (File.Exists(TablePath(folder)))
        {
            byte[] lines = Encoding.UTF8.GetBytes(string.Join('\n', table.Values));
            Utils.TryFiles(() => Folders.Replace(Device.PersistentFolder, TablePath(folder), lines));
        }
        else
            EngineLog.Error("WebActivityResourceMgr.SaveVersionFile Error: version file doesn't exist.");
    }

    static Table ReadTable(string path)
    {
        if (!File.Exists(path))
            Folders.Replace(Device.PersistentFolder, path, [], makeFolders: true);

        var table = new Table();
        string text = Encoding.UTF8.GetString(Folders.ReadAllBytes(Device.PersistentFolder, path));
        foreach (string line in text.ReplaceLineEndings("\n").Split('\n').Where(line => line.Contains('|')))
        {
            if (TextureFileInfo.Parse(line) is not { IsSafe: true } entry || !table.TryAdd(entry.id, entry))
                EngineLog.Error("WebActivityResourceMgr.LoadVersionFile Error: skipped " + line);
        }

        return table;
    }

    Table? LoadVersionFile(string? folder)
    {
        if (!Folders.IsConfined(folder))
        {
            EngineLog.Error($"WebActivityResourceMgr.LoadVersionFile Error: '{folder}' is not inside the data folder.");
            return null;
        }

        if (!textureFileInfoList.ContainsKey(folder))
        {
            // Each folder's table stays for the session, and scripts name the folders.
            ScriptKept.Room(textureFileInfoList.Count, MostFolders, "folders of activity pictures");

            Utils.TryFiles(() => textureFileInfoList[folder] = ReadTable(TablePath(folder)));
        }

        return textureFileInfoList.GetValueOrDefault(folder);
    }
}
