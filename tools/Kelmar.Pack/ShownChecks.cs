
namespace Kelmar.Pack;

/// <summary>The checks of what a player would see wrongly though the client reads it without a complaint.</summary>
static partial class TextChecks
{
    /// <summary>Every language's table holds the keys of the default language's, or the missing texts show as "N/A".</summary>
    /// <param name="tables">The string tables, by their paths from the content's root.</param>
    /// <param name="defaultTable">The path of the default language's table.</param>
    public static IEnumerable<string> MissingKeys(IReadOnlyDictionary<string, byte[]> tables, string defaultTable)
    {
        if (!tables.TryGetValue(defaultTable, out byte[]? bytes))
            yield break;

        var wanted = KeysOf(bytes);
        foreach (var (path, table) in tables.Where(pair => pair.Key != defaultTable).OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            var held = KeysOf(table);
            foreach (var (key, line) in wanted.Where(pair => !held.ContainsKey(pair.Key)))
                yield return $"{path}: lacks \"{key}\", which {Path.GetFileName(defaultTable)}({line}) has";
        }
    }

    /// <summary>Each banner that a list names is a picture that the client decodes.</summary>
    /// <param name="files">The announcement folder's files, by their paths within it.</param>
    public static IEnumerable<string> Banners(ContentFile list, IReadOnlyDictionary<string, byte[]> files)
    {
        object? value;
        try
        {
            value = Json.Parse(Kelmar.Shell.AnnouncementModel.AsJson(list.Text));
        }
        catch (ArgumentException)
        {
            yield break;
        }

        if (JsonMap.From(value)?["list"] is not List<object?> items)
            yield break;

        foreach (var (index, element) in items.Index())
        {
            if ((JsonMap.From(element) ?? JsonMap.Empty).Text("bannerUrl") is { } url
                && url.StartsWith(AnnouncementFolder, StringComparison.Ordinal)
                && files.TryGetValue(url[AnnouncementFolder.Length..], out byte[]? picture) && PictureFault(picture) is { } fault)
                yield return $"{PlaceOf(list, "list", index)}: \"bannerUrl\" names \"{url}\", {fault}";
        }
    }

    // The header, read as the client reads it before anything is decoded: a banner that is no PNG or JPEG shows nothing, nor
    // does one past the bounds of a picture from outside the game's content, which the client refuses undecoded.
    static string? PictureFault(byte[] bytes)
    {
        ImageHeader header;
        try
        {
            header = ImageHeader.Read(bytes);
        }
        catch (InvalidDataException)
        {
            return "which is not a PNG or JPEG picture";
        }

        return ImageTexture.PictureFault(header) is { } fault ? $"which the client refuses undecoded: {fault}" : null;
    }

    static Dictionary<string, int> KeysOf(byte[] bytes)
    {
        Dictionary<string, int> keys = new(StringComparer.Ordinal);
        if (Utf8("", bytes, out string text) is not null)
            return keys;

        foreach (var (number, _, entry) in Kelmar.Shell.UILoginViewNewController.ReadStringLines(text))
        {
            if (entry is ({ Length: > 0 } key, _))
                keys.TryAdd(key, number);
        }

        return keys;
    }
}
