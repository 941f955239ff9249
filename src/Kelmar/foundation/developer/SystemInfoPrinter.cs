namespace Kelmar.Foundation;

/// <summary>Describes the screen, the device and what it can do, for the scripts to send with a report.</summary>
public static class SystemInfoPrinter
{
    public static string PrintSystemInfo() => $"SystemInfo: {new string('-', 54)}{Hardware()}\n"
        + $"Support Features{new string('>', 15)}\n{Features()}\nSystemInfo End {new string('-', 43)}\n";

    // OpenGL tells no hardware ids. The other fixed values hold for every device that the renderer starts on.
    static string Hardware() => $"""
        Screen Width: {Screen.Width}
        Screen Height: {Screen.Height}
        deviceModel: {Device.Model}
        deviceName: {Device.Name}
        deviceType: Handheld
        deviceUniqueIdentifier: {Device.UniqueId}
        graphicsDeviceID: 0
        graphicsDeviceName: {Device.Graphics.Name}
        graphicsDeviceType: OpenGL
        graphicsDeviceVendor: {Device.Graphics.Vendor}
        graphicsDeviceVendorID: 0
        graphicsDeviceVersion: {Device.Graphics.Version}
        graphicsMemorySize: {Device.Graphics.MemoryMegabytes}
        graphicsMultiThreaded: False
        graphicsShaderLevel: 33
        maxTextureSize: {Device.Graphics.MaxTextureSize}
        npotSupport: Full
        operatingSystem: {Device.OperatingSystem}
        processorCount: {Device.ProcessorCount}
        processorFrequency: {Device.ProcessorMegahertz}
        processorType: {Device.Processor}
        systemMemorySize: {Device.MemoryMegabytes}
        """;

    // These say what the engine offers, not what the hardware could do.
    static string Features() => $"""
        supportedRenderTargetCount: 1
        supports3DTextures: False
        supportsAccelerometer: {Input.Gyroscope.IsPresent}
        supportsComputeShaders: False
        supportsGyroscope: {Input.Gyroscope.IsPresent}
        supportsImageEffects: True
        supportsInstancing: False
        supportsLocationService: False
        supportsRawShadowDepthSampling: False
        supportsRenderToCubemap: False
        supportsShadows: False
        supportsSparseTextures: False
        supportsVibration: {Device.Vibrator is not null}
        """;
}
