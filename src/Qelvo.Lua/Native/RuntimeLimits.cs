namespace Qelvo.Lua;

/// <summary>The runtime's own limits, past which it raises from inside the call that would pass them.</summary>
/// <remarks>
/// A raise beneath managed code ends the process, so the host checks what it is about to make against these before it
/// calls the runtime, and refuses the script instead. Measured on the installed runtime: a table filled in order takes
/// 2^27 elements in its array part and 2^26 more in its hash part, then raises "table overflow"; a table of keys alone
/// takes 2^26; a string of 0x7fffff00 bytes raises "string length overflow"; one call may push at most 7,997 values.
/// </remarks>
static class RuntimeLimits
{
    /// <summary>The most slots that a table's array part may have, slot 0 included.</summary>
    public const int ArraySlots = (1 << 27) + 1;

    /// <summary>The most slots that a table's hash part may have.</summary>
    public const int HashSlots = 1 << 26;

    /// <summary>The longest string, in bytes.</summary>
    public const long StringBytes = 0x7ffffeff;

    /// <summary>The most slots that one coroutine's stack may have.</summary>
    public const int StackSlots = 65500;
}
