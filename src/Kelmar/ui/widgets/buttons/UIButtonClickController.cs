namespace Kelmar.UI;

/// <summary>Switches a button's box off for some seconds after a click.</summary>
[WalksItsTree]
public sealed class UIButtonClickController : Component, IEventReceiver
{
    public float m_fClickRepeatTime = 6;

    /// <summary>Whether the button is grey while it is blocked.</summary>
    public bool m_bColorTween;

    BoxShape? m_kBoxCollider;
    float m_fClickTime;

    public bool m_bInitSuccess => m_kBoxCollider.IsAlive();

    public void OnClick()
    {
        if (!m_bInitSuccess)
            return;

        m_fClickTime = 0;
        SetBlocked(true);
    }

    protected override void OnWake() => m_kBoxCollider = GetComponent<BoxShape>();

    // It also lifts a block that something else has made.
    protected override void OnUpdate()
    {
        if (!m_kBoxCollider.IsAlive() || m_kBoxCollider.Enabled)
            return;

        // The player's seconds: a script may stop the game's clock, and the button would stay deaf.
        m_fClickTime += Time.UnscaledDelta;
        if (m_fClickTime >= m_fClickRepeatTime)
            SetBlocked(false);
    }

    void SetBlocked(bool blocked)
    {
        m_kBoxCollider?.Enabled = !blocked;
        if (!m_bColorTween)
            return;

        foreach (var widget in GetComponentsInChildren<Widget>().Where(widget => widget is ImageWidget or Label))
            widget.Color = blocked ? Color.Grey : Color.White;
    }
}
