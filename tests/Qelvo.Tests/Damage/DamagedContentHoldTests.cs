using System.Globalization;
using System.Text;

namespace Qelvo.Tests;

/// <summary>
/// Every kind of file that content can name, damaged in each of the ways of <see cref="Mutations"/>: what its read holds at
/// its worst moment, garbage aside, stays within what its load declared before it read.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class DamagedContentHoldTests : ContentFixture
{
    public DamagedContentHoldTests() => Graphics.Current.Codec = new HeaderCodec();

    // Each kind in parts (the fixed copies, then the random forms of a search a few thousand at a time), so that a test
    // ends well within the patience for one whatever the number of forms asked for.
    public static TheoryData<string, int> Endings => [.. DamagedContentTests.Seeds.Keys.SelectMany(ending => Enumerable.Range(0, Mutations.Parts).Select(part => (ending, part)))];

    // The walk sets the collector's limit for the whole of its process, which every other thread of it then allocates
    // under: an earlier test's worker refused there would count as the read's, or take the process down with it. So each
    // file is walked in a process of its own.
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_damaged_file_holds_no_more_than_its_load_declared(string ending, int part)
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedContentHoldTests).FullName}.{nameof(Walk)}", $"{ending} {part}", HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Walk(string argument)
    {
        var (ending, part) = (argument.Split(' ')[0], int.Parse(argument.Split(' ')[1], CultureInfo.InvariantCulture));
        using var fixture = new DamagedContentHoldTests();
        string name = "seed" + ending;
        var faults = HeldWalk.Overdrawn(Mutations.Of(DamagedContentTests.Seeds[ending](), part), Read(name));
        Assert.True(faults is [], HeldWalk.Say(name, faults));
    }

    // The walk's own check: a read of each kind made to hold a quarter more than it declares is named, and so is one that
    // fails as damaged where its memory ran out. Its declaration is taken as at least 4 MiB, well above the steps in which
    // the collector commits, and it holds that and a quarter besides what the read itself holds.
    [Fact]
    public void A_read_of_any_kind_that_holds_a_quarter_more_than_it_declared_is_named()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedContentHoldTests).FullName}.{nameof(Overdraw)}", runtime: HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Overdraw()
    {
        using var fixture = new DamagedContentHoldTests();
        var unnamed = HeldWalk.Unnamed(DamagedContentTests.Seeds, ending => Read("seed" + ending), 16 * HeldWalk.Granule);

        Assert.True(unnamed is [], $"a read that held a quarter more than it declared is not named for {string.Join(", ", unnamed)}");

        // And a reader that gives the refusal as a fault of its file.
        var (first, made) = DamagedContentTests.Seeds.First();
        var swallowed = Assert.Throws<InvalidOperationException>(() => HeldWalk.Overdrawn([("the seed", made())], bytes =>
        {
            var read = Read("seed" + first);
            long declared = Math.Max(read(bytes), 16 * HeldWalk.Granule);
            try
            {
                GC.KeepAlive(new byte[bytes.Length > 0 ? declared + declared / 4 : 0]);
            }
            catch (OutOfMemoryException refusal)
            {
                throw new ContentException("seed" + first, "the file is damaged", refusal);
            }

            return declared;
        }));
        Assert.StartsWith("the seed: a reader took the memory that ran out for a fault of the file", swallowed.Message, StringComparison.Ordinal);
    }

    // A sound of nine seconds at the highest rate, decoded whole once it is loaded: its samples take 14 MB, well within
    // its budget, and the memory runs out as the decoder's reader makes room for them.
    [Fact]
    public void A_sound_whose_memory_runs_out_fails_its_load_as_one_past_its_budget()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedContentHoldTests).FullName}.{nameof(RunOut)}", runtime: HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void RunOut()
    {
        using var fixture = new DamagedContentHoldTests();
        const int Rate = 384_000;
        var tone = SoundFiles.OggAtRate(DamagedContentTests.Seeds[".ogg"](), Rate);
        var bundle = Open([("seed.ogg", SoundFiles.OggClaiming(tone, 9L * Rate))]);
        var errors = new List<string>(16);
        var output = EngineLog.Output;
        EngineLog.Output = record => errors.Add(record.Text);
        try
        {
            HeldWalk.Within(4 << 20, () => Assert.Null(bundle.Load<Asset>("seed")));
        }
        finally
        {
            EngineLog.Output = output;
        }

        Assert.StartsWith("seed.ogg: loading it ran out of memory", Assert.Single(errors), StringComparison.Ordinal);
    }

    // A model's lists of entries of a few bytes each, out of any scene's tree: each entry is made into one of the model
    // library's, and the check of the tree keeps lists of its own, so 200,000 empty scenes of three bytes held 148 MB where
    // their bytes declared 29 MB.
    [Fact]
    public void A_model_of_many_small_entries_holds_no_more_than_its_load_declared()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedContentHoldTests).FullName}.{nameof(SmallEntries)}", runtime: HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void SmallEntries()
    {
        using var fixture = new DamagedContentHoldTests();
        string empties = string.Join(",", Enumerable.Repeat("{}", 50_000));
        var lists = new Dictionary<string, string>
        {
            ["nodes"] = $$""" "scenes": [{ "nodes": [0] }], "nodes": [{}, {{empties}}] """,
            ["scenes"] = $$""" "nodes": [{}], "scenes": [{ "nodes": [0] }, {{empties}}] """,
            ["materials"] = $$""" "scenes": [{ "nodes": [0] }], "nodes": [{}], "materials": [{{empties}}] """,
            ["samplers"] = $$""" "scenes": [{ "nodes": [0] }], "nodes": [{}], "samplers": [{{empties}}] """,
        };
        var models = lists.Select(list => ($"empty {list.Key}", Encoding.UTF8.GetBytes($$"""{ "asset": { "version": "2.0" }, {{list.Value}} }""")));
        var faults = HeldWalk.Overdrawn(models, Read("seed.gltf"));
        Assert.True(faults is [], HeldWalk.Say("seed.gltf", faults));
    }

    static Func<byte[], long> Read(string name) => bytes =>
    {
        var bundle = OpenStored([(name, bytes), .. DamagedContentTests.Neighbours]);
        try
        {
            // A sound's tail decodes on a worker after its load returns, and is the load's all the same.
            if (bundle.Load<Asset>("seed") is Sound { IsStreamed: false } sound)
                sound.DecodeThrough();
            return ContentBudget.LastLoad.Bytes;
        }
        finally
        {
            bundle.Unload(destroyAssets: true);
        }
    };
}
