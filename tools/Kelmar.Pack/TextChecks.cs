using System.Globalization;
using System.Text;
using System.Text.Json;
using Kelmar.Shell;
using ZTR;

namespace Kelmar.Pack;

/// <summary>
/// Reads the texts whose form the client knows as the client will read them, and names each line that it would skip,
/// cut short or misread. What passes here reads as meant.
/// </summary>
/// <remarks>Each check takes the file's path from the content's root, and gives a "path(line): fault" for each mistake.</remarks>
static partial class TextChecks
{
    const string AnnouncementFolder = "{news}/";

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The keys that the client itself reads as whole numbers; the scripts read the rest as they please.
    static readonly HashSet<(string Section, string Key)> IniNumbers =
    [
        ("common", "entrance_url_timeout"), ("common", "debug_log_level"), ("region", "region_id"),
        ("login", "hide_user_agreement"), ("cross_battle", "open_battle_log"),
    ];

    /// <summary>Whether the client reads an asset as the login screens' texts: "ForceBuildIn/Strings_" and a language.</summary>
    public static bool IsStringTable(string assetPath) =>
        assetPath.StartsWith("ForceBuildIn/Strings_", StringComparison.OrdinalIgnoreCase)
        && assetPath.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) && !assetPath[..^4].Contains('.');

    /// <summary>A "key|text" on each line. The client skips a line without "|" and drops all after a second one.</summary>
    public static IEnumerable<string> StringTable(string path, byte[] bytes)
    {
        if (Utf8(path, bytes, out string text) is { } undecodable)
        {
            yield return undecodable;
            yield break;
        }

        Dictionary<string, int> keys = new(StringComparer.Ordinal);
        foreach (var (number, line, entry) in UILoginViewNewController.ReadStringLines(text))
        {
            if (string.IsNullOrWhiteSpace(line))
                continue;

            string place = $"{path}({number})";
            if (entry is not var (key, shown))
                yield return $"{place}: expected a key, \"|\" and the text, as in \"EnterGame|Enter the Realm\"";
            else if (key.Trim().Length == 0)
                yield return $"{place}: expected a key before \"|\"";
            else if (key != key.Trim())
                yield return $"{place}: the key \"{key}\" has blanks around it, which are part of it";
            else if (line.AsSpan(key.Length + 1).Contains('|'))
                yield return $"{place}: a second \"|\" would end the text there";
            else if (keys.TryGetValue(key, out int first))
                yield return $"{place}: \"{key}\" has a text on line {first} already, and the first one holds";
            else if (keys.Count >= UILoginViewNewController.MostStrings)
            {
                yield return $"{place}: a table gives the client at most {UILoginViewNewController.MostStrings} texts, and it reads no further";
                yield break;
            }
            else if (!keys.TryAdd(key, number))
                continue;
            else if (Kelmar.Foundation.Placeholders.LeastLength(shown) is var least && least > Kelmar.Foundation.Placeholders.MostCharacters)
                yield return $"{place}: the text shows {least} characters besides its places, and the client cuts it at {Kelmar.Foundation.Placeholders.MostCharacters}";
        }
    }

    /// <summary>Sections and "key = value" lines. The client ignores every other line and every entry before a section.</summary>
    public static IEnumerable<string> Ini(string path, byte[] bytes)
    {
        bool marked = HasByteOrderMark(bytes);
        int start = 0;
        List<string> mistakes = [];
        foreach (var line in UT_IniConfigSystem.ReadLines(bytes))
        {
            string place = $"{path}({line.Number})";
            bool ascii = marked || !LineBytes(bytes, ref start).ContainsAnyExceptInRange((byte)0, (byte)0x7F);
            string trimmed = line.Text.Trim();
            if (trimmed.Length == 0 || trimmed[0] is ';' or '#')
                continue;

            if (!ascii)
                mistakes.Add($"{place}: only ASCII is read as written, unless the file starts with a byte-order mark");
            else if (line.Opens)
                continue;
            else if (line.Entry is not var (key, value))
                mistakes.Add($"{place}: expected \"[section]\", \"key = value\" or a comment after \";\"");
            else if (line.Section == "")
                mistakes.Add($"{place}: an entry before the first \"[section]\" is not read");
            else if (IniNumbers.Contains((line.Section, key)) && !int.TryParse(value, CultureInfo.InvariantCulture, out _))
                mistakes.Add($"{place}: expected a whole number for \"{key}\"");
        }

        return mistakes;
    }

    /// <summary>
    /// Records of comma-separated fields, quoted where they hold a comma, a quote or a line break; a field in quotes begins
    /// with its quote.
    /// </summary>
    /// <remarks>The scripts read the tables by the names of the first line's fields, so every record has as many.</remarks>
    public static IEnumerable<string> Csv(string path, byte[] bytes)
    {
        if (Utf8(path, bytes, out string text) is { } undecodable)
            return [undecodable];

        List<string> mistakes = [];
        int line = 1, fields = 0, expected = -1, recordLine = 1, i = 0, strayQuoteLine = 0;
        bool blank = true;
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] is '\r' or '\n')
            {
                if (!blank)
                {
                    fields++;
                    if (expected < 0)
                        expected = fields;
                    else if (fields != expected)
                        mistakes.Add($"{path}({recordLine}): {Fields(fields)} where the first line has {Fields(expected)}");
                }

                if (i < text.Length - 1 && text[i] == '\r' && text[i + 1] == '\n')
                    i++;
                (i, line, fields, blank) = (i + 1, line + 1, 0, true);
                recordLine = line;
                continue;
            }

            blank = false;
            if (text[i] == ',')
            {
                (fields, i) = (fields + 1, i + 1);
                continue;
            }

            if (text[i] != '"')
            {
                i++;
                continue;
            }

            // Readers part on a quote inside a field: some keep it as it stands, others open a quoted field there.
            if (i > 0 && text[i - 1] is not (',' or '\r' or '\n'))
            {
                if (line != strayQuoteLine)
                    mistakes.Add($"{path}({line}): a quote inside a field that does not begin with one; quote the whole field and double the quote");
                (strayQuoteLine, i) = (line, i + 1);
                continue;
            }

            // A quoted field runs to the quote that no second quote follows, over line breaks too.
            int opened = line;
            for (i++; i < text.Length && !(text[i] == '"' && (i + 1 == text.Length || text[i + 1] != '"')); i++)
            {
                if (text[i] == '"')
                    i++;
                else if (text[i] == '\n' || (text[i] == '\r' && (i + 1 == text.Length || text[i + 1] != '\n')))
                    line++;
            }

            if (i >= text.Length)
            {
                mistakes.Add($"{path}({opened}): the quote that opens here is never closed");
                break;
            }

            i++;
            if (i < text.Length && text[i] is not (',' or '\r' or '\n'))
            {
                mistakes.Add($"{path}({line}): expected a comma or the line's end after a closing quote");
                while (i < text.Length && text[i] is not (',' or '\r' or '\n'))
                    i++;
            }
        }

        return mistakes;
    }

    /// <summary>Strict JSON, as the client reads every JSON text that is not an asset's.</summary>
    public static IEnumerable<string> JsonText(string path, byte[] bytes) =>
        ParseJson(path, Encoding.UTF8.GetString(bytes), out _) is { } mistake ? [mistake] : [];

    /// <summary>The built-in settings: each key that the client reads must be of the kind it reads.</summary>
    public static IEnumerable<string> LocalData(ContentFile file)
    {
        if (ParseJson(file.Path, file.Text, out var value) is { } syntax)
            return [syntax];
        if (JsonMap.From(value) is not { } settings)
            return [$"{file.Path}: expected an object, or the client reads none of it"];

        return ZTR.Game.IGameData.MisreadSettings(settings).Select(setting => $"{PlaceOf(file, setting.Key)}: expected {setting.Kind} for \"{setting.Key}\"");
    }

    /// <summary>The redirected paths: an object with a "Mapping" list of rows, each an "Original" and a "Redirect".</summary>
    public static IEnumerable<string> RedirectMap(ContentFile file)
    {
        if (ParseJson(file.Path, file.Text, out _) is { } syntax)
            return [syntax];
        if (ResourceMgr.ReadRedirects(file.Text) is not { } rows)
            return [$"{file.Path}: expected an object with a list named \"Mapping\""];

        return rows.Where(row => row.Row is null)
            .Select(row => $"{PlaceOf(file, "Mapping", row.Index)}: expected an \"Original\" and a \"Redirect\" path");
    }

    /// <summary>The package's secrets, through the client's own reader.</summary>
    public static IEnumerable<string> PackageSettings(ContentFile file)
    {
        try
        {
            Foundation.PackageSettings.Read(file.Text);
            return [];
        }
        catch (JsonException e)
        {
            string fault = e.Path is ['$', '.', .. var key] && !key.Contains('.')
                ? $"\"{key}\" is not a setting, or not a text"
                : "expected an object of texts";
            return [$"{file.Path}({e.LineNumber + 1},{e.BytePositionInLine + 1}): the client cannot read the settings: {fault}"];
        }
    }

    /// <summary>A list of announcements, read as the client reads what the server hands it.</summary>
    /// <param name="files">The announcement folder's files, by their paths within it.</param>
    public static IEnumerable<string> AnnouncementList(ContentFile file, IReadOnlySet<string> files)
    {
        // The client fetches no more of a list than it reads, and shows no news for a longer one.
        if (!Shell.AnnouncementModel.IsReadLength(file.Bytes.Length))
            return [$"{file.Path}: it has {file.Bytes.Length} bytes, and the client reads a list of at most {Shell.AnnouncementModel.MostListBytes}: no news would be shown"];

        string text;
        try
        {
            // The client takes a list whose object opens with a backslash as escaped once more than JSON asks for, and
            // any other as it stands.
            text = Shell.AnnouncementModel.AsJson(file.Text);
        }
        catch (ArgumentException)
        {
            return [$"{file.Path}: a backslash begins no escape that the client knows"];
        }

        if (ParseJson(file.Path, text, out var value) is { } syntax)
            return [syntax];
        if (JsonMap.From(value)?["list"] is not List<object?> items)
            return [$"{file.Path}: expected an object with a list named \"list\""];

        List<string> mistakes = [];
        Dictionary<int, int> ids = [];
        foreach (var (index, element) in items.Index())
        {
            string place = PlaceOf(file, "list", index);
            if (index >= Shell.AnnouncementModel.MostListed)
            {
                mistakes.Add($"{place}: the client reads the first {Shell.AnnouncementModel.MostListed} announcements of a list, and leaves out the rest");
                break;
            }

            if (Shell.AnnouncementModel.ReadItem(element, index + 1) is not { } read)
                mistakes.Add(JsonMap.From(element) is null ? $"{place}: expected an announcement, an object" : $"{place}: expected a \"date\" such as \"2026-09-01 09:00\"");
            else if (!ids.TryAdd(read.ID, index))
                mistakes.Add($"{place}: the id {read.ID} is taken by announcement {ids[read.ID] + 1}, which is the one shown");

            foreach (string key in (string[])["contentUrl", "bannerUrl"])
            {
                if ((JsonMap.From(element) ?? JsonMap.Empty).Text(key) is { } url && url.StartsWith(AnnouncementFolder, StringComparison.Ordinal)
                    && !files.Contains(url[AnnouncementFolder.Length..]))
                    mistakes.Add($"{place}: \"{key}\" names \"{url}\", which is not in the folder");
            }
        }

        return mistakes;
    }

    static string Fields(int count) => count == 1 ? "1 field" : $"{count} fields";

    /// <returns>The mistake, or none when the text is JSON.</returns>
    static string? ParseJson(string path, string text, out object? value)
    {
        value = Json.Parse(text);
        if (value is not null)
            return null;

        try
        {
            using var document = JsonDocument.Parse(text.TrimStart('\uFEFF'));
            return document.RootElement.ValueKind == JsonValueKind.Null ? null : $"{path}: expected JSON";
        }
        catch (JsonException e)
        {
            string place = $"{path}({e.LineNumber + 1},{e.BytePositionInLine + 1})";
            return $"{place}: expected JSON, without comments or a comma after the last item";
        }
    }

    // The file has passed as strict JSON already, so the lenient reader finds the same members.
    static string PlaceOf(ContentFile file, string key, int? item = null)
    {
        try
        {
            var member = file.Root.Members.LastOrDefault(member => member.Key == key);
            var node = item is { } index && member?.Items.ElementAtOrDefault(index) is { } element ? element : member;
            return node?.Place ?? file.Path;
        }
        catch (ContentException)
        {
            return file.Path;
        }
    }

    static string? Utf8(string path, byte[] bytes, out string text)
    {
        try
        {
            text = StrictUtf8.GetString(bytes).TrimStart('\uFEFF');
            return null;
        }
        catch (DecoderFallbackException e)
        {
            text = "";
            int line = bytes.AsSpan(0, Math.Max(0, e.Index)).Count((byte)'\n') + 1;
            return $"{path}({line}): expected UTF-8";
        }
    }

    static bool HasByteOrderMark(byte[] bytes) =>
        bytes.AsSpan() is [0xEF, 0xBB, 0xBF, ..] or [0xFF, 0xFE, ..] or [0xFE, 0xFF, ..];

    /// <summary>The bytes of the line that begins at <paramref name="start"/>, which moves on to the next.</summary>
    static ReadOnlySpan<byte> LineBytes(byte[] bytes, ref int start)
    {
        var rest = bytes.AsSpan(Math.Min(start, bytes.Length));
        int end = rest.IndexOfAny((byte)'\r', (byte)'\n');
        if (end < 0)
        {
            start = bytes.Length;
            return rest;
        }

        start += end + (rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1);
        return rest[..end];
    }
}
