using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Qelvo.Desktop.Tests;

/// <summary>An X server of the test's own, so that its real clicks and keys reach its window and nobody else's.</summary>
sealed class VirtualDisplay : IDisposable
{
    const string Variable = "DISPLAY";

    readonly Process server;
    readonly string name;

    public VirtualDisplay(int width, int height)
    {
        string options = $"-displayfd 1 -noreset -screen 0 {width}x{height}x24";
        server = Process.Start(new ProcessStartInfo("Xvfb", options) { RedirectStandardOutput = true })!;
        name = ":" + server.StandardOutput.ReadLine();
        SetNativeVariable(Variable, name, 1);
    }

    /// <summary>Runs xdotool with a chain of its commands.</summary>
    public void Send(string commands) => Ask(commands);

    /// <summary>Runs xdotool with a chain of its commands, and gives what it printed.</summary>
    public string Ask(string commands)
    {
        var start = new ProcessStartInfo("xdotool", commands)
        {
            Environment = { [Variable] = name },
            RedirectStandardOutput = true,
        };
        using var tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        Assert.Equal(0, tool.ExitCode);
        return output;
    }

    public void Dispose()
    {
        // The runtime keeps its own copy of the environment, which still has the old value.
        SetNativeVariable(Variable, Environment.GetEnvironmentVariable(Variable) ?? "", 1);
        server.Kill();
        server.Dispose();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeVariable(string name, string value, int overwrite);
}
