namespace Qelvo.UI;

/// <summary>A switch that a click flips or, in a group, one of several choices.</summary>
public sealed class Toggle : Control, IEventReceiver
{
    const float FadeSeconds = 0.12f;

    /// <summary>Of the active toggles that share a number other than 0, at most one is on.</summary>
    public int Group;

    /// <summary>Whether a click on the chosen toggle of a group switches it off.</summary>
    public bool AllowNone;

    /// <summary>Shows, with everything below it, while the toggle is on.</summary>
    public Frame? Mark;

    public List<BoundCall> onChange = [];

    bool isOn;

    /// <summary>The toggle whose change is being reported.</summary>
    public static Toggle? Current { get; private set; }

    /// <summary>Whether it is on. Changes are reported; the value that a template gives it is not.</summary>
    [Serialized]
    public bool Value { get => isOn; set => Set(value, report: true); }

    static Roster<Toggle> Active => Engine.Get<ActiveToggles>().All;

    /// <summary>Sets the value as if the template had, at once and without a report.</summary>
    public void SetInitialValue(bool value) => Set(value, report: false);

    [CalledByName]
    public void OnClick() => Value = !isOn || (Group != 0 && !AllowNone);

    protected override void OnEnable()
    {
        Active.Add(this);
        ShowMark(0);
    }

    protected override void OnDisable() => Active.Remove(this);

    protected override void OnDestroy() => onChange.Clear();

    void Set(bool value, bool report)
    {
        if (isOn == value)
            return;

        isOn = value;
        if (SceneObject.IsDormant)
            return;

        ShowMark(report && IsActiveAndEnabled ? FadeSeconds : 0);
        if (value && Group != 0)
            SwitchOthersOff(report);

        if (report && isOn == value)
            Report();
    }

    void SwitchOthersOff(bool report)
    {
        // Those in the group as it stands now: what a report enables or disables meanwhile is left as it is.
        var others = new List<Toggle>();
        foreach (var each in Active)
        {
            if (each != this && each.Group == Group)
                others.Add(each);
        }

        foreach (var other in others)
            other.Set(false, report);
    }

    void Report()
    {
        var outer = Current;
        Current = this;
        onChange.Invoke(SceneObject);
        Current = outer;
    }

    void ShowMark(float seconds)
    {
        if (Mark.IsAlive())
            AlphaTween.Begin(Mark.SceneObject, seconds, isOn ? 1 : 0);
    }

    sealed class ActiveToggles : EngineSystem
    {
        public Roster<Toggle> All { get; } = new();
    }
}
