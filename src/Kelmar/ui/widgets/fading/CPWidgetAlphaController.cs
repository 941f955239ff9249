namespace Kelmar.UI;

/// <summary>Holds its object's widget at an alpha that a clip can animate.</summary>
public sealed class CPWidgetAlphaController : Component
{
    public float m_fAlpha = 1;

    protected override void OnLateUpdate() => GetComponent<Widget>()?.Alpha = m_fAlpha;
}
