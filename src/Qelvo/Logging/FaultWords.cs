namespace Qelvo;

/// <summary>
/// What a failure says to whoever reads the log or a refusal. Our own readers word what is wrong with a file; a failure
/// raised inside the runtime or a decoder that we did not write says it in its own terms (an index, a parameter, a type)
/// and at times quotes the file, so it is said in ours instead.
/// </summary>
static class FaultWords
{
    /// <summary>The failure's message where our code raised it, and otherwise what it means for the data.</summary>
    public static string Of(Exception failure) => IsOurs(failure) ? failure.Message : failure switch
    {
        EndOfStreamException => "its data ends before it should",
        OverflowException => "a number in it is out of range",
        _ => "its data is damaged",
    };

    /// <summary>Whether the failure was raised by our own code, whose messages name what is wrong.</summary>
    public static bool IsOurs(Exception failure) =>
        failure.TargetSite?.DeclaringType?.Assembly.GetName().Name?.Split('.')[0] is nameof(Qelvo) or "Kelmar";
}
