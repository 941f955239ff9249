using System.Diagnostics.CodeAnalysis;

namespace Kelmar.UI;

/// <summary>Replaces the texture of its picture by a blurred, opaque copy.</summary>
[DeclaredFrom(nameof(blurOnStart))]
[DeclaredFrom(Swept = "the texture of the picture beside it: one set on the picture before it starts is measured again by "
    + "the frames' sweep of declaring objects, and once it has started it blurs again only at a script's call, which the "
    + "script pays for")]
public sealed class UITextureFastBlur : Component, IDeclaresCost
{
    const int PictureIterations = 2, PixelBytes = 4;

    /// <summary>
    /// The pixel steps of start-up passes that all blurs together take in one frame: a file may start many blurs of large
    /// pictures at once, and their passes, all run in the frame they start, would hold it for as long as the load's work.
    /// </summary>
    internal const long StartingStepsPerFrame = 1 << 20;

    // A frame's share is taken in runs of lines of about this many steps, so that one frame goes past it by at most one run.
    const long StartingRunSteps = StartingStepsPerFrame / 8;

    static readonly FrameBudget StartingPasses = new(StartingStepsPerFrame);

    // Every blur that starts shares the one budget.
    static readonly object StartingParty = new();

    /// <summary>The pixel steps that start-up passes have taken in all, for measuring their share of each frame.</summary>
    internal static long StartingStepsTaken { get; private set; }

    /// <summary>
    /// The most times that <see cref="FastBlur"/> blurs a picture: by then every pixel is near the average of its window,
    /// and a count that a script chooses would otherwise blur for as many passes.
    /// </summary>
    public const int MostIterations = 64;

    /// <summary>Whether it blurs its picture as it starts, into two textures of the picture's size that it makes.</summary>
    [Serialized]
    public bool blurOnStart { get; set => DeclaredInputs.Set(this, ref field, value); } = true;

    public int blurSize = 5;

    /// <summary>Only remembered: a picture is always blurred twice.</summary>
    public int iterations = 1;

    public float avgR, avgG, avgB, avgA, blurPixelCount;

    ImageTexture? source, blurred;

    // What SetBlur last put into the picture. The results of FastBlur belong to its callers.
    ImageTexture? shown;

    // The blur of its start while its passes run: the picture that shows the result once they are done, what it blurs, and
    // the size it started with, and the stage under way (the first copy, then a copy and a pass for each pass) with the
    // next line of it.
    Picture? starting;
    ImageTexture? startingFrom;
    int startingSize, stage, line;

    /// <summary>
    /// The two textures of its picture's size that it makes as it starts, the copy that each pass reads and the blurred one
    /// that the picture then shows, with the graphics card's copy of that one, and each pass over them: a file may give one
    /// large picture to many of them, which the load counts once.
    /// </summary>
    public ContentCost DeclaredCost => blurOnStart && GetComponent<Picture>() is { Texture: ImageTexture image }
        ? CostOfBlurring(image.Width, image.Height)
        : default;

    internal static ContentCost CostOfBlurring(int width, int height)
    {
        long pixels = (long)width * height, bytes = PixelBytes * pixels;
        return new ContentCost(Bytes: 2 * bytes + bytes * 4 / 3 + DeviceCosts.Texture, Work: (4L * PictureIterations + 1) * pixels);
    }

    public void SetBlur(int size, int iter)
    {
        (blurSize, iterations) = (size, iter);
        if (GetComponent<Picture>() is not { Texture: ImageTexture image } picture)
            return;

        Show(picture, FastBlur(image, size, PictureIterations));
    }

    /// <summary>A new texture; a plain copy when the size or the count is not positive.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The count is above <see cref="MostIterations"/>.</exception>
    public ImageTexture FastBlur(ImageTexture image, int size, int iterations)
    {
        if (iterations > MostIterations)
            throw new BoundRefusedException($"a picture is blurred at most {MostIterations} times, not {iterations}");
        if (!image.IsAlive())
            throw new InvalidOperationException($"'{QuotedText.Of(image.Name)}' has been destroyed, and its pixels with it.");

        Prepare(image);
        blurred.SetPixels(image.Pixels);
        for (int pass = 0; size > 0 && pass / 2 < iterations; pass++)
        {
            source.SetPixels(blurred.Pixels);
            BlurImage(size, horizontal: pass % 2 == 0);
        }

        return blurred;
    }

    // A call's blur replaces the one of its start, whose copies no one has shown.
    [MemberNotNull(nameof(source), nameof(blurred))]
    void Prepare(ImageTexture image)
    {
        if (starting is not null)
        {
            blurred?.Destroy();
            (starting, startingFrom) = (null, null);
        }

        source?.Destroy();
        source = new ImageTexture(image.Width, image.Height);
        blurred = new ImageTexture(image.Width, image.Height) { Wrap = image.Wrap };
    }

