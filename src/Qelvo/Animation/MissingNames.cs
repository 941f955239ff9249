namespace Qelvo;

/// <summary>Warns of each unknown name once, since callers may ask for it every frame.</summary>
sealed class MissingNames(string kind)
{
    HashSet<string>? reported;

    public void Report(Component asker, string? name)
    {
        if (!string.IsNullOrEmpty(name) && (reported ??= []).Add(name))
            EngineLog.Warning($"\"{asker.SceneObject.Name}\" has no {kind} \"{name}\".");
    }
}
