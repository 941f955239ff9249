
namespace Qelvo.Tests;

/// <summary>
/// Every kind of file that content can name, read from a small valid seed damaged in each of the ways of
/// <see cref="Mutations"/>: each read ends, with the asset or with the reader's own error for the file, never another
/// exception, a stack that overflows or a read that does not come back.
/// </summary>
public sealed class DamagedContentTests : ContentFixture
{
    public DamagedContentTests() => Graphics.Current.Codec = new HeaderCodec();

    /// <summary>The files that the seeds name, left whole.</summary>
    internal static readonly (string, byte[])[] Neighbours = ContentSeeds.Neighbours;

    /// <summary>A valid file for each ending that the content library reads.</summary>
    internal static readonly Dictionary<string, Func<byte[]>> Seeds = ContentSeeds.Files;

    [Fact]
    public void Every_kind_of_file_that_content_can_name_has_a_seed_to_damage()
    {
        Assert.Null(DamageWalk.Unseeded(ContentInventory.FileKinds.Select(kind => kind.Ending), Seeds.ContainsKey));
    }

    public static TheoryData<string, int> Endings => DamageWalk.InParts(Seeds.Keys);

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_damaged_file_is_read_or_refused_with_its_own_error(string ending, int part) => Walk("seed" + ending, Seeds[ending](), part);

    /// <summary>Files of a kind above whose readers take paths that its seed there does not.</summary>
    static readonly Dictionary<string, (string Ending, Func<byte[]> Seed)> Variants = ContentSeeds.Variants;

    // Forms in which a search found a fault, by the variant whose seed they damage: an animation's sampler naming an
    // accessor past the list, its keys' types looked up before the index was checked.
    static readonly Dictionary<string, int[]> Found = new() { ["rigged model"] = [119026, 130613] };

    public static TheoryData<string, int> VariantNames => DamageWalk.InParts(Variants.Keys);

    [Theory]
    [MemberData(nameof(VariantNames))]
    public void A_damaged_variant_is_read_or_refused_with_its_own_error(string variant, int part)
    {
        var (ending, seed) = Variants[variant];
        var kept = Open([("whole" + ending, seed())]);
        var made = Load<Template>(kept, "whole").Instantiate();
        Assert.True(made.GetComponent<ClipPlayer>() is not null || made.GetComponent<Spline>() is not null);
        Assert.True(made.GetComponentsInChildren<SkinRenderer>() is not [] || made.GetComponent<ParticleEmitter>() is not null);
        made.Destroy();
        kept.Unload(destroyAssets: true);

        byte[] bytes = seed();
        Walk("seed" + ending, bytes, part, run: true,
            found: Found.GetValueOrDefault(variant, []).SelectMany(form => Mutations.Search(bytes, form, 1)));
    }

    // The seed is read whole first, and then each damaged copy of it, from a bundle beside the files that it names; what
    // a copy that reads makes is run for a frame when asked, so that its parts start as a scene's do.
    void Walk(string name, byte[] seed, int part, bool run = false, IEnumerable<(string, byte[])>? found = null)
    {
        var kept = Open([(name, seed), .. Neighbours]);
        var asset = kept.Load<Asset>("seed");
        Assert.True(Host.Errors is [], $"the seed {name} is refused: {string.Join('\n', Host.Errors)}");
        Assert.True(asset is not null, $"the seed {name} gives no asset");
        kept.Unload(destroyAssets: true);

        var faults = DamageWalk.Faults(name, seed, part, bytes =>
        {
            var bundle = Open([(name, bytes), .. Neighbours]);
            try
            {
                if (bundle.Load<Asset>("seed") is Template template && run && template.Instantiate() is { } made)
                {
                    Host.Step();
                    made.Destroy();
                    Host.Step();
                }

                DamageWalk.FailOnLoggedException(Host.Errors);
            }
            finally
            {
                bundle.Unload(destroyAssets: true);
            }
        }, _ => false, found);

        Assert.True(faults is [], DamageWalk.Say(name, faults));
    }
}
