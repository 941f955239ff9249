namespace Kelmar.World.Tiled;

/// <summary>Where a piece of scenery stands, from its chunk's corner.</summary>
[Serialized]
public class TileProp
{
    public int m_nItemIndex;
    public Vector3 m_pos;
    public float m_fYRot;
    public Vector3 m_scale = Vector3.One;
}
