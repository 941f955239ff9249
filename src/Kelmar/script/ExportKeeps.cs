/*
 * Holds a hand-written table, keyed by a function's full script name, of plain sentences about
 * what stays stored after a call and what limits it. No limit is enforced here: the numbers are
 * text inside string literals, so a bound that changes where it is held must be changed in its
 * sentence by hand. The table is built once, when the type is initialised, and is offered only for
 * reading. A function can also appear in ExportReach.Outlasting, which speaks of work still
 * running: cs.DownloadWebActivityTexture is in both, here for its folder's table and there for its
 * download.
 */
namespace Kelmar.Script;

/// <summary>What the functions under <c>cs</c> keep once they have returned, with the bound or the charge that holds each.</summary>
/// <remarks>
/// A function that is not listed keeps nothing past its return but what the scene holds (the objects and components that it
/// made, which scripts can destroy). The walk of every function fails naming one that keeps more without a line here.
/// </remarks>
static class ExportKeeps
{
    /// <summary>
    /// Keys are compared by ordinal, so case and the cs. prefix count: cs.AddChange is found and
    /// cs.addchange is not. The initializer assigns through the indexer, so a name written twice
    /// raises no error and the later sentence replaces the earlier one. Some entries describe one
    /// shared store, and their bounds must not be added up: the four that keep a shader property's
    /// name speak of the same table, so together they stand for at most 4096 names, not 16,384.
    /// Where a call keeps two things the sentence covers both, as cs.AddToggleOnChangedEvent does
    /// for its function and its table.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Kept { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["cs.AddCSVMilitypeConfig"] = "a troop type by its name: at most 4096, each of its texts of at most 1024 characters",
        ["cs.AddChange"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event",
        ["cs.AddMaterialPropAnim"] = "the name of its shader property, in the one table of names that the process looks up: at most 4096",
        ["cs.AddOnCenterCallback"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event",
        ["cs.AddPicBoardResMap"] = "a board of the map's objects by its id: at most 4096, each path of at most 1024 characters",
        ["cs.AddScrollViewDragFinished"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event",
        ["cs.AddScrollViewDragStart"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event",
        ["cs.AddScrollViewStopMoving"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event",
        ["cs.AddToggleOnChangedEvent"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event, and the table given with it by a handle charged to the state",
        ["cs.AddUILabel"] = "the glyphs of its text at its size, in the one atlas of all labels, which starts afresh once it is 4096 pixels a side",
        ["cs.AddUISliderOnChanged"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event",
        ["cs.AddUserPropResMap"] = "a template of the map's objects by its id: at most 4096, each path of at most 1024 characters",
        ["cs.AddUserProps"] = "a prop of the map by its id: at most 65,536",
        ["cs.CaptureCamera"] = "a picture by its key, until the key is used again or the picture is destroyed: at most 16 kept, 16 asked for in a frame, each key of at most 4096 characters",
        ["cs.CaptureFullScreen"] = "a picture by its key, until the key is used again or the picture is destroyed: at most 16 kept, 16 asked for in a frame, each key of at most 4096 characters",
        ["cs.CloneUi"] = "the glyphs of the labels that it copies, in the one atlas of all labels, which starts afresh once it is 4096 pixels a side",
        ["cs.CopyLuaProtoType"] = "the traffic log's name for a message id: at most 16,384 ids, each name of at most 256 characters",
        ["cs.CreatePool"] = "a pool by its name: at most 1024; each preloads at most 10,000 copies within the call, which are the scene's",
        ["cs.CreatePoolByTemplate"] = "a pool by its name: at most 1024; each preloads at most 10,000 copies within the call, which are the scene's",
        ["cs.DownloadWebActivityTexture"] = "the table of an activity folder by its name: at most 64",
        ["cs.InitCameraConfig"] = "a battle camera's configuration by its id: at most 1024",
        ["cs.ListenerForUIInput_OnDeselectEvent"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event",
        ["cs.ListenerForUIScrollView_OnMove2BoundsEvent"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event",
        ["cs.ListenerForWrapContent_OnInitializeItem"] = "a function for one event of one widget, by a handle charged to the state: at most 64 for the event",
        ["cs.LoadWebActivityTexture"] = "the table of an activity folder by its name: at most 64",
        ["cs.SetArrowUVs"] = "a kind of arrow by its id: at most 4096",
        ["cs.SetLocalInfoBool"] = "a preference: at most 1,048,576 characters of keys and texts in all",
        ["cs.SetLocalInfoFloat"] = "a preference: at most 1,048,576 characters of keys and texts in all",
        ["cs.SetLocalInfoInt"] = "a preference: at most 1,048,576 characters of keys and texts in all",
        ["cs.SetLocalInfoString"] = "a preference: at most 1,048,576 characters of keys and texts in all",
        ["cs.SetMaterialProperty"] = "the name of its shader property, in the one table of names that the process looks up: at most 4096",
        ["cs.SetMaterialTexture"] = "the name of its shader property, in the one table of names that the process looks up: at most 4096",
        ["cs.SetUITextureMaterialProperty"] = "the name of its shader property, in the one table of names that the process looks up: at most 4096",
        ["cs.UpdateWebActivityInfo"] = "the table of an activity folder by its name: at most 64",
    };
}
