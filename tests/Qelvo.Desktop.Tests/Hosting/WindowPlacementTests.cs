namespace Qelvo.Desktop.Tests;

/// <summary>Where the window opens on a screen of the test's own.</summary>
public sealed class WindowPlacementTests
{
    const int ScreenWidth = 640, ScreenHeight = 360;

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

        var geometry = display.Ask("search --sync --name Qelvo getwindowgeometry --shell").Split('\n')
            .Select(line => line.Split('='))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1]));

        Assert.Equal((x, y, shownWidth, shownHeight), (geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]));
        Assert.Equal((shownWidth, shownHeight), (Screen.Width, Screen.Height));
    }
}
