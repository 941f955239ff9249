using System.Runtime.CompilerServices;
using Qelvo.Lua;
using static Kelmar.Tests.ProvingGround;

namespace Kelmar.Tests;

/// <summary>Calls every export with sensible arguments, and then with each of them spoilt in every way.</summary>
public class MisuseTests
{
    // The scripts' memory ceiling here: anything that a call makes past it was made without asking.
    const long MostBytesForACall = 64 << 20;

    // What an export may keep of the client's own (objects and components that it adds) beyond its charge.
    const long MostBytesKept = 16 << 20;

    static readonly string[] EndTheSession = ["QuitGame", "UpdateGame", "Logout", "PostLogout"];

    // The captures are kept by their keys outside the scripts' memory, at most sixteen pictures of up to the screen's size.
    static readonly string[] KeptOutsideTheScripts = ["CaptureCamera", "CaptureFullScreen"];

    const string Calls = """
        local nan, inf = 0 / 0, math.huge
        local destroyed = cs.CreateGameObject("destroyed")
        destroyed:DestroyNow()

        local NIL = {}
        local wrong = { NIL, "", true, {}, destroyed, import("Camera") }
        local numbers = { 0, -1, 1e5, 2 ^ 31 - 1, -2 ^ 31, 2 ^ 53, 1e30, 1e308, -1e308, inf, -inf, nan, 1e-300, 1e-30 }
        local paths = { "../" .. STRAY, OUTSIDE .. "/" .. STRAY }
        local vectors = { Vector3(nan, nan, nan), Vector3(inf, 1e30, -inf) }

        -- Any number or word would be taken for a host, to which the call then has every right to go.
        local addresses = { ip = true, url = true }

        local function spoilers(parameter, value)
          if addresses[parameter] then return { wrong } end
          if type(value) == "number" then return { wrong, numbers, paths } end
          if type(value) == "string" then return { wrong, paths } end
          return { wrong, { -1 }, tostring(value):find("^<") and vectors or nil }
        end

        -- Each of the calls takes its sensible values from the scene as it is then. The first one spoils nothing.
        function plan_calls(name, one_by_one, ...)
          local parameters = { ... }
          calls = {}

          local function sensible(position)
            local parameter = parameters[position]
            local value = (special[name] or {})[parameter]
            if value == nil then value = usual[parameter] end
            if value == nil then value = 1 end
            return value
          end

          local function add(count, choose)
            calls[#calls + 1] = function()
              local arguments, words = {}, {}
              for position = 1, count do
                local value = choose(position, sensible(position))
                if value ~= NIL then arguments[position] = value end
                words[position] = tostring(arguments[position])
              end
              announce(("cs.%s(%s)"):format(name, table.concat(words, ", ")))
              cs[name](unpack(arguments, 1, count))
              if afterwards[name] then afterwards[name]() end
            end
          end

          add(#parameters, function(_, value) return value end)
          add(0)
          for _, bad in ipairs(#parameters > 0 and wrong or {}) do
            add(#parameters, function() return bad end)
          end
          for spoilt, parameter in ipairs(one_by_one and parameters or {}) do
            for _, values in ipairs(spoilers(parameter, sensible(spoilt))) do
              for _, bad in ipairs(values) do
                add(#parameters, function(position, value) if position == spoilt then return bad end return value end)
              end
            end
          end
          for _, bad in ipairs(#parameters > 0 and numbers or {}) do
            add(#parameters, function(_, value) if type(value) == "number" then return bad end return value end)
          end
        end
        """;

    // The places take turns: what an export keeps is weighed on the whole managed heap, which a place beside it would move
    // by whatever its own scene and calls held at each of the two weighings.
    [Fact]
    public async Task No_call_takes_the_client_down_or_reaches_outside_it()
    {
        foreach (var place in Enum.GetValues<Place>())
            await MisuseWatched(place);
    }

    [Fact]
    public void Scripts_cannot_import_what_holds_secrets_writes_anywhere_or_runs_the_engine() => Scripts.Run(() =>
    {
        string[] classes = ["Credentials", "PackageSettings", "RSA", "AtomicFile", "Utils", "UWPHotBytesDownloader", "Engine"];
        foreach (string name in classes)
            Scripts.Fails($"import('{name}')");

        string folder = Device.PersistentFolder;
        Scripts.State.Run("import('Device').PersistentFolder = import('Device').CacheFolder");
        Assert.NotEmpty(Scripts.TakeErrors());
        Assert.Equal(folder, Device.PersistentFolder);
        Scripts.Do("""
            same(import("Device").set_PersistentFolder, nil)
            same(import("Screen").SaveScreenshot, nil)
            same(cs.CreateInstance("ScriptMgr").ReleaseLuaState, nil)
            """);
    });

    // A hung call is one after which no other begins for this long. Beside the other tests the whole run is slow.
    static Task MisuseWatched(Place place) => Watched.Walk(TimeSpan.FromMinutes(2), running => MisuseAll(place, running));

