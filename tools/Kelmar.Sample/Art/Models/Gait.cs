/*
 * Builds what a figure stands or rides on into a model and keys how it moves. Foot and Horse add
 * their pieces and bones at once and return three callbacks that hold on to those bones, so a Gait
 * only suits the model it was made for. Animate then takes the finished Figure of that model and a
 * FightingStyle, opens the clips and lays the keys of both over each other. AddWounds does the two
 * clips that need no style, and hands the end of a death to Fall.
 */
using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>What carries a figure, its own legs or a horse, and the clips that every unit has.</summary>
/// <param name="Stride">Keys one stride between two shares of a clip.</param>
/// <param name="Lunge">Keys the legs for a blow.</param>
/// <param name="Fall">Keys the fall of a death, and how the figure ends up.</param>
sealed record Gait(Action<Motion, float, float> Stride, Action<Motion> Lunge, Action<Motion, Figure> Fall)
{
    /// <summary>
    /// Callers pass one of these to the Figure as its height and have to pick the matching builder,
    /// Waist with Foot and Saddle with Horse, or the body and what carries it no longer meet.
    /// </summary>
    public const float Waist = 0.62f, Saddle = 1.42f;

    public static Gait Foot(Model m, Paint hose)
    {
        var (root, left, right) = (m.Root, Leg("LeftLeg", -0.15f), Leg("RightLeg", 0.15f));
        // Within a stride the legs swap sides at the half, and the root is high at the start and
        // the half and low at the quarters. With start 0.5 and length 0.5 the keys fall on 0.5,
        // 0.625, 0.75 and 0.875. The end has no key of its own, because the next stride or the
        // loop's return to its start supplies that pose.
        return new(
            (clip, start, length) => clip
                .Key(start, left.Turn(-45), right.Turn(45), root.Move(y: 0.07f))
                .Key(start + length * 0.25f, root.Move(y: -0.03f))
                .Key(start + length * 0.5f, left.Turn(45), right.Turn(-45), root.Move(y: 0.07f))
                .Key(start + length * 0.75f, root.Move(y: -0.03f)),
            clip => clip
                .Key(0, left.Turn(-14), right.Turn(14))
                .Key(0.36f, root.Move(z: -0.1f), left.Turn(-22), right.Turn(6))
                .Key(0.55f, root.Move(0, -0.07f, 0.25f), left.Turn(-28), right.Turn(36)),
            (clip, f) => clip
                .Key(0.18f, root.Turn(-18), root.Move(0, 0.2f, -0.15f), left.Turn(-30))
                .Key(0.45f, root.Turn(-90), root.Move(0, 0.22f, -0.1f), left.Turn(-50), right.Turn(-30))
                .Key(0.55f, root.Turn(-83))
                .Key(0.6f, f.LeftArm.Turn(roll: -55), f.RightArm.Turn(roll: 40), f.Weapon.Turn(2, 0, -65))
                .Key(0.66f, root.Turn(-89), left.Turn(4, 0, -16), right.Turn(4, 0, 12)));

        Bone Leg(string name, float x)
        {
            var leg = m.Bone(name, new(x, Waist - 0.05f, 0));
            // The leg spans 0.15 to 0.62, which is Waist, and its bone turns 0.05 below that, so
            // the upper edge hardly shifts when the leg swings.
            m.Box(hose, 0.17f, Waist - 0.15f, 0.18f, taper: 1.3f).At(x, 0.15f, 0).On(leg);
            m.Box(Timber, 0.21f, 0.17f, 0.32f, taper: 0.85f).At(x, 0, 0.04f).On(leg);
            return leg;
        }
    }

