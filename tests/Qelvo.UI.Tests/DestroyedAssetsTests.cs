/*
 * Builds assets in memory, loads them from a bundle, destroys them and checks what is left. The
 * first test weighs an asset with HeldBy before the unload and again a frame after it; the first
 * weight must pass a floor, or a small second one would prove nothing. The other tests use clips,
 * templates, data assets, controllers and pictures after their end, and expect stillness, empty
 * reads or a refusal. Files makes the contents, with ClipOf and ControllerOf writing the longer
 * JSON, and Ledger is the data asset that one of them names by its full type name.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Qelvo.Desktop;
using Qelvo.Tests;

[assembly: Qelvo.FixedCostDataAssets(typeof(Qelvo.UI.Tests.Ledger))]

namespace Qelvo.UI.Tests;

/// <summary>
/// A bundle unloaded with its assets leaves each of them held by whoever still names it (a material, a label, the
/// library's table of origins) until the collector comes, which under a quiet heap may be a long while: what each holds
/// by then is weighed by walking its members, not by asking the collector.
/// </summary>
public sealed class DestroyedAssetsTests : ContentFixture
{
    // What an emptied asset may still hold of its own: its name, its small bookkeeping.
    const long LeftAtMost = 16 << 10;

    // What the file makes the asset hold while it lives, well past what an emptied one may keep.
    const long HeldAtLeast = 200 << 10;

    /// <summary>
    /// Each name must also be a path in Files, since the test opens them all and loads the one
    /// named.
    /// </summary>
    public static TheoryData<string> Kinds => ["picture.png", "table.txt", "wave.clip.json", "short.wav", "long.wav", "sprites.atlas.json", "field.scene.json", "tree.template.json", "ledger.asset.json", "crowd.controller.json"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_destroyed_asset_holds_nothing_of_its_file_after_a_frame(string file)
    {
        DesktopServices.Install();
        TypeRegistry.Add(typeof(Widget).Assembly, nameof(Qelvo));
        var bundle = Open(Files);
        // The name to load ends at the first dot: wave.clip.json loses its extension to become
        // wave.clip, and the split leaves wave.
        var asset = bundle.Load<Asset>(Path.GetFileNameWithoutExtension(file).Split('.')[0]);
        Assert.True(Host.Errors is [], string.Join('\n', Host.Errors));
        Assert.NotNull(asset);
        long before = HeldBy(asset);
        // Guards the test itself: were the file to load as something small, the weight after the
        // unload would pass without anything having been let go.
        Assert.True(before >= HeldAtLeast, $"{file} held only {before} bytes");

        bundle.Unload(destroyAssets: true);
        Host.Step();

        Assert.False(asset.IsAlive());
        long after = HeldBy(asset);
        Assert.True(after <= LeftAtMost, $"{file} still holds {after} of its {before} bytes once destroyed");
        // Keeps the reference live up to here, so that the asset is emptied by its destruction and
        // not by a collection midway.
        GC.KeepAlive(asset);
    }

    [Fact]
    public void A_clip_destroyed_as_it_plays_stops_its_player_and_an_animator_poses_nothing_of_it()
    {
        // The player and the controller name the same clip, so that one destruction has to reach
        // both. Its keys run at 100 units a second, which moves the animator off zero within the
        // first frame.
        var bundle = Open(("wave.clip.json", ClipOf(1000)), ("mover.template.json", """{ "ClipPlayer": { "defaultClip": "wave.clip.json" } }"""),
            ("mover.controller.json", """{ "states": { "Move": { "clip": "wave.clip.json" } } }"""));
        var mover = Load<Template>(bundle, "mover").Instantiate();
        var player = mover.GetComponent<ClipPlayer>()!;
        var animator = new SceneObject().Add(new Animator { Controller = Load<StateController>(bundle, "mover") });
        Host.Step();
        Assert.True(player.IsPlayingAny);
        Assert.NotEqual(Vector3.Zero, animator.Transform.LocalPosition);

        player.GetClip("wave")!.DestroyNow();
        // Taken after the clip is gone and before another frame, these are the places where both
        // objects must stay, even when Play is called again.
        var (placed, animated) = (mover.Transform.LocalPosition, animator.Transform.LocalPosition);
        Host.StepFrames(2);

        Assert.False(player.IsPlayingAny);
        player.Play();
        Host.Step();
        Assert.Equal((placed, animated), (mover.Transform.LocalPosition, animator.Transform.LocalPosition));
        Assert.True(Host.Errors is [], string.Join('\n', Host.Errors));
    }

    // A destroyed template's place refuses a copy as its tree did, a destroyed data asset's lists read empty, and an
    // animator lets go of where it stood in a destroyed controller's states.
    [Fact]
    public void A_destroyed_template_refuses_a_copy_and_a_destroyed_data_asset_reads_empty()
    {
        DesktopServices.Install();
        var bundle = Open(Files);
        var template = Load<Template>(bundle, "tree");
        var ledger = Load<Ledger>(bundle, "ledger");
        var animator = new SceneObject().Add(new Animator { Controller = Load<StateController>(bundle, "crowd") });
        Host.Step();
        // The full counts are checked first, so that the empty reads below come from the
        // destruction and not from a failed load.
        Assert.Equal((8000, 8000), (template.Root.Transform.Children.Length, ledger.Rows.Count));
        // The walk does not enter the controller, which is an asset, so this is what the animator
        // reaches by itself.
        long running = HeldBy(animator);
        Assert.True(running >= HeldAtLeast, $"the animator held only {running} bytes");

        bundle.Unload(destroyAssets: true);
        Host.Step();

        var refused = Assert.Throws<InvalidOperationException>(() => template.Instantiate());
        Assert.Contains("has been destroyed", refused.Message);
        Assert.False(template.Root.IsAlive());
        // The file sets no Title, so it read "accounts" until now; an empty one shows that a
        // field's initial value goes too.
        Assert.Equal((0, 0, ""), (ledger.Names.Length, ledger.Rows.Count, ledger.Title));
        Assert.True(HeldBy(animator) <= LeftAtMost, $"the animator still holds {HeldBy(animator)} of its {running} bytes");
        // This state is one that ControllerOf wrote, so the refusal is not for an unknown name.
        Assert.False(animator.Play("a state of the crowd's slow walk through the market square, number 3"));
    }

    [Fact]
    public void A_destroyed_picture_reads_clear_and_takes_no_writes()
    {
        var texture = new ImageTexture(64, 64);
        texture.DestroyNow();

        Assert.Equal(default, texture.GetPixel(3, 3));
        Assert.Equal(default, texture.Sample(0.5f, 0.5f));
        texture.SetPixel(3, 3, Color.Red);
        // The length is still checked on a destroyed picture: 4096 colours for 64 by 64 are
        // dropped in silence, while 3 throw.
        texture.SetPixels(new ByteColor[64 * 64]);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixels(new ByteColor[3]));
        Assert.True(texture.EditPixels().IsEmpty);
        Assert.Throws<InvalidOperationException>(() => texture.EncodePng());
    }

    /// <summary>
    /// Built anew at each read. The counts are there for weight alone: table.txt, for one, comes to
    /// 388,889 characters, well over the floor of 204,800 bytes.
    /// </summary>
    static (string Path, byte[] Bytes)[] Files =>
    [
        ("picture.png", new ImageTexture(256, 256).EncodePng()),
        ("table.txt", Encoding.UTF8.GetBytes(string.Join('\n', Enumerable.Range(0, 40_000).Select(row => $"row {row}")))),
        ("wave.clip.json", Encoding.UTF8.GetBytes(ClipOf(20_000))),
        ("short.wav", SoundFiles.Wave(44_100, 3)),
        ("long.wav", SoundFiles.Wave(22_050, 12)),
        ("sprites.atlas.json", Encoding.UTF8.GetBytes($$"""{ "texture": "picture.png", "sprites": { {{string.Join(", ", Enumerable.Range(0, 20_000).Select(i => $"\"sprite{i}\": [0, 0, 8, 8]"))}} } }""")),
        ("field.scene.json", Encoding.UTF8.GetBytes($$"""{ "children": { {{string.Join(", ", Enumerable.Range(0, 8000).Select(i => $"\"Stone{i}\": {{}}"))}} } }""")),
        ("tree.template.json", Encoding.UTF8.GetBytes($$"""{ "children": { {{string.Join(", ", Enumerable.Range(0, 8000).Select(i => $"\"Stone{i}\": {{}}"))}} } }""")),
        ("crowd.controller.json", Encoding.UTF8.GetBytes(ControllerOf(1_000))),
        ("ledger.asset.json", Encoding.UTF8.GetBytes($$"""
            { "type": "Qelvo.UI.Tests.Ledger", "Names": [{{string.Join(", ", Enumerable.Range(0, 8000).Select(i => $"\"entry {i}\""))}}],
              "Rows": [{{string.Join(", ", Enumerable.Range(0, 8000).Select(i => $"{{ \"Key\": \"row {i}\", \"Cells\": [{i}, {i}] }}"))}}] }
            """)),
    ];

    /// <summary>
    /// State i goes to state i + 1 and the last back to 0, so every state has one way in and one
    /// out. The long names add weight: one of 70 characters counts as 140 bytes.
    /// </summary>
    static string ControllerOf(int states) => $$"""
        { "states": { {{string.Join(", ", Enumerable.Range(0, states).Select(i => $"\"a state of the crowd's slow walk through the market square, number {i}\": {{}}"))}} },
          "transitions": [{{string.Join(", ", Enumerable.Range(0, states).Select(i => $"{{ \"from\": \"a state of the crowd's slow walk through the market square, number {i}\", \"to\": \"a state of the crowd's slow walk through the market square, number {(i + 1) % states}\", \"trigger\": \"go on from {i}\" }}"))}}] }
        """;

    /// <summary>
    /// Key i stands at i hundredths with x equal to i, so key 100 is at time 1 and position [100,
    /// 0, 0].
    /// </summary>
    static string ClipOf(int keys) =>
        $$"""{ "tracks": { "position": { {{string.Join(", ", Enumerable.Range(0, keys).Select(i => $"\"{i * 0.01f}\": [{i}, 0, 0]"))}} } } }""";

    // Every array, string and collection that the asset reaches through its members and through its scene objects; another
    // asset that it names, such as the picture of an atlas, is that one's to weigh.
    static long HeldBy(object root)
    {
        long bytes = 0;
        // Compared by reference, so that equal but separate strings are each weighed, while a
        // shared object or a cycle is walked once.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { root };
        // A stack of its own in place of recursion, since a long chain of objects would otherwise
        // take a frame of the thread's stack for each link.
        var ahead = new Stack<object>([root]);
        while (ahead.TryPop(out var next))
        {
            var type = next.GetType();
            switch (next)
            {
                case string text:
                    bytes += 2L * text.Length;
                    continue;
                case Array array when type.GetElementType() is { } element:
                    bytes += array.LongLength * ElementBytes(element);
                    // Elements of a value type count by their size alone; what a struct in an
                    // array refers to is not followed.
                    if (!element.IsValueType)
                    {
                        foreach (var item in array)
                            Follow(item);
                    }

                    continue;
            }

            // Reflection does not return the private fields of a base type, so each level is asked
            // for its own; DeclaredOnly keeps inherited ones from being read twice.
            for (var each = type; each is not null; each = each.BaseType)
            {
                foreach (var field in each.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Primitives and enums hold no references, and a primitive's own field is of
                    // its own type, so following them would box new objects without end. Other
                    // structs are followed for what they hold.
                    if (!field.FieldType.IsValueType || !field.FieldType.IsPrimitive && !field.FieldType.IsEnum && !field.FieldType.IsPointer)
                        Follow(field.GetValue(next));
                }
            }
        }

        return bytes;

        void Follow(object? value)
        {
            // These lead out of the asset: a delegate to its target, a type or member into the
            // runtime's own tables. The root is pushed directly, so being an asset does not stop
            // it.
            if (value is null or Delegate or Type or MemberInfo or Lock or Thread or Asset)
                return;
            if (value.GetType().Namespace?.StartsWith("System.Threading", StringComparison.Ordinal) == true)
                return;
            if (seen.Add(value))
                ahead.Push(value);
        }
    }

    static long ElementBytes(Type element)
    {
        // Only the reference is counted here; the object behind it is weighed when the walk comes
        // to it.
        if (!element.IsValueType)
            return IntPtr.Size;
        try
        {
            // This is the marshalled size, which can differ from the size in memory: a bool counts
            // as 4. The limits are far enough apart for an estimate.
            return Marshal.SizeOf(element);
        }
        catch (ArgumentException)
        {
            // Generic structs, such as the entries of a dictionary, cannot be marshalled and count
            // as one pointer each.
            return IntPtr.Size;
        }
    }
}

/// <summary>A data asset of long lists, as a table of a game's own might be.</summary>
public sealed class Ledger : DataAsset
{
    public string Title = "accounts";

    /// <summary>
    /// The field names here and in LedgerRow are the keys that ledger.asset.json uses, so they must
    /// be renamed together.
    /// </summary>
    public string[] Names = [];

    public List<LedgerRow> Rows = [];
}

[Serialized]
public sealed class LedgerRow
{
    public string Key = "";

    public int[] Cells = [];
}
