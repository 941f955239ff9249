namespace Qelvo.Desktop;

/// <summary>How a <see cref="DesktopHost"/> opens its window and runs its frames.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Qelvo";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>Draws real frames with no window and no sound, so it needs no display.</summary>
    public bool Offscreen { get; init; }

    /// <summary>Makes every frame last this many seconds of engine time, and follow the last without a wait.</summary>
    public float? FixedStep { get; init; }

    /// <summary>The samples a pixel that smooth edges. Unless given, the quality preset's, or one on a software rasteriser.</summary>
    public int? Samples { get; init; }
}