    public static Gait Horse(Model m, Paint coat)
    {
        var (root, neck) = (m.Root, m.Bone("Neck", new(0, 1.15f, 0.55f)));
        var (fore, hind) = (Legs("Forelegs", 0.52f), Legs("HindLegs", -0.6f));
        m.Box(coat, 0.58f, 0.58f, 1.55f, taper: 0.92f).At(0, 0.72f, -0.03f);
        // A little wider than the body and 0.04 higher, so it lies over the coat instead of
        // sharing faces with it.
        m.Box(Livery, 0.74f, 0.58f, 0.95f, taper: 0.78f).At(0, 0.76f, -0.08f);
        m.Beam(Gloom, new(0, 1.22f, -0.74f), new(0, 0.62f, -1.15f), 0.22f, taper: 0);
        m.Beam(coat, new(0, 1.02f, 0.52f), new(0, 1.75f, 0.9f), 0.42f, taper: 0.6f).On(neck);
        m.Beam(coat, new(0, 1.78f, 0.8f), new(0, 1.48f, 1.35f), 0.3f, taper: 0.65f).On(neck);
        m.Beam(Gloom, new(0, 1.25f, 0.4f), new(0, 1.98f, 0.82f), 0.15f).On(neck);
        // The rider's legs, which end at Saddle. They are put on neither the neck nor the leg
        // bones, so a gallop doesn't swing them.
        m.Beam(Timber, new(0.38f, 0.85f, 0.15f), new(0.24f, Saddle, 0), 0.18f, taper: 1.2f).Mirror();
        return new(
            (clip, start, length) => clip
                .Key(start, fore.Turn(-55), hind.Turn(45), root.Turn(-3), root.Move(y: 0.16f), neck.Turn(4))
                .Key(start + length * 0.28f, root.Turn(6), root.Move(y: 0.04f), neck.Turn(18))
                .Key(start + length * 0.52f, fore.Turn(38), hind.Turn(-35), root.Move(y: -0.03f))
                .Key(start + length * 0.78f, root.Turn(-8), neck.Turn(-2)),
            clip => clip
                .Key(0.33f, root.Turn(-20), root.Move(y: 0.2f), fore.Turn(-55), hind.Turn(20), neck.Turn(-8))
                .Key(0.55f, root.Turn(3), root.Move(z: 0.25f), fore.Turn(-12), hind.Turn(12), neck.Turn(22)),
            (clip, f) => clip
                .Key(0.2f, root.Turn(-25), root.Move(y: 0.25f), fore.Turn(-65), hind.Turn(25), neck.Turn(-20))
                .Key(0.5f, root.Turn(0, 0, 88), root.Move(0.7f, 0.32f), fore.Turn(-15), hind.Turn(-20))
                .Key(0.58f, root.Turn(0, 0, 80))
                .Key(0.6f, f.LeftArm.Turn(-110), f.RightArm.Turn(-70, -35), f.Weapon.Turn(95))
                .Key(0.66f, root.Turn(0, 0, 88), fore.Turn(-30), hind.Turn(25), neck.Turn(25)));

        Bone Legs(string name, float z)
        {
            var legs = m.Bone(name, new(0, 0.85f, z));
            // Both legs of a pair share one bone and swing together, so their feet are set 0.12
            // forward and 0.12 back to keep them apart in side view.
            m.Beam(coat * 0.85f, new(0.19f, 0, z + 0.12f), new(0.18f, 0.9f, z), 0.13f, taper: 1.7f).On(legs);
            m.Beam(coat * 0.85f, new(-0.19f, 0, z - 0.12f), new(-0.18f, 0.9f, z), 0.13f, taper: 1.7f).On(legs);
            return legs;
        }
    }

    /// <summary>Gives a finished figure its seven clips.</summary>
    public Model Animate(Figure f, FightingStyle style)
    {
        var m = f.Model;
        m.Loop("idle", 2.4f)
            .Key(0, f.Chest.Turn(0, -6))
            .Key(0.5f, [f.Chest.Turn(-3, 7), f.Chest.Move(y: 0.03f), f.LeftArm.Turn(-8), f.RightArm.Turn(-8), .. f.Wield(-10, 5)]);

        var run = m.Loop("run", 0.56f)
            .Key(0, [f.Chest.Turn(12, -9), f.LeftArm.Turn(20), f.RightArm.Turn(-45), .. style.Carry])
            .Key(0.5f, [f.Chest.Turn(12, 9), f.LeftArm.Turn(-40), f.RightArm.Turn(35), .. style.Carry]);
        Stride(run, 0, 1);

        // Shoot keys the same blow as in longdist_attack, and two strides of half the clip each
        // run beneath it. That makes 0.5 s a stride, near the 0.56 s of a plain run.
        var charge = m.Loop("run_attack", 1);
        style.Shoot(charge);
        Stride(charge, 0, 0.5f);
        Stride(charge, 0.5f, 0.5f);

        var attack = m.Loop("attack", 0.9f);
        style.Strike(attack);
        Lunge(attack);

        style.Shoot(m.Loop("longdist_attack", 1));
        AddWounds(f);
        return m;
    }

    void AddWounds(Figure f)
    {
        var m = f.Model;
        // Calls without arguments at the last key bring back the rest pose. A bone added to the
        // key at 0.3 needs its partner here, or the clip ends with it still bent.
        m.Once("hit", 0.45f)
            .Key(0.3f, [m.Root.Move(z: -0.2f), f.Chest.Turn(-26, 14), f.LeftArm.Turn(-50, 0, -25), f.RightArm.Turn(-30, 0, 30)])
            .Key(1, [m.Root.Move(), f.Chest.Turn(), f.LeftArm.Turn(), f.RightArm.Turn()]);

        // A body is hidden 0.4 s before its clip ends, so the fall is over by then.
        var die = m.Once("die", 1.3f)
            .Key(0.2f, f.Chest.Turn(-22), f.LeftArm.Turn(-110, 0, -25), f.RightArm.Turn(-90, 0, 25), f.Weapon.Turn(50))
            .Key(0.6f, f.Chest.Turn());
        // Fall adds a key at 0.18 or 0.2 to a clip that already has one at 0.6, so keys don't
        // arrive in order of time. Its last one is at 0.66, which is 0.86 s of 1.3 and just inside
        // the 0.9 s for which the body is seen.
        Fall(die, f);
    }
}
