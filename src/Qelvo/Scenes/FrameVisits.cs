namespace Qelvo;

/// <summary>
/// The things that a script makes and that the host then visits in every frame, whatever the script does meanwhile, each
/// kind with what bounds how many a frame visits. Memory alone bounds nothing here: some hundreds of bytes each, a ceiling
/// of a gigabyte would hold millions, and a frame that visits millions of updates, routines or drawn renderers freezes.
/// </summary>
/// <remarks>
/// A kind is bounded by its count (a bound at making, refused with a message), by its charge (what each is charged to the
/// ceiling, so that a full ceiling holds at most <see cref="MostAtDefaultCeiling"/>), or by a share of each frame (the rest
/// carried to later frames in order). The test of this list makes each kind in a loop and fails naming one whose frame
/// visits more than its bound allows.
/// </remarks>
[NotForScripts]
public static class FrameVisits
{
    /// <summary>How a kind's visits in a frame are bounded.</summary>
    public enum Bound
    {
        /// <summary>At most so many of a party's are kept at once; the next is refused with the bound named.</summary>
        Count,

        /// <summary>Each is charged <see cref="Charge"/> to the ceiling beside what it holds.</summary>
        Charged,

        /// <summary>A frame visits a share of them, the rest in later frames, as <see cref="FrameBudget"/> keeps it.</summary>
        Shared,

        /// <summary>The host keeps no record of it and visits none in a frame.</summary>
        NotVisited,
    }

    /// <summary>The ceiling that a state has unless its host sets another.</summary>
    public const long DefaultCeiling = 1L << 30;

    /// <summary>The most of one kind that a frame visits for a state whose ceiling is the default one.</summary>
    public const int MostAtDefaultCeiling = 1 << 16;

    /// <summary>What each thing of a charged kind is charged beside what it holds: a full default ceiling holds at most
    /// <see cref="MostAtDefaultCeiling"/> of them.</summary>
    public const long Charge = DefaultCeiling / MostAtDefaultCeiling;

    /// <summary>The routines of one party under way at once.</summary>
    public const int MostRoutines = MostAtDefaultCeiling;

    /// <summary>What a frame visits for each component of the class beyond what the component holds: a component with an
    /// update or a repaint of its own is on the frame's lists, and one whose class is marked
    /// <see cref="VisitedEachFrameAttribute"/> is on a system's (the animations', the cameras', the mixer's, the panels');
    /// one that is neither costs nothing more.</summary>
    public static long Of(Type type) =>
        type.IsSubclassOf(typeof(Component))
        && (UpdateScheduler.RunsEachFrame(type) || type.IsDefined(typeof(VisitedEachFrameAttribute), inherit: true))
            ? Charge
            : 0;

    public static IReadOnlyDictionary<string, (Bound Bound, string How)> Kinds { get; } = new Dictionary<string, (Bound, string)>
    {
        ["updating component"] = (Bound.Charged, "A component with an update, a fixed or late update or a repaint of its "
            + "own (a tween, a timer, an animation, a follower, an agent) is called in every frame that it is enabled; so is an animation of a duration, which the frame's "
            + "animations advance."),
        ["renderer"] = (Bound.Charged, "Each camera looks at the renderers in its view and draws each, in every frame, however "
            + "many share one mesh."),
        ["camera"] = (Bound.Charged, $"The frame sorts every enabled camera by depth, and passes over each until "
            + $"{Graphics.MostCameras} have drawn, in every frame."),
        ["playing sound"] = (Bound.Charged, "The mixer passes over every voice that plays in each buffer that it mixes, and "
            + "sorts them all by loudness in every frame."),
        ["panel"] = (Bound.Charged, "Each enabled panel is looked at and draws its calls in every frame."),
        ["widget"] = (Bound.Charged, "A panel looks again only at the widgets that changed, and draws its calls in every "
            + "frame: each widget is charged the call that it may begin (DeviceCosts.DrawCall), near Charge, so a full ceiling "
            + "holds about as many calls."),
        ["routine"] = (Bound.Count, $"Each routine is looked at in every frame until it ends: a party keeps at most "
            + $"{MostRoutines} under way, the screens' waits among them, and the next is refused with the bound named."),
        ["delayed call"] = (Bound.Shared, $"At most {EngineKept.MostPending} of a party's wait, and a frame's due ones search "
            + "within a share of steps, the rest running in later frames in order."),
        ["posted message"] = (Bound.Shared, $"At most {EngineKept.MostPending} of a party's in a frame, delivered within a share "
            + "of steps, the rest in later frames in order."),
        ["event handler"] = (Bound.Count, $"At most {EngineKept.HandlersPerEvent} functions on one event, each run only when "
            + "its event comes; the calls by name of a frame's events share a budget of steps."),
        ["coroutine"] = (Bound.NotVisited, "A script's coroutine runs only when the script resumes it: the host keeps no record of it."),
    };
}

/// <summary>Marks a component that an engine system looks at in every frame while it is enabled, other than through the
/// updates: each that a script makes is charged <see cref="FrameVisits.Charge"/>.</summary>
[NotForScripts]
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class VisitedEachFrameAttribute : Attribute;
