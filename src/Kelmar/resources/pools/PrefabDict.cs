/*
 * Looks up templates in a private dictionary filled once at construction: reads pass to it, while
 * the interface's mutators throw NotSupportedException, so the set of names stays fixed.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Entry = System.Collections.Generic.KeyValuePair<string, Qelvo.SceneObject>;

namespace ZUrezuv;

/// <summary>A dictionary of templates by name that refuses every change.</summary>
public sealed class PrefabDict(IEnumerable<Entry>? templates = null) : IDictionary<string, SceneObject>
{
    /// <summary>
    /// Copies the entries, so later changes to the source do not show here; null gives an empty
    /// dictionary, and a repeated name throws ArgumentException.
    /// </summary>
    readonly Dictionary<string, SceneObject> _arPrefab = new(templates ?? []);

    public int Count => _arPrefab.Count;

    public bool IsReadOnly => true;

    public ICollection<string> Keys => _arPrefab.Keys;

    public ICollection<SceneObject> Values => _arPrefab.Values;

    public SceneObject this[string key]
    {
        // A name stored with a null template throws as a missing one does, though ContainsKey is
        // true for it.
        get => _arPrefab.GetValueOrDefault(key)
            ?? throw new KeyNotFoundException($"A Prefab with the name '{QuotedText.Of(key)}' was not found among the {_arPrefab.Count} prefabs.");
        set => throw new NotSupportedException("Read-only.");
    }

    public bool ContainsKey(string key) => _arPrefab.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out SceneObject value) => _arPrefab.TryGetValue(key, out value);

    public void Add(string key, SceneObject value) => throw new NotSupportedException("Read-Only");

    public bool Remove(string prefabName) => throw new NotSupportedException("Read-Only");

    public void Add(Entry item) => throw new NotSupportedException("Read-only");

    public bool Remove(Entry item) => throw new NotSupportedException("Read-only");

    public bool Contains(Entry item) => throw new NotSupportedException("Use Contains(string prefabName) instead.");

    /// <summary>
    /// LINQ's ToList and ToArray copy a non-empty collection through this method, so callers
    /// enumerate instead.
    /// </summary>
    public void CopyTo(Entry[] array, int arrayIndex) => throw new NotSupportedException("Cannot be copied");

    public void Clear() => throw new NotSupportedException("");

    public IEnumerator<Entry> GetEnumerator() => _arPrefab.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <remarks>The names may be a script's texts, as many as it likes: the whole is asked of the caller's room before
    /// it is joined.</remarks>
    public override string ToString()
    {
        // Two brackets, and two characters for each separator: three names give 2 + 4 = 6 before
        // their own lengths. Max keeps an empty dictionary at 2, the length of "[]".
        long length = 2 + 2L * Math.Max(0, _arPrefab.Count - 1);
        foreach (var name in _arPrefab.Keys)
            length += name.Length;
        CallerRoom.Require(sizeof(char) * length);
        return $"[{string.Join(", ", Keys)}]";
    }
}
