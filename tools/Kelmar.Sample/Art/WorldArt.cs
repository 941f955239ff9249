/*
 * Lists the generated art as pairs of a path and a function that makes the file's bytes. Files
 * joins four lists, whose entries come from the helpers Glb, Png and Wav, or directly from a path
 * and a function where the helpers' folders do not fit. Listing draws nothing: models, pixels and
 * sounds are made only when an entry's function is called. The names given here become file names,
 * so renaming one breaks whatever refers to that path.
 */
namespace Kelmar.Sample.Art;

/// <summary>The models, textures and sounds that the scenes share. "Art/" is in no build: its files are referred to.</summary>
static class WorldArt
{
    /// <summary>
    /// The finest noise on the ground is the sand's, with 170 cells across, which leaves it about 3
    /// pixels a cell at this size. A much smaller image would lose that grain.
    /// </summary>
    const int GroundSize = 512;

    static readonly Side[] Armies = [Side.Red, Side.Blue], Realms = [Side.Red, Side.Blue, Side.Gold];

    public static IEnumerable<GeneratedFile> Files => [.. Units, .. Scenery, .. Textures, .. Sounds];

    /// <summary>
    /// An array of sides gives one file for each, with the side's name at the end, so the first
    /// four lines make eight files. The scout is the spearman in blue with "idle" renamed to
    /// "idle1", and its file name carries no side.
    /// </summary>
    static IEnumerable<GeneratedFile> Units =>
    [
        .. Glb("spearman", People.Spearman, Armies),
        .. Glb("archer", People.Archer, Armies),
        .. Glb("rider", People.Rider, Armies),
        .. Glb("commander", People.Commander, Armies),
        Glb("scout", () => People.Spearman().Renaming("idle", "idle1"), Side.Blue),
        Glb("villager", People.Villager),
        Glb("hero", People.Hero),
    ];

    static IEnumerable<GeneratedFile> Scenery =>
    [
        Glb("keep", Town.Keep),
        Glb("house_a", Town.Cottage),
        Glb("house_b", Town.Townhouse),
        Glb("house_c", Town.Manor),
        Glb("house_d", Town.Workshop),
        Glb("barracks", Town.Barracks),
        Glb("farm", Town.Farm),
        Glb("windmill", Town.Windmill),
        Glb("well", Town.Well),
        Glb("stall", Town.Stall),
        Glb("wall", Defences.Wall),
        Glb("gate", Defences.Gate),
        Glb("tower", Defences.Tower),
        Glb("oak", () => Nature.Oak(Palette.Leaf)),
        Glb("oak_autumn", () => Nature.Oak(Palette.Autumn)),
        Glb("pine", Nature.Fir),
        Glb("bush", Nature.Bush),
        Glb("rock", Nature.Rocks),
        Glb("hill", Nature.Hill),
        Glb("mountain", Nature.Mountain),
        .. Glb("city_small", Landmarks.Village, Realms),
        .. Glb("city_medium", Landmarks.WalledTown, Realms),
        .. Glb("city_large", Landmarks.Capital, Realms),
        Glb("site_wood", Landmarks.Sawmill),
        Glb("site_stone", Landmarks.Quarry),
        Glb("site_gold", Landmarks.Mine),
        Glb("site_grain", Landmarks.Cropland),
        .. Glb("flag", Landmarks.Flag, Realms),
        .. Glb("tent", Landmarks.Tent, Realms),
        Glb("ruins", Landmarks.Ruins),
        Glb("chest", Landmarks.Chest),
    ];

    /// <summary>
    /// The colour functions see both coordinates run from 0 to 1 whatever the image's shape. On the
    /// arrow, at 128 by 32, a circle in those coordinates therefore comes out four times as wide as
    /// it is high.
    /// </summary>
    static IEnumerable<GeneratedFile> Textures =>
    [
        .. Armies.Select(side => new GeneratedFile($"assets/Art/Textures/livery_{side.Name}.png", side.ToPng)),
        Png("grass", GroundSize, GroundSize, GroundTextures.Grass),
        Png("dirt", GroundSize, GroundSize, GroundTextures.Dirt),
        Png("paving", GroundSize, GroundSize, GroundTextures.Paving),
        Png("sand", GroundSize, GroundSize, GroundTextures.Sand),
        Png("water", GroundSize, GroundSize, GroundTextures.Water),
        Png("glow", 64, 64, EffectTextures.Glow),
        Png("blob", 64, 64, EffectTextures.Blob),
        Png("puff", 64, 64, EffectTextures.Puff),
        Png("spark", 64, 64, EffectTextures.Spark),
        Png("flame", 64, 64, EffectTextures.Flame),
        Png("chevron", 64, 64, EffectTextures.Chevron),
        Png("ring", 128, 128, EffectTextures.Ring),
        Png("runes", 256, 256, EffectTextures.Runes),
        Png("arrow", 128, 32, EffectTextures.Arrow),
        Png("lightning", 256, 64, EffectTextures.Lightning),
    ];

    /// <summary>
    /// Music.Town and SoundEffects.Click each stand behind two paths, so a change to either alters
    /// both of its files.
    /// </summary>
    static IEnumerable<GeneratedFile> Sounds =>
    [
        Wav("click", SoundEffects.Click),
        Wav("swords", SoundEffects.Swords),
        Wav("bow", SoundEffects.Bow),
        Wav("hooves", SoundEffects.Hooves),
        Wav("march", SoundEffects.March),
        Wav("thud", SoundEffects.Thud),
        Wav("fanfare", SoundEffects.Fanfare),
        Wav("music_town", Music.Town),
        Wav("music_battle", Music.Battle),

        // The client asks for these by name.
        new("assets/ForceBuildIn/audio_logo.wav", SoundEffects.Logo),
        new("assets/ForceBuildIn/audio_Login.wav", Music.Town),
        new("assets/ForceBuildIn/ButtonClick.wav", SoundEffects.Click),
    ];

    /// <summary>
    /// Without a side the writer gets null for the picture. With one it gets the bytes of
    /// side.ToPng, the same function that fills the livery textures, so a model and its side's
    /// livery file stay alike.
    /// </summary>
    static GeneratedFile Glb(string name, Func<Model> build, Side? side = null) =>
        new($"assets/Art/Models/{name}.glb", () => ModelWriter.Write(build(), side?.ToPng()));

    static IEnumerable<GeneratedFile> Glb(string name, Func<Model> build, Side[] sides) =>
        sides.Select(side => Glb($"{name}_{side.Name}", build, side));

    static GeneratedFile Png(string name, int width, int height, Func<Vector2, Color> colorAt) =>
        new($"assets/Art/Textures/{name}.png", () => Pixels.Png(width, height, colorAt));

    static GeneratedFile Wav(string name, Func<byte[]> make) => new($"assets/Art/Sounds/{name}.wav", make);
}
