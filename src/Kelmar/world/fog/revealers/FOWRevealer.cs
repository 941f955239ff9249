/*
 * Keeps the circle and validity that callers read through the interface, and leaves it to
 * subclasses to make a revealer valid.
 */
namespace Kelmar.World.Fog;

/// <summary>The base of the pooled revealers.</summary>
public class FOWRevealer : PooledClassObject, IFOWRevealer
{
    protected bool m_isValid;
    protected Vector3 m_position;
    protected float m_radius;

    public static FOWRevealer Get() => ClassObjPool<FOWRevealer>.Get();

    public override void OnInit() => (m_position, m_radius, m_isValid) = (Vector3.Zero, 0, false);

    /// <summary>
    /// Release runs this before the holder takes the object back; position and radius keep their
    /// last values.
    /// </summary>
    public override void OnRelease() => m_isValid = false;

    public virtual bool IsValid() => m_isValid;

    public virtual Vector3 GetPosition() => m_position;

    public virtual float GetRadius() => m_radius;

    /// <summary>
    /// Does nothing here, so a plain revealer stays invalid after OnInit.
    /// </summary>
    [NotForScripts]
    public virtual void Update(int deltaMS)
    {
    }
}
