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

    public static int Built => Engine.Get<FacingBuilds>().Built;
}
