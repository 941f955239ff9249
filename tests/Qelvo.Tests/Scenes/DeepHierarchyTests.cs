namespace Qelvo.Tests;

public sealed class DeepHierarchyTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // A recursion through that many levels would take more than any thread's stack, and end the child, not the suite.
    [Fact]
    public void A_script_that_nests_without_end_stops_at_the_deepest_level_and_every_walk_goes_on()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DeepHierarchyTests).FullName}.{nameof(NestWithoutEnd)}");

        Assert.True(exitCode == 0, $"The child ended with {exitCode}: {output}");
        Assert.Contains($"nested: {Transform.DeepestNesting}", output);
        Assert.Contains($"cannot be changed: it would lie more than {Transform.DeepestNesting} levels deep", output);
        Assert.Contains($"walked: {Transform.DeepestNesting + 1} True True 5 destroyed", output);
    }

    [Theory]
    [InlineData(500, 499, true)]
    [InlineData(500, 500, false)]
    [InlineData(Transform.DeepestNesting, 0, false)]
    [InlineData(Transform.DeepestNesting - 1, 0, true)]
    [InlineData(0, Transform.DeepestNesting - 1, true)]
    [InlineData(0, Transform.DeepestNesting, false)]
    public void A_tree_is_moved_below_another_only_if_it_stays_within_the_deepest_level(int parentDepth, int treeHeight, bool moves)
    {
        var parent = Chain(parentDepth);
        var tree = Chain(treeHeight);
        var root = tree.Transform.Root;
        host.ClearLog();

        root.SetParent(parent.Transform);

        Assert.Equal(moves, root.Parent == parent.Transform);
        Assert.Equal(moves ? parentDepth + treeHeight + 1 : treeHeight, tree.Transform.Depth);
        Assert.Equal(moves ? 0 : 1, host.Errors.Count);
    }

    // The inverse is kept from one reading to the next; each change above must reach it, read from any level first.
    [Fact]
    public void The_inverse_of_a_world_pose_follows_each_change_above_it()
    {
        var top = new SceneObject("Top");
        var middle = new SceneObject("Middle", top.Transform);
        var deepest = new SceneObject("Deepest", middle.Transform).Transform;
        var elsewhere = new SceneObject("Elsewhere").Transform;
        elsewhere.LocalPosition = new Vector3(0, 7, 0);
        deepest.LocalPosition = new Vector3(1, 2, 3);

        (string, Action)[] changes =
        [
            ("the top moved", () => top.Transform.LocalPosition = new Vector3(5, 0, 0)),
            ("the middle turned", () => middle.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0.25f)),
            ("the middle scaled after it was read", () =>
            {
                _ = middle.Transform.WorldToLocal;
                middle.Transform.LocalScale = new Vector3(2, 4, 0.5f);
            }),
            ("a new parent", () => deepest.SetParent(elsewhere, keepWorldPose: false)),
            ("the new parent moved", () => elsewhere.LocalPosition = new Vector3(-3, 0, 0)),
        ];

        _ = deepest.WorldToLocal;
        foreach (var (change, make) in changes)
        {
            make();
            Matrix4x4.Invert(deepest.LocalToWorld, out var expected);
            var found = deepest.WorldToLocal;
            Assert.True(Near(expected, found), $"{change}: {found}, not {expected}");
        }
    }

    static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                if (MathF.Abs(a[row, column] - b[row, column]) > 1e-4f)
                    return false;
            }
        }

        return true;
    }

    // The last of a chain of objects, which has this many ancestors.
    static SceneObject Chain(int depth)
    {
        var last = new SceneObject("0");
        for (int i = 1; i <= depth; i++)
            last = new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), last.Transform);

        return last;
    }

    // Called in the child: a script's worth of nesting, and then every walk over what it built.
    static void NestWithoutEnd()
    {
        const int levels = 300_000;
        var host = new HeadlessHost();
        var (root, deepest, nested) = NestAsAScriptWould(levels);
        Console.WriteLine("nested: " + nested);
        foreach (string error in host.Errors.Distinct())
            Console.WriteLine("logged: " + error);

        // Activity, transforms, components in children and layers walk the whole tree, and destruction does.
        for (var each = deepest.Transform.Parent; each != root.Transform && each is not null; each = each.Parent)
            each.SceneObject.SetActive(true);

        root.SetActive(true);
        bool deepestActive = deepest.IsActiveInHierarchy;
        root.Transform.Position = new Vector3(1, 2, 3);
        bool moved = deepest.Transform.Position == new Vector3(1, 2, 3);
        int transforms = root.GetComponentsInChildren<Transform>(includeInactive: true).Count;

        // The ways up from the deepest go through every level too.
        deepest.Transform.Position = new Vector3(4, 5, 6);
        moved &= Vector3.Distance(deepest.Transform.InverseTransformPoint(new Vector3(4, 5, 6)), Vector3.Zero) < 1e-3f
            && deepest.Transform.InverseTransformVector(Vector3.UnitX) == Vector3.UnitX
            && deepest.GetComponentInParents<Camera>() is null;
        root.MoveToLayer(5);
        root.DestroyNow();
        Console.WriteLine($"walked: {transforms} {deepestActive} {moved} {deepest.Layer} {(deepest.IsAlive() ? "alive" : "destroyed")}");

        // Shut-down destroys what is left.
        NestAsAScriptWould(levels);
        host.Dispose();
    }

    // Each new root is made inactive first, so that nothing below it wakes or moves, and the last root goes below it.
    static (SceneObject Root, SceneObject Deepest, int Nested) NestAsAScriptWould(int levels)
    {
        var deepest = new SceneObject("deepest");
        var root = deepest;
        int nested = 0;
        for (; nested < levels; nested++)
        {
            var next = new SceneObject("root");
            next.SetActive(false);
            root.Transform.SetParent(next.Transform, keepWorldPose: false);
            if (root.Transform.Parent != next.Transform)
            {
                next.DestroyNow();
                break;
            }

            root = next;
        }

        return (root, deepest, nested);
    }
}
