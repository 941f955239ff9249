using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>
/// The kinds of file that the interface reads, damaged in each of the ways of <see cref="Mutations"/> and put to use as
/// the interface would (a font's letters drawn into the glyph atlas, an atlas's sprites shown): what each holds at its
/// worst moment, garbage aside, stays within what its load declared before it read.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class DamagedUiContentHoldTests
{
    public static TheoryData<string> Endings => [.. DamagedUiContentTests.Seeds.Keys];

    // Each in a process of its own, since the walk sets the collector's limit for the whole of its process.
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_damaged_file_of_the_interface_holds_no_more_than_its_load_declared(string ending)
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedUiContentHoldTests).FullName}.{nameof(Walk)}", ending, HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Walk(string ending)
    {
        using var fixture = new DamagedUiContentTests();
        string name = "seed" + ending;
        var faults = HeldWalk.Overdrawn(Mutations.Of(DamagedUiContentTests.Seeds[ending]()), Read(fixture, name));
        Assert.True(faults is [], HeldWalk.Say(name, faults));
    }

    // The walk's own check, as for the engine's kinds: a read of each that holds a quarter more than it declared is named.
    [Fact]
    public void A_read_of_the_interface_that_holds_a_quarter_more_than_it_declared_is_named()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedUiContentHoldTests).FullName}.{nameof(Overdraw)}", runtime: HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Overdraw()
    {
        using var fixture = new DamagedUiContentTests();
        var unnamed = new List<string>();
        foreach (var (ending, seed) in DamagedUiContentTests.Seeds)
        {
            var read = Read(fixture, "seed" + ending);
            long declared = Math.Max(read(seed()), 2L << 20);
            var faults = HeldWalk.Overdrawn([("the seed", seed())], bytes =>
            {
                var overdrawn = new byte[bytes.Length > 0 ? declared + declared / 4 : 0];
                read(bytes);
                GC.KeepAlive(overdrawn);
                return declared;
            });
            if (faults is [])
                unnamed.Add(ending);
        }

        Assert.True(unnamed is [], $"a read that held a quarter more than it declared is not named for {string.Join(", ", unnamed)}");
    }

    // Loaded and put to use, then let go; what the load declared.
    static Func<byte[], long> Read(DamagedUiContentTests fixture, string name) => bytes =>
    {
        fixture.Use(ContentFixture.Open([(name, bytes), .. DamagedUiContentTests.Neighbours]));
        return ContentBudget.LastLoad.Bytes;
    };
}
