namespace Qelvo.Desktop.Tests;

/// <summary>Clicks that reach the window through a window manager, which takes each press first to raise and focus it.</summary>
public sealed class WindowManagerClickTests
{
    const int LeftButton = 0;

    [Fact]
    public void A_press_and_release_sent_at_once_are_one_click()
    {
        using var display = new VirtualDisplay(1280, 720);
        display.StartWindowManager("bottom", 40);
        using var host = new DesktopHost(new DesktopOptions { Width = 800, Height = 500, FixedStep = 1 / 60f });
        host.Step();
        string id = display.Ask("search --sync --name Qelvo").Split('\n')[0];

        // The window manager takes presses on a window once it has framed it.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!display.Run("xprop", $"-id {id} _NET_FRAME_EXTENTS").Contains('='))
        {
            Assert.True(DateTime.UtcNow < deadline, "the window manager never framed the window");
            host.Step();
        }

        // A touchpad's tap: the release follows the press at once. The key comes last, so once it is up every copy of the
        // click has come too.
        display.Send("mousemove 400 300 mousedown 1 mouseup 1 key F5");
        int presses = 0, releases = 0;
        do
        {
            Assert.True(DateTime.UtcNow < deadline, "the key never came");
            host.Step();
            presses += Input.WasButtonPressed(LeftButton) ? 1 : 0;
            releases += Input.WasButtonReleased(LeftButton) ? 1 : 0;
        }
        while (!Input.WasKeyReleased(Key.F5));

        Assert.Equal((1, 1), (presses, releases));
    }
}
