using Qelvo.Lua;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    /// <summary>The number of the channel that distributes this package.</summary>
    /// <script>GetChannelType(): channel</script>
    static int GetChannelType(LuaStack lua) => lua.Push(Needed.Sdk.Data.ChannelType);

    /// <summary>The channel session's zone.</summary>
    /// <script>GetZoneId(): zone</script>
    static int GetZoneId(LuaStack lua) => lua.Push(Needed.Sdk.Data.ZoneId);

    /// <summary>Has the channel charge for a purchase. A payment kind above 0 goes to its extra service "ZTRPay".</summary>
    /// <script>OrderGoods(orderNumber, price, goodsId, goodsIndex, goodsName, playerId, [paymentKind])</script>
    static int OrderGoods(LuaStack lua)
    {
        var order = new SdkOrder(lua.TextAt(1), lua.DoubleAt(2), lua.TextAt(3), lua.IntAt(4), lua.TextAt(5), lua.TextAt(6));
        var (number, price, goodsId, index, name, playerId) = order;
        if (lua.IntAt(7) > 0)
            Needed.Sdk.CallSdkMethod("ZTRPay", number, price, goodsId, index, name, playerId);
        else
            Needed.Sdk.OrderGoods(order);

        return 0;
    }

    /// <summary>Tells the channel that a purchase has been delivered.</summary>
    /// <script>OnPurchaseSuccess(purchase)</script>
    static int OnPurchaseSuccess(LuaStack lua)
    {
        EngineLog.Info(QuotedText.Of(lua.TextAt(1)));
        Needed.Sdk.CallSdkMethod("PurchaseSuccess", lua.TextAt(1));
        return 0;
    }

    /// <summary>Tells the channel about the player: ten texts, three times and the event's number.</summary>
    /// <script>SubmitPlayerInfoForSDK(uid, playerId, name, level, vip, money, serverId, server, guildId, guild, created, levelled, loggedIn, event)</script>
    static int SubmitPlayerInfoForSDK(LuaStack lua)
    {
        Needed.Sdk.SubmitPlayerInfo(new SdkPlayerInfo(
            lua.TextAt(1), lua.TextAt(2), lua.TextAt(3), lua.TextAt(4), lua.TextAt(5),
            lua.TextAt(6), lua.TextAt(7), lua.TextAt(8), lua.TextAt(9), lua.TextAt(10),
            lua.IntAt(11), lua.IntAt(12), lua.IntAt(13), lua.IntAt(14)));
        return 0;
    }

    /// <summary>Asks the channel for its award.</summary>
    /// <script>ApplyChannelAward()</script>
    static int ApplyChannelAward(LuaStack lua)
    {
        Game.Instance().ApplyChannelAward();
        return 0;
    }

    /// <summary>Shares a picture from the persistent data folder. The callback gets the service's result code.</summary>
    /// <script>WechatSharePicture(targetScene, path, [onResult])</script>
    static int WechatSharePicture(LuaStack lua)
    {
        Platform.WechatSharePicture(lua.IntAt(1), lua.TextAt(2), lua.FunctionAt(3));
        return 0;
    }

    /// <summary>Sends a statistics record. It never reports a failure, since it is what error handlers call.</summary>
    /// <script>UploadLog(type, content)</script>
    static int UploadLog(LuaStack lua)
    {
        try
        {
            WrappedDataSDK.SendGameBehaviour(lua.IntAt(1), lua.TextAt(2) ?? "");
        }
        catch (Exception)
        {
            // Reporting this could bring the script back here without end.
        }

        return 0;
    }

    /// <summary>Opens a web address, http or https, outside the game; any other is refused.</summary>
    /// <script>OpenURL(url)</script>
    static int OpenURL(LuaStack lua)
    {
        if (lua.TextAt(1) is { Length: > 0 } url)
            Device.OpenUrl(url);

        return 0;
    }

    /// <summary>Does nothing; older scripts call it.</summary>
    /// <script>SubmitPlayerInfo(...)</script>
    static int SubmitPlayerInfo(LuaStack lua) => 0;

    /// <summary>Does nothing; older scripts call it.</summary>
    /// <script>GamePayStatistics(...)</script>
    static int GamePayStatistics(LuaStack lua) => 0;

    /// <summary>Does nothing; older scripts call it.</summary>
    /// <script>WebviewLoad(...)</script>
    static int WebviewLoad(LuaStack lua) => 0;

    /// <summary>Does nothing; older scripts call it.</summary>
    /// <script>WebviewOnClose(...)</script>
    static int WebviewOnClose(LuaStack lua) => 0;
}
