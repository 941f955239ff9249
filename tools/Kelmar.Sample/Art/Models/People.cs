/*
 * Dresses and arms the people of the game. Each method makes a Model and a Figure on it, hands
 * pieces to the Figure through Wear, Carry, Hold and Strap, and finishes with a Gait, whose
 * Animate adds the clips and returns the model. The pieces are shaped around an origin of their
 * own, not at their place in the model. Knight holds what Commander and Hero have in common and
 * leaves the last step to them.
 */
using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>Soldiers and townsfolk. Hundreds are drawn at once, so each stays within 300 triangles.</summary>
static class People
{
    public static Model Spearman()
    {
        var m = new Model();
        var f = new Figure(m, Livery, Livery * 0.85f, Gait.Waist);

        // A pale helmet over a red coat reads pink from the battle's height.
        f.Wear(m.Lathe(Iron, 6, (0.36f, -0.04f), (0.25f, 0.06f), (0.2f, 0.22f), (0, 0.34f)));
        f.Hold(m.Prism(Wood, 3, 0.05f, 2.1f).At(0, -0.62f, 0));
        // The spearhead begins at 1.42, a little below the shaft's end at 1.48, so no gap opens
        // between them.
        f.Hold(m.Lathe(Steel, 4, (0, 0), (0.11f, 0.12f), (0, 0.48f)).At(0, 1.42f, 0));
        f.Strap(m.Prism(Livery, 6, 0.42f, 0.08f, taper: 0.85f).Turn(90).Scale(0.85f, 1.15f, 1));
        // The boss is moved 0.08 along the shield's axis, the plate's thickness, before the same
        // turn stands both upright. It therefore ends up on the front.
        f.Strap(m.Cone(Gold, 4, 0.15f, 0.1f).At(0, 0.08f, 0).Turn(90));
        return Gait.Foot(m, Iron).Animate(f, FightingStyle.Spear(f));
    }

    public static Model Archer()
    {
        var m = new Model();
        var f = new Figure(m, Leather, Livery, Gait.Waist, leftHanded: true);
        f.Wear(m.Lathe(Livery, 5, (0.33f, -0.03f), (0.24f, 0.17f), (0, 0.46f)).Turn(-14, 0));
        f.Carry(m.Box(Livery, 0.76f, 0.24f, 0.58f, taper: 0.62f).At(0, 0.44f, 0));
        f.Carry(m.Prism(Timber, 4, 0.12f, 0.62f).Turn(roll: -22).At(-0.08f, 0.1f, -0.33f));
        // Takes the same turn and place as the quiver, so the arrows stay in line with it, and
        // starts at 0.6, just inside the rim at 0.62.
        f.Carry(m.Lathe(Linen, 3, (0.05f, 0.6f), (0.16f, 0.88f)).Turn(roll: -22).At(-0.08f, 0.1f, -0.33f));
        // One pass for the upper limb and one for the lower. The two beams of a limb overlap
        // between 0.36 and 0.38, which closes the bend.
        foreach (float end in (float[])[1, -1])
        {
            f.Hold(m.Beam(Thatch, new(0, 0, 0.06f), new(0, 0.38f * end, 0), 0.09f));
            f.Hold(m.Beam(Thatch, new(0, 0.36f * end, 0.01f), new(0, 0.7f * end, -0.26f), 0.09f, taper: 0.5f));
        }

        // The string runs from -0.7 to 0.7 at z = -0.26, where the limbs end. A change to the tips
        // has to be made here as well.
        f.Hold(m.Prism(Linen, 3, 0.018f, 1.4f).At(0, -0.7f, -0.26f));
        return Gait.Foot(m, Pine).Animate(f, FightingStyle.Bow(f));
    }

    public static Model Rider()
    {
        var m = new Model();
        // Saddle lifts the body onto the horse, and Gait.Horse draws the rider's legs along with
        // the animal.
        var f = new Figure(m, Livery, Steel, Gait.Saddle);
        f.Wear(m.Lathe(Steel, 5, (0.3f, -0.05f), (0.24f, 0.16f), (0, 0.32f)));
        f.Wear(m.Beam(Livery, new(0, 0.34f, 0.04f), new(0, 0.26f, -0.5f), 0.18f, taper: 0));
        f.Hold(m.Lathe(Linen, 3, (0.05f, -0.5f), (0.09f, 0.15f), (0, 2.1f)));
        f.Hold(m.Sheet(Livery, new(0, 1.8f, 0), new(0, 1.45f, 0), new(0.2f, 1.6f, -0.6f)));
        return Gait.Horse(m, Leather * 1.1f).Animate(f, FightingStyle.Spear(f));
    }

