using System.Globalization;

namespace Qelvo.Lua;

/// <summary>The bytes of a replacement's result as they are made, refused before they pass what the scripts may hold.</summary>
/// <remarks>It writes into the matcher's buffer, which the call hands back through <see cref="PatternMatcher.KeepOutput"/>
/// whether its result is pushed or refused.</remarks>
ref struct ReplacementOutput(LuaState state, PatternMatcher matcher)
{
    public int Length { get; private set; }

    // What this result's buffers hold of the call's room, the most that two of them took at once.
    long held;

    public bool Add(scoped ReadOnlySpan<byte> piece)
    {
        if (piece.Length > matcher.OutputCapacity - Length && !Grow(piece.Length))
            return false;

        piece.CopyTo(matcher.Output[Length..]);
        Length += piece.Length;
        return true;
    }

    public bool AddNumber(int number)
    {
        Span<byte> digits = stackalloc byte[11];
        number.TryFormat(digits, out int written, provider: CultureInfo.InvariantCulture);
        return Add(digits[..written]);
    }

    /// <summary>Makes room, once the runtime can hold a string of that length and the scripts' memory has room for it.</summary>
    /// <remarks>The buffers are held for the rest of the call at their peak, the smaller beside the larger as it is
    /// copied, with room beside them for the result that they may become, as Lua's string, as long as the larger: what a
    /// replacement takes while it works is charged, not only what it leaves.</remarks>
    bool Grow(int more)
    {
        long needed = (long)Length + more;
        int capacity = matcher.OutputCapacity;
        if (needed > RuntimeLimits.StringBytes || !state.HasRoomFor(Math.Max(0, capacity + needed - held) + needed))
            return matcher.Refuse(PatternFailure.NotEnoughMemory);

        // Where doubling would pass the room that is left, the buffer takes all of that room, so that it is not copied
        // again for every piece that follows.
        long size = Math.Clamp(capacity * 2L, needed, RuntimeLimits.StringBytes);
        if (!state.HasRoomFor(Math.Max(0, capacity + size - held) + size))
            size = LargestRoom(needed, size);

        // Growing may copy, the smaller beside the larger, where the system cannot grow the block in place.
        long peak = capacity + size;
        if (peak > held)
        {
            state.Made.HoldChecked(peak - held);
            held = peak;
        }

        matcher.GrowOutput((int)size);
        return true;
    }

    long LargestRoom(long fits, long passes)
    {
        while (passes - fits > 1)
        {
            long middle = fits + (passes - fits) / 2;
            if (state.HasRoomFor(Math.Max(0, matcher.OutputCapacity + middle - held) + middle))
                fits = middle;
            else
                passes = middle;
        }

        return fits;
    }
}