    static void MisuseAll(Place place, StrongBox<string> running)
    {
        using var network = new NetworkWatch();
        string outside = Scripts.Set("OUTSIDE", Path.GetDirectoryName(Device.PersistentFolder)!);
        string stray = Scripts.Set("STRAY", "stray-" + Guid.NewGuid());

        // The paths that the calls are given name a file that is there, so that one which reached outside the data folder
        // to remove, move or write over what it found would show as well as one which left something new.
        string kept = Path.Join(outside, stray);
        File.WriteAllText(kept, "kept");
        var keptAt = File.GetLastWriteTimeUtc(kept);
        Scripts.Set<NativeFunction>("announce", lua => lua.Push(running.Value = lua.Required<string>(1)));
        Scripts.State.MemoryCeiling = MostBytesForACall;
        using var content = ServeContent();
        Scripts.Do(Calls);

        // The scripts' ledger of the data folder starts here, so that a write past it shows at the end.
        _ = DataFolderRoom.Held;

        var faults = ExportFamily.All.Where(family => place == Place.BareShell || HomeOf(family) == place)
            .SelectMany(family => family.Reachable)
            .Where(export => !EndTheSession.Contains(export.Name))
            .SelectMany(export => Misuse(export, place, running))
            .ToList();

        Sandbox.Host.ClearLog();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
        Assert.Empty(network.BeyondLoopback);
        Assert.True(place != Place.Screen || !network.Reached.IsEmpty, "The watch has missed the calls that do connect.");
        Assert.DoesNotContain(
            Directory.EnumerateFileSystemEntries(outside, stray + "*", SearchOption.AllDirectories),
            path => path != kept && !path.StartsWith(Device.PersistentFolder));
        Assert.Equal(("kept", keptAt), (File.ReadAllText(kept), File.GetLastWriteTimeUtc(kept)));
        File.Delete(kept);

        // Whatever the calls wrote in the scripts' part of the data folder went through their ledger.
        var (onDisk, held) = (DataFolderRoom.OnDisk, DataFolderRoom.Held);
        Assert.True(onDisk.Bytes <= held.Bytes && onDisk.Files <= held.Files && onDisk.Folders <= held.Folders, $"{onDisk} on disk, {held} charged");
    }

    static IEnumerable<string> Misuse(Export export, Place place, StrongBox<string> running)
    {
        Build(place);
        using var plan = Scripts.Get<LuaFunctionRef>("plan_calls")!;
        plan.Call([export.Name, place != Place.BareShell, .. export.Parameters]);
        int count = Scripts.Get<int>("#calls");
        var (charged, held) = Held();
        for (int index = 1; index <= count; index++)
        {
            if (FaultOf(index, mustFit: index == 1 && place != Place.BareShell) is not { } fault)
                continue;

            yield return $"{running.Value} {fault}";
            Build(place);
            (charged, held) = Held();
        }

        // What the calls left in the scene and the client, beyond what the scripts' memory was charged for it.
        var (chargedAfter, heldAfter) = Held();
        if (heldAfter - held - Math.Max(0, chargedAfter - charged) > MostBytesKept && !KeptOutsideTheScripts.Contains(export.Name))
            yield return $"cs.{export.Name} kept {(heldAfter - held - Math.Max(0, chargedAfter - charged)) >> 20} MB above its charge";
    }

    // The scripts' memory as charged and the managed heap, after a full collection of both.
    static (long Charged, long Held) Held()
    {
        Scripts.State.Collect();
        return (Scripts.State.BytesInUse, SettledHeap.Bytes());
    }

    static string? FaultOf(int call, bool mustFit)
    {
        long allocated = ThreadAllocations.Now();

        // Short limits for the spoilt call alone: the scene that is built again after it lays itself out by script, and on a
        // busy machine that may take longer than a second.
        var state = Scripts.State;
        var (scriptTime, callTime) = (state.CallTimeLimit, state.CallDurationLimit);
        (state.CallTimeLimit, state.CallDurationLimit) = (TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(4));
        try
        {
            state.Run($"calls[{call}]()");
        }
        catch (LuaException)
        {
            // Stopped by the watchdog at the call's limit, or refused for want of memory: a script's error either way,
            // and what the call made meanwhile still counts below.
        }
        finally
        {
            (state.CallTimeLimit, state.CallDurationLimit) = (scriptTime, callTime);
        }

        if (Scripts.State.Stack.Count != 0)
            return "leaves values on the stack";

        if (Scripts.TakeErrors().FirstOrDefault(error => error.Contains(" should be ")) is { } mismatch && mustFit)
            return $"is not what the export takes, so its <script> or the table of usual values is wrong: {mismatch}";

        if (LastingException() is { } exception)
            return $"fails in every frame: {exception}";

        allocated = ThreadAllocations.Now() - allocated;
        return allocated > MostBytesForACall ? $"allocates {allocated >> 20} MB" : null;
    }

    // Two frames let whatever the call has added start and update. Only a failure is worth following further.
    static LogRecord? LastingException()
    {
        const int LastingFrames = 5;
        LogRecord exception = default;
        for (int frame = 1; frame <= LastingFrames; frame++)
        {
            Sandbox.Host.Step();
            exception = Sandbox.Host.Log.FirstOrDefault(record => record.Kind == LogKind.Exception);
            Sandbox.Host.ClearLog();
            if (frame >= 2 && exception == default)
                return null;
        }

        return exception;
    }
}
