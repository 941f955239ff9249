namespace Qelvo.UI;

/// <summary>A widget that shows text.</summary>
[DeclaredFrom(nameof(Text), nameof(Markup), nameof(Gradient), nameof(applyMiddleGradient), nameof(Effect), nameof(mShadowStyle),
    nameof(mOutlineStyle), nameof(mComplex))]
[DrawsInCall]
public sealed partial class Label : Widget, IDeclaresCost, IDeclaresSharedCost
{
    /// <summary>The longest text that a label shows, in UTF-16 units: many screens of it.</summary>
    public const int MostTextLength = 16_384;

    /// <summary>The most quads that a label draws: its letters, each times the copies that its effects make of it.</summary>
    public const int MostQuads = 131_072;

    /// <summary>The glyphs that one frame rasterises for all labels: those past it show in the frames after.</summary>
    public const int GlyphsRasterisedInAFrame = GlyphAtlas.RasterisedInAFrame;

    // A character as it is shaped, broken into lines and drawn: its glyph, its letter and its quad.
    const int CharacterBytes = 512;

    // Each further quad that a character draws: its four vertices as the label fills them, as the draw call's mesh holds
    // them with their triangles, on their way between the two, and as the device is handed them; a label drawn ninety
    // times over took about this much a quad at its peak.
    const int QuadBytes = 640;

    const int LargestFontSize = 512;

    static bool mAllowItalic = true;

    TextLayout layout = new(new ShapedText());
    (string Text, bool Markup, Font? Font, FontStyle Style, bool OneLine)? shapedFrom;
    TextBox? brokenFor;
    (int Width, TextAlignment Alignment, Pivot Pivot)? alignedFor;

    [Serialized, System.Diagnostics.CodeAnalysis.AllowNull]
    public string Text
    {
        get;
        set
        {
            value = Within(value ?? "");
            CheckQuads(value.Length, QuadsPerLetterOf(value));
            DeclaredInputs.Changing(this, ref field, value);
            Change(ref field, value);
        }
    } = "";

    /// <summary>The text as a label that follows tags shows it, letter for letter, tags and all.</summary>
    public static string Plain(string? text) => MarkupReader.Plain(text ?? "");

    // Whether the label has said in the log that it cut a text: a script that sets a long text in every frame says it once.
    bool saidCut;

    /// <summary>
    /// The start of a text that a label shows, at most <see cref="MostTextLength"/> characters: a longer one is cut so that
    /// the player sees how it begins, never inside a pair of surrogates nor between a bracket and the joiner that makes it
    /// a letter, so that no half of a name shown plain is read as a tag.
    /// </summary>
    string Within(string text)
    {
        if (text.Length <= MostTextLength)
            return text;

        if (!saidCut)
        {
            saidCut = true;
            EngineLog.Warning($"The label \"{QuotedText.Of(SceneObject?.Name ?? "")}\" shows the first {MostTextLength} of a text's {text.Length} characters.");
        }

        int end = MostTextLength;
        if (char.IsLowSurrogate(text[end]) && char.IsHighSurrogate(text[end - 1]))
            end--;
        else if (MarkupReader.IsPlainBracket(text.AsSpan(end - 1)))
            end--;

        return text[..end];
    }

    public ContentCost DeclaredCost =>
        new(Bytes: Text.Length * (CharacterBytes + (long)QuadBytes * (QuadsPerLetter - 1)), Work: Text.Length * (long)QuadsPerLetter);

    /// <summary>
    /// The glyphs of every label are made into one atlas as they are drawn in a scene's first frames: a load is charged
    /// for each glyph that its labels can make, a letter in a font, style and size at each pen position that its text may
    /// put it, once however many labels show it, and what the atlas may grow by as the glyphs of sizes gone fill it, once a
    /// load; and for them all together no more than the atlas may yet grow by.
    /// </summary>
    IEnumerable<SharedCharge> IDeclaresSharedCost.SharedCosts
    {
        get
        {
            long poolBytes = GlyphAtlas.MayGrowBy;
            if (Text.Length > 0)
                yield return new SharedCharge((WidgetSystem.GlyphStore, nameof(GlyphAtlas.MayChurnBy)), new ContentCost(Bytes: GlyphAtlas.MayChurnBy), WidgetSystem.GlyphStore, poolBytes);

            foreach (var (letter, times) in LettersOf(Text))
            {
                for (int phase = 0; phase < Math.Min(times, GlyphKey.Phases); phase++)
                {
                    yield return new SharedCharge(
                        (WidgetSystem.GlyphStore, Font, letter, FontSize, Style, phase), new ContentCost(Bytes: GlyphShelfBytes),
                        WidgetSystem.GlyphStore, poolBytes);
                }
            }
        }
    }

    /// <summary>
    /// What a glyph may take of the atlas: a shelf across it at its widest, as tall as the tallest glyph that it takes,
    /// with its clear pixel all round.
    /// </summary>
    /// <remarks>
    /// A label's pixels follow its object's scale and the screen's, which change after the load, so any label may draw at
    /// the largest size; and nothing that a font's header claims binds its outlines, nor keeps the system's faces within an
    /// em and a half for every letter. Glyphs share a shelf only at one height, so glyphs of as many heights each open one.
    /// </remarks>
    static readonly long GlyphShelfBytes = GlyphAtlas.ShelfBytes(GlyphAtlas.LargestGlyph + 2);

    /// <summary>Each letter of the text, as a code point, with the times that it comes.</summary>
    static Dictionary<int, int> LettersOf(string text)
    {
        Dictionary<int, int> letters = [];
        foreach (var rune in text.EnumerateRunes())
            letters[rune.Value] = letters.GetValueOrDefault(rune.Value) + 1;

        return letters;
    }

