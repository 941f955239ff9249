namespace Qelvo;

/// <summary>Something that the engine can destroy. It stays readable afterwards; test it with <see cref="Liveness.IsAlive"/>.</summary>
public abstract class EngineObject
{
    static int lastId;

    /// <summary>A number that no other object of this process has.</summary>
    public int Id { get; } = Interlocked.Increment(ref lastId);

    /// <summary>The <see cref="Id"/> of the newest object: every object made after this is read has a greater one.</summary>
    [NotForScripts]
    public static int NewestId() => Volatile.Read(ref lastId);

    public abstract string Name { get; set; }

    internal bool IsDestroyed { get; private protected set; }

    /// <summary>Destroys this at the end of the frame.</summary>
    public void Destroy() => Engine.Get<DestructionQueue>().Add(this);

    /// <summary>Destroys this at the end of the first frame in which the given game time has passed.</summary>
    public void Destroy(float afterSeconds) => Engine.Get<DestructionQueue>().Add(this, afterSeconds);

    public abstract void DestroyNow();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
