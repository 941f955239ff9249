namespace Kelmar.UI;

/// <summary>The kind of font that a label is bound to at run time.</summary>
public enum EUIFontType { None, TrueType, Bitmap }
