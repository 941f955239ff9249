using System.Diagnostics;
using System.Reflection;
using System.Runtime.ExceptionServices;

/// <summary>
/// Runs a case in a process of its own, so that a walk or a reader which recurses as deep as its input ends that process
/// and fails its test, rather than ending the suite. The test assembly starts itself with this as its start-up hook, which
/// runs the case and exits before any test is found. The case runs on a thread smaller than any of the client's, and may
/// walk what it built on a smaller one still.
/// </summary>
static class StartupHook
{
    const string CaseVariable = "QELVO_SMALL_STACK_CASE";
    const string ArgumentVariable = "QELVO_SMALL_STACK_ARGUMENT";

    // Smaller than any thread of the client or the tests, so that a case which passes here passes there.
    const int CaseStackBytes = 512 << 10;

    // A quarter of a default thread's: a walk that needs a frame for each level runs out of it a few thousand levels down.
    const int StackBytes = 256 << 10;

    // The room that the runtime asks to find free before it lets a call go into a script, and 64 KiB besides: a walk that
    // takes a frame for each level of a tree as deep as an object may lie leaves the script that it calls at the bottom no
    // room, where a loop over a stack of its own leaves it all.
    public const int TightStackBytes = (128 << 10) + (64 << 10);

    /// <summary>
    /// Runs a static method of the test assembly, named "Type.Method", in a child, given the argument if it takes one; its
    /// exit code and what it wrote. A child is stopped once the patience, ten minutes unless given, has passed with no new
    /// step begun (<see cref="ChildSteps.Began"/>), or since it started if it names none: a walk whose steps grow in
    /// number runs as long as it keeps finishing them, and one that hangs is stopped with the step that it was on named.
    /// The patience tells a child that hangs from one slowed by a machine that other suites share.
    /// </summary>
    public static (int ExitCode, string Output) RunInChild(
        string method, string? argument = null, (string Name, string Value)[]? runtime = null, TimeSpan? patience = null)
    {
        var waited = patience ?? TimeSpan.FromMinutes(10);
        string assembly = typeof(StartupHook).Assembly.Location;
        string steps = ChildSteps.Create();
        var start = new ProcessStartInfo("dotnet", ["exec", assembly])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment =
            {
                ["DOTNET_STARTUP_HOOKS"] = assembly,
                [CaseVariable] = method,
                [ArgumentVariable] = argument,
                [ChildSteps.Variable] = steps,
                // One case, on one thread, which the suite's collector of several threads serves no better: a walk that
                // weighs the heap at each step collects thousands of times, and each collection of several threads waited
                // until every one of them had a turn on the shared machine, so that a walk of minutes outlasted its patience.
                ["DOTNET_gcServer"] = "0",
            },
        };
        foreach (var (name, value) in runtime ?? [])
            start.Environment[name] = value;

        try
        {
            using var child = Process.Start(start)!;
            var error = child.StandardError.ReadToEndAsync();
            var output = child.StandardOutput.ReadToEndAsync();
            if (ChildSteps.Outwaited(child, steps, waited) is { } stopped)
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
        if (Environment.GetEnvironmentVariable(CaseVariable) is not { } name)
            return;

        int code = 1;
        var thread = new Thread(() => code = Run(name), CaseStackBytes);
        thread.Start();
        thread.Join();
        Console.Out.Flush();

        // Straight out: taking down a tree this deep is the engine's own walk, which its own tests hold.
        Environment.Exit(code);
    }

    /// <summary>Runs the walk on a thread whose stack is a small part of the main thread's, and passes on its failure.</summary>
    public static void OnSmallStack(Action walk, int stackBytes = StackBytes)
    {
        Exception? failure = null;
        var thread = new Thread(
            () =>
            {
                try
                {
                    walk();
                }
                catch (Exception e)
                {
                    failure = e;
                }
            },
            stackBytes);
        thread.Start();
        thread.Join();
        if (failure is not null)
            ExceptionDispatchInfo.Throw(failure);
    }

    static int Run(string name)
    {
        int dot = name.LastIndexOf('.');
        var method = typeof(StartupHook).Assembly.GetType(name[..dot], throwOnError: true)!
            .GetMethod(name[(dot + 1)..], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
        try
        {
            method.Invoke(null, method.GetParameters() is [] ? null : [Environment.GetEnvironmentVariable(ArgumentVariable)]);
            return 0;
        }
        catch (TargetInvocationException e)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
    }
}
