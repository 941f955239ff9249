using System.Buffers;
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Qelvo.Lua;

/// <summary>
/// Writes a Lua value as JSON. Tables are walked with a stack of its own, never by recursion, and each nested one takes stack
/// slots of the coroutine's that are reserved before it is entered.
/// </summary>
/// <remarks>
/// A table whose keys are all whole numbers from 1 is an array, unless it is too sparse; any other table is an object. Keys
/// and values are read raw, in the order that the runtime walks them, and NaN and infinity follow the module's setting.
/// </remarks>
unsafe ref struct JsonEncoder
{
    // Every table entered takes its own slot and its key's, and finding whether it is an array takes two more.
    const int SlotsPerTable = 2;
    const int SlotsAtOnce = 64;

    static readonly SearchValues<byte> Escaped = SearchValues.Create(EscapedBytes());

    readonly LuaStack lua;
    readonly nint thread;
    readonly JsonSettings* settings;
    readonly JsonOutput output;
    readonly Span<Table> tables;
    WorkClock clock;
    int depth;
    int reservedHeight;

    JsonEncoder(LuaStack lua, JsonSettings* settings, JsonOutput output, Span<Table> tables)
    {
        this.lua = lua;
        thread = lua.Thread;
        this.settings = settings;
        this.output = output;
        this.tables = tables;
        clock = new WorkClock(lua.State);
    }

    /// <summary>Pushes the text of the value at the position.</summary>
    /// <exception cref="JsonRefusal">The value cannot be written, or its text would not fit.</exception>
    public static void Encode(LuaStack lua, JsonSettings* settings, int position)
    {
        var output = JsonOutput.Begin(lua.State);
        Span<Table> tables = stackalloc Table[Math.Min(settings->EncodeMaxDepth, JsonSettings.DeepestNesting)];
        try
        {
            var encoder = new JsonEncoder(lua, settings, output, tables);
            lua.Reserve(1);
            ReservingPush.Copy(lua.Thread, position);
            encoder.Write();
            output.CheckRoom();
            lua.PushBytes(output.Written);
        }
        finally
        {
            output.End(settings->KeepBuffer != 0);
        }
    }

    /// <summary>Writes the value on top, and everything within it.</summary>
    void Write()
    {
        WriteTop();
        while (depth > 0)
        {
            ref var table = ref tables[depth - 1];
            if (table.Length >= 0)
                NextElement(ref table);
            else
                NextMember(ref table);
        }
    }

    void NextElement(ref Table table)
    {
        if (table.Written == table.Length)
        {
            output.Append((byte)']');
            Leave(table);
            return;
        }

        if (table.Written++ > 0)
            output.Append((byte)',');

        ReservingPush.Element(thread, table.Position, table.Written);
        WriteTop();
    }

    void NextMember(ref Table table)
    {
        if (ReservingPush.Next(thread, table.Position) == 0)
        {
            output.Append((byte)'}');
            Leave(table);
            return;
        }

        if (table.Written++ > 0)
            output.Append((byte)',');

        switch (lua_type(thread, -2))
        {
            case LuaKind.Number:
                output.Append((byte)'"');
                WriteNumber(-2);
                output.Append("\":"u8);
                break;
            case LuaKind.String:
                WriteString(-2);
                output.Append((byte)':');
                break;
            default:
                throw Unserialisable(-2, "table key must be a number or string");
        }

        WriteTop();
    }

    void Leave(in Table table)
    {
        lua_settop(thread, table.Position - 1);
        depth--;
    }

    /// <summary>Writes the value on top and pops it; a table is entered instead, and stays until it has been written.</summary>
    void WriteTop()
    {
        clock.Tick(lua);
        switch (lua_type(thread, -1))
        {
            case LuaKind.String:
                WriteString(-1);
                break;
            case LuaKind.Number:
                WriteNumber(-1);
                break;
            case LuaKind.Boolean:
                output.Append(lua_toboolean(thread, -1) != 0 ? "true"u8 : "false"u8);
                break;
            case LuaKind.Nil:
                output.Append("null"u8);
                break;
            case LuaKind.Pointer when lua_touserdata(thread, -1) == null:
                output.Append("null"u8);
                break;
            case LuaKind.Table:
                Enter();
                return;
            default:
                throw Unserialisable(-1, "type not supported");
        }

        lua_settop(thread, -2);
    }

    void Enter()
    {
        if (depth >= tables.Length || !HasSlots())
            throw new JsonRefusal($"Cannot serialise, excessive nesting ({depth + 1})");

        // Walking a table reads every slot that it has, empty ones too, which can be many more than its keys.
        clock.Look(lua);
        int position = lua_gettop(thread);
        long length = ArrayLength(position);
        if (length == 0)
        {
            // An empty table is not walked a second time.
            output.Append("{}"u8);
            lua_settop(thread, -2);
        }
        else if (length > 0)
        {
            output.Append((byte)'[');
            tables[depth++] = new Table { Position = position, Length = (int)length };
        }
        else
        {
            output.Append((byte)'{');
            ReservingPush.Nil(thread);
            tables[depth++] = new Table { Position = position, Length = -1 };
        }
    }

    bool HasSlots()
    {
        int height = lua_gettop(thread) + SlotsPerTable + 2;
        if (height <= reservedHeight)
            return true;

        if (!lua.TryReserve(SlotsAtOnce))
            return false;

        reservedHeight = lua_gettop(thread) + SlotsAtOnce;
        return true;
    }

    /// <summary>The largest key of a table that is an array, or -1 for one that is written as an object.</summary>
    /// <remarks>
    /// A key past the largest int is no index of an array, so it makes an object, whichever order the keys come in.
    /// </remarks>
    long ArrayLength(int position)
    {
        long largest = 0, items = 0;
        ReservingPush.Nil(thread);
        while (ReservingPush.Next(thread, position) != 0)
        {
            clock.Tick(lua);
            if (lua_type(thread, -2) == LuaKind.Number
                && lua_tonumber(thread, -2) is var key and >= 1 and <= int.MaxValue && Math.Floor(key) == key)
            {
                largest = Math.Max(largest, (long)key);
                items++;
                lua_settop(thread, -2);
                continue;
            }

            lua_settop(thread, -3);
            return -1;
        }

        if (settings->SparseRatio > 0 && largest > items * settings->SparseRatio && largest > settings->SparseSafe)
        {
            return settings->SparseConvert != 0 ? -1 : throw Unserialisable(-1, "excessively sparse array");
        }

        return largest;
    }

    void WriteNumber(int position)
    {
        double number = lua_tonumber(thread, position);
        if (!double.IsFinite(number))
        {
            switch (settings->EncodeInvalid)
            {
                case 0:
                    throw Unserialisable(position, "must not be NaN or Inf");
                case 2:
                    output.Append("null"u8);
                    return;
            }

            output.Append(double.IsNaN(number) ? "nan"u8 : number > 0 ? "inf"u8 : "-inf"u8);
            return;
        }

        var room = output.Reserve(JsonNumbers.LongestText);
        output.Advance(JsonNumbers.Format(number, settings->Precision, room));
    }

    void WriteString(int position)
    {
        nuint size;
        byte* start = lua_tolstring(thread, position, &size);
        var text = new ReadOnlySpan<byte>(start, (int)size);
        output.Expect(EscapedLength(text) + 2);
        output.Append((byte)'"');

        // One string may be all of the text, so it is written a stretch at a time and the clock looked at between them.
        while (!text.IsEmpty)
        {
            var stretch = text[..Math.Min(text.Length, StretchBytes)];
            int escapes = WriteStretch(stretch);
            clock.Tick(lua, stretch.Length / BytesPerStep + escapes);
            text = text[stretch.Length..];
        }

        output.Append((byte)'"');
    }

    // A plain byte is copied with many others, and this many are a step; each escaped one is a step of its own.
    const int BytesPerStep = 64;
    const int StretchBytes = 4096;

    /// <summary>Writes the bytes escaped, and gives how many were.</summary>
    int WriteStretch(ReadOnlySpan<byte> text)
    {
        int escapes = 0;
        while (true)
        {
            int plain = text.IndexOfAny(Escaped);
            if (plain < 0)
            {
                output.Append(text);
                return escapes;
            }

            output.Append(text[..plain]);
            WriteEscape(text[plain]);
            escapes++;
            text = text[(plain + 1)..];
        }
    }

    void WriteEscape(byte value)
    {
        ReadOnlySpan<byte> escape = value switch
        {
            (byte)'"' => "\\\""u8,
            (byte)'\\' => "\\\\"u8,
            (byte)'/' => "\\/"u8,
            (byte)'\b' => "\\b"u8,
            (byte)'\t' => "\\t"u8,
            (byte)'\n' => "\\n"u8,
            (byte)'\f' => "\\f"u8,
            (byte)'\r' => "\\r"u8,
            _ => default,
        };
        if (!escape.IsEmpty)
        {
            output.Append(escape);
            return;
        }

        var room = output.Reserve(6);
        "\\u00"u8.CopyTo(room);
        room[4] = Hex[value >> 4];
        room[5] = Hex[value & 15];
        output.Advance(6);
    }

    static ReadOnlySpan<byte> Hex => "0123456789abcdef"u8;

    // The length of a string's text without its quotes, counted before it is written, a stretch at a time: each escaped
    // byte is two bytes of text, or six as a code.
    long EscapedLength(ReadOnlySpan<byte> text)
    {
        long length = text.Length;
        while (!text.IsEmpty)
        {
            var stretch = text[..Math.Min(text.Length, StretchBytes)];
            length += EscapedGrowth(stretch);
            clock.Tick(lua, stretch.Length / BytesPerStep);
            text = text[stretch.Length..];
        }

        return length;
    }

    // The bytes that escaping adds to the text.
    static long EscapedGrowth(ReadOnlySpan<byte> text)
    {
        int first = text.IndexOfAny(Escaped);
        if (first < 0)
            return 0;

        var rest = text[first..];
        long coded = CountCoded(rest);
        long paired = rest.Count((byte)'"') + rest.Count((byte)'\\') + rest.Count((byte)'/');
        foreach (byte value in "\b\t\n\f\r"u8)
        {
            long count = rest.Count(value);
            (paired, coded) = (paired + count, coded - count);
        }

        return paired + 5 * coded;
    }

    // The bytes written as a code: those below a space, and 127.
    static long CountCoded(ReadOnlySpan<byte> text)
    {
        long count = text.Count((byte)127);
        int at = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var space = Vector256.Create((byte)' ');
            for (; at + Vector256<byte>.Count <= text.Length; at += Vector256<byte>.Count)
                count += BitOperations.PopCount(Vector256.LessThan(Vector256.Create(text.Slice(at, Vector256<byte>.Count)), space).ExtractMostSignificantBits());
        }

        for (; at < text.Length; at++)
        {
            if (text[at] < ' ')
                count++;
        }

        return count;
    }

    JsonRefusal Unserialisable(int position, string reason) =>
        new($"Cannot serialise {JsonNatives.TypeName(lua, position)}: {reason}");

    static byte[] EscapedBytes()
    {
        var bytes = new List<byte> { (byte)'"', (byte)'\\', (byte)'/', 127 };
        for (int value = 0; value < 32; value++)
            bytes.Add((byte)value);

        return [.. bytes];
    }

    struct Table
    {
        public int Position;

        /// <summary>An array's length, or -1 for an object.</summary>
        public int Length;

        public int Written;
    }
}
