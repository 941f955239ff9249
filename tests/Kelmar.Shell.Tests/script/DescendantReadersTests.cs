using Kelmar.Presentation;
using Kelmar.UI;
using Kelmar.World.Npc;

namespace Kelmar.Tests;

/// <summary>A declaration that reads the objects below its component is told of every change below it: a script's loop
/// of changes there costs work linear in the changes, and what they add is still charged once the frame has ended.</summary>
public class DescendantReadersTests
{
    const int N = 4000;

    static SceneObject Reading(string kind, SceneObject root, SceneObject below)
    {
        switch (kind)
        {
            case nameof(NavigationSource):
                root.AddComponentOfContent(typeof(NavigationSource));
                break;
            case nameof(CP_SkinnedMeshCombiner):
                root.AddComponentOfContent(typeof(CP_SkinnedMeshCombiner));
                break;
            case nameof(DynamicNPCGroup):
                ((DynamicNPCGroup)root.AddComponentOfContent(typeof(DynamicNPCGroup))).m_resources = [new() { go = below }];
                break;
            default:
                var view = (UT_UIScrollView)root.AddComponentOfContent(typeof(UT_UIScrollView));
                (view.mColumn, view.mRow, view.mCloneItem) = (1, 1, below);
                break;
        }

        _ = ((IDeclaresCost)root.Components[^1]).DeclaredCost;
        return root;
    }

    // Before, each change below a source or a combiner walked the whole tree below it two or three times over.
    [Theory]
    [InlineData(nameof(NavigationSource), "ModelRenderer")]
    [InlineData(nameof(CP_SkinnedMeshCombiner), "SkinRenderer")]
    [InlineData(nameof(DynamicNPCGroup), "ModelRenderer")]
    [InlineData(nameof(UT_UIScrollView), "ModelRenderer")]
    public void Changes_one_at_a_time_below_a_reader_cost_work_linear_in_them(string kind, string renderer) => Scripts.Run(() =>
    {
        var root = new SceneObject("root");
        var below = new SceneObject("below", root.Transform);
        Reading(kind, root, below);
        Scripts.Set("below", below);
        var mesh = Meshes.ManyVertices(30);
        mesh.BindPoses = [Matrix4x4.Identity];
        Scripts.Set("mesh", mesh);
        Scripts.Do("made, nodes = import('SceneObject'), {}");
        Scripts.Step();

        foreach (var (change, script) in new[]
        {
            ("added", $"for i = 1, {N} do local o = made('c') o.Transform:SetParent(below.Transform) nodes[i] = o end"),
            ($"given a {renderer}", $"for i = 1, {N} do nodes[i]:AddComponent('{renderer}').Mesh = mesh end"),
        })
        {
            long before = SceneObject.SearchSteps + KeptCopies.ObjectsMeasured;
            Scripts.Do(script);
            long work = SceneObject.SearchSteps + KeptCopies.ObjectsMeasured - before;
            Assert.True(work <= 64L * N, $"{work} objects were looked at for {N} objects below a {kind}, each {change}");
            Scripts.Step();
        }

        Assert.Empty(Scripts.TakeErrors());
    });

    // A source that a script made over a large tree is served what it read earlier in the frame: what the frame's
    // changes below it add is charged once it has ended, and refused past the room.
    [Fact]
    public void What_a_frame_adds_below_a_large_tree_is_charged_once_it_ends() => Scripts.Run(() =>
    {
        var mesh = Meshes.ManyVertices(3000);
        Scripts.Set("mesh", mesh);
        Scripts.Do($"made = import('SceneObject') r = made('r') s = r:AddComponent('NavigationSource') "
            + $"for i = 1, {DescendantReads.ReadEachTime * 2} do made('c').Transform:SetParent(r.Transform) end");
        Scripts.Step();
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse;

        const int Models = 8;
        var source = Scripts.Get<NavigationSource>("s")!;
        long declared = source.DeclaredCost.Bytes;
        string add = $"for i = 1, {Models} do local o = made('m') o.Transform:SetParent(r.Transform) o:AddComponent('ModelRenderer').Mesh = mesh end";
        Scripts.Do(add);
        Scripts.Step();
        Scripts.State.Collect();
        long added = source.DeclaredCost.Bytes - declared;
        Assert.True(added > 0);
        Assert.True(Scripts.State.BytesInUse - before >= added, $"{Scripts.State.BytesInUse - before:N0} bytes charged for models that a bake holds {added:N0} for");

        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + added / 2;
        Scripts.Do(add);
        Scripts.Step(2);
        Assert.False(source.IsAlive(), "the source kept models past its room");
        Assert.Contains(Scripts.TakeErrors(), line => line.Contains("is taken away"));
        Scripts.State.MemoryCeiling = 1L << 30;
        Scripts.TakeErrors();
    });
}
