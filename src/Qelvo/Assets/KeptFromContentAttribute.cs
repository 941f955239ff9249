using System.Collections.Concurrent;
using System.Reflection;

namespace Qelvo;

/// <summary>
/// Lists component types of an assembly that no file may make, with the reason that the refusal gives: those that act
/// for the process, the player's account or the platform, which the client makes itself where it needs one. A file that
/// names one is refused at its load, and so by the packer, which reads as the client does.
/// </summary>
[NotForScripts]
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class KeptFromContentAttribute(string reason, params Type[] types) : Attribute
{
    public string Reason { get; } = reason;

    public IReadOnlyList<Type> Types { get; } = types;
}

/// <summary>The component types that no file may make, read from the lists of each type's assembly.</summary>
static class ContentRefusals
{
    static readonly ConcurrentDictionary<Assembly, Dictionary<Type, string>> listed = new();

    /// <summary>Why no file may make a component of the type, or null for one that a file may name.</summary>
    public static string? ReasonOf(Type type) =>
        listed.GetOrAdd(type.Assembly, static assembly =>
        {
            var refused = new Dictionary<Type, string>();
            foreach (var list in assembly.GetCustomAttributes<KeptFromContentAttribute>())
            {
                foreach (var each in list.Types)
                    refused[each] = list.Reason;
            }

            return refused;
        }).GetValueOrDefault(type);
}
