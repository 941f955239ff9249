using Kelmar.Network;

namespace Kelmar.Script;

// None of these fails: an entry function that the scripts lack is not called, and an error inside one is logged.
public sealed partial class ScriptMgr
{
    // The keys of listeners gone that the scripts have not yet been told of, the earliest first.
    readonly Queue<int> m_unregisterKeys = new();
    readonly Lock unregisterLock = new();
    int m_luaKey = 1;

    // The keys of listeners gone taken to be told of, and how many of them the scripts have heard.
    int[] m_telling = [];
    int m_toldOf;

    /// <summary>
    /// The most listeners gone that the scripts hear of in one frame, each a call into them; the rest wait for the frames
    /// after, since a script may make and destroy a listener on each of many objects in one call.
    /// </summary>
    internal int MostToldAFrame { get; set; } = 4096;

    /// <summary>The most listeners gone that wait to be told of; past these, no listener is given a key until some are.</summary>
    internal int MostWaitingToBeTold { get; set; } = 65_536;

    /// <summary>Gives the scripts their frame, then frees what native code has finished with since the last one.</summary>
    /// <remarks>Only the frame loop runs it: from inside a script's call it would run the scripts' frame within itself and
    /// end the frame of the errors that repeat partway through.</remarks>
    [NotForScripts]
    public void Update(int frame, float time, float realTime, float delta)
    {
        m_updateFunc?.Invoke(frame, time, realTime, delta);
        m_scriptState?.DrainReleased();

        // Each listener's end is told once: a frame whose script time is spent refuses the call, and the scripts would
        // keep the listener for good, so the keys not yet told wait for the next frame with room, before those taken later.
        if (m_toldOf == m_telling.Length && !IsFrameSpent)
            (m_telling, m_toldOf) = (TakeUnregisterKeys(), 0);

        while (m_toldOf < m_telling.Length && !IsFrameSpent)
            m_uiUnregisterFunc?.Invoke(m_telling[m_toldOf++]);
    }

    /// <summary>Calls an entry function by name and returns its first result. A number comes back as a double.</summary>
    public object? CallLua(string functionName, params ReadOnlySpan<object?> args) => FunctionNamed(functionName)?.Call(args)?[0];

    /// <summary>Calls an entry function by name once, for an event that the scripts must hear of: in a frame whose script
    /// time is spent, the call is made in the next frame with room.</summary>
    public void CallLuaOnce(string functionName, params ReadOnlySpan<object?> args)
    {
        // A function not yet read from the scripts' table is read by a call into them, which a spent frame refuses as well:
        // the whole call then waits, for as long as the shell lasts.
        if (mapLuaFunction.ContainsKey(functionName) || m_scriptState is not { IsFrameSpent: true } state || !Kelmar.Shell.IGame.Exists)
        {
            FunctionNamed(functionName)?.CallOnce(null, args);
            return;
        }

        object?[] held = args.ToArray();
        state.TakeWhole(Kelmar.Shell.IGame.Instance(), () => FunctionNamed(functionName)?.CallOnce(null, held));
    }

    LuaFunctionRef? FunctionNamed(string functionName)
    {
        if (!mapLuaFunction.TryGetValue(functionName, out var function))
        {
            function = m_scriptEntry?.GetFunction(functionName);
            if (function is null)
                return null;

            mapLuaFunction[functionName] = function;
        }

        return function;
    }

    /// <summary>Asks the scripts for a row, by the table's name and the row's id. The caller disposes of it.</summary>
    public LuaTableRef? FindCsvItem(params ReadOnlySpan<object?> args) => CallLua("FindCsvItem", args) as LuaTableRef;

    // Only the game link and the battle link hand the scripts a message: one that a script handed them would look like
    // the server's.
    [NotForScripts]
    public void PollSCMessage(int msgType, byte[]? data)
    {
        if (luaProtocolType.IsLogged(msgType, Protocol.ProtocolType.SC_HEART_BEAT))
            EngineLog.Info("<<<<<<<<SC|" + luaProtocolType.Describe(msgType));

        m_pollFunc?.Invoke(msgType, data);
    }

