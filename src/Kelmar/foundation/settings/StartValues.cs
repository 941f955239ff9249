namespace Kelmar.Foundation;

/// <summary>The kind that a stored value is read as; a value of another kind reads as the reader's default.</summary>
internal enum StoredKind
{
    Int,
    Float,
    Text,
}

/// <summary>
/// One preference that the client reads for itself, with the types whose code reads it
/// and what a reader does with a value that a script or a server may have left of any size or kind.
/// </summary>
internal sealed record StartValue(string Key, StoredKind Kind, string[] ReadBy, string OnBadValue);

/// <summary>
/// Every preference that the client reads for itself, at a start or later. Scripts and servers can set each of them to any
/// value of any kind, so each says how its reader keeps a start going whatever it finds. The slots of
/// <see cref="ConfigSystem"/> are read through it and are here by their keys.
/// </summary>
internal static class StartValues
{
    const string Switch = "Read as a switch: any number other than 0 is on, and any other kind is the default.";
    const string Loudness = "Read as a loudness and held within 0 and 1, an infinity at its end and a NaN as silence.";
    const string Flag = "Read as a flag compared with 0; any other kind is the default.";
    const string Told = "Not used by the client: only handed as it is to a script, the statistics or the developers' output.";
    const string Slots = "Kelmar.Foundation.ConfigSystem";

    public static IReadOnlyList<StartValue> Inventory { get; } =
    [
        new("DR2_SoundSwitch", StoredKind.Int, ["Kelmar.Presentation.AudioPlayer", Slots], Switch),
        new("DR2_VibrateSwitch", StoredKind.Int, ["Kelmar.Presentation.AudioPlayer"], Switch),
        new("DR2_MusicSwitch", StoredKind.Int, ["Kelmar.Presentation.AudioPlayer"], Switch),
        new("DR2_Soundvalue", StoredKind.Float, ["Kelmar.Presentation.AudioPlayer"], Loudness),
        new("DR2_Musicvalue", StoredKind.Float, ["Kelmar.Presentation.AudioPlayer", "Kelmar.UI.UIPowerSaving"], Loudness),
        new("remote_download_tag", StoredKind.Text, ["Kelmar.Network.RemoteCtrl"],
            "Compared whole with the tag of the remote control's files; anything else leaves those files unread."),
        new("CURRENT_LOCALE", StoredKind.Int, ["ZTR.Game.IGameData"],
            "A language that the package does not offer, or another kind, is replaced by the first that it offers."),
        new("drkm2_quality", StoredKind.Int, ["Kelmar.Shell.Game"],
            "A level that is none of the quality levels leaves the resolution as the window has it."),
        new("dr2_m_sUserAgreementKey", StoredKind.Int, ["Kelmar.Shell.UILoginViewNew"], Flag),
        new("dr2_m_sUserAgreementCheckedKey", StoredKind.Int, ["Kelmar.Shell.UILoginViewNewController"], Flag),
        new("access_permission_flag", StoredKind.Int, ["Kelmar.Shell.UILoginViewNew"], Flag),
        new("ann_read_ids", StoredKind.Text, ["Kelmar.Shell.UIAnnouncement"],
            "Split at commas within the bound of the preferences; ids that no announcement has are ignored."),
        new("BatchLanguage", StoredKind.Int, ["ZTR.Game.BatchDownloader"],
            "A language that the batches do not offer reads as none, and the batches are fetched for the one in use."),
        new("CdnInfoNew", StoredKind.Text, ["Kelmar.Resources.CdnStrategy"],
            "Read as the saved order of the CDNs; text that is no such map, or names a CDN that the server did not list, is dropped."),
        new("UabBatch", StoredKind.Int, ["ZTR.Game.BatchDownloader", "Kelmar.Shell.UILoginViewNew"],
            "A count of finished batches outside those listed is held to them: none below, all above."),
        new("EXTRACTED", StoredKind.Int, ["Kelmar.Resources.HotBytesExtractor"],
            "A build other than the package's own unpacks the package again."),
        new("UID", StoredKind.Int, [Slots], Told),
        new("AID", StoredKind.Int, [Slots], Told),
        new("SDKAID", StoredKind.Text, [Slots], Told),
        new("PID", StoredKind.Int, [Slots], Told),
        new("MacID", StoredKind.Text, [Slots], Told),
        new("GameServerID", StoredKind.Int, [Slots],
            "A server that the entrance does not list is no choice: the login offers the entrance's default."),
        new("IP", StoredKind.Text, [Slots], Told),
        new("port", StoredKind.Int, [Slots], Told),
        new("ConnectName", StoredKind.Text, [Slots], Told),
        new("ConnectType", StoredKind.Int, [Slots], Told),
        new("DeviceID", StoredKind.Text, [Slots], Told),
        new("Version", StoredKind.Text, [Slots], Told),

        new("GameAipai", StoredKind.Int, [Slots], Switch),
        new("Volume", StoredKind.Float, [Slots], Told),
        new("Speed", StoredKind.Float, [Slots], Told),
        new("Quality", StoredKind.Int, [Slots], Told),
        new("UabListVersion", StoredKind.Int, [Slots], Told),
        new("CommandHelperFlag", StoredKind.Int, [Slots], Switch),
        new("EvaluateFlag", StoredKind.Int, [Slots], Told),
        new("CharacterInfo", StoredKind.Text, [Slots], Told),
        new("AdvStarGuide", StoredKind.Int, [Slots], Told),
        new("WP_UID", StoredKind.Int, [Slots], Told),
        new("WP_UNAME", StoredKind.Text, [Slots], Told),
        new("HashedPushToken", StoredKind.Text, [Slots], Told),
        new("ANIM_MAINCITY_PLAYED", StoredKind.Int, [Slots], Switch),
        new("ANIM_RIVERCITY_PLAYED", StoredKind.Int, [Slots], Switch),
        new("ANIM_DESERTCITY_PLAYED", StoredKind.Int, [Slots], Switch),
        new("ANIM_SNOWCITY_PLAYED", StoredKind.Int, [Slots], Switch),
    ];
}
