using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kelmar.Resources;
using ZTR;

namespace Kelmar.Foundation;

/// <summary>Settings by section and key, from the ini files that the scripts ask for.</summary>
public sealed partial class UT_IniConfigSystem : Singleton<UT_IniConfigSystem>
{
    // The game server's reader thread reads this without a lock, so a published table is never changed.
    volatile Dictionary<(string Section, string Key), string> m_kItems = [];

    // An entry's slot in the table, and the headers of its key's and its value's texts.
    const long EntryBytes = 96;

    [GeneratedRegex(@"(?<=^\[)\w+(?=\]$)")]
    private static partial Regex SectionLine { get; }

    [GeneratedRegex(@"(?<Key>^\w+)\s*=\s*(?<Value>.*)")]
    private static partial Regex EntryLine { get; }

    /// <summary>Adds a file's entries to those already loaded; the later value of a key wins.</summary>
    public void Load(string file)
    {
        if (ResourceMgr.SyncLoadAssetFromTextBundle("ini.uab", TextBundle.CanName(file) ? file + ".ini" : file) is not { } bytes)
            return;

        var merged = new Dictionary<(string, string), string>(m_kItems);
        foreach (var line in ReadLines(bytes))
        {
            if (line.Entry is var (key, value) && line.Section != "")
            {
                // A file of short lines makes many times its bytes in entries; each new one costs the caller first.
                if (!merged.ContainsKey((line.Section, key)))
                    CallerRoom.Require(EntryBytes + 2L * (key.Length + value.Length));

                merged[(line.Section, key)] = value;
            }
        }

        m_kItems = merged;
    }

    /// <summary>What a line of an ini file is to the reader.</summary>
    /// <param name="Number">The line's number, from 1.</param>
    /// <param name="Text">The line as it was decoded: ASCII, unless the file starts with a byte-order mark.</param>
    /// <param name="Section">The section that the line is in, or that it opens; "" before the first.</param>
    /// <param name="Opens">Whether the line opens its section.</param>
    /// <param name="Entry">The key and value that it gives, which count only within a section.</param>
    internal readonly record struct IniLine(int Number, string Text, string Section, bool Opens, (string Key, string Value)? Entry);

    /// <summary>Each line of an ini file as the settings take it: a "[section]" line, or a "key = value" line.</summary>
    internal static IEnumerable<IniLine> ReadLines(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.ASCII, detectEncodingFromByteOrderMarks: true);
        string section = "";
        int number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (SectionLine.Match(line) is { Success: true } header)
                yield return new(number, line, section = header.Value, true, null);
            else if (EntryLine.Match(line) is { Success: true } entry)
                yield return new(number, line, section, false, (entry.Groups["Key"].Value, entry.Groups["Value"].Value.Trim()));
            else
                yield return new(number, line, section, false, null);
        }
    }

    public bool Get(string section, string key, out string value)
    {
        bool found = m_kItems.TryGetValue((section, key), out string? stored);
        value = stored ?? "";
        return found;
    }

    /// <summary>The key's integer, or the default when it is absent or no integer.</summary>
    public int GetIntValue(string section, string key, int defaultValue) => Parse(section, key, defaultValue);

    /// <summary>The key's number, or the default when it is absent or no number.</summary>
    public float GetFloatValue(string section, string key, float defaultValue) => Parse(section, key, defaultValue);

    static T Parse<T>(string section, string key, T defaultValue) where T : struct, IParsable<T> =>
        Instance().Get(section, key, out string text) && T.TryParse(text, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;
}
