/*
 * Opens desktop windows on a small virtual screen and compares where the X server says they lie
 * with what the engine reports as its screen size. One test runs with no window manager and
 * expects exact centred positions; the other starts one with a panel and expects the window, frame
 * included, to keep clear of it. In both, the host is stepped once before the display is asked.
 */
namespace Qelvo.Desktop.Tests;

/// <summary>Where the window opens on a screen of the test's own.</summary>
public sealed class WindowPlacementTests
{
    const int ScreenWidth = 640, ScreenHeight = 360;

    /// <summary>
    /// A side too long is cut to the screen and the rest is centred: 200 high leaves (360 - 200) /
    /// 2 = 80 above, and 400 wide leaves (640 - 400) / 2 = 120 at the left.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, ScreenWidth, ScreenHeight)]
    [InlineData(1280, 200, 0, 80, ScreenWidth, 200)]
    [InlineData(400, 300, 120, 30, 400, 300)]
    public void A_window_opens_whole_on_the_screen_cut_down_to_it_if_need_be(
        int width, int height, int x, int y, int shownWidth, int shownHeight)
    {
        using var display = new VirtualDisplay(ScreenWidth, ScreenHeight);
        using var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, FixedStep = 1 / 60f });
        host.Step();

        // The answer is lines of NAME=number; lines without exactly one equals sign are dropped
        // before parsing.
        var geometry = display.Ask("search --sync --name Qelvo getwindowgeometry --shell").Split('\n')
            .Select(line => line.Split('='))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1]));

        Assert.Equal((x, y, shownWidth, shownHeight), (geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]));
        Assert.Equal((shownWidth, shownHeight), (Screen.Width, Screen.Height));
    }

    [Theory]
    [InlineData("bottom", 1920, 1080)]
    [InlineData("top", 1920, 1080)]
    [InlineData("left", 1920, 1080)]
    [InlineData("top", 400, 300)]
    [InlineData("left", 1280, 300)]
    public void Under_a_window_manager_the_whole_frame_lies_in_the_usable_area(string panelEdge, int width, int height)
    {
        using var display = new VirtualDisplay(ScreenWidth, ScreenHeight);
        display.StartWindowManager(panelEdge, 40);
        var usable = display.UsableArea();
        // If the panel reserved no space, the checks below would not show that the window avoids
        // it.
        Assert.NotEqual((0, 0, ScreenWidth, ScreenHeight), usable);
        using var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, FixedStep = 1 / 60f });
        host.Step();

        string id = display.Ask("search --sync --name Qelvo").Split('\n')[0];
        var frame = display.FrameOf(id, out var border);
        Assert.True(border.Top > 0, "the window manager drew no title bar");
        Assert.True(frame.X >= usable.X && frame.Y >= usable.Y
            && frame.X + frame.Width <= usable.X + usable.Width && frame.Y + frame.Height <= usable.Y + usable.Height,
            $"the frame covers {frame}, beyond the usable area {usable}");

        // A window too large for the area is cut down to fill it, frame and all; a smaller one keeps its size.
        int shownWidth = Math.Min(width, usable.Width - border.Left - border.Right);
        // The frame's share comes off first: with 320 usable rows, a title bar of 20 and no bottom
        // border, a height of 1080 becomes 300.
        int shownHeight = Math.Min(height, usable.Height - border.Top - border.Bottom);
        Assert.Equal((shownWidth, shownHeight), (Screen.Width, Screen.Height));
    }
}
