/*
 * Pairs the path of each battle asset with a function that makes its bytes, so that reading the
 * list builds no model and no sound.
 */
namespace Kelmar.Sample.Art;

/// <summary>What only the battle has: its field, its catapults, the deployment's arrows, and sounds under the client's names.</summary>
static class BattleArt
{
    public static IEnumerable<GeneratedFile> Files =>
    [
        Glb("scenery", BattleScenery.Build, Side.Red),
        Glb("catapult", BattleModels.Catapult, Side.Blue),
        Glb("stone", BattleModels.Boulder, Side.Blue),
        Glb("arrow_body", BattleModels.ArrowBody, Side.Gold),
        Glb("arrow_head", BattleModels.ArrowHead, Side.Gold),
        new("assets/Battlefield/Geometries/spline_arrow_diff.png", Side.Gold.ToPng),

        Wav("Soldier/spear_move", SoundEffects.March),
        Wav("Soldier/bow_move", SoundEffects.March),
        Wav("Soldier/cavalry_move", SoundEffects.Hooves),
        Wav("swords", SoundEffects.Swords),
        Wav("bow", SoundEffects.Bow),
        Wav("thud", SoundEffects.Thud),
        Wav("fanfare", SoundEffects.Fanfare),
        Wav("music", Music.Battle),
    ];

    /// <summary>
    /// The lambda puts off both the model and its side's picture until the bytes are asked for.
    /// </summary>
    static GeneratedFile Glb(string name, Func<Model> build, Side side) =>
        new($"assets/Art/Battle/{name}.glb", () => ModelWriter.Write(build(), side.ToPng()));

    /// <summary>
    /// The name may hold a subfolder: "Soldier/bow_move" becomes
    /// "assets/Audio/Battlefield/Soldier/bow_move.wav".
    /// </summary>
    static GeneratedFile Wav(string name, Func<byte[]> make) => new($"assets/Audio/Battlefield/{name}.wav", make);
}
