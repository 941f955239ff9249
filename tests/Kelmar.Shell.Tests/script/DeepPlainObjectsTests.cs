using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A plain object that a script's calls made or were given counts all that it keeps alive, however deep, each
/// object once, and its measure ends within a bounded walk.</summary>
public class DeepPlainObjectsTests
{
    const long Ceiling = 8 << 20;

    const string Helpers = """
        SceneObject, ValueGroup = import('SceneObject'), import('dr2.ValueGroup')
        Info, Detail = import('Kelmar.Battle.FrameActionInfo'), import('Kelmar.Battle.FrameActionDetail')
        held = {}
        function try(count, make)
          local ok, failure = pcall(function() for i = 1, count do make(i) end end)
          return ok, tostring(failure)
        end
        """;

    // Five levels of messages, as the network gives a script one: a list of data, its bags, their items, an item's
    // attributes and their pairs, one pair many times, which each copy makes into as many pairs of its own. The pairs take
    // ten times what they are written in.
    // In a call of its own, so that once the script lets go of the group no slot of the test's frame still holds it: code
    // compiled without optimisation keeps what its temporaries held until the method returns.
    static void GiveGroup(string name) => Scripts.State.Globals.Set(name, Items(1).Bags[0].Items[0].BaseAttrs);

    static dr2.ItemData Items(int pairs)
    {
        var group = new dr2.ValueGroup();
        var pair = new dr2.ValuePair { Key = 1, Value = 2 };
        group.Values.AddRange(Enumerable.Repeat(pair, pairs));
        var bag = new dr2.ItemBag();
        bag.Items.Add(new dr2.OneItem { BaseAttrs = group });
        var data = new dr2.ItemData();
        data.Bags.Add(bag);
        return data;
    }

    // Each copy is a tree that the host made, of which Lua is given only the top.
    [Theory]
    [InlineData("held by Lua", "return try(64, function(i) held[i] = source:Clone() end)")]
    [InlineData("kept by engine objects once Lua lets go", "return try(64, function(i) SceneObject('k'):AddComponent('EventListener').parameter = source:Clone() end)")]
    public void Copies_of_a_deep_tree_are_refused_at_the_ceiling(string how, string script) => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        Scripts.Do(Helpers);
        Scripts.State.Globals.Set("source", Items(8192));

