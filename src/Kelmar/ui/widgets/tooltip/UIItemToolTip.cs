namespace Kelmar.UI;

/// <summary>Lays out an item's tooltip once the scripts have filled it: its lines, its price, its buttons and its ground.</summary>
public sealed class UIItemToolTip : Component
{
    public const int Max_ItemCount = 5;

    const int EmptyHeight = 135;
    const float ContentTop = 60, FirstLineY = 45, SaleGap = 8, ButtonGap = 25, ButtonX = 7;

    /// <summary>For the scripts.</summary>
    public SceneObject? m_kParent, m_kObjStart;

    /// <summary>For the scripts.</summary>
    public UIItemToolTipItem? m_kTipItem;

    /// <summary>The ground and its frame, which grow with the content.</summary>
    public Picture? m_kSprBg, m_kPathBg;

    public Label? m_kLabName, m_kLabType;
    public List<UIItemToolTipItem> m_kListItem = [];
    public SceneObject? m_kObjSale, m_kBtns;

    /// <summary>The sale block shows when this label's object is active.</summary>
    public Label? m_kLabPrice;

    /// <summary>The height of the sale block, and of the buttons.</summary>
    public float fOffset = 40;

    public int GetMaxItemCount() => Max_ItemCount;

    /// <summary>Measures the lines and lays everything out. The type has no effect.</summary>
    public void SetData(int nType)
    {
        for (int i = 0; i < m_kListItem.Count; i++)
            m_kListItem[i].SetData(i);

        ResetPosition();
    }

    public void ResetPosition()
    {
        float bottom = StackLines();
        bool isForSale = m_kLabPrice.IsAlive() && m_kLabPrice.SceneObject.IsActive;
        m_kObjSale?.SetActive(isForSale);
        if (isForSale)
        {
            m_kObjSale?.Transform.LocalPosition = new Vector3(0, bottom - SaleGap, 0);
            bottom -= fOffset;
        }

        if (m_kBtns is { IsActive: true })
        {
            m_kBtns.Transform.LocalPosition = new Vector3(ButtonX, bottom - ButtonGap, 0);
            bottom -= fOffset + ButtonGap;
        }

        int height = EmptyHeight + (int)(ContentTop - bottom);
        m_kSprBg?.Height = height;
        m_kPathBg?.Height = height;
    }

    /// <returns>The y at which the lines end.</returns>
    float StackLines()
    {
        var place = new Vector3(0, FirstLineY, 0);
        foreach (var line in m_kListItem)
        {
            line.Transform.LocalPosition = place;
            place -= line.GetOffset();
        }

        return m_kListItem.Count > 0 ? place.Y : ContentTop;
    }
}
