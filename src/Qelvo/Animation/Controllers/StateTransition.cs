namespace Qelvo;

/// <summary>A way from one state (or from any, when none is named) to another, taken once all its conditions hold.</summary>
/// <remarks>With no condition at all, it is taken when the state's clip has played through.</remarks>
public sealed record StateTransition(string? From, string To)
{
    /// <summary>A trigger that must be set. Taking the transition clears it.</summary>
    public string? Trigger { get; init; }

    /// <summary>An integer parameter that must hold <see cref="Value"/>.</summary>
    public string? Parameter { get; init; }

    public int Value { get; init; }

    /// <summary>The normalised time that the state must have reached.</summary>
    public float? After { get; init; }

    /// <summary>The seconds over which the two states are blended.</summary>
    public float Fade { get; init; }
}
