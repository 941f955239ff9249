using Kelmar.Resources;
using ZTR;

namespace Kelmar.Shell;

/// <summary>Keeps the start-up screens' texts, which are needed before any script runs, and the player's consent.</summary>
public sealed class UILoginViewNewController : Singleton<UILoginViewNewController>
{
    public const string MissingText = "N/A";

    const string AgreedKey = "dr2_m_sUserAgreementCheckedKey";

    readonly Dictionary<string, string> m_kConstStrings = [];
    bool isAgree = Preferences.GetInt(AgreedKey, 0) > 0;

    /// <summary>Reads the current language's table: a "key|text" on each line.</summary>
    public void InitLocalStrings()
    {
        m_kConstStrings.Clear();
        foreach (var (key, text) in ReadStrings(ResourceMgr.SyncLoadText($"ForceBuildIn/Strings_{IGame.Instance().Data.GetCurrentLanguage(true)}")))
            m_kConstStrings.TryAdd(key, text);
    }

    /// <summary>
    /// The entries of a language's table, in its order, each with the number of its line from 1: a "key|text" on each
    /// line, whose "\n" is a line break; a line without "|" is no entry, all after a second "|" is dropped, and the first
    /// text of a key holds.
    /// </summary>
    internal static IEnumerable<(string Key, string Text)> ReadStrings(string table) => ReadStringLines(table)
        .Where(line => line.Entry is not null).Select(line => line.Entry!.Value).DistinctBy(entry => entry.Key);

    /// <summary>Each line of a language's table, numbered from 1, with its entry as <see cref="ReadStrings"/> reads it, if any.</summary>
    internal static IEnumerable<(int Number, string Line, (string Key, string Text)? Entry)> ReadStringLines(string table) =>
        table.ReplaceCharged("\r\n", "\n").SplitCharged('\r', '\n').Select((line, index) => (index + 1, line,
            line.SplitCharged('|') is [var key, var text, ..] ? (key, text.ReplaceCharged(@"\n", "\n")) : ((string, string)?)null));

    public bool HasLocalString(string key) => m_kConstStrings.ContainsKey(key);

    public string GetLocalString(string key) => m_kConstStrings.GetValueOrDefault(key, MissingText);

    public bool IsAgree() => isAgree;

    public void SetAgree(bool isAgree)
    {
        this.isAgree = isAgree;
        Preferences.OfClient.SetInt(AgreedKey, isAgree ? 1 : 0);
    }
}
