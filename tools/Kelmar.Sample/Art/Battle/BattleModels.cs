using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>The catapult with its stone, and the two parts of a deployment arrow.</summary>
static class BattleModels
{
    /// <summary>Its throwing clip is a written file, since that needs an event.</summary>
    public static Model Catapult()
    {
        var m = new Model();
        m.Box(Timber, 0.3f, 0.3f, 3.8f).At(0.8f, 0.45f, 0).Mirror();
        m.Box(Wood, 1.9f, 0.25f, 0.3f).Row(3, z: 1.6f).At(0, 0.5f, 0);
        m.Beam(Wood, new(0.8f, 0.6f, 0.6f), new(0.8f, 2.2f, 0.7f), 0.26f).Mirror();
        m.Beam(Timber, new(0.8f, 0.6f, 1.7f), new(0.8f, 2, 0.75f), 0.2f).Mirror();
        m.Box(Livery, 2, 0.45f, 0.45f).At(0, 1.9f, 0.7f);
        m.Box(Livery, 1.5f, 0.9f, 0.08f).At(0, 0.6f, 1.85f);
        m.Prism(Leather, 8, 0.6f, 0.22f).Turn(roll: 90).Row(2, z: 2.5f).At(1.2f, 0.6f, 0).Mirror();

        var arm = m.Bone("Arm", new(0, 0.8f, 0.4f));
        m.Beam(Wood, arm.Pivot, new(0, 1.2f, -2.4f), 0.26f).On(arm);
        m.Prism(Iron, 6, 0.35f, 0.3f, taper: 1.6f).At(0, 1.2f, -2.4f).On(arm);
        m.Bone("Dummy", new(0, 1.75f, -2.4f), arm);

        m.Loop("idle", 1).Key(1, arm.Turn());
        m.Loop("run", 0.5f).Key(0.5f, m.Root.Turn(roll: 1.5f), arm.Turn(3));
        return m;
    }

    public static Model Boulder()
    {
        var m = new Model();
        m.Ball(Iron, 0.55f).Rough(0.08f).Mottle();
        return m;
    }

    public static Model ArrowBody() =>
        Bordered([new(-0.3f, 0, 0), new(-0.3f, 0, 1), new(0.3f, 0, 1), new(0.3f, 0, 0)], new(0.78f, 1, 1));

    public static Model ArrowHead() => Bordered([new(-0.7f, 0, 0), new(0, 0, 9), new(0.7f, 0, 0)], new(0.8f, 1, 0.85f));

    // The arrow is unlit, so a pale border is all that sets it off from the ground.
    static Model Bordered(Vector3[] outline, Vector3 inner)
    {
        var m = new Model();
        m.Sheet(Linen, outline);
        m.Sheet(Livery, outline).Scale(inner.X, inner.Y, inner.Z).At(0, 0.06f, 0);
        return m;
    }
}
