namespace Qelvo.Desktop;

/// <summary>What the desktop gives an engine with or without a window.</summary>
public static class DesktopServices
{
    /// <summary>Gives the running engine image files and the machine's fonts. A headless host calls this to have them too.</summary>
    public static void Install()
    {
        Graphics.Current.Codec = new SkiaImageCodec();
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
    }
}
