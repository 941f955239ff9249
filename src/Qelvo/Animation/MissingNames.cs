namespace Qelvo;

/// <summary>Warns of each unknown name once, since callers may ask for it every frame.</summary>
/// <remarks>
/// The names come from whoever asks, a script among them, so what is remembered of them is bounded: past that, one
/// warning says so and new names are no longer reported.
/// </remarks>
sealed class MissingNames(string kind)
{
    /// <summary>The most characters of names remembered.</summary>
    public const int MostCharacters = 4096;

    HashSet<string>? reported;
    int characters;
    bool full;

    public void Report(Component asker, string? name)
    {
        if (string.IsNullOrEmpty(name) || reported?.Contains(name) == true)
            return;

        if (characters + name.Length > MostCharacters)
        {
            if (!full)
                EngineLog.Warning($"\"{QuotedText.Of(asker.SceneObject.Name)}\" has more unknown {kind} names than are remembered; no more are reported.");

            full = true;
            return;
        }

        (reported ??= []).Add(name);
        characters += name.Length;
        EngineLog.Warning($"\"{QuotedText.Of(asker.SceneObject.Name)}\" has no {kind} \"{QuotedText.Of(name)}\".");
    }
}
