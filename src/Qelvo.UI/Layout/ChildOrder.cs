namespace Qelvo.UI;

/// <summary>The order in which children are laid out.</summary>
public enum ChildOrder
{
    Siblings,
    Name,

    /// <summary>From left to right, as they stand.</summary>
    Horizontal,

    /// <summary>From top to bottom, as they stand.</summary>
    Vertical,
}
