namespace Kelmar.World.Pathfinding;

public sealed partial class ARole
{
    const float SlowestTurn = 0.3f;

    /// <summary>The walking speed from which a role turns at full speed.</summary>
    const float FastestTurnAt = 30;

    Quaternion mHolpRoleRot = Quaternion.Identity;

    /// <summary>The share of the remaining turn that a frame makes. It grows, so a turn starts softly and always ends.</summary>
    float mHolpRoleLerpAdd;

    float mHolpRoleRotSpeed = 40;

    public float turn_speed { get; set; } = SlowestTurn;

    /// <summary>Turns towards a direction on the ground. A turning speed of 0 takes one that suits the role's pace.</summary>
    public void SetRoleFace(Vector3 dir, bool justNow, float rotSpeed)
    {
        var heading = (dir with { Y = 0 }).Normalized();
        if (heading.IsNear(Vector3.Zero))
            return;

        mHolpRoleRotSpeed = turn_speed = rotSpeed != 0 ? rotSpeed : Scalar.Lerp(SlowestTurn, 1, speed / FastestTurnAt);
        mHolpRoleRot = Rotations.Look(heading);
        mHolpRoleLerpAdd = justNow ? 1 : turn_speed * 0.1f;
        if (justNow)
            Transform.LocalRotation = mHolpRoleRot;
    }

    public void updateRoleRotation()
    {
        Transform.LocalRotation = Rotations.Lerp(Transform.LocalRotation, mHolpRoleRot, mHolpRoleLerpAdd);
        mHolpRoleLerpAdd = Math.Min(mHolpRoleLerpAdd + mHolpRoleRotSpeed * AWorldBase.StepTime, 1);
    }
}