    /// <summary>Averages each pixel over a run to either side. Both runs start with the pixel, so it counts twice.</summary>
    /// <remarks>
    /// A running sum slides along each line, so the work is the same for any size: a file or a script sets the size, and
    /// a window of thousands would otherwise hold the frame for minutes.
    /// </remarks>
    public void BlurImage(int size, bool horizontal)
    {
        if (source.IsAlive())
            BlurLines(size, horizontal, 0, int.MaxValue);
    }

    // Blurs a run of the lines, rows or columns, that a pass goes along.
    void BlurLines(int size, bool horizontal, int firstLine, int lineCount)
    {
        if (!source.IsAlive() || !blurred.IsAlive() || size <= 0)
            return;

        var from = source.Pixels;
        var to = blurred.EditPixels();
        var (stride, length) = horizontal ? (1, source.Width) : (source.Width, source.Height);
        int reach = Math.Min(size, length) - 1, lines = to.Length / length, end = (int)Math.Min((long)firstLine + lineCount, lines);
        for (int line = firstLine; line < end; line++)
        {
            int first = horizontal ? line * length : line;
            double r = 0, g = 0, b = 0;
            int count = 0;
            for (int place = 0; place <= reach; place++)
                Slide(from[first + place * stride], 1);

            for (int place = 0; place < length; place++)
            {
                int pixel = first + place * stride;
                if (place > 0 && place + reach < length)
                    Slide(from[pixel + reach * stride], 1);
                if (place > reach)
                    Slide(from[pixel - (reach + 1) * stride], -1);

                Color own = from[pixel];
                blurPixelCount = count + 1;
                (avgR, avgG, avgB) = ((float)((r + own.R) / blurPixelCount), (float)((g + own.G) / blurPixelCount), (float)((b + own.B) / blurPixelCount));
                to[pixel] = new Color(avgR, avgG, avgB);
            }

            void Slide(Color pixel, int sign)
            {
                (r, g, b, count) = (r + sign * pixel.R, g + sign * pixel.G, b + sign * pixel.B, count + sign);
            }
        }
    }

    public void ResetPixel() => avgR = avgG = avgB = blurPixelCount = 0;

    public void AddPixel(Color pixel) =>
        (avgR, avgG, avgB, blurPixelCount) = (avgR + pixel.R, avgG + pixel.G, avgB + pixel.B, blurPixelCount + 1);

    public void CalcPixel() => (avgR, avgG, avgB) = (avgR / blurPixelCount, avgG / blurPixelCount, avgB / blurPixelCount);

    // The picture shows as it is until the passes, run in the frames that follow, are done.
    protected override void OnStart()
    {
        if (!blurOnStart || GetComponent<Picture>() is not { Texture: ImageTexture image } picture)
            return;

        Prepare(image);
        (starting, startingFrom, startingSize, stage, line) = (picture, image, blurSize, 0, 0);
    }

    protected override void OnUpdate()
    {
        while (starting is not null && StartingPasses.HasRoom(StartingParty))
        {
            long spent = RunStartingLines();
            StartingStepsTaken += spent;
            StartingPasses.Charge(StartingParty, spent);
        }
    }

    // Runs the next lines of the stage under way, moving to the next stage at its end and showing the result after the
    // last; gives the pixel steps taken.
    long RunStartingLines()
    {
        if (!startingFrom.IsAlive() || !source.IsAlive() || !blurred.IsAlive() || !starting.IsAlive())
        {
            (starting, startingFrom) = (null, null);
            return 0;
        }

        int stages = 1 + (startingSize > 0 ? 4 * PictureIterations : 0);
        if (stage == stages)
        {
            Show(starting, blurred);
            (starting, startingFrom) = (null, null);
            return 0;
        }

        // The first copy and each pass's copy go along rows; the passes go along rows and columns in turn.
        bool copies = stage % 2 == 1 || stage == 0, horizontal = stage % 4 == 2;
        int length = copies || horizontal ? source.Width : source.Height, lines = source.Width * source.Height / length;
        int count = (int)Math.Max(1, StartingRunSteps / length);
        if (copies)
            CopyRows(stage == 0 ? startingFrom.Pixels : blurred.Pixels, stage == 0 ? blurred : source, line, count);
        else
            BlurLines(startingSize, horizontal, line, count);

        count = Math.Min(count, lines - line);
        line += count;
        if (line == lines)
            (stage, line) = (stage + 1, 0);

        return (long)count * length;
    }

    static void CopyRows(ReadOnlySpan<ByteColor> from, ImageTexture to, int firstRow, int rows)
    {
        // A picture destroyed meanwhile holds no pixels to copy, or to copy to.
        int width = to.Width, end = Math.Min(firstRow + rows, to.Height);
        var into = to.EditPixels();
        if (from.Length >= end * width && into.Length >= end * width)
            from[(firstRow * width)..(end * width)].CopyTo(into[(firstRow * width)..]);
    }

    void Show(Picture picture, ImageTexture result)
    {
        var earlier = shown;
        picture.Texture = shown = result;
        earlier?.Destroy();
    }

    protected override void OnDestroy()
    {
        source?.Destroy();
        if (starting is not null)
            blurred?.Destroy();
    }
}
