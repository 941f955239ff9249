namespace Qelvo;

/// <summary>
/// A public component method that content and scripts may call by its name: a clip's event, a bound call of a template,
/// a message or a later call. No other method can be reached by a name, whatever a file or a script writes.
/// </summary>
/// <remarks>A method is listed here only once something that the game ships names it, and once it is safe to run as often
/// as an animator's events come.</remarks>
[NotForScripts]
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class CalledByNameAttribute : Attribute
{
    /// <summary>How much of the calls that one animated object's clips may make in a frame a call takes.</summary>
    public int Cost { get; init; } = 1;
}
