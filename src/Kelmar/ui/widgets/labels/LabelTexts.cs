namespace Kelmar.UI;

/// <summary>
/// Every place of the client's code that sets a label's text, with where that text comes from and what bounds it. The
/// label itself is the last guard, where the text is set: it cuts one past <see cref="Qelvo.UI.Label.MostTextLength"/>
/// characters to its start, and refuses one whose quads pass its bound and keeps what it had; what it shows is laid out
/// and drawn within the frame's shares of layout, quads and glyphs, each letter charged for its own glyphs. Texts that content files and
/// scripts set through the label's member come past no place here: the reader and the binding set the member, and the
/// label's bound cuts them.
/// A place not listed here that begins to set a label's text fails a test that walks the code.
/// </summary>
static class LabelTexts
{
    public static IReadOnlyDictionary<string, string> Places { get; } = new Dictionary<string, string>
    {
        ["Kelmar.Foundation.CommandHelper.OnRepaint"] = "the frame rate, a number of a few digits",
        ["Kelmar.Foundation.UIDebugBtn.ShowCaption"] = "one of two fixed captions",
        ["Kelmar.Foundation.UIMarkGenerator.ShowMark"] = "a developer's mark of a widget: its path, size, font name and size, and its picture's name and tint, each a name that its file or script bounds; the label's own bound",
        ["Kelmar.Network.UICheckNetInfo.CheckPing"] = "a fixed text or a ping's time in milliseconds",
        ["Kelmar.Network.UICheckNetInfo.InitData"] = "the title from the login screen's language file; the label's own bound",
        ["Kelmar.Network.UICheckNetInfo.OnWake"] = "empty texts",
        ["Kelmar.Network.UICheckNetInfo.TryCurrentServer"] = "a server's prefix and address from the client's settings; the label's own bound",
        ["Kelmar.ScriptExports.BattleFieldExport2Lua.ShowNumber"] = "a number a script gives, formatted as digits",
        ["Kelmar.Shell.UIAnnouncement.AddTab"] = "a news title and the new icon's text, each cut by the news reader to its longest title, and a date",
        ["Kelmar.Shell.UIAnnouncement.OnContentReady"] = "a news text, cut by the news reader to its longest content",
        ["Kelmar.Shell.UIAnnouncement.SetDefaultContent"] = "a news text, cut by the news reader to its longest content",
        ["Kelmar.Shell.UIAnnouncement._SwitchTab"] = "a news text, cut by the news reader to its longest content",
        ["Kelmar.Shell.UIDebugEnvSelect.OnUpdate"] = "a countdown in whole seconds",
        ["Kelmar.Shell.UILoginViewNew+Choice.PutOn"] = "a caption from the login screen's language file; the label's own bound",
        ["Kelmar.Shell.UILoginViewNew.ChooseServer"] = "a server's name, cut to its longest where the server list is read, or a caption of the language file",
        ["Kelmar.Shell.UILoginViewNew.Enter"] = "a caption of the login screen's language file; the label's own bound",
        ["Kelmar.Shell.UILoginViewNew.Finish"] = "an empty text",
        ["Kelmar.Shell.UILoginViewNew.HideControls"] = "empty texts",
        ["Kelmar.Shell.UILoginViewNew.OnServerSelected"] = "a server's name, cut to its longest where the server list is read",
        ["Kelmar.Shell.UILoginViewNew.ShowDownload"] = "a caption of the language file with sizes as numbers; the label's own bound",
        ["Kelmar.Shell.UILoginViewNew.ShowMsgBox"] = "a message that the login screen gives, from its language file; the label's own bound",
        ["Kelmar.Shell.UILoginViewNew.ShowPercent"] = "an activity's caption and a percentage; the label's own bound",
        ["Kelmar.Shell.UILoginViewNew.ShowTexts"] = "the captions and notices of the login screen's language file; the label's own bound",
        ["Kelmar.Shell.UILoginViewNew.ShowVersionsOnceKnown"] = "the versions that the lists give, each cut to 32 characters, and their captions",
        ["Kelmar.Shell.UIUpgradeView.SetLabel"] = "a caption of the login screen's language file; the label's own bound",
        ["Kelmar.UI.DerivedLabel.OnValueChange"] = "a text worked out from a whole number",
        ["Kelmar.UI.LabelLocalizeMgr.show"] = "the scripts' translations of the names that its file gives; the label's own bound",
        ["Kelmar.UI.UINumberRoll.Show"] = "a whole number as digits",
        ["Kelmar.UI.UISliderLabelController.UpdateLabel"] = "a slider's value as a percentage or a fraction",
        ["Kelmar.UI.UITextFlicker.ChangeLabel"] = "one of two texts that its file or a script set; the label's own bound",
        ["Kelmar.UI.UITextFlicker.SetData"] = "a text that its file or a script set; the label's own bound",
        ["Kelmar.World.Fog.UIFOWDebug.OnUpdate"] = "fixed captions and numbers of the fog",
        ["Kelmar.World.Fog.UIFOWDebug.UpdateUI"] = "fixed captions of the fog's switches",
        ["Kelmar.World.Pathfinding.UIItemTextMgr.Show"] = "a test item's text, a cell's place as two numbers or a script's; the label's own bound",
        ["Qelvo.UI.TextField.Redraw"] = "what the player types, at most its field's limit of 10,000 characters with what the input method composes, its dots for a password, or the field's placeholder, which its file or a script set; the label's own bound",
        ["Script.UIExport2Lua.AddUILabel"] = "a script's text for a label that it makes; the label's own bound",
    };
}
