namespace Kelmar.UI;

/// <summary>Centres an icon and the label beside it on their parent, once. The icon's x scale counts as its width.</summary>
public sealed class UICenterItem : Component
{
    const float LeastTextWidth = 10, LabelDrop = 4;

    public Picture? m_kIcon;
    public Label? m_kLab;

    /// <summary>The gap between the two.</summary>
    public float offset;

    protected override void OnStart()
    {
        if (!m_kIcon.IsAlive() || !m_kLab.IsAlive())
            return;

        var label = m_kLab.Transform;
        float indent = m_kIcon.Transform.LocalScale.X + offset;
        label.LocalPosition = new Vector3(indent, -LabelDrop, 0);
        float textWidth = MathF.Max(LeastTextWidth, label.LocalScale.X * WidgetBounds.Relative(label).Size.X);
        Transform.LocalPosition = Transform.LocalPosition with { X = -(indent + textWidth) / 2 };
    }
}
