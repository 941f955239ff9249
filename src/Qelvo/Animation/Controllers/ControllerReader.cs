namespace Qelvo;

/// <summary>Reads a controller. The file's own states are its first layer, and "layers" holds any more.</summary>
/// <remarks>
/// Every animator of a controller runs each of its layers and looks at the ways out of each layer's state at every frame,
/// and a file of a few megabytes could write a hundred thousand of either; so each is bounded, and counted as it is read.
/// </remarks>
static class ControllerReader
{
    public const int MostLayers = 16, MostStates = 1_024, MostTransitions = 1_024;

    [ContentKind(".controller.json", Cost = nameof(ContentCosts.Json))]
    static StateController Read(ContentFile file)
    {
        file.Root.Allow("states", "transitions", "layers");
        var more = file.Root["layers"]?.Items ?? [];
        if (more.Count + 1 > MostLayers)
            throw file.Root["layers"]!.Error($"a controller has at most {MostLayers} layers, not {more.Count + 1}");
        foreach (var layer in more)
            layer.Allow("states", "transitions");

        return new StateController(file.Name, [.. more.Prepend(file.Root).Select(ReadLayer)]);
    }

    static ControllerLayer ReadLayer(ContentNode layer)
    {
        var written = layer.Required("states");
        if (written.Members.Count > MostStates)
            throw written.Error($"a layer has at most {MostStates} states, not {written.Members.Count}");
        var ways = layer["transitions"]?.Items ?? [];
        if (ways.Count > MostTransitions)
            throw layer["transitions"]!.Error($"a layer has at most {MostTransitions} transitions, not {ways.Count}");

        var states = written.Members.Select(ReadState).ToArray();
        var names = states.Select(state => state.Name).ToHashSet();
        return new ControllerLayer(states, [.. ways.Select(way => ReadTransition(way, names))]);
    }

    static ControllerState ReadState(ContentNode state)
    {
        if (!state.IsObject || state["clip"] is not { } clip)
            return new ControllerState(state.Key, state.As<Clip?>());

        state.Allow("clip", "speed");
        return new ControllerState(state.Key, clip.As<Clip?>(), state["speed"]?.As<float>() is float speed && float.IsFinite(speed) ? speed : 1);
    }

    static StateTransition ReadTransition(ContentNode way, HashSet<string> states)
    {
        string StateName(ContentNode name) => states.Contains(name.Text) ? name.Text : throw name.Expected("a state's name");

        way.Allow("from", "to", "trigger", "parameter", "value", "after", "fade");
        return new StateTransition(way["from"] is { } from ? StateName(from) : null, StateName(way.Required("to")))
        {
            Trigger = way["trigger"]?.Text,
            Parameter = way["parameter"]?.Text,
            Value = way["value"]?.As<int>() ?? 0,
            After = way["after"]?.As<float>(),
            Fade = way["fade"]?.As<float>() ?? 0,
        };
    }
}
