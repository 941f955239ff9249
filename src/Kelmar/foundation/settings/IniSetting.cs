namespace Kelmar.Foundation;

/// <summary>
/// A whole number that the client itself takes from the ini files, which an update brings: held within the range that the
/// client can live with, whatever the file says.
/// </summary>
/// <param name="Section">The ini section.</param>
/// <param name="Key">The key within it.</param>
/// <param name="Default">What an absent key, or one that is no whole number, reads as.</param>
/// <param name="Least">The least that it reads as.</param>
/// <param name="Most">The most that it reads as.</param>
[NotForScripts]
public sealed record IniSetting(string Section, string Key, int Default, int Least, int Most)
{
    /// <summary>The file's number, moved into the range, or the default.</summary>
    public int Value => ValueOr(Default);

    /// <summary>As <see cref="Value"/>, with another default where one reader wants its own.</summary>
    public int ValueOr(int fallback) => ValueIn(UT_IniConfigSystem.Instance(), fallback);

    /// <summary>As <see cref="Value"/>, from settings that a thread which may not make them has been given.</summary>
    public int ValueIn(UT_IniConfigSystem settings) => ValueIn(settings, Default);

    int ValueIn(UT_IniConfigSystem settings, int fallback) => Scalar.Clamp(settings.GetIntValue(Section, Key, fallback), Least, Most);

    /// <summary>How long the client waits for the entrance's answer, in seconds a try.</summary>
    public static readonly IniSetting EntranceWait = new("common", "entrance_url_timeout", 4, 1, 30);

    /// <summary>How much of the game server's traffic is logged: from 2 on, its heartbeats too.</summary>
    public static readonly IniSetting DebugLogLevel = new("common", "debug_log_level", 0, 0, 2);

    /// <summary>Whether the battle link stamps each arrival (1) and logs it too (2).</summary>
    public static readonly IniSetting BattleLog = new("cross_battle", "open_battle_log", 0, 0, 2);

    /// <summary>Whether the login screen leaves out the user agreement.</summary>
    public static readonly IniSetting HideUserAgreement = new("login", "hide_user_agreement", 0, 0, 1);

    /// <summary>The region that the package is for, which chooses the login's notices.</summary>
    public static readonly IniSetting Region = new("region", "region_id", 0, 0, ushort.MaxValue);

    /// <summary>Every setting that the client reads from the ini files; a read of any other is refused by the suite.</summary>
    public static IReadOnlyList<IniSetting> All { get; } = [EntranceWait, DebugLogLevel, BattleLog, HideUserAgreement, Region];
}
