namespace Kelmar.Tests;

/// <summary>Each skinned renderer works out a matrix for every bind pose of its mesh in each frame that it is drawn, so the
/// renderers that scripts make or give meshes are held to as many matrices together as a load's skins.</summary>
public class ScriptSkinTests
{
    const string Refusal = "Skinned renderers that scripts make or give meshes work out at most 1048576 bone matrices a frame, and these would take them to ";

    [Fact]
    public void Renderers_and_joined_skins_past_the_scripts_bound_are_refused_and_a_destroyed_one_gives_its_room_back() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = 512L << 20;
        Scripts.Set("big", new Mesh { BindPoses = new Matrix4x4[65_536] });
        Scripts.Set("small", new Mesh { Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Triangles = [0, 1, 2], BindPoses = [Matrix4x4.Identity] });
        Scripts.Do("""
            O = import('SceneObject')
            function skin(mesh) local r = O('skin'):AddComponent('SkinRenderer') r.Mesh = mesh return r end
            skins = {} for i = 1, 16 do skins[i] = skin(big) end
            """);

        // Sixteen renderers of `big` reach the bound; `small` has one pose.
        Assert.EndsWith(Refusal + "1048577.", Scripts.Raises("(function() last = O('skin'):AddComponent('SkinRenderer') last.Mesh = small end)()"));
        Assert.Equal(true, Scripts.Do("return last.Mesh == nil")[0]);

        var first = (SkinRenderer)Scripts.Do("skins[1].SceneObject:Destroy() return skins[1]")[0]!;
        for (int frame = 0; frame < 100 && first.IsAlive(); frame++)
            Scripts.Step();

        // A joined skin has a pose for each bone that the renderers it joins name.
        Scripts.Do("c = skin(small) local bones = {} for i = 1, 65536 do bones[i] = c.Transform end c.Bones = bones");
        Assert.EndsWith(Refusal + "1048577.", Scripts.Raises("""
            (function()
              local box = import('Bounds')(import('Vector3')(0, 0, 0), import('Vector3')(1, 1, 1))
              import('Kelmar.Presentation.SkinnedMeshCombiner').Combine({ c }, box)
            end)()
            """));

        Scripts.Do("c.Mesh = big");
        Assert.EndsWith(Refusal + "1048577.", Scripts.Raises("(function() last.Mesh = small end)()"));
    });
}
