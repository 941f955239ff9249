using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>Where the picture of an activity came from, and where it is kept: a line of its folder's table.</summary>
readonly record struct TextureFileInfo(int id, string folder, string imageUrl)
{
    public string time { get; } = WebActivityResourceMgr.GetTimeStamp();

    /// <summary>From the persistent data folder, at the name that the client gives the address.</summary>
    public string filePath => $"{folder}/{FileName}";

    /// <summary>Whether the picture's file lies within the data folder apart from its folder's table, and the entry within one line.</summary>
    public bool IsSafe => Folders.IsConfined(folder) && Folders.IsConfined(FileName) && !WebActivityResourceMgr.IsTableName(FileName)
        && !ToString().ContainsAny('\n', '\r');

    string FileName => Utils.CacheNameOf(imageUrl);

    public static TextureFileInfo? Parse(string line) =>
        line.SplitCharged('|') is [var number, var folder, var url, ..] && int.TryParse(number, out int id) ? new(id, folder, url) : null;

    public override string ToString() => $"{id}|{folder}|{imageUrl}|{time}";
}
