namespace Kelmar.World.Fog;

/// <summary>The fog's texels and the arithmetic of one update. It knows nothing of the engine, so any thread may run it.</summary>
sealed class FogGrid(int size)
{
    const int BlurArea = 9;

    readonly ByteColor[] mBuffer0 = new ByteColor[size * size];

    // Red is how visible a texel is, green how explored. The blur reads the first and writes the second.
    ByteColor[] mBuffer1 = new ByteColor[size * size];
    ByteColor[] mBuffer2 = new ByteColor[size * size];

    // Where each row's spans of circles begin and end, and the circles of one pass.
    readonly int[] edges = new int[size + 1];
    readonly List<Disc> discs = [];

    public int Size => size;

    /// <summary>The steps that the last update took to reveal its circles.</summary>
    public long RevealWork { get; private set; }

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
        discs.Clear();
        foreach (var (center, radius) in Circles)
            RevealUsingRadius(center, radius);
        RevealCircles();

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

    // A revealer's circle, in texels, for the next sweep to reveal: its centre, the square that bounds it within the grid
    // and its radius squared.
    void RevealUsingRadius(Vector2 center, float radius)
    {
        var (left, right) = Reach(center.X, radius);
        var (bottom, top) = Reach(center.Y, radius);
        if (left < right && bottom < top)
            discs.Add(new Disc(Nearest(center.X), Nearest(center.Y), left, right, bottom, top, Scalar.RoundToInt(radius * radius)));
    }

    // Each row takes from each circle the span that it covers and counts where spans begin and end, so that a pass costs
    // its texels and, for each circle, its rows, however large the circles and however much they overlap.
    void RevealCircles()
    {
        RevealWork = 0;
        if (discs.Count == 0)
            return;

        for (int y = 0; y < size; y++)
        {
            bool any = false;
            foreach (var disc in discs)
            {
                if (y < disc.Bottom || y >= disc.Top)
                    continue;

                long room = disc.RadiusSquared - (long)(y - disc.Y) * (y - disc.Y);
                if (room <= 0)
                    continue;

                int half = HalfWidth(room);
                int from = Math.Max(disc.Left, disc.X - half), to = Math.Min(disc.Right, disc.X + half + 1);
                if (from < to)
                    (edges[from], edges[to], any) = (edges[from] + 1, edges[to] - 1, true);
            }

            RevealWork += discs.Count;
            if (!any)
                continue;

            var row = mBuffer1.AsSpan(y * size, size);
            for (int x = 0, depth = 0; x < size; x++)
            {
                depth += edges[x];
                if (depth > 0)
                    row[x].R = byte.MaxValue;
            }

            Array.Clear(edges);
            RevealWork += size;
        }
    }

    // The most texels on either side of a circle's centre within its row: the largest whole number whose square is less.
    static int HalfWidth(long room)
    {
        long half = (long)Math.Sqrt(room);
        while (half * half >= room)
            half--;
        while ((half + 1) * (half + 1) < room)
            half++;
        return (int)half;
    }

    readonly record struct Disc(int X, int Y, int Left, int Right, int Bottom, int Top, int RadiusSquared);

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
