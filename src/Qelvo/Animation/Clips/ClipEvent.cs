using System.Runtime.CompilerServices;
using System.Text;

namespace Qelvo;

/// <summary>A call by name on the animated object's components, made when playback passes a time.</summary>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="Method">The method's name; an event without one calls nothing.</param>
/// <param name="Argument">Nothing, an integer, a float or a text.</param>
public sealed record ClipEvent(float Time, string Method, object? Argument = null)
{
    /// <summary>
    /// How much the calls that one object's clips pass may cost in a frame, each as its method is listed
    /// (<see cref="CalledByNameAttribute.Cost"/>) and an event once for each component that it calls; the rest of that
    /// frame's are dropped. An object whose listeners of one name cost more than this hears the first event of a frame alone.
    /// </summary>
    /// <remarks>A clip may hold many events and pass them all in a frame, every frame, each a call of the object's methods.</remarks>
    public const int MostCostPerFrame = 64;

    /// <summary>
    /// How many events the clips of all objects together may look at in a frame, and how much the calls that they pass may
    /// cost, as <see cref="MostCostPerFrame"/> counts them for one object; past either the rest of that frame's are dropped.
    /// </summary>
    /// <remarks>
    /// Each object's share alone let a scene of many small players, each of a short looping clip of many events, make every
    /// frame their number times a share of calls: some fifty thousand of them, within every bound of a load, made a frame
    /// fifteen times as long as their posing alone.
    /// </remarks>
    public const int MostPerFrame = 16_384;

    /// <summary>When set, the one object that gets the call, of all that share the clip.</summary>
    public SceneObject? OnlyFor { get; init; }

    // A script may give an event as the argument of another, or of itself. Two events are equal by their parts, as a clip
    // removes one, but an argument that is an event is the same one or not: compared by its parts, two events that each
    // held themselves were compared without end, until the stack overflowed and the process ended.
    public bool Equals(ClipEvent? other) => ReferenceEquals(this, other) || (other is not null
        && EqualityComparer<float>.Default.Equals(Time, other.Time) && string.Equals(Method, other.Method, StringComparison.Ordinal)
        && (Argument is ClipEvent || other.Argument is ClipEvent ? ReferenceEquals(Argument, other.Argument)
            : EqualityComparer<object?>.Default.Equals(Argument, other.Argument))
        && EqualityComparer<SceneObject?>.Default.Equals(OnlyFor, other.OnlyFor));

    public override int GetHashCode() => HashCode.Combine(Time, Method,
        Argument is ClipEvent held ? RuntimeHelpers.GetHashCode(held) : Argument?.GetHashCode() ?? 0, OnlyFor);

    // The text names an argument that is an event by its kind rather than writing it out, which for a chain of events took
    // time in the square of its length, and for an event that holds itself ran until the stack gave out.
    bool PrintMembers(StringBuilder builder)
    {
        builder.Append("Time = ").Append(Time).Append(", Method = ").Append(Method).Append(", Argument = ")
            .Append(Argument is ClipEvent ? nameof(ClipEvent) : Argument).Append(", OnlyFor = ").Append(OnlyFor);
        return true;
    }
}
