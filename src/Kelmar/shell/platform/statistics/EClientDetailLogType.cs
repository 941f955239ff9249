/*
 * Numbers the steps for the statistics: WrappedDataSDK.Send writes the number itself, so a
 * successful Login starts "13|1|", and renumbering would change the records' meaning.
 */
namespace Kelmar.Shell;

/// <summary>The step that a statistics record is about.</summary>
public enum EClientDetailLogType
{
    None = 0,
    LaunchApp = 1,
    StartGame = 2,
    ExtractAssets = 3,
    InitSdk = 4,
    GetServerList = 5,
    CheckVersion = 6,
    DownloadAnnouncement = 7,
    DownloadUabList = 8,
    DownloadUab = 9,
    DecompressUab = 10,
    InitSystem = 11,
    SwitchCdn = 12,
    Login = 13,
    EnterGame = 14,
    QueryAccountStatus = 20,
    ConfirmToDownload = 30,
    DownloadingUabs = 90,
}
