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

    /// <param name="openCount">The count of the state's open files, which this one is part of until it is closed.</param>
    public ScriptFile(Stream stream, StrongBox<int>? openCount, bool appends = false)
    {
        this.stream = stream;
        this.openCount = openCount;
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
        var line = new List<byte>();
        int read = ReadByte();
        if (read < 0)
            return null;

        for (; read >= 0 && read != '\n'; read = ReadByte())
            Add(line, read, room);

        if (read == '\n' && keepEnd)
            line.Add((byte)'\n');

        return [.. line];
    }

    /// <summary>At most that many bytes, or null at the end of the file. No bytes at all tell whether it has ended.</summary>
    public byte[]? Read(int count, long room)
    {
        if (Peek() < 0)
            return null;

        var bytes = new List<byte>();
        for (int read; bytes.Count < count && (read = ReadByte()) >= 0;)
            Add(bytes, read, room);

        return [.. bytes];
    }

    public byte[] ReadAll(long room)
    {
        // A file that says how long it is is refused before a byte of it is read.
        if (stream is { CanSeek: true } open && open.Length - open.Position + (end - next) > room)
            throw ScriptError.OutOfMemory();

        var bytes = new List<byte>();
        for (int read; (read = ReadByte()) >= 0;)
            Add(bytes, read, room);

        return [.. bytes];
    }

    /// <summary>The text of the number that starts after any white space, as far as it goes: sign, digits, point, exponent.</summary>
    public string ReadNumberText()
    {
        while (Peek() is ' ' or '\t' or '\n' or '\r' or '\f' or '\v')
            ReadByte();

        var text = new System.Text.StringBuilder();
        Take("+-");
        bool hex = false;
        if (Take("0") && Take("xX"))
            hex = true;

        string digits = hex ? "0123456789abcdefABCDEF" : "0123456789";
        while (Take(digits)) { }
        if (Take("."))
        {
            while (Take(digits)) { }
        }

        if (Take(hex ? "pP" : "eE"))
        {
            Take("+-");
            while (Take("0123456789")) { }
        }

        return text.ToString();

        bool Take(string allowed)
        {
            const int Longest = 200;
            int peeked = Peek();
            if (peeked < 0 || text.Length >= Longest || !allowed.Contains((char)peeked))
                return false;

            text.Append((char)ReadByte());
            return true;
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
        open.Dispose();
    }

    // What is read becomes one string, which can hold no more than the runtime's longest, nor more than the script has room
    // for: then the script is refused as its own allocation would be.
    static void Add(List<byte> bytes, int read, long room)
    {
        if (bytes.Count >= LuaStack.LongestString || bytes.Count >= room)
            throw ScriptError.OutOfMemory();

        bytes.Add((byte)read);
    }

    bool Fill()
    {
        var open = Open;
        next = end = 0;
        if (!open.CanRead)
            return false;

        end = open.Read(ahead);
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
