namespace Kelmar.World.Pathfinding;

/// <summary>A straight stretch of a path.</summary>
public sealed class APathSegment
{
    public APathSegment(Vector3 _sp, Vector3 _ep, AGrid? gd) => reset(_sp, _ep, gd, 0);

    /// <summary>The cell that it lies on, or none for a free line that may cross many.</summary>
    public AGrid? grid { get; private set; }

    /// <summary>The start.</summary>
    public Vector3 sp { get; private set; }

    /// <summary>The end.</summary>
    public Vector3 ep { get; private set; }

    /// <summary>The direction, of length one or zero.</summary>
    public Vector3 sp_v { get; private set; }

    public float len { get; private set; }

    /// <summary>1 when smoothing made it, so that it is not split again.</summary>
    public int by_smooth { get; private set; }

    internal void reset(Vector3 _sp, Vector3 _ep, AGrid? gd, int _by_smooth)
    {
        (sp, ep, grid, by_smooth) = (_sp, _ep, gd, _by_smooth);
        sp_v = (ep - sp).Normalized();
        len = Vector3.Distance(sp, ep);
    }

    internal void MoveEnd(Vector3 end) => reset(sp, end, grid, by_smooth);
}
