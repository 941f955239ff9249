namespace Qelvo;

/// <summary>
/// What the views of a frame build of the geometry that turns to each of them (particle quads, ribbon points), so that a
/// test can tell how it grows with the views that look at it, which a time cannot tell on a busy machine.
/// </summary>
[NotForScripts]
public static class FacingWork
{
    /// <summary>
    /// The quads or points that views may build in a frame beyond each renderer's first build, a quarter of every particle
    /// there may be: a view past that which looks another way is shown what was turned to the view that built it, so that a
    /// frame builds at most so many more than its renderers hold, however many views (cameras and their reflections) look.
    /// </summary>
    public const int MostBuiltAgainInAFrame = ParticleEmitter.MostParticlesInAll / 4;

    /// <summary>
    /// The ribbon points that a frame's views build the first time each ribbon is turned in the frame: a ribbon past that
    /// is shown the band that it last built, and is built in a later frame, those that waited longest first, so that every
    /// frame builds at most so many however many ribbons, and every ribbon is turned again within a few frames.
    /// </summary>
    public const int MostRibbonPointsInAFrame = 1 << 18;

    /// <summary>The ribbon points that the frame's views have built, first builds and builds again together.</summary>
    public static int RibbonPointsBuilt => Engine.Get<FacingBuilds>().RibbonPoints;

    public static int Built => Engine.Get<FacingBuilds>().Built;
}
