using System.Runtime.CompilerServices;
using System.Text;

namespace Qelvo.Lua;

// The lenient readers convert as Lua does: what is missing or of another kind reads as 0, null or false.
// Those with a fallback are for optional arguments: it is used only when the call ends before the position.
// A number read as an integer is cut toward zero and held to the integer's range: NaN is 0, and a number past either end
// is that end, so that neither a huge number nor a negative one wraps round into some other count. A number read as a float
// past its range is its limit on that side: only an infinity that the script gave reads as one.
public readonly unsafe partial struct LuaStack
{
    public double DoubleAt(int position)
    {
        // A number is read from its slot; anything else, a string that reads as a number included, by the interface.
        var slot = StackLayout.SlotAt(Thread, position);
        return slot != null && StackLayout.NumberIn(*slot) is var number && !double.IsNaN(number)
            ? number
            : lua_tonumber(Thread, position);
    }

    public float FloatAt(int position) => Narrowed(DoubleAt(position));

    // A finite number past a float's range is held to its limit, never made an infinity that the script did not give.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Narrowed(double number) => (float)number is var narrowed && float.IsInfinity(narrowed) && double.IsFinite(number)
        ? (number > 0 ? float.MaxValue : float.MinValue)
        : narrowed;

    public float FloatAt(int position, float fallback) => Has(position) ? FloatAt(position) : fallback;

    public int IntAt(int position) => (int)Math.Clamp(LongAt(position), int.MinValue, int.MaxValue);

    public int IntAt(int position, int fallback) => Has(position) ? IntAt(position) : fallback;

    public uint UIntAt(int position) => (uint)Math.Clamp(LongAt(position), uint.MinValue, uint.MaxValue);

    public long LongAt(int position) => DoubleAt(position) is var number && double.IsNaN(number) ? 0
        : number >= long.MaxValue ? long.MaxValue
        : number <= long.MinValue ? long.MinValue
        : (long)number;

    // An identifier that the client keeps unsigned: a negative one stays the same bits, so that two never become one.
    public ulong ULongAt(int position) => DoubleAt(position) is var number and >= 0 ? (ulong)number : (ulong)LongAt(position);

    public bool BoolAt(int position) => lua_toboolean(Thread, position) != 0;

    public bool BoolAt(int position, bool fallback) => Has(position) ? BoolAt(position) : fallback;

    /// <summary>A string, or a number as its text.</summary>
    public string? TextAt(int position)
    {
        if (KindAt(position) != LuaKind.Number)
            return KindAt(position) == LuaKind.String ? Decode(Converting(SpanAt(position), 2)) : null;

        // Lua converts in place, which would change the caller's value or a key that a traversal still needs.
        ReservingPush.Copy(Thread, position);
        string text = Decode(Converting(SpanAt(-1), 2));
        Pop();
        return text;
    }

    public string? TextAt(int position, string? fallback) => Has(position) ? TextAt(position) : fallback;

    /// <summary>A string or a number as its text, for the log: a longer one is cut, and says how much was left out.</summary>
    /// <remarks>
    /// An error's text or a printed one may be as long as the scripts' memory allows, and the log keeps only its start: the
    /// copies made for it on the way (the text, a heading, the last error kept to count its repeats) would each take twice
    /// its bytes outside the ceiling. The cut leaves room for a heading and the mark, so that the log need not cut again.
    /// </remarks>
    public string? MessageAt(int position)
    {
        if (KindAt(position) != LuaKind.String || SpanAt(position) is not { Length: > LongestMessage } bytes)
            return TextAt(position);

        // A cut never parts the bytes of a character; bytes that are no text are cut where they stand.
        int end = LongestMessage;
        while (end > LongestMessage - 4 && (bytes[end] & 0xC0) == 0x80)
            end--;
        if ((bytes[end] & 0xC0) == 0x80)
            end = LongestMessage;

        string head = Decode(Converting(bytes[..end], 2));
        return head + LogRecord.CutMark(CharCount(bytes[end..]));
    }

    /// <summary>UTF-8 as text, a replacement character for each sequence that is none, as the base library decodes it.</summary>
    /// <remarks>
    /// The base library's decoder makes an array for each sequence that it replaces, some 32 bytes for each byte of a
    /// text that is no UTF-8: 35 MB for a name of a mebibyte of them. This one makes the text alone.
    /// </remarks>
    static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return Encoding.UTF8.GetString(bytes);

        fixed (byte* start = bytes)
        {
            return string.Create(CharCount(bytes), ((nint)start, bytes.Length), static (text, source) =>
                System.Text.Unicode.Utf8.ToUtf16(new ReadOnlySpan<byte>((byte*)source.Item1, source.Item2), text, out _, out _));
        }
    }

    // How many characters the bytes decode to, counted a piece at a time.
    static int CharCount(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return Encoding.UTF8.GetCharCount(bytes);

        Span<char> piece = stackalloc char[512];
        int count = 0;
        while (!bytes.IsEmpty)
        {
            System.Text.Unicode.Utf8.ToUtf16(bytes, piece, out int read, out int written);
            count += written;
            bytes = bytes[read..];
        }

        return count;
    }

    internal const int LongestMessage = EngineLog.LongestRecord - 256;

    /// <summary>
    /// A string or a number as the UTF-8 of its text, as <see cref="TextAt(int)"/> reads it: a string's own bytes where they
    /// are UTF-8 already, and otherwise its text with a replacement character for each sequence that is none. Each copy is
    /// measured before it is made, the text as it is read and its bytes as they are counted.
    /// </summary>
    public byte[]? Utf8At(int position)
    {
        if (KindAt(position) == LuaKind.String && SpanAt(position) is var bytes && System.Text.Unicode.Utf8.IsValid(bytes))
            return Converting(bytes, 1).ToArray();

        if (TextAt(position) is not { } text)
            return null;

        State?.ChargeConversion(ManagedOverhead + (long)Encoding.UTF8.GetByteCount(text));
        return Encoding.UTF8.GetBytes(text);
    }

    public byte[]? BytesAt(int position) => KindAt(position) == LuaKind.String ? Converting(SpanAt(position), 1).ToArray() : null;

    // A string is measured before the host makes its own copy, of that many bytes for each of the string's: short ones too,
    // since a list of thousands of references to one page of text would become as many copies.
    ReadOnlySpan<byte> Converting(ReadOnlySpan<byte> bytes, int bytesEach)
    {
        State?.ChargeConversion(ManagedOverhead + ((long)bytes.Length * bytesEach));
        return bytes;
    }

    const int ManagedOverhead = 32;

    /// <summary>Two numbers, from the position on.</summary>
    public Vector2 Vector2At(int position) => new(FloatAt(position), FloatAt(position + 1));

    /// <summary>Three numbers, from the position on.</summary>
    public Vector3 Vector3At(int position)
    {
        // Exports take points as three arguments, so three numbers in a row are read from their slots at once, the bounds
        // of the stack looked up once; anything else, a NaN included, is read one by one as FloatAt reads it.
        if (position > 0 && StackLayout.SlotAt(Thread, position + 2) is var last && last != null)
        {
            double x = StackLayout.NumberIn(last[-2]), y = StackLayout.NumberIn(last[-1]), z = StackLayout.NumberIn(last[0]);

            // Three numbers within a float's range, as nearly every point is, are narrowed as they are, tested together.
            if (new Vector3((float)x, (float)y, (float)z) is var point && point.IsFinite())
                return point;
            if (!double.IsNaN(x) && !double.IsNaN(y) && !double.IsNaN(z))
                return new(Narrowed(x), Narrowed(y), Narrowed(z));
        }

        return new(FloatAt(position), FloatAt(position + 1), FloatAt(position + 2));
    }

    /// <summary>Four numbers, from the position on.</summary>
    public Quaternion QuaternionAt(int position) => new(Vector3At(position), FloatAt(position + 3));

    /// <summary>
    /// An enumeration value, or its number; nil reads as 0, as the lenient readers read it. A number that names no member,
    /// or has bits that none has, is a failure, as is one that is not whole or lies past the type's width, and a value of
    /// any other kind.
    /// </summary>
    public T EnumAt<T>(int position) where T : struct, Enum =>
        IsNil(position) && At<T>(position) is var nothing && Arguments.Named<T>.Check(nothing) ? nothing : Strict<T>(position);

    public LuaFunctionRef? FunctionAt(int position) => Optional<LuaFunctionRef>(position);

    public LuaTableRef? TableAt(int position) => Optional<LuaTableRef>(position);

    /// <summary>The object at the position: null for nil or a destroyed one. Anything of another class is a failure.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Optional<T>(int position) where T : class =>
        AnyFor<T>(position) is { } value ? value as T ?? throw Mismatch(position, typeof(T))
        : ReadsAsNothing(position, typeof(T)) ? null
        : throw Mismatch(position, typeof(T));

    // What reads as no value of the type: nil, or an object of the type that was destroyed. A coroutine, or a destroyed
    // object of another class, is of another kind, and is refused as a live one would be.
    bool ReadsAsNothing(int position, Type type) => KindAt(position) switch
    {
        LuaKind.Nil or LuaKind.Missing => true,
        LuaKind.Coroutine => false,
        _ => TypeAt(position) is not { } held || type.IsAssignableFrom(held),
    };

    /// <summary>The object at the position. Nil, a destroyed one and anything of another class are failures.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Required<T>(int position) where T : class => AnyFor<T>(position) as T ?? throw Mismatch(position, typeof(T));

    /// <summary>The object at the position, or null for nil, a destroyed one or anything of another class.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T? ObjectFor<T>(int position) where T : class => AnyFor<T>(position) as T;

    // Whatever is there, as for AnyAt, but a text only where one of the class may be a text: made only to be refused, its
    // copy would cost a call that takes an object as much as the length of whatever a script passes in its place.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    object? AnyFor<T>(int position) where T : class
    {
        var data = ObjectDataAt(position);
        return data == null ? PlainFor<T>(position) : ObjectAt(data);
    }

    object? PlainFor<T>(int position) where T : class =>
        KindAt(position) == LuaKind.String && !typeof(T).IsAssignableFrom(typeof(string)) ? NoText : PlainAt(position);

    // What a text is read as where none is wanted: of no class that a caller asks for, so it is refused as the text was.
    static readonly object NoText = new();

    /// <summary>A vector, colour or other structure that is passed as one value. Anything else is a failure.</summary>
    public T Value<T>(int position) where T : struct => ValueAt<T>(position);

    /// <summary>Whatever is there: a bool, a double, a string, a new handle, the object behind a user data, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? AnyAt(int position)
    {
        var data = UserDataAt(position);
        return data == null || data->Mark != UserData.ObjectMark ? PlainAt(position) : ObjectAt(data);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    object? ObjectAt(UserData* data)
    {
        object? value = State.Objects[data->Index];
        if (value is not EngineObject engineObject)
            return value is Tombstone ? null : value;

        if (!engineObject.IsAlive())
            return null;

        // What the object, or one beside it, declares may be raised by the call that reads it, and is measured again.
        if (engineObject.NearDeclaredCost)
            State.Made.Touched(engineObject);

        return engineObject;
    }

    /// <summary>Takes the values from the position to the top off the stack: null when there are none.</summary>
    public object?[]? Rest(int position)
    {
        if (!Has(position))
            return null;

        var values = new object?[Count - position + 1];
        for (int i = 0; i < values.Length; i++)
            values[i] = AnyAt(position + i);

        Truncate(position - 1);
        return values;
    }

    /// <summary>The lenient read of any type.</summary>
    public T? At<T>(int position)
    {
        if (!typeof(T).IsValueType)
            return (T?)ReferenceAt(position, typeof(T));

        if (typeof(T) == typeof(float)) return (T)(object)FloatAt(position);
        if (typeof(T) == typeof(double)) return (T)(object)DoubleAt(position);
        if (typeof(T) == typeof(bool)) return (T)(object)BoolAt(position);
        if (typeof(T) == typeof(ulong)) return (T)(object)ULongAt(position);
        if (typeof(T) == typeof(nint))
            return (T)(object)(KindAt(position) == LuaKind.Pointer ? (nint)lua_touserdata(Thread, position) : 0);

        if (!typeof(T).IsPrimitive && !(typeof(T).IsEnum && KindAt(position) != LuaKind.UserData))
            return default(T) is null ? NullableAt<T>(position) : ValueAt<T>(position);

        // Every narrower integer is held to its range; an enumeration is the low bytes of the 64-bit one, as its flags are.
        long integer = LongAt(position);
        if (typeof(T) == typeof(int)) return (T)(object)(int)Math.Clamp(integer, int.MinValue, int.MaxValue);
        if (typeof(T) == typeof(uint)) return (T)(object)(uint)Math.Clamp(integer, uint.MinValue, uint.MaxValue);
        if (typeof(T) == typeof(short)) return (T)(object)(short)Math.Clamp(integer, short.MinValue, short.MaxValue);
        if (typeof(T) == typeof(ushort)) return (T)(object)(ushort)Math.Clamp(integer, ushort.MinValue, ushort.MaxValue);
        if (typeof(T) == typeof(byte)) return (T)(object)(byte)Math.Clamp(integer, byte.MinValue, byte.MaxValue);
        if (typeof(T) == typeof(sbyte)) return (T)(object)(sbyte)Math.Clamp(integer, sbyte.MinValue, sbyte.MaxValue);
        return Unsafe.As<long, T>(ref integer);
    }

    /// <summary>The read that fails on what is missing or does not convert.</summary>
    /// <remarks>
    /// A number may be a numeric text, a flag may be a number, and a text or an object may be nil. A number for an
    /// enumeration that names no member, or has bits that none has, does not convert.
    /// </remarks>
    public T? Strict<T>(int position)
    {
        var value = StrictOfAnyNumber<T>(position);
        return !typeof(T).IsEnum || Arguments.Named<T>.At(this, position, value!) ? value : throw Undefined(position, typeof(T));
    }

    /// <summary>The strict read, but of an enumeration any number of its width: for a reader that refuses one itself.</summary>
    internal T? StrictOfAnyNumber<T>(int position)
    {
        if (typeof(T) == typeof(bool) && KindAt(position) == LuaKind.Number)
            return (T)(object)(DoubleAt(position) != 0);

        bool fits =
            typeof(T) == typeof(bool) ? KindAt(position) == LuaKind.Boolean
            : typeof(T) == typeof(nint) ? KindAt(position) == LuaKind.Pointer
            : typeof(T).IsPrimitive ? IsNumeric(position)
            : typeof(T).IsEnum ? IsNumeric(position) || KindAt(position) == LuaKind.UserData
            : typeof(T) == typeof(string) ? KindAt(position) is LuaKind.String or LuaKind.Number or LuaKind.Nil
            : typeof(T) == typeof(byte[]) ? KindAt(position) is LuaKind.String or LuaKind.Nil
            : KindAt(position) != LuaKind.Missing;
        if (!fits)
            throw Mismatch(position, typeof(T));

        // NaN and an infinity are no count and no index: read as an integer they would be 0 or an end of the range.
        if (IsIntegral<T>() && !double.IsFinite(DoubleAt(position)) && KindAt(position) is LuaKind.Number or LuaKind.String)
            throw NotInteger(position, typeof(T));

        return At<T>(position);
    }

    // Each test is of the type alone, which the compiler answers for each reader.
    static bool IsIntegral<T>() =>
        typeof(T) == typeof(int) || typeof(T) == typeof(uint) || typeof(T) == typeof(long) || typeof(T) == typeof(ulong)
        || typeof(T) == typeof(short) || typeof(T) == typeof(ushort) || typeof(T) == typeof(byte) || typeof(T) == typeof(sbyte)
        || typeof(T) == typeof(char) || typeof(T) == typeof(int?) || typeof(T) == typeof(uint?) || typeof(T) == typeof(long?)
        || typeof(T) == typeof(ulong?) || typeof(T) == typeof(short?) || typeof(T) == typeof(ushort?) || typeof(T) == typeof(byte?)
        || typeof(T) == typeof(sbyte?) || typeof(T) == typeof(char?);

    // Raised to the script, which may catch it, as the member would have refused the number that NaN read as.
    [MethodImpl(MethodImplOptions.NoInlining)]
    ScriptError NotInteger(int position, Type expected) =>
        new($"{(position > 0 ? $"Argument {position}" : "The value")} should be {(Nullable.GetUnderlyingType(expected) ?? expected).Name}, not {DoubleAt(position).ToString(System.Globalization.CultureInfo.InvariantCulture)}.");

    internal bool IsNumeric(int position) => lua_isnumber(Thread, position) != 0;

    /// <summary>The bytes of a string, valid while it stays on the stack.</summary>
    internal ReadOnlySpan<byte> SpanAt(int position)
    {
        nuint length;
        byte* bytes = lua_tolstring(Thread, position, &length);
        return new ReadOnlySpan<byte>(bytes, (int)length);
    }

    /// <summary>The type of what stands behind a user data of ours, destroyed or not.</summary>
    internal Type? TypeAt(int position)
    {
        var data = UserDataAt(position);
        return data == null ? null
            : data->Mark == UserData.ValueMark ? State.Metatables.TypeOf(data->Index)
            : State.Objects.TypeAt(data->Index);
    }

    /// <summary>Changes the structure that a user data holds.</summary>
    internal void Overwrite<T>(int position, T value) where T : struct
    {
        if (TypeAt(position) != typeof(T))
            throw Mismatch(position, typeof(T));

        var data = UserDataAt(position);
        if (data->Mark == UserData.ValueMark)
            Unsafe.Write(data + 1, value);
        else
            Unsafe.Unbox<T>(State.Objects[data->Index]!) = value;
    }

    internal LuaException Mismatch(int position, Type expected)
    {
        string found = TypeAt(position) is not { } type ? KindAt(position).ToString().ToLowerInvariant()
            : AnyAt(position) is null ? "a destroyed " + type.Name
            : type.Name;
        string subject = position > 0 ? $"Argument {position}" : "The value";
        return new LuaException($"{subject} should be {expected.Name}, but is {found}.");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal LuaException Undefined(int position, Type expected) =>
        new($"{(position > 0 ? $"Argument {position}" : "The value")} should be {expected.Name}, but is {DoubleAt(position).ToString(System.Globalization.CultureInfo.InvariantCulture)}, which names none.");

    /// <summary>The refusal of a list's item, on top of the stack, that names no member of the enumeration.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal LuaException UndefinedItem(int key, Type expected)
    {
        string number = DoubleAt(-1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Pop();
        return new($"Item {key} of the list should be {expected.Name}, but is {number}, which names none.");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    UserData* UserDataAt(int position)
    {
        UserData* data;
        if (StackLayout.SlotAt(Thread, position) is var slot && slot != null)
        {
            if ((data = (UserData*)StackLayout.UserDataIn(*slot)) == null)
                return null;
        }
        else if (KindAt(position) != LuaKind.UserData)
        {
            return null;
        }
        else
        {
            data = (UserData*)lua_touserdata(Thread, position);
        }

        return data->Mark is UserData.ObjectMark or UserData.ValueMark ? data : null;
    }

    // The block of a user data that holds one of the host's objects, or null for anything else; the slot is read once.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    UserData* ObjectDataAt(int position)
    {
        UserData* data;
        if (StackLayout.SlotAt(Thread, position) is var slot && slot != null)
            data = (UserData*)StackLayout.UserDataIn(*slot);
        else
            data = KindAt(position) == LuaKind.UserData ? (UserData*)lua_touserdata(Thread, position) : null;

        return data != null && data->Mark == UserData.ObjectMark ? data : null;
    }

    T ValueAt<T>(int position)
    {
        if (TypeAt(position) != typeof(T))
            throw Mismatch(position, typeof(T));

        var data = UserDataAt(position);
        return data->Mark == UserData.ValueMark ? Unsafe.Read<T>(data + 1) : (T)State.Objects[data->Index]!;
    }

    // A number, or a text of one but for a flag, is read for a primitive as the primitive's reader reads it.
    T? NullableAt<T>(int position) =>
        Nullable.GetUnderlyingType(typeof(T)) is { IsPrimitive: true } type
        && (KindAt(position) == LuaKind.Number || (KindAt(position) == LuaKind.String && type != typeof(bool) && IsNumeric(position)))
            ? (T)NumberAs(position, type)
            : KindAt(position) == LuaKind.String ? throw Mismatch(position, typeof(T))
            : AnyAt(position) switch
            {
                null => default,
                T value => value,
                _ => throw Mismatch(position, typeof(T)),
            };

    // A number for a primitive that may be null reads as it reads for the primitive itself: cut and held to an integer's
    // range, or held to a float's, never rounded another way or refused as too large from inside.
    object NumberAs(int position, Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Double => DoubleAt(position),
        TypeCode.Single => FloatAt(position),
        TypeCode.Boolean => DoubleAt(position) != 0,
        TypeCode.Int32 => IntAt(position),
        TypeCode.UInt32 => UIntAt(position),
        TypeCode.Int64 => LongAt(position),
        TypeCode.UInt64 => ULongAt(position),
        TypeCode.Int16 => (short)Math.Clamp(LongAt(position), short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort)Math.Clamp(LongAt(position), ushort.MinValue, ushort.MaxValue),
        TypeCode.Byte => (byte)Math.Clamp(LongAt(position), byte.MinValue, byte.MaxValue),
        TypeCode.SByte => (sbyte)Math.Clamp(LongAt(position), sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Char => (char)Math.Clamp(LongAt(position), char.MinValue, char.MaxValue),
        _ => throw Mismatch(position, type),
    };

    object? ReferenceAt(int position, Type type)
    {
        if (type == typeof(string))
            return TextAt(position);

        if (type == typeof(byte[]))
            return BytesAt(position);

        // A text where no text is wanted is refused as it stands: copied first, it would take twice its bytes to be refused.
        if (KindAt(position) == LuaKind.String && !type.IsAssignableFrom(typeof(string)))
            throw Mismatch(position, type);

        return AnyAt(position) is not { } value ? (ReadsAsNothing(position, type) ? null : throw Mismatch(position, type))
            : type.IsInstanceOfType(value) ? value
            : throw Mismatch(position, type);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    object? PlainAt(int position) => KindAt(position) switch
    {
        LuaKind.Boolean => BoolAt(position),
        LuaKind.Number => DoubleAt(position),
        LuaKind.String => TextAt(position),
        LuaKind.Table => new LuaTableRef(this, position),
        LuaKind.Function => new LuaFunctionRef(this, position),
        LuaKind.Pointer when At<nint>(position) is not 0 and var pointer => pointer,
        LuaKind.UserData when TypeAt(position) is { } type =>
            RuntimeHelpers.Box(ref *(byte*)(UserDataAt(position) + 1), type.TypeHandle),
        _ => null,
    };
}
