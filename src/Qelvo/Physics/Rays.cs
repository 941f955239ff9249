using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>
/// Ray casts against the enabled colliders, triggers included, as they stand at the moment of the call.
/// A ray does not hit a collider that it starts in. One whose tests of a mesh ran out before it could tell what lies along
/// it is undecided: what it found is the nearest among what it tested, and a miss may not be one.
/// </summary>
public static class Rays
{
    /// <summary>Finds the nearest hit.</summary>
    public static bool Cast(Ray ray, out RayHit hit, float length = float.PositiveInfinity, int mask = Layers.Everything) =>
        Cast(ray, out hit, out _, length, mask);

    /// <summary>Finds the nearest hit, and tells whether the ray was undecided.</summary>
    public static bool Cast(Ray ray, out RayHit hit, out bool undecided, float length = float.PositiveInfinity, int mask = Layers.Everything) =>
        Search(Engine.Get<ColliderIndex>().Solids, ray, length, mask, all: null, out hit, out undecided);

    /// <summary>Finds every hit, nearest first.</summary>
    public static List<RayHit> CastAll(Ray ray, float length = float.PositiveInfinity, int mask = Layers.Everything)
    {
        var hits = new List<RayHit>();
        CastAll(ray, hits, length, mask);
        return hits;
    }

    /// <summary>Replaces a list's content by every hit, nearest first, and gives whether the ray was decided.</summary>
    public static bool CastAll(Ray ray, List<RayHit> hits, float length = float.PositiveInfinity, int mask = Layers.Everything)
    {
        hits.Clear();
        Search(Engine.Get<ColliderIndex>().Solids, ray, length, mask, hits, out _, out bool undecided);
        SortByDistance(hits);
        return !undecided;
    }

    // Nearest first, and among hits at one distance the collider made first. A pile of hit boxes under the pointer gives
    // as many hits as boxes, so each is given one number that orders them, in place of a comparison called for each pair.
    static void SortByDistance(List<RayHit> hits)
    {
        using var keys = ScratchList<ulong>.Rent();
        foreach (var hit in hits)
            keys.Items.Add(((ulong)Ordered(hit.Distance) << 32) | ((uint)hit.Collider.Id ^ 0x8000_0000u));

        CollectionsMarshal.AsSpan(keys.Items).Sort(CollectionsMarshal.AsSpan(hits));
    }

    // Ordered as float.CompareTo orders them: NaN first, and both zeros as one.
    static uint Ordered(float distance)
    {
        if (float.IsNaN(distance))
            return 0;

        uint bits = BitConverter.SingleToUInt32Bits(distance + 0f);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    /// <summary>
    /// Finds the nearest <see cref="FlatBoxShape"/> in the world's x and y. Here a ray does hit a shape that it starts in,
    /// so one without a direction tests a point.
    /// </summary>
    public static bool CastFlat(
        Vector2 origin, Vector2 direction, out RayHit hit, float length = float.PositiveInfinity, int mask = Layers.Everything)
    {
        var ray = new Ray(new Vector3(origin, 0), new Vector3(direction, 0));
        return Search(Engine.Get<ColliderIndex>().Flats, ray, length, mask, all: null, out hit, out _);
    }

    static bool Search(
        BoundsTree<Collider> colliders, Ray ray, float length, int mask, List<RayHit>? all, out RayHit nearest, out bool undecided)
    {
        var work = Engine.Get<QueryWork>();
        long before = work.Undecided;
        var probe = new Probe(ray, mask, all);
        colliders.Cast(ray.Origin, ray.Direction, length, ref probe);
        nearest = probe.Nearest ?? default;
        undecided = work.Undecided != before;
        return probe.Nearest.HasValue;
    }

    struct Probe(Ray ray, int mask, List<RayHit>? all) : BoundsTree<Collider>.IRayProbe
    {
        public RayHit? Nearest;

        public float Test(Collider collider, float length)
        {
            if (!Layers.IsIn(collider.SceneObject.Layer, mask)
                || !collider.Raycast(ray, length, out float distance) || distance > length)
                return length;

            var hit = new RayHit(collider, ray.PointAt(distance), distance);
            if (all is not null)
            {
                all.Add(hit);
                return length;
            }

            Nearest = hit;
            return distance;
        }
    }
}
