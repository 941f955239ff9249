using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>Chooses among the CDN roots, and remembers across runs which one is in use and which have failed.</summary>
public sealed class CdnStrategy
{
    internal const string CDN_SERIALIZED_KEY = "CdnInfoNew";

    readonly OrderedDictionary<string, CdnState> roots = [];
    string? current;

    /// <summary>The most characters of the roots' record: a few dozen roots of an address's length. A list whose record
    /// would be longer serves its run unremembered, so that a server's list never takes the room of the client's other
    /// records.</summary>
    public const int MostRecordCharacters = 1 << 16;

    /// <summary>Takes the roots of a new list in place of those before, which the server no longer names.</summary>
    public void SetCdn(IEnumerable<string> urls)
    {
        var saved = LoadFromLocal();
        roots.Clear();
        current = null;
        foreach (string url in urls)
        {
            // A state that the record should not hold, as a changed byte gives, would make the root neither in use nor
            // available, and with all of them so each start would have no CDN: it is taken as available.
            roots[url] = saved?.Integer(url) is int state && Enum.IsDefined((CdnState)state) ? (CdnState)state : CdnState.Available;
            if (roots[url] == CdnState.InUse)
                current = url;
        }

        Save();
    }

    /// <summary>The root in use, chosen now if none is; none when there are no roots.</summary>
    public string? GetCdn(bool forceDoRandom)
    {
        if (current is null && forceDoRandom)
            current = RandomCdn();
        else if (current is null)
            RoundFind();

        return current;
    }

    /// <summary>Marks the root in use as failed and takes the next. When none is left, it stays in use.</summary>
    public string SwitchCdn()
    {
        if (current is null)
            return "";

        roots[current] = CdnState.OutOfService;
        RoundFind();
        Save();
        EngineLog.Info("switch cdn: " + QuotedText.OfAddress(current));
        return current;
    }

    public void RoundFind()
    {
        if ((Find(CdnState.InUse) ?? Find(CdnState.Available)) is { } url)
            roots[current = url] = CdnState.InUse;
    }

    /// <summary>Once every root has failed, all are forgiven.</summary>
    static JsonMap? LoadFromLocal()
    {
        var saved = JsonMap.Parse(Preferences.GetText(CDN_SERIALIZED_KEY, ""));
        if (saved is null || saved.Members.Keys.Any(url => saved.Integer(url) != (int)CdnState.OutOfService))
            return saved;

        Preferences.OfClient.Delete(CDN_SERIALIZED_KEY);
        return null;
    }

    string? RandomCdn() => roots.Count == 0 ? null : roots.GetAt(Chance.Range(0, roots.Count)).Key;

    string? Find(CdnState state) => roots.FirstOrDefault(root => root.Value == state).Key;

    // The server names the roots, and their record may be longer than the document that named them, a character off the
    // first plane being written as two escapes: past its bound, or the preferences' room, the roots serve this run all the
    // same, and the next starts afresh.
    void Save()
    {
        if (roots.Count == 0)
            return;

        string record = Json.Write(roots.ToDictionary(root => root.Key, root => (object?)(int)root.Value));
        if (record.Length > MostRecordCharacters)
            EngineLog.Error($"The CDN roots are not remembered: their record takes {record.Length} characters, more than {MostRecordCharacters}.");

        if (record.Length > MostRecordCharacters || !Preferences.OfClient.SetText(CDN_SERIALIZED_KEY, record))
            Preferences.OfClient.Delete(CDN_SERIALIZED_KEY);
    }
}
