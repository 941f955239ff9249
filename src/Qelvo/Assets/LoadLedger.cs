namespace Qelvo;

/// <summary>
/// Adds up what one load becomes: what each file that it reads makes, and what the files that it finds already loaded
/// made when they were read. Each file counts once, so the verdict is the same whatever an earlier load left behind.
/// </summary>
sealed class LoadLedger(string asked, LoadLedger.Beside? beside = null)
{
    readonly HashSet<Footprint> counted = [];

    // Of what the scene that is in holds beside this load, what this load counts again since it shares it.
    long shared;
    readonly Stack<Footprint> reading = [];

    // The file being read at the top of reading, and the shader property names that it has asked for.
    readonly Stack<(string Path, HashSet<string> Names)> asking = [];
    readonly Dictionary<ContentStore.Entry, byte[]> read = [];
    readonly HashSet<object> sharedCounted = [];

    // What each pool of shared things may yet be charged in this load.
    readonly Dictionary<object, long> poolsLeft = [];
    ContentCost total;

    /// <summary>
    /// The bytes of a file that make one step of a load's work: each is inflated from its archive, has its checksum taken
    /// and is copied before anything reads it, some nanoseconds a byte, where a step of a reader is a few hundred.
    /// </summary>
    public const int BytesPerStep = 64;

    /// <summary>What holding a file's bytes costs, and getting them out of their archive.</summary>
    public static ContentCost CostOfBytes(long length) => new(Bytes: length, Work: length / BytesPerStep);

    public ContentCost Total => total;

    /// <summary>Each file that the load counted; the first that it read is its root.</summary>
    public HashSet<Footprint> Counted => counted;

    /// <summary>The file that the load was asked for, once it has begun to read it.</summary>
    public Footprint? Root { get; private set; }

    /// <summary>
    /// What the scene that is in holds while a scene is read to take its place, which goes only once the new one has come
    /// in: the files that its load counted, but for its own file, whose copy each entry makes afresh, and the copies that its
    /// components made. A file of it that this load finds as it was is counted once, as the new scene's.
    /// </summary>
    public sealed class Beside(HashSet<Footprint> counted, Footprint root, long copies)
    {
        public long Bytes { get; } = counted.Sum(file => file.Own.Bytes) + copies;

        public bool Shares(Footprint file) => file != root && counted.Contains(file);
    }

    /// <summary>How many files the one being read is within, itself included.</summary>
    public int Depth => reading.Count;

    public void Begin(Footprint file, string path)
    {
        Root ??= file;
        counted.Add(file);
        reading.Push(file);
        asking.Push((path, []));
    }

    /// <summary>Ends the file that <see cref="Begin"/> began, which the file that named it now needs.</summary>
    public void End()
    {
        asking.Pop();
        var file = reading.Pop();
        if (reading.TryPeek(out var namer))
            namer.Needs.Add(file);
    }

    /// <param name="at">The place in the file that asks for it, where there is one.</param>
    /// <exception cref="ContentException">The load would pass a bound.</exception>
    public void Charge(string path, ContentNode? at, ContentCost cost)
    {
        // The place is found only for a refusal: it costs a search of the file's lines and a text, and a load charges
        // thousands of times.
        if ((total + cost).Excess() is not null)
            Check(at?.Place ?? path, total + cost);
        if (PassesBeside(total.Bytes + cost.Bytes) is { } others)
            RefuseBeside(at?.Place ?? path, total.Bytes + cost.Bytes, others);
        total += cost;
        if (reading.TryPeek(out var file))
            file.Own += cost;
    }

    /// <summary>Charges what is made once for an asset, however many of the load's files name it.</summary>
    /// <exception cref="ContentException">The load would pass a bound.</exception>
    public void ChargeOnce(SharedCharge charge, string path, ContentNode? at)
    {
        if (sharedCounted.Contains(charge.Shared))
            return;

        var cost = charge.Cost;
        if (charge.Pool is { } pool)
        {
            long left = poolsLeft.TryGetValue(pool, out long known) ? known : Math.Max(0, charge.PoolBytes);
            cost = cost with { Bytes = Math.Min(cost.Bytes, left) };
            poolsLeft[pool] = left - cost.Bytes;
        }

        Charge(path, at, cost);
        sharedCounted.Add(charge.Shared);
    }

    /// <summary>Charges the file being read for a shader property name the first time that it asks for it.</summary>
    /// <exception cref="ContentException">The load would name more than it may.</exception>
    public void AskName(string name)
    {
        if (asking.TryPeek(out var file) && !file.Names.Contains(name))
        {
            Charge(file.Path, null, new ContentCost(Names: 1));
            file.Names.Add(name);
        }
    }

    /// <summary>The bytes of an entry, read and counted the first time the load names it and shared after that.</summary>
    /// <exception cref="ContentException">The load would pass a bound.</exception>
    public byte[] Read(ContentStore.Entry entry, string place)
    {
        if (read.TryGetValue(entry, out var bytes))
            return bytes;

        // The entry's bytes are not known before it is read, and an entry is no larger than its archive's bound.
        var (index, indexCost) = entry.Store.IndexOf(entry);
        ChargeOnce(new SharedCharge(index, indexCost), place, null);
        bytes = entry.Open().Bytes;
        Charge(place, null, CostOfBytes(bytes.Length));
        read.Add(entry, bytes);
        return bytes;
    }

    /// <summary>Counts a file that was loaded before, and all that it needs, which the file being read now needs too.</summary>
    /// <exception cref="ContentException">The load would pass a bound.</exception>
    public void Include(Footprint found, string place)
    {
        if (reading.TryPeek(out var namer))
            namer.Needs.Add(found);

        var ahead = new Stack<Footprint>([found]);
        while (ahead.TryPop(out var next))
        {
            if (!counted.Add(next))
                continue;

            Check(place, total + next.Own);
            if (beside?.Shares(next) == true)
                shared += next.Own.Bytes;
            if (PassesBeside(total.Bytes + next.Own.Bytes) is { } others)
                RefuseBeside(place, total.Bytes + next.Own.Bytes, others);
            total += next.Own;
            foreach (var need in next.Needs)
                ahead.Push(need);
        }
    }

    // A scene is read while the one that it replaces is still in, so the two together are held within what one load may hold:
    // what the scene that is in holds beside this load, where the two would pass the bound together; none where they would not.
    long? PassesBeside(long after) =>
        beside is not null && beside.Bytes - shared is var others && after + others > ContentBudget.MostBytes ? others : null;

    void RefuseBeside(string place, long after, long others) =>
        throw new ContentException(place, $"loading \"{QuotedText.Of(asked)}\" would make {after} bytes of memory beside the {others} "
            + $"that the scene it replaces holds until it has come in, and the two hold at most {ContentBudget.MostBytes} together")
        { PastBudget = true };

    void Check(string place, ContentCost after)
    {
        if (after.Excess() is { } excess)
            throw new ContentException(place, $"loading \"{QuotedText.Of(asked)}\" would make {excess}") { PastBudget = true };
    }
}
