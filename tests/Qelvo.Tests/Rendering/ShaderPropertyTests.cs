/*
 * Checks how ShaderProperty hands out ids for shader property names and where it refuses new ones:
 * by name length, by a total, by a share for scripts and by a share for one content load. Names
 * stay known for the whole process and the limits are static, so the tests share both. Each test
 * therefore builds its names from a fresh GUID, which makes them new to the table, and puts back
 * in a finally block any limit or counter it changed.
 */
namespace Qelvo.Tests;

public sealed class ShaderPropertyTests : ContentFixture
{
    [Fact]
    public void A_load_past_its_share_of_names_fails_without_taking_the_names_that_later_loads_need()
    {
        string tag = Guid.NewGuid().ToString("N");
        string Many(int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"_Hostile{tag}{i}\": {i}"));
        var bundle = Open(
            ("hostile.material.json", $"{{ {Many(5_000)} }}"),
            ("good.material.json", $"{{ \"_Good{tag}\": 1 }}"),
            ("plain.material.json", "{}"));

        // What a material's first making looks up for the whole process (as a client has before its first scene) is not the load's.
        Assert.NotNull(bundle.Load<Material>("plain"));
        // The hostile load comes before the good one, so that the good one has to find room after
        // the refusal.
        Assert.Null(bundle.Load<Material>("hostile"));
        var error = Assert.Single(Host.Errors);
        Assert.StartsWith("hostile.material.json", error, StringComparison.Ordinal);
        Assert.EndsWith($"shader property names, and a load names at most {ContentBudget.MostNames}", error, StringComparison.Ordinal);
        var taken = Enumerable.Range(0, 5_000).Where(i => ShaderProperty.IsKnown($"_Hostile{tag}{i}")).ToList();
        // At least one name shows that those looked up before the refusal stay known; the upper
        // end shows that the load stopped at its share of the 5,000.
        Assert.InRange(taken.Count, 1, ContentBudget.MostNames);

        Assert.Equal(1, bundle.Load<Material>("good")?.GetFloat($"_Good{tag}"));

        // Read again, it asks for the same names, all known, and fails at the same one.
        Assert.Null(bundle.Load<Material>("hostile"));
        Assert.Equal([error, error], Host.Errors);
        Assert.Equal(taken, Enumerable.Range(0, 5_000).Where(i => ShaderProperty.IsKnown($"_Hostile{tag}{i}")));
    }

    [Theory]
    [InlineData(ShaderProperty.MostNameLength, true)]
    [InlineData(ShaderProperty.MostNameLength + 1, false)]
    public void A_name_longer_than_the_bound_is_refused(int length, bool kept)
    {
        // The underscore and the padded GUID make exactly the length asked for: for 256, one
        // character and 255 more.
        string name = "_" + Guid.NewGuid().ToString("N").PadRight(length - 1, 'x');
        if (kept)
            Assert.Equal(name, ShaderProperty.Named(name).Name);
        else
            Assert.Contains("at most 256 characters", Assert.Throws<KeptFullException>(() => ShaderProperty.Named(name)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_past_the_bound_are_refused_and_known_ones_still_resolve()
    {
        string fresh = "_Fresh" + Guid.NewGuid().ToString("N");
        int bound = ShaderProperty.MostNames;
        try
        {
            // With a bound of zero no new name fits, however many are known already, while a known
            // one needs no room.
            ShaderProperty.MostNames = 0;
            var refused = Assert.Throws<KeptFullException>(() => ShaderProperty.Named(fresh));
            Assert.Contains("No more than 0 shader property names", refused.Message, StringComparison.Ordinal);
            // Asked again, the name is refused again: the first refusal did not leave it known.
            Assert.Throws<KeptFullException>(() => ShaderProperty.Named(fresh));
            Assert.Equal(ShaderProperty.MainTexture, ShaderProperty.Named("_MainTex"));
        }
        finally
        {
            ShaderProperty.MostNames = bound;
        }

        Assert.Equal(fresh, ShaderProperty.Named(fresh).Name);
    }

    [Fact]
    public void A_script_past_its_share_leaves_the_rest_to_content()
    {
        string script = "_Script" + Guid.NewGuid().ToString("N"), content = "_Content" + Guid.NewGuid().ToString("N");
        int share = ShaderProperty.MostScriptNames;
        // Makes this thread's lookups count as a script's; the counter returned is the one to put
        // back.
        var before = EngineObject.CountMadeWith(new ScriptCall());
        try
        {
            ShaderProperty.MostScriptNames = 0;
            var refused = Assert.Throws<KeptFullException>(() => ShaderProperty.Named(script));
            Assert.Contains("first looked up by scripts", refused.Message, StringComparison.Ordinal);
            Assert.Equal("_MainTex", ShaderProperty.Named("_MainTex").Name);

            // Outside the script call the script share of zero no longer applies, so a new name is
            // accepted.
            EngineObject.CountMadeWith(before);
            Assert.Equal(content, ShaderProperty.Named(content).Name);

            // Back in a script call, the name that content added resolves, since only a first
            // lookup draws on the share.
            EngineObject.CountMadeWith(new ScriptCall());
            Assert.Equal(content, ShaderProperty.Named(content).Name);
        }
        finally
        {
            EngineObject.CountMadeWith(before);
            ShaderProperty.MostScriptNames = share;
        }
    }

    [Fact]
    public void A_new_name_asked_by_many_threads_at_once_is_added_once()
    {
        const int Names = 100, Threads = 8;
        string prefix = "_Race" + Guid.NewGuid().ToString("N");
        // Named before the threads start, the prefix has an id below all the raced names, which
        // opens the range read at the end.
        int first = ShaderProperty.Named(prefix).Id, bound = ShaderProperty.MostNames;
        using var together = new Barrier(Threads);
        var ids = new int[Threads, Names];
        try
        {
            ShaderProperty.MostNames = int.MaxValue;
            var threads = Enumerable.Range(0, Threads).Select(thread => new Thread(() =>
            {
                for (int name = 0; name < Names; name++)
                {
                    // All eight threads wait here before each name, so that they ask for the same
                    // new one together.
                    together.SignalAndWait();
                    // Each thread writes only its own row, so the array needs no lock.
                    ids[thread, name] = ShaderProperty.Named($"{prefix}.{name}").Id;
                }
            })).ToList();
            threads.ForEach(thread => thread.Start());
            threads.ForEach(thread => thread.Join());

            int after = ShaderProperty.Named(prefix + ".after").Id;
            Assert.All(Enumerable.Range(0, Names), name => Assert.All(Enumerable.Range(0, Threads), thread => Assert.Equal(ids[0, name], ids[thread, name])));

            // Other tests may add names meanwhile, but none of these: each of ours is there once.
            var ours = Enumerable.Range(first, after - first + 1).Select(id => new ShaderProperty(id).Name).Where(name => name.StartsWith(prefix, StringComparison.Ordinal));
            // The 100 raced names, the prefix and the one named after make 102; a name added twice
            // would pass here but raise the plain count below.
            Assert.Equal(Names + 2, ours.Distinct().Count());
            Assert.Equal(Names + 2, ours.Count());
        }
        finally
        {
            ShaderProperty.MostNames = bound;
        }
    }
}
