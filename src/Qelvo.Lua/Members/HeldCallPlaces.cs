/*
 * Sets down, as data, what is to happen to script calls that wait for a later frame; nothing here
 * makes, holds or drops such a call. A lookup goes from a "Type.Method" text to a record, whose
 * enum value sorts the place by how the call fares once what it hands over has gone, while the
 * owner, the values passed and the reason are prose for a reader. The table is filled once, as its
 * class is initialised, and is offered through a read-only interface, so no order of calls is
 * needed. Since the entries are descriptions, a change in how a place holds its call has to be
 * matched here by hand.
 */
namespace Qelvo.Lua;

/// <summary>What a call held for a later frame does when what it hands the script has gone meanwhile.</summary>
public enum WhenGone
{
    /// <summary>It is dropped: its owner is what it hands over, or what it hands over is looked at as it is made.</summary>
    Dropped,

    /// <summary>It hands over its owner's own object, or plain values only, so nothing that it hands over outlasts the call's owner.</summary>
    HandsNothingElse,

    /// <summary>It tells of an end, a destroy or a last word: it is made even though the object that it names has gone.</summary>
    TellsAnEnd,

    /// <summary>It hands over whatever its event gives, and goes with the object whose member or event holds its function.</summary>
    AsItsEventGives,
}

/// <summary>Where a call held for a later frame is made, what owns it (what, as it ends, drops the call), what it hands the
/// script, and what becomes of it when what it hands over is gone or changed by the time it is made.</summary>
public sealed record HeldPlace(string Owner, string Passes, WhenGone Gone, string Why);

