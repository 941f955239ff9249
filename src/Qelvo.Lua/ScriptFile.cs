using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>A file that a script opened in the data folder, or one of the standard streams (which counts in no state).</summary>
/// <remarks>It reads ahead through a buffer of its own, which a write or a seek gives back to the stream first.</remarks>
sealed class ScriptFile
{
    readonly byte[] ahead = new byte[4096];
    readonly bool appends;
    Stream? stream;
    int next, end;

    readonly StrongBox<int>? openCount;
    readonly LuaState? owner;

    /// <param name="openCount">The count of the state's open files, which this one is part of until it is closed.</param>
    /// <param name="owner">The state whose scripts opened it, which counts the bytes that it reads and writes as work.</param>
    public ScriptFile(Stream stream, StrongBox<int>? openCount, bool appends = false, LuaState? owner = null)
    {
        this.stream = stream;
        this.openCount = openCount;
        this.owner = owner;
        IsStandard = WritesThrough = openCount is null;
        this.appends = appends;
        if (openCount is not null)
            Interlocked.Increment(ref openCount.Value);
    }

    // One that a script let go without closing it stops counting when it is collected; its handle closes its own file.
    ~ScriptFile()
    {
        if (stream is not null && openCount is not null)
            Interlocked.Decrement(ref openCount.Value);
    }

    public bool IsStandard { get; }

    public bool IsClosed => stream is null;

    public bool CanWrite => stream?.CanWrite ?? false;

    /// <summary>Whether each write goes out at once.</summary>
    public bool WritesThrough { get; set; }

    Stream Open => stream ?? throw new ObjectDisposedException(nameof(ScriptFile));

    public int Peek() => next < end || Fill() ? ahead[next] : -1;

    public int ReadByte() => next < end || Fill() ? ahead[next++] : -1;

    /// <summary>The next line, with its end of line or without, or null at the end of the file.</summary>
    /// <param name="room">The most bytes that the script's memory has room for: a longer line is refused.</param>
    public byte[]? ReadLine(bool keepEnd, long room)
    {
        if (Peek() < 0)
            return null;

        // Most lines end within what is read ahead, and are copied from there.
        int lineEnd = Array.IndexOf(ahead, (byte)'\n', next, end - next);
        if (lineEnd >= 0)
        {
            int length = lineEnd - next + (keepEnd ? 1 : 0);
            Ensure(length, room);
            var line = ahead.AsSpan(next, length).ToArray();
            next = lineEnd + 1;
            return line;
        }

        return Open.CanSeek ? ReadLongLine(keepEnd, room) : ReadGrowing(stopAtLineEnd: true, keepEnd, int.MaxValue, room);
    }

    /// <summary>At most that many bytes, or null at the end of the file. No bytes at all tell whether it has ended.</summary>
    public byte[]? Read(int count, long room)
    {
        if (Peek() < 0)
            return null;

        return Remaining() is { } remaining
            ? ReadKnown((int)Math.Min(count, remaining), room)
            : ReadGrowing(stopAtLineEnd: false, keepEnd: false, count, room);
    }

    public byte[] ReadAll(long room)
    {
        // A file that says how long it is is refused before a byte of it is read, and read into one array of its length.
        if (Remaining() is { } remaining)
        {
            if (remaining > room || remaining > LuaStack.LongestString)
                throw ScriptError.OutOfMemory();

            var known = ReadKnown((int)remaining, room);
            return Peek() < 0 ? known : [.. known, .. ReadGrowing(stopAtLineEnd: false, keepEnd: false, int.MaxValue, room - known.Length)];
        }

        return ReadGrowing(stopAtLineEnd: false, keepEnd: false, int.MaxValue, room);
    }

    /// <summary>
    /// The number that starts after any white space, read as far as it goes (sign, digits, point, exponent), as a short
    /// text that converts to the same value. Every digit is read, as the runtime's own reader reads them, so a run of
    /// millions is one number that overflows, never a number of its first digits followed by another of the rest; past
    /// what decides the value, a digit is only counted in the exponent and in whether any that was left out is not zero.
    /// </summary>
    public string ReadNumberText()
    {
        // A double's exact decimal expansion has at most 767 significant digits, and 16 hex digits hold more bits than it
        // does: the digits kept and one that stands for all those left out round as the whole number would.
        const int MostDecimal = 780, MostHex = 16;
        const long MostExponent = 1_000_000_000;

        while (Peek() is ' ' or '\t' or '\n' or '\r' or '\f' or '\v')
            ReadByte();

        bool negative = Take('-');
        if (!negative)
            Take('+');

        bool hex = false, sawDigit = false, sticky = false;
        if (Take('0'))
        {
            sawDigit = true;
            if (Take('x') || Take('X'))
                (hex, sawDigit) = (true, false);
        }

        int most = hex ? MostHex : MostDecimal;
        var kept = new System.Text.StringBuilder();
        long shift = 0;
        for (int digit; (digit = TakeDigit(hex)) >= 0;)
        {
            sawDigit = true;
            if (kept.Length == 0 && digit == '0')
                continue;

            if (kept.Length < most)
                kept.Append((char)digit);
            else
                (shift, sticky) = (shift + 1, sticky || digit != '0');
        }

        if (Take('.'))
        {
            for (int digit; (digit = TakeDigit(hex)) >= 0;)
            {
                sawDigit = true;
                if (kept.Length == 0 && digit == '0')
                    shift--;
                else if (kept.Length < most)
                    (kept, shift) = (kept.Append((char)digit), shift - 1);
                else
                    sticky |= digit != '0';
            }
        }

        long exponent = 0;
        if (sawDigit && (hex ? Take('p') || Take('P') : Take('e') || Take('E')))
        {
            bool below = Take('-');
            if (!below)
                Take('+');

            for (int digit; (digit = TakeDigit(hex: false)) >= 0;)
                exponent = Math.Min(exponent * 10 + digit - '0', MostExponent);

            if (below)
                exponent = -exponent;
        }

        if (!sawDigit)
            return "";

        string sign = negative ? "-" : "";
        if (kept.Length == 0)
            return sign + "0";

        if (sticky)
            (kept, shift) = (kept.Append('1'), shift - 1);

        // Past this either way, what the digits kept give overflows or comes to zero, and the runtime's conversion refuses
        // an exponent of millions.
        const long MostScale = 2000;
        long scale = Math.Clamp((hex ? 4 * shift : shift) + exponent, -MostScale, MostScale);
        return hex ? $"{sign}0x{kept}p{scale}" : $"{sign}{kept}e{scale}";

        bool Take(char wanted)
        {
            if (Peek() != wanted)
                return false;

            ReadByte();
            return true;
        }

        int TakeDigit(bool hex)
        {
            int peeked = Peek();
            if (peeked is not (>= '0' and <= '9') && !(hex && peeked is (>= 'a' and <= 'f') or (>= 'A' and <= 'F')))
                return -1;

            return ReadByte();
        }
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        var open = GiveBackAhead();
        if (appends)
            open.Seek(0, SeekOrigin.End);

        // A file of the data folder asks the scripts' room for what it grows by, a stretch that a seek skipped included.
        if (!IsStandard && open.CanSeek)
            DataFolderRoom.Grow(open.Length, Math.Max(open.Length, open.Position + bytes.Length));

        owner?.CountWork(bytes.Length);
        open.Write(bytes);
        if (WritesThrough)
            open.Flush();
    }

