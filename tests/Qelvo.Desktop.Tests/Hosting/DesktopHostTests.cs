/*
 * Feeds made-up SDL events to a desktop host and checks what the engine's input, pause and run
 * state make of them; two further tests check which addresses Device.OpenUrl lets through and how
 * often. Send is the path for the events: it queues one and runs one step, so each is handled
 * before the next is sent. The Stage supplies the host and is made anew for each test case.
 */
using System.Diagnostics;
using SDL;
using static SDL.SDL_EventType;

namespace Qelvo.Desktop.Tests;

public sealed class DesktopHostTests : IDisposable
{
    readonly Stage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_click_is_a_touch_in_the_pixels_of_the_render_size()
    {
        // Half as high as the window's shape, so it stands between bars of 16 window pixels.
        Screen.SetResolution(32, 16);
        Send(new SDL_Event { button = new() { type = SDL_EVENT_MOUSE_BUTTON_DOWN, button = 1, down = true, x = 16, y = 24 } });
        // Two window pixels make one render pixel. Across, 16 / 2 = 8; down, 24 less the bar of 16
        // leaves 8, or 4 render pixels from the top, which is 16 - 4 = 12 from the bottom.
        Assert.Equal((0, new Vector2(8, 12)), (Input.GetTouch(0).Id, Input.GetTouch(0).Position));
    }

    [Fact]
    public void Fingers_get_the_lowest_free_ids()
    {
        const SDL_EventType Down = SDL_EVENT_FINGER_DOWN, Up = SDL_EVENT_FINGER_UP;
        // Finger 71 takes id 0 and 72 takes 1; lifting 71 frees 0, which 73 then gets. Touches
        // stay in order of arrival, hence 1 before 0.
        foreach (var (type, finger) in new[] { (Down, 71), (Down, 72), (Up, 71), (Down, 73) })
            Send(new SDL_Event { tfinger = new() { type = type, fingerID = (SDL_FingerID)finger, x = 0.25f, y = 0.25f } });

        Assert.Equal([1, 0], Input.Touches.ToArray().Select(touch => touch.Id));
        Assert.Equal(new Vector2(16, 48), Input.GetTouch(1).Position);
    }

    [Theory]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, Key.Escape)]
    [InlineData(SDL_Keycode.SDLK_F, Key.F)]
    [InlineData(SDL_Keycode.SDLK_F12, Key.F12)]
    public void Keys_arrive(SDL_Keycode code, Key key)
    {
        Send(new SDL_Event { key = new() { type = SDL_EVENT_KEY_DOWN, key = code, down = true } });
        Assert.True(Input.WasKeyPressed(key));
    }

    [Fact]
    public void Minimising_pauses_restoring_resumes_and_closing_ends_the_run()
    {
        var listener = new SceneObject().AddComponent<PauseListener>();
        const SDL_EventType Restored = SDL_EVENT_WINDOW_RESTORED;
        // The first restore follows no minimising and must not be reported, so the listener hears
        // just one pause and one resume.
        foreach (var type in new[] { Restored, SDL_EVENT_WINDOW_MINIMIZED, Restored, SDL_EVENT_QUIT })
            Send(new SDL_Event { type = (uint)type });

        Assert.Equal([true, false], listener.Heard);
        // The quit event was handled in the last Send, so Run returns at once instead of looping.
        Assert.Equal(0, stage.Host.Run());
    }

    [Theory]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("file:///bin/sh", false)]
    [InlineData("FILE://localhost/bin/sh", false)]
    [InlineData("/bin/sh", false)]
    [InlineData("run.desktop", false)]
    [InlineData(@"C:\run.exe", false)]
    [InlineData("HTTP://example.com/", true)]
    [InlineData(@"\\host\share\run.exe", false)]
    [InlineData("smb://host/share/run.desktop", false)]
    [InlineData("nfs://host/share/run.sh", false)]
    [InlineData("sftp://host/run.sh", false)]
    [InlineData("ftp://host/run.sh", false)]
    [InlineData("view-source:file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("data:text/html,<script>alert(1)</script>", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("vscode://file/etc/passwd", false)]
    public void Only_a_web_address_is_opened(string url, bool opens)
    {
        // The opener accepts everything, which leaves the refusals to OpenUrl itself.
        Device.UrlOpener = _ => true;
        Assert.Equal(opens, Device.OpenUrl(url));
    }

    [Fact]
    public void Addresses_asked_for_in_a_loop_start_the_desktop_at_its_pace()
    {
        int opened = 0;
        Device.UrlOpener = _ => ++opened > 0;
        var started = Stopwatch.StartNew();
        for (int i = 0; i < 1000; i++)
            Device.OpenUrl($"https://example.com/{i}");

        // One address may open at once and one more for each full OpenPace gone by: after 2.5
        // paces, at most 3. Time is read after the loop, so a slow machine only raises the limit.
        Assert.InRange(opened, 1, 1 + (int)(started.Elapsed / Device.OpenPace));
        Assert.False(Device.OpenUrl("https://example.com/" + new string('a', Device.LongestUrl)));
    }

    unsafe void Send(SDL_Event happened)
    {
        // SDL copies the event into its queue, so the address of a parameter is good enough here.
        SDL3.SDL_PushEvent(&happened);
        stage.Host.Step();
    }

    sealed class PauseListener : Component
    {
        public List<bool> Heard { get; } = [];

        protected override void OnPause(bool paused) => Heard.Add(paused);
    }
}
