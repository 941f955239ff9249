/*
 * Hosts the developer's buttons, log console and debug panel. OnWake hides the command panel,
 * finds or loads the console and starts listening; OnStart then wires the buttons. OnUpdate
 * follows the first touch, and _check toggles the command panel on a swipe. The console's
 * OpenChanged goes out through AnnounceConsole as a broadcast, and the listeners here answer it by
 * switching the click shield, so the shield follows the messages and not the log button's own
 * flag. OnDestroy hides the console and removes the listeners.
 */
using Kelmar.Network;
using Kelmar.Resources;
using Kelmar.Shell;
using EDirectionType = Kelmar.UI.UISlideJudgment.EDirectionType;

namespace Kelmar.Foundation;

/// <summary>The developer's panel of buttons, which a swipe down the screen's right edge opens and closes in developer mode.</summary>
[WalksItsTree]
public sealed class CommandHelper : Component, IMakesParts
{
    const string DebugPanelTemplate = "UI/Prefab/DebugOnline/UI_Debug_Online";
    const float EdgeStart = 0.8f, ShortestSwipe = 50;
    const float NotchTurnSeconds = 0.5f;
    const int OverlayTop = 20, OverlayFontSize = 25;

    public SceneObject m_kDebugBtn = null!, m_kHelpBtn = null!, m_kLogBtn = null!;
    public SceneObject m_kRootLog = null!, m_kCommandPanel = null!;
    public SceneObject m_kIphoneX = null!, m_kIphoneXBtn = null!;
    public Label m_kFPS = null!;
    public SceneObject? m_kLogPanel;

    /// <summary>Keeps presses on the open log console from reaching the game.</summary>
    public BoxShape m_kLogClickBoxCollider = null!;

    Vector2 m_kStartPos;
    SceneObject? m_kDebugPanel;

    /// <summary>Its debug panel, which a copy loads again when asked for it.</summary>
    void IMakesParts.GatherParts(List<SceneObject> parts)
    {
        if (m_kDebugPanel is not null)
            parts.Add(m_kDebugPanel);
    }
    LogConsole? console;
    bool m_bShowHelp, m_bShowLog;

    // Whether it has woken as far as listening for the console's messages: one that did not has nothing to take back.
    bool listening;
    EDirectionType notchDirection = EDirectionType.DT_LEFT;

    public void OnClickLogBtn(SceneObject? go)
    {
        m_bShowLog = !m_bShowLog;
        console?.IsShown = m_bShowLog;
    }

    public void OnClickHelpBtn(SceneObject? go) => m_bShowHelp = !m_bShowHelp;

    public void OnClickDebugBtn(SceneObject? go)
    {
        // A panel that is gone is loaded again, while one that was only hidden is shown as it was.
        // Before the game is initialised the field becomes null and the press shows nothing.
        if (!m_kDebugPanel.IsAlive())
            m_kDebugPanel = Game.Instance().IsInitialized ? LoadUnder(SceneObject, DebugPanelTemplate) : null;

        m_kDebugPanel?.SetActive(true);
    }

    public void OnClickiPhoneXBtn(SceneObject? go)
    {
        // The direction starts at DT_LEFT, so the first press turns m_kIphoneX to 180 degrees and
        // the second turns it back to 0.
        notchDirection = notchDirection == EDirectionType.DT_LEFT ? EDirectionType.DT_RIGHT : EDirectionType.DT_LEFT;
        float angle = notchDirection == EDirectionType.DT_RIGHT ? 180 : 0;
        RotationTween.BeginEaseInOut(m_kIphoneX, NotchTurnSeconds, Rotations.Euler(0, 0, angle));
    }

    public void DestroyDebugPanel()
    {
        m_kDebugPanel?.Destroy();
        m_kDebugPanel = null;
    }

    internal static string Describe()
    {
        var game = Game.Instance();
        string? scriptError = game.GetInitializer().ScriptErrorMsg;
        return $"res_url:{game.Data.ResourceRootUrl}\nchanel:{game.GetSdk().Data.ChannelType}|v:{game.Data.MajorVersionUrl}\n"
            + $"download_url:{game.Data.InstallationUrl}\n"
            + $"announcement_url:{game.Data.AnnouncementUrl}\n"
            + $"remotectrl logid: {(RemoteCtrl.Instance is { } remote ? remote.Logid : "none")}\n"
            + (string.IsNullOrEmpty(scriptError) ? "" : $"LastErrorMsg1:{scriptError}\n");
    }

