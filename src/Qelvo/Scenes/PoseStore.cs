namespace Qelvo;

/// <summary>
/// The local poses of an animated model's bones, side by side. Clips write here rather than into each bone's transform,
/// so that posing a crowd streams through a few small arrays instead of visiting thousands of objects.
/// </summary>
/// <remarks>
/// A bone whose world pose nobody has read since its last change is stale already, and a write need not visit it;
/// only bones marked as read are invalidated.
/// </remarks>
sealed class PoseStore
{
    const int FirstRoom = 4;

    Transform[] bones = new Transform[FirstRoom];
    int count;

    /// <summary>Replaced, never changed in place, when the store takes in more bones than it has room for.</summary>
    public PoseArrays Arrays { get; private set; } = new(FirstRoom);

    /// <summary>Moves a transform's pose into a store, or finds the store that already holds it.</summary>
    public static (PoseStore Store, int Slot) Of(Transform bone, ref PoseStore? fallback)
    {
        if (bone.Poses is { } known)
            return (known, bone.PoseSlot);

        var store = fallback ??= new PoseStore();
        return (store, store.Adopt(bone));
    }

    /// <summary>Notes that the bone's world pose has been composed from the pose here.</summary>
    public void MarkRead(int slot) => Arrays.Read[slot] = true;

    /// <summary>Lets the bone know that its pose changed after it was read.</summary>
    public void Invalidate(int slot)
    {
        Arrays.Read[slot] = false;
        bones[slot].Invalidate();
    }

    /// <summary>Gives back the room that no bone took, which keeps a crowd's poses close together.</summary>
    public void Trim() => Resize(count);

    int Adopt(Transform bone)
    {
        if (count == bones.Length)
            Resize(Math.Max(FirstRoom, count * 2));

        var arrays = Arrays;
        (arrays.Positions[count], arrays.Rotations[count], arrays.Scales[count]) = (bone.LocalPosition, bone.LocalRotation, bone.LocalScale);
        bones[count] = bone;

        // The bone may have been read already.
        MarkRead(count);
        bone.MoveInto(this, count);
        return count++;
    }

    void Resize(int room)
    {
        if (room == bones.Length)
            return;

        Array.Resize(ref bones, room);
        Arrays = Arrays.Resized(room);
    }
}
