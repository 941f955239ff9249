using System.Diagnostics;
using System.Reflection;

/// <summary>
/// Runs a case in a process of its own, on a thread with a small stack, so that a reader that recurses as deep as its
/// content ends that process and fails the test, rather than ending the suite. The test assembly starts itself with this
/// as its start-up hook, which runs the case and exits before any test is found.
/// </summary>
static class StartupHook
{
    const string CaseVariable = "QELVO_TESTS_CHILD_CASE";

    // Smaller than any thread of the client or the tests, so that a case which passes here passes there.
    const int StackBytes = 512 << 10;

    /// <summary>Runs a static method of this assembly, named "Type.Method", in a child; its exit code and everything it wrote.</summary>
    public static (int ExitCode, string Output) RunInChild(string method)
    {
        string assembly = typeof(StartupHook).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", ["exec", assembly])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DOTNET_STARTUP_HOOKS"] = assembly, [CaseVariable] = method },
        };

        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();

        // A few seconds alone; the minute is for a machine that many others share.
        if (!child.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return (-1, "the child was stopped after three minutes\n" + output.Result + error.Result);
        }

        child.WaitForExit();
        return (child.ExitCode, output.Result + error.Result);
    }

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(CaseVariable) is not { } name)
            return;

        int code = 1;
        var thread = new Thread(() => code = Run(name), StackBytes);
        thread.Start();
        thread.Join();
        Console.Out.Flush();
        Environment.Exit(code);
    }

    static int Run(string name)
    {
        int dot = name.LastIndexOf('.');
        var method = typeof(StartupHook).Assembly.GetType(name[..dot], throwOnError: true)!
            .GetMethod(name[(dot + 1)..], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
        try
        {
            method.Invoke(null, null);
            return 0;
        }
        catch (TargetInvocationException e)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
    }
}
