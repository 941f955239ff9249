using System.Reflection;

namespace Qelvo.Lua;

/// <summary>Bounds the texts that a script hands to the runtime's own members, which format or parse by them.</summary>
/// <remarks>
/// The runtime applies a format to each part of a value and builds its result in buffers of its own, outside the scripts'
/// ceiling: a vector's text in a format of a mebibyte made some tens of megabytes before it returned. A format that a game
/// uses is a few characters; the bound is far above that, and is checked on the script's bytes, before any is copied.
/// </remarks>
static class FormatTexts
{
    /// <summary>The bytes of a text that a member of the runtime's own is given.</summary>
    public const int MostBytes = 256;

    /// <summary>Whether the parameter is a text that a member of the runtime's own takes.</summary>
    public static bool Bounds(ParameterInfo parameter) =>
        MemberCompiler.ValueType(parameter) == typeof(string) && parameter.Member.DeclaringType is { } declaring
        && IsRuntimes(declaring.Assembly);

    /// <summary>The text at the position, refused before it is read when it is longer than the bound.</summary>
    /// <exception cref="ArgumentException">The text is too long; the message names the bound.</exception>
    public static string? Read(LuaStack lua, int position) =>
        lua.KindAt(position) == LuaKind.String && lua.SpanAt(position).Length > MostBytes
            ? throw new ArgumentException($"A format or a text to be read takes at most {MostBytes} bytes.")
            : Arguments.Read<string>(lua, position);

    static bool IsRuntimes(Assembly assembly) =>
        assembly == typeof(object).Assembly || assembly.GetName().Name?.StartsWith("System.", StringComparison.Ordinal) == true;
}
