namespace Kelmar.World.Tiled;

/// <summary>Whole cells along one axis, the first and the last included. It is empty when the last comes first.</summary>
readonly record struct CellSpan(int First, int Last)
{
    public static readonly CellSpan None = new(0, -1);

    /// <summary>The cells that an interval touches, and <paramref name="spare"/> more at each end, as far as in a span.</summary>
    /// <remarks>A far, infinite or undefined position leaves the span empty instead of saturating into a cell.</remarks>
    public static CellSpan Under(float min, float max, float size, CellSpan within, int spare = 0)
    {
        double first = Math.Floor(min / (double)size) - spare, last = Math.Floor(max / (double)size) + spare;
        return first <= last && first <= within.Last && last >= within.First
            ? new CellSpan((int)Math.Max(first, within.First), (int)Math.Min(last, within.Last))
            : None;
    }

    public bool Contains(int cell) => cell >= First && cell <= Last;

    public Enumerator GetEnumerator() => new(First, Last);

    /// <summary>Counts in 64 bits, so that a span that ends at the largest integer ends too.</summary>
    public struct Enumerator(int first, int last)
    {
        long next = first - 1L;

        public readonly int Current => (int)next;

        public bool MoveNext() => ++next <= last;
    }
}
