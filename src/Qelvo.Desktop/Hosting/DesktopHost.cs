using SDL;
using SkiaSharp;
using static SDL.SDL_EventType;

namespace Qelvo.Desktop;

/// <summary>An engine in a native window.</summary>
public sealed class DesktopHost : IDisposable
{
    // After a stall, such as a dragged window, the game goes on from where it was.
    const float LongestFrame = 1 / 3f;

    readonly DesktopOptions options;
    readonly SystemClock realClock = new();
    readonly ManualClock steppedClock = new();
    readonly SdlWindow window;
    readonly SdlInput input;
    readonly GlDevice device;
    readonly SdlSpeaker? speaker;
    double nextFrameAt;
    bool isMinimised;
    bool isDisposed;

    /// <exception cref="DesktopException">There is no display, no OpenGL or a native library is missing.</exception>
    public DesktopHost(DesktopOptions options)
    {
        this.options = options;
        window = Open(options);
        input = new SdlInput(window);
        device = new GlDevice(SdlWindow.LoadOpenGL(), options.Samples);
        Engine = options.FixedStep is null ? new Engine(realClock, LongestFrame) : new Engine(steppedClock);

        Graphics.Current.Device = device;
        Device.Graphics = device.Facts;
        DesktopServices.Install();
        SdlMachine.Connect();
        FollowWindowSize();

        // A sound device plays in real time, which stepped frames do not keep.
        if (options is { Offscreen: false, FixedStep: null })
        {
            speaker = new SdlSpeaker(Mixer.Current);
            Microphone.Current.Device = new SdlMicrophone();
        }
    }

    public Engine Engine { get; }

    /// <summary>The meshes, textures and shaders that take up memory on the graphics device.</summary>
    public int GpuObjectCount => device.ObjectCount;

    /// <summary>The mixes of keywords that the graphics device keeps a program for, for each shader.</summary>
    public const int MostShaderMixes = GlShader.MostMixes;

    /// <summary>The programs for mixes of keywords that the device keeps in all shaders together.</summary>
    public const int MostShaderMixesInAll = GlCompiles.MostMixesInAll;

    /// <summary>The programs for mixes of keywords that one frame compiles.</summary>
    public const int MostMixCompilesAFrame = GlCompiles.MostMixesAFrame;

    /// <summary>The shader programs that the graphics device has compiled so far.</summary>
    public long ProgramsCompiled => device.ProgramsCompiled;

    /// <summary>The programs that the graphics device keeps for a shader.</summary>
    public int ProgramsOf(Shader shader) => device.ProgramsOf(shader);

    /// <summary>Runs frames until the window is closed or the engine is asked to quit, and returns the exit code.</summary>
    public int Run()
    {
        while (Engine.ExitCode is null)
        {
            Step();
            if (options.FixedStep is null)
                WaitForNextFrame();
        }

        return Engine.ExitCode.Value;
    }

    /// <summary>Takes the window's events, runs one frame and shows it.</summary>
    public void Step()
    {
        FollowWindowSize();
        TakeEvents();
        steppedClock.Advance(options.FixedStep ?? 0);
        Engine.RunFrame();
        window.TakesText = Input.WantsText;
        FollowSleepTimeout();
        device.EndFrame();
        if (isMinimised)
            return;

        device.Present(window.Pixels);
        window.Swap();
    }

    /// <summary>Writes the last frame to a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        var picture = Screen.Capture();
        try
        {
            File.WriteAllBytes(path, picture.EncodePng());
        }
        finally
        {
            picture.DestroyNow();
        }
    }

    public void Dispose()
    {
        if (isDisposed)
            return;

        isDisposed = true;
        speaker?.Dispose();
        Engine.Dispose();
        device.Dispose();
        window.Dispose();
    }

    static SdlWindow Open(DesktopOptions options)
    {
        try
        {
            // Loads the image and font library now, while its absence can still be told in a sentence.
            _ = SkiaSharpVersion.Native;
            return new SdlWindow(options);
        }
        catch (Exception fault) when (fault.GetBaseException() is DllNotFoundException)
        {
            throw new DesktopException(
                "A native library could not be loaded: install libfontconfig1, or install the game again.", fault);
        }
    }

    void FollowWindowSize()
    {
        var pixels = window.Pixels;
        Screen.SetWindowSize(pixels.Width, pixels.Height);
    }

    unsafe void TakeEvents()
    {
        SDL_Event happened;
        input.BeginBatch();
        while (SDL3.SDL_PollEvent(&happened))
        {
            switch (happened.Type)
            {
                case SDL_EVENT_QUIT:
                    Engine.Quit();
                    break;
                case SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    FollowWindowSize();
                    break;
                case SDL_EVENT_WINDOW_MINIMIZED or SDL_EVENT_WINDOW_RESTORED or SDL_EVENT_WINDOW_MAXIMIZED:
                    SetMinimised(happened.Type == SDL_EVENT_WINDOW_MINIMIZED);
                    break;
                default:
                    input.Handle(happened);
                    break;
            }
        }
    }

    // Frames go on while minimised, so that connections stay alive.
    void SetMinimised(bool minimised)
    {
        if (isMinimised == minimised)
            return;

        isMinimised = minimised;
        speaker?.SetPaused(minimised);
        Engine.SetPaused(minimised);
    }

    // SDL passes the request on to the system only when it changes.
    static void FollowSleepTimeout() =>
        _ = Screen.SleepTimeout == Screen.NeverSleep ? SDL3.SDL_DisableScreenSaver() : SDL3.SDL_EnableScreenSaver();

    void WaitForNextFrame()
    {
        if (Time.TargetFrameRate <= 0)
            return;

        // Counting from the plan keeps the rate true despite oversleeping; time lost to slow frames is not made up.
        double now = realClock.Seconds;
        nextFrameAt = Math.Max(nextFrameAt + 1.0 / Time.TargetFrameRate, now);
        SDL3.SDL_DelayNS((ulong)((nextFrameAt - now) * 1e9));
    }
}
