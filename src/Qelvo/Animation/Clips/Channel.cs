using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>One animated property of one live object, as a rig keeps it in an array.</summary>
readonly struct Channel
{
    enum Kind : byte { Position, Rotation, Scale, Active, Member }

    readonly Transform transform;
    readonly AnimatedMember? member;

    // Set for the kinds that move the bone, whose pose lies in a store beside the other bones' poses.
    readonly PoseStore? poses;
    readonly int slot;
    readonly Kind kind;

    Channel(Kind kind, Transform transform, AnimatedMember? member = null)
    {
        this.kind = kind;
        this.transform = transform;
        this.member = member;
    }

    Channel(Kind kind, Transform transform, ref PoseStore? store)
        : this(kind, transform) => (poses, slot) = PoseStore.Of(transform, ref store);

    public bool IsRotation => kind == Kind.Rotation;

    /// <summary>Where a write lands in the store, packed with its kind into a non-negative number; -1 when elsewhere.</summary>
    public int PlaceIn(PoseStore? store) => store is not null && poses == store ? slot << 2 | (int)kind : -1;

    /// <summary>The value that the property has now, which a blend short of full weight falls back to.</summary>
    public Vector4 Rest => member?.Read() ?? kind switch
    {
        Kind.Position => transform.LocalPosition.AsVector4(),
        Kind.Rotation => transform.LocalRotation.AsVector4(),
        Kind.Scale => transform.LocalScale.AsVector4(),
        _ => new Vector4(transform.SceneObject.IsActive ? 1 : 0),
    };

    /// <summary>The channel for a property, or none when the object lacks it. A bone's pose moves into a store if in none yet.</summary>
    public static Channel? For(Transform transform, string property, ref PoseStore? store) => property switch
    {
        ClipTrack.Position => new Channel(Kind.Position, transform, ref store),
        ClipTrack.Quaternion => new Channel(Kind.Rotation, transform, ref store),
        ClipTrack.Scale => new Channel(Kind.Scale, transform, ref store),
        ClipTrack.Active => new Channel(Kind.Active, transform),
        _ => AnimatedMember.Find(transform.SceneObject, property) is { } found ? new Channel(Kind.Member, transform, found) : null,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(Vector4 value)
    {
        if (poses is not null)
            WritePose(poses.Arrays, poses, kind, slot, value);
        else if (member is not null)
            member.Write(value);
        else if (transform.SceneObject.IsAlive())
            Engine.Get<ClipActivity>().Want(transform.SceneObject, value.X >= 0.5f);
    }

    /// <summary>Writes a value to the place that <see cref="PlaceIn"/> gave, without visiting the channel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WritePose(in PoseArrays arrays, PoseStore store, int place, Vector4 value) =>
        WritePose(arrays, store, (Kind)(place & 3), place >> 2, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void WritePose(in PoseArrays arrays, PoseStore store, Kind kind, int slot, Vector4 value)
    {
        if (kind == Kind.Rotation)
            arrays.SetRotation(store, slot, Vector4.Normalize(value).AsQuaternion());
        else if (kind == Kind.Position)
            arrays.SetPosition(store, slot, value.AsVector3());
        else
            arrays.SetScale(store, slot, value.AsVector3());
    }
}
