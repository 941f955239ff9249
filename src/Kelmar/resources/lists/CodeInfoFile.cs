using System.Text;
using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>The code list: a version, then one record for each text bundle, all separated by commas.</summary>
[NotForScripts]
public sealed class CodeInfoFile
{
    public const char SPLIT_CHAR = ',';

    static readonly StringComparer Names = StringComparer.OrdinalIgnoreCase;

    const string Kind = "code";

    string filePath = "";

    public string? Version { get; set; }

    public List<CodeItem> CodeItems { get; set; } = [];

    public static List<CodeItem> DiffToRemove(CodeInfoFile? local, CodeInfoFile online) =>
        ListRecords.Without(local?.CodeItems ?? [], online.CodeItems, Names);

    /// <summary>The online records that are new or changed. With no local ones, it is the online list itself and no copy.</summary>
    public static List<CodeItem> DiffToDownload(CodeInfoFile? local, CodeInfoFile online)
    {
        if (local is not { CodeItems.Count: > 0 })
            return online.CodeItems;

        var held = ListRecords.ByName(local.CodeItems, Names);
        return online.CodeItems.FindAll(item => held.GetValueOrDefault(item.Name)?.Checksum != item.Checksum);
    }

    /// <summary>The latest list, followed by the records that only the old one has.</summary>
    public static CodeInfoFile Merge(CodeInfoFile latest, CodeInfoFile old) => new()
    {
        Version = latest.Version,
        CodeItems = [.. latest.CodeItems, .. ListRecords.Without(old.CodeItems, latest.CodeItems, Names)],
    };

    /// <summary>The online records that are held unchanged, in local order. Here letter case counts.</summary>
    public static List<CodeItem> Intersection(List<CodeItem>? local, List<CodeItem>? online) =>
        [.. ListRecords.Unchanged(local, online)];

    public static CodeItem? ParseLine(string piece) =>
        ListRecords.Split(piece, 4) is [var name, var checksum, var size, var version]
            ? new()
            {
                Name = ListRecords.Confined(name),
                Checksum = checksum,
                Size = ListRecords.Size(size),
                Version = int.Parse(version),
            }
            : null;

    /// <summary>Appends a file's records. A file that cannot be read throws.</summary>
    public bool Load(string path)
    {
        filePath = path;
        return Decode(ListFiles.ReadText(path));
    }

    public bool Load(byte[] bytes)
    {
        CodeItems.Clear();
        string text = Encoding.UTF8.GetString(bytes);
        Log.LogDebug($"Start decoding : [{QuotedText.Of(text)}]");
        return Decode(text);
    }

    /// <summary>Appends the text's records. A malformed text is logged and leaves the list without any.</summary>
    public bool Decode(string? text)
    {
        try
        {
            if (ReadRecords(text ?? throw new FormatException("There is no text.")))
                return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.LogError("Decode Codeinfo file exception: " + e.Message);
        }

        CodeItems.Clear();
        return false;
    }

    public string Encode() => Version + SPLIT_CHAR + string.Join(SPLIT_CHAR, CodeItems);

    public void Save() => AtomicFile.Write(filePath, Encode());

    public void SaveAs(string path, List<CodeItem>? list = null)
    {
        filePath = path;
        CodeItems = list ?? CodeItems;
        Save();
    }

    /// <summary>Records one downloaded file at once, so that an interrupted update keeps what it has.</summary>
    public void UpdateAndSave(CodeItem item, string? fileName = null) => UpdateAndSave([item], fileName);

    /// <summary>Records downloaded files, in their order, with one write of the list.</summary>
    public void UpdateAndSave(IEnumerable<CodeItem> items, string? fileName = null)
    {
        ListRecords.PutAll(CodeItems, items);
        SaveAs(string.IsNullOrEmpty(fileName) ? filePath : fileName);
    }

    bool ReadRecords(string text)
    {
        string[] pieces = text.SplitCharged(SPLIT_CHAR);
        Version = pieces[0];

        // A list without records is written with its comma all the same.
        if (pieces is [_, ""])
            return true;

        // A name listed again would be fetched at every start, its records taking turns on the disk. So would another
        // spelling of it that a folder takes as one file, which is its first record again, as in the bundle list.
        ListRecords.CheckCount(CodeItems.Count + pieces.Length - 1, Kind);
        var names = new HashSet<string>(CodeItems.Select(item => item.Name), ListRecords.FolderNames);
        var repeated = new SkippedLines("Decode Codeinfo file", "record", "records", asWarnings: true);
        long total = CodeItems.Sum(item => item.Size);
        foreach (string piece in pieces.AsSpan(1))
        {
            if (ParseLine(piece) is not { } item)
            {
                Log.LogError($"Decode Codeinfo file: {ListRecords.Mismatch(4, Kind)}, not [{QuotedText.Of(piece)}]");
                return false;
            }

            if (names.Add(item.Name))
            {
                total = ListRecords.AddToTotal(total, item.Size, Kind);
                CodeItems.Add(item);
            }
            else
            {
                repeated.Skip(piece, "a file listed again");
            }
        }

        repeated.Tell();

        ListRecords.CheckPlaces(names, Kind);
        return true;
    }
}