    public static Model Commander()
    {
        var m = new Model();
        var f = Knight(m, Steel, Livery);
        f.Wear(m.Lathe(Gold, 6, (0.3f, -0.04f), (0.25f, 0.16f), (0, 0.3f)));
        f.Wear(m.Box(Livery, 0.09f, 0.28f, 0.36f, taper: 1.7f).At(0, 0.2f, -0.05f));
        // The banner is carried rather than held, so it doesn't follow the sword's swings. Pole,
        // cloth and tip share z = -0.36.
        f.Carry(m.Prism(Timber, 3, 0.04f, 2.3f).At(0, 0.1f, -0.36f));
        f.Carry(m.Sheet(Livery, new(0, 2.35f, -0.36f), new(0, 1.7f, -0.36f), new(0.5f, 1.65f, -1), new(0.5f, 2.2f, -1)));
        f.Carry(m.Cone(Gold, 4, 0.1f, 0.25f).At(0, 2.36f, -0.36f));
        return Gait.Foot(m, Iron).Animate(f, FightingStyle.Sword(f));
    }

    public static Model Hero()
    {
        var m = new Model();
        var f = Knight(m, Gold, Plum);
        f.Wear(m.Box(Timber, 0.44f, 0.16f, 0.44f, taper: 0.8f).At(0, -0.02f, -0.01f));
        f.Wear(m.Box(Timber, 0.44f, 0.3f, 0.16f).At(0, -0.3f, -0.15f));
        f.Wear(m.Cone(Gold, 3, 0.09f, 0.22f).At(0, 0.08f, 0.17f).Round(5));
        // With five sides, a half turn swaps the corner and the flat edge at top and bottom, which
        // turns the shield over while its front still faces outwards.
        f.Strap(m.Prism(Plum, 5, 0.38f, 0.08f, taper: 0.85f).Turn(90).Turn(roll: 180));
        f.Strap(m.Cone(Gold, 4, 0.15f, 0.1f).At(0, 0.08f, 0).Turn(90));
        return Gait.Foot(m, Linen).Animate(f, FightingStyle.Sword(f));
    }

    public static Model Villager()
    {
        var m = new Model();
        var f = new Figure(m, Tile, Linen, Gait.Waist);
        f.Wear(m.Lathe(Thatch, 7, (0.47f, -0.03f), (0.22f, 0.08f), (0.15f, 0.24f)));
        f.Carry(m.Panel(Linen, 0.36f, 0.5f).Turn(-5).At(0, -0.2f, 0.245f));
        f.Carry(m.Prism(Wood, 5, 0.17f, 0.48f, taper: 1.35f).At(0, 0.08f, -0.38f));
        // The shaft reaches 1.05 and the head sits around it at 1. Sword supplies the moves for
        // this tool too.
        f.Hold(m.Prism(Wood, 3, 0.045f, 1.5f).At(0, -0.45f, 0));
        f.Hold(m.Box(Iron, 0.18f, 0.07f, 0.36f).At(0, 1, 0.13f));
        return Gait.Foot(m, Soil).Animate(f, FightingStyle.Sword(f));
    }

    static Figure Knight(Model m, Paint armour, Paint cloak)
    {
        var f = new Figure(m, armour, cloak, Gait.Waist);
        f.Carry(m.Box(Gold, 0.32f, 0.16f, 0.36f, taper: 0.6f).Turn(roll: -20).At(0.38f, 0.52f, 0).Mirror());
        // The cloak is drawn downwards from its upper edge at 0, then lifted to the shoulders, and
        // slants back by 0.32 to clear the legs.
        f.Carry(m.Sheet(cloak, new(-0.3f, 0, 0), new(0.3f, 0, 0), new(0.48f, -1, -0.32f), new(-0.48f, -1, -0.32f))
            .At(0, 0.62f, -0.23f));
        f.Hold(m.Box(Gold, 0.09f, 0.07f, 0.36f).At(0, 0.06f, 0));
        // The turn by 45 degrees brings the corners of the four-sided blade onto the axes, so that
        // the scale flattens it into two edges along z. Scaled first, it would come out skewed.
        f.Hold(m.Lathe(Steel, 4, (0.07f, 0.1f), (0.09f, 0.95f), (0, 1.18f)).Turn(yaw: 45).Scale(0.55f, 1, 1.1f));
        return f;
    }
}
