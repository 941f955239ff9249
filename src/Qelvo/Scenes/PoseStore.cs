namespace Qelvo;

/// <summary>
/// The local poses of an animated model's bones, side by side. Clips write here rather than into each bone's transform,
/// so that posing a crowd streams through a few small arrays instead of visiting thousands of objects.
/// </summary>
/// <remarks>
/// A bone whose world pose nobody has read since its last change is stale already, and a write need not visit it.
/// Only bones marked as read are invalidated, and a count of them lets a model that nobody looks at skip the marks.
/// </remarks>
sealed class PoseStore
{
    const int FirstRoom = 4;

    Vector3[] positions = new Vector3[FirstRoom];
    Quaternion[] rotations = new Quaternion[FirstRoom];
    Vector3[] scales = new Vector3[FirstRoom];
    bool[] read = new bool[FirstRoom];
    Transform[] bones = new Transform[FirstRoom];
    int count;
    int readCount;

    /// <summary>Moves a transform's pose into a store, or finds the store that already holds it.</summary>
    public static (PoseStore Store, int Slot) Of(Transform bone, ref PoseStore? fallback)
    {
        if (bone.Poses is { } known)
            return (known, bone.PoseSlot);

        var store = fallback ??= new PoseStore();
        return (store, store.Adopt(bone));
    }

    // A reference lasts only until the store takes in another bone.
    public ref Vector3 Position(int slot) => ref positions[slot];

    public ref Quaternion Rotation(int slot) => ref rotations[slot];

    public ref Vector3 Scale(int slot) => ref scales[slot];

    /// <summary>Notes that the bone's world pose has been composed from the pose here.</summary>
    public void MarkRead(int slot)
    {
        if (!read[slot])
        {
            read[slot] = true;
            readCount++;
        }
    }

    public void SetPosition(int slot, Vector3 position)
    {
        if (positions[slot] == position)
            return;

        positions[slot] = position;
        Changed(slot);
    }

    /// <summary>The rotation must be of unit length.</summary>
    public void SetRotation(int slot, Quaternion rotation)
    {
        rotations[slot] = rotation;
        Changed(slot);
    }

    public void SetScale(int slot, Vector3 scale)
    {
        if (scales[slot] == scale)
            return;

        scales[slot] = scale;
        Changed(slot);
    }

    void Changed(int slot)
    {
        if (readCount == 0 || !read[slot])
            return;

        read[slot] = false;
        readCount--;
        bones[slot].Invalidate();
    }

    /// <summary>Gives back the room that no bone took, which keeps a crowd's poses close together.</summary>
    public void Trim() => Resize(count);

    int Adopt(Transform bone)
    {
        if (count == bones.Length)
            Resize(Math.Max(FirstRoom, count * 2));

        (positions[count], rotations[count], scales[count]) = (bone.LocalPosition, bone.LocalRotation, bone.LocalScale);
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

        Array.Resize(ref positions, room);
        Array.Resize(ref rotations, room);
        Array.Resize(ref scales, room);
        Array.Resize(ref read, room);
        Array.Resize(ref bones, room);
    }
}
