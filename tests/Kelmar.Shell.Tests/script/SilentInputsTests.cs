using Kelmar.Presentation;
using Kelmar.World.Npc;
using Kelmar.World.Tiled;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>An input of a declaration that changes with no setter of the holder's called (a mesh that a disabled component
/// names, a record that a declaring object keeps, changed in place) is charged to the call that changes it, so a call
/// that raises what the scene's object declares past the room left is refused.</summary>
public class SilentInputsTests
{
    const long Room = 256 << 10;

    // `grow(m)` fills a mesh with 4,000 vertices, built beforehand; `tree` is a scene object of 120 children.
    const string Grow = "local V3, V2, C = import('Vector3'), import('Vector2'), import('Color') local b = import('MeshBuilder')() "
        + "for i = 1, 4000 do b:AddVertex(V3(i, 0, 0), V2(0, 0), C(1, 1, 1, 1)) end function grow(m) b:WriteTo(m) end";

    // Each case: what the scene holds, the script's setup under a large ceiling, and the call that raises it.
    public static TheoryData<string, string, string> Cases => new()
    {
        { "a disabled bent mesh", "", "grow(made.BodyMesh)" },
        { "a disabled renderer beside an animation", "", "grow(made.SceneObject:GetComponent('ModelRenderer').Mesh)" },
        { "an inactive object's renderer beside an animation", "", "grow(made.SceneObject:GetComponent('ModelRenderer').Mesh)" },
        { "a mesh that a disabled renderer shows, given alone", "", "grow(mesh)" },
        { "a map chunk's prop", "", "made.m_kTileProps[0].m_nItemIndex = 0" },
        { "a map chunk's tile", "t = {} for i = 1, 2000 do t[i] = 0 end", "made.m_kTiledNodes[0].m_nTiledItemIndex = t" },
        { "a crowd's entries", "", "for i = 0, 63 do made.m_resources[i].go = tree end" },
        { "a crowd's template, grown", "", "for i = 1, 120 do import('SceneObject')('part', tree.Transform) end" },
        {
            "a crowd's template, grown by a tree that joins it",
            "local O = import('SceneObject') branch = O('branch') for i = 1, 120 do O('part', branch.Transform) end",
            "branch.Transform:SetParent(tree.Transform)"
        },
        { "a crowd's template, given components", "", "for i = 0, 119 do tree.Transform:GetChild(i).SceneObject:AddComponent('BoxShape') end" },
        {
            "a crowd's entry that the script put in",
            "local I = import('Kelmar.World.Npc.DynamicNPCGroup.NPCResourceInfo') e = {} for i = 1, 64 do e[i] = I() end made.m_resources = e",
            "for i = 1, 64 do e[i].go = tree end"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_raise_that_no_setter_of_the_holder_tells_is_refused_past_the_ceiling(string holder, string setup, string raise) =>
        Scripts.Run(() =>
        {
            var tree = new SceneObject("tree");
            for (int i = 0; i < 120; i++)
                new SceneObject("part", tree.Transform).AddComponent<BoxShape>();

            var (made, declaring) = Holder(holder, tree);

            Scripts.Set("made", made);
            Scripts.Set("tree", tree);
            Scripts.Set("mesh", (made as Component)?.SceneObject.GetComponent<ModelRenderer>()?.Mesh);
            Scripts.Do(Grow);
            Scripts.Do(setup);
            Scripts.State.Collect();
            long declared = declaring.DeclaredCost.Bytes;
            Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;

            var refused = Assert.Throws<LuaException>(() => Scripts.State.Run(raise));
            Assert.Contains(ScriptError.OutOfMemoryText, refused.Message);
            // A loop is refused at the call that passes the room; a refusal of the script's own work raised nothing. What
            // each call makes may cost the script as much as it raises the declaration (a shape's share of a frame is
            // both), so the raise is at least half the room.
            Assert.True(declaring.DeclaredCost.Bytes - declared >= Room / 2, $"{holder}: the call raises it by only {declaring.DeclaredCost.Bytes - declared} bytes");
            Scripts.TakeErrors();
            Scripts.State.MemoryCeiling = 256 << 20;
            Scripts.Do("made, tree, mesh, e, t, grow, branch = nil");
        });

    static (object Made, IDeclaresCost Declaring) Holder(string name, SceneObject tree)
    {
        switch (name)
        {
            case "a disabled bent mesh":
                {
                    var bent = new SceneObject("scene's").AddComponent<SplineMesh>();
                    bent.BodyMesh = new Mesh();
                    bent.Enabled = false;
                    return (bent, bent);
                }
            case "a map chunk's prop" or "a map chunk's tile":
                {
                    var template = new Template(SceneObject.CreateDormant("hut"));
                    for (int i = 0; i < 10; i++)
                        new SceneObject("part", template.Root.Transform);

                    bool tile = name == "a map chunk's tile";
                    var chunk = new TiledData
                    {
                        m_kTiledItems = [new TiledItem { m_kTilePrefab = template }],
                        // A prop that names no item places nothing, until a script names one.
                        m_kTileProps = [new TileProp { m_nItemIndex = tile ? 0 : 1 }],
                        m_kTiledNodes = [.. Enumerable.Range(0, 1600).Select(_ => new TiledNode { m_nTiledItemIndex = tile ? [] : [0] })],
                    };
                    return (chunk, chunk);
                }
            case "a crowd's entries" or "a crowd's entry that the script put in":
                {
                    var crowd = new SceneObject("scene's").AddComponent<DynamicNPCGroup>();
                    crowd.m_resources = [.. Enumerable.Range(0, 64).Select(_ => new DynamicNPCGroup.NPCResourceInfo())];
                    return (crowd, crowd);
                }
            case var _ when name.StartsWith("a crowd's template"):
                {
                    // Its entries name the tree already, as a load made them and measured them; a script then grows the tree.
                    var crowd = new SceneObject("scene's").AddComponent<DynamicNPCGroup>();
                    crowd.m_resources = [.. Enumerable.Range(0, 64).Select(_ => new DynamicNPCGroup.NPCResourceInfo { go = tree })];
                    _ = crowd.DeclaredCost;
                    return (crowd, crowd);
                }
            default:
                {
                    var animation = new SceneObject("scene's").AddComponent<TextureTileAnimation>();
                    var renderer = animation.SceneObject.AddComponent<ModelRenderer>();
                    renderer.Mesh = new Mesh();
                    if (name.Contains("inactive"))
                        animation.SceneObject.SetActive(false);
                    else
                        renderer.Enabled = false;

                    return (animation, animation);
                }
        }
    }
}
