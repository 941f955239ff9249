/*
 * Maps each preference slot to the text key it is stored under and the one value type it accepts.
 * The typed getters and setters in the rest of the class pass their slot through FindKey, which
 * takes both from Describe and lets the access through only if the type matches and the key is not
 * null. Otherwise an error is logged, a read gives 0, false or empty text instead of the caller's
 * default, and a write is dropped. KeyOf serves callers that need the key alone, and throws for a
 * slot without one.
 */
namespace Kelmar.Foundation;

public sealed partial class ConfigSystem
{
    public enum DataType
    {
        Int,
        Float,
        String,
        /// <summary>
        /// Stored as the integer 1 or 0, and any number but 0 reads as true. GetInt on such a slot
        /// is still refused, because the declared type is compared and not the stored form.
        /// </summary>
        Bool,
    }

    public enum ConfigType
    {
        Accout_UID,
        Account_AID,
        Account_SDKAID,
        Account_PID,
        Account_MacID,
        Account_GameServerID,
        Account_IP,
        Account_port,
        Account_ConnectName,
        Account_ConnectType,
        Account_DeviceID,
        Account_Version,
        Toggle_Aipai,
        Effect_SoundSwitch,
        Effect_Volume,
        Effect_Speed,
        Effect_Quality,
        Resource_UabListVersion,
        CommandHelper_Flag,
        Logic_EvaluateFlag,
        Game_NoticeManager,
        /// <summary>
        /// This slot and the four after it are matched as a range in Describe, so they must stay
        /// adjacent: a member put between them without an earlier arm of its own would become a
        /// Bool without a key.
        /// </summary>
        AchievementIndex01,
        AchievementIndex02,
        AchievementIndex03,
        AchievementIndex04,
        AchievementIndex05,
        CharacterInfo,
        AdvStar_Guide,
        SDK_UID,
        SDK_UNAME,
        /// <summary>
        /// IsSecret picks out this slot, so its text goes through Credentials and not the
        /// preferences.
        /// </summary>
        SDK_PWD,
        HashedPushToken,
        Anim_MainCity_Played,
        Anim_RiverCity_Played,
        Anim_DesertCity_Played,
        Anim_SnowCity_Played,
        /// <summary>
        /// Equals the number of slots before it, 36, only while it stays last and no member is
        /// given an explicit value.
        /// </summary>
        Count,
    }

    // The keys are on players' devices and must never change.
    /// <summary>The preference that a slot keeps its value under.</summary>
    internal static string KeyOf(ConfigType slot) => Describe(slot).Key ?? throw new ArgumentException($"The slot {slot} has no key.", nameof(slot));

    static (string? Key, DataType Type) Describe(ConfigType slot) => slot switch
    {
        ConfigType.Accout_UID => ("UID", DataType.Int),
        ConfigType.Account_AID => ("AID", DataType.Int),
        ConfigType.Account_SDKAID => ("SDKAID", DataType.String),
        ConfigType.Account_PID => ("PID", DataType.Int),
        ConfigType.Account_MacID => ("MacID", DataType.String),
        ConfigType.Account_GameServerID => ("GameServerID", DataType.Int),
        ConfigType.Account_IP => ("IP", DataType.String),
        ConfigType.Account_port => ("port", DataType.Int),
        ConfigType.Account_ConnectName => ("ConnectName", DataType.String),
        ConfigType.Account_ConnectType => ("ConnectType", DataType.Int),
        ConfigType.Account_DeviceID => ("DeviceID", DataType.String),
        ConfigType.Account_Version => ("Version", DataType.String),
        ConfigType.Toggle_Aipai => ("GameAipai", DataType.Bool),
        ConfigType.Effect_SoundSwitch => ("DR2_SoundSwitch", DataType.Bool),
        ConfigType.Effect_Volume => ("Volume", DataType.Float),
        ConfigType.Effect_Speed => ("Speed", DataType.Float),
        ConfigType.Effect_Quality => ("Quality", DataType.Int),
        ConfigType.Resource_UabListVersion => ("UabListVersion", DataType.Int),
        ConfigType.CommandHelper_Flag => ("CommandHelperFlag", DataType.Bool),
        ConfigType.Logic_EvaluateFlag => ("EvaluateFlag", DataType.Int),
        ConfigType.CharacterInfo => ("CharacterInfo", DataType.String),
        ConfigType.AdvStar_Guide => ("AdvStarGuide", DataType.Int),
        ConfigType.SDK_UID => ("WP_UID", DataType.Int),
        ConfigType.SDK_UNAME => ("WP_UNAME", DataType.String),
        ConfigType.SDK_PWD => ("WP_PWD", DataType.String),
        ConfigType.HashedPushToken => ("HashedPushToken", DataType.String),
        ConfigType.Anim_MainCity_Played => ("ANIM_MAINCITY_PLAYED", DataType.Bool),
        ConfigType.Anim_RiverCity_Played => ("ANIM_RIVERCITY_PLAYED", DataType.Bool),
        ConfigType.Anim_DesertCity_Played => ("ANIM_DESERTCITY_PLAYED", DataType.Bool),
        ConfigType.Anim_SnowCity_Played => ("ANIM_SNOWCITY_PLAYED", DataType.Bool),
        ConfigType.Game_NoticeManager => (null, DataType.Int),
        >= ConfigType.AchievementIndex01 and <= ConfigType.AchievementIndex05 => (null, DataType.Bool),
        _ => (null, DataType.Int),
    };
}
