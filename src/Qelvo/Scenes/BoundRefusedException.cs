namespace Qelvo;

/// <summary>
/// A size or a count past the bound that the engine holds it to, refused where what it sizes would be made; nothing was made.
/// A script's call that meets it gets an error that it can catch, which names the bound.
/// </summary>
[NotForScripts]
public sealed class BoundRefusedException(string message) : ArgumentException(message)
{
    /// <summary>Refuses a number of things outside the least and the most that are made of it, naming both.</summary>
    /// <param name="what">What the number counts, as "a grid's cells".</param>
    public static void ThrowIfOutside(long value, long least, long most, string what)
    {
        if (value < least || value > most)
            throw new BoundRefusedException($"{what} are {least} to {most}, not {value}");
    }

    /// <summary>Refuses a number of things past the most that are made of it, naming it.</summary>
    public static void ThrowIfPast(long value, long most, string what)
    {
        if (value > most)
            throw new BoundRefusedException($"{what} are at most {most}, not {value}");
    }
}
