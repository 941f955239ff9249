using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>The keyed values of one property of one object below the animated one.</summary>
public sealed class ClipTrack
{
    public const string Position = "position";
    public const string Scale = "scale";
    public const string Active = "active";

    /// <summary>The local rotation, keyed as quaternions: it takes the short way from key to key.</summary>
    public const string Quaternion = "quaternion";

    /// <summary>The local rotation, keyed as Euler angles: it can spin a full turn between two keys.</summary>
    public const string Rotation = "rotation";

    const int NearbySteps = 4;

    float[] times;
    Vector4[] values;
    readonly KeyBlend blend;
    float keysPerSecond;
    readonly bool euler;

    /// <param name="path">The "/" path from the animated object; empty for that object itself.</param>
    /// <param name="property">One of the constants above, or "Component.member".</param>
    /// <param name="keys">At least one, in any order. A value uses as many numbers as the property has.</param>
    /// <param name="blend">The way from key to key.</param>
    public ClipTrack(string path, string property, IEnumerable<(float Time, Vector4 Value)> keys, KeyBlend blend = KeyBlend.Linear)
    {
        var ordered = keys.OrderBy(key => key.Time).ToArray();
        if (ordered.Length == 0)
            throw new ArgumentException("A track needs a key.", nameof(keys));

        // Playback reckons between keys and writes what it finds to transforms and members: each must be a number.
        if (ordered.Any(key => !IsKey(key.Time, key.Value)))
            throw new ArgumentException("A key's time is a number of seconds from 0, and its value numbers.", nameof(keys));

        Path = path;
        Property = property;
        this.blend = property == Active ? KeyBlend.Step : blend;
        euler = property == Rotation;
        times = [.. ordered.Select(key => key.Time)];
        values = [.. ordered.Select(key => property == Quaternion ? key.Value.AsQuaternion().Normalized().AsVector4() : key.Value)];
        keysPerSecond = times[^1] > times[0] ? (times.Length - 1) / (times[^1] - times[0]) : 0;
        if (property == Quaternion)
            TakeShortWays();
    }

    public string Path { get; }

    /// <summary>Whether a key may be played: its time a number of seconds from 0, and its value numbers.</summary>
    internal static bool IsKey(float time, Vector4 value) =>
        time >= 0 && float.IsFinite(time) && float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W);

    /// <summary>Whether a key that content gives a position or a scale stays within what content may pose an object by.</summary>
    internal static bool IsWithinPose(string property, Vector4 value) =>
        property is not (Position or Scale)
        || Vector4.Abs(value) is var size && size.X <= ContentBudget.MostPoseExtent && size.Y <= ContentBudget.MostPoseExtent
            && size.Z <= ContentBudget.MostPoseExtent && size.W <= ContentBudget.MostPoseExtent;

    public string Property { get; }

    public float End => times[^1];

    /// <summary>The value at a time. Both kinds of rotation give a quaternion, which is not yet of unit length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Vector4 ValueAt(float time)
    {
        var value = Interpolate(time);
        return euler ? Rotations.Euler(value.AsVector3()).AsVector4() : value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Vector4 Interpolate(float time)
    {
        if (time >= times[^1])
            return values[^1];

        if (!(time > times[0]))
            return values[0];

        // Keys are mostly spaced evenly, so this guess is nearly always right or a step or two out, and no cursor is needed.
        // A file may crowd its keys, though, so past a few steps the key is searched for rather than walked to.
        int key = Math.Min((int)((time - times[0]) * keysPerSecond), times.Length - 2);
        for (int step = 0; step < NearbySteps && time < times[key]; step++)
            key--;

        for (int step = 0; step < NearbySteps && time >= times[key + 1]; step++)
            key++;

        if (time < times[key] || time >= times[key + 1])
            key = LastAtOrBefore(time);

        float t = (time - times[key]) / (times[key + 1] - times[key]);
        if (blend != KeyBlend.Linear)
            t = blend == KeyBlend.Step ? 0 : t * t * (3 - 2 * t);

        return values[key] + (values[key + 1] - values[key]) * t;
    }

    // The last key but the final one whose time is no later than the time, which lies between the first and the final key.
    int LastAtOrBefore(float time)
    {
        int lowest = 0, highest = times.Length - 2;
        while (lowest < highest)
        {
            int middle = (lowest + highest + 1) >>> 1;
            if (times[middle] <= time)
                lowest = middle;
            else
                highest = middle - 1;
        }

        return lowest;
    }

    /// <summary>Keeps the final key alone, for a track whose clip is destroyed: a rig that bound it poses that and no more.</summary>
    internal void LetGo() => (times, values, keysPerSecond) = ([times[^1]], [values[^1]], 0);

    // With neighbours in the same hemisphere, playback can blend rotations like any other four numbers.
    void TakeShortWays()
    {
        for (int i = 1; i < values.Length; i++)
        {
            if (Vector4.Dot(values[i - 1], values[i]) < 0)
                values[i] = -values[i];
        }
    }
}
