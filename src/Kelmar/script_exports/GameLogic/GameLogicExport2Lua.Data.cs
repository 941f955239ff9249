using Kelmar.Protocol;
using Kelmar.Resources;
using Kelmar.Script;
using Kelmar.Shell;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    const string SharedTables = "csv.uab";

    /// <summary>The package's build number.</summary>
    /// <script>GetGameVersion(): text</script>
    static int GetGameVersion(LuaStack lua) => lua.Push(Needed.Data.BuildInVersion.ToString());

    /// <summary>The code list's version, or "0" if that is no number.</summary>
    /// <script>GetCodeVersion(): text</script>
    static int GetCodeVersion(LuaStack lua) => lua.Push(AsNumber(ResourceMgr.GetUabResourceMap().CodeVersion));

    /// <summary>The bundle list's version, or "0" if that is no number.</summary>
    /// <script>GetRealResVersion(): text</script>
    static int GetRealResVersion(LuaStack lua) => lua.Push(AsNumber(ResourceMgr.GetUabResourceMap().ResVersion));

    /// <summary>The later of the two lists' versions.</summary>
    /// <script>GetResVersion(): text</script>
    static int GetResVersion(LuaStack lua) => lua.Push(Game.Instance().GetUabVersion().ToString());

    /// <summary>All versions in one line, such as "build1234_c56_r78_s-1".</summary>
    /// <script>GetReversionInfo(): text</script>
    static int GetReversionInfo(LuaStack lua)
    {
        var lists = ResourceMgr.GetUabResourceMap();
        int environment = Needed.Sdk.CallSdkMethodReturnInt(nameof(SdkExtensionMethod.GetEnv));
        return lua.Push($"build{Needed.Data.BuildInVersion}_c{lists.CodeVersion}_r{lists.ResVersion}_s{environment}");
    }

    /// <summary>Sets the version that the game server is told; 0 means the real one.</summary>
    /// <script>SetUabVersionDebug(version)</script>
    static int SetUabVersionDebug(LuaStack lua)
    {
        Game.Instance().SetUabVersionDebug(lua.IntAt(1));
        return 0;
    }

    /// <summary>The resource root on the CDN.</summary>
    /// <script>GetResUrl(): url</script>
    static int GetResUrl(LuaStack lua) => lua.Push(Needed.Data.ResourceRootUrl);

    /// <summary>Where the servers' version is published.</summary>
    /// <script>GetMajorVersionUrl(): url</script>
    static int GetMajorVersionUrl(LuaStack lua) => lua.Push(Needed.Data.MajorVersionUrl);

    /// <summary>The server information's "record_url".</summary>
    /// <script>GetVideoUrl(): url</script>
    static int GetVideoUrl(LuaStack lua) => lua.Push(Needed.Data.VideoUrl);

    /// <summary>A URL of the server information, or the empty text.</summary>
    /// <script>GetUrlFromGameData(key): url</script>
    static int GetUrlFromGameData(LuaStack lua) => lua.Push(Needed.Data.GetUrl(lua.TextAt(1) ?? ""));

    /// <summary>A table's file, named without ".csv", or nil. Unless "csv.uab" exists, it is the present language's.</summary>
    /// <script>LoadCSV(name): bytes</script>
    static int LoadCSV(LuaStack lua)
    {
        // A name that no entry can have is refused, and logged, by the lookup, before it is made longer or confined.
        string? name = lua.TextAt(1);
        if (!TextBundle.CanName(name))
            return lua.Push(ResourceMgr.SyncLoadAssetFromTextBundle(SharedTables, name!));

        string file = name + ".csv";
        if (Folders.IsConfined(file) && ScriptMgr.Instance().OverrideSource?.Invoke(file) is { } pushed)
            return lua.Push(pushed);

        bool isShared = File.Exists(Path.Combine(ResourceMgr.GetPathProvider().UabRootPath, SharedTables));
        return lua.Push(ResourceMgr.SyncLoadAssetFromTextBundle(isShared ? SharedTables : $"csv@{Language}.uab", file));
    }

    /// <summary>The descriptor set of the game server's messages, for protobuf_c.load; or nil.</summary>
    /// <script>LoadProto(): bytes</script>
    static int LoadProto(LuaStack lua) =>
        lua.Push(ResourceMgr.SyncLoadAssetFromTextBundle("pb.uab", kelmarSerializer.DescriptorFile));

    static string AsNumber(string? version) => (int.TryParse(version, out int number) ? number : 0).ToString();
}
