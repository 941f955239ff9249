namespace Qelvo.UI;

public sealed partial class Label
{
    const float Diagonal = 0.707f;

    static readonly Vector2[] Once = [Vector2.Zero];
    static readonly Vector2[] Straight = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];
    static readonly Vector2[] Slanted = [new(-1, -1), new(-1, 1), new(1, -1), new(1, 1)];
    static readonly Vector2[] Ring = [.. Slanted.Select(step => step * Diagonal), .. Straight];
    static readonly Vector2[] Square = [.. Once, .. Slanted, .. Straight];

    Color mGradientMiddle;
    GradientType mGradientType;
    int mGradientMiddlePos;
    Color mOutlineColor;

    public enum GradientType
    {
        Two,
        Three,
    }

    public enum Shadow
    {
        None,
        Simple,
        Complex,
    }

    public enum Outline
    {
        None,
        Simple,
        Complex,
    }

    [Serialized] public bool Gradient { get; set => ChangeDrawn(ref field, value); }

    [Serialized] public Color GradientTop { get; set => Change(ref field, HeldSettings.Magnitude(value)); } = Color.White;

    [Serialized] public Color GradientBottom { get; set => Change(ref field, HeldSettings.Magnitude(value)); } = Color.White;

    [Serialized] public GradientType applyMiddleGradient { get => mGradientType; set => ChangeDrawn(ref mGradientType, value); }

    [Serialized] public Color gradientMiddle { get => mGradientMiddle; set => ChangeGradient(ref mGradientMiddle, HeldSettings.Magnitude(value)); }

    /// <summary>The height of the middle colour in each glyph, in percent from its bottom.</summary>
    [Serialized] public int gradientMiddlePos { get => mGradientMiddlePos; set => ChangeGradient(ref mGradientMiddlePos, value); }

    /// <summary>Ignored while the label has a separate shadow or outline.</summary>
    [Serialized] public LabelEffect Effect { get; set => ChangeDrawn(ref field, value); }

    [Serialized] public Color EffectColor { get; set => Change(ref field, HeldSettings.Magnitude(value)); } = Color.Black;

    /// <summary>A shadow falls this far to the right and down.</summary>
    [Serialized] public Vector2 EffectDistance { get; set => Change(ref field, HeldSettings.Magnitude(value)); } = Vector2.One;

    [Serialized] public Shadow mShadowStyle { get; set => ChangeDrawn(ref field, value); }

    [Serialized] public Color mShadowColor { get; set => Change(ref field, HeldSettings.Magnitude(value)); }

    [Serialized] public Vector2 mShadowDistance { get; set => Change(ref field, HeldSettings.Magnitude(value)); }

    /// <summary>How far the complex shadow spreads.</summary>
    [Serialized] public float mShadowFactor { get; set => Change(ref field, HeldSettings.Magnitude(value)); }

    [Serialized] public Outline mOutlineStyle { get; set => ChangeDrawn(ref field, value); }

    [Serialized] public Color OutlineColor { get => mOutlineColor; set => Change(ref mOutlineColor, HeldSettings.Magnitude(value)); }

    [Serialized] public Vector2 mOutlineDistance { get; set => Change(ref field, HeldSettings.Magnitude(value)); }

    /// <summary>The second effect surrounds the first as well as the text.</summary>
    [Serialized] public bool mComplex { get; set => ChangeDrawn(ref field, value); }

    [Serialized] public bool mOutlineBeforeShadow { get; set => Change(ref field, value); }

    /// <summary>The most quads that a letter draws: its glyph, in two parts under a three-colour gradient, and its underline,
    /// each copied for every shadow and outline.</summary>
    int QuadsPerLetter => QuadsPerLetterOf(Text);

    int QuadsPerLetterOf(string text)
    {
        int own = (Gradient && mGradientType == GradientType.Three ? 2 : 1) + (Markup && text.Contains("[u]", StringComparison.Ordinal) ? 1 : 0);
        return own * Copies;
    }

    // Building the copies is linear in them, in the frame that draws the label: a long text under many effects would hold it.
    void CheckQuads(int letters, int quadsPerLetter)
    {
        long quads = (long)letters * quadsPerLetter;
        if (quads > MostQuads)
        {
            throw new BoundRefusedException(
                $"a label draws at most {MostQuads} quads, and {letters} characters under its effects would draw {quads}");
        }
    }

    // As the effects below make them: a complex pair copies the text with its first effect, otherwise each copies the text.
    int Copies
    {
        get
        {
            if (mShadowStyle == Shadow.None && mOutlineStyle == Outline.None)
                return Effect switch { LabelEffect.Shadow => 1 + Once.Length, LabelEffect.Outline => 1 + Slanted.Length, LabelEffect.Fixed => 1 + Ring.Length, _ => 1 };

            int shadows = mShadowStyle switch { Shadow.Simple => Once.Length, Shadow.Complex => Square.Length, _ => 0 };
            int outlines = mOutlineStyle switch { Outline.Simple => Straight.Length, Outline.Complex => Ring.Length, _ => 0 };
            return mComplex ? (1 + shadows) * (1 + outlines) : 1 + shadows + outlines;
        }
    }

    float? MiddleShare => mGradientType == GradientType.Three ? Math.Clamp(mGradientMiddlePos * 0.01f, 0, 1) : null;

    // What draws more or fewer copies of each glyph moves what the label declares.
    void ChangeDrawn<T>(ref T stored, T value)
    {
        var old = stored;
        stored = value;
        int quadsPerLetter = QuadsPerLetter;
        stored = old;
        CheckQuads(Text.Length, quadsPerLetter);
        DeclaredInputs.Changing(this, ref stored, value);
        Change(ref stored, value);
    }

    void ChangeGradient<T>(ref T stored, T value)
    {
        if (Gradient)
            Change(ref stored, value);
        else
            stored = value;
    }

    void AddEffects(Geometry geometry)
    {
        if (mShadowStyle == Shadow.None && mOutlineStyle == Outline.None)
        {
            AddSingleEffect(geometry);
            return;
        }

        int text = mOutlineBeforeShadow ? AddOutline(geometry, 0) : AddShadow(geometry, 0);
        int start = mComplex ? 0 : text;
        _ = mOutlineBeforeShadow ? AddShadow(geometry, start) : AddOutline(geometry, start);
    }

    void AddSingleEffect(Geometry geometry)
    {
        if (Effect == LabelEffect.Shadow)
            AddCopies(geometry, 0, Once, Vector2.Zero, EffectDistance * new Vector2(1, -1), EffectColor);
        else if (Effect is LabelEffect.Outline or LabelEffect.Fixed)
            AddCopies(geometry, 0, Effect == LabelEffect.Fixed ? Ring : Slanted, EffectDistance, Vector2.Zero, EffectColor);
    }

    int AddShadow(Geometry geometry, int start)
    {
        var steps = mShadowStyle switch { Shadow.Simple => Once, Shadow.Complex => Square, _ => [] };
        int copied = geometry.Count - start;
        AddCopies(geometry, start, steps, new Vector2(mShadowFactor), mShadowDistance, mShadowColor);
        return StartAfter(geometry, copied);
    }

    int AddOutline(Geometry geometry, int start)
    {
        var steps = mOutlineStyle switch { Outline.Simple => Straight, Outline.Complex => Ring, _ => [] };
        int copied = geometry.Count - start;
        AddCopies(geometry, start, steps, mOutlineDistance, Vector2.Zero, mOutlineColor);
        return StartAfter(geometry, copied);
    }

    // Where the vertices that were copied now start: each copy goes under them, so they are the last of the geometry. It is
    // found from the geometry rather than the copies, whose colours and places are no count.
    static int StartAfter(Geometry geometry, int copied) => geometry.Count - copied;

    /// <summary>Puts a moved copy of the vertices from the start onwards under them for each step.</summary>
    void AddCopies(Geometry geometry, int start, Vector2[] steps, Vector2 stride, Vector2 offset, Color color)
    {
        foreach (var step in steps)
        {
            int end = geometry.Count;
            for (int i = start; i < end; i++)
            {
                var vertex = geometry.Vertices[i];
                geometry.Add(vertex);
                var tint = color with { A = color.A * Tint.A * MathF.Min(vertex.Color.A, 1) };
                geometry.Vertices[i] = new WidgetVertex(vertex.Position + offset + step * stride, vertex.Uv, tint);
            }

            start = end;
        }
    }
}
