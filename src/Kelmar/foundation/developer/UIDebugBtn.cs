/*
 * Lets a developer switch the command panel on and off, with the choice stored as a flag in
 * ConfigSystem. The debug button shows or hides the group of buttons, the command button flips the
 * flag and loads or destroys the panel, and the new character button blanks the stored
 * Account_MacID. OnStart adds these handlers to those that the buttons already have.
 */
using Kelmar.Resources;
using static Kelmar.Foundation.ConfigSystem;

namespace Kelmar.Foundation;

/// <summary>A developer's buttons that load the command panel and forget the device's account.</summary>
[WalksItsTree]
public sealed class UIDebugBtn : Component
{
    const string CommandTemplate = "UI/UI_CommandHelper_Prefab";

    public SceneObject m_kBtnDebug = null!, m_kBtnCommand = null!, m_kNewCharacter = null!, m_kPanelDebug = null!;

    SceneObject? m_kCommand;

    static bool IsCommandOn
    {
        get => ConfigSystem.Instance().GetBool(ConfigType.CommandHelper_Flag, defaultValue: false);
        set => ConfigSystem.Instance().SetBool(ConfigType.CommandHelper_Flag, value);
    }

    public void OnCommand(SceneObject? kGo)
    {
        // Read before the flag is flipped, since the getter would afterwards return the new value
        // and the branches below need the old one.
        bool wasOn = IsCommandOn;
        IsCommandOn = !wasOn;
        if (wasOn)
        {
            m_kCommand?.Destroy();
            m_kCommand = null;
        }
        else if (!m_kCommand.IsAlive())
        {
            // Reached only when no live panel is held, so switching on does not load a second one
            // beside the first.
            m_kCommand = ResourceMgr.SyncLoadResource(CommandTemplate);
        }

        ShowCaption(wasOn);
        m_kPanelDebug.SetActive(false);
    }

    public void OnDebug(SceneObject? kGo)
    {
        m_kPanelDebug.SetActive(!m_kPanelDebug.IsActive);
        ShowCaption(IsCommandOn);
    }

    public void OnResetUserID(SceneObject? kGo) => ConfigSystem.Instance().SetString(ConfigType.Account_MacID, "");

    protected override void OnWake() => Kelmar.Shell.ShellKept.Keep(SceneObject, Kelmar.Shell.ShellKept.DeveloperTool);

    protected override void OnStart()
    {
        EventListener.Get(m_kBtnDebug).onClick += OnDebug;
        EventListener.Get(m_kBtnCommand).onClick += OnCommand;
        EventListener.Get(m_kNewCharacter).onClick += OnResetUserID;
    }

    void ShowCaption(bool isOn) => m_kBtnCommand.GetComponentInChildren<Label>(includeInactive: true)?.Text = isOn ? "Help off" : "Help on";
}
