namespace Qelvo.UI;

/// <summary>How an image covers its widget.</summary>
public enum ImageMode
{
    Simple,

    /// <summary>The border keeps its size and the middle stretches. Without a border this is the same as simple.</summary>
    Sliced,

    /// <summary>Only the share given by the fill amount is shown.</summary>
    Filled,
}
