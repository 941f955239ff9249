namespace Kelmar.Sample.Art;

/// <summary>A joint that pieces move with. Its pivot is given in the model's space.</summary>
sealed record Bone(string Name, Vector3 Pivot, Bone? Parent)
{
    public Vector3 RestPosition => Pivot - (Parent?.Pivot ?? Vector3.Zero);

    /// <summary>Degrees. Pitch swings a hanging limb backwards, and roll swings it towards +x.</summary>
    public Pose Turn(float pitch = 0, float yaw = 0, float roll = 0) => new(this, PoseKind.Turn, new Vector3(pitch, yaw, roll));

    public Pose Move(float x = 0, float y = 0, float z = 0) => new(this, PoseKind.Move, new Vector3(x, y, z));

    public Pose Scale(float x = 1, float y = 1, float z = 1) => new(this, PoseKind.Scale, new Vector3(x, y, z) - Vector3.One);
}
