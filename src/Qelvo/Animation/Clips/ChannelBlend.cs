namespace Qelvo;

/// <summary>The weighted sum being gathered for one channel while clips fade; apart from it, since posing needs none.</summary>
struct ChannelBlend(Vector4 rest)
{
    readonly Vector4 rest = rest;
    Vector4 sum;
    float weight;

    /// <summary>Whether the rig has this channel on its list of blends to finish.</summary>
    public bool IsListed { get; set; }

    public void Add(Vector4 value, float share, bool isRotation)
    {
        // q and -q are the same rotation, and would cancel out.
        sum += value * (isRotation && Vector4.Dot(sum, value) < 0 ? -share : share);
        weight += share;
    }

    /// <summary>Empties the blend and gives its value. Weight short of one goes to the value first found, or else is shared out.</summary>
    public bool TryFinish(bool towardsRest, bool isRotation, out Vector4 value)
    {
        if (towardsRest && weight < 1)
            Add(rest, 1 - weight, isRotation);

        var (total, shares) = (sum, weight);
        (sum, weight, IsListed) = (default, 0, false);
        value = shares > 0 ? total / shares : default;
        return shares > 0;
    }
}
