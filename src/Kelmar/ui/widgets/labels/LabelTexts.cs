namespace Kelmar.UI;

/// <summary>
/// Every place of the client's code that sets a label's text, with where that text comes from and what bounds it. The
/// label itself is the last guard, where the text is set: it cuts one past <see cref="Qelvo.UI.Label.MostTextLength"/>
/// characters to its start, and refuses one whose quads pass its bound and keeps what it had; what it shows is laid out
/// and drawn within the frame's shares of layout, quads and glyphs, each letter charged for its own glyphs. Texts that content files and
/// scripts set through the label's member come past no place here: the reader and the binding set the member, and the
/// label's bound cuts them.
/// A place not listed here that begins to set a label's text fails a test that walks the code, as does a place that sets
/// what comes from outside and neither makes it plain nor switches its label's tags off.
/// </summary>
static class LabelTexts
{
    public static IReadOnlyDictionary<string, LabelText> Places { get; } = new Dictionary<string, LabelText>
    {
        ["Kelmar.Foundation.CommandHelper.OnRepaint"] = new(LabelTextSource.Own, "the frame rate, a number of a few digits"),
        ["Kelmar.Foundation.UIDebugBtn.ShowCaption"] = new(LabelTextSource.Own, "one of two fixed captions"),
        ["Kelmar.Foundation.UIMarkGenerator.ShowMark"] = new(LabelTextSource.Outside, "a developer's mark of a widget: its path, size, font name and size, and its picture's name and tint, each a name that its file or script bounds; the label's own bound"),
        ["Kelmar.Network.UICheckNetInfo.CheckPing"] = new(LabelTextSource.Own, "a fixed text or a ping's time in milliseconds"),
        ["Kelmar.Network.UICheckNetInfo.InitData"] = new(LabelTextSource.Own, "the title from the login screen's language file; the label's own bound"),
        ["Kelmar.Network.UICheckNetInfo.OnWake"] = new(LabelTextSource.Own, "empty texts"),
        ["Kelmar.Network.UICheckNetInfo.TryCurrentServer"] = new(LabelTextSource.Outside, "a server's prefix and address from the client's settings; the label's own bound"),
        ["Kelmar.ScriptExports.BattleFieldExport2Lua.ShowNumber"] = new(LabelTextSource.Own, "a number a script gives, formatted as digits"),
        ["Kelmar.Shell.UIAnnouncement.AddTab"] = new(LabelTextSource.Script, "a news title and the new icon's text, each cut by the news reader to its longest title, and a date"),
        ["Kelmar.Shell.UIAnnouncement.OnContentReady"] = new(LabelTextSource.Script, "a news text, cut by the news reader to its longest content"),
        ["Kelmar.Shell.UIAnnouncement.SetDefaultContent"] = new(LabelTextSource.Script, "a news text, cut by the news reader to its longest content"),
        ["Kelmar.Shell.UIAnnouncement._SwitchTab"] = new(LabelTextSource.Script, "a news text, cut by the news reader to its longest content"),
        ["Kelmar.Shell.UIDebugEnvSelect.OnUpdate"] = new(LabelTextSource.Own, "a countdown in whole seconds"),
        ["Kelmar.Shell.UILoginViewNew+Choice.PutOn"] = new(LabelTextSource.Own, "a caption from the login screen's language file; the label's own bound"),
        ["Kelmar.Shell.UILoginViewNew.Enter"] = new(LabelTextSource.Own, "a caption of the login screen's language file; the label's own bound"),
        ["Kelmar.Shell.UILoginViewNew.Finish"] = new(LabelTextSource.Own, "an empty text"),
        ["Kelmar.Shell.UILoginViewNew.HideControls"] = new(LabelTextSource.Own, "empty texts"),
        ["Kelmar.Shell.UILoginViewNew.ShowDownload"] = new(LabelTextSource.Own, "a caption of the language file with sizes as numbers; the label's own bound"),
        ["Kelmar.Shell.UILoginViewNew.ShowMsgBox"] = new(LabelTextSource.Own, "a message that the login screen gives, from its language file; the label's own bound"),
        ["Kelmar.Shell.UILoginViewNew.ShowPercent"] = new(LabelTextSource.Own, "an activity's caption and a percentage; the label's own bound"),
        ["Kelmar.Shell.UILoginViewNew.ShowServerName"] = new(LabelTextSource.Outside, "a server's name, cut to its longest where the server list is read, or a caption of the language file"),
        ["Kelmar.Shell.UILoginViewNew.ShowTexts"] = new(LabelTextSource.Own, "the captions and notices of the login screen's language file; the label's own bound"),
        ["Kelmar.Shell.UILoginViewNew.ShowVersionsOnceKnown"] = new(LabelTextSource.Outside, "the versions that the lists give, each cut to 32 characters, and their captions"),
        ["Kelmar.Shell.UIUpgradeView.SetLabel"] = new(LabelTextSource.Own, "a caption of the login screen's language file; the label's own bound"),
        ["Kelmar.UI.DerivedLabel.OnValueChange"] = new(LabelTextSource.Own, "a text worked out from a whole number"),
        ["Kelmar.UI.LabelLocalizeMgr.show"] = new(LabelTextSource.Script, "the scripts' translations of the names that its file gives; the label's own bound"),
        ["Kelmar.UI.UINumberRoll.Show"] = new(LabelTextSource.Own, "a whole number as digits"),
        ["Kelmar.UI.UISliderLabelController.UpdateLabel"] = new(LabelTextSource.Own, "a slider's value as a percentage or a fraction"),
        ["Kelmar.UI.UITextFlicker.ChangeLabel"] = new(LabelTextSource.Script, "one of two texts that its file or a script set; the label's own bound"),
        ["Kelmar.UI.UITextFlicker.SetData"] = new(LabelTextSource.Script, "a text that its file or a script set; the label's own bound"),
        ["Kelmar.World.Fog.UIFOWDebug.OnUpdate"] = new(LabelTextSource.Own, "fixed captions and numbers of the fog"),
        ["Kelmar.World.Fog.UIFOWDebug.UpdateUI"] = new(LabelTextSource.Own, "fixed captions of the fog's switches"),
        ["Kelmar.World.Pathfinding.UIItemTextMgr.Show"] = new(LabelTextSource.Script, "a test item's text, a cell's place as two numbers or a script's; the label's own bound"),
        ["Qelvo.UI.TextField.Redraw"] = new(LabelTextSource.Outside, "what the player types, at most its field's limit of 10,000 characters with what the input method composes, its dots for a password, or the field's placeholder, which its file or a script set; the label's own bound"),
        ["Script.UIExport2Lua.AddUILabel"] = new(LabelTextSource.Script, "a script's text for a label that it makes; the label's own bound"),
    };
}

/// <summary>Where a place's text comes from, and what it is within the list of places.</summary>
readonly record struct LabelText(LabelTextSource Source, string From);

/// <summary>Whose words a place sets into a label, and so whether their tags may be followed.</summary>
enum LabelTextSource
{
    /// <summary>The client's own words: fixed captions, numbers, and the language files' sentences, whose values go in
    /// plain where they are filled.</summary>
    Own,

    /// <summary>The game's own text from a script, a content file or the operator's news, whose tags are followed.</summary>
    Script,

    /// <summary>What comes from outside (what players type, names and versions that servers and the CDN send): the place
    /// makes it plain or switches its label's tags off.</summary>
    Outside,
}
