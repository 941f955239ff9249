using System.Runtime.InteropServices;
using Kelmar.Foundation;
using Kelmar.Script;
using ZTR;

namespace Kelmar.Network;

/// <summary>Hands the game server's messages to the scripts, and keeps native handlers of messages and events by number.</summary>
public sealed class MessageDispatcher : Singleton<MessageDispatcher>
{
    /// <summary>The message and event numbers that keep handlers at once.</summary>
    public const int MostNumbers = luaProtocolType.MostNames;

    readonly Dictionary<int, GameEventFunc?> ms_kEventHashtable = [];
    readonly Dictionary<int, GameMsgFunc?> ms_kMsgHashtable = [];

    public delegate void GameEventFunc();

    public delegate void GameMsgFunc(int iMsgType, Stream? kStream);

    public delegate void OnCameraMove(bool bNear);

    public delegate void OnClearUI();

    public event OnClearUI? m_kOnClearUI;

    public OnCameraMove? m_kOnCameraMoveEvent { get; set; }

    /// <summary>The link's road, which passes the native handlers by.</summary>
    /// <remarks>Only the game link hands a message on: one that a script handed on would look like the server's.</remarks>
    [NotForScripts]
    public void ProcessMsg(int msgType, byte[]? data) => ScriptMgr.Instance().PollSCMessage(msgType, data);

    /// <summary>Gives the message to its native handlers first, and then, whole, to the scripts.</summary>
    [NotForScripts]
    public void ProcessMsg(int iMsgType, MemoryStream? kStream)
    {
        ms_kMsgHashtable.GetValueOrDefault(iMsgType)?.Invoke(iMsgType, kStream);
        ProcessMsg(iMsgType, kStream?.ToArray());
    }

    public void RegeditMsgFunc(int iMsgType, GameMsgFunc Func) => Register(ms_kMsgHashtable, iMsgType, Func);

    public void UnRegeditMsgFunc(int iMsgType, GameMsgFunc Func) => Unregister(ms_kMsgHashtable, iMsgType, Func);

    public void RegeditEventFunc(int iEventType, GameEventFunc Func) => Register(ms_kEventHashtable, iEventType, Func);

    public void UnRegeditEventFunc(int iEventType, GameEventFunc Func) => Unregister(ms_kEventHashtable, iEventType, Func);

    /// <summary>Lets go of the handlers that a closed state's scripts left: the dispatcher outlasts every state.</summary>
    [NotForScripts]
    public void ForgetOutlived()
    {
        Forget(ms_kEventHashtable);
        Forget(ms_kMsgHashtable);
        m_kOnCameraMoveEvent = ScriptHandlers.WithoutOutlived(m_kOnCameraMoveEvent);
    }

    // A number's handlers are replaced in place, and a number left with none removed, neither of which ends the walk.
    static void Forget<T>(Dictionary<int, T?> handlers) where T : Delegate
    {
        foreach (var (number, kept) in handlers)
        {
            if (ScriptHandlers.WithoutOutlived(kept) is not { } left)
                handlers.Remove(number);
            else if (left != kept)
                CollectionsMarshal.GetValueRefOrNullRef(handlers, number) = left;
        }
    }

    // Scripts may register for any number: the numbers are bounded as the messages that they can name are, and each
    // number's handlers as an event's are. A number left with no handler is forgotten, and the handlers of a closed
    // state's scripts hold no place.
    static void Register<T>(Dictionary<int, T?> handlers, int number, T handler) where T : Delegate
    {
        if (handlers.TryGetValue(number, out var kept) && (kept = ScriptHandlers.WithoutOutlived(kept)) is null)
            handlers.Remove(number);

        if (!handlers.ContainsKey(number))
            ScriptKept.Room(handlers.Count, MostNumbers, "numbers with handlers");

        ScriptKept.RoomForHandler(kept);
        handlers[number] = (T?)Delegate.Combine(kept, handler);
    }

    static void Unregister<T>(Dictionary<int, T?> handlers, int number, T handler) where T : Delegate
    {
        if (Delegate.Remove(handlers.GetValueOrDefault(number), handler) is T left)
            handlers[number] = left;
        else
            handlers.Remove(number);
    }

    public void ProcessEvent(int iEventType) => ms_kEventHashtable.GetValueOrDefault(iEventType)?.Invoke();

    public void FireOnClearUI() => m_kOnClearUI?.Invoke();
}
