using System.Globalization;

namespace Qelvo.Lua;

/// <summary>The bytes of a replacement's result as they are made, refused before they pass what the scripts may hold.</summary>
ref struct ReplacementOutput(LuaState state, PatternMatcher matcher, byte[] bytes)
{
    public byte[] Bytes { get; private set; } = bytes;

    public int Length { get; private set; }

    // What this result's buffers hold of the call's room, the most that two of them took at once.
    long held;

    public bool Add(scoped ReadOnlySpan<byte> piece)
    {
        if (piece.Length > Bytes.Length - Length && !Grow(piece.Length))
            return false;

        piece.CopyTo(Bytes.AsSpan(Length));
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
        if (needed > RuntimeLimits.StringBytes || !state.HasRoomFor(Math.Max(0, Bytes.Length + needed - held) + needed))
            return matcher.Refuse(PatternFailure.NotEnoughMemory);

        // Where doubling would pass the room that is left, the buffer takes all of that room, so that it is not copied
        // again for every piece that follows.
        long size = Math.Clamp(Bytes.Length * 2L, needed, RuntimeLimits.StringBytes);
        if (!state.HasRoomFor(Math.Max(0, Bytes.Length + size - held) + size))
            size = LargestRoom(needed, size);

        long peak = Bytes.Length + size;
        if (peak > held)
        {
            state.Made.HoldChecked(peak - held);
            held = peak;
        }

        var larger = GC.AllocateUninitializedArray<byte>((int)size);
        Bytes.AsSpan(0, Length).CopyTo(larger);
        Bytes = larger;
        return true;
    }

    long LargestRoom(long fits, long passes)
    {
        while (passes - fits > 1)
        {
            long middle = fits + (passes - fits) / 2;
            if (state.HasRoomFor(Math.Max(0, Bytes.Length + middle - held) + middle))
                fits = middle;
            else
                passes = middle;
        }

        return fits;
    }
}
