using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>Who can choose what a kept file holds.</summary>
[Flags]
internal enum KeptBy
{
    /// <summary>Only the client, from what it knows itself.</summary>
    Client = 1,

    /// <summary>A script, through a value or a name that the client stores for it.</summary>
    Script = 2,

    /// <summary>A server's reply: the entrance, the game server or a peer of the remote control.</summary>
    Server = 4,

    /// <summary>A download from the CDN.</summary>
    Download = 8,
}

/// <summary>The folder that a kept name is in.</summary>
internal enum KeptIn
{
    /// <summary>The persistent data folder.</summary>
    Data,

    /// <summary>The cache folder, whose files can all be fetched again.</summary>
    Cache,

    /// <summary>The folder that holds both, and what the desktop keeps beside them.</summary>
    Desktop,
}

/// <summary>
/// One name that the client writes in its data folder and may find there at a later start, with who chooses what it
/// holds and what a start does when it finds it missing, empty, cut short, damaged, huge, a folder where a file goes (or
/// a file where a folder goes) or a link.
/// </summary>
/// <param name="Name">
/// The path from the data folder, with '/' between its steps; a '*' stands for any run of letters within a step, and a
/// name that ends in "/**" is a folder and all that it holds.
/// </param>
/// <param name="AtStart">What a start does with a damaged form: never a failure at every start.</param>
internal sealed record KeptFile(string Name, bool IsFolder, KeptBy By, string AtStart, KeptIn In = KeptIn.Data)
{
    /// <summary>Whether a path from the folder that it is in is this name.</summary>
    public bool Covers(string path)
    {
        path = path.ReplaceCharged('\\', '/');
        if (Name.EndsWith("/**", StringComparison.Ordinal))
            return path == Name[..^3] || path.StartsWith(Name[..^2], StringComparison.Ordinal);

        string[] steps = path.SplitCharged('/'), wanted = Name.SplitCharged('/');
        return steps.Length == wanted.Length && steps.Zip(wanted).All(pair => StepMatches(pair.First, pair.Second));
    }

    static bool StepMatches(string step, string wanted)
    {
        string[] parts = wanted.SplitCharged('*');
        if (parts.Length == 1)
            return step == wanted;

        if (!step.StartsWith(parts[0], StringComparison.Ordinal) || !step.EndsWith(parts[^1], StringComparison.Ordinal)
            || step.Length < parts[0].Length + parts[^1].Length)
            return false;

        int at = parts[0].Length, end = step.Length - parts[^1].Length;
        for (int i = 1; i < parts.Length - 1; i++)
        {
            int found = step.IndexOf(parts[i], at, end - at, StringComparison.Ordinal);
            if (found < 0)
                return false;

            at = found + parts[i].Length;
        }

        return true;
    }
}

/// <summary>
/// Everything that the client itself writes in the data folder and may read again at a later start. What is not here
/// is the scripts' own (their files, captures and pictures), which the client counts and never reads at a start.
/// </summary>
internal static class KeptFiles
{
    /// <summary>Left by an atomic write that a death cut short, beside the file that it was to replace.</summary>
    const string Unfinished = "*.*.tmp";

    const string LeftByADeath = "Never read: removed by the next start that finds it untouched for a minute, as the copies of every "
        + "whole-file write are, in the data folder, the cache and the credentials.";

