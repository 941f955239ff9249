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
        // Read a line at a time from the file's bytes: the whole text beside the entries would hold the table twice over.
        foreach (var (key, text) in ReadStrings(ResourceMgr.SyncLoadTextBytes($"ForceBuildIn/Strings_{IGame.Instance().Data.GetCurrentLanguage(true)}")))
            m_kConstStrings.TryAdd(key, text);
    }

    /// <summary>
    /// The texts that a table gives the start-up screens, which use a few dozen. Each is held as a key and a text of its
    /// own with its entry, so a table of many short lines would hold many times what its file was charged.
    /// </summary>
    public const int MostStrings = 4_096;

    /// <summary>
    /// The entries of a language's table, in its order: a "key|text" on each line, whose "\n" is a line break; a line
    /// without "|" is no entry, all after a second "|" is dropped, and the first text of a key holds. The first
    /// <see cref="MostStrings"/> keys are read, and the lines after them are not.
    /// </summary>
    /// <remarks>The file's bytes are read a line at a time, as asked for, and only each line's key and text are decoded,
    /// so the whole text is never held beside the entries. The marks of its byte order at the start are skipped, and a
    /// "\r\n" ends one line, as a "\r" or a "\n" alone does.</remarks>
    internal static IEnumerable<(string Key, string Text)> ReadStrings(byte[] table)
    {
        HashSet<string> keys = new(StringComparer.Ordinal);
        int at = 0;
        while (table.AsSpan(at).StartsWith("\uFEFF"u8))
            at += 3;

        while (true)
        {
            int end = table.AsSpan(at).IndexOfAny((byte)'\r', (byte)'\n') is var found and >= 0 ? at + found : -1;
            if (EntryOf(table.AsSpan(at..(end < 0 ? table.Length : end))) is { } entry && keys.Add(entry.Key))
            {
                yield return entry;
                if (keys.Count == MostStrings)
                    yield break;
            }

            if (end < 0)
                yield break;

            at = end + (table[end] == '\r' && end + 1 < table.Length && table[end + 1] == '\n' ? 2 : 1);
        }
    }

    /// <summary>Each line of a language's table's text, numbered from 1, with its entry as <see cref="ReadStrings"/> reads it, if any.</summary>
    /// <remarks>A line at a time, as asked for: a "\r\n" ends one line, as a "\r" or a "\n" alone does.</remarks>
    internal static IEnumerable<(int Number, string Line, (string Key, string Text)? Entry)> ReadStringLines(string table)
    {
        int number = 0, at = 0;
        while (true)
        {
            int end = table.AsSpan(at).IndexOfAny('\r', '\n') is var found and >= 0 ? at + found : -1;
            string line = table[at..(end < 0 ? table.Length : end)];
            yield return (++number, line, EntryOf(line));
            if (end < 0)
                yield break;

            at = end + (table[end] == '\r' && end + 1 < table.Length && table[end + 1] == '\n' ? 2 : 1);
        }
    }

    // A key, its text and whatever follows a second "|", however many more the line has.
    static (string Key, string Text)? EntryOf(string line) =>
        line.SplitCharged('|', 3) is [var key, var text, ..] ? (key, text.ReplaceCharged(@"\n", "\n")) : null;

    // A key and its text, decoded apart from the rest of the line.
    static (string Key, string Text)? EntryOf(ReadOnlySpan<byte> line)
    {
        if (line.IndexOf((byte)'|') is not (>= 0 and var bar))
            return null;

        var text = line[(bar + 1)..];
        if (text.IndexOf((byte)'|') is >= 0 and var second)
            text = text[..second];

        return (System.Text.Encoding.UTF8.GetString(line[..bar]), System.Text.Encoding.UTF8.GetString(text).ReplaceCharged(@"\n", "\n"));
    }

    public bool HasLocalString(string key) => m_kConstStrings.ContainsKey(key);

    public string GetLocalString(string key) => m_kConstStrings.GetValueOrDefault(key, MissingText);

    public bool IsAgree() => isAgree;

    public void SetAgree(bool isAgree)
    {
        this.isAgree = isAgree;
        Preferences.OfClient.SetInt(AgreedKey, isAgree ? 1 : 0);
    }
}
