using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Qelvo;
using Qelvo.Lua;
using static Google.Protobuf.Reflection.FieldDescriptorProto.Types;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

/// <summary>
/// Runs a script in a state of its own, in a process of its own, for the attacks that once ended the process. The test
/// assembly starts itself with this as its start-up hook, which runs the script and exits before any test is found.
/// </summary>
static partial class StartupHook
{
    const string ScriptVariable = "QELVO_LUA_CHILD_SCRIPT", ConsoleVariable = "QELVO_LUA_CHILD_CONSOLE";
    const string CeilingVariable = "QELVO_LUA_CHILD_CEILING", TerminalVariable = "QELVO_LUA_CHILD_TERMINAL";
    const string LimitVariable = "QELVO_LUA_CHILD_TIME_LIMIT", OthersVariable = "QELVO_LUA_CHILD_OTHER_STATES";
    const string RoundsVariable = "QELVO_LUA_CHILD_ROUNDS", SweepVariable = "QELVO_LUA_CHILD_SWEEP";
    const string SweepByHookVariable = "QELVO_LUA_CHILD_SWEEP_BY_HOOK";
    const string StopSweepVariable = "QELVO_LUA_CHILD_STOP_SWEEP";

    // The most bytes that a string of the runtime holds.
    const int LongestLuaString = 0x7FFFFEFF;

    /// <summary>Runs the script in a child and gives its exit code and everything it wrote.</summary>
    /// <param name="logToConsole">The log goes to the console, as the client's does, and is not repeated.</param>
    /// <param name="openInput">The child's standard input is a pipe that stays open and empty, as a terminal is.</param>
    /// <param name="ceiling">The child state's memory ceiling in bytes, or its default.</param>
    /// <param name="callTimeLimit">The state's limit for its scripts' time, in milliseconds, or 0 for its own.</param>
    /// <param name="otherStates">How many states the child makes after the one that runs the script, and keeps open.</param>
    /// <param name="terminalBytes">The most bytes that the child's standard streams are given, or the client's own bound.</param>
    /// <param name="rounds">How many calls of the script the child makes in its state, each of which may be stopped or
    /// fail; 0 for one call whose failure is the child's.</param>
    public static (int ExitCode, string Output) RunInChild(
        string script, bool logToConsole = false, bool openInput = false, long ceiling = 0, int callTimeLimit = 0,
        int otherStates = 0, long terminalBytes = 0, int rounds = 0)
    {
        string assembly = typeof(StartupHook).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", ["exec", assembly])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = openInput,
            Environment = { ["DOTNET_STARTUP_HOOKS"] = assembly, [ScriptVariable] = script },
        };
        if (logToConsole)
            start.Environment[ConsoleVariable] = "1";

        if (ceiling > 0)
            start.Environment[CeilingVariable] = ceiling.ToString(CultureInfo.InvariantCulture);

        if (terminalBytes > 0)
            start.Environment[TerminalVariable] = terminalBytes.ToString(CultureInfo.InvariantCulture);

        start.Environment[LimitVariable] = callTimeLimit.ToString(CultureInfo.InvariantCulture);
        start.Environment[OthersVariable] = otherStates.ToString(CultureInfo.InvariantCulture);
        start.Environment[RoundsVariable] = rounds.ToString(CultureInfo.InvariantCulture);

