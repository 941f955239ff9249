using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// A script that destroys more in every frame than the frames give back leaves a queue that its ceiling holds: what waits
/// is still charged to it, so its making is refused before the queue outgrows what it may hold.
/// </summary>
public sealed class SweptPaceTests
{
    // Each frame makes trees of this many objects and destroys them, more than a frame tells or gives back: a large tree
    // goes over frames, its components told a share at a time, and its objects are then given back a share at a time.
    public static TheoryData<string, int, int> Trees => new()
    {
        { "one tree larger than a frame's share", 3 * Teardowns.ComponentsPerFrame, 1 },
        { "many trees, each within a frame's share", 1_024, 12 },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void Trees_destroyed_faster_than_they_go_are_held_by_the_ceiling(string what, int size, int trees) => Scripts.Run(() =>
    {
        Scripts.Do($$"""
            S = import('SceneObject')
            function frame()
              for t = 1, {{trees}} do
                local root = S('root')
                for i = 2, {{size}} do S('part').Transform:SetParent(root.Transform) end
                root:Destroy()
              end
            end
            function step() return (pcall(frame)) end
            """);

        // Compiled before: once the room is full, a new chunk would find none either.
        using var step = Scripts.Get<LuaFunctionRef>("step")!;

        var releases = Engine.Get<Releases>();
        var teardowns = Engine.Get<Teardowns>();
        long Waiting() => releases.Waiting + (long)teardowns.Going * size;

        // Frames until the making is refused, which it must be before the queue holds some thousands of frames' trees.
        bool refused = false;
        for (int frame = 0; !refused; frame++)
        {
            Assert.True(frame < 256, $"{what}: {Waiting()} objects wait after {frame} frames and nothing was refused");
            refused = step.Call() is [false];
            Scripts.Step();
        }

        Scripts.TakeErrors();

        // Once refused, what waits goes at the frames' pace and no faster making can grow it.
        long atRefusal = Waiting();
        for (int frame = 0; frame < 64; frame++)
        {
            step.Call();
            Scripts.Step();
        }

        Scripts.TakeErrors();
        Assert.True(Waiting() <= atRefusal + (long)size * trees, $"{what}: {atRefusal} objects waited at the refusal and {Waiting()} after");
    }, settings: """{ "ScriptMemoryMegabytes": 128 }""");
}
