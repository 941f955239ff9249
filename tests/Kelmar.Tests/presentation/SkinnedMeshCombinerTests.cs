using Kelmar.Presentation;

namespace Kelmar.Tests;

public class SkinnedMeshCombinerTests
{
    // The bones are undone without the transforms keeping the matrices, and must come out as the transforms find them:
    // under turned, moved and scaled parents, one axis scaled to nothing, and a bone that two renderers share.
    [Fact]
    public void Each_bind_pose_undoes_its_bones_world_pose_as_the_bone_does() => Fresh.Run(() =>
    {
        var root = new SceneObject("Root");
        root.Transform.LocalPosition = new Vector3(3, -1, 2);
        root.Transform.LocalRotation = Rotations.Euler(10, 70, -30);
        root.Transform.LocalScale = new Vector3(2, 0, 0.5f);
        var bones = new List<Transform>();
        for (var parent = root.Transform; bones.Count < 4; parent = bones[^1])
        {
            var bone = new SceneObject("Bone", parent).Transform;
            bone.LocalPosition = new Vector3(bones.Count, 1, -0.5f);
            bone.LocalRotation = Rotations.Euler(bones.Count * 25, -15, 40);
            bone.LocalScale = new Vector3(1.5f, 1, 0.25f * (bones.Count + 1));
            bones.Add(bone);
        }

        SkinRenderer Skin(params Transform[] skinned) => root.Add(new SkinRenderer
        {
            Mesh = new Mesh { Positions = [Vector3.Zero], Triangles = [0, 0, 0], BoneWeights = [new(0)], BindPoses = [.. skinned.Select(_ => Matrix4x4.Identity)] },
            Bones = skinned,
        });

        var merged = SkinnedMeshCombiner.Combine([Skin(bones[1], bones[3]), Skin(bones[0], bones[1], bones[2])], new Bounds(Vector3.Zero, Vector3.One));

        Assert.Equal(
            new[] { bones[1], bones[3], bones[0], bones[1], bones[2] }.Select(bone => bone.WorldToLocal).ToArray(),
            merged.GetComponent<SkinRenderer>()!.Mesh!.BindPoses.ToArray());
    });
}