/// <summary>
/// Each place of the host that makes a call of a script's function, or takes a step into its scripts, that may be held for
/// a later frame when its frame's script time is spent, as "Type.Method". A test walks the product's code for the calls that
/// may be held and fails naming a place that this lacks, and one listed in vain.
/// </summary>
[NotForScripts]
public static class HeldCallPlaces
{
    /// <summary>
    /// Keys are plain strings compared by exact case, as "callLua" in one of them shows, so
    /// renaming or moving a method leaves its entry behind without a compile error. The indexer
    /// form of the initialiser lets a repeated key silently replace the earlier entry, where Add
    /// would throw. Each TellsAnEnd entry has "None" as its owner, because an owner's end drops the
    /// call: UIScript.OnDisable must still be made after its screen has gone, while
    /// UIScript.OnReturn names the screen and goes with it. Keep that pairing when adding a place
    /// that tells of an end.
    /// </summary>
    public static IReadOnlyDictionary<string, HeldPlace> Places { get; } = new Dictionary<string, HeldPlace>
    {
        ["Kelmar.Presentation.CameraRaycastComponent.Raycast"] = new("The raycasting component", "The hits under the pointer, a list of objects and points, a step of the host's", WhenGone.Dropped,
            "Dropped with its component; the list is looked at as it is told, and holds only the hits whose objects are still there, or else the miss is told."),
        ["Kelmar.Presentation.Gyroscope_Controller.OnDestroy"] = new("None", "Its own object, as it is destroyed", WhenGone.TellsAnEnd, "The controller's last word, made once its object has gone."),
        ["Kelmar.Resources.WebActivityResourceMgr.DownloadFinish"] = new("None: its download's request", "The picture's number", WhenGone.HandsNothingElse,
            "A plain number; a session's end forgets the calls of its requests."),
        ["Kelmar.Resources.WebActivityResourceMgr.LoadOrDownloadWebActivityTexture"] = new("None", "The picture's number", WhenGone.HandsNothingElse, "A plain number, for a picture already on the disk."),
        ["Kelmar.Script.ScriptMgr.CallLuaOnce"] = new("None", "Its caller's values", WhenGone.AsItsEventGives, "The host's call of a script's function by name, with values of the host's own."),
        ["Kelmar.Script.ScriptMgr.OnAnimationEvent"] = new("The listener that tells it", "The event's values", WhenGone.Dropped, "Dropped with the listener whose event it tells."),
        ["Kelmar.Script.ScriptMgr.OnUiEvent"] = new("The listener that tells it", "The event's values", WhenGone.Dropped, "Dropped with the listener whose event it tells."),
        ["Kelmar.Script.ScriptMgr.OnUiEventOf"] = new("The listener that tells it", "The event's values and the object dragged or dropped", WhenGone.Dropped, "Dropped with the listener whose event it tells, or with the object that the event names."),
        ["Kelmar.Script.UIScript.OnAnimationEvent"] = new("The screen", "The event's text", WhenGone.HandsNothingElse, "A text, dropped with its screen."),
        ["Kelmar.Script.UIScript.OnDestroy"] = new("None", "Its own object, as it is destroyed", WhenGone.TellsAnEnd, "The screen's destroy, made once its object has gone."),
        ["Kelmar.Script.UIScript.OnDisable"] = new("None", "Its own object", WhenGone.TellsAnEnd, "The screen's disabling, which its end may make: made once its object has gone."),
        ["Kelmar.Script.UIScript.OnEnable"] = new("None", "Its own object", WhenGone.HandsNothingElse, "Its own object, which the script sees as it is then."),
        ["Kelmar.Script.UIScript.OnReturn"] = new("The screen", "Its own object", WhenGone.HandsNothingElse, "Dropped with its screen."),
        ["Kelmar.Script.UIScript.OnStart"] = new("None", "Its own object and the values it was opened with", WhenGone.HandsNothingElse, "Its own object, which the script sees as it is then."),
        ["Kelmar.Script.UIScript.OnTitleReturn"] = new("The screen", "Its own object", WhenGone.HandsNothingElse, "Dropped with its screen."),
        ["Kelmar.Script.UIScript.OnToggle"] = new("The screen", "The toggle's object and its value", WhenGone.AsItsEventGives, "Dropped with its screen; the toggle is the screen's own."),
        ["Kelmar.Script.UIScript.Reload"] = new("The screen", "Its binding to its script, a step of the host's", WhenGone.Dropped, "Dropped with its screen, or as its state closes."),
        ["Kelmar.Script.UIScript.ReportContact"] = new("The screen", "The collider that touched it", WhenGone.Dropped, "Dropped with its screen, and as the collider ends."),
        ["Kelmar.ScriptExports.ComponentExport2Lua.AddToggleOnChangedEvent"] = new("The toggle", "Its value and the script's own table", WhenGone.HandsNothingElse, "Dropped with its toggle."),
        ["Kelmar.Shell.AudioRecognizer.callLua"] = new("None: the recognition's work", "The text heard", WhenGone.HandsNothingElse, "A plain text."),
        ["Kelmar.Shell.Platform.OnNativeOSRecognizeReturned"] = new("None: the one kept of its kind", "The platform's answer", WhenGone.HandsNothingElse, "A plain text."),
        ["Kelmar.Shell.Platform.OnNativeOSTakeUserAvatarReturned"] = new("None: the one kept of its kind", "The platform's answer", WhenGone.HandsNothingElse, "A plain text."),
        ["Kelmar.Shell.Platform.OnNativeOSWechatShareReturned"] = new("None: the one kept of its kind", "The platform's answer", WhenGone.HandsNothingElse, "A plain number."),
        ["Kelmar.UI.CP_BtnCtrl.OnClick"] = new("The button", "Its own object", WhenGone.HandsNothingElse, "Dropped with its button."),
        ["Kelmar.UI.CP_BtnCtrl.OnPress"] = new("The button", "Its own object", WhenGone.HandsNothingElse, "Dropped with its button."),
        ["Kelmar.UI.UINewWrapContent.UpdateItem"] = new("The list", "The item's fill, a step of the host's", WhenGone.Dropped,
            "Dropped with its list; the fill looks at its item as it is made, and is made only while the item is still at the place among the children that it names."),
        ["Kelmar.UI.UT_UIScrollView.Fill"] = new("The grid", "The item's fill, a step of the host's", WhenGone.Dropped,
            "Dropped with its grid; the fill looks at its item as it is made, and is made only while the item's slot still shows the entry that it names."),
        ["Kelmar.UI.UT_UIScrollView.OnClick"] = new("The grid", "The item and its index", WhenGone.Dropped, "Dropped with its grid, and as the item ends."),
        ["Kelmar.UI.UT_UIScrollView.OnDestroy"] = new("None", "Its own object, as it is destroyed", WhenGone.TellsAnEnd, "The grid's destroy, made once its object has gone."),
        ["Kelmar.UI.UT_UIScrollView.OnLongPress"] = new("The grid", "The item and its index", WhenGone.Dropped, "Dropped with its grid, and as the item ends."),
        ["Kelmar.UI.UT_UIScrollView.OnPress"] = new("The grid", "The item, whether it is pressed, and its index", WhenGone.Dropped, "Dropped with its grid, and as the item ends."),
        ["Kelmar.UI.UT_UIScrollView.ShowNewItems"] = new("The grid", "The item first shown and its index", WhenGone.Dropped, "Dropped with its grid, and as the item ends."),
        ["Kelmar.World.CrossServer.City.Bind"] = new("The city", "Its binding to its script, a step of the host's", WhenGone.Dropped, "Dropped with its city, or as its state closes."),
        ["Kelmar.World.CrossServer.City.OnBecameInvisible"] = new("The city", "Its own object", WhenGone.Dropped, "Dropped with its city, whose look no longer matters once it has gone."),
        ["Kelmar.World.CrossServer.City.OnBecameVisible"] = new("The city", "Its own object", WhenGone.Dropped, "Dropped with its city, whose look no longer matters once it has gone."),
        ["Kelmar.World.CrossServer.City.OnDestroy"] = new("None", "Its own object, as it is destroyed", WhenGone.TellsAnEnd, "The city's destroy, made once its object has gone."),
        ["Kelmar.World.CrossServer.City.OnDisable"] = new("None", "Its own object", WhenGone.TellsAnEnd, "The city's disabling, which its end may make: made once its object has gone."),
        ["Kelmar.World.CrossServer.City.OnEnable"] = new("None", "Its own object", WhenGone.HandsNothingElse, "Its own object, which the script sees as it is then."),
        ["Kelmar.World.CrossServer.City.OnStart"] = new("None", "Its own object and its number", WhenGone.HandsNothingElse, "Its own object, which the script sees as it is then."),
        ["Kelmar.World.CrossServer.City.OnWake"] = new("None", "Its own object and its number", WhenGone.HandsNothingElse, "Its own object, which the script sees as it is then."),
        ["Kelmar.World.Roguelike.PlayerColliderComponent.OnTriggerEnter"] = new("The player's collider", "Its own object and the one that it entered", WhenGone.Dropped, "Dropped with its component, and as the object that it entered ends."),
        ["Kelmar.World.Roguelike.PlayerPathComponent.CalculatePath"] = new("The path component", "A point and the path's corners, as numbers", WhenGone.HandsNothingElse, "Dropped with its component."),
        ["Kelmar.World.Roguelike.RaycastDownFindPoint.RaycastDownByPoint"] = new("None: the finder is the process's", "The hit object and the point", WhenGone.Dropped, "Dropped as the hit object ends."),
        ["Kelmar.World.Tiled.TiledManager.OnClickDelegate"] = new("None: the one kept of its kind", "The clicked object and its name", WhenGone.Dropped, "Dropped as the clicked object ends."),
        ["Qelvo.Lua.ScriptDelegates.Send"] = new("The object whose member or event holds the function", "The event's arguments", WhenGone.Dropped,
            "Dropped as that object ends, as a script's function kept by an object's member goes with it, and as any object among the event's arguments ends; what tells of an end is made still."),
        ["Qelvo.Lua.ScriptDelegates.SendToHandler"] = new("The handler's state", "The event's arguments", WhenGone.Dropped,
            "A class's event: dropped as its state closes, and as any object among the event's arguments ends; what tells of an end is made still."),
        ["Script.UIExport2Lua.AddHook"] = new("None: the handler's object keeps the function", "The script's own values, or none", WhenGone.HandsNothingElse, "Values the script gave as it joined the handler."),
        ["Script.UIExport2Lua.AddOnCenterCallback"] = new("The centring", "The child centred on", WhenGone.Dropped, "Dropped with its centring, and as the child ends."),
        ["Script.UIExport2Lua.AddSlideJudgmentCheck"] = new("None: the detector keeps the function", "The slide's direction", WhenGone.HandsNothingElse, "A plain value; the function goes with its detector."),
        ["Script.UIExport2Lua.AddUISliderOnChanged"] = new("The slider", "Its value", WhenGone.HandsNothingElse, "Dropped with its slider."),
        ["Script.UIExport2Lua.AddZoomInOutHandler"] = new("None: the detector keeps the function", "Whether the fingers came closer", WhenGone.HandsNothingElse, "A plain value; the function goes with its detector."),
        ["Script.UIExport2Lua.Filler"] = new("The item's own object", "The item's fill, a step of the host's", WhenGone.Dropped,
            "A wrap list's fill belongs to its item, dropped as it ends; it is made only while the item is still at its place among the children, with the index that it shows then."),
        ["Script.UIExport2Lua.UIDragWithinScreen_StartMove"] = new("None: the mover keeps the function", "The destination that the marker reached", WhenGone.Dropped,
            "Told as the glide ends only while its destination lasts, and one held is dropped as the destination ends."),
        ["Script.WebRequestExport2Lua.Listen"] = new("None: the notification keeps the function", "Whether it came about", WhenGone.HandsNothingElse, "A plain value."),
        ["Script.WrapContentHooks.Attach"] = new("The wrap content", "The item's slot and index, and whether it is pressed", WhenGone.Dropped,
            "Dropped with its content, as the item ends, and once the item has left its place among the children; otherwise told with the index that the item shows then."),
        ["Script.WrapContentHooks.Listen"] = new("The wrap content", "The item's slot and index, and the part's name", WhenGone.Dropped,
            "Dropped with its content, as the item ends, and once the item has left its place among the children or shows another index than the one touched."),
    };
}
