namespace Kelmar.UI;

/// <summary>Stretches a background that is one unit wide across the screen, and puts an edge piece at each of its ends.</summary>
public sealed class UIAdaptiveBg : Component
{
    const float DesignHeight = 640;

    public SceneObject? m_kBg, m_kSpriteLeft, m_kSpriteRight;

    protected override void OnEnable()
    {
        float width = DesignHeight * Screen.Width / Screen.Height;
        m_kBg?.Transform.LocalScale = m_kBg.Transform.LocalScale with { X = width };
        m_kSpriteLeft?.Transform.LocalPosition = m_kSpriteLeft.Transform.LocalPosition with { X = -width / 2 };
        m_kSpriteRight?.Transform.LocalPosition = m_kSpriteRight.Transform.LocalPosition with { X = width / 2 };
    }
}
