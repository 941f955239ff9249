/*
 * Checks the handles that the host holds on Lua functions and tables: what calls and reads give,
 * what is logged when they fail, and when the values behind them are freed. Most tests evaluate a
 * Lua expression through Make, use the handle from the host, then compare the result and the
 * logged errors. A failure inside a script comes back as null or a default value plus a logged
 * message, not as an exception. The lifetime tests drop their references first and then run
 * CollectBothSides, since the managed and Lua heaps each keep objects of the other alive.
 */
using System.Runtime.CompilerServices;

namespace Qelvo.Lua.Tests;

public sealed class HandleTests : LuaTest
{
    [Fact]
    public void A_call_gives_every_result_and_an_error_gives_none()
    {
        var function = Make<LuaFunctionRef>("function(a, bytes) if not a then error('no') end return a * 2, nil, #bytes end");

        // The bytes arrive as a Lua value of length 3, so the zeros do not cut it short, and the
        // nil in the middle keeps its place among the results.
        Assert.Equal([6.0, null, 3.0], function.Call(3L, new byte[] { 0, 255, 0 }));
        Assert.Null(function.Call());

        var report = Assert.Single(Reports);
        Assert.Equal(4003, report.Code);
        Assert.Matches("^script:1: no\nstack traceback:", report.Text);
        Assert.Equal(["DoCall error:" + report.Text], TakeErrors());

        // A raised table has no text of its own, so the message names its type instead.
        Make<LuaFunctionRef>("function() error({}) end").Invoke();
        Assert.Matches("^DoCall error:The script raised an error that is not a text: a table\nstack traceback:", Assert.Single(TakeErrors()));

        // The array is spread into ten thousand nil arguments, more than the Lua stack takes.
        Assert.Null(function.Call(new object?[10_000]));
        Assert.Equal(["Lua stack overflow"], TakeErrors());
    }

