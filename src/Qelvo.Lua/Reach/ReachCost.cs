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
}
