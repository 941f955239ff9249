using System.Reflection;

namespace Qelvo.Lua;

/// <summary>Bounds the texts that a script hands to the runtime's own members, which format or parse by them.</summary>
/// <remarks>
/// The runtime applies a format to each part of a value and builds its result in buffers of its own, outside the scripts'
/// ceiling: a vector's text in a format of a mebibyte made some tens of megabytes before it returned, and a standard
/// format's precision ("F999999999") asks for a gibibyte of digits from ten bytes. A format that a game uses is a few
/// characters with a precision of a digit or two; the bounds are far above that, and are checked on the script's bytes,
/// before any is copied. A custom format makes at most a few dozen characters of each part for each of its own.
/// </remarks>
static class FormatTexts
{
    /// <summary>The bytes of a text that a member of the runtime's own is given.</summary>
    public const int MostBytes = 256;

    /// <summary>The precision of a standard format: a letter and its digits.</summary>
    public const int MostPrecision = 99;

    /// <summary>Whether the parameter is a text that a member of the runtime's own takes.</summary>
    public static bool Bounds(ParameterInfo parameter) =>
        MemberCompiler.ValueType(parameter) == typeof(string) && parameter.Member.DeclaringType is { } declaring
        && RuntimeMembers.IsRuntimes(declaring.Assembly);

    /// <summary>The text at the position, refused before it is read when it is longer or asks for more than the bounds.</summary>
    /// <exception cref="BoundRefusedException">The text is out of bounds; the message names the bound.</exception>
    public static string? Read(LuaStack lua, int position)
    {
        if (lua.KindAt(position) == LuaKind.String)
        {
            var bytes = lua.SpanAt(position);
            if (bytes.Length > MostBytes)
                throw new BoundRefusedException($"A format or a text to be read takes at most {MostBytes} bytes.");

            if (Precision(bytes) > MostPrecision)
                throw new BoundRefusedException($"A format takes a precision of at most {MostPrecision}.");
        }

        return Arguments.Read<string>(lua, position);
    }

    // The runtime reads a text that is a letter followed only by digits, up to its end or a zero byte, as a standard format
    // with those digits for its precision, leading zeros and all. Any other text is a custom format: -1.
    static long Precision(ReadOnlySpan<byte> format)
    {
        if (format.IsEmpty || !char.IsAsciiLetter((char)format[0]))
            return -1;

        long precision = 0;
        int i = 1;
        for (; i < format.Length && char.IsAsciiDigit((char)format[i]); i++)
            precision = Math.Min((precision * 10) + (format[i] - '0'), int.MaxValue);

        return i == format.Length || format[i] == 0 ? precision : -1;
    }
}
