using System.Security.Cryptography;
using Kelmar.Shell;

namespace Kelmar.Desktop;

/// <summary>A channel SDK with one account, this user's on this machine. It charges nothing and sends nothing anywhere.</summary>
sealed class LocalChannel
{
    const int ChannelNumber = 1;

    string ticket = NewToken();

    public int SdkGetChannelType() => ChannelNumber;

    public int GetSubChannelId() => 0;

    public bool HasLogout() => true;

    public bool SdkHasExit() => false;

    public bool ShouldUseDefaultUpgradingDialog() => true;

    public string GetUniqueDeviceId() => Device.UniqueId;

    public string GetDeviceInfo() => Json.Write(new Dictionary<string, object?> { ["localid"] = Device.UniqueId, ["model"] = Device.Model });

    public string GetTicket() => ticket;

    public BatteryIntent RegisterReceiver(object? receiver, string action) => new();

    public PlayerView GetPlayer() => new();

    public void RefreshTicket() => ticket = NewToken();

    public void SdkInit() => Answer(nameof(SdkCallback.OnSdkInitResult));

    public void SdkLogin() => Answer(nameof(SdkCallback.OnSdkLoginResult), new() { ["uid"] = Device.UniqueId, ["sid"] = NewToken() });

    public void SdkLogout() => Answer(nameof(SdkCallback.OnSdkLogout));

    public void SdkExit() => Answer(nameof(SdkCallback.OnSdkExit));

    public void SdkOrderGoods(params object?[] order) => Answer(nameof(SdkCallback.OnSdkOrderResult));

    // A channel is only told these things, and this one has nobody to pass them on to.
    public void SdkEnterGame(params object?[] player) { }

    public void SubmitPlayerInfo(params object?[] player) { }

    public void SdkShowOrHideFloatingIcon(bool visible) { }

    public void SdkResumeGame() { }

    public void CallExtendMethod(string service, string argument) { }

    static string NewToken() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    static void Answer(string handler, Dictionary<string, object?>? data = null)
    {
        (data ??= [])["msg"] = "ok";
        var result = new Dictionary<string, object?> { ["code"] = 0, ["data"] = Json.Write(data) };
        SceneObject.PostMessage(SdkCallback.ObjectName, handler, Json.Write(result));
    }
}