    /// <summary>Moves to the offset from the origin, unless that lies before the start of the file.</summary>
    public bool TrySeek(long offset, SeekOrigin origin, out long position)
    {
        var open = GiveBackAhead();
        long from = origin switch { SeekOrigin.Begin => 0, SeekOrigin.Current => open.Position, _ => open.Length };
        position = from + offset;
        if (offset == long.MinValue || position < 0 || (offset > 0 && position < from))
            return false;

        position = open.Seek(position, SeekOrigin.Begin);
        return true;
    }

    public void Flush() => Open.Flush();

    /// <summary>Closes a file that no script can reach any more; a standard stream stays open.</summary>
    public void LetGo()
    {
        if (!IsStandard && !IsClosed)
            Close();
    }

    public void Close()
    {
        var open = Open;
        stream = null;
        if (openCount is not null)
            Interlocked.Decrement(ref openCount.Value);

        GC.SuppressFinalize(this);
        if (!IsStandard && open is FileStream { CanSeek: true } file)
            DataFolderRoom.Closing(file, file.Length);

        open.Dispose();
    }

    // What is read becomes one string, which can hold no more than the runtime's longest, nor more than the script has room
    // for: then the script is refused, before the string's bytes are made, as its own allocation would be.
    static void Ensure(long length, long room)
    {
        if (length > LuaStack.LongestString || length > room)
            throw ScriptError.OutOfMemory();
    }

    // What is left of a file that says how long it is, what is read ahead included, or null for a stream that does not.
    long? Remaining() => stream is { CanSeek: true } open ? Math.Max(0, open.Length - open.Position) + (end - next) : null;

    // At most that many bytes into one array of that length, shortened only when the file ends before it.
    byte[] ReadKnown(int count, long room)
    {
        Ensure(count, room);
        var bytes = GC.AllocateUninitializedArray<byte>(count);
        int filled = Math.Min(count, end - next);
        ahead.AsSpan(next, filled).CopyTo(bytes);
        next += filled;
        for (int read = 1; filled < count && read > 0; filled += read)
        {
            read = Open.Read(bytes, filled, count - filled);
            owner?.CountWork(read);
        }

        return filled == count ? bytes : bytes[..filled];
    }

    // A line that runs past what is read ahead is measured to its end first, and then read again into one array of its length.
    byte[] ReadLongLine(bool keepEnd, long room)
    {
        var open = GiveBackAhead();
        long start = open.Position, length = 0;
        int read;
        while ((read = ReadByte()) >= 0 && read != '\n')
            Ensure(++length, room);

        bool ended = read == '\n';
        Ensure(length + (ended && keepEnd ? 1 : 0), room);
        GiveBackAhead().Seek(start, SeekOrigin.Begin);
        var line = ReadKnown((int)length + (ended && keepEnd ? 1 : 0), room);
        if (ended && !keepEnd)
            ReadByte();

        return line;
    }

    // A stream that does not say how long it is, such as a standard one, is read a byte at a time into a list that grows.
    byte[] ReadGrowing(bool stopAtLineEnd, bool keepEnd, int count, long room)
    {
        var bytes = new List<byte>();
        for (int read; bytes.Count < count && (read = ReadByte()) >= 0;)
        {
            if (stopAtLineEnd && read == '\n')
            {
                if (keepEnd)
                    bytes.Add((byte)read);

                break;
            }

            Ensure(bytes.Count + 1, room);
            bytes.Add((byte)read);
        }

        return [.. bytes];
    }

    bool Fill()
    {
        var open = Open;
        next = end = 0;
        if (!open.CanRead)
            return false;

        end = open.Read(ahead);
        owner?.CountWork(end);
        return end > 0;
    }

    Stream GiveBackAhead()
    {
        var open = Open;
        if (next < end && open.CanSeek)
            open.Seek(next - end, SeekOrigin.Current);

        next = end = 0;
        return open;
    }
}
