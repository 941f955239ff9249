namespace Qelvo;

/// <summary>The weighted sum being gathered for one channel while clips fade; apart from it, since posing needs none.</summary>
struct ChannelBlend(bool isRotation)
{
    readonly bool isRotation = isRotation;
    Vector4 sum;
    float weight;

    /// <summary>Whether the rig has this channel on its list of blends to finish.</summary>
    public bool IsListed { get; set; }

    public void Add(Vector4 value, float share)
    {
        // q and -q are the same rotation, and would cancel out.
        sum += value * (isRotation && Vector4.Dot(sum, value) < 0 ? -share : share);
        weight += share;
    }

    /// <summary>Empties the blend and gives its value. Weight short of one goes to the rest value, if given, or else is shared out.</summary>
    public bool TryFinish(Vector4? rest, out Vector4 value)
    {
        if (rest is { } fallback && weight < 1)
            Add(fallback, 1 - weight);

        var (total, shares) = (sum, weight);
        (sum, weight, IsListed) = (default, 0, false);
        value = shares > 0 ? total / shares : default;
        return shares > 0;
    }
}
