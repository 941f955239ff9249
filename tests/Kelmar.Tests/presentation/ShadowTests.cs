/*
 * Checks the two kinds of model shadow and the merging of skinned parts in a running sandbox
 * scene. A planar shadow shows up as a second material on the model's renderer, while a blob is
 * one quad in a mesh that the whole pool shares. The tests change the scene through scripts or
 * components, step frames where the work is done per frame, and then read back materials, mesh
 * positions or components. Quality level is shared engine state that decides which kind is drawn,
 * so the tests set it as they go.
 */
using Kelmar.Presentation;

namespace Kelmar.Tests;

public class ShadowTests
{
    [Fact]
    public void A_planar_shadow_follows_the_quality_level_and_stays_away_once_removed() => Scripts.Run(() =>
    {
        var model = Scripts.Set("model", Sandbox.Spawn("""{ "position": [0, 2, 0], "ModelRenderer": { "sharedMaterials": [{}] } }"""));
        var renderer = model.GetComponent<Renderer>()!;
        const string Add = "cs.AddPlanarShadow(model, 0.5, import('Color')(0, 0, 1, 1), 2)";
        (QualityLevel Level, string Script, int Materials)[] steps =
        [
            (QualityLevel.Medium, Add + Add, 2),
            (QualityLevel.Low, "", 1),
            (QualityLevel.High, "", 2),
            (QualityLevel.High, "cs.RemovePlanarShadow(model)", 1),
            (QualityLevel.Medium, "", 1),
            (QualityLevel.High, "model:SetActive(false)", 1),
            (QualityLevel.Medium, "model:SetActive(true) cs.CreatePlanarShadowManager(1, -2, 3)" + Add, 2),
        ];
        // The rows run in order on one model, each starting from what the last left behind. Adding
        // twice at Medium still gives 2 materials, the model's own and one shadow; Low takes the
        // shadow away and High brings it back, but after the removal no level does.
        foreach (var (level, script, materials) in steps)
        {
            QualityManager.Instance().SetQualityLevel(level);
            Scripts.Do(script);
            Scripts.Step();
            Assert.Equal(materials, renderer.SharedMaterials.Length);
        }

        var shadow = renderer.SharedMaterials[1]!;
        Assert.Equal((2.5f, Color.Blue, 2999), (shadow.GetFloat("_ShadowAttitude"), shadow.GetColor("_ShadowColor"), shadow.RenderQueue));
        RenderGlobals.Properties.TryGet("_ShadowingLightDir", out Vector4 light);
        // The three numbers given to CreatePlanarShadowManager arrive as a shader global, with 0
        // as the fourth part.
        Assert.Equal(new Vector4(1, -2, 3, 0), light);
    });

    [Fact]
    public void Blobs_share_fifty_quads_and_give_them_back() => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve(ResourcePaths.TexturePath.FAKE_SHADOW_TEX, new ImageTexture(1, 1));
        Sandbox.Serve(ResourcePaths.ModelPath.SHADOW_POOL_PREFAB + ".template.json", """{ "ShadowPool": {} }""");
        game.LoadShadowPool();
        // One figure more than the pool has quads, so that the last one has to go without.
        var figures = Enumerable.Range(0, 51).Select(x => new SceneObject { Transform = { Position = new(x, 3, 0) } }).ToList();
        Scripts.Set("figures", figures);
        Scripts.Do("for i = 0, 50 do cs.AddFakeShadow(figures[i], 2, i % 2, 1) end");
        Sandbox.Host.StepFrames(2);

        var pool = game.GetShadowPool()!;
        var mesh = pool.GetComponent<ModelRenderer>()!.Mesh!;
        // Four corners make a quad, reaching 2 units each way from its figure. Figure 0, added
        // with a third argument of 0, has its quad just above its own height, at 3.01; figure 1,
        // added with 1, has it at 0.01, and its first corner is at x = 1 - 2 = -1.
        Assert.Equal([new(-2, 3.01f, -2), new(-2, 3.01f, 2), new(2, 3.01f, 2), new(2, 3.01f, -2), new(-1, 0.01f, -2)], mesh.Positions[..5]);

        var last = figures[50].GetComponent<FakeShadow>()!;
        // An id of -1 means that no quad was free. Destroying figure 7 frees its quad, and
        // ShowShadow takes it at once, without a frame in between.
        Assert.Equal(-1, last.m_nShadowID);
        figures[7].DestroyNow();
        last.ShowShadow();
        Assert.Equal(7, last.m_nShadowID);

        QualityManager.Instance().SetQualityLevel(QualityLevel.Medium);
        Sandbox.Host.Step();
        Assert.Equal(Vector3.Zero, mesh.Bounds.Size);
        QualityManager.Instance().SetQualityLevel(QualityLevel.Low);
        // Fifty are in use: 49 of the first fifty figures, and the last one on the quad that
        // figure 7 gave back.
        Assert.Equal(50, pool.m_ShadowUsegeCount);
    });

    [Fact]
    public void A_combined_model_has_a_mesh_for_each_material_and_one_blob() => Scripts.Run(() =>
    {
        Sandbox.ServeBattle();
        var model = new SceneObject { Transform = { Position = new(5, 0, 5) } };
        for (int i = 0; i < 2; i++)
        {
            var part = ResourceMgr.SyncLoadResource(Sandbox.SoldierModel)!;
            part.Transform.SetParent(model.Transform, keepWorldPose: false);
            // Read for its effect: both parts load the same model, and the merge makes one mesh
            // for each material, so each part needs a material of its own for two meshes to come
            // out.
            _ = part.GetComponent<Renderer>()!.Material;
        }

        model.AddComponent<CP_SkinnedMeshCombiner>();
        Scripts.Step();
        Assert.Equal(2, model.GetComponentsInChildren<PlanarShadow>().Count);
        var blob = Assert.Single(model.GetComponentsInChildren<FakeShadow>());
        Assert.Equal((QualityLevel.Low, new Vector3(5, 0, 5)), (blob.qualityLevel, blob.Transform.Position));

        // A copy merges its own parts as it starts, and draws them with its own bones once the original has gone.
        var copy = model.Clone();
        model.DestroyNow();
        Scripts.Step();
        var merged = copy.GetComponentsInChildren<SkinRenderer>().Where(renderer => renderer.Enabled).ToList();
        Assert.Equal(2, merged.Count);
        Assert.All(merged, renderer => Assert.All(renderer.Bones, bone => Assert.True(bone!.IsWithin(copy.Transform))));
        Assert.Single(copy.GetComponentsInChildren<FakeShadow>());
    });
}
