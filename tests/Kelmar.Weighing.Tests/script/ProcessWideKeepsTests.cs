namespace Kelmar.Tests;

/// <summary>
/// What a script's calls leave in the tables that the process keeps beyond any script state (the members and methods found
/// by name, the pools, the fog's revealers, the messages' handlers) stays bounded, whatever names and counts it gives.
/// </summary>
[Collection(nameof(HeapAlone))]
public class ProcessWideKeepsTests
{
    // Each round gives new names or repeats a call; the second round is measured, once the first has grown what is only
    // the room of the client's own lists. A table that keeps each call's name or object grows by far more than the bound.
    public static TheoryData<string, string, string> Rounds => new()
    {
        {
            "a member that no type has, read on a value and on a class",
            "v, V, long, k = import('Vector3')(1, 2, 3), import('Vector3'), ('x'):rep(2^18), 0",
            "for i = 1, 32 do k = k + 1 local a, b = v[long .. k], V[long .. k] end"
        },
        {
            "a message that no component takes",
            "o, long, k = import('SceneObject')('m'), ('x'):rep(2^18), 0",
            "for i = 1, 64 do k = k + 1 o:SendMessage(long .. k) end"
        },
        {
            "tags by new names",
            "T, long, k = import('Tags'), ('x'):rep(2^18), 0",
            "for i = 1, 32 do k = k + 1 pcall(function() T.Define(long .. k) end) end"
        },
        {
            "one pooled object released again and again",
            "r = import('FOWRevealer').Get()",
            "for i = 1, 2^20 do r:Release() end"
        },
        {
            "one object queued for destruction again and again",
            "D, o = import('DestroyObjectCollecter'), import('SceneObject')('d')",
            "for i = 1, 2^20 do D.Add(o) end"
        },
        {
            "revealers that follow objects, dropped unreleased once the objects are destroyed",
            "R, S = import('FOWCharactorRevealer'), import('SceneObject')",
            "for i = 1, 20000 do local o = S('c') R.Get():InitInfo(o) o:Destroy() end collectgarbage()"
        },
    };

    const long MostGrowth = 4 << 20;

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_round_of_calls_leaves_the_process_no_larger(string what, string setup, string round) => Scripts.Run(() =>
    {
        Scripts.Do(setup);
        long first = HeldAfter(round);
        long growth = HeldAfter(round) - first;
        Assert.True(growth < MostGrowth, $"{what}: {growth >> 10} KiB more after the second round");
    });

    [Fact]
    public void A_pooled_object_released_twice_is_handed_out_once() => Scripts.Run(() =>
    {
        var result = Scripts.Do("""
            local R = import('FOWRevealer')
            local a = R.Get()
            a:Release()
            a:Release()
            local b, c = R.Get(), R.Get()
            return rawequal(b, c)
            """);

        Assert.Equal([false], result);
    });

    [Fact]
    public void The_fog_and_the_messages_keep_what_fits_and_refuse_past_their_bounds() => Scripts.Run(() =>
    {
        // The fog's list is the process's: what other tests left in it is taken out again by the same number of removals.
        var fog = Scripts.State.Run("""
            F, r = import('FOWSystem'), import('FOWRevealer').Get()
            local refused, first = 0, nil
            for i = 1, 4200 do
              local ok, message = pcall(F.AddRevealer, r)
              if not ok then refused, first = refused + 1, first or message end
            end
            return refused, first
            """);
        Assert.Empty(Scripts.TakeErrors());
        Scripts.Do("for i = 1, 4200 do F.RemoveRevealer(r) end");
        Assert.True(fog is [double refused, string first] && refused is >= 104 and <= 4200
            && first.Contains("At most 4096 revealers of the fog are kept.", StringComparison.Ordinal), $"answered {string.Join(", ", fog ?? [])}");

        // The table is the process's too, and no other test names this message.
        var past = Scripts.State.Run("""
            local M, N = import('MessageHelper'), import('MessageName')
            for i = 1, 64 do M.AddListener(N.MN_LotStoneResult, function() end) end
            return pcall(M.AddListener, N.MN_LotStoneResult, function() end)
            """);
        Assert.Empty(Scripts.TakeErrors());
        Assert.True(past is [false, string message] && message.Contains("At most 64 functions for one event are kept.", StringComparison.Ordinal),
            $"answered {string.Join(", ", past ?? [])}");
    });

