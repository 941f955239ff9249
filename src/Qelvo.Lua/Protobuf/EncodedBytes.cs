namespace Qelvo.Lua;

/// <summary>
/// The bytes of one level of a message as it is written. Every level of one encoding draws on the same budget, so a table
/// that lists one large message many times is refused when its bytes would pass the script's room, not when the stream
/// cannot grow.
/// </summary>
sealed class EncodedBytes(EncodedBytes.Budget budget) : MemoryStream
{
    // The writer closes the stream when it is done, and a closed one no longer tells its length.
    long written;

    /// <summary>The bytes that the levels of one encoding may hold at once.</summary>
    /// <remarks>The most that they held at once is held against the scripts' room until the call returns, beside the
    /// string that the encoding becomes.</remarks>
    public sealed class Budget(long most, MadeObjects room)
    {
        long held;
        long peak;

        public void Take(long count)
        {
            if (count > most - held)
                throw ScriptError.OutOfMemory();

            held += count;
            if (held > peak)
            {
                room.HoldChecked(held - peak);
                peak = held;
            }
        }

        public void GiveBack(long count) => held -= count;
    }

    // A span written to a derived stream comes here too, through the base class.
    public override void Write(byte[] buffer, int offset, int count)
    {
        budget.Take(count);
        written += count;
        base.Write(buffer, offset, count);
    }

    public override void WriteByte(byte value)
    {
        budget.Take(1);
        written++;
        base.WriteByte(value);
    }

    /// <summary>The bytes written, which no longer count: whoever takes them counts them again where it writes them.</summary>
    public byte[] Finish()
    {
        // The copy stands beside the stream until the stream is let go of.
        budget.Take(written);
        var bytes = ToArray();
        budget.GiveBack(2 * written);
        return bytes;
    }
}
