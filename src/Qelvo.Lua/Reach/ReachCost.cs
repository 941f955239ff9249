namespace Qelvo.Lua;

/// <summary>What a function that scripts can reach may cost them, as the inventory of their reach lists it.</summary>
public enum ReachCost
{
    /// <summary>A bounded amount of work, whatever the arguments.</summary>
    Constant,

    /// <summary>Work in proportion to the size of the arguments and the results.</summary>
    Linear,

    /// <summary>Work in proportion to n log n of the arguments' size: a sort.</summary>
    LinearLog,

    /// <summary>The host's own loop, which looks at the call's clock at least every bounded number of steps.</summary>
    Clocked,

    /// <summary>
    /// Work in proportion to a number that the arguments give (a place, a range, a count or a size to make) rather than to
    /// their size, stopped as <see cref="CountStop"/> says for each.
    /// </summary>
    Counted,
}

/// <summary>What stops a function whose work grows with a number that it is given.</summary>
public enum CountStop
{
    /// <summary>Its steps are the script's own and count against the call's time, which stops it.</summary>
    ScriptTime,

    /// <summary>A number past a bound is refused with a message before any work.</summary>
    Refused,

    /// <summary>What it makes is asked of the scripts' memory ceiling before it is made.</summary>
    Ceiling,
}
