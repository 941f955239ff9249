namespace Qelvo;

/// <summary>Something that the engine can destroy. It stays readable afterwards; test it with <see cref="Liveness.IsAlive"/>.</summary>
public abstract class EngineObject
{
    static int lastId;

    bool destroyed;

    // Set while a thread runs work that pays for what it makes, a script's call.
    [ThreadStatic]
    static IMadeObjectCounter? counter;

    // What the counters of this thread took of the managed heap for their own records as objects were made on it.
    [ThreadStatic]
    static long countersTook;

    protected EngineObject()
    {
        NearDeclaredCost = this is IDeclaresCost;
        if (counter is not { } counting)
            return;

        // Before anything of it is told to anyone, so that a refusal leaves nothing half made.
        long before = GC.GetAllocatedBytesForCurrentThread();
        counting.Making();
        counting.Made(this);
        countersTook += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>What the counters of this thread have taken of the managed heap for their own records of the objects made
    /// on it, since the thread began: a list of them that grows, a measure that ran as one was made. None of it is what
    /// making an object takes, and it lands on whichever object the list happened to grow for.</summary>
    internal static long CountersTook => countersTook;

    /// <summary>A number that no other object of this process has.</summary>
    public int Id { get; } = Interlocked.Increment(ref lastId);

    /// <summary>The <see cref="Id"/> of the newest object: every object made after this is read has a greater one.</summary>
    [NotForScripts]
    public static int NewestId() => Volatile.Read(ref lastId);

    public abstract string Name { get; set; }

    /// <summary>What the counter of this object's maker keeps for it, so that it finds it again without a search.</summary>
    [NotForScripts]
    public ICountedObject? CountedAs { get; set; }

    /// <summary>Whether this declares what its growing parts cost, or shares a scene object with a component that does.</summary>
    /// <remarks>Such a declaration reads the members of the components beside it too (<see cref="IDeclaresCost"/>), so a
    /// change to any of them may raise it. Once set it stays: a removed component leaves the others as they were.</remarks>
    [NotForScripts]
    public bool NearDeclaredCost { get; internal set; }

    /// <summary>The counter told of each object made on this thread from now, or none; gives the one before.</summary>
    [NotForScripts]
    public static IMadeObjectCounter? CountMadeWith(IMadeObjectCounter? next)
    {
        var before = counter;
        counter = next;
        return before;
    }

    /// <summary>The counter of this thread, which whatever is about to make many objects at once asks first.</summary>
    internal static IMadeObjectCounter? Counter => counter;

    /// <summary>Whether the work that runs on this thread now is paid for by a party, a script's, rather than the host's or content's own.</summary>
    [NotForScripts]
    public static bool IsPaidWork => CallParty.Current.Pays;

    internal bool IsDestroyed
    {
        get => destroyed;
        private protected set
        {
            destroyed = value;
            if (value)
                Ended();
        }
    }

    /// <summary>The one that hears of each object's end, once: the script host, which lets go of what scripts gave it.</summary>
    [NotForScripts]
    public static IEndHearer? EndHeard { get; set; }

    /// <summary>Marks this destroyed and leaves what its maker was charged for it to <see cref="GiveBack"/>.</summary>
    private protected void MarkDestroyedKeepingCharge() => destroyed = true;

    /// <summary>Gives back what the maker of this destroyed object was charged for it.</summary>
    internal void GiveBack() => Ended();

    // Every way an object is destroyed comes here once: alone, with its tree at once, or given back over frames.
    void Ended()
    {
        CountedAs?.Destroyed();
        EndHeard?.Ended(this);
    }

    /// <summary>Destroys this at the end of the frame.</summary>
    public void Destroy() => Engine.Get<DestructionQueue>().Add(this);

    /// <summary>Destroys this at the end of the first frame in which the given game time has passed.</summary>
    public void Destroy(float afterSeconds) => Engine.Get<DestructionQueue>().Add(this, afterSeconds);

    public abstract void DestroyNow();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
