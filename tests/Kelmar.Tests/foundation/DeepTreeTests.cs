using Qelvo.Lua;
using Kelmar.World.Pathfinding;

namespace Kelmar.Tests.Foundation;

/// <summary>
/// The client's walks over trees as deep as an object may lie, and over the spatial index of what scripts and scenes
/// place, run on a small stack, where a walk that takes a frame of the stack for each level would end the process.
/// </summary>
[Collection(nameof(OneEngine))]
public sealed class DeepTreeTests
{
    const int Depth = Transform.DeepestNesting;

    [Theory]
    [InlineData(nameof(FindingLooksThroughEveryLevel))]
    [InlineData(nameof(LayersReachTheDeepest))]
    [InlineData(nameof(ChildrenAreListedInOrderAtAnyDepth))]
    [InlineData(nameof(BoxesThatEachHoldTheLastAreQueriedAndCast))]
    [InlineData(nameof(AScriptTakesTheNamedObjectsOfEveryLevel))]
    [InlineData(nameof(ATreeComesInGoesOffAndMovesLayerWhole))]
    [InlineData(nameof(APoseIsFoundBelowAMoveAtAnyDepth))]
    public void A_deep_tree_is_walked_without_running_out_of_stack(string name)
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(DeepTreeTests).FullName}.{name}");
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    public void An_answer_is_read_only_to_a_bounded_depth(int levels, bool isRead)
    {
        string text = new string('[', levels) + new string(']', levels);
        Assert.Equal(isRead, Json.Parse(text) is List<object?>);
    }

    static void FindingLooksThroughEveryLevel()
    {
        using var host = new HeadlessHost();
        var chain = Chain();
        chain[^1].Name = "goal";
        StartupHook.OnSmallStack(() =>
        {
            Assert.Same(chain[^1], QelvoTools.FindRecursive(chain[0], "goal"));
            Assert.Null(QelvoTools.FindRecursive(chain[0], "absent"));
            Assert.Same(chain[^1].Transform, APathPubTools.FindChild("goal", chain[0]));
            Assert.Null(APathPubTools.FindChild("absent", chain[0]));
        });
    }

    static void LayersReachTheDeepest()
    {
        using var host = new HeadlessHost();
        var chain = Chain();
        StartupHook.OnSmallStack(() =>
        {
            QelvoTools.SetLayerRecursively(chain[0], 12);
            Assert.Equal(12, chain[^1].Layer);
            T_GameObjectHelper.SetLayer(5, chain[0].Transform, recursion: false);
            Assert.Equal(5, chain[^1].Layer);
        });
    }

    static void ChildrenAreListedInOrderAtAnyDepth()
    {
        using var host = new HeadlessHost();
        var chain = Chain();
        var beside = new SceneObject("beside", chain[^2].Transform);
        StartupHook.OnSmallStack(() =>
        {
            var listed = T_GameObjectHelper.GetChildren(chain[0].Transform, direct: false, level: 1)!;
            Assert.Equal([.. chain.Select(each => each.Transform), beside.Transform], listed);
        });
    }

    // Added one at a time, as colliders that scripts make and the faces of a mesh collider are, they index as a chain.
    static void BoxesThatEachHoldTheLastAreQueriedAndCast()
    {
        const int Boxes = 100_000;
        var index = new BoundsTree<int>();
        for (int i = 0; i < Boxes; i++)
            index.Add(i, new Bounds(Vector3.Zero, new Vector3(i + 1)));

        var view = new Frustum(Matrix4x4.CreateOrthographic(1, 1, -1, 1));
        StartupHook.OnSmallStack(() =>
        {
            List<int> found = [], seen = [];
            index.Query(new Bounds(Vector3.Zero, Vector3.One), found);
            index.Query(view, seen);
            Assert.Equal((Boxes, Boxes), (found.Count, seen.Count));

            var probe = new Counting();
            index.Cast(new Vector3(0, 0, -Boxes), Vector3.UnitZ, float.PositiveInfinity, ref probe);
            Assert.Equal(Boxes, probe.Offered);
        });
    }

    // A script's screen nested as deep as it may be, each level named for the script's table, whose every write is a call
    // into the script.
    static void AScriptTakesTheNamedObjectsOfEveryLevel()
    {
        using var host = new HeadlessHost();
        var chain = Chain();
        foreach (var link in chain)
            link.Name = "m_" + link.Name;

        StartupHook.OnSmallStack(() =>
        {
            using var state = new LuaState();
            state.Stack.NewTable("cs");
            global::Script.UIExport2Lua.Reg(state.Stack);
            state.Stack.Pop();
            state.Globals.Set("root", chain[0]);
            state.Globals.Set("deepest", chain[^1]);
            state.Run($$"""
                local ui, count = cs.RegisterUI(root, {}), 0
                for _ in pairs(ui) do count = count + 1 end
                assert(count == {{Depth + 1}}, count)
                assert(ui.m_link{{Depth - 1}} == deepest and ui.gameObject == root)
                """);
        }, StartupHook.TightStackBytes);
    }

    // Admitted into the scene, turned off and on at its top and put on another layer, on a stack that holds a few hundred
    // frames: each of those walks reaches the bottom.
    static void ATreeComesInGoesOffAndMovesLayerWhole()
    {
        using var host = new HeadlessHost();
        var top = SceneObject.CreateDormant("top");
        var chain = Chain(top);
        StartupHook.OnSmallStack(() =>
        {
            SceneObject.Admit(top);
            Assert.True(chain[^1].IsActiveInHierarchy);
            top.SetActive(false);
            Assert.False(chain[^1].IsActiveInHierarchy);
            top.SetActive(true);
            top.MoveToLayer(7);
            Assert.Equal((true, 7), (chain[^1].IsActiveInHierarchy, chain[^1].Layer));
        }, TinyStackBytes);
        Assert.Same(chain[^1], QelvoTools.FindRecursive(top, chain[^1].Name));
    }

    // Each level one step along from the one above: a move at the top marks every pose below, and a read at the bottom
    // finds every one above, one of them from a handler of the move.
    static void APoseIsFoundBelowAMoveAtAnyDepth()
    {
        using var host = new HeadlessHost();
        var chain = Chain();
        foreach (var link in chain.Skip(1))
            link.Transform.LocalPosition = Vector3.UnitX;

        var bottom = chain[^1].Transform;
        float heard = float.NaN;
        StartupHook.OnSmallStack(() =>
        {
            Assert.Equal(Depth - 1, bottom.Position.X);
            bottom.Moved += () => heard = bottom.Position.X;
            chain[0].Transform.Position = new Vector3(5, 0, 0);
            Assert.Equal((Depth + 4f, Depth + 4f), (heard, bottom.Position.X));
        }, TinyStackBytes);
    }

    // Room for the engine's own calls, and for a few hundred frames more, but not for one for each level of a deep tree.
    const int TinyStackBytes = 64 << 10;

    struct Counting : BoundsTree<int>.IRayProbe
    {
        public int Offered;

        public float Test(int item, float length)
        {
            Offered++;
            return length;
        }
    }

    /// <summary>Objects each made a child of the one before.</summary>
    static SceneObject[] Chain(SceneObject? top = null)
    {
        var chain = new SceneObject[Depth];
        for (int i = 0; i < Depth; i++)
            chain[i] = i == 0 && top is not null ? top : new SceneObject($"link{i}", i == 0 ? null : chain[i - 1].Transform);

        return chain;
    }
}
