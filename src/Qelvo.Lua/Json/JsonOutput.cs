using System.Runtime.InteropServices;

namespace Qelvo.Lua;

/// <summary>The text that an encoding writes, which may never grow past what the script's memory or a Lua string holds.</summary>
/// <remarks>
/// Its size is an int that is checked before every growth against a bound below 2^31, so it never wraps. Its buffer is its
/// own, not a shared pool's, which would keep a large one after the encoding and round it up to a power of two. It is
/// native memory, which grows in place where the system can and goes back to the system as the encoding ends, where a
/// managed one would be copied on each growth and kept by the collector's heap long after.
/// </remarks>
sealed unsafe class JsonOutput
{
    // A buffer this small is kept between encodings when the module asks for that; a larger one goes back at once.
    const int KeptBytes = 1 << 20;
    const int FirstBytes = 4096;

    const int StringHeader = RuntimeSizes.StringHeader;

    // The main thread's own, since encodings never overlap.
    [ThreadStatic]
    static JsonOutput? kept;

    byte* buffer;
    int capacity;
    LuaState? state;

    JsonOutput() => Resize(FirstBytes);

    ~JsonOutput() => NativeMemory.Free(buffer);

    public int Length { get; private set; }

    /// <summary>The bytes of the buffer that waits for this thread's next encoding.</summary>
    internal static int KeptSize => kept?.capacity ?? 0;

    public static JsonOutput Begin(LuaState state)
    {
        var output = kept ?? new JsonOutput();
        kept = null;
        output.state = state;
        output.Length = 0;
        return output;
    }

    /// <summary>Hands the buffer back: kept for the next encoding, or let go of.</summary>
    public void End(bool keep)
    {
        state = null;
        if (keep && capacity <= KeptBytes)
        {
            kept = this;
            return;
        }

        NativeMemory.Free(buffer);
        buffer = null;
        capacity = 0;
        GC.SuppressFinalize(this);
    }

    public ReadOnlySpan<byte> Written => new(buffer, Length);

    /// <summary>Room for that many more bytes, to be written through <see cref="Advance"/>.</summary>
    public Span<byte> Reserve(int bytes)
    {
        if (bytes > capacity - Length)
            Grow(bytes);

        return new(buffer + Length, bytes);
    }

    public void Advance(int bytes) => Length += bytes;

    public void Append(byte value)
    {
        if (Length == capacity)
            Grow(1);

        buffer[Length++] = value;
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > capacity - Length)
            Grow(bytes.Length);

        bytes.CopyTo(new Span<byte>(buffer + Length, capacity - Length));
        Length += bytes.Length;
    }

    /// <summary>
    /// Makes room for that many more bytes at once, or refuses them as growing to them would have: a long write that
    /// cannot fit is refused before it is made, by its count, and not once it has been written up to the bound.
    /// </summary>
    public void Expect(long more)
    {
        if (more <= capacity - Length)
            return;

        // The room runs out first where it is smaller than what a string may hold, as the growth would have met it.
        long needed = Length + more, reached = Math.Min(needed, RuntimeLimits.StringBytes);
        if (reached > capacity && !state!.HasRoomFor(reached - capacity + reached + StringHeader))
            throw new JsonRefusal(JsonRefusal.NoRoom);

        if (needed >= RuntimeLimits.StringBytes)
            throw new JsonRefusal(JsonRefusal.StringTooLong);

        Grow((int)more);
    }

    /// <summary>Checks that the finished text fits a Lua string and the scripts' memory, before it is pushed.</summary>
    public void CheckRoom()
    {
        if (!state!.HasRoomFor((long)Length + StringHeader))
            throw new JsonRefusal(JsonRefusal.NoRoom);
    }

    void Grow(int more)
    {
        long needed = (long)Length + more;
        if (needed >= RuntimeLimits.StringBytes)
            throw new JsonRefusal(JsonRefusal.StringTooLong);

        // The buffer is held against the scripts' room for the rest of the call, and the text, which may fill it, then
        // becomes a Lua string of theirs beside it: it may grow only while both fit the room that they have left.
        if (!state!.HasRoomFor(needed - capacity + needed + StringHeader))
            throw new JsonRefusal(JsonRefusal.NoRoom);

        // Doubling keeps the copies few; near the end of the room, the step halves until it fits.
        long size = Math.Max(needed, Math.Min(2L * capacity, RuntimeLimits.StringBytes - 1));
        while (size > needed && !state.HasRoomFor(size - capacity + size + StringHeader))
            size = needed + (size - needed) / 2;

        state.Made.HoldChecked(size - capacity);
        Resize((int)size);
    }

    void Resize(int size)
    {
        buffer = (byte*)NativeMemory.Realloc(buffer, (nuint)size);
        capacity = size;
    }
}
