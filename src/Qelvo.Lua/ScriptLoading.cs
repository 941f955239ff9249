namespace Qelvo.Lua;

/// <summary>The native halves of print, loadfile, dofile and the package searcher.</summary>
static class ScriptLoading
{
    static int Print(LuaStack lua)
    {
        if (lua.MessageAt(1) is { Length: > 0 } text)
            EngineLog.Info("LUA: " + text);

        return 0;
    }

    static int LoadFile(LuaStack lua)
    {
        if (lua.TextAt(1) is not { } name || LuaState.customerfileLoader?.Invoke(name) is not { } source)
            return 0;

        if (lua.TryCompile(source, name))
            return 1;

        string message = lua.MessageAt(-1) ?? "Unknown Lua Error to loader";
        EngineLog.Error("Loader:" + QuotedText.Of(message));
        LuaState.customerFailAction?.Invoke(LuaState.LoaderError, message);
        return lua.Push(false, message);
    }

    /// <summary>Whether native code may call back into Lua once more, here.</summary>
    static int HasRoom(LuaStack lua) => lua.Push(lua.State.HasNativeRoom);

    /// <summary>The bytes that the scripts' memory has left, which what a script gathers to load is held to.</summary>
    static int RoomLeft(LuaStack lua) => lua.Push((double)lua.State.RoomLeft);

    /// <summary>The range that the collector's step multiplier is held to.</summary>
    static int StepMultipliers(LuaStack lua) =>
        lua.Push(RuntimeSettings.LeastStepMultiplier, RuntimeSettings.MostStepMultiplier);

    static int DoFile(LuaStack lua)
    {
        if (lua.TextAt(1) is not { } name || LuaState.customerfileLoader?.Invoke(name) is not { Length: > 0 } source)
            return 0;

        lua.Truncate(0);
        if (!lua.TryCompile(source, name))
            return 1;

        if (lua.CallAndReport(arguments: 0, AllResults))
            return lua.Count;

        LuaState.customerFailAction?.Invoke(LuaState.DoFileError, "");
        return 0;
    }
}
