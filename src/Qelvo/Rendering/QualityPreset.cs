namespace Qelvo;

/// <summary>A named trade of looks for speed.</summary>
/// <param name="Samples">The samples a pixel that smooth the screen's edges, where a graphics card does the drawing.</param>
public sealed record QualityPreset(string Name, int Samples);