    protected override void OnWake()
    {
        m_kCommandPanel.SetActive(false);
        // A log panel that is already assigned is kept, and only an empty field causes a load. If
        // that gives nothing, console stays null and its uses are skipped.
        m_kLogPanel ??= LoadUnder(m_kRootLog, ResourcePaths.UIPath.UI_IngameDebugConsole);
        console = m_kLogPanel?.GetComponent<LogConsole>();
        console?.OpenChanged += AnnounceConsole;
        m_kLogClickBoxCollider.Enabled = false;
        Kelmar.Shell.ShellKept.Keep(SceneObject, Kelmar.Shell.ShellKept.DeveloperTool);
        MessageHelper.AddListener(MessageName.MN_Open_IngameDebugConsole, OnOpenIngameDebugConsole);
        MessageHelper.AddListener(MessageName.MN_Close_IngameDebugConsole, OnCloseIngameDebugConsole);
        // Set after both listeners are added, so that OnDestroy does not try to remove them when
        // waking was cut short.
        listening = true;
    }

    protected override void OnStart()
    {
        EventListener.Get(m_kDebugBtn).onClick = OnClickDebugBtn;
        EventListener.Get(m_kHelpBtn).onClick = OnClickHelpBtn;
        EventListener.Get(m_kLogBtn).onClick = OnClickLogBtn;
        EventListener.Get(m_kIphoneXBtn).onClick = OnClickiPhoneXBtn;
    }

    protected override void OnUpdate()
    {
        if (!SYSServerSystem.Instance().BeConnectLan || Input.Touches is not [{ FromWheel: false } touch, ..])
            return;

        // The swipe is checked before its start is overwritten: in the other order both points
        // would be the same and no swipe would be long enough.
        if (touch.Phase == TouchPhase.Ended)
            _check();
        if (touch.Phase is TouchPhase.Began or TouchPhase.Ended)
            _setStartPos();
    }

    protected override void OnRepaint()
    {
        // Help keeps its setting while the command panel is closed, so the overlay returns when
        // the panel opens again. The frame rate label, too, is refreshed only while both are on.
        if (!m_bShowHelp || !m_kCommandPanel.IsActive)
            return;

        m_kFPS.Text = $"{Time.FrameRate:0.#}";
        Repaint.Label(new Rect(0, OverlayTop, Screen.Width, Screen.Height), Describe(), Color.Red, OverlayFontSize);
    }

    protected override void OnDestroy()
    {
        // Another panel may be shielding the game from this one's console.
        console?.IsShown = false;
        if (!listening)
            return;

        MessageHelper.RemoveListener(MessageName.MN_Open_IngameDebugConsole, OnOpenIngameDebugConsole);
        MessageHelper.RemoveListener(MessageName.MN_Close_IngameDebugConsole, OnCloseIngameDebugConsole);
    }

    static SceneObject? LoadUnder(SceneObject parent, string template) =>
        ResourceMgr.SyncLoadResource(template, instantiate: false) is { } source ? WidgetTree.AddChild(parent, source) : null;

    static void AnnounceConsole(bool isOpen) =>
        MessageHelper.Broadcast(isOpen ? MessageName.MN_Open_IngameDebugConsole : MessageName.MN_Close_IngameDebugConsole);

    void OnOpenIngameDebugConsole() => m_kLogClickBoxCollider.Enabled = true;

    void OnCloseIngameDebugConsole() => m_kLogClickBoxCollider.Enabled = false;

    void _setStartPos() => m_kStartPos = Input.PointerPosition;

    void _check()
    {
        // Both ends must lie in the right fifth of the screen, and Y must fall by more than 50. On
        // a screen 1000 wide, a swipe from (900, 600) to (850, 540) passes, as 850 is over 800 and
        // the drop is 60; a drop of exactly 50 does not.
        var end = Input.PointerPosition;
        if (Math.Min(m_kStartPos.X, end.X) <= EdgeStart * Screen.Width || m_kStartPos.Y - end.Y <= ShortestSwipe)
            return;

        m_kCommandPanel.SetActive(!m_kCommandPanel.IsActive);
        // Closing hides the debug panel but keeps it loaded. Opening does not bring it back: that
        // takes another press of the debug button.
        if (!m_kCommandPanel.IsActive && m_kDebugPanel.IsAlive())
            m_kDebugPanel.SetActive(false);
    }
}
