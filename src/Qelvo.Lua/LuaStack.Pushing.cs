using System.Collections;
using System.Runtime.CompilerServices;
using System.Text;

namespace Qelvo.Lua;

// Every push returns how many values it pushed, so that an export can end with it.
public readonly unsafe partial struct LuaStack
{
    /// <summary>The most bytes a Lua string holds. Lua raises an error at a longer one, which must not happen here.</summary>
    public const int LongestString = 0x7FFFFEFF;

    // Shorter strings and tables cost less than the check, and what passes the ceiling by one is refused at the next.
    const int RoomCheckedFrom = 4096;

    public int PushNil() => Push<object?>(null);

    /// <summary>Pushes any value as one: null and a destroyed object as nil, bytes as a string, a vector as a copy.</summary>
    public int Push<T>(T value)
    {
        Reserve(1);
        if (!typeof(T).IsValueType)
        {
            if (value is IList list && !ListWrites.Offered<T>.ByType)
                State?.ListsToRead.TryAdd(list, list);

            PushObject(value);
        }
        else if (typeof(T) == typeof(bool)) ReservingPush.Boolean(Thread, (bool)(object)value! ? 1 : 0);
        else if (typeof(T) == typeof(int)) ReservingPush.Number(Thread, (int)(object)value!);
        else if (typeof(T) == typeof(uint)) ReservingPush.Number(Thread, (uint)(object)value!);
        else if (typeof(T) == typeof(long)) ReservingPush.Number(Thread, (long)(object)value!);
        else if (typeof(T) == typeof(ulong)) ReservingPush.Number(Thread, (ulong)(object)value!);
        else if (typeof(T) == typeof(float)) ReservingPush.Number(Thread, (float)(object)value!);
        else if (typeof(T) == typeof(double)) ReservingPush.Number(Thread, (double)(object)value!);
        else if (IsStoredInPlace<T>()) PushInPlace(value);
        else PushObject(value);

        return 1;
    }

    public int Push<T1, T2>(T1 first, T2 second) => Push(first) + Push(second);

    public int Push<T1, T2, T3>(T1 first, T2 second, T3 third) => Push(first, second) + Push(third);

    public int Push<T1, T2, T3, T4>(T1 first, T2 second, T3 third, T4 fourth) => Push(first, second) + Push(third, fourth);

    /// <summary>Pushes a vector as three numbers.</summary>
    public int PushXyz(Vector3 vector) => Push(vector.X, vector.Y, vector.Z);

    /// <summary>Pushes the value, or gives no result at all, rather than nil, for null or a destroyed object.</summary>
    public int PushIfAny<T>(T value) =>
        value is null || (!typeof(T).IsValueType && Tombstone.IsDestroyed(value)) ? 0 : Push(value);

    /// <summary>Pushes a string of exactly these bytes.</summary>
    public int PushBytes(ReadOnlySpan<byte> bytes)
    {
        Reserve(1);
        PushString(bytes);
        return 1;
    }

    /// <summary>Pushes a new table that holds the items under the keys 1 to n.</summary>
    public int PushArray<T>(IEnumerable<T> items)
    {
        PushTable();
        int key = 0;
        foreach (var item in items)
            SetField(++key, item);

        return 1;
    }

    /// <summary>Pushes a handle's or a helper's value. The caller has reserved the slot.</summary>
    internal void PushReference(int reference) => ReservingPush.Element(Thread, Registry, reference);

    /// <summary>Pushes bytes as a string. The caller has reserved the slot.</summary>
    /// <exception cref="LuaException">There are more than Lua can hold.</exception>
    internal void PushString(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > LongestString)
            throw TooLong(bytes.Length);

        State?.CountWork(bytes.Length);

        // A long string that the scripts' memory has no room for is refused as the script's own would be. The bare states
        // that only compile have no ceiling.
        if (bytes.Length > RoomCheckedFrom)
            State?.RequireRoomFor(bytes.Length);

        fixed (byte* start = bytes)
            ReservingPush.Bytes(Thread, start, (nuint)bytes.Length);
    }

    /// <summary>Pushes the message that the running call of the host's fails with, whatever room is left.</summary>
    internal void PushFailure(string message)
    {
        var bytes = Encoding.UTF8.GetBytes(message);
        fixed (byte* start = bytes)
            ReservingPush.Message(Thread, start, (nuint)bytes.Length);
    }

    static bool IsStoredInPlace<T>() =>
        !RuntimeHelpers.IsReferenceOrContainsReferences<T>() && !typeof(T).IsPrimitive && !typeof(T).IsEnum
        && default(T) is not null;

    void PushInPlace<T>(T value)
    {
        var (number, metatable) = State.Metatables.OfInstances(this, typeof(T));
        var data = (UserData*)ReservingPush.NewUserData(Thread, (nuint)(sizeof(UserData) + Unsafe.SizeOf<T>()));
        *data = new UserData { Mark = UserData.ValueMark, Index = number };
        Unsafe.Write(data + 1, value);
        PushReference(metatable);
        lua_setmetatable(Thread, -2);
    }

    /// <summary>Pushes a value whose way to scripts its caller has decided already.</summary>
    internal int PushUnmarked(object? value)
    {
        Reserve(1);
        PushObject(value);
        return 1;
    }

    void PushObject(object? value)
    {
        switch (value)
        {
            case null:
            case EngineObject when Tombstone.IsDestroyed(value):
                ReservingPush.Nil(Thread);
                break;
            case string text:
                PushText(text);
                break;
            case byte[] bytes:
                PushString(bytes);
                break;
            case bool flag:
                ReservingPush.Boolean(Thread, flag ? 1 : 0);
                break;
            case nint pointer:
                ReservingPush.Pointer(Thread, pointer);
                break;
            case char character:
                ReservingPush.Number(Thread, character);
                break;
            case IConvertible number when value.GetType().IsPrimitive:
                ReservingPush.Number(Thread, number.ToDouble(null));
                break;
            case LuaRef handle:
                handle.PushOnto(this);
                break;
            case NativeFunction function:
                Trampoline.Push(Thread, State.TrampolineFor(function));
                break;
            case Delegate made when ScriptDelegates.FunctionOf(made) is { } function:
                // A script reads a delegate made of its function as that function, nil once it is let go of: given on,
                // it becomes a handle of its new holder's, which goes with that holder alone.
                function.PushOnto(this);
                break;
            default:
                // This copies a boxed structure, and leaves an object as it is.
                State.Objects.Push(this, RuntimeHelpers.GetObjectValue(value));
                break;
        }
    }

    static LuaException TooLong(long length) =>
        new($"A text of {length} bytes is longer than the {LongestString} that a Lua string holds.");

    void PushText(string text)
    {
        // The bytes are counted exactly before any is made: a buffer of the most that the characters could take is three
        // times those of a text that is all ASCII. A long one is refused before its copy is made, which is the push's own:
        // a shared pool would keep it after.
        long length = text.Length < LongestString / 3 ? Encoding.UTF8.GetByteCount(text) : Utf8Length(text);
        if (length > LongestString)
            throw TooLong(length);

        if (length <= ShortText)
        {
            Span<byte> bytes = stackalloc byte[ShortText];
            PushString(bytes[..Encoding.UTF8.GetBytes(text, bytes)]);
            return;
        }

        if (length > RoomCheckedFrom)
            State?.RequireRoomFor(length);

        byte[] buffer = GC.AllocateUninitializedArray<byte>((int)length);
        PushString(buffer.AsSpan(0, Encoding.UTF8.GetBytes(text, buffer)));
    }

    // Texts up to this many bytes are encoded on the stack, which is most that the exports give.
    const int ShortText = 512;

    static long Utf8Length(string text)
    {
        long length = 0;
        foreach (var rune in text.EnumerateRunes())
            length += rune.Utf8SequenceLength;

        return length;
    }
}
