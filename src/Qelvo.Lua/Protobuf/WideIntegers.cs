using System.Globalization;

namespace Qelvo.Lua;

/// <summary>How 64-bit integers travel: as numbers while a double is exact, and as decimal strings beyond.</summary>
static class WideIntegers
{
    const long LargestExact = 1L << 53;

    public static object ToLua(Int128 value) => IsExact(value) ? (double)value : value.ToString(CultureInfo.InvariantCulture);

    public static void Push(LuaStack lua, Int128 value)
    {
        if (IsExact(value))
            ReservingPush.Number(lua.Thread, (long)value);
        else
            lua.Push(ToLua(value));
    }

    /// <summary>The whole number or decimal string at the position; null for anything else.</summary>
    public static Int128? At(LuaStack lua, int position) => lua.KindAt(position) switch
    {
        LuaKind.Number when lua.DoubleAt(position) is var number && double.IsInteger(number) => (Int128)number,
        LuaKind.String when Int128.TryParse(lua.SpanAt(position), CultureInfo.InvariantCulture, out var value) => value,
        _ => null,
    };

    static bool IsExact(Int128 value) => value >= -LargestExact && value <= LargestExact;
}
