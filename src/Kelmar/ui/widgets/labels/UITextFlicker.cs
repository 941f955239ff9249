namespace Kelmar.UI;

/// <summary>Alternates a label between two texts, changing over each time that a tween has faded it out.</summary>
public sealed class UITextFlicker : Component
{
    const float Dark = 0.05f, Bright = 0.9f;

    public Label? m_kLabText;

    /// <summary>By default the object's own.</summary>
    public AlphaTween? m_kAlpha;

    string m_strNormal = "", m_strAdvance = "";
    bool m_bStart, m_bFinishOnceTween;

    /// <summary>Shows the first text, steadily unless there are two.</summary>
    public void SetData(string? normal, string? advance)
    {
        (m_strNormal, m_strAdvance) = (normal ?? "", advance ?? "");
        m_bStart = m_strNormal.Length > 0 && m_strAdvance.Length > 0;
        m_kLabText?.Text = m_strNormal;
        m_kAlpha?.Enabled = m_bStart;
        if (!m_bStart || m_kAlpha is not null)
            m_kLabText?.Alpha = 1;
    }

    public void ChangeLabel() => m_kLabText?.Text = m_kLabText.Text == m_strNormal ? m_strAdvance : m_strNormal;

    protected override void OnWake() => m_kAlpha ??= GetComponent<AlphaTween>();

    protected override void OnUpdate()
    {
        if (!m_bStart || !m_kAlpha.IsAlive())
            return;

        if (m_kAlpha.Value < Dark && m_bFinishOnceTween)
        {
            ChangeLabel();
            m_bFinishOnceTween = false;
        }

        m_bFinishOnceTween |= m_kAlpha.Value > Bright;
    }
}