        return Run(start);
    }

    /// <summary>Runs the script in a child once for each of its allocations, in a new state each time, with that allocation
    /// refused and the heap's check on: outright, as at the ceiling, or by the hook at the next instruction, as near it.
    /// Each run is followed by a full collection, a short script and the state closed.</summary>
    /// <returns>The exit code, and what the child wrote: "swept: N" for the count of allocations, and a line for each
    /// run that failed otherwise than for memory or left the state unusable.</returns>
    public static (int ExitCode, string Output) SweepRefusalsInChild(string script, bool byHook = false)
    {
        string assembly = typeof(StartupHook).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", ["exec", assembly])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment =
            {
                ["DOTNET_STARTUP_HOOKS"] = assembly, [SweepVariable] = script, ["QELVO_HEAP_CHECK"] = "1",
                [LimitVariable] = "0", [OthersVariable] = "0",
            },
        };
        if (byHook)
            start.Environment[SweepByHookVariable] = "1";

        return Run(start);
    }

    /// <summary>Runs a script in a child, stopped as the watchdog stops a call at each of its instructions in turn.</summary>
    public static (int ExitCode, string Output) SweepStopsInChild(string script)
    {
        string assembly = typeof(StartupHook).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", ["exec", assembly])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment =
            {
                ["DOTNET_STARTUP_HOOKS"] = assembly, [StopSweepVariable] = script, ["QELVO_HEAP_CHECK"] = "1",
                [LimitVariable] = "0", [OthersVariable] = "0",
            },
        };

        return Run(start);
    }

    /// <summary>
    /// Starts this assembly again as a child with the start-up hook and the given settings, and waits for it: a minute
    /// with no step of it begun, far beyond any one script or any one run of a sweep here, and it is stopped.
    /// </summary>
    static (int ExitCode, string Output) Run(ProcessStartInfo start)
    {
        string steps = ChildSteps.Create();
        start.Environment[ChildSteps.Variable] = steps;
        try
        {
            using var child = Process.Start(start)!;
            var error = child.StandardError.ReadToEndAsync();
            var output = child.StandardOutput.ReadToEndAsync();

            // A child that waits on its input would wait for good.
            if (ChildSteps.Outwaited(child, steps, TimeSpan.FromMinutes(1)) is { } stopped)
                return (-1, stopped + "\n" + output.Result + error.Result);

            child.WaitForExit();
            return (child.ExitCode, output.Result + error.Result);
        }
        finally
        {
            File.Delete(steps);
        }
    }

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(WatchdogCycleVariable) is not null)
            Environment.Exit(RunWatchdogCycle());

        if (Environment.GetEnvironmentVariable(FullHeapVariable) is not null)
            Environment.Exit(ReleaseWithFullHeap());

        if (Environment.GetEnvironmentVariable(SweepVariable) is { } swept)
            Environment.Exit(SweepRefusals(swept));

        if (Environment.GetEnvironmentVariable(StopSweepVariable) is { } stopped)
            Environment.Exit(SweepStops(stopped));

        if (Environment.GetEnvironmentVariable(ScriptVariable) is not { } script)
            return;

        Environment.Exit(Run(script));
    }

    static int Run(string script)
    {
        using var host = new HeadlessHost();
        if (Environment.GetEnvironmentVariable(ConsoleVariable) is not null)
            EngineLog.Output = EngineLog.WriteToConsole;

        if (long.TryParse(Environment.GetEnvironmentVariable(TerminalVariable), out long terminal))
            ConsoleText.MostBytes = terminal;

        using var state = NewState();
        if (int.Parse(Environment.GetEnvironmentVariable(LimitVariable) ?? "0", CultureInfo.InvariantCulture) is > 0 and int limit)
            state.CallTimeLimit = TimeSpan.FromMilliseconds(limit);

        var others = new List<LuaState>();
        for (int i = int.Parse(Environment.GetEnvironmentVariable(OthersVariable) ?? "0", CultureInfo.InvariantCulture); i > 0; i--)
            others.Add(new LuaState());

        try
        {
            if (int.Parse(Environment.GetEnvironmentVariable(RoundsVariable) ?? "0", CultureInfo.InvariantCulture) is > 0 and int rounds)
                return RunRounds(state, script, rounds);

            Console.WriteLine("ran: " + string.Join(' ', state.Run(script) ?? []));
            Console.WriteLine($"peak: {state.PeakBytesInUse}");
            foreach (string error in host.Errors)
                Console.WriteLine("logged: " + error);

            return 0;
        }
        catch (LuaException failure)
        {
            Console.WriteLine("failed: " + failure.Message);
            return 2;
        }
        finally
        {
            GC.KeepAlive(others);
        }
    }

    static LuaState NewState()
    {
        var state = new LuaState();
        if (long.TryParse(Environment.GetEnvironmentVariable(CeilingVariable), out long ceiling))
            state.MemoryCeiling = ceiling;

        state.OpenModule("protobuf_c", ProtobufModule.Open);
        state.OpenModule("cjson");
        state.Globals.Set("mapSchema", MapSchema());
        state.Globals.Set<NativeFunction>("pushLongBytes", PushLongBytes);
        state.Globals.Set<NativeFunction>("pushLongText", PushLongText);
        return state;
    }

    // A refusal at any one allocation must end as the runtime's own, leave the state able to run, collect and close, and
    // leave the heap's check nothing to report, which it would by ending the process. Run again once there is room, the
    // script must give what it gives in a fresh state: what the refusal cut short, a member found and half remembered or a
    // spare buffer half put back, must not answer otherwise for the rest of the state's life.
    static int SweepRefusals(string script)
    {
        using var host = new HeadlessHost();
        Qelvo.TypeRegistry.Add(typeof(StartupHook).Assembly, "Qelvo.Lua.Tests");
        bool byHook = Environment.GetEnvironmentVariable(SweepByHookVariable) is not null;
        string expected;
        using (var fresh = NewState())
            expected = Outcome(fresh, script);

        int faults = 0;
        for (ulong at = 1; ; at++)
        {
            // A run that ends the process leaves no line of its own: a switch tells each one as it begins. The runs are the
            // sweep's steps, as many as the script's allocations, and its patience is for one.
            ChildSteps.Began($"the run that refuses allocation {at}");
            if (Environment.GetEnvironmentVariable("QELVO_LUA_CHILD_SWEEP_TRACE") is not null)
                Console.Error.WriteLine($"refusing at {at}");

            string? fault = null, failed = null;
            ulong counted;
            using (var state = NewState())
            {
                state.RefuseAllocationAt(at, byHook);
                try
                {
                    state.Run(script);
                }
                catch (LuaException failure)
                {
                    failed = failure.Message.Split('\n')[0];
                }

                counted = state.RefuseAllocationAt(0);

                // A script may end in an error of its own, whose text says so; with nothing refused it ends as it would.
                bool planned = failed?.Contains("planned", StringComparison.Ordinal) == true;
                if (failed is not null && !planned && (counted < at || !failed.Contains("not enough memory", StringComparison.Ordinal)))
                    fault = "failed otherwise: " + failed;

                state.Collect();
                if (Outcome(state, script) is var again && again != expected)
                    fault ??= $"ran otherwise once there was room: {again}, where a fresh state gives {expected}";

                try
                {
                    if (state.Run("local t = {} for i = 1, 64 do t[i] = tostring(i) .. '.' end return #t")?[0] is not 64.0)
                        fault ??= "the state ran a short script wrong";
                }
                catch (LuaException failure)
                {
                    fault ??= "the state failed a short script: " + failure.Message.Split('\n')[0];
                }
            }

            if (fault is not null && ++faults <= 20)
                Console.WriteLine($"refused at {at}: {fault}");

            if (counted < at)
            {
                Console.WriteLine($"swept: {at - 1}");
                return faults == 0 ? 0 : 3;
            }
        }
    }

    // A stop raised at any one instruction, as the watchdog raises it at every instruction from then on, must leave the
    // state whole: the script run again gives what it gives in a fresh state. The sweep ends once a run of stops set
    // past the script's last instruction has let it end as it would.
    static int SweepStops(string script)
    {
        using var host = new HeadlessHost();
        Qelvo.TypeRegistry.Add(typeof(StartupHook).Assembly, "Qelvo.Lua.Tests");
        string expected;
        using (var fresh = NewState())
            expected = Outcome(fresh, script);

        int faults = 0, whole = 0, at = 0;
        while (whole < 16)
        {
            at++;
            ChildSteps.Began($"the run stopped at instruction {at}");
            string? fault = null;
            using (var state = NewState())
            {
                nint thread = state.Stack.Thread;
                LuaApi.lua_sethook(thread, NativeHeap.StopHook, LuaApi.CountHook, at);
                string first = Outcome(state, script);
                LuaApi.lua_sethook(thread, 0, 0, 0);
                whole = first == expected ? whole + 1 : 0;

                state.Collect();
                if (Outcome(state, script) is var again && again != expected)
                    fault = $"ran otherwise once it was let run: {again}, where a fresh state gives {expected}";
            }

            if (fault is not null && ++faults <= 20)
                Console.WriteLine($"stopped at {at}: {fault}");
        }

        Console.WriteLine($"swept: {at - whole}");
        return faults == 0 ? 0 : 3;
    }

    // What a script gives, or the first line of its failure.
    static string Outcome(LuaState state, string script)
    {
        try
        {
            return "ran: " + string.Join(' ', state.Run(script) ?? []);
        }
        catch (LuaException failure)
        {
            return "failed: " + failure.Message.Split('\n')[0];
        }
    }

    // Each call may be stopped by the watchdog or end in a refusal; what matters is that the process outlives them all.
    static int RunRounds(LuaState state, string script, int rounds)
    {
        var failures = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < rounds; i++)
        {
            ChildSteps.Began($"round {i + 1} of {rounds}");
            try
            {
                state.Run(script);
            }
            catch (LuaException failure)
            {
                string why = failure.Message.Split('\n')[0];
                failures[why] = failures.GetValueOrDefault(why) + 1;
            }
        }

        Console.WriteLine($"rounds: {rounds}");
        foreach (var (why, count) in failures)
            Console.WriteLine($"failed {count}: {why}");
        return 0;
    }

    // The pages are never touched, so the bytes cost no memory.
    static unsafe int PushLongBytes(LuaStack lua)
    {
        const int Length = LongestLuaString + 1;
        void* bytes = NativeMemory.Alloc(Length);
        try
        {
            return lua.PushBytes(new ReadOnlySpan<byte>(bytes, Length));
        }
        finally
        {
            NativeMemory.Free(bytes);
        }
    }

    // Three bytes each in UTF-8, so fewer characters than the longest string has bytes are still too long for one.
    static int PushLongText(LuaStack lua) => lua.Push(new string('城', LongestLuaString / 3 + 1));

    // message M { map<double, int32> m = 1; }, which a hostile descriptor may well declare; and
    // message L { repeated bool flags = 1 [packed = true]; repeated L items = 2; }, whose bytes become many tables.
    static byte[] MapSchema()
    {
        var entry = new DescriptorProto
        {
            Name = "MEntry",
            Options = new MessageOptions { MapEntry = true },
            Field = { Field(1, "key", FieldKind.Double, Label.Optional), Field(2, "value", FieldKind.Int32, Label.Optional) },
        };
        var map = Field(1, "m", FieldKind.Message, Label.Repeated);
        map.TypeName = ".M.MEntry";
        var message = new DescriptorProto { Name = "M", Field = { map }, NestedType = { entry } };
        var flags = Field(1, "flags", FieldKind.Bool, Label.Repeated);
        flags.Options = new FieldOptions { Packed = true };
        var items = Field(2, "items", FieldKind.Message, Label.Repeated);
        items.TypeName = ".L";
        var list = new DescriptorProto { Name = "L", Field = { flags, items } };
        return new FileDescriptorSet { File = { new FileDescriptorProto { Name = "m.proto", MessageType = { message, list } } } }
            .ToByteArray();

        static FieldDescriptorProto Field(int number, string name, FieldKind kind, Label label) =>
            new() { Number = number, Name = name, Type = kind, Label = label };
    }
}
