using ZTR;
using static Kelmar.Foundation.ConfigSystem;

namespace Kelmar.Foundation;

/// <summary>A plain log text under the account's ids, for a developer to draw from a component's repaint. The client draws none.</summary>
public sealed class DebugOutput : Singleton<DebugOutput>
{
    static readonly Rect m_rcText = new(100, 100, 600, 400);

    readonly string m_strTopInfo = Header(ConfigSystem.Instance());
    // The oldest first; the text of them, the newest first, is made again only after a change.
    readonly Queue<string> m_kLines = new(MostLines);
    string? m_kText;

    /// <summary>The most lines that it keeps: the oldest goes as each new one comes.</summary>
    public const int MostLines = 64;

    /// <summary>The most characters of a line that it keeps, its cut marked.</summary>
    public const int LongestLine = 256;

    /// <summary>The lines kept, the newest first, each ended by a new line.</summary>
    internal string Lines => m_kText ??= string.Concat(m_kLines.Reverse().Select(line => line + "\n"));

    public bool m_bShow { get; set; }

    /// <summary>Only an editor build draws the one-line log, so on a device it stays hidden whatever this says.</summary>
    public bool m_bShowMini { get; set; }

    /// <summary>The last one-line message.</summary>
    public string m_kMiniLines { get; private set; } = "";

    /// <summary>Puts a line above the earlier ones, cut to <see cref="LongestLine"/>; past <see cref="MostLines"/> the oldest goes.</summary>
    public void Log(string str)
    {
        if (m_kLines.Count == MostLines)
            m_kLines.Dequeue();

        m_kLines.Enqueue(LetterCut.CutMarked(str, LongestLine));
        m_kText = null;
    }

    /// <summary>Replaces the one-line log.</summary>
    public void MiniLog(string str) => m_kMiniLines = str;

    /// <summary>No command text is ever entered, so neither "debug" nor "debugmini" matches and nothing flips.</summary>
    public bool OnCmd() => true;

    [NotForScripts]
    public void Update()
    {
        if (m_bShow)
            Repaint.Label(m_rcText, m_strTopInfo + Lines, Color.White);
    }

    static string Header(ConfigSystem slots) => "debug console:\n====device info=============\n"
        + $"UID: {slots.GetInt(ConfigType.Accout_UID)}\nAID: {slots.GetInt(ConfigType.Account_AID)}\n"
        + $"MacID: {slots.GetString(ConfigType.Account_MacID)}\n==========================================\n";
}
