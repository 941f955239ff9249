namespace Kelmar.World.Pathfinding;

/// <summary>A square for <see cref="printFill"/> to paint.</summary>
public sealed class fillThing(Vector3 _pos, int _matIdx)
{
    /// <summary>The lower left corner. Its height is ignored.</summary>
    public Vector3 pos = _pos;

    /// <summary>Which of the renderer's materials paints it; the first, if there is no such one.</summary>
    public int matIdx = _matIdx;

    /// <summary>Mirrors the texture when positive.</summary>
    public int mirror_x_uv;

    /// <summary>Whether it has a size of its own.</summary>
    public bool selfSize;

    public float selfSizeWidth;
    public float selfSizeHeight;
}
