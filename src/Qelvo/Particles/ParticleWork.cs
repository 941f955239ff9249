namespace Qelvo;

/// <summary>
/// How many particle quads the views of this frame have built, so that a test can tell how the drawing of particles grows
/// with the views that look at them, which a time cannot tell on a busy machine.
/// </summary>
[NotForScripts]
public static class ParticleWork
{
    /// <summary>
    /// The quads that views may build in a frame beyond each renderer's first build, a quarter of every particle there may
    /// be: a view past that which looks another way is shown the quads turned to the view that built them, so that a frame
    /// builds at most so many more than the particles that live, however many views look at them.
    /// </summary>
    public const int MostBuiltAgainInAFrame = ParticleEmitter.MostParticlesInAll / 4;

    public static int QuadsBuilt => Engine.Get<ParticleQuads>().Built;
}
