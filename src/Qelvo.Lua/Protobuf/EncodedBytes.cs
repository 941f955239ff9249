namespace Qelvo.Lua;

/// <summary>
/// The bytes of one level of a message as it is written. Every level of one encoding draws on the same budget, so a table
/// that lists one large message many times is refused when its bytes would pass the script's room, not when the stream
/// cannot grow.
/// </summary>
/// <remarks>
/// The bytes go into pieces that are kept, not into one array copied to one twice its size each time it fills: that would
/// leave behind, and hold until a full collection, about three times the bytes written. Each piece is charged as it is
/// made, so what the budget counts is what the level holds.
/// </remarks>
sealed class EncodedBytes(EncodedBytes.Budget budget) : Stream
{
    const int FirstPiece = 256;

    // Below the size at which an array is kept apart from the young ones, and collected only with the oldest.
    const int LargestPiece = 64 << 10;

    readonly List<byte[]> pieces = [];
    long written;
    long held;
    int usedOfLast;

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

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => written;

    public override long Position
    {
        get => written;
        set => throw new NotSupportedException();
    }

    // A span written to a derived stream comes here too, through the base class.
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (!buffer.IsEmpty)
        {
            if (pieces.Count == 0 || usedOfLast == pieces[^1].Length)
                AddPiece(buffer.Length);

            var last = pieces[^1];
            int count = Math.Min(buffer.Length, last.Length - usedOfLast);
            buffer[..count].CopyTo(last.AsSpan(usedOfLast));
            usedOfLast += count;
            written += count;
            buffer = buffer[count..];
        }
    }

    public override void WriteByte(byte value) => Write([value]);

    // Each piece is twice the one before up to the largest, and no larger than what is still to be written asks.
    void AddPiece(int wanted)
    {
        int size = pieces.Count == 0 ? FirstPiece : Math.Min(LargestPiece, 2 * pieces[^1].Length);
        size = Math.Max(size, Math.Min(wanted, LargestPiece));
        budget.Take(size);
        held += size;
        pieces.Add(new byte[size]);
        usedOfLast = 0;
    }

    /// <summary>The bytes written, which no longer count: whoever takes them counts them again where it writes them.</summary>
    public byte[] Finish()
    {
        // The copy stands beside the pieces until they are let go of.
        budget.Take(written);
        var bytes = GC.AllocateUninitializedArray<byte>(checked((int)written));
        int at = 0;
        foreach (var piece in pieces)
        {
            int count = Math.Min(piece.Length, bytes.Length - at);
            piece.AsSpan(0, count).CopyTo(bytes.AsSpan(at));
            at += count;
        }

        pieces.Clear();
        budget.GiveBack(held + written);
        held = 0;
        return bytes;
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
