namespace Kelmar.Sample.Art;

/// <summary>How a figure uses its weapon: the keys for the body and arms, to be laid over those of the legs.</summary>
/// <param name="Carry">The poses to hold the weapon in on the march.</param>
/// <param name="Strike">Keys a blow at close quarters.</param>
/// <param name="Shoot">Keys a shot or throw that lets go at <see cref="Release"/>.</param>
sealed record FightingStyle(Pose[] Carry, Action<Motion> Strike, Action<Motion> Shoot)
{
    /// <summary>The battle looses arrows 0.6 s into a clip, and the shooting clips last a second.</summary>
    public const float Release = 0.6f;

    public static FightingStyle Spear(Figure f) => new(
        f.Wield(-20, 40),
        clip => clip
            .Key(0, [.. f.Wield(-15, 80), f.Chest.Turn(5, 15), f.LeftArm.Turn(-35)])
            .Key(0.35f, [.. f.Wield(45, 88, yaw: -35), f.Chest.Turn(-6, 40), f.LeftArm.Turn(-55)])
            .Key(0.52f, [.. f.Wield(-80, 74, yaw: 25), f.Chest.Turn(18, -30), f.LeftArm.Turn(15)])
            .Key(0.68f, [.. f.Wield(-72, 76, yaw: 22), f.Chest.Turn(15, -26)]),
        clip => Hurl(f, clip, 75));

    public static FightingStyle Sword(Figure f) => new(
        f.Wield(-35, 30),
        clip => clip
            .Key(0, [.. f.Wield(-40, 35), f.Chest.Turn(4, 8), f.LeftArm.Turn(-30)])
            .Key(0.36f, [.. f.Wield(-155, -60, roll: 18), f.Chest.Turn(-12, 32), f.LeftArm.Turn(-55)])
            .Key(0.52f, [.. f.Wield(-55, 85, yaw: -10), f.Chest.Turn(20, -30), f.LeftArm.Turn(20)])
            .Key(0.7f, [.. f.Wield(-35, 100, yaw: -15), f.Chest.Turn(16, -36)]),
        clip => Hurl(f, clip, -15));

    public static FightingStyle Bow(Figure f) => new(f.Wield(-25, 25), clip => Draw(f, clip, 0), clip => Draw(f, clip, 25));

    static void Hurl(Figure f, Motion clip, float raisedTip) => clip
        .Key(0, [.. f.Wield(-60, 45), f.Chest.Turn(0, 5), f.LeftArm.Turn(-20)])
        .Key(Release - 0.17f, [.. f.Wield(-185, raisedTip, yaw: -30), f.Chest.Turn(-14, 35), f.LeftArm.Turn(-75)])
        .Key(Release, [.. f.Wield(-100, 65, yaw: 20), f.Chest.Turn(16, -25), f.LeftArm.Turn(20)])
        .Key(Release + 0.16f, [.. f.Wield(-85, 70, yaw: 20), f.Chest.Turn(13, -22)]);

    static void Draw(Figure f, Motion clip, float elevation)
    {
        Pose[] aim = [.. f.Wield(-80 - elevation, -elevation, yaw: -48), f.Chest.Turn(-5, 55)];
        clip.Key(0, [.. f.Wield(-50, 20, yaw: -15), f.Chest.Turn(4, 25), f.RightArm.Turn(-30, -20), f.RightArm.Move()])
            .Key(0.12f, f.RightArm.Turn(-170, 0, 10))
            .Key(0.3f, [.. aim, f.RightArm.Turn(-85 - elevation, -70), f.RightArm.Move(-0.2f, 0, 0.18f)])
            .Key(Release - 0.04f, [.. aim, f.RightArm.Turn(-90, -65), f.RightArm.Move(0.1f, 0, 0.06f)])
            .Key(Release + 0.05f, [.. aim, f.Chest.Turn(-11, 62), f.RightArm.Turn(-100, 25), f.RightArm.Move()])
            .Key(0.8f, aim);
    }
}
