namespace Qelvo.Desktop;

/// <summary>
/// Gives an engine without a window the graphics device of one that is never shown, so that its shaders are compiled by
/// the driver as a window's would be.
/// </summary>
/// <remarks>
/// The windowing library keeps one state for the process and is not to be driven from two threads at once, so one of
/// these is open at a time in the process: another waits until it is disposed, whichever copy of this assembly opened it.
/// </remarks>
public sealed class OffscreenGraphics : IDisposable
{
    // A process may load this assembly more than once, as the packer and the tests do, and each copy has statics of its
    // own; the windowing library is one for the process. So the turn is kept in the process's own data, made once under
    // the lock of the binding's type, which every copy shares.
    const string TurnName = "Qelvo.Desktop.OffscreenGraphics.Turn";

    static SemaphoreSlim Turn
    {
        get
        {
            lock (typeof(SDL.SDL3))
            {
                if (AppDomain.CurrentDomain.GetData(TurnName) is not SemaphoreSlim turn)
                    AppDomain.CurrentDomain.SetData(TurnName, turn = new SemaphoreSlim(1, 1));

                return turn;
            }
        }
    }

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
        Turn.Wait();
        bool opened = false;
        try
        {
            var graphics = new OffscreenGraphics();
            (opened, reason) = (true, null);
            return graphics;
        }
        catch (Exception e) when (e is DesktopException or DllNotFoundException)
        {
            reason = e.Message;
            return null;
        }
        finally
        {
            if (!opened)
                Turn.Release();
        }
    }

    public void Dispose()
    {
        try
        {
            Graphics.Current.Device = previous;
            device.Dispose();
            window.Dispose();
        }
        finally
        {
            Turn.Release();
        }
    }
}
