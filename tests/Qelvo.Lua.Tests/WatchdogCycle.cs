using System.Diagnostics;
using Qelvo;
using Qelvo.Lua;

/// <summary>
/// Opens and closes states in a child, and sees the watchdog's thread come and go with them: a copy of the host that
/// kept its thread could never be unloaded. Only a process of its own is sure to hold no other open state.
/// </summary>
static partial class StartupHook
{
    const string WatchdogCycleVariable = "QELVO_LUA_CHILD_WATCHDOG_CYCLE";
    const string WatchdogName = "Lua watchdog";

    /// <summary>Runs the cycle in a child; its exit code, and a line for each step that went wrong.</summary>
    public static (int ExitCode, string Output) RunWatchdogCycleInChild()
    {
        string assembly = typeof(StartupHook).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", ["exec", assembly])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DOTNET_STARTUP_HOOKS"] = assembly, [WatchdogCycleVariable] = "1" },
        };

        return Run(start);
    }

    static int RunWatchdogCycle()
    {
        using var host = new HeadlessHost();
        var faults = new List<string>();
        void Expect(int threads, string when)
        {
            if (!Eventually(() => WatchdogThreads() == threads))
                faults.Add($"{WatchdogThreads()} watchdog threads, not {threads}, {when}");
        }

        Expect(0, "before any state");
        for (int round = 1; round <= 2; round++)
        {
            var first = new LuaState();
            var second = new LuaState { CallTimeLimit = TimeSpan.FromMilliseconds(300) };
            Expect(1, $"while two states are open (round {round})");
            first.Dispose();
            if (!StopsARunaway(second))
                faults.Add($"the state left open ran on unstopped once the other had closed (round {round})");

            Expect(1, $"while one state is still open (round {round})");
            second.Dispose();
            Expect(0, $"once the last state has closed (round {round})");
        }

        Console.WriteLine(string.Join('\n', faults));
        return faults.Count == 0 ? 0 : 1;
    }

    static bool StopsARunaway(LuaState state)
    {
        try
        {
            state.Run("while true do end");
            return false;
        }
        catch (LuaException failure)
        {
            return failure.Message.Contains("was stopped");
        }
    }

    // The thread's name is what the system shows for it, so this counts the threads of every copy of the host.
    static int WatchdogThreads()
    {
        int count = 0;
        foreach (string task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Join(task, "comm")).TrimEnd('\n') == WatchdogName)
                    count++;
            }
            catch (IOException)
            {
                // The thread has ended since the folder was listed.
            }
        }

        return count;
    }

    // A thread that is still there after a minute, the engine's patience, has been kept: the watchdog looks in ten times a second.
    static bool Eventually(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromMinutes(1));
}
