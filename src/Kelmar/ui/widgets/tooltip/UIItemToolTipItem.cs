namespace Kelmar.UI;

/// <summary>One line of a tooltip's description, with a rule under it.</summary>
public sealed class UIItemToolTipItem : Component
{
    const float LineGap = 15, RuleGap = 5;

    public UIItemToolTip? m_kPanelTip;
    public Label? m_kLabContent;
    public SceneObject? m_kTexLine;

    /// <summary>The height that the line takes.</summary>
    public float m_fOffset;

    /// <summary>Measures the line. An empty one is hidden, and it is for the scripts to show it again.</summary>
    public void SetData(int nIndex)
    {
        if (m_kLabContent is not { Text.Length: > 0 } label)
        {
            m_fOffset = 0;
            SceneObject.SetActive(false);
            return;
        }

        label.GetComponent<UILabelRebind>()?.getFont();
        m_fOffset = label.Height + LineGap;
        m_kTexLine?.Transform.LocalPosition = new Vector3(0, -label.Height - RuleGap, 0);
        m_kTexLine?.SetActive(nIndex != UIItemToolTip.Max_ItemCount - 1);
    }

    public Vector3 GetOffset() => new(0, m_fOffset, 0);
}
