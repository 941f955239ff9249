namespace Qelvo;

/// <summary>How many particles all emitters hold, which no content or script can take past a bound.</summary>
sealed class LiveParticles : EngineSystem
{
    public int Count { get; set; }

    public int Room => ParticleEmitter.MostParticlesInAll - Count;
}
