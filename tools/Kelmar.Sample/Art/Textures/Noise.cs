namespace Kelmar.Sample.Art;

/// <summary>Disorder from -1 to 1 that depends only on the place, so the art comes out the same each time.</summary>
static class Noise
{
    public static float At(int x, int y, int seed = 0)
    {
        uint hash = (uint)x * 0x9E3779B1 + (uint)y * 0x85EBCA77 + (uint)seed * 0xC2B2AE3D + 1;
        hash = (hash ^ (hash >> 16)) * 0x7FEB352D;
        hash = (hash ^ (hash >> 15)) * 0x846CA68B;
        return ((hash ^ (hash >> 16)) >> 8) / (float)(1 << 23) - 1;
    }

    public static float At(Vector3 point, int seed = 0) =>
        At(Scalar.RoundToInt(point.X * 97), Scalar.RoundToInt(point.Y * 97), Scalar.RoundToInt(point.Z * 97) + seed * 7919);

    /// <summary>Soft blotches, so many across the unit square, which repeat beyond it.</summary>
    public static float Smooth(Vector2 at, int cells, int seed = 0)
    {
        at *= cells;
        int x = Scalar.FloorToInt(at.X), y = Scalar.FloorToInt(at.Y);
        float Row(int row) => Scalar.SmoothStep(Wrapped(x, row, cells, seed), Wrapped(x + 1, row, cells, seed), at.X - x);
        return Scalar.SmoothStep(Row(y), Row(y + 1), at.Y - y);
    }

    /// <summary>Blotches with finer ones upon them.</summary>
    public static float Clouds(Vector2 at, int cells, int seed = 0) =>
        0.55f * Smooth(at, cells, seed) + 0.3f * Smooth(at, cells * 2 + 1, seed + 1) + 0.15f * Smooth(at, cells * 4 + 1, seed + 2);

    /// <summary>The nearest of some scattered points, so many across the unit square, which repeat beyond it.</summary>
    /// <returns>In cells, the way from that point and about how far its border is; and a value of its own.</returns>
    public static (Vector2 Offset, float Border, float Value) Cell(Vector2 at, int cells, int seed = 0, float scatter = 0.4f)
    {
        at *= cells;
        var (offset, nearest, second, value) = (Vector2.Zero, float.MaxValue, float.MaxValue, 0f);
        for (int i = 0; i < 9; i++)
        {
            int x = Scalar.FloorToInt(at.X) + i % 3 - 1, y = Scalar.FloorToInt(at.Y) + i / 3 - 1;
            var shift = new Vector2(Wrapped(x, y, cells, seed), Wrapped(x, y, cells, seed + 1)) * scatter;
            var way = at - new Vector2(x + 0.5f, y + 0.5f) - shift;
            second = MathF.Min(second, MathF.Max(nearest, way.Length()));
            if (way.Length() < nearest)
                (offset, nearest, value) = (way, way.Length(), Wrapped(x, y, cells, seed + 2));
        }

        return (offset, (second - nearest) / 2, value);
    }

    static float Wrapped(int x, int y, int cells, int seed) => At((x % cells + cells) % cells, (y % cells + cells) % cells, seed);
}
