namespace Qelvo;

/// <summary>How a sound fades between its source's least and greatest distance.</summary>
public enum RollOff
{
    /// <summary>Half as loud at twice the distance, and no quieter beyond the greatest.</summary>
    Logarithmic,

    /// <summary>Evenly down to silence.</summary>
    Linear,
}
