using Kelmar.Foundation;
using Kelmar.Presentation;

namespace Kelmar.UI;

/// <summary>The scripts' button: it swells, darkens and sounds when pressed, and ignores clicks that follow too closely.</summary>
[WalksItsTree]
public sealed class CP_BtnCtrl : Component, IEventReceiver
{
    /// <summary>
    /// The player's seconds for which a click blocks the next one: the game's clock is the scripts' to stop, and a button
    /// that it timed would stay blocked for as long as a battle is paused.
    /// </summary>
    public float duration = 0.1f;

    /// <summary>The tint while it is pressed or blocked. White leaves the widgets' colours alone altogether.</summary>
    public Color grayedColor = new(0.8f, 0.8f, 0.8f);

    public float pressedScale = 1.05f;
    public float tweenTime = 0.1f;

    /// <summary>Empty for a silent button.</summary>
    public string audioClipPath = ResourcePaths.AudioPath.UI_BUTTON_CLICK;

    public bool isActive = true;

    /// <summary>Each gets the button's object.</summary>
    public LuaFunctionRef? pressInFunction, pressOutFunction, clickFunction;

    List<Widget> grayedWidgets = [];
    Collider? btnCollider;
    Vector3 origScale = Vector3.One;
    float startTime;
    bool isStarted;

    // False while the button waits to be unblocked.
    bool timeFlag = true;

    // Every widget below the button as it woke, which a script may have made many: going over them is the caller's time.
    IEnumerable<Widget> Tinted => grayedColor == Color.White ? [] : grayedWidgets.Where(widget => widget.IsAlive());

    /// <summary>An inactive button is shown at half brightness and takes no input.</summary>
    public void SetActive(bool active)
    {
        using var counted = CallerClock.Counting();
        isActive = active;
        SetCollider(active);
        ResetColor();
        if (active)
            return;

        foreach (var widget in Tinted)
            widget.GetComponent<ColorTween>()?.Enabled = false;
    }

    /// <summary>Unblocks the button, or blocks it until its waiting time is over.</summary>
    public void SetStatus(bool enabled)
    {
        timeFlag = enabled;
        SetCollider(enabled);
        SetGrayed(!enabled);
    }

    /// <summary>Whether the button unblocks itself when its waiting time is over.</summary>
    public void SetEnabled(bool enabled) => timeFlag = !enabled;

    public void SetCollider(bool enabled)
    {
        if (btnCollider.IsAlive())
            btnCollider.Enabled = enabled;
    }

    public void SetGrayed(bool grayed)
    {
        using var counted = CallerClock.Counting();
        foreach (var widget in Tinted)
            ColorTween.Begin(widget.SceneObject, tweenTime, grayed ? grayedColor : Color.White);
    }

    public void SetScale(bool pressed) => ScaleTween.Begin(SceneObject, tweenTime, origScale * (pressed ? pressedScale : 1));

    public void ResetColor()
    {
        using var counted = CallerClock.Counting();
        foreach (var widget in Tinted)
            widget.Color = (isActive ? Color.White : Color.Grey) with { A = widget.Alpha };
    }

    public void PlayAudio()
    {
        if (!string.IsNullOrEmpty(audioClipPath))
            AudioPlayer.Instance().Play(AUDIO_TYPE.AT_Use_Once, audioClipPath);
    }

    public void OnPress(bool isPressed)
    {
        if (!isActive)
            return;

        SetScale(isPressed);
        if (isPressed)
            PlayAudio();

        SetGrayed(isPressed);
        (isPressed ? pressInFunction : pressOutFunction)?.CallOnce(this, SceneObject);
    }

    public void OnClick()
    {
        if (!isActive)
            return;

        if (duration > 0)
        {
            startTime = Time.UnscaledTime;
            SetStatus(false);
        }

        clickFunction?.CallOnce(this, SceneObject);
    }

    protected override void OnWake()
    {
        HitBox.Ensure(SceneObject);
        (origScale, btnCollider, startTime) = (Transform.LocalScale, GetComponent<Collider>(), Time.UnscaledTime);
        grayedWidgets = this.SharedInChildren<Widget>();
    }

    protected override void OnStart()
    {
        SetCollider(isActive);
        ResetColor();
        isStarted = true;
    }

    protected override void OnEnable()
    {
        if (!isStarted)
            return;

        SetCollider(isActive);
        Transform.LocalScale = origScale;
    }

    protected override void OnUpdate()
    {
        if (duration <= 0 || timeFlag || Time.UnscaledTime <= startTime + duration)
            return;

        if (isActive)
            SetStatus(true);

        (timeFlag, startTime) = (true, Time.UnscaledTime);
    }

    protected override void OnDisable()
    {
        GetComponent<ScaleTween>()?.Enabled = false;
        Transform.LocalScale = origScale;
        ResetColor();
    }

    protected override void OnDestroy()
    {
        pressInFunction?.Dispose();
        pressOutFunction?.Dispose();
        clickFunction?.Dispose();
    }
}
