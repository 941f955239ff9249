namespace Qelvo;

/// <summary>
/// The arrays of a <see cref="PoseStore"/>. A bound clip keeps a copy, so that posing a model reads the arrays
/// without first waiting on the store.
/// </summary>
readonly struct PoseArrays
{
    public readonly Vector3[] Positions;
    public readonly Quaternion[] Rotations;
    public readonly Vector3[] Scales;

    /// <summary>Whether each bone's world pose has been composed since the bone was last invalidated.</summary>
    public readonly bool[] Read;

    public PoseArrays(int room)
        : this(new Vector3[room], new Quaternion[room], new Vector3[room], new bool[room]) { }

    PoseArrays(Vector3[] positions, Quaternion[] rotations, Vector3[] scales, bool[] read) =>
        (Positions, Rotations, Scales, Read) = (positions, rotations, scales, read);

    public PoseArrays Resized(int room) => new(Copy(Positions, room), Copy(Rotations, room), Copy(Scales, room), Copy(Read, room));

    // As a transform's own setters do, a value with an infinity or NaN in it keeps the last: a clip's keys are finite, but
    // the way between two far apart, or a blend of clips, can pass a float's range, and it would stay in every pose after.
    public void SetPosition(PoseStore owner, int slot, Vector3 position)
    {
        if (Positions[slot] == position || !position.IsFinite())
            return;

        Positions[slot] = position;
        Changed(owner, slot);
    }

    /// <summary>The rotation must be of unit length.</summary>
    public void SetRotation(PoseStore owner, int slot, Quaternion rotation)
    {
        if (!rotation.IsFinite())
            return;

        Rotations[slot] = rotation;
        Changed(owner, slot);
    }

    public void SetScale(PoseStore owner, int slot, Vector3 scale)
    {
        if (Scales[slot] == scale || !scale.IsFinite())
            return;

        Scales[slot] = scale;
        Changed(owner, slot);
    }

    void Changed(PoseStore owner, int slot)
    {
        if (Read[slot])
            owner.Invalidate(slot);
    }

    static T[] Copy<T>(T[] array, int room)
    {
        Array.Resize(ref array, room);
        return array;
    }
}
