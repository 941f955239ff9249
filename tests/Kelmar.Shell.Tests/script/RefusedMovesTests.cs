using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A move of a tree that a script asks for and that is refused fails in the script's call, naming its line, as the
/// binding's other refusals do; nothing is made of a new object or a copy that is refused.</summary>
public class RefusedMovesTests
{
    [Theory]
    [InlineData("a parent within it", "local a = O('a') local b = O('b', a.Transform) a.Transform:SetParent(b.Transform)", "lies within it")]
    [InlineData("a parent too deep", "O('x').Transform:SetParent(deep.Transform)", "levels deep")]
    [InlineData("a parent too deep, set as a member", "O('x').Transform.Parent = deep.Transform", "levels deep")]
    [InlineData("a parent too deep, kept as the world pose is", "O('x').Transform:SetParent(deep.Transform, false)", "levels deep")]
    [InlineData("an object made too deep", "O('made', deep.Transform)", "levels deep")]
    [InlineData("a copy too deep", "local x = O('x') O('part', x.Transform) x:Clone(deep.Transform)", "levels deep")]
    public void A_refused_move_fails_in_the_script_that_asked(string what, string line, string reason) => Scripts.Run(() =>
    {
        Scripts.Do($"""
            O = import('SceneObject')
            deep = O('top')
            for i = 1, {Transform.DeepestNesting} do deep = O('level', deep.Transform) end
            function move()
              {line}
            end
            """);
        int roots = SceneObject.Roots.Count(), made = AllObjects();

        // The binding raises a member's failure, or logs it with the script's traceback.
        string told;
        try
        {
            Scripts.State.Run("move()");
            told = string.Join('\n', Scripts.TakeErrors());
        }
        catch (LuaException refused)
        {
            told = refused.Message + string.Join('\n', Scripts.TakeErrors());
        }

        Assert.Contains(reason, told);
        // The line that asked, in the chunk that holds it.
        Assert.Contains("script:5:", told);
        Assert.True(SceneObject.Roots.All(root => root.Transform.Depth == 0 && Deepest(root.Transform) <= Transform.DeepestNesting), what);
        // What the line made before the refusal is all that there is of it.
        int before = line.Split("O('").Length - 1 - (line.Contains("Clone") ? 0 : line.Contains("'made'") ? 1 : 0);
        Assert.True(AllObjects() - made == before && SceneObject.Roots.Count() - roots <= before, $"{what}: {AllObjects() - made} objects made");
    });

    static int AllObjects() => SceneObject.Roots.Sum(root => root.GetComponentsInChildren<Transform>(includeInactive: true).Count());

    static int Deepest(Transform at)
    {
        int deepest = at.Depth;
        foreach (var child in at.Children)
            deepest = Math.Max(deepest, Deepest(child));

        return deepest;
    }
}
