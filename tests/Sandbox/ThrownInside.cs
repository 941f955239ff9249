using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>
/// The exceptions logged so far that code met inside (a null reference, an index out of range, a cast), by the first line
/// of each record with the exception's type: a script's error and a refusal of an argument for what it is are left out.
/// </summary>
static class ThrownInside
{
    public static IEnumerable<(string Type, string Line)> Logged() => Sandbox.Errors.Select(error => error.Split('\n')[0])
        .Select(line => (Thrown.Match(line) is { Success: true } thrown ? thrown.Groups[1].Value : "", line))
        .Where(each => each.Item1 != "" && !Refusals.Contains(each.Item1));

    /// <summary>The first of those logged whose type is none of those given, which a call's usual arguments met.</summary>
    public static string? Beyond(IReadOnlySet<string> usual) => Logged().FirstOrDefault(each => !usual.Contains(each.Type)).Line;

    public static HashSet<string> Types() => [.. Logged().Select(each => each.Type)];

    static readonly HashSet<string> Refusals =
        ["LuaException", "ScriptError", "ArgumentException", "ArgumentOutOfRangeException"];

    static readonly Regex Thrown = new(@"\b(\w*Exception)(:|$)");
}
