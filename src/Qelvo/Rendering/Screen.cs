namespace Qelvo;

/// <summary>The picture that the cameras draw, which the host fits into its window. Input uses the same pixels.</summary>
public static class Screen
{
    public const int NeverSleep = -1, SleepAsSystem = -2;

    /// <summary>
    /// The most pixels that a resolution may have, unless the window has more: the screen's target holds each of them
    /// several times over, once for each sample and again for its depth.
    /// </summary>
    public const int MostPixels = 1 << 23;

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static Vector2 Size => new(Width, Height);

    /// <summary>The window's own pixels, whatever the resolution.</summary>
    public static int WindowWidth => State.WindowWidth;

    public static int WindowHeight => State.WindowHeight;

    /// <summary>What the application last asked for. The window is the screen, and only the player resizes it.</summary>
    public static bool FullScreen { get => State.FullScreen; set => State.FullScreen = value; }

    /// <summary><see cref="NeverSleep"/> keeps the display awake; any other value leaves that to the system.</summary>
    public static int SleepTimeout { get => State.SleepTimeout; set => State.SleepTimeout = value; }

    /// <summary>Where the picture stands in the window, as large as it fits with its shape kept.</summary>
    public static PixelArea AreaInWindow
    {
        get
        {
            // A picture of the window's shape, but for the rounding of its two sides, leaves no sliver of a border.
            if (Math.Abs((long)WindowWidth * Height - (long)WindowHeight * Width) <= WindowWidth + WindowHeight)
                return new PixelArea(0, 0, WindowWidth, WindowHeight);

            float scale = Math.Min((float)WindowWidth / Width, (float)WindowHeight / Height);
            int width = Math.Max(1, (int)MathF.Round(Width * scale)), height = Math.Max(1, (int)MathF.Round(Height * scale));
            return new PixelArea((WindowWidth - width) / 2, (WindowHeight - height) / 2, width, height);
        }
    }

    static ScreenState State => Engine.Get<ScreenState>();

    /// <summary>
    /// Changes the render size and leaves the window as it is. A size of more pixels than both <see cref="MostPixels"/>
    /// and the window is refused.
    /// </summary>
    public static void SetResolution(int width, int height)
    {
        long pixels = (long)Math.Clamp(width, 1, Texture.LargestSide) * Math.Clamp(height, 1, Texture.LargestSide);
        long most = Math.Max(MostPixels, (long)WindowWidth * WindowHeight);
        if (pixels > most)
            throw new BoundRefusedException($"a resolution has at most {most} pixels, not {width} x {height}");

        Resize(width, height);
        State.Density = (float)Height / AreaInWindow.Height;
    }

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        SetResolution(width, height);
        FullScreen = fullScreen;
    }

    /// <summary>For hosts. The picture takes the window's new shape, and keeps the share of its pixels that it had.</summary>
    [NotForScripts]
    public static void SetWindowSize(int width, int height)
    {
        var state = State;
        if (width < 1 || height < 1 || (width, height) == (state.WindowWidth, state.WindowHeight))
            return;

        (state.WindowWidth, state.WindowHeight) = (width, height);
        Resize((int)MathF.Round(width * state.Density), (int)MathF.Round(height * state.Density));
    }

    /// <summary>The screen point under a window pixel; both count from the bottom left.</summary>
    public static Vector2 FromWindow(Vector2 point)
    {
        var area = AreaInWindow;
        return (point - new Vector2(area.X, area.Y)) * Size / new Vector2(area.Width, area.Height);
    }

    /// <summary>Copies what was last drawn into a new opaque texture.</summary>
    public static ImageTexture Capture() => Capture(new Rect(0, 0, Width, Height));

    /// <summary>Copies an area, whose y counts from the top, of what was last drawn.</summary>
    public static ImageTexture Capture(Rect area) => Graphics.Current.ReadBack(null, area);

    /// <summary>Writes the frame to a PNG file as soon as it has been drawn.</summary>
    [NotForScripts]
    public static void SaveScreenshot(string path) => State.Screenshots.Enqueue(path);

    /// <summary>What was last drawn as a PNG file, whose pixels go as soon as it is written rather than with the next full
    /// collection.</summary>
    internal static byte[] CaptureAsPng()
    {
        var picture = Capture();
        try
        {
            return picture.EncodePng();
        }
        finally
        {
            picture.DestroyNow();
        }
    }

    static void Resize(int width, int height) =>
        (State.Width, State.Height) = (Math.Clamp(width, 1, Texture.LargestSide), Math.Clamp(height, 1, Texture.LargestSide));

    sealed class ScreenState : EngineSystem
    {
        public readonly Queue<string> Screenshots = [];
        public int Width = 1280, Height = 720, WindowWidth = 1280, WindowHeight = 720;
        public float Density = 1;
        public bool FullScreen;
        public int SleepTimeout = SleepAsSystem;

        protected internal override void OnEndFrame()
        {
            while (Screenshots.TryDequeue(out string? path))
            {
                // A folder or a file that cannot be changed where the picture goes fails the picture, never the frame.
                try
                {
                    AtomicFile.Write(path, CaptureAsPng());
                }
                catch (IOException e)
                {
                    EngineLog.Error($"The screenshot was not saved: {e.Message}");
                }
            }
        }
    }
}
