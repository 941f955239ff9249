namespace Qelvo;

/// <summary>Ties clips to one object tree. Paths are looked up once; a track that finds nothing is left out.</summary>
sealed class Rig(SceneObject root)
{
    readonly Dictionary<(string Path, string Property), Channel?> channels = [];
    readonly Dictionary<Clip, BoundClip> bound = [];
    readonly List<Channel> blending = [];

    public BoundClip Bind(Clip clip)
    {
        if (bound.TryGetValue(clip, out var known))
            return known;

        var pairs = new List<(ClipTrack, Channel)>(clip.Tracks.Length);
        foreach (var track in clip.Tracks)
        {
            if (ChannelOf(track) is { } channel)
                pairs.Add((track, channel));
        }

        return bound[clip] = new BoundClip([.. pairs], blending);
    }

    /// <inheritdoc cref="Channel.FinishBlend"/>
    public void FinishBlend(bool towardsRest)
    {
        for (int i = 0; i < blending.Count; i++)
            blending[i].FinishBlend(towardsRest);

        blending.Clear();
    }

    Channel? ChannelOf(ClipTrack track)
    {
        string property = track.Property == ClipTrack.Rotation ? ClipTrack.Quaternion : track.Property;
        if (channels.TryGetValue((track.Path, property), out var known))
            return known;

        var target = root.Transform.Find(track.Path);
        return channels[(track.Path, property)] = target is null ? null : Channel.For(target, property);
    }
}
