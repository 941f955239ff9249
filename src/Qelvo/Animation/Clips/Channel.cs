using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>One animated property of one live object, and the blend that is being gathered for it.</summary>
sealed class Channel
{
    enum Kind { Position, Rotation, Scale, Active, Member }

    readonly Kind kind;
    readonly Transform transform;
    readonly AnimatedMember? member;
    readonly Vector4 rest;
    Vector4 sum;
    float weight;

    Channel(Kind kind, Transform transform, AnimatedMember? member = null)
    {
        this.kind = kind;
        this.transform = transform;
        this.member = member;
        rest = member?.Read() ?? kind switch
        {
            Kind.Position => transform.LocalPosition.AsVector4(),
            Kind.Rotation => transform.LocalRotation.AsVector4(),
            Kind.Scale => transform.LocalScale.AsVector4(),
            _ => new Vector4(transform.SceneObject.IsActive ? 1 : 0),
        };
    }

    public bool IsBlending { get; private set; }

    /// <summary>The channel for a property, or none when the object lacks it.</summary>
    public static Channel? For(Transform transform, string property) => property switch
    {
        ClipTrack.Position => new(Kind.Position, transform),
        ClipTrack.Quaternion => new(Kind.Rotation, transform),
        ClipTrack.Scale => new(Kind.Scale, transform),
        ClipTrack.Active => new(Kind.Active, transform),
        _ => AnimatedMember.Find(transform.SceneObject, property) is { } found ? new(Kind.Member, transform, found) : null,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(Vector4 value)
    {
        if (kind == Kind.Rotation)
            transform.SetLocalPose(transform.LocalPosition, Vector4.Normalize(value).AsQuaternion());
        else if (kind == Kind.Position)
            transform.LocalPosition = value.AsVector3();
        else if (kind == Kind.Scale)
            transform.LocalScale = value.AsVector3();
        else if (member is not null)
            member.Write(value);
        else if (transform.SceneObject.IsAlive())
            transform.SceneObject.SetActive(value.X >= 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Vector4 value, float share)
    {
        // q and -q are the same rotation, and would cancel out.
        sum += value * (kind == Kind.Rotation && Vector4.Dot(sum, value) < 0 ? -share : share);
        weight += share;
        IsBlending = true;
    }

    /// <summary>Writes the blend. Weight short of one goes to the value first found, or else is shared out.</summary>
    public void FinishBlend(bool towardsRest)
    {
        if (towardsRest && weight < 1)
            Add(rest, 1 - weight);

        var (total, shares) = (sum, weight);
        (sum, weight, IsBlending) = (default, 0, false);
        if (shares > 0)
            Write(total / shares);
    }
}
