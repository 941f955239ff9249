namespace Kelmar.Foundation;

/// <summary>Tells apart the platform numbers on which the client behaves differently.</summary>
static class Platforms
{
    /// <summary>The number that games know Android by, for which the client is written.</summary>
    public const int Android = 11;
    const int IPhone = 8;
    const int FirstWindowsStore = 18;
    const int LastWindowsStore = 20;

    /// <summary>The platform as logs and statistics name it.</summary>
    public static string Name => IsAndroid ? "Android" : $"{Device.Platform}";

    public static bool IsAndroid => Device.Platform == Android;

    public static bool IsIPhone => Device.Platform == IPhone;

    public static bool IsWindowsStore => Device.Platform is >= FirstWindowsStore and <= LastWindowsStore;

    /// <summary>Whether the package is an ordinary folder whose assets are to be unpacked.</summary>
    public static bool UnpacksFromFolder => IsIPhone || IsWindowsStore;
}
