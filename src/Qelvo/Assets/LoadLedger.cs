namespace Qelvo;

/// <summary>
/// Adds up what one load becomes: what each file that it reads makes, and what the files that it finds already loaded
/// made when they were read. Each file counts once, so the verdict is the same whatever an earlier load left behind.
/// </summary>
sealed class LoadLedger(string asked)
{
    readonly HashSet<Footprint> counted = [];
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

    /// <summary>How many files the one being read is within, itself included.</summary>
    public int Depth => reading.Count;

    public void Begin(Footprint file, string path)
    {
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
        if ((total + cost).Excess() is not null)
            Check(at?.Place ?? path, total + cost);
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
            total += next.Own;
            foreach (var need in next.Needs)
                ahead.Push(need);
        }
    }

    void Check(string place, ContentCost after)
    {
        if (after.Excess() is { } excess)
            throw new ContentException(place, $"loading \"{QuotedText.Of(asked)}\" would make {excess}") { PastBudget = true };
    }
}
