using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Joining meshes makes arrays as long as all the parts named, so many names of one mesh are refused before any
/// of the joined arrays is made.</summary>
public class JoinedMeshMemoryTests
{
    const long Room = 4 << 20;

    // `m` is a mesh of 4,000 vertices, about 144 KB, shown by the skinned renderer `r` of 2,000 bones: joined 400 times,
    // the vertices would be 57 MB and the bones with their poses 70 MB.
    const string Setup = "local V3, V2, C = import('Vector3'), import('Vector2'), import('Color') local b = import('MeshBuilder')() "
        + "for i = 1, 4000 do b:AddVertex(V3(i, 0, 0), V2(0, 0), C(1, 1, 1, 1)) end m = import('Mesh')() b:WriteTo(m) "
        + "r = import('SceneObject')('skin'):AddComponent('SkinRenderer') r.Mesh = m "
        + "local bones = {} for i = 1, 2000 do bones[i] = r.Transform end r.Bones = bones "
        + "local at = import('Matrices').Compose(V3(0, 0, 0), import('Quaternion').identity, V3(1, 1, 1)) "
        + "local place = import('MeshPlacement')(m, at) box = import('Bounds')(V3(0, 0, 0), V3(1, 1, 1)) "
        + "function places(n) local t = {} for i = 1, n do t[i] = place end return t end "
        + "function skins(n) local t = {} for i = 1, n do t[i] = r end return t end";

    [Theory]
    [InlineData("meshes", "import('Mesh').Combine(places({0}))")]
    [InlineData("skinned renderers", "import('Kelmar.Presentation.SkinnedMeshCombiner').Combine(skins({0}), box)")]
    public void Many_names_of_one_mesh_are_refused_before_they_are_joined(string joined, string call) =>
        Scripts.Run(() =>
        {
            Scripts.Do(Setup);
            Scripts.State.Collect();
            Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;

            Assert.Equal(true, Scripts.Do($"return pcall(function() kept = {string.Format(call, 2)} end)")[0]);
            long before = ThreadAllocations.Now();
            var refused = Scripts.Do($"return pcall(function() return {string.Format(call, 400)} end)");
            long made = ThreadAllocations.Now() - before;

            Assert.True(refused is [false, string message] && message.Contains(ScriptError.OutOfMemoryText), $"{joined}: {string.Join(", ", refused)}");
            Assert.True(made < Room, $"{joined}: {made >> 20} MB made before the refusal");
            Scripts.TakeErrors();
            Scripts.Do("m, r, box, kept, places, skins = nil");
        });
}
