using Kelmar.Script;

namespace Kelmar.UI;

/// <summary>The base of draggable items that carry a value and are bound to a script.</summary>
public class UIDragBaseItem : Component
{
    public string m_kUiScriptFile = "";

    public UIScript? m_kLuaScript { get; private set; }

    public object? Data
    {
        get;
        set
        {
            field = value;
            RefreshData();
        }
    }

    public void Select(bool selected) => OnDragSelect(selected);

    public virtual void OnDragSelect(bool selected) { }

    public virtual void RefreshData() { }

    protected override void OnWake()
    {
        // The binding reads the name as it wakes, which is inside the add.
        if (!string.IsNullOrEmpty(m_kUiScriptFile))
            m_kLuaScript = SceneObject.Add(new UIScript { m_kUiScriptFile = m_kUiScriptFile });
    }
}
