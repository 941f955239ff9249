using Kelmar.Foundation;

namespace Kelmar.Shell;

/// <summary>Lets a developer pick the server environment and the logging before the start-up goes on.</summary>
[DeclaredFrom(nameof(Toggles))]
public sealed class UIDebugEnvSelect : Component, IDeclaresCost
{
    public SceneObject BtnConfirm = null!, GoCountdown = null!;
    public Label LabelCountdown = null!;

    /// <summary>The environments 1, 2, 3 and so on.</summary>
    [Serialized]
    public List<Toggle> Toggles
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(Toggles.Count));

    public Toggle dowloadToggle = null!, remoteToggle = null!, debugToggle = null!;

    float countdown = 10;
    bool changed;

    /// <summary>For the toggles' change events: switching one on stops the countdown.</summary>
    [CalledByName]
    public void OnValueChange()
    {
        if (Toggle.Current is not { Value: true })
            return;

        changed = true;
        GoCountdown.SetActive(false);
    }

    protected override void OnStart()
    {
        // Content may make one without its widgets: it would fail in every frame, and chooses nothing without them.
        if (!Wired)
        {
            EngineLog.Error($"{QuotedText.Of(SceneObject.Name)}: the choice of environment is not wired to its widgets, and stays off");
            Enabled = false;
            return;
        }

        Toggles.ForEach(toggle => toggle.SetInitialValue(false));
        Qelvo.UI.EventListener.Get(BtnConfirm).onClick = onClick;
        debugToggle.SetInitialValue(true);
        setDebugLogSelect();
    }

    bool Wired => BtnConfirm.IsAlive() && GoCountdown.IsAlive() && LabelCountdown.IsAlive() && dowloadToggle.IsAlive()
        && remoteToggle.IsAlive() && debugToggle.IsAlive() && Toggles.TrueForAll(toggle => toggle.IsAlive());

    protected override void OnUpdate()
    {
        if (changed)
            return;

        countdown -= Time.UnscaledDelta;
        LabelCountdown.Text = $"{MathF.Ceiling(MathF.Max(countdown, 0))}";
        if (countdown <= 0)
            setEnvSelect();
    }

    void onClick(SceneObject go)
    {
        setEnvSelect();
        setRemoteSelect();
        setDebugLogSelect();
    }

    void setEnvSelect()
    {
        var game = Game.Instance();
        game.DebugEnvSelect = Toggles.FindIndex(toggle => toggle.Value) + 1;
        game.DownloadMode = dowloadToggle.Value ? 0 : 1;
        game.endSelectEnv = true;
        SceneObject.Destroy();
    }

    void setRemoteSelect() => GrayLogUtil.ToggleGrayLog(remoteToggle.Value);

    void setDebugLogSelect() => Game.Instance().isOpenedDebugLog = debugToggle.Value;
}
