namespace Qelvo;

/// <summary>Ties clips to one object tree. Paths are looked up once; a track that finds nothing is left out.</summary>
/// <remarks>
/// The channels lie in one array and their blends in another, and the bones' poses in a store of their own,
/// so that posing a model reads a few lines of memory.
/// </remarks>
sealed class Rig(SceneObject root)
{
    const int None = -1;

    readonly Dictionary<(string Path, string Property), int> slots = [];
    int slotsTrimmed;
    readonly Dictionary<Clip, BoundClip> bound = [];
    BoundClip? none;
    readonly List<int> blending = [];
    PoseStore? poses;
    Channel[] channels = [];
    ChannelBlend[] blends = [];
    Vector4[] rests = [];
    int[] places = [];
    int count;

    /// <summary>The packed place in this rig's pose store that a channel writes to, or -1 when it writes elsewhere.</summary>
    public int PlaceOf(int slot) => places[slot];

    /// <summary>
    /// What binding a clip takes, in steps of posing a track: each of its tracks is looked up and given a channel, which
    /// took some thirty times what posing it does, and the walk that finds their paths may look at every object of the
    /// tree. A crowd's players bind in their first frame, so one thousand players of a clip of one track, on a tree of
    /// fifty thousand objects, held that frame for most of a second where posing them took a tenth of a millisecond.
    /// </summary>
    public const int StepsToBindATrack = 32;

    /// <summary>What binding a clip here would take before it poses (<see cref="StepsToBindATrack"/>), or none once it is
    /// bound.</summary>
    public long WorkToBind(Clip clip) => clip.IsDestroyed || bound.ContainsKey(clip) ? 0 : WorkToBind(root, clip);

    /// <inheritdoc cref="WorkToBind(Clip)"/>
    public static long WorkToBind(SceneObject root, Clip clip) =>
        clip.IsDestroyed ? 0 : (StepsToBindATrack * (long)clip.Tracks.Length) + root.Transform.TreeObjects;

    public BoundClip Bind(Clip clip)
    {
        // A destroyed clip has no tracks left to bind, and what was bound of it is let go: an animator that still plays it
        // poses nothing of it, with one empty binding however often it asks.
        if (clip.IsDestroyed)
        {
            bound.Remove(clip);
            return none ??= new BoundClip(clip, [], [], this, poses);
        }

        if (bound.TryGetValue(clip, out var known))
            return known;

        var tracks = new List<ClipTrack>(clip.Tracks.Length);
        var found = new List<int>(clip.Tracks.Length);
        // The paths that no clip before has looked up, found in one walk of the tree for all of them.
        var targets = root.Transform.FindEach(clip.Tracks.Where(track => !slots.ContainsKey((track.Path, PropertyOf(track)))).Select(track => track.Path));
        foreach (var track in clip.Tracks)
        {
            int slot = SlotOf(track, targets);
            if (slot != None)
            {
                tracks.Add(track);
                found.Add(slot);
            }
        }

        // Each model of a crowd keeps these for its later clips, and no more room than it took.
        if (slots.Count > slotsTrimmed)
        {
            slots.TrimExcess();
            slotsTrimmed = slots.Count;
        }

        poses?.Trim();
        TrimChannels();

        // Models of one kind share the clip's own tracks.
        var kept = tracks.Count == clip.Tracks.Length ? clip.Tracks : [.. tracks];
        var made = new BoundClip(clip, kept, clip.Share([.. found]), this, poses);
        foreach (var earlier in bound.Values)
            earlier.Refresh();

        return bound[clip] = made;
    }

    /// <summary>Lets go of a clip bound here, and of the paths that it looked up that led nowhere.</summary>
    public void Forget(Clip clip)
    {
        if (!bound.Remove(clip))
            return;

        foreach (var track in clip.Tracks)
        {
            var key = (track.Path, PropertyOf(track));
            if (slots.TryGetValue(key, out int slot) && slot == None)
                slots.Remove(key);
        }
    }

    /// <summary>Lets go of the clips bound here that are not among these, and of the paths looked up that led nowhere, so
    /// that what the rig keeps follows the clips that may still play on it.</summary>
    public void KeepOnly(IReadOnlyList<Clip> clips)
    {
        var keeping = clips.ToHashSet();
        foreach (var clip in bound.Keys.Where(clip => !keeping.Contains(clip)).ToList())
            bound.Remove(clip);

        foreach (var lost in slots.Where(slot => slot.Value == None).Select(slot => slot.Key).ToList())
            slots.Remove(lost);

        bound.TrimExcess();
        slots.TrimExcess();
        slotsTrimmed = slots.Count;
    }

    /// <summary>Adds a weighted value to the blend that <see cref="FinishBlend"/> writes.</summary>
    public void Add(int slot, Vector4 value, float share)
    {
        ref var blend = ref blends[slot];
        if (!blend.IsListed)
        {
            blend.IsListed = true;
            blending.Add(slot);
        }

        blend.Add(value, share);
    }

    /// <summary>Writes the blends. Weight short of one goes to the value first found, or else is shared out.</summary>
    public void FinishBlend(bool towardsRest)
    {
        for (int i = 0; i < blending.Count; i++)
        {
            int slot = blending[i];
            if (blends[slot].TryFinish(towardsRest ? rests[slot] : null, out var value))
                Write(slot, value);
        }

        blending.Clear();
    }

    /// <summary>Writes a value through a channel, to its place in the pose store when it has one.</summary>
    public void Write(int slot, Vector4 value)
    {
        if (places[slot] >= 0 && poses is not null)
            Channel.WritePose(poses.Arrays, poses, places[slot], value);
        else
            channels[slot].Write(value);
    }

    static string PropertyOf(ClipTrack track) => track.Property == ClipTrack.Rotation ? ClipTrack.Quaternion : track.Property;

    int SlotOf(ClipTrack track, Dictionary<string, Transform> targets)
    {
        string property = PropertyOf(track);
        if (slots.TryGetValue((track.Path, property), out int known))
            return known;

        var target = targets.GetValueOrDefault(track.Path);
        return slots[(track.Path, property)] = target is not null && Channel.For(target, property, ref poses) is { } channel ? Append(channel) : None;
    }

    void TrimChannels()
    {
        if (count == channels.Length)
            return;

        Array.Resize(ref channels, count);
        Array.Resize(ref blends, count);
        Array.Resize(ref rests, count);
        Array.Resize(ref places, count);
    }

    int Append(Channel channel)
    {
        if (count == channels.Length)
        {
            int room = Math.Max(4, count * 2);
            Array.Resize(ref channels, room);
            Array.Resize(ref blends, room);
            Array.Resize(ref rests, room);
            Array.Resize(ref places, room);
        }

        channels[count] = channel;
        blends[count] = new ChannelBlend(channel.IsRotation);
        rests[count] = channel.Rest;
        places[count] = channel.PlaceIn(poses);
        return count++;
    }
}
