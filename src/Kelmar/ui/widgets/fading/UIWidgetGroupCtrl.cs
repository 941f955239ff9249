using Kelmar.Foundation;

namespace Kelmar.UI;

/// <summary>Greys the widgets that were on and below its object when it started.</summary>
[WalksItsTree]
public sealed class UIWidgetGroupCtrl : Component
{
    /// <summary>Whether inactive widgets belong to the group.</summary>
    public bool m_bIncludeAll = true;

    [Serialized] bool m_isGreyed;
    List<Widget> m_arrWidgets = [];
    bool m_isCurrentGreyed;

    /// <summary>Reaches the widgets in the next update.</summary>
    public bool Greyed { get => m_isGreyed; set => m_isGreyed = value; }

    protected override void OnStart() => m_arrWidgets = this.SharedInChildren<Widget>(m_bIncludeAll);

    protected override void OnUpdate()
    {
        if (m_isGreyed == m_isCurrentGreyed)
            return;

        m_isCurrentGreyed = m_isGreyed;
        foreach (var widget in m_arrWidgets)
        {
            if (widget.IsAlive())
                widget.Greyed = m_isGreyed;
        }
    }
}
