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

        var earlier = shown;
        picture.Texture = shown = FastBlur(image, size, PictureIterations);
        earlier?.Destroy();
    }

    /// <summary>A new texture; a plain copy when the size or the count is not positive.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The count is above <see cref="MostIterations"/>.</exception>
    public ImageTexture FastBlur(ImageTexture image, int size, int iterations)
    {
        if (iterations > MostIterations)
            throw new ArgumentOutOfRangeException(nameof(iterations), $"a picture is blurred at most {MostIterations} times, not {iterations}");

        source?.Destroy();
        source = new ImageTexture(image.Width, image.Height);
        blurred = new ImageTexture(image.Width, image.Height) { Wrap = image.Wrap };
        blurred.SetPixels(image.Pixels);
        for (int pass = 0; size > 0 && pass / 2 < iterations; pass++)
        {
            source.SetPixels(blurred.Pixels);
            BlurImage(size, horizontal: pass % 2 == 0);
        }

        return blurred;
    }

    /// <summary>Averages each pixel over a run to either side. Both runs start with the pixel, so it counts twice.</summary>
    /// <remarks>
    /// A running sum slides along each line, so the work is the same for any size: a file or a script sets the size, and
    /// a window of thousands would otherwise hold the frame for minutes.
    /// </remarks>
    public void BlurImage(int size, bool horizontal)
    {
        if (!source.IsAlive() || !blurred.IsAlive() || size <= 0)
            return;

        var from = source.Pixels;
        var to = blurred.EditPixels();
        var (stride, length) = horizontal ? (1, source.Width) : (source.Width, source.Height);
        int reach = Math.Min(size, length) - 1, lines = to.Length / length;
        for (int line = 0; line < lines; line++)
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

    protected override void OnStart()
    {
        if (blurOnStart)
            SetBlur(blurSize, iterations);
    }

    protected override void OnDestroy() => source?.Destroy();
}
