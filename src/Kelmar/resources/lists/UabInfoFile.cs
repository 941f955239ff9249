using System.Text;
using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>The bundle list: every bundle file, the builds and scenes they make up, and the batches they arrive in.</summary>
[NotForScripts]
public sealed partial class UabInfoFile
{
    public const uint DefaultBatchNum = 2;
    public const uint MaxBatchNum = 2;

    public enum BatchCompare
    {
        BeforeBatch,
        CurrentBatch,
        NextBatch,
        AfterBatch,
        BeforeNextBatch,
    }

    public UabInfoHeader Header { get; set; } = new();

    public List<UabItem> UabList { get; set; } = [];

    /// <summary>The builds by name.</summary>
    public OrderedDictionary<string, UabBuildBatch> UabMap { get; set; } = [];

    /// <summary>The bundle of each scene, by the scene's name in lower case.</summary>
    public Dictionary<string, string> SceneUabMap { get; set; } = [];

    /// <summary>The background download in which each file arrives.</summary>
    public Dictionary<string, uint> Batches { get; set; } = [];

    /// <summary>The positions of the font bundles to preload; none means all.</summary>
    public List<uint> UsedFonts { get; set; } = [];

    /// <summary>The file last read or written.</summary>
    public string FilePath { get; set; } = "";

    public bool Load(string filePath)
    {
        Clear();
        if (!File.Exists(filePath))
        {
            Log.LogError(filePath + " Not Exist!");
            return false;
        }

        FilePath = filePath;
        return ListFiles.ReadText(filePath) is { } text && Decode(text);
    }

    public bool Load(byte[] data)
    {
        Clear();
        string text = Encoding.UTF8.GetString(data);
        Log.LogDebug("Start Decode uablist content: " + QuotedText.OfOutside(text));
        return Decode(text);
    }

    public void Save() => Save(FilePath, UabList);

    public void Save(string filePath, List<UabItem> list) => AtomicFile.Write(filePath, Encode(list));

    public void SaveAs(string filePath)
    {
        FilePath = filePath;
        Save();
    }

    /// <summary>Records one downloaded file at once, so that an interrupted update keeps what it has.</summary>
    public void UpdateAndSave(UabItem hotBytes, string filePath) => UpdateAndSave([hotBytes], filePath);

    /// <summary>Records downloaded files, in their order, with one write of the list.</summary>
    public void UpdateAndSave(IEnumerable<UabItem> hotBytes, string filePath)
    {
        ListRecords.PutAll(UabList, hotBytes);
        SaveAs(filePath);
    }

    /// <summary>Takes over where another list has its assets and scenes, whether or not their files are here yet.</summary>
    public void TakeMapsOf(UabInfoFile other) => (UabMap, SceneUabMap) = (new(other.UabMap), new(other.SceneUabMap));

    public void Clear()
    {
        Header = new();
        UabList.Clear();
        UabMap.Clear();
        SceneUabMap.Clear();
        Batches.Clear();
        UsedFonts.Clear();
    }

    public Dictionary<string, UabItem> ToDictionary() => ListRecords.ByName(UabList, StringComparer.Ordinal);

    /// <summary>The items whose batch meets the rule. A list without batches selects them all.</summary>
    public List<UabItem> GetUabsWithBatch(List<UabItem> items, uint batchNum, BatchCompare cmp) => Batches.Count == 0
        ? items
        : items.FindAll(item => Batches.TryGetValue(item.Name, out uint batch) && cmp switch
        {
            BatchCompare.BeforeBatch => batch <= batchNum,
            BatchCompare.CurrentBatch => batch == batchNum,
            BatchCompare.NextBatch => batch == batchNum + 1L,
            BatchCompare.AfterBatch => batch > batchNum,
            BatchCompare.BeforeNextBatch => batch <= batchNum + 1L,
            _ => false,
        });

    public List<UabItem> GetUabsBeforeBatch(List<UabItem> items, uint batchNum) =>
        GetUabsWithBatch(items, batchNum, BatchCompare.BeforeBatch);

    public List<UabItem> GetUabsNextBatch(List<UabItem> items, uint batchNum) =>
        GetUabsWithBatch(items, batchNum, BatchCompare.NextBatch);

    public List<UabItem> GetUabsBeforeNextBatch(List<UabItem> items, uint batchNum) =>
        GetUabsWithBatch(items, batchNum, BatchCompare.BeforeNextBatch);
}
