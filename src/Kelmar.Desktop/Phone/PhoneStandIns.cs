using Kelmar.Foundation;
using Kelmar.Shell;
using Kelmar.UI;
using ZTR.Game;

namespace Kelmar.Desktop;

/// <summary>Makes the desktop pass for the phone that the client is written for.</summary>
/// <remarks>The engine reports Android's platform number, and something stands in the place of each Java class that the client calls.</remarks>
public static class PhoneStandIns
{
    public static void Install()
    {
        Device.Platform = Platforms.Android;
        var files = new PackageFiles();
        JavaBridge.Register(NativeOs.UTILS_JAVA_CLASS, files);
        JavaBridge.Register(NativeOs.LOADER_JAVA_CLASS, files);
        JavaBridge.Register(Platform.UTILS_JAVA_CLASS, new PhoneUtilities());
        JavaBridge.Register(CP_InputViewAdaptMobileKeyBoard.RectJavaClass, new PlayerView());
        JavaBridge.Activity = new LocalChannel();
    }
}
