namespace Qelvo.Lua.Tests;

/// <summary>What a structure in a record holds through its references counts with the record, wherever the record keeps it.</summary>
[Collection(nameof(HeapAlone))]
public sealed class HeldStructureTests : LuaTest
{
    const long Ceiling = 4 << 20;

    public HeldStructureTests()
    {
        State.MemoryCeiling = Ceiling;
        State.Run("""
            Crate, long, made = import('Crate'), ('n'):rep(64 * 1024), {}
            function try(count, make)
              local ok, failure = pcall(function() for i = 1, count do make(i) end end)
              return ok, tostring(failure)
            end
            """);
    }

    public static TheoryData<string, string> Kinds()
    {
        var kinds = new TheoryData<string, string>();
        foreach (string form in new[] { "tuple", "pair", "record struct", "nested", "list" })
        {
            foreach (string container in new[] { "field", "array", "list", "set", "queue", "map value", "map key", "box" })
                kinds.Add(form, container);
        }

        return kinds;
    }

    // Each record keeps a text of 128 KB in its structure: two hundred of them would take six times the ceiling.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Texts_in_structures_are_refused_at_the_ceiling(string form, string container)
    {
        var refused = State.Run($"return try(200, function(i) local c = Crate('{form}', '{container}') c:Keep(long .. i) made[i] = c end)")!;

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"),
            $"{form} in a {container}: {string.Join(", ", refused)}");
        Assert.InRange(State.BytesInUse, Ceiling / 2, 2 * Ceiling);

        State.Run("made = nil");
        State.Collect();
        Assert.Equal(true, Evaluate("pcall(function() made = { Crate('pair', 'set') } made[1]:Keep(long) end)"));
    }

    // A record that keeps texts in the structures of its set is charged for each, once, and not again for the set's
    // enumeration of them; the charge may lag what it holds by an eighth.
    [Fact]
    public void A_set_of_structures_is_charged_once_for_what_it_holds()
    {
        State.MemoryCeiling = 64 << 20;
        State.Run("crate = Crate('tuple', 'set') crate:Keep(long)");
        long charged = State.Made.Charged;

        State.Run("for i = 1, 20 do crate:Keep(long .. i) end");

        long text = ObjectCosts.OfTextOf(64 * 1024);
        Assert.InRange(State.Made.Charged - charged, 20 * text * 7 / 8, 30 * text);
        State.Run("crate = nil");
    }

    // Structures are opened where they lie, item by item, within the walk's one bound: a list of more than it walks is
    // past the bound however small each item is.
    [Fact]
    public void A_list_of_structures_longer_than_the_walk_is_past_its_bound()
    {
        var pairs = Enumerable.Range(0, PlainWalk.MostItems + 1).Select(i => new KeyValuePair<int, string>(i, "x")).ToList();
        Assert.Equal(PlainWalk.PastBound, PlainWalk.Of(pairs));
        Assert.InRange(PlainWalk.Of(pairs.Take(1000).ToList()), 1000 * ObjectCosts.OfText("x"), 1000 * (ObjectCosts.OfText("x") + 64));
    }
}
