using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.UI;

/// <summary>Gives a label a font that is loaded at run time, so that each language can bring its own.</summary>
public sealed class UILabelRebind : Component
{
    public Label? label;
    public EUIFontType fontType;
    public string fontName = "";

    public void getFont()
    {
        // Scripts ask for the font of a fresh clone, which has not started yet.
        label ??= GetComponent<Label>();
        if (fontType != EUIFontType.TrueType || !label.IsAlive())
            return;

        if (ResourceMgr.FindFont(fontName) is { } font)
            label.Font = font;
        else
            Log.LogError("Missing Font " + QuotedText.Of(fontName));
    }

    protected override void OnStart() => getFont();
}
