/*
 * Adds Android's extra services to the common session rules. A service is chosen by the exact name
 * of an SdkExtensionMethod member, and a name not handled here never reaches the activity. The
 * ticket and device details are also stored in DataSDK, whose statistics records carry them.
 */
using Kelmar.Foundation;
using ZTR.Game;
using static Kelmar.Shell.AndroidSdkInterface;

namespace Kelmar.Shell;

/// <summary>The channel SDK on Android, with the extra services that it has there.</summary>
public sealed class SdkInterface : GameSdkInterfaceBase
{
    const string NoValue = "-1";

    public SdkInterface() : base(new AndroidSdkInterface()) => EngineLog.Info($"channel: {Data.ChannelType}");

    /// <summary>
    /// Results are not returned: a ticket is left in DataSDK.Ticket.
    /// </summary>
    public override void CallSdkMethod(string? methodName, params object?[] args)
    {
        switch (methodName)
        {
            case nameof(SdkExtensionMethod.GetLaunchTicket):
                TakeTicket();
                break;
            case nameof(SdkExtensionMethod.RefreshLaunchTicket):
                // Renewed first, then read; the other way round would store the ticket from before
                // the renewal.
                CallAndroidSdkApi("RefreshTicket");
                TakeTicket();
                break;
            case nameof(SdkExtensionMethod.Facebook):
                CallAndroidSdkApi("callExtendMethod", methodName, "");
                break;
            case nameof(SdkExtensionMethod.ReachChapterLevel):
                // Only the first argument is sent, as text: 12 becomes "12", and no argument
                // becomes "".
                CallAndroidSdkApi("callExtendMethod", methodName, $"{args.FirstOrDefault()}");
                break;
        }
    }

    public override int CallSdkMethodReturnInt(string? methodName, params object?[] args) =>
        methodName == nameof(SdkExtensionMethod.GetSubChannelId) ? CallAndroidSdkApiReturnInt("GetSubChannelId") : -1;

    public override string? CallSdkMethodReturnString(string? methodName, params object?[] args) => methodName switch
    {
        nameof(SdkExtensionMethod.GetDeviceInfo) => TakeDeviceInfo(),
        nameof(SdkExtensionMethod.GetUniqueDeviceId) => CallAndroidSdkApiReturnString("GetUniqueDeviceId"),
        _ => null,
    };

    static void TakeTicket()
    {
        // Null becomes "", so the length below can be read.
        DataSDK.Ticket = CallAndroidSdkApiReturnString("GetTicket") ?? "";

        // The ticket stands for the player's launch, so the log, which may be sent away, has only whether one came.
        EngineLog.Info(DataSDK.Ticket.Length == 0 ? "launch ticket: none" : $"launch ticket: {DataSDK.Ticket.Length} characters");
    }

    /// <summary>
    /// Returns the raw JSON to the caller, and fills LocalId and DeviceInfo on the way.
    /// </summary>
    static string TakeDeviceInfo()
    {
        string json = CallAndroidSdkApiReturnString("GetDeviceInfo");
        var info = JsonMap.Parse(json) ?? JsonMap.Empty;
        DataSDK.LocalId = $"{info["localid"]}";
        // Fourteen fields known by their place: NoValue fills those without a value here, and a
        // null joins as an empty field, so later ones do not shift.
        DataSDK.DeviceInfo = string.Join(
            '|',
            NoValue, NoValue, NoValue, NoValue, NoValue,
            info["imei"], info["macaddress"], info["androidid"], info["brand"], info["model"], info["serial"],
            NoValue, info["afid"], info["adid"]);
        return json;
    }
}
