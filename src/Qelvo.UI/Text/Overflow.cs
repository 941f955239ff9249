namespace Qelvo.UI;

/// <summary>What a label does with text that does not fit it.</summary>
public enum Overflow
{
    /// <summary>Uses a smaller font.</summary>
    Shrink,

    /// <summary>Leaves out what does not fit.</summary>
    Clamp,

    /// <summary>Takes the size of the text, which is not wrapped.</summary>
    Resize,

    /// <summary>Keeps the width and takes the height of the wrapped text.</summary>
    ResizeHeight,
}