    public static IReadOnlyList<KeptFile> Inventory { get; } =
    [
        new("preferences.json", false, KeptBy.Client | KeptBy.Script | KeptBy.Server,
            "Read within a bound of its length; one that is no such store, too long, holding more than the store ever keeps or leaving "
            + "the client's own texts less than their room, or a folder is set aside and the start goes on without it; a text of the client's "
            + "longer than it keeps there is dropped. "
            + "A value that it holds for the client (a language, a quality level, a volume, a server, a CDN, a batch, an unpacked build) "
            + "is read as the kind that the client stores, and one that the client does not offer does not stop a start."),
        new("preferences.json.damaged", false, KeptBy.Client | KeptBy.Script | KeptBy.Server,
            "Never read: kept for recovery by hand, and replaced by the next store that is set aside."),
        new("preferences.json" + Unfinished[1..], false, KeptBy.Client, LeftByADeath),
        new(Shell.SceneLoadMark.FileName, false, KeptBy.Script,
            "Read within 256 bytes as a scene's name; one that is longer, empty, a folder or a link is no mark. A mark makes the start "
            + "check that scene's bundles and fetch the bundle list again, and goes once that start-up's downloads have ended; a scene that failed "
            + "as listed leaves one too, until a start-up has fetched the list again."),
        new(Shell.SceneLoadMark.FileName + Unfinished[1..], false, KeptBy.Client, LeftByADeath),
        new("uab_*.list", false, KeptBy.Download,
            "Read within 64 MiB; one that is longer or does not read whole, or a folder or a link in its place, is fetched again."),
        new("code_*.list", false, KeptBy.Download,
            "Read within 64 MiB; one that is longer or does not read whole, or a folder or a link in its place, is fetched again."),
        new("*.list" + Unfinished[1..], false, KeptBy.Download, LeftByADeath),
        new(ZTR.Game.BatchDownloader.BatchListFileName(0).TrimEnd('0') + "*", false, KeptBy.Download,
            "A record of the bundles that a batch has fetched, read within 64 MiB: a line that does not read is skipped, and a longer "
            + "record is removed, so that its bundles are checked again."),
        new("temp/**", true, KeptBy.Client,
            "The package's own lists, copied out while it is unpacked: emptied before each unpack, and a file in its place removed."),
        new("dlcs", true, KeptBy.Download,
            "A file or a link in its place is removed and the bundles fetched again."),
        new("dlcs/**", false, KeptBy.Download,
            "Each bundle is checked against its list by length and archive directory; one that is not as listed, a folder or a link "
            + "in its place is removed and fetched again, and a partial download (\".download\") is resumed, or begun again when it "
            + "is not the start of the file."),
        new(DataFolder.ScratchFolder + "/**", true, KeptBy.Client, "Emptied at every start, and a file or a link in its place removed."),
        new(Shell.DefaultGameInitializer.MarkerFileName, false, KeptBy.Server,
            "The developers' marker, read within 64 KiB and taken only when the developers' key signed it."),
        new(Shell.UIUpgradeView.CacheFolder + "/**", false, KeptBy.Server,
            "The picture of the call to upgrade, read within the bound of an answer when it is shown: a longer one, or one that does not "
            + "decode, is fetched again, and once a "
            + "picture of another name is stored the others go."),
        new("debug/**", false, KeptBy.Server,
            "Files that the remote control sent, read in place of a bundle's only while its switch is on and on the day they came; "
            + "emptied when it asks."),
        new("banners/**", false, KeptBy.Server,
            "Pictures of the announcements, each read within the bound of an answer while the server says that its own is unchanged; "
            + "a longer one is fetched again, and one that does not decode is deleted and fetched the next time.", KeptIn.Cache),
        new("contents/**", false, KeptBy.Server,
            "Texts of the announcements, read as the pictures are, and cut to the longest text shown.", KeptIn.Cache),
        new("log.txt", false, KeptBy.Client,
            "Never read: begun afresh at every start, in place of a folder or a link that stands there.", KeptIn.Desktop),
        new("credentials/**", true, KeptBy.Server | KeptBy.Script,
            "The login reply, encrypted, and the keys that encrypt it: one longer than any credential or that does not decrypt reads as none, "
            + "and a file in the folder's place is removed; so is a folder or a link in a credential's place as one is written, and among "
            + "the keys, as they are first read, whatever is no key's document (a folder, a link, a file cut short, zeroed, grown or of garbage, or a document that has lost a part of a key).", KeptIn.Desktop),
        new("files", true, KeptBy.Client, "The data folder; a file or a link in its place is removed.", KeptIn.Desktop),
        new("cache", true, KeptBy.Client,
            "The cache folder; a file or a link in its place is removed, and one that cannot be made gives way to a temporary one.", KeptIn.Desktop),
    ];

    /// <summary>The entry that covers a path from one of the folders, or none.</summary>
    public static KeptFile? Find(string path, KeptIn folder = KeptIn.Data) =>
        Inventory.FirstOrDefault(entry => entry.In == folder && entry.Covers(path));
}
