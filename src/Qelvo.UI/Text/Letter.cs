namespace Qelvo.UI;

/// <summary>What is known about one UTF-16 unit of a label's text, filled in by parsing, shaping and layout in turn.</summary>
struct Letter
{
    /// <summary>The index in the text as it was given, markup included.</summary>
    public int SourceIndex;
    public LetterStyle Style;

    /// <summary>The depth of direction changes as the letter is shown on its line: even runs left to right, odd right to left.</summary>
    public byte Level;

    /// <summary>The level its paragraph gives the letter, before the end of the line it falls on is known.</summary>
    public byte ResolvedLevel;
    public bool InRightToLeftParagraph;
    public bool StartsGrapheme;
    public bool MayStartLine;

    /// <summary>A tab: it is drawn as a space, and the text before it ends as a line does.</summary>
    public bool IsTab;

    /// <summary>The letters that share glyphs form a cluster. Its first has the face, the glyphs and the advance.</summary>
    public ITypeface? Face;
    public int FirstGlyph;
    public int GlyphCount;
    public float Advance;

    public float Left;
    public float Width;

    public readonly bool StartsCluster => GlyphCount > 0;

    public readonly bool IsRightToLeft => (Level & 1) == 1;

    public readonly float LeadingEdge => IsRightToLeft ? Left + Width : Left;

    public readonly float TrailingEdge => IsRightToLeft ? Left : Left + Width;
}
