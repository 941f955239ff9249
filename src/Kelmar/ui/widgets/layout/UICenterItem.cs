using System.Diagnostics.CodeAnalysis;

namespace Kelmar.UI;

/// <summary>
/// Centres an icon and the label beside it on their parent, once. The icon's x scale counts as its width. A label whose
/// layout waits for a later frame is measured again once it has its true size.
/// </summary>
// It measures its label's tree as it starts, and again once a label whose layout waited has its true size.
[WalksItsTree(Measures = 2)]
public sealed class UICenterItem : Component
{
    const float LeastTextWidth = 10, LabelDrop = 4;

    public Picture? m_kIcon;
    public Label? m_kLab;

    /// <summary>The gap between the two.</summary>
    public float offset;

    Label? awaited;
    Watch<Widget>? awaitedWatch;

    protected override void OnStart()
    {
        if (!m_kIcon.IsAlive() || !m_kLab.IsAlive())
            return;

        if (!Owns(m_kIcon) || !Owns(m_kLab))
        {
            EngineLog.Warning($"'{QuotedText.Of(Name)}' centres only an icon and a label within its own tree, and leaves them as they are.");
            return;
        }

        Centre();
        if (!m_kLab.IsLaidOut)
            Await(m_kLab);
    }

    protected override void OnDestroy() => Await(null);

    void Centre()
    {
        if (!Owns(m_kIcon) || !Owns(m_kLab))
            return;

        var label = m_kLab.Transform;
        float indent = m_kIcon.Transform.LocalScale.X + offset;
        label.LocalPosition = new Vector3(indent, -LabelDrop, 0);
        float textWidth = MathF.Max(LeastTextWidth, label.LocalScale.X * WidgetBounds.Relative(label).Size.X);
        Transform.LocalPosition = Transform.LocalPosition with { X = -(indent + textWidth) / 2 };
    }

    // The icon and the label lie within its own tree, whose measures its load was charged for: one that content points
    // elsewhere would have it measure another's tree, of any size, at every change of the label's size, and move it.
    bool Owns([NotNullWhen(true)] Component? part) => part.IsAlive() && part.Transform.IsWithin(Transform);

    // The label tells of each new size; the first that is of its text as it is now is the last one wanted.
    void Resized(Widget widget)
    {
        Centre();
        if (widget is Label { IsLaidOut: true })
            Await(null);
    }

    void Await(Label? label)
    {
        awaitedWatch?.Leave();
        awaited = label;
        awaitedWatch = awaited?.ResizeWatchers.Join(Resized);
    }
}
