using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>
/// Reads a log for the exceptions that the engine caught, as opposed to the refusals that it wrote. A component that throws
/// in one of its recurring callbacks is stood down and named once. One that lacked a part that it cannot do without (left
/// empty by its content or a script, or destroyed) and met nothing there is left to that and noted; any other failure is
/// the component's own fault, and named so.
/// </summary>
static class StandDowns
{
    /// <summary>
    /// The first exception in the log that is a fault, with the first lines of where it was thrown; those of a type that
    /// <paramref name="excused"/> names are not. What stood down for a missing part goes to <paramref name="missing"/>.
    /// </summary>
    public static string? Fault(IReadOnlyCollection<LogRecord> records, IReadOnlySet<string> excused, ISet<string>? missing = null)
    {
        var log = records.ToList();
        for (int i = 0; i < log.Count; i++)
        {
            string first = log[i].Text.Split('\n')[0];
            if (!log[i].IsFailure || ThrownType.Match(first) is not { Success: true } thrown || excused.Contains(thrown.Groups[1].Value))
                continue;

            string where = string.Join(" | ", new[] { first }.Concat(log[i].Stack.Split('\n').Take(4)).Select(line => line.Trim()));

            // A component already switched off is not named as it is stood down: the place that threw names its type.
            var named = i + 1 < log.Count ? StoodDown.Match(log[i + 1].Text) : Match.Empty;
            var thrower = ThrowingType.Match(log[i].Stack);
            if (!named.Success && !(thrower.Success && Components.Contains(thrower.Groups[1].Value)))
                return where;

            string type = named.Success ? named.Groups[2].Value : thrower.Groups[1].Value;
            string callback = named.Success ? named.Groups[3].Value : thrower.Groups[2].Value;
            if (MissingPart(first, named, type) is not { } part)
                return $"{type} failed in its {callback} of its own fault: {where}";

            missing?.Add($"{type}.{part} in its {callback}");
            if (named.Success)
                i++;
        }

        return null;
    }

    // What the component lacked, if it met nothing where a part should be: the engine names the part as it stands the
    // component down, when the component still held what it lacked; one not named is looked for in the scene.
    static string? MissingPart(string thrown, Match named, string type) =>
        !thrown.Contains(nameof(NullReferenceException), StringComparison.Ordinal) ? null
        : !named.Success ? MissingPartOfAny(type)
        : named.Groups[4].Success ? named.Groups[4].Value
        : null;

    // A part that a component of that type in the scene lacks.
    static string? MissingPartOfAny(string type) =>
        SceneWalk.Everything()
            .SelectMany(each => each.GetComponents<Component>())
            .Where(component => component.GetType().Name == type)
            .Select(component => SerializedMember.FirstMissingPart(component)?.Name)
            .FirstOrDefault(part => part is not null);

    static readonly HashSet<string> Components = [.. ContentInventory.ComponentTypes.Select(type => type.Name)];

    // The first frame of a stack that is a component's own callback: its type and what the callback is.
    static readonly Regex ThrowingType = new(@"^\s*at [\w.]*?\.(\w+)\.(On\w+)\(", RegexOptions.Multiline);

    static readonly Regex StoodDown = new(@"^'(.*)' \((\w+)\) failed in its ([a-z ]+), and is stood down(?:: its (\w+) is missing)?\.$");

    static readonly Regex ThrownType = new(@"\b(\w+Exception)(:|$)");
}
