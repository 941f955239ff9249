namespace Kelmar.Pack;

/// <summary>The file names of all bundles, and of those among them that had changed.</summary>
public sealed record PackResult(IReadOnlyList<string> Bundles, IReadOnlyList<string> Written);