    [NotForScripts]
    public void ProcessMsg_BattleServer(int msgType, byte[]? data) => m_processBattleServerFunc?.Invoke(msgType, data);

    /// <summary>Tells the scripts of a control's event, once, for as long as the listener that heard it lasts.</summary>
    public void OnUiEvent(Component? listener, params ReadOnlySpan<object?> args) => m_uiEventFunc?.CallOnce(listener, args);

    /// <summary>As <see cref="OnUiEvent"/> for an event that names another object, the one dragged or dropped: one held for a
    /// later frame is dropped as that object ends.</summary>
    internal void OnUiEventOf(Component listener, SceneObject named, params ReadOnlySpan<object?> args) =>
        m_uiEventFunc?.CallOnceFor(listener, named, args);

    /// <summary>Tells the scripts of a clip's or a tween's event, once, for as long as the listener that heard it lasts.</summary>
    public void OnAnimationEvent(Component? listener, params ReadOnlySpan<object?> args) => m_animationEventFunc?.CallOnce(listener, args);

    /// <summary>A listener key that has never been given out, in this Lua state or an earlier one.</summary>
    /// <exception cref="KeptFullException">As many listeners gone as may wait to be told of wait already, or every key
    /// has been given.</exception>
    /// <remarks>Listeners take their keys as they are made; a script that took keys itself would only use them up.</remarks>
    [NotForScripts]
    public int GetFreeKey()
    {
        lock (unregisterLock)
        {
            if (m_unregisterKeys.Count >= MostWaitingToBeTold)
                throw new KeptFullException($"At most {MostWaitingToBeTold} listeners that are gone wait for the scripts to "
                    + $"hear of it, {MostToldAFrame} a frame; no new one is made until fewer wait.");

            // A key that came round again would be one that a listener may still have: once the last has been given, the
            // next is none.
            if (m_luaKey <= 0)
                throw new KeptFullException($"Every key of a listener, up to {int.MaxValue}, has been given; no new one is made.");

            int key = m_luaKey;
            m_luaKey = key == int.MaxValue ? 0 : key + 1;
            return key;
        }
    }

    /// <summary>Has the next frame tell the scripts that a listener is gone. Any thread may call this.</summary>
    /// <remarks>Only a listener's own flag tells of its key, once, and a key is given out only while fewer than the bound
    /// wait: a script that told of keys itself would fill the backlog without end, and refuse every listener after.</remarks>
    [NotForScripts]
    public void AddUnregisterItem(int key)
    {
        lock (unregisterLock)
            m_unregisterKeys.Enqueue(key);
    }

    public string? LuaTraceback() => m_traceFunc is null ? "" : m_traceFunc.Call()?[0] as string;

    /// <summary>Runs both collectors in full: the managed one first, since its garbage keeps Lua values alive.</summary>
    public void GC()
    {
        System.GC.Collect();
        System.GC.WaitForPendingFinalizers();
        m_scriptState?.Collect();
    }

    /// <summary>The kilobytes that Lua has in use.</summary>
    public int LuaGCCount() => m_scriptState?.KilobytesInUse ?? 0;

    public int GetLuaTop() => m_scriptState?.Stack.Count ?? 0;

    // Those let go of by hand, then those whose flags were finalised, as many as a frame tells; in a frame with none,
    // nothing is made.
    int[] TakeUnregisterKeys()
    {
        int[] finalised = LuaFlag.TakeFinalised();
        lock (unregisterLock)
        {
            foreach (int key in finalised)
                m_unregisterKeys.Enqueue(key);

            if (m_unregisterKeys.Count == 0)
                return [];

            var keys = new int[Math.Min(m_unregisterKeys.Count, Math.Max(MostToldAFrame, 1))];
            for (int i = 0; i < keys.Length; i++)
                keys[i] = m_unregisterKeys.Dequeue();

            return keys;
        }
    }
}
