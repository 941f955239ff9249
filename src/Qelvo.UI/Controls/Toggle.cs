namespace Qelvo.UI;

/// <summary>A switch that a click flips or, in a group, one of several choices.</summary>
public sealed class Toggle : Control, IEventReceiver
{
    const float FadeSeconds = 0.12f;

    int group;

    /// <summary>Of the active toggles that share a number other than 0, at most one is on.</summary>
    [Serialized]
    public int Group
    {
        get => group;
        set
        {
            group = value;
            File();
        }
    }

    /// <summary>Whether a click on the chosen toggle of a group switches it off.</summary>
    public bool AllowNone;

    /// <summary>Shows, with everything below it, while the toggle is on.</summary>
    public Frame? Mark;

    public List<BoundCall> onChange = [];

    bool isOn;

    // Where it is filed among the toggles that are on, and when it last joined the active ones, so that a group's others
    // are found without walking every active toggle and are met in the order they joined.
    int filedUnder;
    long joinedAt;
    bool listed;

    /// <summary>The toggle whose change is being reported.</summary>
    public static Toggle? Current { get; private set; }

    /// <summary>Whether it is on. Changes are reported; the value that a template gives it is not.</summary>
    [Serialized]
    public bool Value { get => isOn; set => Set(value, report: true); }

    static ActiveToggles Active => Engine.Get<ActiveToggles>();

    /// <summary>Sets the value as if the template had, at once and without a report.</summary>
    public void SetInitialValue(bool value) => Set(value, report: false);

    [CalledByName]
    public void OnClick() => Value = !isOn || (Group != 0 && !AllowNone);

    protected override void OnEnable()
    {
        var active = Active;
        joinedAt = active.Joins++;
        active.All.Add(this);
        listed = true;
        File();
        ShowMark(0);
    }

    protected override void OnDisable()
    {
        Active.All.Remove(this);
        listed = false;
        File();
    }

    protected override void OnDestroy() => onChange?.Clear();

    void Set(bool value, bool report)
    {
        if (isOn == value)
            return;

        isOn = value;
        File();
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
        // Only those on can be switched off, and they alone are filed by group.
        var others = new List<Toggle>();
        if (Active.OnByGroup.TryGetValue(Group, out var on))
        {
            foreach (var each in on)
            {
                if (each != this)
                    others.Add(each);
            }
        }

        others.Sort(static (a, b) => a.joinedAt.CompareTo(b.joinedAt));
        foreach (var other in others)
            other.Set(false, report);
    }

    void Report()
    {
        var outer = Current;
        Current = this;
        onChange.Invoke(this);
        Current = outer;
    }

    void ShowMark(float seconds)
    {
        if (Mark.IsAlive())
            AlphaTween.Begin(Mark.SceneObject, seconds, isOn ? 1 : 0);
    }

    // Files it under its group while it is active and on, and nowhere otherwise.
    void File()
    {
        int under = isOn && listed ? group : 0;
        if (under == filedUnder)
            return;

        var active = Active;
        if (filedUnder != 0 && active.OnByGroup.TryGetValue(filedUnder, out var old))
        {
            old.Remove(this);
            if (old.IsEmpty)
                active.OnByGroup.Remove(filedUnder);
        }

        filedUnder = under;
        if (under == 0)
            return;

        if (!active.OnByGroup.TryGetValue(under, out var now))
            active.OnByGroup[under] = now = new Roster<Toggle>();

        now.Add(this);
    }

    sealed class ActiveToggles : EngineSystem
    {
        public Roster<Toggle> All { get; } = new();

        /// <summary>The active toggles that are on, by their group other than 0.</summary>
        public Dictionary<int, Roster<Toggle>> OnByGroup { get; } = [];

        public long Joins;
    }
}
