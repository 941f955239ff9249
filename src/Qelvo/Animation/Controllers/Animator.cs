using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Runs a <see cref="StateController"/> on an object. Disabling it pauses; deactivating the object starts it over.</summary>
[DeclaredFrom(nameof(Controller))]
public sealed class Animator : Animated, IDeclaresCost
{
    /// <summary>Stands for the first layer that has the state.</summary>
    public const int AnyLayer = -1;

    /// <summary>The triggers, and the integers, that one animator keeps at once: a controller names a handful.</summary>
    public const int MostParameters = 64;

    /// <summary>The parameters that all animators keep together.</summary>
    public const int MostParametersInAll = 65_536;

    // Scripts set parameters by any number, and each stays until the animator clears them, outside the scripts' memory: so
    // many on one and on all, past which a new one is refused.
    static int parametersInAll;

    readonly HashSet<int> triggers = [];
    readonly Dictionary<int, int> integers = [];
    readonly MissingNames missing = new("state");
    RunningLayer[]? layers;

    // Goes up whenever a trigger or an integer changes, so that a layer looks at its ways out again only then, and then at
    // those alone that wait on what changed: the names changed since the count was at changesFrom are kept, as many as
    // parameters changed between two frames of every layer. Past that, or once all are cleared, a layer that settled before
    // looks at all its ways.
    int parametersChanged, changesFrom;
    readonly List<int> changes = [];
    Rig? rig;

    /// <summary>Setting another controller starts it in its first states.</summary>
    [Serialized]
    public StateController? Controller
    {
        get;
        set
        {
            if (field == value)
                return;

            DeclaredInputs.Set(this, ref field, value);
            layers = null;

            // What the animator bound of the last controller's clips goes with it, or each controller set in turn would
            // leave its clips bound beside the next one's, uncharged.
            rig?.KeepOnly(value?.Clips ?? []);
        }
    }

    /// <summary>What running its controller binds, for every clip of every state, as each animator of a crowd binds them.</summary>
    public ContentCost DeclaredCost => new(Bytes: Controller?.BindingBytes ?? 0);

    [Serialized]
    /// <summary>An infinity or NaN keeps the last speed, whether a script or the content sets it.</summary>
    public float Speed { get; set => field = float.IsFinite(value) ? value : field; } = 1;

    public bool IsInitialized => Controller is not null && SceneObject.IsActiveInHierarchy;

    internal Rig Rig => rig ??= new Rig(SceneObject);

    RunningLayer[] Layers
    {
        get
        {
            // A destroyed controller has let go of its layers, and so does the animator of where it stood in them.
            if (layers is { Length: > 0 } && Controller is { } controller && !controller.IsAlive())
            {
                layers = [];
                rig?.KeepOnly([]);
            }

            return layers ??= StartLayers();
        }
    }

    /// <summary>The number that stands for a state's or parameter's name. It is the same in every run, and 0 for no name.</summary>
    public static int Hash(string? name)
    {
        int hash = 0;
        foreach (char letter in name.AsSpan())
            hash = (hash ^ letter) * 16777619;

        return hash;
    }

    public void SetTrigger(string? name) => SetTrigger(Hash(name));

    /// <summary>Sets a trigger, which stays set until a transition uses it.</summary>
    /// <exception cref="InvalidOperationException">A new trigger past the bounds.</exception>
    public void SetTrigger(int hash)
    {
        if (!triggers.Contains(hash))
            RoomForParameter(triggers.Count);

        if (triggers.Add(hash))
        {
            parametersInAll++;
            Changed(hash);
        }
    }

    public void ResetTrigger(string? name)
    {
        if (triggers.Remove(Hash(name)))
        {
            parametersInAll--;
            Changed(Hash(name));
        }
    }

    public void SetInteger(string? name, int value) => SetInteger(Hash(name), value);

    /// <exception cref="InvalidOperationException">A new integer past the bounds.</exception>
    public void SetInteger(int hash, int value)
    {
        if (!integers.ContainsKey(hash))
        {
            RoomForParameter(integers.Count);
            parametersInAll++;
        }
        else if (integers[hash] == value)
            return;

        integers[hash] = value;
        Changed(hash);
    }

    public int GetInteger(string? name) => integers.GetValueOrDefault(Hash(name));

