using Kelmar.Script;
using ZTR;

namespace Kelmar.Network;

/// <summary>Hands the game server's messages to the scripts, and keeps native handlers of messages and events by number.</summary>
public sealed class MessageDispatcher : Singleton<MessageDispatcher>
{
    readonly Dictionary<int, GameEventFunc?> ms_kEventHashtable = [];
    readonly Dictionary<int, GameMsgFunc?> ms_kMsgHashtable = [];

    public delegate void GameEventFunc();

    public delegate void GameMsgFunc(int iMsgType, Stream? kStream);

    public delegate void OnCameraMove(bool bNear);

    public delegate void OnClearUI();

    public event OnClearUI? m_kOnClearUI;

    public OnCameraMove? m_kOnCameraMoveEvent { get; set; }

    /// <summary>The link's road, which passes the native handlers by.</summary>
    public void ProcessMsg(int msgType, byte[]? data) => ScriptMgr.Instance().PollSCMessage(msgType, data);

    /// <summary>Gives the message to its native handlers first, and then, whole, to the scripts.</summary>
    public void ProcessMsg(int iMsgType, MemoryStream? kStream)
    {
        ms_kMsgHashtable.GetValueOrDefault(iMsgType)?.Invoke(iMsgType, kStream);
        ProcessMsg(iMsgType, kStream?.ToArray());
    }

    public void RegeditMsgFunc(int iMsgType, GameMsgFunc Func) =>
        ms_kMsgHashtable[iMsgType] = ms_kMsgHashtable.GetValueOrDefault(iMsgType) + Func;

    public void UnRegeditMsgFunc(int iMsgType, GameMsgFunc Func) =>
        ms_kMsgHashtable[iMsgType] = ms_kMsgHashtable.GetValueOrDefault(iMsgType) - Func;

    public void RegeditEventFunc(int iEventType, GameEventFunc Func) =>
        ms_kEventHashtable[iEventType] = ms_kEventHashtable.GetValueOrDefault(iEventType) + Func;

    public void UnRegeditEventFunc(int iEventType, GameEventFunc Func) =>
        ms_kEventHashtable[iEventType] = ms_kEventHashtable.GetValueOrDefault(iEventType) - Func;

    public void ProcessEvent(int iEventType) => ms_kEventHashtable.GetValueOrDefault(iEventType)?.Invoke();

    public void FireOnClearUI() => m_kOnClearUI?.Invoke();
}
