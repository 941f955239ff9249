namespace Qelvo;

/// <summary>How many particles all emitters hold, which no content or script can take past a bound.</summary>
sealed class LiveParticles : EngineSystem
{
    /// <summary>The particles of every emitter together: about a hundred megabytes with their quads, and a frame's work.</summary>
    public const int MostInAll = 200_000;

    public int Count { get; set; }

    public int Room => MostInAll - Count;
}
