namespace Qelvo.Lua;

/// <summary>The runtime's own limits, past which it raises from inside the call that would pass them.</summary>
/// <remarks>
/// A raise beneath managed code ends the process, so the host checks what it is about to make against these before it
/// calls the runtime, and refuses the script instead.
/// </remarks>
static class RuntimeLimits
{
    /// <summary>The most slots that a table's array part may have.</summary>
    public const int ArraySlots = (1 << 27) + 1;

    /// <summary>The most slots that a table's hash part may have.</summary>
    public const int HashSlots = 1 << 26;

    /// <summary>The longest string, in bytes.</summary>
    public const long StringBytes = 0x7fffff00;

    /// <summary>The most slots that one coroutine's stack may have.</summary>
    public const int StackSlots = 65500;
}