    [Fact]
    public void The_names_of_messages_are_bounded_in_number_and_length() => Scripts.Run(() =>
    {
        var refused = Scripts.State.Run("""
            local t = {}
            for i = 1, 16400 do t['m' .. i] = 2e9 - i end
            local _, many = pcall(cs.CopyLuaProtoType, t)
            local _, long = pcall(cs.CopyLuaProtoType, { [('n'):rep(257)] = 1 })
            return many, long
            """);
        Assert.Empty(Scripts.TakeErrors());
        Assert.True(refused is [string many, string @long] && many.Contains("At most 16384 names of messages are kept.", StringComparison.Ordinal)
            && @long.Contains("At most 256 characters of a message's name are kept.", StringComparison.Ordinal), $"answered {string.Join(", ", refused ?? [])}");
    });

    [Fact]
    public void A_script_names_no_layer() => Scripts.Run(() =>
    {
        var result = Scripts.Do("""
            local L = import('Layers')
            return pcall(function() L.Define(L.Find('UI'), ('x'):rep(2^20)) end)
            """);

        Assert.Equal(false, result[0]);
        Assert.Equal(5, Layers.Find("UI"));
    });

    [Fact]
    public void Keywords_for_every_draw_are_bounded_in_number_and_length() => Scripts.Run(() =>
    {
        var refused = Scripts.State.Run("""
            R = import('RenderGlobals')
            local _, long = pcall(R.SetKeyword, ('k'):rep(257), true)
            local _, many = pcall(function() for i = 1, 300 do R.SetKeyword('k' .. i, true) end end)
            return long, many
            """);
        Assert.Empty(Scripts.TakeErrors());
        int on = RenderGlobals.Keywords.Count;
        Scripts.Do("for i = 1, 300 do R.SetKeyword('k' .. i, false) end");

        Assert.True(refused is [string @long, string many] && @long.Contains("A keyword has at most 256 characters.", StringComparison.Ordinal)
            && many.Contains("At most 256 keywords are on for every draw at once.", StringComparison.Ordinal), $"answered {string.Join(", ", refused ?? [])}");
        Assert.Equal(256, on);
    });

    [Fact]
    public void Consoles_that_a_script_adds_are_charged_for_the_records_that_they_keep() => Scripts.Run(() =>
    {
        // Each console keeps its own copy of the last records logged, however many there are: a few consoles and a few
        // hundred long lines would otherwise hold far more than the ceiling, none of it counted.
        Scripts.State.MemoryCeiling = 64 << 20;
        var result = Scripts.Do("""
            added = 0
            local ok, failure = pcall(function()
              local o = import('SceneObject')('consoles')
              for i = 1, 64 do
                o:AddComponent('LogConsole')
                added = i
              end
            end)
            return added, tostring(failure)
            """);

        Assert.True(result is [double added, string failure] && added < 8 && failure.Contains("not enough memory"), string.Join(", ", result));
    });

    // The frame's end destroys what the round queued, and the round's objects are gone once neither heap holds a handle
    // of theirs. A round that ends with some of them still held by a handle handed back to the scripts and not yet let go
    // starts the next beside them: a table that holds its keys weakly, which makes room as it fills only by dropping the
    // entries whose keys have gone, then doubles its room, whatever it keeps.
    static long HeldAfter(string round)
    {
        Scripts.Do(round);
        Scripts.Step();
        Scripts.Do("collectgarbage()");
        return Scripts.SettledHeapBytes();
    }
}
