/*
 * Checks T_GameObjectHelper's listing, cloning, layering and hiding of children on the small tree
 * that Tree builds anew for each use: R holds A and C, and A holds B.
 */
using static Kelmar.Foundation.T_GameObjectHelper;

namespace Kelmar.Tests.Foundation;

public class SceneObjectHelperTests
{
    /// <summary>
    /// Level 0 leaves out the starting node and level 1 puts it first.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "A C")]
    [InlineData(false, 0, "A B C")]
    [InlineData(false, 1, "R A B C")]
    public void Children_are_listed_depth_first(bool direct, int level, string expected) => Fresh.Run(() =>
        Assert.Equal(expected.Split(), GetChildren(Tree().Transform, direct, level)!.Select(child => child.Name)));

    [Fact]
    public void An_added_clone_takes_the_parents_layer_one_level_deep() => Fresh.Run(() =>
    {
        var parent = new SceneObject { Layer = 5 }.Transform;
        parent.Position = Vector3.One;
        var clone = AddChild(parent, Tree())!.Transform;
        Assert.Equal(Vector3.One, clone.Position);
        // In the order R, A, B, C: B lies two levels down and keeps layer 0.
        Assert.Equal([5, 5, 0, 5], GetChildren(clone, false, 1)!.Select(node => node.SceneObject.Layer));

        SetLayer(9, clone, recursion: false);
        // Even without recursion the layer reaches B, two levels down.
        Assert.Equal(9, clone.Find("A/B")!.SceneObject.Layer);
    });

    [Fact]
    public void Hiding_switches_off_or_only_shrinks() => Fresh.Run(() =>
    {
        var root = Tree();
        Show(root, visible: false, scriptRun: true);
        // With scriptRun the root is shrunk to nothing but stays active, so IsHidden is false.
        Assert.Equal((false, Vector3.Zero), (IsHidden(root), root.Transform.LocalScale));

        SetDirectChildrenActive(root.Transform, false);
        var grandchild = root.Transform.Find("A/B")!.SceneObject;
        // B's own switch stays on; it is hidden because A above it is off.
        Assert.True(root.IsActive && grandchild.IsActive && IsHidden(grandchild));
    });

    static SceneObject Tree()
    {
        var root = new SceneObject("R");
        _ = new SceneObject("B", new SceneObject("A", root.Transform).Transform);
        _ = new SceneObject("C", root.Transform);
        return root;
    }
}
