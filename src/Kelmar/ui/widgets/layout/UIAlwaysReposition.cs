/*
 * Looks up the layout once at start, the table winning over a grid, and from then on each update
 * only raises that layout's RepositionNow flag.
 */
namespace Kelmar.UI;

/// <summary>Has its object's table, or else its grid, laid out in every frame.</summary>
public sealed class UIAlwaysReposition : Component
{
    public bool isEnabled;
    public TargetUI UIType;

    TableLayout? m_kTable;
    GridLayout? m_kGrid;

    public enum TargetUI
    {
        None,
        Table,
        Grid,
    }

    protected override void OnStart()
    {
        m_kTable = GetComponent<TableLayout>();
        m_kGrid = m_kTable is null ? GetComponent<GridLayout>() : null;
        // With neither found, the preset value stays, but both fields are null, so updates do
        // nothing.
        UIType = m_kTable is not null ? TargetUI.Table : m_kGrid is not null ? TargetUI.Grid : UIType;
    }

    protected override void OnUpdate()
    {
        if (isEnabled && UIType == TargetUI.Table)
            m_kTable?.RepositionNow = true;
        else if (isEnabled && UIType == TargetUI.Grid)
            m_kGrid?.RepositionNow = true;
    }
}