    /// <summary>None means the system's font.</summary>
    [Serialized] public Font? Font { get; set => Change(ref field, value); }

    [Serialized, Animatable(1, LargestFontSize)] public int FontSize { get; set => Change(ref field, Math.Clamp(value, 1, LargestFontSize)); } = 20;

    [Serialized] public FontStyle Style { get; set => Change(ref field, value); }

    [Serialized] public TextAlignment Alignment { get; set => Change(ref field, value); }

    [Serialized] public Overflow Overflow { get; set => Change(ref field, value); }

    /// <summary>
    /// Whether tags such as [rrggbb] and [url=target] are followed. Switch it off for a label that shows what comes from
    /// outside (what players type, names, what servers send); put such text into one of the game's own through
    /// <see cref="Plain"/>.
    /// </summary>
    [Serialized]
    public bool Markup
    {
        get;
        set => ChangeDrawn(ref field, value);
    } = true;

    [Serialized] public bool Wrap { get; set => Change(ref field, value); } = true;

    /// <summary>0 sets no limit.</summary>
    [Serialized] public int MaxLines { get; set => Change(ref field, value); }

    /// <summary>
    /// Whether the label is a field of one line, one that does not wrap or shows one line at most, as a name's: each line
    /// break of its text, of whatever kind, reads there as a space, so that none hides what follows it or adds a line.
    /// </summary>
    public bool IsOneLine => !Wrap || MaxLines == 1;

    /// <summary>Extra room between letters and between lines.</summary>
    [Serialized] public Vector2 Spacing { get; set => Change(ref field, HeldSettings.Magnitude(value)); }

    /// <summary>The size of the text that is shown.</summary>
    public Vector2 TextSize => Lines.Size;

    /// <summary>The distance from one line to the next.</summary>
    public float LineHeight => Lines.LineHeight;

    /// <summary>The font size after any shrinking.</summary>
    public int ShownFontSize => (int)Lines.FontSize;

    private protected override bool HasFixedWidth => base.HasFixedWidth && Overflow != Overflow.Resize;

    private protected override bool HasFixedHeight => base.HasFixedHeight && Overflow is not (Overflow.Resize or Overflow.ResizeHeight);

    private protected override Vector2 ContentSize => new(MathF.Ceiling(TextSize.X), MathF.Ceiling(TextSize.Y));

    /// <summary>The text, shaped and broken into lines, as far as this frame's share of fresh layout allows.</summary>
    TextLayout Lines => LaidOut(align: false, exact: false);

    /// <summary>The lines, with every letter in its place, as far as this frame's share of fresh layout allows.</summary>
    TextLayout Layout => LaidOut(align: true, exact: false);

    /// <summary>The lines of the text as it is now, with every letter in its place, whatever the share: for what points
    /// into the text, which an older layout would point past.</summary>
    TextLayout ExactLayout => LaidOut(align: true, exact: true);

    TextBox Room => new(
        new Vector2(HasFixedWidth ? Width : float.PositiveInfinity, HasFixedHeight ? Height : float.PositiveInfinity),
        FontSize, Spacing, Wrap, MaxLines, Overflow == Overflow.Shrink)
    { Scrolls = Scrolls };

    /// <summary>
    /// Whether the text is moved within the label to show a place in it, as a field's is: its lines are kept whole, and
    /// the letters that the sides cut into are left out as they are drawn.
    /// </summary>
    bool Scrolls { get; set => Change(ref field, value); }

    /// <summary>Whether the layout is that of the text and room as they are now.</summary>
    bool IsCurrent(bool aligned) => shapedFrom == (Text, Markup, Font, Style, IsOneLine) && IsWhole(aligned);

    /// <summary>Whether the layout is whole for the room as it is now, though it may be of a text set before this one.</summary>
    bool IsWhole(bool aligned) =>
        !provisional && shapedFrom is not null && brokenFor == Room && (!aligned || alignedFor == (Width, Alignment, Pivot));

    /// <summary>Whether labels that start from now on may keep their style and letter spacing.</summary>    /// <summary>Whether labels that start from now on may keep their style and letter spacing.</summary>
    public static void AllowItalic(bool allow) => mAllowItalic = allow;

    /// <summary>Makes the text plain and unspaced. Widely spaced text grows, to cover about as much as before.</summary>
    public void DisableItalic()
    {
        Style = FontStyle.Normal;
        if (Spacing.X > 3)
            FontSize = FontSize * 6 / 5;

        Spacing = Spacing with { X = 0 };
    }

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (Overflow is Overflow.Resize or Overflow.ResizeHeight)
            return;

        // The size is kept, so it is measured from the text as it is now, and a label that followed its text keeps it from
        // then on. A text may come from outside at any length, so the label takes its size only as far as the screen: the
        // rest shrinks or is left out as the overflow says.
        var overflow = Overflow;
        Overflow = Overflow.Resize;
        _ = LaidOut(align: false, exact: true);
        float units = ScreenRoot.PixelSizeAdjustmentOf(SceneObject);
        (int widest, int highest) = ((int)MathF.Max(1, MathF.Floor(Screen.Width * units)), (int)MathF.Max(1, MathF.Floor(Screen.Height * units)));
        (Width, Height) = (Math.Min(Width, widest), Math.Min(Height, highest));
        Overflow = overflow;
    }

    protected override void OnStart()
    {
        if (!mAllowItalic)
            DisableItalic();
    }

}
