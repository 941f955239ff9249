namespace Kelmar.UI;

/// <summary>
/// Every place of the client that reads the size of a label or of its text, and how it comes to the true size. A label
/// whose layout waits for a later frame answers from its last layout until then, so a place that reads its size once would
/// keep a stale one: each here either reads it within a script's call, which lays the label out at once in the script's
/// own time, or reads it again when the label tells that its size has changed, or reads it in every frame. A place that is
/// not listed here and begins to read one fails a test that walks the code.
/// </summary>
[NotForScripts]
public static class LabelSizeReaders
{
    public static IReadOnlyDictionary<string, string> Places { get; } = new Dictionary<string, string>
    {
        ["Kelmar.Foundation.UIMarkGenerator.ShowMark"] =
            "the developer's marks of a screen, which a script's call asks for: the label is laid out at once",
        ["Kelmar.UI.LabelShadow.ShowShadow"] = "the places of its characters, which are laid out at once whatever the share",
        ["Kelmar.UI.UIAutoPosition.OnUpdate"] = "in every frame, so it follows the label once it has been laid out",
        ["Kelmar.UI.UICenterItem.Centre"] =
            "once, and again when a label that was still to be laid out tells of its size, until it tells of its true one",
        ["Kelmar.UI.UIItemToolTipItem.SetData"] =
            "as the tooltip is filled, which only a script's call does: the label is laid out at once",
    };
}
