namespace Qelvo;

/// <summary>Reads a controller. The file's own states are its first layer, and "layers" holds any more.</summary>
static class ControllerReader
{
    [ContentKind(".controller.json", Cost = nameof(ContentCosts.Json))]
    static StateController Read(ContentFile file)
    {
        file.Root.Allow("states", "transitions", "layers");
        var more = file.Root["layers"]?.Items ?? [];
        foreach (var layer in more)
            layer.Allow("states", "transitions");

        return new StateController(file.Name, [.. more.Prepend(file.Root).Select(ReadLayer)]);
    }

    static ControllerLayer ReadLayer(ContentNode layer)
    {
        var states = layer.Required("states").Members.Select(ReadState).ToArray();
        return new ControllerLayer(states, [.. (layer["transitions"]?.Items ?? []).Select(way => ReadTransition(way, states))]);
    }

    static ControllerState ReadState(ContentNode state)
    {
        if (!state.IsObject || state["clip"] is not { } clip)
            return new ControllerState(state.Key, state.As<Clip?>());

        state.Allow("clip", "speed");
        return new ControllerState(state.Key, clip.As<Clip?>(), state["speed"]?.As<float>() ?? 1);
    }

    static StateTransition ReadTransition(ContentNode way, ControllerState[] states)
    {
        string StateName(ContentNode name) =>
            states.Any(state => state.Name == name.Text) ? name.Text : throw name.Expected("a state's name");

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
