namespace Qelvo;

/// <summary>A named trade of looks for speed.</summary>
/// <param name="Samples">The samples a pixel that smooth the screen's edges, where a graphics card does the drawing.</param>
public sealed record QualityPreset(string Name, int Samples)
{
    /// <summary>
    /// The presets are shared by the whole client, and each sample is another copy of the screen's target. Every graphics
    /// card that the host draws with takes four.
    /// </summary>
    public const int MostSamples = 4;

    // The presets are read by scripts and made by the host: one that a script changed would change the quality that
    // every later scene asks for.
    public string Name { get; [NotForScripts] init; } = Name;

    public int Samples { get; [NotForScripts] init => field = Checked(value); } = Checked(Samples);

    static int Checked(int samples) => samples is >= 1 and <= MostSamples
        ? samples
        : throw new BoundRefusedException($"a quality preset has 1 to {MostSamples} samples a pixel, not {samples}");
}
