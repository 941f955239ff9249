namespace Qelvo;

/// <summary>What the host knows about the graphics device; the defaults describe having none.</summary>
public sealed record GraphicsFacts(
    string Name = "None",
    string Vendor = "None",
    string Version = "None",
    int MemoryMegabytes = 0,
    int MaxTextureSize = 4096,
    int RenderTargets = 1)
{
    // What the host found: one set of facts for the process, which a script reads and never sets.
    public string Name { get; [NotForScripts] init; } = Name;
    public string Vendor { get; [NotForScripts] init; } = Vendor;
    public string Version { get; [NotForScripts] init; } = Version;
    public int MemoryMegabytes { get; [NotForScripts] init; } = MemoryMegabytes;
    public int MaxTextureSize { get; [NotForScripts] init; } = MaxTextureSize;
    public int RenderTargets { get; [NotForScripts] init; } = RenderTargets;
}
