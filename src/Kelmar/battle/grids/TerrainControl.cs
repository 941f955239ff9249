namespace Kelmar.Battle;

/// <summary>Makes an endless ground of a few equal strips along x, by taking the hindmost to the front as the view moves.</summary>
public sealed class TerrainControl : Component
{
    public List<Transform> m_kTerrains = [];
    public float m_kLength = 100;

    /// <summary>Moves at most one strip, for a view that goes from one x to another.</summary>
    public void SetCenter(float now_x, float tar_x)
    {
        Vector3 now = new(now_x, 0, 0), target = new(tar_x, 0, 0);
        float near = m_kLength + 1;
        var isBehind = m_kTerrains
            .Where(strip => Vector3.Distance(strip.Position, now) > near && Vector3.Distance(strip.Position, target) > near)
            .ToLookup(strip => Vector3.Dot(target - strip.Position, target - now) > 0);

        // With ground to spare ahead, one strip stays behind for the way back.
        if (isBehind[false].Any() && isBehind[true].Count() < 2)
            return;

        var hindmost = isBehind[true].MaxBy(strip => Vector3.DistanceSquared(strip.Position, now));
        hindmost?.Position += Vectors.Right * m_kTerrains.Count * (tar_x > now_x ? m_kLength : -m_kLength);
    }
}
