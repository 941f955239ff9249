namespace Qelvo;

/// <summary>The states and transitions that an <see cref="Animator"/> runs. A later layer poses over an earlier one.</summary>
public sealed class StateController : Asset
{
    public StateController(string name, params IReadOnlyList<ControllerLayer> layers)
    {
        Name = name;
        Layers = layers;
        Clips = [.. layers.SelectMany(layer => layer.States).Select(state => state.Clip).OfType<Clip>().Distinct()];
    }

    public IReadOnlyList<ControllerLayer> Layers { get; }

    public IReadOnlyList<Clip> Clips { get; }

    /// <summary>A controller like this one that plays another clip wherever this plays the named one.</summary>
    public StateController Overriding(string clipName, Clip replacement)
    {
        ControllerState Replace(ControllerState state) => state.Clip?.Name == clipName ? state with { Clip = replacement } : state;

        return new StateController(Name, [.. Layers.Select(layer => layer with { States = [.. layer.States.Select(Replace)] })]);
    }
}
