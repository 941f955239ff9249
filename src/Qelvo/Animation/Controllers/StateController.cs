namespace Qelvo;

/// <summary>The states and transitions that an <see cref="Animator"/> runs. A later layer poses over an earlier one.</summary>
public sealed class StateController : Asset
{
    public StateController(string name, params IReadOnlyList<ControllerLayer> layers)
    {
        Name = name;
        Layers = layers;
        Clips = [.. layers.SelectMany(layer => layer.States).Select(state => state.Clip).OfType<Clip>().Distinct()];
        long bound = RunningLayerBytes * (long)layers.Count;
        foreach (var clip in Clips)
            bound += ClipPlayer.BoundBytes + ClipPlayer.BoundBytesPerTrack * (long)clip.Tracks.Length;
        BindingBytes = bound;
    }

    // What an animator keeps for each layer that it runs: where the layer stands, its state and the one it fades from.
    const int RunningLayerBytes = 128;

    /// <summary>What each animator that runs this controller comes to hold: where each layer stands, and for every clip of
    /// its states, what playing it binds to the animator's objects, kept for the next playing. A layer of ways that open on
    /// time alone goes through every state by itself, so each is counted, played yet or not.</summary>
    internal long BindingBytes { get; }

    /// <summary>Its layers; none once it is destroyed.</summary>
    public IReadOnlyList<ControllerLayer> Layers { get; private set; }

    public IReadOnlyList<Clip> Clips { get; private set; }

    // Whoever still names it (an animator, a component's field) keeps it until the collector comes: its states and ways,
    // which a file may make thousands of in every layer, go at once, and an animator running it lets go of its own.
    protected override void OnDestroy() => (Layers, Clips) = ([], []);

    /// <summary>A controller like this one that plays another clip wherever this plays the named one.</summary>
    public StateController Overriding(string clipName, Clip replacement)
    {
        ControllerState Replace(ControllerState state) => state.Clip?.Name == clipName ? state with { Clip = replacement } : state;

        return new StateController(Name, [.. Layers.Select(layer => layer with { States = [.. layer.States.Select(Replace)] })]);
    }
}
