namespace Kelmar.Shell;

/// <summary>
/// Each component kind that content can name and whose code acts on the process, the player's account or files, or the
/// platform: quits, logs in or out, pays, opens an address, writes preferences or files, or takes the platform's answers.
/// Each says what it acts on and what keeps a kind that a hostile file made from acting for the client.
/// </summary>
static class ContentActors
{
    public enum Rule
    {
        /// <summary>No file may make one (<see cref="Qelvo.KeptFromContentAttribute"/>): the client makes its own.</summary>
        NotMade,

        /// <summary>Content may place one, and only the one that the client made acts; the others stand down.</summary>
        OnlyTheClients,

        /// <summary>Content places one on the client's own screens, and it acts only at the player's own answer, through
        /// the one shell, or writes no more than one bounded record of the client's.</summary>
        AtThePlayers,

        /// <summary>It acts only at a script's call, with what the script's own reach already gives it.</summary>
        AtAScripts,
    }

    public sealed record Entry(Rule Rule, string Acts);

    public static IReadOnlyDictionary<string, Entry> All { get; } = new Dictionary<string, Entry>
    {
        ["Kelmar.Shell.SdkCallback"] = new(Rule.NotMade, "takes the platform's answers, which quit, log in and out and keep links"),
        ["Kelmar.Shell.Game"] = new(Rule.OnlyTheClients,
            "downloads, logs in and out and quits; a second stands down as it wakes and refuses whatever would reach the process"),
        ["Kelmar.Shell.UILoginViewNew"] = new(Rule.AtThePlayers, "quits at the player's yes, through the one shell"),
        ["Kelmar.Shell.UIUpgradeView"] = new(Rule.AtThePlayers, "installs the new package at the player's yes, through the one shell"),
        ["Kelmar.Shell.UIAnnouncement"] = new(Rule.AtThePlayers, "keeps the mark of the news that it shows, one record of bounded size"),
        ["Kelmar.Foundation.UIDebugBtn"] = new(Rule.AtThePlayers, "keeps the developer's switch of the command panel, at the player's click"),
        ["Kelmar.Network.RemoteCtrl"] = new(Rule.OnlyTheClients,
            "asks the platform for the device's id for the developer's link; a second stands down as it wakes"),
        ["Kelmar.Foundation.UT_SnapShot"] = new(Rule.AtAScripts, "saves a capture of the screen, inside the client's own folder"),
        ["Kelmar.Presentation.UT_CaptureCamera"] = new(Rule.AtAScripts, "saves a camera's capture, inside the client's own folder, at most 16 kept"),
    };
}
