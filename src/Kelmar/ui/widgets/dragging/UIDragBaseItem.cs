using Kelmar.Script;

namespace Kelmar.UI;

/// <summary>The base of draggable items that carry a value and are bound to a script.</summary>
public class UIDragBaseItem : Component
{
    public string m_kUiScriptFile = "";

    // A copy of the item holds a copy of the script that it added, and so adds none of its own.
    [Serialized]
    UIScript? addedScript;

    public UIScript? m_kLuaScript => addedScript;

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
        if (!string.IsNullOrEmpty(m_kUiScriptFile) && !addedScript.IsAlive())
            addedScript = SceneObject.Add(new UIScript { m_kUiScriptFile = m_kUiScriptFile });
    }
}
