namespace Qelvo.Lua;

/// <summary>
/// How each number that a script hands the host is bounded: every parameter of a number, or of a vector or a size made of
/// numbers, of every function under <c>cs</c> and every method, setter and constructor of the binding, once.
/// </summary>
/// <remarks>
/// A parameter is named as "function(parameter)", the function as the reach inventory names it and a setter's parameter
/// "value". It is either a value only, from which nothing is made and over which nothing loops, or held by a bound: the
/// constant or property that holds it, as "Type.Member" (or another parameter, whose size holds it), and the member
/// where it is checked.
/// </remarks>
public sealed class NumberReach
{
    readonly Dictionary<string, NumberBound> entries = new(StringComparer.Ordinal);

    /// <summary>Lists parameters that are values only, by their function's owner and the rest of their names between spaces.</summary>
    /// <param name="owner">What each name starts with, as "ParticleEmitter:" or "cs.".</param>
    public NumberReach Values(string owner, string names)
    {
        foreach (string name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            entries.Add(owner + name, NumberBound.Value);

        return this;
    }

    /// <summary>
    /// Lists parameters that are taken as values where they are set, but that the code which reads them lets reach work
    /// (a loop's test, a size, a divisor, a wait, a transform's matrix), by their owner and names: what holds each there,
    /// if anything does, is the reader's own check and is not yet named as a bound.
    /// </summary>
    /// <param name="reaches">What they reach, as the code reads them.</param>
    public NumberReach Unheld(string owner, string names, string reaches)
    {
        foreach (string name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            entries.Add(owner + name, new NumberBound(null, null) { Reaches = reaches });

        return this;
    }

    /// <summary>Lists a parameter that a bound holds, and where it is checked.</summary>
    /// <param name="bound">The constant or property that holds it, as "Type.Member", or the parameter whose size holds it.</param>
    /// <param name="checkedAt">The member that refuses or clamps it before the work, as "Type.Member".</param>
    public NumberReach Bound(string parameter, string bound, string checkedAt)
    {
        entries.Add(parameter, new NumberBound(bound, checkedAt));
        return this;
    }

    /// <summary>Every parameter listed, by its name.</summary>
    public IReadOnlyDictionary<string, NumberBound> Entries => entries;
}

/// <summary>How one number parameter is bounded: a value only, or by a bound checked in a member.</summary>
public sealed record NumberBound(string? Bound, string? CheckedAt)
{
    public static NumberBound Value { get; } = new(null, null);

    public bool IsValue => Bound is null;

    /// <summary>For a value that is not held: the work that the code which reads it lets it reach.</summary>
    public string? Reaches { get; init; }
}
