using System.Collections.Concurrent;

namespace Qelvo;

/// <summary>
/// What the graphics device and its driver keep for an asset that is drawn, besides the pixels and arrays that the asset
/// holds itself: the driver's objects and their records, and the device's own wrapper of them. A tiny asset costs little
/// else, so a script or a file that makes many of them is charged this for each, whatever its size.
/// </summary>
/// <remarks>
/// Measured on the software renderer, whose records are among the largest, and rounded up: a texture's object took 2.9 KB
/// of native memory, a mesh's vertex array and its buffers 5.6 KB, a target's framebuffer, colour texture and depth 5.7 KB,
/// and one linked program of a short shader about 480 KB, each beside some hundreds of bytes of managed wrapper; a program
/// grows with its code, by about 500 bytes for each character of straight statements, so that one of 37,000 characters
/// took 18 MB and one of 150,000 took 76 MB. A panel's call
/// held its mesh's device objects and 5.5 KB of managed objects: its scene object, renderer, material, mesh and arrays.
/// </remarks>
[NotForScripts]
public static class DeviceCosts
{
    public const long Texture = 4 << 10;

    public const long Mesh = 8 << 10;

    public const long Target = 8 << 10;

    /// <summary>One linked program of short code; a shader has one for each mix of keywords that it is drawn with
    /// (<see cref="HandleBounds"/>). What any object of the class is charged before its code is known.</summary>
    public const long Program = 512 << 10;

    /// <summary>The characters of code, both stages together, that <see cref="Program"/> covers: a short shader with the
    /// engine's own include.</summary>
    public const int CodeInProgram = 8 << 10;

    /// <summary>What a linked program holds for each character of its code past <see cref="CodeInProgram"/>.</summary>
    public const long ProgramCodeCharacter = 640;

    /// <summary>What one linked program of the code holds on the device, whatever its mix of keywords.</summary>
    public static long OfProgram(ShaderSource source) =>
        Program + ProgramCodeCharacter * Math.Max(0, (long)source.VertexCode.Length + source.FragmentCode.Length - CodeInProgram);

    /// <summary>One call that a panel draws its widgets in: a mesh that the device keeps, and the object, renderer, material
    /// and arrays that the panel makes for it. Widgets drawn alike share one, but each that is drawn otherwise than the one
    /// before it begins another, so each widget that draws is charged one (<see cref="DrawsInCallAttribute"/>).</summary>
    public const long DrawCall = Mesh + (6 << 10);

    /// <summary>What the device keeps for an asset of the type once it is drawn, or for a widget the call that it may
    /// begin, or nothing for one that it keeps nothing for.</summary>
    public static long Of(Type type) =>
        type == typeof(ImageTexture) ? Texture
        : type == typeof(TargetTexture) ? Target
        : type == typeof(Qelvo.Mesh) ? Mesh
        : type == typeof(Shader) ? Program
        : drawnInCalls.GetOrAdd(type, static type => type.IsDefined(typeof(DrawsInCallAttribute), inherit: true) ? DrawCall : 0);

    // Whether a type draws in a call of its own, found once: a load asks it of every component that it makes or copies.
    static readonly ConcurrentDictionary<Type, long> drawnInCalls = new();
}

/// <summary>Marks a component that a panel draws, batched with those beside it that are drawn alike, and in a call of its
/// own where they are not: each is charged <see cref="DeviceCosts.DrawCall"/>.</summary>
[NotForScripts]
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DrawsInCallAttribute : Attribute;
