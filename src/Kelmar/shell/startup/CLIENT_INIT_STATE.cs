namespace Kelmar.Shell;

/// <summary>The step that the start-up is at.</summary>
public enum CLIENT_INIT_STATE
{
    CIS_NONE,
    CIS_Start,
    CIS_Init_Finish,
    ExtractAssets,
    GetServerInfo,
    LoginSdkAccount,
    QueryAccount,
    CheckVersion,
    DownloadUabList,
    DownloadUab,
    DecompressUab,
    GetAnnouncement,
    InitSystem,
    CheckNetworkType,
}