        var refused = Scripts.Do(script);

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), $"{how}: {string.Join(", ", refused)}");

        // Once nothing holds them, the room that they took comes back. The last copy passed the ceiling before it was
        // measured, so no script could run to let go of them: the host does.
        foreach (var root in SceneObject.Roots.ToArray())
        {
            if (root.GetComponent<Kelmar.Presentation.EventListener>() is { } listener)
                listener.parameter = null;

            root.DestroyNow();
        }

        Scripts.State.Globals.Set<object?>("held", null);
        Scripts.State.Collect();
        Assert.Equal([true, "nil"], Scripts.Do("held = {} return try(1, function() held[1] = source:Clone() end)"));
    });

    // A call on a message grows the list of another that it holds, which a script was given and let go of: that one is
    // measured with it, and the pairs merged into it are refused at the ceiling.
    [Fact]
    public void What_a_call_grows_through_another_followed_object_is_charged() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        Scripts.Do(Helpers);
        Scripts.State.Globals.Set("source", Items(8192).Bags[0].Items[0]);

        var refused = Scripts.Do("""
            local item = import('dr2.OneItem')()
            item:MergeFrom(source)
            local count = item.BaseAttrs.Values.Count
            return try(400, function() item:MergeFrom(source) end)
            """);

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), string.Join(", ", refused));
    });

    // A merge shares the messages of a list, so two bags merged into each other in turn hold one item many times, and two
    // groups merged so its group one pair as often, in a few kilobytes: a copy or a text of the bag would make every pair
    // at each place, some hundred megabytes in the one call.
    [Theory]
    [InlineData("a copy", "bag:Clone()")]
    [InlineData("a copy by its constructor", "import('dr2.ItemBag')(bag)")]
    [InlineData("its text", "tostring(bag)")]
    [InlineData("the text of its list", "tostring(bag.Items)")]
    public void What_a_copy_of_shared_messages_would_make_is_refused_before_it_is_made(string what, string copy) =>
        Scripts.Run(() =>
        {
            Scripts.State.MemoryCeiling = Ceiling;
            Scripts.State.Globals.Set("bag", Items(1).Bags[0]);

            long before = ThreadAllocations.Now();
            var refused = Scripts.Do($$"""
                local group, groups, bags = bag.Items[0].BaseAttrs, import('dr2.ValueGroup')(), import('dr2.ItemBag')()
                return pcall(function()
                  while group.Values.Count < 1500 do groups:MergeFrom(group) group:MergeFrom(groups) end
                  while bag.Items.Count < 1500 do bags:MergeFrom(bag) bag:MergeFrom(bags) end
                  return {{copy}}
                end)
                """);
            long made = ThreadAllocations.Now() - before;

            Assert.True(refused is [false, string message] && message.Contains("not enough memory"), $"{what}: {string.Join(", ", refused)}");
            Assert.True(made < Ceiling, $"{what} made {made >> 20} MB");
        });

    // A message's text writes a control character of a text as six characters and bytes as base64, so a text of a
    // few megabytes of them becomes several times what it is charged, in the one call, before the script is given it.
    [Theory]
    [InlineData("control characters")]
    [InlineData("bytes")]
    public void The_text_of_a_message_is_refused_before_it_outgrows_the_ceiling(string what) =>
        Scripts.Run(() =>
        {
            Scripts.State.MemoryCeiling = Ceiling;
            Scripts.State.Globals.Set<object>("m", what == "bytes"
                ? new dr2.SSMultiCastMessage { ByteMSG = Google.Protobuf.ByteString.CopyFrom(new byte[3 << 20]) }
                : new dr2.PairValueStr2Str { Key = new string('\u0001', 1 << 20) });

            long before = ThreadAllocations.Now();
            var refused = Scripts.Do("return pcall(function() return #tostring(m) end)");
            long made = ThreadAllocations.Now() - before;

            Assert.True(refused is [false, string message] && message.Contains("not enough memory"), $"{what}: {string.Join(", ", refused)}");
            Assert.True(made < Ceiling, $"{what} made {made >> 20} MB");
            Scripts.State.Globals.Set<object?>("m", null);
        });

    // A routine keeps its component's roster of routines and the ledgers of the call that started it, which are the
    // component's and the state's: measured with each routine, they made the n-th start of one component walk the other
    // routines, and 400 of them took seconds to start and as long a frame.
    [Fact]
    public void A_routine_is_measured_without_the_other_routines_of_its_component() => Scripts.Run(() =>
    {
        var routines = (LuaTableRef)Scripts.Do("""
            local function routines(count)
              local m = import('SceneObject')('r'):AddComponent('LabelLocalizeMgr')
              local made = {}
              for i = 1, count do made[i] = m:StartRoutine(m:start()) end
              return made[count]
            end
            return { routines(1), routines(2000) }
            """)[0]!;
        using (routines)
            Assert.Equal(PlainWalk.Of(routines.Get<object>(1)), PlainWalk.Of(routines.Get<object>(2)));
        Scripts.TakeErrors();
    });

    // A record that many others hold, records or engine objects' members, is charged once, to itself; a record that
    // holds itself through its list is measured once and ends.
    [Theory]
    [InlineData("one record in many", """
        local texts = {}
        for i = 1, 4096 do texts[i] = ('t'):rep(60) .. i end
        local detail = Detail()
        detail.values = texts
        texts = nil
        return try(400, function(i) local info = Info() info.details = { detail } held[i] = info end)
        """)]
    [InlineData("one record kept by many engine objects", """
        local curve = import('MotionCurve')()
        curve.Name = ('n'):rep(256 * 1024)
        return try(100, function(i) SceneObject('c'):AddComponent('CurveAnimation').Curves = { curve } end)
        """)]
    [InlineData("a record in its own list", """
        return try(400, function(i) local detail = Detail() detail.values = { detail, detail, 'x' } held[i] = detail end)
        """)]
    public void What_is_held_twice_is_charged_once(string how, string script) => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        Scripts.Do(Helpers);
        long before = Scripts.State.Made.Charged;

        var made = Scripts.Do(script);

        Assert.True(made is [true, "nil"], $"{how}: {string.Join(", ", made)}");
        Assert.InRange(Scripts.State.Made.Charged - before, 0, Ceiling / 2);
        foreach (var root in SceneObject.Roots.ToArray())
            root.DestroyNow();
    });

    // Two groups merged into each other in turn hold more than twice the pairs at each round, which no count of calls
    // follows, until one holds more than one measure walks: the call that takes it there is refused, though what the
    // pairs take is within the ceiling, and no measure walks on.
    [Fact]
    public void A_structure_past_the_walk_is_refused() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = 64 << 20;
        Scripts.Do(Helpers);
        GiveGroup("a");
        GiveGroup("b");

        var refused = Scripts.Do("""
            return try(1, function()
              while true do
                a:MergeFrom(b)
                if a.Values.Count > 1.2e6 then break end
                b:MergeFrom(a)
              end
            end)
            """);

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), string.Join(", ", refused));
        Scripts.State.Globals.Set<object?>("a", null);
        Scripts.State.Globals.Set<object?>("b", null);
        Scripts.State.Collect();
        Assert.Equal([true, "nil"], Scripts.Do("held = {} return try(1, function() held[1] = ValueGroup() end)"));
    });
}
