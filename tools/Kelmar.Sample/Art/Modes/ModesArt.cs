/*
 * Lists the files of the two modes, each as a path and a function that makes its bytes. Island and
 * Labyrinth supply the models and placed objects; the objects go through Template into JSON, with
 * positions that OnGround has rounded.
 */
using System.Text.Json;

namespace Kelmar.Sample.Art;

/// <summary>The island of the cross-server map and the ruins of the roguelike mode.</summary>
static class ModesArt
{
    public static IEnumerable<GeneratedFile> Files =>
    [
        new("assets/Art/Realms/land.png", () => Pixels.Png(512, 512, Island.Land)),
        new("assets/Art/Realms/wilds.glb", () => ModelWriter.Write(Island.Wilds())),
        Template("assets/Art/Realms/Cities", Island.CityObjects),
        Template("assets/Art/Realms/Roads", Island.RoadObjects),
        new("assets/Realms/conquest.wav", SoundEffects.Fanfare),

        new("assets/Art/Ruins/mist.png", () => Pixels.Png(128, 128, Mist)),
        new("assets/Art/Ruins/fog.glb", GroundPlane.FogSheet),
        new("assets/Art/Ruins/floor.glb", () => ModelWriter.Write(Labyrinth.Floor())),
        new("assets/Art/Ruins/scenery.glb", () => ModelWriter.Write(Labyrinth.Scenery())),
        new("assets/Art/Ruins/firebowl.glb", () => ModelWriter.Write(Labyrinth.Brazier())),
        Template("assets/Art/Ruins/Things", Labyrinth.Things),
        new("assets/Ruins/treasure.wav", SoundEffects.Logo),
        new("assets/Ruins/rune.wav", SoundEffects.Thud),
    ];

    /// <summary>
    /// The second coordinate of a flat place becomes the third here, with height 0: (1.234, 5)
    /// gives [1.23, 0, 5].
    /// </summary>
    public static float[] OnGround(Vector2 at) => [MathF.Round(at.X, 2), 0, MathF.Round(at.Y, 2)];

    static GeneratedFile Template(string path, Func<Dictionary<string, object>> children) =>
        new(path + ".template.json", () => JsonSerializer.SerializeToUtf8Bytes(new { children = children() }));

    /// <summary>
    /// 0.5 + 0.5 * n brings noise from -1..1 into 0..1. Different seeds give red and green separate
    /// patterns.
    /// </summary>
    static Color Mist(Vector2 at) => new(0.5f + 0.5f * Noise.Clouds(at, 4, seed: 60), 0.5f + 0.5f * Noise.Clouds(at, 7, seed: 70), 0);
}
