using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Qelvo.Desktop.Tests;

/// <summary>An X server of the test's own, so that its real clicks and keys reach its window and nobody else's.</summary>
sealed class VirtualDisplay : IDisposable
{
    const string Variable = "DISPLAY";

    readonly Process server;
    readonly string name;
    Process? windowManager;
    string? windowManagerSettings;

    public VirtualDisplay(int width, int height)
    {
        string options = $"-displayfd 1 -noreset -screen 0 {width}x{height}x24";
        server = Process.Start(new ProcessStartInfo("Xvfb", options) { RedirectStandardOutput = true })!;
        name = ":" + server.StandardOutput.ReadLine();
        SetNativeVariable(Variable, name, 1);
    }

    /// <summary>
    /// Starts a window manager that frames windows and keeps a panel of this many pixels along one edge of the screen
    /// ("top", "bottom", "left" or "right") out of the usable area, and waits until it has said what that area is.
    /// </summary>
    public void StartWindowManager(string edge, int panel)
    {
        string tray = edge switch
        {
            "top" => $"x=\"0\" y=\"0\" height=\"{panel}\"",
            "bottom" => $"x=\"0\" y=\"-1\" height=\"{panel}\"",
            "left" => $"x=\"0\" y=\"0\" width=\"{panel}\" layout=\"vertical\"",
            "right" => $"x=\"-1\" y=\"0\" width=\"{panel}\" layout=\"vertical\"",
            _ => throw new ArgumentOutOfRangeException(nameof(edge)),
        };
        windowManagerSettings = Path.GetTempFileName();
        File.WriteAllText(windowManagerSettings,
            $"<?xml version=\"1.0\"?><JWM><Tray {tray} autohide=\"off\"><Spacer/></Tray></JWM>");
        windowManager = Process.Start(new ProcessStartInfo("jwm", $"-f {windowManagerSettings}")
        {
            Environment = { [Variable] = name },
            RedirectStandardError = true,
        })!;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!Run("xprop", "-root _NET_WORKAREA").Contains('='))
        {
            Assert.True(DateTime.UtcNow < deadline, "the window manager never told the usable area");
            Thread.Yield();
        }
    }

    /// <summary>The usable area as the window manager gives it: the screen less its panel.</summary>
    public (int X, int Y, int Width, int Height) UsableArea()
    {
        var numbers = Numbers(Run("xprop", "-root _NET_WORKAREA"));
        return (numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    /// <summary>The rectangle that a window's frame covers on the screen, from its drawing area and the frame's sizes.</summary>
    public (int X, int Y, int Width, int Height) FrameOf(string windowId, out (int Left, int Right, int Top, int Bottom) border)
    {
        string facts = Run("xwininfo", $"-id {windowId}");
        int Fact(string label) => int.Parse(facts.Split('\n').Single(line => line.Trim().StartsWith(label)).Split(':')[1]);
        var extents = Numbers(Run("xprop", $"-id {windowId} _NET_FRAME_EXTENTS"));
        border = (extents[0], extents[1], extents[2], extents[3]);
        return (Fact("Absolute upper-left X") - border.Left, Fact("Absolute upper-left Y") - border.Top,
            Fact("Width") + border.Left + border.Right, Fact("Height") + border.Top + border.Bottom);
    }

    static int[] Numbers(string property) =>
        property[(property.IndexOf('=') + 1)..].Split(',').Select(number => int.Parse(number)).ToArray();

    /// <summary>Runs an X client on this display, and gives what it printed.</summary>
    public string Run(string program, string arguments)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            Environment = { [Variable] = name },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output;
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
        if (windowManager is not null)
        {
            windowManager.Kill();
            windowManager.Dispose();
            File.Delete(windowManagerSettings!);
        }

        server.Kill();
        server.Dispose();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeVariable(string name, string value, int overwrite);
}