    /// <summary>Jumps to a state; false when there is none of that name.</summary>
    public bool Play(string? state, int layer = AnyLayer, float normalizedTime = 0)
    {
        bool found = !string.IsNullOrEmpty(state) && Play(Hash(state), layer, normalizedTime);
        if (!found)
            missing.Report(this, state);

        return found;
    }

    /// <summary>Jumps to a state by its hash; 0 stands for the layer's first state.</summary>
    public bool Play(int stateHash, int layer = AnyLayer, float normalizedTime = 0)
    {
        for (int i = 0; i < Layers.Length; i++)
        {
            var candidate = Layers[i].Layer;
            var state = stateHash == 0 && candidate.States.Count > 0 ? candidate.States[0] : candidate.Find(stateHash);
            if (state is not null && (layer < 0 || layer == i))
            {
                Layers[i].Enter(state, normalizedTime, 0);
                return true;
            }
        }

        return false;
    }

    public string? StateName(int layer = 0) => LayerAt(layer)?.State?.Name;

    /// <summary>The laps that the layer's state has played: it goes on counting past 1. An unknown layer gives 0.</summary>
    public float NormalizedTime(int layer = 0) => LayerAt(layer)?.NormalizedTime ?? 0;

    /// <summary>Starts over and looks up the animated objects afresh, after the tree has changed.</summary>
    public void Rebind()
    {
        (rig, layers) = (null, null);
        ClearParameters();
    }

    internal bool IsTriggered(string name) => triggers.Contains(Hash(name));

    internal bool IsTriggered(int hash) => triggers.Contains(hash);

    internal int GetInteger(int hash) => integers.GetValueOrDefault(hash);

    internal int ParametersChanged => parametersChanged;

    internal bool HasNoParameters => triggers.Count == 0 && integers.Count == 0;

    /// <summary>The integers that a script has set, by the hash of their names.</summary>
    internal Dictionary<int, int> Integers => integers;

    /// <summary>The hashes of the names of the triggers that are set.</summary>
    internal HashSet<int> Triggers => triggers;

    /// <summary>The names of the parameters changed since the count stood at a layer's mark, or none when they are not kept.</summary>
    internal bool ChangedSince(int mark, out ReadOnlySpan<int> names)
    {
        names = mark >= changesFrom ? CollectionsMarshal.AsSpan(changes)[(mark - changesFrom)..] : [];
        return mark >= changesFrom;
    }

    internal override int FrameWork
    {
        get
        {
            long work = 1;
            foreach (var layer in Layers)
                work += layer.Tracks + layer.WorkToBind;

            return (int)Math.Min(work, int.MaxValue);
        }
    }

    internal override void Advance(float delta)
    {
        foreach (var layer in Layers)
            layer.Advance(delta * Speed);

        // Every layer has looked since the changes kept, unless one came while the layers advanced.
        foreach (var layer in Layers)
        {
            if (layer.SettledAt != parametersChanged)
                return;
        }

        changesFrom = parametersChanged;
        changes.Clear();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (SceneObject.IsActiveInHierarchy)
            return;

        ClearParameters();
        foreach (var layer in layers ?? [])
            layer.Restart();
    }

    // What it kept goes from the count of all animators' parameters with it.
    protected override void OnDestroy() => ClearParameters();

    RunningLayer[] StartLayers() => Controller is null ? [] : [.. Controller.Layers.Select(layer => new RunningLayer(layer, this))];

    RunningLayer? LayerAt(int index) => (uint)index < Layers.Length ? Layers[index] : null;

    static void RoomForParameter(int count)
    {
        EngineKept.Room(count, MostParameters, "parameters of one kind on an animator");
        EngineKept.Room(parametersInAll, MostParametersInAll, "parameters on all animators");
    }

    void ClearParameters()
    {
        parametersInAll -= triggers.Count + integers.Count;
        changesFrom = ++parametersChanged;
        changes.Clear();
        triggers.Clear();
        integers.Clear();
    }

    void Changed(int hash)
    {
        if (changes.Count == 2 * MostParameters)
        {
            changesFrom = parametersChanged + 1;
            changes.Clear();
        }
        else
            changes.Add(hash);

        parametersChanged++;
    }

}
