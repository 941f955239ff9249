namespace Kelmar.UI;

/// <summary>Keeps its object just to the right of a label.</summary>
public sealed class UIAutoPosition : Component
{
    public float m_fOffset;
    public Label? m_kLabParent;

    protected override void OnUpdate()
    {
        if (m_kLabParent.IsAlive())
            Transform.LocalPosition = m_kLabParent.Transform.LocalPosition + Vectors.Right * (m_kLabParent.Width + m_fOffset);
    }
}
