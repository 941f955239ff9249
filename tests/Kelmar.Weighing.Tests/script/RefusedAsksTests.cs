using Qelvo.Lua;

namespace Kelmar.Tests;

// Counts the collections of the managed heap that refusals force, which another test's would add to.
[Collection(nameof(HeapAlone))]
public class RefusedAsksTests
{
    // Each ask makes an object first, so that the charge has moved by the time its component is refused: every refusal
    // swept and collected the whole heap, and a loop that catches them and goes on paid a full collection for each.
    [Theory]
    // A component that declares more than the room left, as it joins; a copy of a tree larger than the room.
    [InlineData("", "O('asker'):AddComponent('NavigationBaker')")]
    [InlineData("for i = 1, 2000 do O('part').Transform:SetParent(tree.Transform) end", "O('asker') tree:Clone()")]
    public void A_loop_of_refused_asks_in_one_frame_collects_the_heap_once_and_once_as_it_ends_at_most(string grow, string ask) => Scripts.Run(() =>
    {
        const int Asks = 64;
        var state = Scripts.State;
        Scripts.Do($"O = import('SceneObject') tree = O('tree') {grow}");
        state.Collect();
        // Room for every asker, a scene object of about 1.5 KB each, beside what the ceiling keeps for the runtime's table
        // of strings: each ask past it is the ask's own refusal.
        state.MemoryCeiling = (state.BytesTaken + (512 << 10)) * 16 / 15;
        // The ledger's own collections: the runtime collects as it likes beside them, more often on a machine short of memory.
        int collections = state.Made.Collections;
        var refused = state.Run($$"""
            local refused = 0
            for i = 1, {{Asks}} do
                local ok, message = pcall(function() {{ask}} end)
                if not ok and tostring(message):find('not enough memory') then refused = refused + 1 end
            end
            return refused
            """)?.FirstOrDefault();
        collections = state.Made.Collections - collections;
        state.MemoryCeiling = 256 << 20;
        Assert.Equal((double)Asks, refused);
        // Once for room in the frame, and once more as the refused call ends, when Lua's garbage goes and what it held with it.
        Assert.True(collections <= 2, $"{collections} collections of the heap for {Asks} refused asks in one frame");
    });

    // The host calls a script again and again, as each frame's callbacks do, and each call is refused: the garbage of a
    // refused call goes as it ends, but the managed heap is collected when that garbage held its objects, and otherwise
    // after twice as many refused calls each time that a collection found nothing.
    [Fact]
    public void A_loop_of_refused_calls_from_the_host_collects_the_managed_heap_ever_more_seldom() => Scripts.Run(() =>
    {
        const int Calls = 64;
        var state = Scripts.State;
        Scripts.Do("o, v = import('SceneObject')('o'), import('Vector3')(1, 2, 3) f = function() return ('x'):rep(2^24) end");
        using var f = Scripts.Get<LuaFunctionRef>("f")!;
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + (1 << 20);
        int collections = state.Made.Collections;
        for (int call = 0; call < Calls; call++)
            f.Call();
        collections = state.Made.Collections - collections;
        state.MemoryCeiling = 256 << 20;
        Assert.Contains(Scripts.TakeErrors(), line => line.Contains("not enough memory", StringComparison.Ordinal));
        Assert.True(collections <= 8, $"{collections} collections of the heap for {Calls} refused calls");
    });
}
