namespace Qelvo;

/// <summary>A clip's tracks, each paired with the live property that it drives.</summary>
sealed class BoundClip((ClipTrack Track, Channel Channel)[] pairs, List<Channel> blending)
{
    /// <summary>Writes this clip alone: the common case, which needs no sums.</summary>
    public void Pose(float time)
    {
        foreach (var (track, channel) in pairs)
            channel.Write(track.ValueAt(time));
    }

    /// <summary>Adds this clip to the blend that <see cref="Rig.FinishBlend"/> writes.</summary>
    public void Blend(float time, float weight)
    {
        foreach (var (track, channel) in pairs)
        {
            if (!channel.IsBlending)
                blending.Add(channel);

            channel.Add(track.ValueAt(time), weight);
        }
    }
}
