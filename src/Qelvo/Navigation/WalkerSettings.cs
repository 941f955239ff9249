namespace Qelvo;

/// <summary>The walker that a navigation mesh is baked for.</summary>
/// <param name="Radius">How far the mesh keeps from walls, drops and obstacles.</param>
/// <param name="Height">An obstacle that hangs higher above the ground is passed beneath.</param>
/// <param name="StepHeight">The highest ledge that is simply walked over.</param>
/// <param name="SteepestSlope">In degrees.</param>
readonly record struct WalkerSettings(float Radius, float Height, float StepHeight, float SteepestSlope);
