namespace Kelmar.World.Tiled;

/// <summary>Where a piece of scenery stands, from its chunk's corner.</summary>
/// <remarks>
/// Its pose is held as an object's in a file is, whether the file or a script sets it. Every member is a property, so that
/// the members keep their declared order, in which a chunk's file may give them as an array.
/// </remarks>
[Serialized]
public class TileProp
{
    [Serialized]
    public int m_nItemIndex { get; set; }

    [Serialized]
    public Vector3 m_pos
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a prop's position");
    }

    [Serialized]
    public float m_fYRot
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a prop's turn");
    }

    [Serialized]
    public Vector3 m_scale
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a prop's scale");
    } = Vector3.One;
}
