/*
 * Checks generated art by loading it through the client's own bundle code and measuring what comes
 * out. ArtFolder writes one folder for the whole class, and each test case opens its assets as a
 * Bundle beside a fresh HeadlessHost. The model tests clone a template with Spawn, put it in a
 * clip's pose with Pose and compare bone positions with Distance. The byte and ground tests call
 * the generators directly instead.
 */
using Kelmar.Foundation;
using Kelmar.Sample.Art;
using Qelvo;
using Qelvo.Desktop;

namespace Kelmar.Sample.Tests;

/// <summary>Loads the generated art as the client does.</summary>
[Collection(nameof(ArtFolder))]
public sealed class WorldArtTests : IClassFixture<WorldArtTests.ArtFolder>, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host exists before the services
    /// are installed and the bundle is opened.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly string folder;
    readonly Bundle art;

    public WorldArtTests(ArtFolder generated)
    {
        DesktopServices.Install();
        folder = generated.Folder;
        art = Assert.IsType<Bundle>(Bundle.Open(Path.Combine(folder, "assets")));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Make runs afresh here, so art that depended on a clock or on unseeded randomness would
    /// differ from what the fixture wrote.
    /// </summary>
    [Fact]
    public void Making_the_art_again_gives_the_same_bytes() => Assert.All(
        WorldArt.Files, file => Assert.True(file.Make().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, file.Path))), file.Path));

    [Fact]
    public void Every_file_loads_without_an_error()
    {
        string[] shared = [.. art.Names.Where(name => name.StartsWith("art/", StringComparison.Ordinal))];
        // Assert.All passes on an empty list, so this known name shows that the filter above found
        // something.
        Assert.Contains("art/models/spearman_red.glb", shared);
        Assert.All(
            shared.Where(name => name.EndsWith(".glb") || name.EndsWith(".template.json")),
            name => Assert.NotNull(art.Load<Template>(name)));
        // A sound that fails to load gives null, which makes the comparison false and so fails as
        // well.
        Assert.All(shared.Where(name => name.EndsWith(".wav")), name => Assert.True(art.Load<Sound>(name)?.Length > 0.05f, name));
        Assert.NotEmpty(art.LoadAll<Material>());
        // Checked last so that it covers errors the loads above reported without throwing.
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("spearman_red")]
    [InlineData("archer_blue")]
    [InlineData("rider_red")]
    [InlineData("commander_blue")]
    [InlineData("villager")]
    [InlineData("hero")]
    public void A_unit_is_cheap_to_draw_and_has_the_clips_of_the_battle(string name)
    {
        var unit = Spawn(name);
        var skin = Assert.IsType<SkinRenderer>(Assert.Single(unit.GetComponentsInChildren<Renderer>()));
        // Three indices make a triangle, so 450 of them count as 150.
        Assert.InRange(skin.Mesh!.Triangles.Length / 3, 100, 300);
        Assert.InRange(skin.Bones.Length, 2, 8);
        Assert.Single(skin.SharedMaterials.ToArray());

        foreach (string looping in (string[])["idle", "run", "run_attack", "attack", "longdist_attack"])
        {
            Assert.True(ClipOf(unit, looping).Loop);
            Assert.True(Distance(Pose(unit, looping, 0), Pose(unit, looping, 0.4f)) > 0.02f, $"{looping} stands still.");
            // Taken just short of the end, since a loop sampled at its full length could wrap to
            // its start and match trivially.
            Assert.True(Distance(Pose(unit, looping, 0), Pose(unit, looping, 0.999f)) < 0.02f, $"{looping} jumps as it repeats.");
        }

        Assert.All(["run_attack", "longdist_attack"], shot => Assert.InRange(ClipOf(unit, shot).Length, 0.65f, 1.2f));
        Assert.All(["hit", "die"], once => Assert.False(ClipOf(unit, once).Loop));
        Assert.All(Pose(unit, "die", 1), joint => Assert.InRange(joint.Y, -0.2f, 1));
    }

    [Fact]
    public void A_spearman_holds_his_spear_on_the_right_and_thrusts_towards_z()
    {
        var unit = Spawn("spearman_red");
        // This passes a time straight to the clip, whereas Pose takes a share of the clip's
        // length.
        ClipOf(unit, "attack").Sample(unit, 0.5f);

        var weapon = unit.Transform.Find("Root/Chest/RightArm/Weapon")!;
        Assert.True(weapon.Position is { X: > 0, Z: > 0.5f }, $"{weapon.Position}");
        Assert.InRange(Vectors.Angle(weapon.Up, Vectors.Forward), 0, 15);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("gate")]
    [InlineData("tower")]
    public void Each_stage_of_damage_goes_on_from_the_one_before(string name)
    {
        var defence = Spawn(name);
        foreach (var (before, after) in ((string, string)[])[("die01", "die02"), ("die02", "die03")])
        {
            Assert.True(Distance(Pose(defence, before, 1), Pose(defence, after, 0)) < 0.01f);
            // Without this, clips that never move would pass the check above.
            Assert.True(Distance(Pose(defence, before, 1), Pose(defence, after, 1)) > 0.1f);
        }
    }

    [Fact]
    public void The_ground_repeats_without_a_seam()
    {
        Func<Vector2, Color>[] grounds =
            [GroundTextures.Grass, GroundTextures.Dirt, GroundTextures.Paving, GroundTextures.Sand, GroundTextures.Water];
        // The samples run from about 0.006 to 0.990 along an edge, and the 0.37 keeps them off
        // round fractions such as 0 and 0.5.
        Assert.All(grounds, ground => Assert.All(Enumerable.Range(0, 64).Select(i => (i + 0.37f) / 64), along =>
        {
            Assert.InRange(Vector4.Distance(ground(new(0, along)).ToVector(), ground(new(1, along)).ToVector()), 0, 0.01f);
            Assert.InRange(Vector4.Distance(ground(new(along, 0)).ToVector(), ground(new(along, 1)).ToVector()), 0, 0.01f);
        }));
    }

    static Clip ClipOf(SceneObject model, string name) => Assert.IsType<Clip>(model.GetComponent<ClipPlayer>()?.GetClip(name));

    /// <summary>
    /// Leaves the model in the sampled pose but returns the positions as values, so a later call on
    /// the same model does not change an earlier result.
    /// </summary>
    static Vector3[] Pose(SceneObject model, string name, float share)
    {
        var clip = ClipOf(model, name);
        clip.Sample(model, clip.Length * share);
        return [.. model.GetComponentInChildren<SkinRenderer>()!.Bones.Select(bone => bone!.Position)];
    }

    /// <summary>
    /// The largest move of any one bone: moves of 0, 0.01 and 0.03 give 0.03. A lower bound
    /// therefore needs one moving bone, an upper bound holds for all.
    /// </summary>
    static float Distance(Vector3[] first, Vector3[] second) => first.Zip(second, Vector3.Distance).Max();

    SceneObject Spawn(string name) => Assert.IsType<Template>(art.Load<Template>(name)).Root.Clone(null);

    /// <summary>
    /// The generated files, laid over the written content that refers to them and that they refer to, with the client's types
    /// and layers known, since the scenes' templates name them.
    /// </summary>
    public sealed class ArtFolder : IDisposable
    {
        public ArtFolder()
        {
            ClientRegistration.Register();
            string source = PackedSample.Prepare().Source;
            // Paths stay relative to the source, so they keep their leading assets folder, which
            // the tests open. The bytes are read only when a file is made.
            var written = Directory.GetFiles(Path.Combine(source, "assets"), "*", SearchOption.AllDirectories)
                .Select(path => new GeneratedFile(Path.GetRelativePath(source, path), () => File.ReadAllBytes(path)));
            Generator.Write(Folder, [.. written, .. Generator.Files]);
        }

        public string Folder { get; } = Directory.CreateTempSubdirectory("kelmar-art-").FullName;

        // What the art's making and loading took is free once its tests have ended, but the rest of the process only waits
        // on the clients that it starts and allocates too little for the collector to give those pages back by itself.
        public void Dispose()
        {
            Directory.Delete(Folder, recursive: true);
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }
}
