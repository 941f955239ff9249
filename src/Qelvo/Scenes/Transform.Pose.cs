namespace Qelvo;

public sealed partial class Transform
{
    PoseStore? poses;
    int poseSlot;

    /// <summary>The store that holds this bone's local pose, once a clip animates it.</summary>
    internal PoseStore? Poses => poses;

    internal int PoseSlot => poseSlot;

    // The local pose lies in this object, or in the store of the model that it is a bone of.
    ref Vector3 PosePosition => ref poses is null ? ref ownPosition : ref poses.Arrays.Positions[poseSlot];

    ref Quaternion PoseRotation => ref poses is null ? ref ownRotation : ref poses.Arrays.Rotations[poseSlot];

    ref Vector3 PoseScale => ref poses is null ? ref ownScale : ref poses.Arrays.Scales[poseSlot];

    internal void MoveInto(PoseStore store, int slot) => (poses, poseSlot) = (store, slot);
}
