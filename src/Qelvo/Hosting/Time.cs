namespace Qelvo;

/// <summary>The frame's time, in seconds. All of it comes from the host's clock.</summary>
public static class Time
{
    public const float FixedDelta = 0.02f;

    /// <summary>The fastest that game time runs, so that a frame's fixed steps stay few at an ordinary frame rate.</summary>
    public const float FastestScale = 100;

    /// <summary>
    /// The most fixed steps of one frame: all of them at the fastest scale and 50 frames a second. The game time that a
    /// longer frame leaves for more is given up by the fixed steps, which fall behind it, and not carried to the next
    /// frame, whose steps would make it longer still.
    /// </summary>
    public const int MostFixedSteps = 100;

    const int DefaultFrameRate = 60;
    const float Smoothing = 0.2f;

    static IClock clock = new SystemClock();
    static IClock outside = clock;
    static double outsideOrigin;
    static float longestFrame;
    static float frameDelta;
    static float smoothUnscaledDelta;
    static double origin;
    static double frameStart;
    static double gameTime;
    static double fixedTime;
    static double loadTime;
    static int fixedSteps;

    /// <summary>The scaled length of this frame; <see cref="FixedDelta"/> during a fixed update.</summary>
    public static float Delta { get; private set; }

    public static float UnscaledDelta { get; private set; }

    /// <summary>A running average of <see cref="Delta"/>.</summary>
    public static float SmoothDelta { get; private set; }

    /// <summary>
    /// Frames a second, over the last frames and by the host's clock, so that a stopped or hurried game clock leaves it as
    /// it is; the target rate until the frames have taken any time.
    /// </summary>
    public static float FrameRate
    {
        get
        {
            float rate = 1 / smoothUnscaledDelta;
            return smoothUnscaledDelta > 0 && float.IsFinite(rate) ? rate : TargetFrameRate;
        }
    }

    /// <summary>The scaled time at the start of this frame.</summary>
    public static float GameTime => (float)gameTime;

    /// <summary>The unscaled time at the start of this frame.</summary>
    public static float UnscaledTime => (float)PreciseUnscaledTime;

    /// <summary>The unscaled time at this very moment.</summary>
    public static float RealTime => (float)(clock.Seconds - origin);

    /// <summary>
    /// The unscaled time at this very moment by the clock that other threads and peers keep: the host's own, unless the
    /// host steps its frames faster than real time and keeps pace with the wall clock as well.
    /// </summary>
    internal static double OutsideTime => outside.Seconds - outsideOrigin;

    /// <summary>The scaled time since the last scene was loaded.</summary>
    public static float SinceLoad => (float)(gameTime - loadTime);

    public static int FrameCount { get; private set; }

    /// <summary>How fast game time runs. Zero stops it; anything outside 0 to <see cref="FastestScale"/> is refused, and
    /// the scale kept.</summary>
    /// <exception cref="BoundRefusedException">The scale is outside 0 to <see cref="FastestScale"/>, or not a number.</exception>
    public static float Scale
    {
        get;
        set
        {
            field = value is >= 0 and <= FastestScale
                ? value
                : throw new BoundRefusedException($"The time scale is 0 to {FastestScale}, not {value}.");
        }
    } = 1;

    /// <summary>The frames a second that a real-time host aims at.</summary>
    public static int TargetFrameRate { get; set; } = DefaultFrameRate;

    public static DateTime UtcNow => clock.UtcNow;

    public static DateTime Now => clock.UtcNow.ToLocalTime();

    public static long UnixMilliseconds => (UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;

    internal static double PreciseGameTime => gameTime;

    internal static double PreciseUnscaledTime => frameStart - origin;

    internal static void Reset(IClock hostClock, float longestHostFrame)
    {
        clock = outside = hostClock;
        longestFrame = longestHostFrame;
        origin = frameStart = outsideOrigin = clock.Seconds;
        gameTime = fixedTime = loadTime = 0;
        fixedSteps = 0;
        Delta = UnscaledDelta = SmoothDelta = frameDelta = smoothUnscaledDelta = 0;
        FrameCount = 0;
        Scale = 1;
        TargetFrameRate = DefaultFrameRate;
    }

    internal static void BeginFrame()
    {
        double now = clock.Seconds;
        UnscaledDelta = (float)(now - frameStart);
        frameStart = now;
        Delta = frameDelta = MathF.Min(UnscaledDelta, longestFrame) * Scale;
        SmoothDelta = FrameCount == 0 ? Delta : Scalar.Lerp(SmoothDelta, Delta, Smoothing);
        smoothUnscaledDelta = FrameCount == 0 ? UnscaledDelta : Scalar.Lerp(smoothUnscaledDelta, UnscaledDelta, Smoothing);
        gameTime += Delta;
        fixedSteps = 0;
        FrameCount++;
    }

    /// <param name="mayStepAgain">Whether the frame may take one more step: one that may not gives up the time it owes.</param>
    internal static bool TryBeginFixedStep(bool mayStepAgain = true)
    {
        bool isDue = fixedTime + FixedDelta <= gameTime;
        if (isDue && (fixedSteps == MostFixedSteps || !mayStepAgain))
        {
            // Only the part of a step is kept, so that the steps keep their phase.
            fixedTime = gameTime - (gameTime - fixedTime) % FixedDelta;
            isDue = false;
        }

        if (isDue)
            (fixedTime, fixedSteps) = (fixedTime + FixedDelta, fixedSteps + 1);

        Delta = isDue ? FixedDelta : frameDelta;
        return isDue;
    }

    internal static void MarkLoad() => loadTime = gameTime;

    /// <summary>Measures <see cref="OutsideTime"/> by another clock, from this moment.</summary>
    internal static void KeepPaceWith(IClock outsideClock) => (outside, outsideOrigin) = (outsideClock, outsideClock.Seconds - RealTime);
}
