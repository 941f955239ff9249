using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Kelmar.Foundation;

namespace Kelmar.Resources;

public sealed partial class UabInfoFile
{
    const string Kind = "bundle";

    /// <summary>Adds what the text describes. A malformed text is logged and may have been read in part.</summary>
    public bool Decode(string content)
    {
        using var document = Parse(content);
        if (document?.RootElement is not { ValueKind: JsonValueKind.Object } root)
        {
            Log.LogError($"Decode {FilePath} Failed!");
            return false;
        }

        try
        {
            Header = UabInfoHeader.Load(root.GetProperty("Header"));
            ReadBuilds(root.GetProperty("Builds"));
            ReadFiles(root.GetProperty("Files"));
            ReadOptionalTables(root);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or KeyNotFoundException or InvalidOperationException)
        {
            Log.LogError("Decode UabInfoFile Exception: " + e.Message);
            return false;
        }
    }

    /// <summary>The bytes of the list file, with the given files as its entries.</summary>
    public byte[] Encode(List<UabItem> list) => JsonSerializer.SerializeToUtf8Bytes(new
    {
        Header = UabInfoHeader.Save(Header),
        Files = list.Select(item => item.ToString()),
        Builds = UabMap.Values.Select(UabBuildBatch.Save),
        Scenes = SceneUabMap,
        Batches,
        UsedFonts = UsedFonts.Select(position => position.ToString()),
    });

    static JsonDocument? Parse(string content)
    {
        try
        {
            return JsonDocument.Parse(content);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    void ReadBuilds(JsonElement records)
    {
        // A build of no bundles names none, but is held and looked through all the same.
        ListRecords.CheckTable(UabMap.Count + records.GetArrayLength(), "builds", Kind);
        long bundles = UabMap.Values.Sum(build => build.BundleCount()), characters = UabMap.Values.Sum(build => build.NameCharacters());
        foreach (var record in records.EnumerateArray())
        {
            var build = UabBuildBatch.Load(record.ToString()) ?? throw new FormatException($"[{QuotedText.OfOutside(record.ToString())}] is not a build.");
            if (!UabMap.TryAdd(build.Name, build))
                throw new FormatException($"The build [{QuotedText.Of(build.Name)}] is listed twice.");

            if ((bundles += build.BundleCount()) > ListRecords.MostFiles)
                throw new FormatException($"The builds name more than the {ListRecords.MostFiles} bundles that a list may name.");

            // A build's name is written once and made into a name for each of its bundles, so a line of a few kilobytes
            // would otherwise make gigabytes of names as the fallbacks and preloads are listed.
            if ((characters += build.NameCharacters()) > ListRecords.MostNameCharacters)
                throw new FormatException($"The builds' bundles have names of more than the {ListRecords.MostNameCharacters} characters that a list may make together.");
        }
    }

    void ReadFiles(JsonElement records)
    {
        ListRecords.CheckCount(UabList.Count + records.GetArrayLength(), Kind);
        // Another spelling of a name listed, which a folder takes as one file, is its first record again, as in the code list.
        var names = UabList.Select(item => item.Name).ToHashSet(ListRecords.FolderNames);
        names.EnsureCapacity(UabList.EnsureCapacity(UabList.Count + records.GetArrayLength()));
        long total = UabList.Sum(item => item.Size);
        var skipped = new SkippedLines("Decode UabInfoFile", "record", "records", asWarnings: true);
        foreach (var record in records.EnumerateArray())
        {
            if (ParseRecord(record) is not { } item)
            {
                SkipMalformed(skipped, record);
            }
            else if (names.Add(item.Name))
            {
                total = ListRecords.AddToTotal(total, item.Size, Kind);
                UabList.Add(item);
            }
            else
            {
                skipped.Skip(item.Name, "a file listed again");
            }
        }

        skipped.Tell();

        ListRecords.CheckPlaces(names, Kind);
    }

    // Apart from the loop over the records: a record that a closure takes would be copied for the closure at each turn of
    // the loop, whether or not it is malformed, and that is tens of thousands of objects for a list.
    static void SkipMalformed(SkippedLines skipped, JsonElement record) =>
        skipped.Skip(() => record.ToString(), $"found wrong line when loading uab list. ({ListRecords.Mismatch(5, Kind)})");

    // A list holds a record for each of tens of thousands of files. One without escapes is read from the document's
    // own bytes, so that it makes no text of its own beside its name and checksum.
    static UabItem? ParseRecord(JsonElement record)
    {
        const int LongestInPlace = 512;
        if (record.ValueKind == JsonValueKind.String && JsonMarshal.GetRawUtf8Value(record) is [(byte)'"', .. var raw, (byte)'"']
            && raw.Length <= LongestInPlace && !raw.Contains((byte)'\\'))
        {
            Span<char> line = stackalloc char[LongestInPlace];
            return UabItem.ParseLine(line[..Encoding.UTF8.GetChars(raw, line)]);
        }

        return UabItem.ParseLine(record.ToString());
    }

    void ReadOptionalTables(JsonElement root)
    {
        // Each table holds at most a record for each file that a list may name, counted before any of it is made: a list
        // of a few megabytes would otherwise hold millions of scenes, batches or font positions.
        if (root.TryGetProperty("Scenes", out var scenes) && scenes.ValueKind == JsonValueKind.Object)
        {
            ListRecords.CheckTable(SceneUabMap.Count + scenes.EnumerateObject().Count(), "scenes", Kind);
            foreach (var scene in scenes.EnumerateObject())
                SceneUabMap[scene.Name] = ListRecords.Confined(scene.Value.ToString());
        }

        if (root.TryGetProperty("Batches", out var batches) && batches.ValueKind == JsonValueKind.Object)
        {
            ListRecords.CheckTable(Batches.Count + batches.EnumerateObject().Count(), "batches", Kind);
            foreach (var batch in batches.EnumerateObject())
                Batches[batch.Name] = uint.Parse(batch.Value.ToString());
        }

        if (root.TryGetProperty("UsedFonts", out var fonts) && fonts.ValueKind == JsonValueKind.Array)
        {
            ListRecords.CheckTable(UsedFonts.Count + fonts.GetArrayLength(), "font positions", Kind);
            UsedFonts.AddRange(fonts.EnumerateArray().Select(position => uint.Parse(position.ToString())));
        }
    }
}
