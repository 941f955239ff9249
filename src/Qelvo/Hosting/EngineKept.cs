namespace Qelvo;

/// <summary>Bounds what the engine's systems keep for scripts outside any object: delayed calls, posted messages, handlers
/// of a class's own events.</summary>
/// <remarks>
/// Nothing charges these to a script's ceiling, so a script that adds them in a loop would otherwise grow memory without
/// end. The game keeps a handful of each; the bounds are far above that, and each refusal names its bound.
/// </remarks>
[NotForScripts]
public static class EngineKept
{
    /// <summary>The functions that one event of a class, rather than of an object, calls.</summary>
    public const int HandlersPerEvent = 64;

    /// <summary>The calls by name of one party that wait for their time, and the messages that it posted for one frame.</summary>
    public const int MostPending = 4_096;

    /// <summary>The characters of the texts of the messages posted for one frame: the device's answers, which are short.</summary>
    public const long MostPostedCharacters = 1 << 22;

    /// <summary>
    /// The steps (as <see cref="SceneObject.SearchSteps"/> counts them) that one frame's deliveries of posted messages take
    /// searching the scene for their receivers, some tens of milliseconds: past it, the rest are delivered in later frames.
    /// Each path that leads nowhere walks the whole scene, and no call's clock stops a delivery, so a script's few thousand
    /// posts of such paths would otherwise hold one frame for minutes.
    /// </summary>
    public const long MostReceiverSearchSteps = 1 << 18;

    /// <summary>
    /// The steps (as <see cref="SceneObject.SearchSteps"/> counts them) that the searches of one frame's due delayed calls
    /// take: past it, the rest run in later frames, in the order asked for. A method called by name may walk its object's
    /// tree, and no call's clock stops a delayed call, so a script's thousands of asks of such a method of an object with
    /// a large tree would otherwise hold one frame for minutes.
    /// </summary>
    public const long MostDelayedCallSearchSteps = 1 << 18;

    /// <summary>
    /// The steps (as <see cref="SceneObject.SearchSteps"/> counts them) that the searches of the calls by name that one
    /// frame's events make (a tween's end, a click, a control's change) take: past it, the rest run in later frames, in the
    /// order that their events came. Each event calls at most <see cref="HandlersPerEvent"/>, but nothing bounds how many
    /// events come in a frame, and a method that walks its object's tree is walked once for each.
    /// </summary>
    public const long MostEventCallSearchSteps = 1 << 18;

    /// <summary>
    /// The objects that one frame's layouts and scroll views look at as they measure what they hold: past it, those still
    /// marked keep their mark and are laid out in the frames after. Each measures all that lies below it, so nested tables
    /// cost the square of their depth, and a script that marks thousands of them each frame would otherwise hold every
    /// frame for seconds.
    /// </summary>
    public const long MostLayoutMeasureSteps = 1 << 18;

    /// <summary>
    /// The rounds of a frame's starts and destructions that run in one pass: what the first brings about
    /// (a start that adds a component, a destruction whose callback destroys another) runs in the same pass, and so on, and
    /// what the last round brings about waits for the next pass. Each callback is short, so the watchdog stops none of
    /// them: without the bound a chain of callbacks that each bring about one more would hold the frame for ever.
    /// </summary>
    public const int RoundsPerPass = 4;

    /// <summary>The characters of a name or a path that is kept.</summary>
    public const int MostNameCharacters = 4_096;

    /// <summary>Refuses one more when so many are kept already.</summary>
    /// <exception cref="KeptFullException">The bound is reached; the message names it.</exception>
    public static void Room(int count, int bound, string what)
    {
        if (count >= bound)
            throw new KeptFullException($"At most {bound} {what} are kept.");
    }

    /// <summary>Refuses one more function for an event that calls so many already.</summary>
    public static void RoomForHandler(Delegate? handlers) =>
        Room(handlers?.GetInvocationList().Length ?? 0, HandlersPerEvent, "functions for one event");

    /// <summary>Refuses a name or a path longer than is kept.</summary>
    /// <exception cref="BoundRefusedException">The text is too long; the message names the bound.</exception>
    public static string Name(string text, string what) => text.Length <= MostNameCharacters
        ? text
        : throw new BoundRefusedException($"At most {MostNameCharacters} characters of {what} are kept.");
}
