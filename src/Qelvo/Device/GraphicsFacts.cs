namespace Qelvo;

/// <summary>What the host knows about the graphics device; the defaults describe having none.</summary>
public sealed record GraphicsFacts(
    string Name = "None",
    string Vendor = "None",
    string Version = "None",
    int MemoryMegabytes = 0,
    int MaxTextureSize = 4096,
    int RenderTargets = 1);
