using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Script;
using ZTR;

namespace Kelmar.Shell;

public sealed partial class Game
{
    /// <summary>Forgets the channel login and, outside the login scene, has the scripts go back to it.</summary>
    public void OnUserLogout()
    {
        if (IsNotTheOne())
            return;

        EngineLog.Error("OnUserLogout");
        var session = GetSdk().Data;
        session.IsSdkLogined = false;
        session.SdkUId = "";
        session.SdkSessionId = "";
        GetSdk().CallSdkMethod(nameof(SdkExtensionMethod.RefreshLaunchTicket));
        SYSServerSystem.Instance().Logout();
        if (GetCurScene() == LoginScene)
            return;

        LeaveTheGame();
        ScriptMgr.Instance().CallLuaOnce("loadScene", 0, true);
    }

    // Clears what the scripts show and stops what they started, for the login scene to follow.
    internal void LeaveTheGame()
    {
        var scripts = ScriptMgr.Instance();
        scripts.initialized = false;

        // The game's clock is the process's: a battle paused as it was left would keep it stopped on the login screen,
        // with its news, its buttons' motions and its long presses standing still.
        Time.Scale = 1;

        // A login that the scripts asked for in the game is over with it; the login screen that comes next would otherwise
        // wait for its answer and, once the start-up there has taken a few seconds, tell the player that none came.
        SYSLogin.Instance().AbandonLogin();
        MessageHelper.Broadcast(MessageName.MN_DestroyLoading);
        AudioPlayer.Instance().Stop(AUDIO_TYPE.AT_SCENE_BGM);
        DropBatchDownloader();
        // A logout may come in a frame whose scripts have had their time, as a refused session does from the login's reply:
        // what the scripts are asked to do waits for a frame with room, or the player would be left in the game's scene.
        scripts.CallLuaOnce("clear_ui");
        scripts.CallLuaOnce("clear_screen_click_fx");
    }

    /// <summary>Replaces the server information with another service's. A failure leaves it as it was.</summary>
    public IEnumerator<Wait> ReloadServerList(string url, string? version)
    {
        if (IsNotTheOne())
            yield break;

        var query = new Dictionary<string, object?> { ["channeltype"] = GetSdk().Data.ChannelType };
        if (version is not null)
            query["version"] = version;

        string body = Json.Write(query);
        EngineLog.Info("Post Data " + body);
        using var request = SYSServerSystem.HeldToDocument(HttpRequest.Put(url, body));
        yield return Wait.For(request.Send());

        if (request is { Success: true, Text: { Length: > 0 } answer })
            ParseServerInfo(answer);
        else
            EngineLog.Info("Reload Server List error: " + request.Error);

        EngineLog.Info("Reload Server List End!!");
    }

    public void SendBattleException(int player_id, string battle_id, byte[] data)
    {
        if (!IsNotTheOne())
            StartRoutine(UploadBattleException(player_id, battle_id, data));
    }

    /// <param name="result">The player's answer: 0 is yes.</param>
    public void RequestQuitGame(int result)
    {
        if (result == 0 && !IsNotTheOne())
            Engine.Quit();
    }

    /// <param name="result">The player's answer: 0 is yes.</param>
    public void RequestUpdateGame(int result)
    {
        if (result == 0 && !IsNotTheOne())
            GetSdk().InstallNewGame();
    }

    public void ApplyChannelAward()
    {
        if (!IsNotTheOne())
            StartRoutine(GetSdk().CallEnumerableSdkMethod());
    }

    IEnumerator<Wait> UploadBattleException(int playerId, string battleId, byte[] data)
    {
        var form = new WebForm();
        form.Add("enctype", "multipart/form-data");
        form.Add("type", "BattleExc");
        form.AddBinary("data", data, "battle_exception", "application/octet-stream");
        form.Add("pid", playerId.ToString());
        form.Add("bid", battleId);

        using var call = WebCall.PostWithin(Data.GetUrl("dispatch_url"), form, Data.MaxAnswerBytes);
        yield return Wait.For(call.Send());
        if (call.Error is not null)
            EngineLog.Error($"SendBattleException failed.pid:{playerId}|battle_id:{QuotedText.Of(battleId)}|data:{data.Length}");
    }
}
