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
        string table = ResourceMgr.SyncLoadText($"ForceBuildIn/Strings_{IGame.Instance().Data.GetCurrentLanguage(true)}");
        foreach (string line in table.SplitCharged('\r', '\n'))
        {
            if (line.SplitCharged('|') is [var key, var text, ..])
                m_kConstStrings.TryAdd(key, text.ReplaceCharged(@"\n", "\n"));
        }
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
