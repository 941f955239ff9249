using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo.UI;

/// <summary>The quads that a widget draws, each clockwise from its bottom left.</summary>
public sealed class Geometry
{
    readonly List<WidgetVertex> vertices = [];

    public Span<WidgetVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public int Count => vertices.Count;

    public void Add(WidgetVertex vertex) => vertices.Add(vertex);

    /// <summary>
    /// Makes room for as many more quads at once, rather than at each doubling of a long text's vertices; with some to
    /// spare, so that a text set again at about its length, as a counter's is, fills the room that it had.
    /// </summary>
    internal void Reserve(int quads) => vertices.EnsureCapacity(RoomFor(vertices.Count + 4L * quads));

    /// <summary>
    /// The room for a count: the next power of two for a short one, which at most doubles it, and an eighth more for a long
    /// one, whose length changes by less than that when it is set again.
    /// </summary>
    internal static int RoomFor(long count)
    {
        const long Short = 256;
        long room = count <= 1 ? Math.Max(0, count)
            : count <= Short ? (long)BitOperations.RoundUpToPowerOf2((ulong)count)
            : count + count / 8;
        return (int)Math.Min(Array.MaxLength, room);
    }

    public void AddQuad(Rect rect, Rect uv, Color color) => AddQuad(rect, uv, color, color);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddQuad(Rect rect, Rect uv, Color bottom, Color top)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
            return;

        vertices.Add(new(rect.Min, uv.Min, bottom));
        vertices.Add(new(new Vector2(rect.Min.X, rect.Max.Y), new Vector2(uv.Min.X, uv.Max.Y), top));
        vertices.Add(new(rect.Max, uv.Max, top));
        vertices.Add(new(new Vector2(rect.Max.X, rect.Min.Y), new Vector2(uv.Max.X, uv.Min.Y), bottom));
    }

    /// <summary>Adds the part of a quad that lies inside a window.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddCroppedQuad(Rect rect, Rect uv, Color bottom, Color top, Rect window)
    {
        Vector2 min = Vector2.Max(rect.Min, window.Min), max = Vector2.Min(rect.Max, window.Max);
        if (min.X >= max.X || min.Y >= max.Y)
            return;

        Vector2 from = (min - rect.Min) / rect.Size, to = (max - rect.Min) / rect.Size;
        AddQuad(Rect.FromMinMax(min, max), Part(uv, from, to), Color.Lerp(bottom, top, from.Y), Color.Lerp(bottom, top, to.Y));
    }

    public void Clear() => vertices.Clear();

    /// <summary>The part of a rectangle between two points given as fractions of its size.</summary>
    internal static Rect Part(Rect rect, Vector2 from, Vector2 to) =>
        Rect.FromMinMax(rect.Min + rect.Size * from, rect.Min + rect.Size * to);
}
