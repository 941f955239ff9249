namespace Qelvo;

/// <summary>What a routine yields to say when it should go on.</summary>
public readonly struct Wait
{
    Wait(Kind kind, object? subject = null, double until = 0) => (What, Subject, Deadline) = (kind, subject, until);

    internal enum Kind
    {
        NextFrame,
        EndOfFrame,
        GameTime,
        UnscaledTime,
        Condition,
        Operation,
        Nested,
    }

    public static Wait NextFrame => default;

    /// <summary>Until everything has been drawn.</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame);

    internal Kind What { get; }

    internal object? Subject { get; }

    internal double Deadline { get; }

    /// <summary>For some game time, and at least until the next frame.</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameTime, until: Time.PreciseGameTime + seconds);

    public static Wait UnscaledSeconds(float seconds) => new(Kind.UnscaledTime, until: Time.PreciseUnscaledTime + seconds);

    /// <summary>Until a condition holds; not at all if it holds now.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Condition, condition);

    /// <summary>Until an operation, a request or another routine is done; not at all if it is done now.</summary>
    public static Wait For(Operation operation) => new(Kind.Operation, operation);

    /// <summary>Runs a nested routine to its end. It stops when the outer one does.</summary>
    public static Wait For(IEnumerator<Wait> steps) => new(Kind.Nested, steps);
}
