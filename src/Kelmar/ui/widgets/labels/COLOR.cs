namespace Kelmar.UI;

/// <summary>Tags that colour the rest of a label's text.</summary>
public static class COLOR
{
    public const string ms_colorOrange = "[ed7c04]";
    public const string ms_colorYellow = "[ffe400]";
    public const string ms_colorBlue = "[1b8faa]";
    public const string ms_colorGreen = "[1b9800]";
    public const string ms_colorGolden = "[ffcc00]";
    public const string ms_colorRed = "[ff0000]";
}
