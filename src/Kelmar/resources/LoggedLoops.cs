namespace Kelmar.Resources;

/// <summary>
/// Every place of the resource code that writes to the log inside a loop ("Type.Method"), with what bounds the lines that
/// it writes: the records of a list, the entries of a bundle and the paths that content names come in any number, so
/// each such line is held to a bound that is not theirs. An unlisted place fails the walk by its name.
/// </summary>
[NotForScripts]
public static class LoggedLoops
{
    public static IReadOnlyDictionary<string, string> Places { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Kelmar.Resources.CodeInfoFile.ReadRecords"] = "one line: the first record of a wrong number of fields ends the read",
        ["Kelmar.Resources.HttpDownloader2.Download"] = "two lines for each of its 3 attempts at one file",
        ["Kelmar.Resources.ResourceMgr.ActOn"] = "a line for each of a scene's two bundles",
        ["Kelmar.Resources.ResourceMgr.SyncLoadAllFonts"] = "16 fonts by name, the rest told as one line",
    };
}
