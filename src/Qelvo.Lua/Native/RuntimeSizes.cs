namespace Qelvo.Lua;

/// <summary>What the runtime's values take as it lays them out, rounded up, for counting what the host makes before it is made.</summary>
static class RuntimeSizes
{
    /// <summary>A table with no parts.</summary>
    public const int Table = 64;

    /// <summary>A string's header and its terminating zero.</summary>
    public const int StringHeader = 32;

    /// <summary>One slot of a table's array part.</summary>
    public const int ArraySlot = 16;

    /// <summary>One slot of a table's hash part.</summary>
    public const int HashSlot = 40;
}
