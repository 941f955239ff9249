namespace Qelvo.Desktop;

/// <summary>
/// Gives an engine without a window the graphics device of one that is never shown, so that its shaders are compiled by
/// the driver as a window's would be.
/// </summary>
public sealed class OffscreenGraphics : IDisposable
{
    readonly SdlWindow window;
    readonly GlDevice device;
    readonly IGraphicsDevice? previous = Graphics.Current.Device;

    OffscreenGraphics()
    {
        window = new SdlWindow(new DesktopOptions { Offscreen = true, Width = 64, Height = 64, FixedStep = 0 });
        device = new GlDevice(SdlWindow.LoadOpenGL(), samples: 1);
        Graphics.Current.Device = device;
    }

    /// <summary>Opens one, or gives the reason why there can be none.</summary>
    public static OffscreenGraphics? TryOpen(out string? reason)
    {
        try
        {
            reason = null;
            return new OffscreenGraphics();
        }
        catch (DesktopException e)
        {
            reason = e.Message;
            return null;
        }
        catch (DllNotFoundException e)
        {
            reason = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        Graphics.Current.Device = previous;
        device.Dispose();
        window.Dispose();
    }
}
