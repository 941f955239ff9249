namespace Qelvo.Lua;

/// <summary>Runs prelude.lua in a new state, and keeps the registry references of the helpers that it returns.</summary>
sealed unsafe class Prelude
{
    const string FileName = "prelude.lua";

    public Prelude(LuaStack lua)
    {
        // The prelude puts the host's own in its place, and only the host keeps it, as an address.
        lua.Reserve(3);
        ReservingPush.Copy(lua.Thread, GlobalTable);
        lua.PushField(-1, "debug");
        lua.PushField(-1, "getinfo");
        RuntimeGetInfo = lua_tocfunction(lua.Thread, -1);
        lua.Truncate(lua.Count - 3);

        if (!lua.TryCompile(ReadSource(), FileName))
            throw new LuaException(lua.TextAt(-1) ?? FileName);

        lua.PushTable();
        lua.AddMembers(typeof(ScriptLoading));
        lua.AddMembers(typeof(MemberAccess));
        lua.AddMembers(typeof(ScriptIntrospection));
        lua.AddMembers(typeof(ScriptFiles));
        lua.AddMembers(typeof(JsonNatives));
        lua.AddMembers(typeof(ScriptPatterns));
        // string.find, string.match and string.gmatch are C functions that call the matcher, rather than functions of the
        // prelude: a plain find then costs the script no more than the runtime's own did, and a match no call of Lua's on
        // the way.
        lua.SetCEntry("Find", NativeHeap.StringFind, ScriptPatterns.FindPattern);
        lua.SetCEntry("Match", NativeHeap.RaisingEntry, ScriptPatterns.MatchPattern);
        lua.SetCEntry("Gmatch", NativeHeap.StringGmatch, ScriptPatterns.Matches);
        lua.SetCEntry("ReplaceText", NativeHeap.RaisingEntry, ScriptPatterns.ReplacePattern);
        lua.AddMembers(typeof(ScriptTiming));
        ReservingPush.Copy(lua.Thread, GlobalTable);
        lua.CallHelper(arguments: 2, results: 1);

        Traceback = Keep("traceback");
        GetMember = Keep("getMember");
        SetMember = Keep("setMember");
        OpenModule = Keep("openModule");
        NewMetatable = Keep("newMetatable");
        UserDataBySlot = Keep("userDataBySlot");
        Kept = Keep("kept");
        FileMetatable = Keep("fileMetatable");
        OpenFiles = Keep("openFiles");
        lua.Pop();
        ReservingPush.Closure(lua.Thread, NativeHeap.ErrorHandler, upvalues: 0);
        ErrorHandler = luaL_ref(lua.Thread, Registry);

        int Keep(string name)
        {
            lua.PushField(-1, name);
            return luaL_ref(lua.Thread, Registry);
        }
    }

    public int Traceback { get; }

    /// <summary>What a failed call of the host's gives its error: a text's traceback, or any other value as it is.</summary>
    public int ErrorHandler { get; }

    public int GetMember { get; }

    public int SetMember { get; }

    public int OpenModule { get; }

    public int NewMetatable { get; }

    public int UserDataBySlot { get; }

    /// <summary>The names that scripts keep of each library, by library.</summary>
    public int Kept { get; }

    public int FileMetatable { get; }

    /// <summary>The runtime's debug.getinfo, which alone tells a function's parameters. It is never given to a script.</summary>
    public nint RuntimeGetInfo { get; }

    int OpenFiles { get; }

    /// <summary>Gives scripts the standard streams as files, once the state can hold managed objects.</summary>
    public void OpenStandardFiles(LuaStack lua)
    {
        lua.State.Metatables.Use(typeof(ScriptFile), FileMetatable);
        lua.Reserve(1);
        lua.PushReference(OpenFiles);
        lua.CallHelper(arguments: 0, results: 0);
    }

    static byte[] ReadSource()
    {
        using var stream = typeof(Prelude).Assembly.GetManifestResourceStream(FileName)!;
        var source = new byte[stream.Length];
        stream.ReadExactly(source);
        return source;
    }
}
