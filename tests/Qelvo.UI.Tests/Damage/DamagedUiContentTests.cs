using Qelvo.Desktop;
using System.Text;
using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>
/// The kinds of file that the interface reads, and the markup of a label's text, each from a small valid seed damaged in
/// each of the ways of <see cref="Mutations"/>: a font is loaded and its letters drawn by the system's shaper and
/// rasteriser, an atlas is loaded and a sprite cut from it, and markup is laid out; each ends, with the thing or its own
/// error, never another exception or a draw that does not come back.
/// </summary>
public sealed class DamagedUiContentTests : WidgetFixture
{
    public DamagedUiContentTests()
    {
        DesktopServices.Install();
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;

        // The hold walks bound the whole process's heap while a read runs: the text code's warm-up, which the widgets begin
        // on a worker, would take its room from the read's. So it is done first.
        TextCode.WarmOnWorker();
        TextCode.Warmed.Wait();
    }

    internal static (string, byte[])[] Neighbours => [("art.png", new ImageTexture(16, 16).EncodePng())];

    /// <summary>A valid file for each ending that the interface's readers add to the content library.</summary>
    internal static readonly Dictionary<string, Func<byte[]>> Seeds = new()
    {
        [".ttf"] = () => TinyFont.Of(TinyFont.Square(0, 0, 500)),
        [".otf"] = () => new TinyCff().Font(),
        [".atlas.json"] = () => """{ "texture": "art.png", "density": 2, "sprites": { "box": [0, 0, 12, 8, 2], "dot": [1, 1, 2, 2, 1, 0, 1, 0] } }"""u8.ToArray(),
    };

    [Fact]
    public void Every_kind_of_file_that_the_interface_reads_has_a_seed_to_damage()
    {
        var endings = ContentInventory.FileKinds.Where(kind => kind.Type.Assembly == typeof(Widget).Assembly).Select(kind => kind.Ending);
        Assert.Null(DamageWalk.Unseeded(endings, Seeds.ContainsKey));
    }

    public static TheoryData<string, int> Endings => DamageWalk.InParts(Seeds.Keys);

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_damaged_file_is_read_or_refused_with_its_own_error(string ending, int part)
    {
        var seed = Seeds[ending]();
        string name = "seed" + ending;
        Assert.True(Use(Open([(name, seed), .. Neighbours])), $"the seed {name} is refused: {string.Join('\n', Host.Errors)}");
        Assert.True(Host.Errors is [], $"the seed {name} is refused: {string.Join('\n', Host.Errors)}");

        var faults = DamageWalk.Faults(name, seed, part, bytes =>
        {
            Use(Open([(name, bytes), .. Neighbours]));
            DamageWalk.FailOnLoggedException(Host.Errors);
        }, _ => false);

        Assert.True(faults is [], DamageWalk.Say(name, faults));
    }

    /// <summary>
    /// Fonts whose tables the reader looks into before the face is opened, each beside the plain outlines of the seed
    /// above: glyphs made of other glyphs, colour layers and their palette, pictures, and substitutions that shaping runs.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> FontSeeds = new()
    {
        ["composite glyphs"] = () =>
        {
            var font = new TinyFont();
            font.Glyphs.AddRange([TinyFont.Composite(1, 1), TinyFont.Composite(2, 1)]);
            font.Characters['B'] = 3;
            return font.Build();
        },
        ["colour layers"] = () => WithTables(("COLR", TinyFont.Layers(1, 2)), ("CPAL", TinyFont.Palette)),
        ["pictures"] = () => WithTables(("sbix", TinyFont.Pictures(new ImageTexture(4, 4).EncodePng(), perEm: 16))),
        ["substitutions"] = () => WithTables(("GSUB", TinyFont.Substitutions(2))),
    };

    static byte[] WithTables(params (string Tag, byte[] Table)[] tables)
    {
        var font = new TinyFont();
        foreach (var (tag, table) in tables)
            font.Extra[tag] = table;
        return font.Build();
    }

    public static TheoryData<string, int> FontKinds => DamageWalk.InParts(FontSeeds.Keys);

    [Theory]
    [MemberData(nameof(FontKinds))]
    public void A_damaged_font_of_each_table_is_read_or_refused_with_its_own_error(string kind, int part)
    {
        var seed = FontSeeds[kind]();
        Assert.True(Use(Open([("seed.ttf", seed), .. Neighbours])), $"the font with {kind} is refused: {string.Join('\n', Host.Errors)}");
        Assert.True(Host.Errors is [], $"the font with {kind} is refused: {string.Join('\n', Host.Errors)}");

        var faults = DamageWalk.Faults(kind, seed, part, bytes =>
        {
            Use(Open([("seed.ttf", bytes), .. Neighbours]));
            DamageWalk.FailOnLoggedException(Host.Errors);
        }, _ => false);

        Assert.True(faults is [], DamageWalk.Say($"a font with {kind}", faults));
    }

    [Theory]
    [MemberData(nameof(DamageWalk.Parts), MemberType = typeof(DamageWalk))]
    public void Damaged_markup_is_laid_out(int part)
    {
        const string Seed = "[ff8000]Ember[-] [b]holds[/b] [i]the [u]pass[/u][/i] [url=keep/12]12 days[/url] [80ff00c0]green[-]\n[-][/b]";
        var label = Add(new Label { Width = 200, Text = Seed });
        Host.Step();

        var faults = DamageWalk.Faults("markup", Encoding.UTF8.GetBytes(Seed), part, bytes =>
        {
            label.Text = Encoding.UTF8.GetString(bytes);
            Host.Step();
        }, _ => false);

        Assert.True(faults is [], DamageWalk.Say("markup", faults));
    }

    // Whatever the file loads as is put to use as the interface would: a font's letters drawn, an atlas's sprite shown.
    internal bool Use(Bundle bundle)
    {
        var made = new List<Widget>();
        try
        {
            switch (bundle.Load<Asset>("seed"))
            {
                case Font font:
                    made.Add(Add(new Label { Font = font, Text = "AAB" }));
                    break;
                case Atlas atlas:
                    made.Add(Add(new Sprite { Atlas = atlas, SpriteName = "box" }));
                    made.Add(Add(new Sprite { Atlas = atlas, SpriteName = "dot" }));
                    break;
                case null:
                    return false;
            }

            Host.Step();
            return true;
        }
        finally
        {
            made.ForEach(widget => widget.SceneObject.Destroy());
            bundle.Unload(destroyAssets: true);
            Host.Step();
        }
    }
}
