/*
 * Records, as text, how the script values held by still-running work are accounted for, function
 * by function. Constants carry the wording that several functions share; an entry in the table
 * uses one as it stands, adds a sentence to it, or has its own text where no shared wording fits.
 * Nothing here charges memory or starts work, so an entry has to be kept in step by hand with the
 * function that it describes. Editing a constant changes the claim made for every entry built on
 * it, so check each of those functions first.
 */
namespace Kelmar.Script;

public static partial class ExportReach
{
    // How the kinds of work below charge what they keep of a script's values.
    const string Callback = "The function that it is given is one of the functions that the host keeps for a script's work, let go of as the work answers or ends.";
    /// <summary>
    /// For requests that send a form or a body, such as cs.HttpRequestPost and cs.UploadAudio. The
    /// space before the closing quote separates this text from Callback, which is joined on at
    /// compile time. An entry that uses this must not add Callback again, or the sentence would
    /// appear twice.
    /// </summary>
    const string WebRequest = "The request keeps its address, its form's fields and the body that they are encoded into, counted against the state's memory from its send, before any of it is encoded, until it ends, fails or the state closes; the export refuses one that has no room. " + Callback;
    /// <summary>
    /// For requests that keep only an address on the way out, so the charge that grows is the
    /// answer's, as it arrives. Entries that add to it begin their own text with a space, because
    /// Callback ends without one: cs.GetTargetTexture reads as the request, then the callback, then
    /// the picture.
    /// </summary>
    const string WebFetch = "The request keeps its address, counted from its send until it ends; its answer is counted as it is read. " + Callback;
    /// <summary>
    /// Says nothing of a callback, so it does not fit a function that is handed one to run later.
    /// cs.UIDragWithinScreen_StartMove shows that case: it names what the glide keeps and joins
    /// Callback to it.
    /// </summary>
    const string NumbersOnly = "It hands on only numbers and flags, or nothing of the script's: what the work keeps is the client's own.";
    /// <summary>
    /// Unlike NumbersOnly, this allows one text from the script, the sound's name. It covers sounds
    /// of the content alone: cs.DownLoadAudio fetches its sound from an address and so uses
    /// WebFetch, whose answer is counted as it is read.
    /// </summary>
    const string ContentSound = "It hands on the name of a sound of the content and numbers: the sound that plays is the content's, its name a key of the player's own, and its windows are decoded by the stream workers as it plays.";

    /// <summary>
    /// The functions under <c>cs</c> whose call starts work that outlives it (a routine, a delayed call, a web request, a
    /// download, a sound that streams, a worker's job, a message to a server), each with what that work keeps of the
    /// script's values and how that is charged until the work ends. The walk of the calls fails naming one that starts
    /// such work and is not listed, and one listed that starts none.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Outlasting { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["cs.ActiveFiefCloseMode"] = NumbersOnly + " The camera's glide is a routine of a point and numbers.",
        ["cs.ActiveFiefDistantMode"] = NumbersOnly + " The camera's glide is a routine of a point and numbers.",
        ["cs.ActiveFiefMovingMode"] = NumbersOnly + " The camera's glide is a routine of a point and numbers.",
        ["cs.AddComponent"] = "The component is a scene object's, charged to the state as it is made, with what it declares; it runs as the state's party.",
        ["cs.AddWarrior"] = "The warrior's setup is numbers; what it loads for the warrior is the content's.",
        ["cs.ApplyChannelAward"] = NumbersOnly,
        ["cs.AsyncBakeMapNavMesh"] = "The bake reads the scene's objects, not the script's values, and posts its slices back with the state's party.",
        ["cs.DownLoadAudio"] = WebFetch,
        ["cs.DownLoadTexture"] = WebFetch + " The picture is decoded as a picture from outside the content, counted before it is made.",
        ["cs.DownloadWebActivityTexture"] = "The id and the folder name a file of the activity's table, which the download keeps as the client's. " + Callback,
        ["cs.EnableMusic"] = ContentSound,
        ["cs.GetTargetTexture"] = WebFetch + " The picture is decoded as a picture from outside the content, counted before it is made.",
        ["cs.HttpRequest"] = WebRequest,
        ["cs.HttpRequestGet"] = WebFetch,
        ["cs.HttpRequestPost"] = WebRequest,
        ["cs.LoadScene"] = "The scene's name is kept by the change; the scene's objects are the content's, held to the content's budget.",
        ["cs.LoadSound"] = ContentSound,
        ["cs.LoadWebActivityTexture"] = "The picture is the script's, charged while anything holds it; the file that is shown is the client's own.",
        ["cs.Login"] = NumbersOnly + " The login's request and link are the client's own.",
        ["cs.Logout"] = NumbersOnly,
        ["cs.LuaLogin"] = NumbersOnly + " The login's request and link are the client's own.",
        ["cs.PlayAreaAudio"] = ContentSound,
        ["cs.PlaySound"] = ContentSound,
        ["cs.PostLogout"] = NumbersOnly,
        ["cs.PrepareDownloader"] = NumbersOnly,
        ["cs.ResumeSound"] = ContentSound,
        ["cs.Send"] = "The message's bytes go into the link's outbox, which refuses bytes past its capacity and a message past a frame's payload.",
        ["cs.SendException"] = "The report's routine keeps its bytes and texts as a form, counted against the state's memory as its request is sent, until it ends.",
        ["cs.SetDownloaderLanguage"] = NumbersOnly,
        ["cs.SetRemoteDebug"] = NumbersOnly,
        ["cs.SetToggleStatus"] = NumbersOnly + " What the toggle then runs is the widget's own.",
        ["cs.SetWarriorsActionAudio"] = ContentSound,
        ["cs.ShowScreenOverlay"] = NumbersOnly + " At most one rise runs at a time.",
        ["cs.StartBatchDownload"] = NumbersOnly,
        ["cs.Switch2Lan"] = "The address and the version are measured against the state's room before the routine that sends them starts.",
        ["cs.UIDragWithinScreen_StartMove"] = "The glide keeps the objects named and numbers. " + Callback,
        ["cs.UpLoadTexture"] = WebRequest,
        ["cs.UpdatePlayer"] = WebRequest,
        ["cs.UploadAudio"] = WebRequest,
        ["cs.UploadLog"] = "The report's text goes, escaped, into the address of a request, counted against the state's memory from its send until it ends; "
            + "its copies on the way are asked for before the first is made.",
    };
}
