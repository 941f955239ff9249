namespace Kelmar.World.Fog;

/// <summary>The fog's texels and the arithmetic of one update. It knows nothing of the engine, so any thread may run it.</summary>
sealed class FogGrid(int size)
{
    const int BlurArea = 9;

    readonly ByteColor[] mBuffer0 = new ByteColor[size * size];

    // Red is how visible a texel is, green how explored. The blur reads the first and writes the second.
    ByteColor[] mBuffer1 = new ByteColor[size * size];
    ByteColor[] mBuffer2 = new ByteColor[size * size];

    public int Size => size;

    /// <summary>The picture: visibility and exploration as a blend starts in red and green, as it ends in blue and alpha.</summary>
    public ReadOnlySpan<ByteColor> Texels => mBuffer0;

    /// <summary>The circles that the next update reveals, in texels.</summary>
    public List<(Vector2 Center, float Radius)> Circles { get; } = [];

    /// <summary>How far the blend on the screen will have gone when the next update is shown.</summary>
    public float BlendFactor { get; set; }

    public int BlurPasses { get; set; }

    public int IndexAt(Vector2 point) => Nearest(point.X) + Nearest(point.Y) * size;

    public void UpdateBuffer()
    {
        StartBlendFromWhatIsShown();
        foreach (var (center, radius) in Circles)
            RevealUsingRadius(center, radius);

        for (int pass = 0; pass < BlurPasses; pass++)
            BlurVisibility();

        ExploreAndMerge();
    }

    int Nearest(float coordinate) => Scalar.Clamp(Scalar.RoundToInt(coordinate), 0, size - 1);

    void StartBlendFromWhatIsShown()
    {
        float factor = BlendFactor;
        for (int i = 0; i < mBuffer0.Length; i++)
        {
            ref ByteColor shown = ref mBuffer0[i], newest = ref mBuffer1[i];
            shown.R = (byte)(shown.R + (newest.R - shown.R) * factor);
            shown.G = (byte)(shown.G + (newest.G - shown.G) * factor);
            newest.R = 0;
        }
    }

    void RevealUsingRadius(Vector2 center, float radius)
    {
        var (cx, cy) = (Nearest(center.X), Nearest(center.Y));
        var (left, right) = Reach(center.X, radius);
        var (bottom, top) = Reach(center.Y, radius);
        int radiusSquared = Scalar.RoundToInt(radius * radius);
        for (int y = bottom; y < top; y++)
        {
            for (int x = left; x < right; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) < radiusSquared)
                    mBuffer1[x + y * size].R = byte.MaxValue;
            }
        }
    }

    (int First, int End) Reach(float center, float radius) =>
        (Math.Max(Scalar.RoundToInt(center - radius), 0), Math.Min(Scalar.RoundToInt(center + radius), size));

    void BlurVisibility()
    {
        for (int y = 0; y < size; y++)
            BlurRow(Row(y - 1), Row(y), Row(y + 1), mBuffer2.AsSpan(y * size, size));

        (mBuffer1, mBuffer2) = (mBuffer2, mBuffer1);
    }

    ReadOnlySpan<ByteColor> Row(int y) => mBuffer1.AsSpan(Scalar.Clamp(y, 0, size - 1) * size, size);

    // Three column sums slide along the row, so a texel costs three reads instead of nine.
    static void BlurRow(
        ReadOnlySpan<ByteColor> below, ReadOnlySpan<ByteColor> row, ReadOnlySpan<ByteColor> above, Span<ByteColor> into)
    {
        int middle = below[0].R + row[0].R + above[0].R, left = middle;
        for (int x = 0; x < into.Length; x++)
        {
            int next = Math.Min(x + 1, into.Length - 1);
            int right = below[next].R + row[next].R + above[next].R;
            into[x].R = (byte)((left + middle + right) / BlurArea);

            // The buffers swap, and what was explored must go along.
            into[x].G = row[x].G;
            (left, middle) = (middle, right);
        }
    }

    void ExploreAndMerge()
    {
        for (int i = 0; i < mBuffer0.Length; i++)
        {
            ref ByteColor shown = ref mBuffer0[i], newest = ref mBuffer1[i];
            newest.G = Math.Max(newest.G, newest.R);
            (shown.B, shown.A) = (newest.R, newest.G);
        }
    }
}
