namespace Kelmar.Script;

/// <summary>
/// Each function under <c>cs</c> that starts work which outlives its call and its scene (a routine of the game's, a web
/// request, a download, a sound), with the most of it that may run at once, whatever the calls, and what each costs a
/// frame. Work that lives on an object of the scene goes with it, and scripts destroy what they made; what is listed here
/// no script can take away, so its bound is held where the work is started.
/// </summary>
static class ExportWork
{
    public sealed record Work(string Kind, int MostAtOnce, string PerFrame);

    public static IReadOnlyDictionary<string, Work> Started { get; } = new Dictionary<string, Work>(StringComparer.Ordinal)
    {
        ["cs.ActiveFiefCloseMode"] = new("the fief camera's glide, a routine of the camera's", 1, "a step of the camera"),
        ["cs.ActiveFiefMovingMode"] = new("the fief camera's glide, a routine of the camera's", 1, "a step of the camera"),
        ["cs.DownLoadAudio"] = new("a web request, a routine of the game's that waits on it", 64, "a look at its transfer"),
        ["cs.DownLoadTexture"] = new("a web request, a routine of the game's that waits on it", 64, "a look at its transfer"),
        ["cs.GetTargetTexture"] = new("a web request, a routine of the game's that waits on it", 64, "a look at its transfer"),
        ["cs.HttpRequest"] = new("a web request, a routine of the game's that waits on it", 64, "a look at its transfer"),
        ["cs.HttpRequestGet"] = new("a web request, a routine of the game's that waits on it", 64, "a look at its transfer"),
        ["cs.HttpRequestPost"] = new("a web request, a routine of the game's that waits on it", 64, "a look at its transfer"),
        ["cs.Login"] = new("a login, a routine of the game's", 64, "a look at its request"),
        ["cs.LuaLogin"] = new("a login, a routine of the game's", 64, "a look at its request"),
        ["cs.SendException"] = new("a web request, a routine of the game's that waits on it", 64, "a look at its transfer"),
        ["cs.PlayAreaAudio"] = new("a sound heard near the object that it is given, one for each id", Presentation.AudioPlayer.MostAreaSounds, "a voice of the mixer"),
        ["cs.PrepareDownloader"] = new("the fetch of a language's lists, a routine of the game's", 1, "a look at its request"),
        ["cs.SetDownloaderLanguage"] = new("the fetch of a language's lists, a routine of the game's", 1, "a look at its request"),
        ["cs.ShowScreenOverlay"] = new("the main camera's overlay rising, a routine of the game's", 1, "a step of the overlay"),
        ["cs.Switch2Lan"] = new("a web request, a routine of the game's that waits on it", 64, "a look at its transfer"),
        ["cs.UpLoadTexture"] = new("a web request, a routine of the game's that waits on it", 64, "a look at its transfer"),
    };
}
