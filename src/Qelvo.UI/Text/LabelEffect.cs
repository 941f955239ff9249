namespace Qelvo.UI;

/// <summary>The single effect of a label that has no separate shadow or outline.</summary>
public enum LabelEffect
{
    None,
    Shadow,

    /// <summary>Copies on the four diagonals.</summary>
    Outline,

    /// <summary>Copies in eight directions, all at the same distance.</summary>
    Fixed,
}
