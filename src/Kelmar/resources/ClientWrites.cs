using Kelmar.Script;

namespace Kelmar.Resources;

/// <summary>
/// The places that change the disk or open a file there and that no script's call reaches, by the method that holds the
/// call ("Type.Method"), with where a failure of the write goes. Those that a script's call reaches are in
/// <see cref="ScriptWrites.Places"/>; a place in neither fails the inventory's test by its name.
/// </summary>
/// <remarks>
/// A write that fails, a folder or a file that cannot be changed in its place, a name too long, must fail as one write
/// that is logged once and that its caller takes as it takes a full disk; what was there before stays whole.
/// </remarks>
[NotForScripts]
public static class ClientWrites
{
    const string Passes = "passes its IOException to its caller, which is listed here or with the scripts' writes";

    public static IReadOnlyDictionary<string, string> Places { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // The means that every other write goes through.
        ["Qelvo.AtomicFile.Write"] = "whole or not at all; every failure an IOException that names the file, nothing left behind",
        ["Qelvo.Folders.Open"] = Passes,
        ["Qelvo.Folders.Delete"] = Passes,
        ["Qelvo.Folders.Replace"] = Passes + "; whole or not at all",

        // The system's calls beneath those, one step of a path at a time, which throw what the means above pass on.
        ["Qelvo.Folders+Linux.MakeFolder"] = Passes,
        ["Qelvo.Folders+Linux.Rename"] = Passes,
        ["Qelvo.Folders+Linux.Unlink"] = Passes,
        ["Qelvo.Folders.RenameOver"] = Passes,
        ["Qelvo.Folders+Windows.Move"] = Passes + ", written through to the disk before it returns",

        ["Qelvo.PreferenceStore.Save"] = "logged, and the settings held stay set",
        ["Kelmar.Foundation.CustomPrefs.SaveToFile"] = "logged, and the settings held stay set",
        ["Qelvo.Screen+ScreenState.OnEndFrame"] = "the screenshot, logged; the frame goes on",
        ["Qelvo.Device.Create"] = "a folder of the device's, set by the host before the game starts, whose failure ends the start",
        ["Qelvo.Device+State.OnShutDown"] = "removes the scratch folders of a run in which the device's folders were not set",
        ["Kelmar.Desktop.PackageFiles.Copy"] = "the package's files copied for a phone's start-up, logged",
        ["Kelmar.Desktop.Client.CacheFolderIn"] = "a scratch folder for the cache when the data folder's cannot be made, logged; what it holds is fetched again",
        ["Kelmar.Desktop.LogOutput.Open"] = "the run's log, begun afresh at each start, over an old one made read-only too, and written as it "
            + "goes, never read back: a kill cuts it short, as a log ends; a failure puts every record on the terminal",
        ["ZTR.HttpRequest.Fetch"] = "the news cache, through the files' guard: logged, and the answer is kept in memory",

        // The editor's tools, which the client never runs.
        ["Kelmar.Foundation.TkFileUtil.CopyDirectory"] = "a tool's copy, whose failure ends the tool",
        ["Kelmar.Foundation.TkFileUtil.CreateDirectory"] = "a tool's folder, whose failure ends the tool",
        ["Kelmar.Foundation.TkFileUtil.DeleteFile"] = "a tool's removal, false when it fails",
    };
}
