using Kelmar.Shell;
using Kelmar.UI;
using ZTR.Game;

namespace Kelmar.Desktop;

/// <summary>Puts something in the place of each Java class that the client calls.</summary>
public static class PhoneStandIns
{
    public static void Install()
    {
        var files = new PackageFiles();
        JavaBridge.Register(NativeOs.UTILS_JAVA_CLASS, files);
        JavaBridge.Register(NativeOs.LOADER_JAVA_CLASS, files);
        JavaBridge.Register(Platform.UTILS_JAVA_CLASS, new PhoneUtilities());
        JavaBridge.Register(CP_InputViewAdaptMobileKeyBoard.RectJavaClass, new PlayerView());
        JavaBridge.Activity = new LocalChannel();
    }
}
