namespace Kelmar.Sample.Art;

/// <summary>How far a bone is from its rest, in one respect.</summary>
readonly record struct Pose(Bone Bone, PoseKind Kind, Vector3 Amount);

/// <summary>What a pose changes.</summary>
enum PoseKind
{
    Turn,
    Move,
    Scale,
}
