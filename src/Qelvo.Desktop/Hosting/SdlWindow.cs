using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Qelvo.Desktop;

/// <summary>The native window and its OpenGL context.</summary>
sealed unsafe class SdlWindow : IDisposable
{
    const string OffscreenDriver = "offscreen";
    const int LeastWidth = 320, LeastHeight = 180;

    readonly SDL_Window* window;
    readonly SDL_GLContextState* context;

    /// <exception cref="DesktopException">There is no display or no OpenGL.</exception>
    public SdlWindow(DesktopOptions options)
    {
        StartVideo(options.Offscreen);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 0);

        // Hidden until placed: the window system tells the frame's sizes only for a window that it has seen.
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE
            | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var area = options.Offscreen ? null : UsableArea();
        int width = area is { } bounds ? Math.Min(options.Width, bounds.w) : options.Width;
        int height = area is { } limit ? Math.Min(options.Height, limit.h) : options.Height;
        window = SDL_CreateWindow(options.Title, width, height, flags);
        context = window is null ? null : SDL_GL_CreateContext(window);
        if (context is null)
        {
            string? reason = SDL_GetError();
            Dispose();
            throw new DesktopException(
                $"OpenGL 3.3 is not available ({reason}): install libgl1, libegl1 and libgl1-mesa-dri, or pass --headless.");
        }

        // The driver is in now; it stays when this window closes.
        LoadedLibraries.KeepAll();
        SDL_GL_SetSwapInterval(options.FixedStep is null ? 1 : 0);
        SDL_ShowWindow(window);
        SDL_SyncWindow(window);
        if (area is { } usable)
            (width, height) = PlaceWithin(usable, options.Width, options.Height);

        SDL_SetWindowMinimumSize(window, Math.Min(width, LeastWidth), Math.Min(height, LeastHeight));
        SDL_SetWindowFullscreen(window, options.FullScreen);
        SDL_SyncWindow(window);
    }

    public PixelArea Pixels
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(window, &width, &height);
            return new PixelArea(0, 0, width, height);
        }
    }

    /// <summary>The size in the units that the mouse is reported in, which on a dense display are larger than pixels.</summary>
    public Vector2 Units
    {
        get
        {
            int width, height;
            SDL_GetWindowSize(window, &width, &height);
            return new Vector2(width, height);
        }
    }

    public bool TakesText
    {
        get;
        set
        {
            if (field != value)
                _ = (field = value) ? SDL_StartTextInput(window) : SDL_StopTextInput(window);
        }
    }

    public static GL LoadOpenGL() => GL.GetApi(name => SDL_GL_GetProcAddress(name));

    public void Swap() => SDL_GL_SwapWindow(window);

    public void Dispose()
    {
        if (context is not null)
            SDL_GL_DestroyContext(context);

        if (window is not null)
            SDL_DestroyWindow(window);

        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    /// <summary>The main display less the desktop's own bars; none where the display does not say.</summary>
    static SDL_Rect? UsableArea()
    {
        SDL_Rect area;
        return SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &area) && area.w > 0 && area.h > 0 ? area : null;
    }

    /// <summary>
    /// Cuts the window down until its frame, title bar included, fits the usable area, and sets the frame in the middle of
    /// it; gives the size of the drawing area.
    /// </summary>
    (int Width, int Height) PlaceWithin(SDL_Rect usable, int width, int height)
    {
        var frame = WindowFrame.Of(window);
        var (x, y, fittedWidth, fittedHeight) = frame.Place(usable.x, usable.y, usable.w, usable.h, width, height);
        SDL_SetWindowSize(window, fittedWidth, fittedHeight);
        SDL_SetWindowPosition(window, x, y);
        SDL_SyncWindow(window);
        return (fittedWidth, fittedHeight);
    }

    static void StartVideo(bool offscreen)
    {
        if (offscreen)
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, OffscreenDriver, SDL_HintPriority.SDL_HINT_OVERRIDE);
        else
            SDL_ResetHint(SDL_HINT_VIDEO_DRIVER);

        // The input feed makes a touch of the mouse and a mouse of the first touch itself.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");

        // Left to choose, SDL would rather draw where nobody can see it than fail.
        bool started = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        bool isUnseen = SDL_GetCurrentVideoDriver() is OffscreenDriver or "dummy";
        if (started && (!isUnseen || SDL_GetHint(SDL_HINT_VIDEO_DRIVER) is not null))
            return;

        if (started)
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);

        throw new DesktopException("There is no display to open a window on: start from a desktop session, or pass --headless.");
    }
}
