using Kelmar.Shell;
using Slot = Kelmar.Foundation.ConfigSystem.ConfigType;

namespace ZTR.Game;

/// <summary>Reports the steps from the launch into the game, with their outcome and what they cost. Main thread only.</summary>
public static class WrappedDataSDK
{
    const int StepRecord = 1;

    static float _startTime;

    static float SinceStep => Time.RealTime - _startTime;

    /// <summary>Marks the start of a step.</summary>
    [NotForScripts]
    public static void Tick() => _startTime = Time.RealTime;

    public static void StartGame(bool success, int errorcode, string? info)
    {
        string root = Device.PersistentFolder.SplitCharged("/Android/data")[0];
        int freeSpace = IGame.Instance().GetNativeOs().GetFreeSize(root);
        EngineLog.Info($"path: {root}, size: {freeSpace}, sysinfo: {info}");
        Send(EClientDetailLogType.StartGame, success, $"{freeSpace}|{errorcode}|{info}", Time.RealTime);
    }

    public static void ExtractBuildInAssets(bool success, int errorCode, string? info) =>
        Send(EClientDetailLogType.ExtractAssets, success, Describe(errorCode, info), SinceStep);

    [NotForScripts]
    public static void InitSdk() => Send(EClientDetailLogType.InitSdk, true, "", SinceStep);

    public static void GetServerInfo(bool success) => Send(EClientDetailLogType.GetServerList, success, "", SinceStep);

    public static void CheckVersion(bool success) => Send(EClientDetailLogType.CheckVersion, success, "", SinceStep);

    public static void GetAnnouncement(bool success) => Send(EClientDetailLogType.DownloadAnnouncement, success, "", SinceStep);

    public static void DownloadListFile(bool success, string fileName, int errorCode) =>
        Send(EClientDetailLogType.DownloadUabList, success, $"{errorCode},{fileName}", SinceStep);

    public static void DownloadUabFiles(bool success, string fileName, int errorCode) =>
        Send(EClientDetailLogType.DownloadUab, success, $"{errorCode},{fileName}", SinceStep);

    [NotForScripts]
    public static void InitSystem(bool success, int errorCode, string? errorMsg) =>
        Send(EClientDetailLogType.InitSystem, success, Describe(errorCode, errorMsg), SinceStep);

    public static void SwitchCdn(string? preUrl) => Send(EClientDetailLogType.SwitchCdn, true, preUrl, 0);

    public static void SdkLogin(bool success, DateTime loginBeginTime) =>
        Send(EClientDetailLogType.Login, success, "", (float)(Time.Now - loginBeginTime).TotalSeconds);

    public static void EnterGame(bool success, float startTime, int errorCode, string? errorMsg) =>
        Send(EClientDetailLogType.EnterGame, success, Describe(errorCode, errorMsg), Time.RealTime - startTime);

    public static void QueryAccountStatus(bool success, int errorCode) =>
        Send(EClientDetailLogType.QueryAccountStatus, success, $"{errorCode}", SinceStep);

    public static void ConfirmToDownload() => Send(EClientDetailLogType.ConfirmToDownload, true, "", 0);

    public static void DownloadingUabs(long sizeInByte) => Send(EClientDetailLogType.DownloadingUabs, true, $"{sizeInByte}", SinceStep);

    public static void SendGameBehaviour(int behaviourType, string? content) => Send(behaviourType, content);

    /// <remarks>A script's text may be as long as its memory allows: a record that would not be sent is not made, and
    /// one that would is asked of the caller's room before the text is copied into it, once.</remarks>
    public static void Send(EClientDetailLogType detailLogType, bool success, string? extendedInfo, float costTime)
    {
        if (!DataSDK.Sends)
            return;

        string head = $"{(int)detailLogType}|{(success ? 1 : 0)}|", tail = $"|{costTime:G7}";
        CallerRoom.Require(sizeof(char) * ((long)head.Length + (extendedInfo?.Length ?? 0) + tail.Length));
        Send(StepRecord, string.Concat(head, extendedInfo, tail));
    }

    public static void Send(int logType, string? content)
    {
        var game = IGame.Instance();
        DataSDK.Send(new OrderedDictionary<string, object?>
        {
            ["stat_type"] = logType,
            ["platform"] = game.GetSdk().Data.ChannelType,
            ["uid"] = game.UID,
            ["pid"] = ConfigSystem.Instance().GetInt(Slot.Account_PID),
            ["svrid"] = ConfigSystem.Instance().GetInt(Slot.Account_GameServerID),
            ["time"] = Time.Now.ToString("yyyyMMddHHmmss"),
            ["device_info"] = DataSDK.DeviceInfo,
            ["state_info"] = content,
            ["ver"] = game.Data.BuildInVersion,
        });
    }

    // A script's text may be as long as its memory allows: the description is asked of the caller's room before the text
    // is copied into it, and only for a record that would be sent.
    static string Describe(int errorCode, string? text)
    {
        if (string.IsNullOrEmpty(text))
            return $"{errorCode}";

        if (!DataSDK.Sends)
            return "";

        string code = $"{errorCode}|";
        CallerRoom.Require(sizeof(char) * ((long)code.Length + text.Length));
        return string.Concat(code, text);
    }
}
