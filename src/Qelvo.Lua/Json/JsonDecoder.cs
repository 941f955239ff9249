using System.Buffers;

namespace Qelvo.Lua;

/// <summary>
/// Reads JSON text into Lua values, pushing each straight onto the stack. Nesting is followed with a stack of its own, never
/// by recursion; what it makes is checked against the scripts' memory and the runtime's limits before it is made.
/// </summary>
/// <remarks>
/// The text reads as a C string: a zero byte ends it. An object becomes a table by key, where a repeated key keeps its last
/// value, an array a table from 1, and null the module's null.
/// </remarks>
unsafe ref struct JsonDecoder
{
    const int SlotsPerTable = 3;
    const int SlotsAtOnce = 64;

    const int TableBytes = RuntimeSizes.Table;
    const int StringHeader = RuntimeSizes.StringHeader;
    const int ArraySlotBytes = RuntimeSizes.ArraySlot;
    const int HashSlotBytes = RuntimeSizes.HashSlot;

    static readonly string[] TokenNames =
    [
        "T_OBJ_BEGIN", "T_OBJ_END", "T_ARR_BEGIN", "T_ARR_END", "T_STRING", "T_NUMBER", "T_BOOLEAN", "T_NULL", "T_COLON",
        "T_COMMA", "T_END", "T_WHITESPACE", "T_ERROR", "T_UNKNOWN",
    ];

    static readonly Kind[] ByByte = KindsByByte();
    static readonly SearchValues<byte> StringStops = SearchValues.Create("\"\\\0"u8);

    // The main thread's own, since decodings never overlap.
    [ThreadStatic]
    static Container[]? openContainers;

    readonly LuaStack lua;
    readonly nint thread;
    readonly JsonSettings* settings;
    readonly ReadOnlySpan<byte> text;
    readonly Span<Container> containers;
    WorkClock clock;
    int at;
    int countedTo;
    int depth;
    int reservedHeight;

    Kind kind;
    int tokenAt;
    string? problem;
    double number;
    int stringStart, stringLength;
    bool unescaped;
    byte[]? scratch;

    public JsonDecoder(LuaStack lua, JsonSettings* settings, ReadOnlySpan<byte> text)
    {
        this.lua = lua;
        thread = lua.Thread;
        this.settings = settings;
        this.text = text;
        containers = (openContainers ??= new Container[JsonSettings.DeepestNesting]).AsSpan(0, settings->DecodeMaxDepth);
        clock = new WorkClock(lua.State);
    }

    enum Kind : byte
    {
        ObjectBegin, ObjectEnd, ArrayBegin, ArrayEnd, String, Number, Boolean, Null, Colon, Comma, End, Whitespace, Error,
        Unknown,
    }

    /// <summary>Pushes the value of the whole text.</summary>
    /// <exception cref="JsonRefusal">It is not JSON, nests too deeply, or what it makes would not fit.</exception>
    public void Decode()
    {
        if (text.Length >= 2 && (text[0] == 0 || text[1] == 0))
            throw new JsonRefusal("JSON parser does not support UTF-16 or UTF-32");

        try
        {
            lua.Reserve(SlotsPerTable);
            Next();
            while (true)
            {
                if (!Begin())
                    continue;

                if (Finish())
                    return;
            }
        }
        finally
        {
            // The decoding's own, let go of as it ends.
            scratch = null;
        }
    }

    /// <summary>
    /// Begins the value at the token: true when it is complete on top, false when a container awaits its first.
    /// </summary>
    bool Begin()
    {
        switch (kind)
        {
            case Kind.String:
                PushString();
                break;
            case Kind.Number:
                ReservingPush.Number(thread, number);
                break;
            case Kind.Boolean:
                ReservingPush.Boolean(thread, number != 0 ? 1 : 0);
                break;
            case Kind.Null:
                ReservingPush.Pointer(thread, 0);
                break;
            case Kind.ObjectBegin:
                Open(isObject: true);
                Next();
                if (kind == Kind.ObjectEnd)
                    return Close();

                ReadKey();
                return false;
            case Kind.ArrayBegin:
                Open(isObject: false);
                Next();
                return kind == Kind.ArrayEnd && Close();
            default:
                throw Unexpected("value");
        }

        Next();
        return true;
    }

    /// <summary>
    /// Puts the complete value on top into its container, and closes those that end: true when the text is done.
    /// </summary>
    bool Finish()
    {
        while (depth > 0)
        {
            ref var container = ref containers[depth - 1];
            if (container.IsObject)
            {
                Added(ref container, HashSlotBytes, RuntimeLimits.HashSlots);
                lua_rawset(thread, container.Position);
                if (kind == Kind.ObjectEnd)
                {
                    Close();
                    continue;
                }

                if (kind != Kind.Comma)
                    throw Unexpected("comma or object end");

                Next();
                ReadKey();
                return false;
            }

            Added(ref container, ArraySlotBytes, RuntimeLimits.ArraySlots - 1);
            lua_rawseti(thread, container.Position, container.Count);
            if (kind == Kind.ArrayEnd)
            {
                Close();
                continue;
            }

            if (kind != Kind.Comma)
                throw Unexpected("comma or array end");

            Next();
            return false;
        }

        if (kind != Kind.End)
            throw Unexpected("the end");

        return true;
    }

    /// <summary>
    /// Counts one more entry of a container, refusing it past the runtime's limit or the room that its part needs.
    /// </summary>
    readonly void Added(ref Container container, int slotBytes, int most)
    {
        int count = ++container.Count;
        if (count > most)
            throw new JsonRefusal(JsonRefusal.TableTooLarge);

        // A part grows to twice its size when it is full, which is when its count passes a power of two.
        if ((count & (count - 1)) == 0 && !lua.State.HasRoomFor(2L * count * slotBytes))
            throw new JsonRefusal(JsonRefusal.NoRoom);
    }

    void Open(bool isObject)
    {
        if (depth >= containers.Length || !HasSlots())
            throw new JsonRefusal($"Found too many nested data structures ({depth + 1}) at character {at}");

        if (!lua.State.HasRoomFor(TableBytes))
            throw new JsonRefusal(JsonRefusal.NoRoom);

        ReservingPush.NewTable(thread, 0, 0);
        containers[depth++] = new Container { Position = lua_gettop(thread), IsObject = isObject };
    }

    bool Close()
    {
        depth--;
        Next();
        return true;
    }

    bool HasSlots()
    {
        int height = lua_gettop(thread) + SlotsPerTable;
        if (height <= reservedHeight)
            return true;

        if (!lua.TryReserve(SlotsAtOnce))
            return false;

        reservedHeight = lua_gettop(thread) + SlotsAtOnce;
        return true;
    }

    void ReadKey()
    {
        if (kind != Kind.String)
            throw Unexpected("object key string");

        PushString();
        Next();
        if (kind != Kind.Colon)
            throw Unexpected("colon");

        Next();
    }

    void PushString()
    {
        if (!lua.State.HasRoomFor((long)stringLength + StringHeader))
            throw new JsonRefusal(JsonRefusal.NoRoom);

        var bytes = unescaped ? scratch.AsSpan(0, stringLength) : text.Slice(stringStart, stringLength);
        fixed (byte* start = bytes)
            ReservingPush.Bytes(thread, start, (nuint)bytes.Length);
    }

    readonly JsonRefusal Unexpected(string expected) =>
        new($"Expected {expected} but found {(kind == Kind.Error ? problem : TokenNames[(int)kind])} at character {tokenAt + 1}");

    // Past the end reads as the zero that ends a C string.
    readonly byte At(int position) => position < text.Length ? text[position] : (byte)0;

    /// <summary>Reads the next token, and counts the work by the bytes that it passed, whitespace and escapes included.</summary>
    void Next()
    {
        countedTo = at;
        ReadToken();
        clock.Tick(lua, 1 + (at - countedTo) / BytesPerStep);
    }

    // A token's work is in proportion to its bytes, a string's or a run of whitespace's too, and this many are a step; an
    // escape is a step of its own. A long token is counted a stretch at a time as it is read, and the clock looked at
    // between them.
    const int BytesPerStep = 64;
    const int StretchBytes = 4096;

    /// <summary>Counts the bytes read since the last count, with the escapes among them, once they make a stretch.</summary>
    void Count(ref int escapes)
    {
        if (at - countedTo < StretchBytes)
            return;

        clock.Tick(lua, (at - countedTo) / BytesPerStep + escapes);
        countedTo = at;
        escapes = 0;
    }

    void ReadToken()
    {
        int none = 0;
        while (ByByte[At(at)] == Kind.Whitespace)
        {
            at++;
            Count(ref none);
        }

        byte first = At(at);
        kind = ByByte[first];
        tokenAt = at;
        switch (kind)
        {
            case Kind.Error:
                Fail("invalid token");
                return;
            case Kind.End:
                return;
            case Kind.Unknown:
                break;
            default:
                at++;
                return;
        }

        if (first == '"')
            ReadString();
        else if (first == '-' || first is >= (byte)'0' and <= (byte)'9')
            ReadNumber(checkedFirst: settings->DecodeInvalid == 0);
        else if (Word("true"u8))
            number = 1;
        else if (Word("false"u8))
            number = 0;
        else if (Word("null"u8))
            kind = Kind.Null;
        else if (settings->DecodeInvalid != 0 && IsInvalidNumber())
            ReadNumber(checkedFirst: false);
        else
            Fail("invalid token");
    }

    bool Word(ReadOnlySpan<byte> word)
    {
        if (!text[at..].StartsWith(word))
            return false;

        kind = word[0] == 'n' ? Kind.Null : Kind.Boolean;
        at += word.Length;
        return true;
    }

    void Fail(string reason)
    {
        kind = Kind.Error;
        tokenAt = at;
        problem = reason;
    }

    void ReadNumber(bool checkedFirst)
    {
        if (checkedFirst && IsInvalidNumber())
        {
            Fail("invalid number");
            return;
        }

        CountNumberBytes();
        int length = JsonNumbers.Scan(text[at..], out number);
        countedTo = Math.Min(countedTo, at + length);
        if (length == 0)
        {
            Fail("invalid number");
            return;
        }

        kind = Kind.Number;
        at += length;
    }

    // A number's digits may be most of the text: the bytes that it could take are counted a stretch at a time before it
    // is read, as a string's are, so that a call stopped meanwhile ends before the reading.
    void CountNumberBytes()
    {
        int none = 0, start = at;
        while (IsNumberByte(At(at)))
        {
            at++;
            Count(ref none);
        }

        at = start;
    }

    // Every byte that a number of any form can hold: digits, signs, points, exponents, hexadecimal digits and words.
    static bool IsNumberByte(byte c) =>
        c is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'+' or (byte)'-' or (byte)'(' or (byte)')' or (byte)'_'
        || (c | 0x20) is >= (byte)'a' and <= (byte)'z';

    /// <summary>
    /// Whether the number here is one that JSON does not allow: a plus, hexadecimal, a leading zero, infinity or NaN.
    /// </summary>
    readonly bool IsInvalidNumber()
    {
        int p = at;
        if (At(p) == '+')
            return true;

        if (At(p) == '-')
            p++;

        byte c = At(p);
        if (c == '0')
            return (At(p + 1) | 0x20) == 'x' || At(p + 1) is >= (byte)'0' and <= (byte)'9';

        if (c <= '9')
            return false;

        return StartsIgnoringCase(p, "inf"u8) || StartsIgnoringCase(p, "nan"u8);
    }

    readonly bool StartsIgnoringCase(int position, ReadOnlySpan<byte> word)
    {
        for (int i = 0; i < word.Length; i++)
        {
            if ((At(position + i) | 0x20) != word[i])
                return false;
        }

        return true;
    }

    void ReadString()
    {
        int start = ++at;
        int length = 0, escapes = 0;
        bool escaped = false;
        while (true)
        {
            int window = Math.Min(StretchBytes, text.Length - at);
            int run = text.Slice(at, window).IndexOfAny(StringStops);
            if (run < 0)
                run = window;

            if (escaped)
                text.Slice(at, run).CopyTo(scratch.AsSpan(length));

            length += run;
            at += run;
            Count(ref escapes);
            if (run == window && at < text.Length)
                continue;

            byte c = At(at);
            if (c == '"')
                break;

            if (c == 0)
            {
                Fail("unexpected end of string");
                return;
            }

            if (!escaped)
            {
                // Unescaped, a string is never longer than its text. The buffer is held against the scripts' room for the
                // rest of the call, beside the string that it becomes.
                if (scratch is null || scratch.Length < text.Length - start)
                {
                    int size = text.Length - start;
                    if (!lua.State.HasRoomFor(size))
                        throw new JsonRefusal(JsonRefusal.NoRoom);

                    lua.State.Made.HoldChecked(size);
                    scratch = GC.AllocateUninitializedArray<byte>(size);
                }

                text[start..at].CopyTo(scratch);
                escaped = true;
            }

            escapes++;
            if (At(at + 1) == 'u')
            {
                if (!ReadUnicodeEscape(ref length))
                {
                    Fail("invalid unicode escape code");
                    return;
                }

                continue;
            }

            byte value = At(at + 1) switch
            {
                (byte)'"' => (byte)'"',
                (byte)'\\' => (byte)'\\',
                (byte)'/' => (byte)'/',
                (byte)'b' => (byte)'\b',
                (byte)'f' => (byte)'\f',
                (byte)'n' => (byte)'\n',
                (byte)'r' => (byte)'\r',
                (byte)'t' => (byte)'\t',
                _ => 0,
            };
            if (value == 0)
            {
                Fail("invalid escape code");
                return;
            }

            scratch![length++] = value;
            at += 2;
        }

        clock.Tick(lua, escapes);
        (kind, stringStart, stringLength, unescaped) = (Kind.String, start, length, escaped);
        at++;
    }

    /// <summary>Reads the \u escape here, a pair of them for a character past the first plane, into UTF-8.</summary>
    bool ReadUnicodeEscape(ref int length)
    {
        int code = Hex4(at + 2);
        int escapeLength = 6;
        if (code < 0)
            return false;

        if ((code & 0xF800) == 0xD800)
        {
            // Only a high surrogate may come first, and a low one must follow it at once.
            if ((code & 0x400) != 0 || At(at + 6) != '\\' || At(at + 7) != 'u')
                return false;

            int low = Hex4(at + 8);
            if (low < 0 || (low & 0xFC00) != 0xDC00)
                return false;

            code = (((code & 0x3FF) << 10) | (low & 0x3FF)) + 0x10000;
            escapeLength = 12;
        }

        var into = scratch.AsSpan(length);
        if (code <= 0x7F)
        {
            into[0] = (byte)code;
            length += 1;
        }
        else if (code <= 0x7FF)
        {
            into[0] = (byte)(0xC0 | (code >> 6));
            into[1] = (byte)(0x80 | (code & 0x3F));
            length += 2;
        }
        else if (code <= 0xFFFF)
        {
            into[0] = (byte)(0xE0 | (code >> 12));
            into[1] = (byte)(0x80 | ((code >> 6) & 0x3F));
            into[2] = (byte)(0x80 | (code & 0x3F));
            length += 3;
        }
        else
        {
            into[0] = (byte)(0xF0 | (code >> 18));
            into[1] = (byte)(0x80 | ((code >> 12) & 0x3F));
            into[2] = (byte)(0x80 | ((code >> 6) & 0x3F));
            into[3] = (byte)(0x80 | (code & 0x3F));
            length += 4;
        }

        at += escapeLength;
        return true;
    }

    readonly int Hex4(int position)
    {
        int code = 0;
        for (int i = 0; i < 4; i++)
        {
            byte c = At(position + i);
            int digit = c is >= (byte)'0' and <= (byte)'9' ? c - '0'
                : (c | 0x20) is >= (byte)'a' and <= (byte)'f' ? (c | 0x20) - 'a' + 10
                : -1;
            if (digit < 0)
                return -1;

            code = (code << 4) | digit;
        }

        return code;
    }

    static Kind[] KindsByByte()
    {
        var kinds = new Kind[256];
        Array.Fill(kinds, Kind.Error);
        kinds['{'] = Kind.ObjectBegin;
        kinds['}'] = Kind.ObjectEnd;
        kinds['['] = Kind.ArrayBegin;
        kinds[']'] = Kind.ArrayEnd;
        kinds[','] = Kind.Comma;
        kinds[':'] = Kind.Colon;
        kinds[0] = Kind.End;
        foreach (char c in " \t\n\r")
            kinds[c] = Kind.Whitespace;

        foreach (char c in "fiInNt\"+-0123456789")
            kinds[c] = Kind.Unknown;

        return kinds;
    }

    struct Container
    {
        public int Position;
        public bool IsObject;
        public int Count;
    }
}