    [Fact]
    public void An_argument_past_the_ceiling_is_refused_as_the_call_would_fail()
    {
        State.MemoryCeiling = 64 << 20;
        var function = Make<LuaFunctionRef>("function(picture) called = true end");
        // It has 8192 * 8192 = 67,108,864 pixels, so even one byte for each would use up the whole
        // ceiling of 64 MiB.
        var picture = new ImageTexture(8192, 8192);

        function.Invoke(picture);
        Assert.Null(function.Call(picture));

        Assert.Equal(["The call was refused: not enough memory", "The call was refused: not enough memory"], TakeErrors());
        // The global is still nil, so the function's body never ran.
        Assert.Null(Evaluate("called"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_handle_that_is_released_or_has_lost_its_state_only_logs(bool closeState)
    {
        var function = Make<LuaFunctionRef>("function() return 1 end");
        var table = Make<LuaTableRef>("{ 1 }");
        if (closeState)
            State.Dispose();

        function.Dispose();
        table.Dispose();

        Assert.Null(function.Call());
        Assert.Equal(0, table.GetIntValue(1));
        Assert.Equal(["Invalid call function!", "Invalid table reference!"], TakeErrors());
    }

    // One kept past its state's close, as by an object kept from load to load, and not let go of.
    [Fact]
    public void A_handle_kept_past_its_states_close_does_nothing_and_says_so_once()
    {
        var function = Make<LuaFunctionRef>("function() return 1 end");
        var table = Make<LuaTableRef>("{ 1 }");
        State.Dispose();

        // The second round must add no message: each handle logs its lost state once, however many
        // reads follow.
        for (int i = 0; i < 2; i++)
        {
            Assert.Null(function.Call());
            Assert.Equal((0, 0, 0), (table.GetIntValue(1), table.Length, table.Pairs().Count));
        }

        Assert.Equal(["Invalid call function! Its scripts have closed.", "Invalid table reference! Its scripts have closed."], TakeErrors());
    }

    [Fact]
    public void A_table_is_read_through_its_metatable_and_walked_raw()
    {
        var table = Make<LuaTableRef>("setmetatable({ 10, 20, name = 'x' }, { __index = { step = 1.5, run = print } })");
        table.Set(3, 30);

        // Length covers the sequence 1 to 3, Count adds the name key, and step is found only
        // through __index.
        Assert.Equal((3, 4, 20, 1.5f), (table.Length, table.Count, table.GetIntValue(2), table.GetFloatValue("step")));
        Assert.NotNull(table.GetFunction("run"));
        Assert.Null(table.GetFunction("name"));
        // The walk leaves out step and run, which belong to the metatable; the pairs are sorted
        // because Lua promises no order.
        Assert.Equal([("1", "10"), ("2", "20"), ("3", "30"), ("name", "x")], table.Pairs<string, string>().Order());
    }

    [Fact]
    public void Metamethods_that_raise_are_logged()
    {
        var table = Make<LuaTableRef>("setmetatable({}, { __index = function() error('read') end, __newindex = error })");

        Assert.Null(table.Get<string>("a"));
        table.Set("a", 1);

        Assert.Equal(2, TakeErrors().Count);
    }

    [Fact]
    public void Dropped_references_are_freed_on_both_sides()
    {
        // Weak keys let an entry vanish once nothing else holds its function, so an empty table
        // proves that all were freed.
        State.Run("alive = setmetatable({}, { __mode = 'k' })");
        var held = DropReferences(5000);

        CollectBothSides();

        Assert.Null(Evaluate("next(alive)"));
        Assert.DoesNotContain(held, reference => reference.IsAlive);
    }

    // A handle's finalizer runs as the collector finds room, which may be none: one that allocated was refused and ended
    // the process. Each value is let go of all the same, at the scripts' next step.
    [Fact]
    public void Handles_let_go_while_the_heap_is_full_free_their_values_at_the_next_step()
    {
        var (exitCode, output) = StartupHook.RunFullHeapReleaseInChild();
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        Assert.Contains("left: 0", output);
    }

    [Fact]
    public void Destruction_breaks_the_cycle_of_a_component_and_its_handler()
    {
        // The component holds the handler's handle, and the handler's closure holds the component,
        // so neither heap alone can see that the pair is unused.
        State.Run("""
            local holder = import('SceneObject')():AddComponent('HandleTests.Holder')
            holder.handler = function() return holder end
            alive = setmetatable({ holder.handler }, { __mode = 'v' })
            stale = holder
            holder.sceneObject:DestroyNow()
            """);
        Host.Step();

        CollectBothSides();

        Assert.Null(Evaluate("alive[1]"));
        AssertFails("return stale.name", "a destroyed Holder");
    }

    [Fact]
    public void Objects_that_Lua_keeps_outlive_the_reuse_of_slots()
    {
        Export("make", lua => lua.Push(new Gadget(lua.IntAt(1))));

        // Only each hundredth gadget is kept, so the others' slots can be reused meanwhile; a kept
        // one whose slot was taken would show another size.
        State.Run("""
            local kept = {}
            for i = 1, 20000 do
              local gadget = make(i)
              if i % 100 == 0 then kept[i] = gadget end
            end
            for i, gadget in pairs(kept) do assert(gadget.size == i) end
            """);
    }

    /// <summary>
    /// Kept out of line so that no temporary of its own lingers in the test's frame and keeps a
    /// gadget alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    List<WeakReference> DropReferences(int count)
    {
        using var wrap = Make<LuaFunctionRef>("function(o) local f = function() return o end alive[f] = true return f end");
        // The spread runs the whole query here, before wrap is disposed; each call's returned
        // handle is dropped at once.
        return [.. Enumerable.Range(0, count).Select(size => new Gadget(size)).Select(gadget =>
        {
            wrap.Call(gadget);
            return new WeakReference(gadget);
        })];
    }

    /// <summary>
    /// One round is not enough: finalizers let go of Lua values, Lua's collection then lets go of
    /// the managed objects those held, and only the next round can collect these.
    /// </summary>
    void CollectBothSides()
    {
        for (int round = 0; round < 2; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            State.Collect();
        }
    }

    /// <summary>
    /// The type must match exactly, so an expression that gives another kind of value fails here.
    /// </summary>
    T Make<T>(string expression) => Assert.IsType<T>(Evaluate(expression));

    public sealed class Holder : Component
    {
        public LuaFunctionRef? handler;
    }
}
