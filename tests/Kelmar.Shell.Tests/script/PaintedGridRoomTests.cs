using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A painted grid lays four corners and six indices for each square that it is given, in lists of its own and in
/// its mesh, so a list that names one square many times is refused before any of them is made.</summary>
public class PaintedGridRoomTests
{
    const long Room = 4 << 20;

    // The grid is content's, as it is in a map scene, and a script's call paints it.
    [Fact]
    public void Many_names_of_one_square_are_refused_before_they_are_painted() => Scripts.Run(() =>
    {
        Scripts.State.Globals.Set("fill", new SceneObject("grid").AddComponent<Kelmar.World.Pathfinding.printFill>());
        Scripts.Do("""
            local square = import('Kelmar.World.Pathfinding.fillThing')(import('Vector3')(0, 0, 0), 0)
            function squares(n) local t = {} for i = 1, n do t[i] = square end return t end
            """);
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;

        Assert.Equal(true, Scripts.Do("return pcall(function() fill:doDrawThing(1, 1, squares(2)) end)")[0]);
        long before = ThreadAllocations.Now();
        var refused = Scripts.Do("return pcall(function() fill:doDrawThing(1, 1, squares(40000)) end)");
        long made = ThreadAllocations.Now() - before;

        Assert.True(refused is [false, string message] && message.Contains(ScriptError.OutOfMemoryText), string.Join(", ", refused));
        Assert.True(made < Room, $"{made >> 20} MB made before the refusal");
        Scripts.TakeErrors();
        Scripts.Do("fill.SceneObject:Destroy() fill, squares = nil");
    });
}
