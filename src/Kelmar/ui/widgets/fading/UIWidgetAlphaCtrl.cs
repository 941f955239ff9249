namespace Kelmar.UI;

/// <summary>Drives the alpha of the widgets on and below its object from one value.</summary>
[WalksItsTree]
public sealed class UIWidgetAlphaCtrl : Component
{
    public float m_fAlpha = 1;
    public bool m_bIncludeInactive;

    /// <summary>Whether the value scales each widget's own alpha instead of replacing it.</summary>
    public bool m_bRawAlpha;

    List<Widget> m_arrWidgets = [];
    float[] m_alpha = [];
    bool m_init;

    /// <summary>Collects the widgets again, and takes their present alphas as their own.</summary>
    public void Refresh()
    {
        m_arrWidgets = GetComponentsInChildren<Widget>(m_bIncludeInactive);
        m_alpha = [.. m_arrWidgets.Select(widget => widget.Alpha)];
    }

    protected override void OnStart()
    {
        Refresh();
        m_init = true;
    }

    protected override void OnLateUpdate() => Apply();

    protected override void OnDisable() => Apply();

    void Apply()
    {
        for (int i = 0; m_init && i < m_arrWidgets.Count; i++)
        {
            if (m_arrWidgets[i].IsAlive())
                m_arrWidgets[i].Alpha = m_bRawAlpha ? m_fAlpha * m_alpha[i] : m_fAlpha;
        }
    }
}
