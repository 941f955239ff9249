using System.Buffers;

namespace Qelvo;

public sealed partial class Mesh
{
    // Slack for weights that are meant to sum to one but were rounded on the way.
    const float WeightSlack = 1e-3f;

    // For each bind pose, the box around the vertices that it moves, and whether it moves any; worked out again once the
    // positions, the weights, the triangles or the bind poses have changed: a view weighs a skinned draw by where its
    // bones take these.
    Bounds[] boneBoxes = [];
    bool[] boneMoves = [];
    bool blends, fallsShort, rigid;
    (int Positions, int Weights, int Triangles, int Shapes) reachVersions = (-1, -1, -1, -1);

    /// <summary>
    /// Whether each vertex is posed as a blend of its bones' poses, none of its weights below zero, at most one in all,
    /// and each bone that it weighs one of the bind poses: then a posed vertex lies within the box round where its bones
    /// take the boxes of the vertices that each moves, and, where its weights come short of one, toward the origin.
    /// </summary>
    /// <param name="boxes">For each bind pose, the box around the vertices that it moves.</param>
    /// <param name="moves">For each bind pose, whether it moves any vertex.</param>
    /// <param name="toOrigin">Whether some vertex's weights come short of one, so that its pose is drawn toward the origin.</param>
    /// <param name="whole">Whether each triangle follows one bone alone, its three corners wholly, and so is moved as its bone is.</param>
    internal bool BlendsBones(out ReadOnlySpan<Bounds> boxes, out ReadOnlySpan<bool> moves, out bool toOrigin, out bool whole)
    {
        KnowReach();
        boxes = boneBoxes;
        moves = boneMoves;
        (toOrigin, whole) = (fallsShort, rigid);
        return blends;
    }

    void KnowReach()
    {
        var now = (versions[(int)MeshData.Positions], versions[(int)MeshData.BoneWeights], versions[(int)MeshData.Triangles], shapeChanges);
        if (reachVersions == now)
            return;

        reachVersions = now;
        var points = positions.Items;
        var weights = boneWeights.Items;
        int bones = bindPoses.Items.Length;
        if (boneBoxes.Length != bones)
            (boneBoxes, boneMoves) = (new Bounds[bones], new bool[bones]);

        Array.Clear(boneMoves);
        (blends, fallsShort, rigid) = (weights.Length >= points.Length, false, true);
        if (!blends)
            return;

        // The one bone that moves each vertex wholly, or -1 for one that blends several.
        int[] alone = ArrayPool<int>.Shared.Rent(points.Length);
        try
        {
            for (int i = 0; i < points.Length && blends; i++)
            {
                var weight = weights[i];
                float sum = 0;
                int only = -1, weighed = 0;
                for (int k = 0; k < 4; k++)
                {
                    float w = weight.Weights[k];
                    if (w == 0)
                        continue;

                    int bone = k switch { 0 => weight.Bone0, 1 => weight.Bone1, 2 => weight.Bone2, _ => weight.Bone3 };
                    if (!(w > 0) || !float.IsFinite(w) || (uint)bone >= (uint)bones)
                    {
                        blends = false;
                        break;
                    }

                    sum += w;
                    (only, weighed) = (bone, weighed + 1);
                    boneBoxes[bone] = boneMoves[bone] ? boneBoxes[bone].Including(points[i]) : new Bounds(points[i], Vector3.Zero);
                    boneMoves[bone] = true;
                }

                blends &= sum <= 1 + WeightSlack;
                fallsShort |= sum < 1 - WeightSlack;
                alone[i] = weighed == 1 && sum >= 1 - WeightSlack ? only : -1;
            }

            if (!blends)
                return;

            foreach (var subMesh in subMeshes)
            {
                var corners = subMesh.Items;
                for (int at = 0; at + 2 < corners.Length && rigid; at += 3)
                {
                    int a = corners[at], b = corners[at + 1], c = corners[at + 2];

                    // A corner past the positions makes the mesh one that is not drawn.
                    if ((uint)a >= (uint)points.Length || (uint)b >= (uint)points.Length || (uint)c >= (uint)points.Length)
                        continue;

                    rigid = alone[a] >= 0 && alone[a] == alone[b] && alone[a] == alone[c];
                }
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(alone);
        }
    }
}
