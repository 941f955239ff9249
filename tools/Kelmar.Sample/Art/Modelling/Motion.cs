namespace Kelmar.Sample.Art;

/// <summary>A clip, as poses at shares of its length from 0 to 1.</summary>
/// <remarks>
/// Each bone glides between its own keys, so legs and arms can be keyed apart. It starts at rest unless keyed at 0; after its
/// last key it holds still or, in a loop, returns to its start.
/// </remarks>
sealed class Motion(string name, float seconds, bool loops)
{
    readonly OrderedDictionary<(Bone Bone, PoseKind Kind), SortedList<float, Vector3>> tracks = [];

    public string Name { get; set; } = name;

    public float Seconds => seconds;

    public bool Loops => loops;

    public IEnumerable<(Bone Bone, PoseKind Kind)> Tracks => tracks.Keys;

    public Motion Key(float share, params IEnumerable<Pose> poses)
    {
        foreach (var (bone, kind, amount) in poses)
        {
            tracks.TryAdd((bone, kind), new() { [0] = Vector3.Zero });
            tracks[(bone, kind)][share] = amount;
        }

        return this;
    }

    public Vector3 Sample(Bone bone, PoseKind kind, float share)
    {
        var keys = new SortedList<float, Vector3>(tracks[(bone, kind)]);
        keys.TryAdd(1, keys.Values[loops ? 0 : keys.Count - 1]);
        int spans = keys.Count - 1, span = Math.Min(keys.Keys.Count(key => key <= share), spans) - 1;

        float Width(int i) => keys.Keys[i + 1] - keys.Keys[i];
        Vector3 Slope(int i) => i >= 0 && i < spans ? (keys.Values[i + 1] - keys.Values[i]) / Width(i)
            : loops ? Slope((i + spans) % spans) : Vector3.Zero;

        float t = (share - keys.Keys[span]) / Width(span);
        var bend = Tangent(Slope(span - 1), Slope(span)) * (1 - t) - Tangent(Slope(span), Slope(span + 1)) * t;
        return Vector3.Lerp(keys.Values[span], keys.Values[span + 1], t * t * (3 - 2 * t)) + bend * (t * (1 - t) * Width(span));
    }

    static Vector3 Tangent(Vector3 before, Vector3 after) =>
        new(Tangent(before.X, after.X), Tangent(before.Y, after.Y), Tangent(before.Z, after.Z));

    // Flowing through a key that lies on the way, and resting at one that turns back, never overshoots.
    static float Tangent(float before, float after) => before * after > 0 ? 2 * before * after / (before + after) : 0;
}
