namespace Qelvo;

/// <summary>A clip's tracks, each with the slot of the rig's channel that it drives.</summary>
/// <remarks>
/// Posing reads a packed place in the rig's pose store for each track, and visits the channel only for what lies
/// elsewhere, so that a model's pose costs the track values and a few lines of its own memory.
/// </remarks>
sealed class BoundClip
{
    readonly int[] places;
    readonly ClipTrack[] tracks;
    readonly PoseStore? poses;
    readonly int[] slots;
    readonly Rig rig;

    // A copy of the store's arrays, taken again whenever the rig binds more.
    PoseArrays arrays;

    public BoundClip(Clip clip, ClipTrack[] tracks, int[] slots, Rig rig, PoseStore? poses)
    {
        (this.tracks, this.slots, this.rig, this.poses) = (tracks, slots, rig, poses);
        places = clip.Share(Array.ConvertAll(slots, rig.PlaceOf));
        Refresh();
    }

    /// <summary>Takes the store's arrays again, since binding more bones may have replaced them.</summary>
    public void Refresh() => arrays = poses?.Arrays ?? default;

    /// <summary>Writes this clip alone: the common case, which needs no sums.</summary>
    public void Pose(float time)
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            var value = tracks[i].ValueAt(time);
            if (places[i] >= 0 && poses is not null)
                Channel.WritePose(arrays, poses, places[i], value);
            else
                rig.Write(slots[i], value);
        }
    }

    /// <summary>Adds this clip to the blend that <see cref="Rig.FinishBlend"/> writes.</summary>
    public void Blend(float time, float weight)
    {
        for (int i = 0; i < tracks.Length; i++)
            rig.Add(slots[i], tracks[i].ValueAt(time), weight);
    }
}
