namespace Kelmar.Script;

/// <summary>What a frame whose script time is spent does to a call of an entry function by name at one place.</summary>
enum NoticeSpent
{
    /// <summary>Made through <see cref="ScriptMgr.CallLuaOnce"/>: held, and made once in the next frame with room.</summary>
    Held,

    /// <summary>Made only once the place has seen that the frame has room; what it tells waits until then.</summary>
    Polled,

    /// <summary>Refused, and made again by the place in a later frame while what it asks for is still missing.</summary>
    AskedAgain,

    /// <summary>Not a notice: it asks for an answer that the caller uses at once, and does without in a spent frame.</summary>
    Answer,
}

/// <summary>One place that calls an entry function by name, what a spent frame does to that call, and why that is sound.</summary>
sealed record ScriptNotice(NoticeSpent Spent, string Why);

/// <summary>
/// Every place of the host that calls an entry function of the scripts by name, as "Type.Method". A notice that the host
/// sends once (an arrival, an answer of the platform's, a photograph taken, the player's touch) is lost for good if a frame
/// whose script time is spent refuses it, so each is held for a frame with room, waits on a poll of the frame, or is one
/// that its place sends again. A test walks the product's code and fails on a place that is not listed, on one listed in
/// vain, and on one whose call does not do what its entry says.
/// </summary>
static class ScriptNotices
{
    public static IReadOnlyDictionary<string, ScriptNotice> Places { get; } = new Dictionary<string, ScriptNotice>(StringComparer.Ordinal)
    {
        ["Kelmar.Shell.Game.AskToQuit"] = new(NoticeSpent.Held, "the question whether to quit: the game counts it as asked, and no other is asked while it is"),
        ["Kelmar.Shell.Game.LeaveTheGame"] = new(NoticeSpent.Held, "the screens cleared for the login scene to follow"),
        ["Kelmar.Shell.Game.OnSceneLoaded"] = new(NoticeSpent.Held, "a scene's load end, told once"),
        ["Kelmar.Shell.Game.OnPause"] = new(NoticeSpent.Held, "the game's return from the background, told once"),
        ["Kelmar.Shell.Game.OnUserLogout"] = new(NoticeSpent.Held, "the way back to the login screen"),
        ["Kelmar.Shell.Game.Update"] = new(NoticeSpent.Polled, "the game link's loss and a reconnection's failure wait for a frame with room"),
        ["Kelmar.Network.RemoteCtrl.checkLua"] = new(NoticeSpent.Answer, "asks for the remote link's handler, and asks again in a later frame until it has one"),
        ["Kelmar.Presentation.EffectEvents.Raise"] = new(NoticeSpent.Held, "an effect's or a projectile's strike, told once"),
        ["Kelmar.Presentation.SceneEventListener.Forward"] = new(NoticeSpent.Held, "the player's touch of the scene, told once"),
        ["Kelmar.Presentation.SceneEventListener.ReportUiPress"] = new(NoticeSpent.Held, "the player's press or release on the interface, told once"),
        ["Kelmar.Presentation.UT_CaptureCamera.Capture"] = new(NoticeSpent.Held, "a photograph's end, with where it was saved, told once"),
        ["Kelmar.Script.ScriptMgr.FindCsvItem"] = new(NoticeSpent.Answer, "a row of a table, which its caller uses at once"),
        ["Kelmar.Shell.SYSLogin.OnBanned"] = new(NoticeSpent.Held, "the box that shows a ban"),
        ["Kelmar.Shell.SdkCallback.OnDeepLinkClick"] = new(NoticeSpent.Held, "a link that the player followed into the game, told once"),
        ["Kelmar.Shell.SdkCallback.OnSdkOpenGameShop"] = new(NoticeSpent.Held, "the platform's word to open the shop, told once"),
        ["Kelmar.Shell.SdkCallback.PassToScripts"] = new(NoticeSpent.Held, "the platform's answers: a purchase's, a login's, a share's, told once"),
        ["Kelmar.Shell.UILoginViewNew.GoBack"] = new(NoticeSpent.Held, "the player's way back on the login screen with nothing open: the question whether to quit"),
        ["Kelmar.UI.UINameManage.Request"] = new(NoticeSpent.AskedAgain, "asks for a name's board, and asks again a few frames later while it has none"),
        ["Kelmar.Foundation.UTF8String.Lan"] = new(NoticeSpent.Answer, "a text in the player's language, which its caller uses at once"),
        ["Kelmar.World.CrossServer.Character._Arrived"] = new(NoticeSpent.Held, "a character's arrival, told once"),
        ["Kelmar.World.Tiled.TileUserProps.LoadData"] = new(NoticeSpent.Held, "a tile's name to show, asked for once as it loads"),
    };
}
