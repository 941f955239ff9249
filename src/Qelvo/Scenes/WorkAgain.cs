namespace Qelvo;

/// <summary>What becomes of work that is asked for again before the work asked for last has ended.</summary>
public enum Again
{
    /// <summary>It waits its turn behind the work under way, within the bound that its entry names.</summary>
    Queued,

    /// <summary>
    /// The earlier work is given up, and whatever it hands back afterwards is dropped where it is delivered, so that the
    /// later never loses to it.
    /// </summary>
    Replaced,

    /// <summary>It is refused, with the reason logged, and the work under way goes on.</summary>
    Refused,

    /// <summary>Each is work of its own, for its own asker or its own object, within the bound that its entry names.</summary>
    Apart,

    /// <summary>The host starts it once, for the run, an object or a connection; nothing asks for it again.</summary>
    Once,
}

/// <summary>One listed kind or place of work, with what a second ask of it does while the first runs.</summary>
[NotForScripts]
public sealed record Overlap(Again Again, string How);
