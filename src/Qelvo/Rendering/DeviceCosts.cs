namespace Qelvo;

/// <summary>
/// What the graphics device and its driver keep for an asset that is drawn, besides the pixels and arrays that the asset
/// holds itself: the driver's objects and their records, and the device's own wrapper of them. A tiny asset costs little
/// else, so a script or a file that makes many of them is charged this for each, whatever its size.
/// </summary>
/// <remarks>
/// Measured on the software renderer, whose records are among the largest, and rounded up: a texture's object took 2.9 KB
/// of native memory, a mesh's vertex array and its buffers 5.6 KB, a target's framebuffer, colour texture and depth 5.7 KB,
/// and one linked program of a shader about 480 KB, each beside some hundreds of bytes of managed wrapper.
/// </remarks>
[NotForScripts]
public static class DeviceCosts
{
    public const long Texture = 4 << 10;

    public const long Mesh = 8 << 10;

    public const long Target = 8 << 10;

    /// <summary>One linked program; a shader has one for each mix of keywords that it is drawn with (<see cref="HandleBounds"/>).</summary>
    public const long Program = 512 << 10;

    /// <summary>What the device keeps for an asset of the type once it is drawn, or nothing for one that it keeps nothing for.</summary>
    public static long Of(Type type) =>
        type == typeof(ImageTexture) ? Texture
        : type == typeof(TargetTexture) ? Target
        : type == typeof(Qelvo.Mesh) ? Mesh
        : type == typeof(Shader) ? Program
        : 0;
}
