using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>The upper half of a person, on foot or in the saddle: broad and big-headed, to read from far above.</summary>
sealed class Figure
{
    /// <param name="waist">The height that the body starts at.</param>
    /// <param name="leftHanded">Whether the weapon is in the left hand, as a bow is.</param>
    public Figure(Model model, Paint coat, Paint sleeves, float waist, bool leftHanded = false)
    {
        Model = model;
        Chest = model.Bone("Chest", new(0, waist, 0));
        Crown = new Vector3(0, waist + 0.92f, 0.02f);
        model.Lathe(coat, 4, (0.42f, -0.14f), (0.33f, 0.14f), (0.45f, 0.6f)).Scale(1, 1, 0.7f).At(0, waist, 0).On(Chest);
        model.Box(Skin, 0.38f, 0.32f, 0.38f).At(0, waist + 0.6f, 0.02f).On(Chest);
        model.Panel(Gloom, 0.06f, 0.09f).At(0.09f, waist + 0.75f, 0.215f).Mirror().On(Chest);
        (LeftArm, LeftHand) = AddArm("LeftArm", -1, sleeves);
        (RightArm, RightHand) = AddArm("RightArm", 1, sleeves);
        Weapon = leftHanded ? model.Bone("Weapon", LeftHand, LeftArm) : model.Bone("Weapon", RightHand, RightArm);
    }

    public Model Model { get; }

    public Bone Chest { get; }

    public Bone LeftArm { get; }

    public Bone RightArm { get; }

    public Bone Weapon { get; }

    public Vector3 LeftHand { get; }

    public Vector3 RightHand { get; }

    /// <summary>Puts a piece on the head, with its base at the brow.</summary>
    public void Wear(Piece piece) => piece.At(Crown).On(Chest);

    /// <summary>Puts a piece on the body, with its origin at the waist.</summary>
    public void Carry(Piece piece) => piece.At(Chest.Pivot).On(Chest);

    /// <summary>Puts an upright piece in the weapon hand, gripped at its origin.</summary>
    public void Hold(Piece piece) => piece.At(Weapon.Pivot).On(Weapon);

    /// <summary>Puts a piece that faces +z on the left forearm.</summary>
    public void Strap(Piece piece) => piece.Turn(yaw: -25).At(LeftHand + new Vector3(0, 0.08f, 0.12f)).On(LeftArm);

    /// <summary>Swings the weapon arm, and tips the weapon forwards from upright however the arm is held.</summary>
    public Pose[] Wield(float arm, float tip, float yaw = 0, float roll = 0) =>
        [(Weapon.Parent == LeftArm ? LeftArm : RightArm).Turn(arm, yaw, roll), Weapon.Turn(tip - arm)];

    Vector3 Crown { get; }

    (Bone, Vector3) AddArm(string name, float side, Paint sleeve)
    {
        var shoulder = Chest.Pivot + new Vector3(0.36f * side, 0.52f, 0);
        var hand = Chest.Pivot + new Vector3(0.45f * side, 0.08f, 0.14f);
        var arm = Model.Bone(name, shoulder, Chest);
        Model.Beam(sleeve, hand, shoulder + new Vector3(0, 0.08f, 0), 0.15f, taper: 1.6f).On(arm);
        Model.Box(Skin, 0.15f, 0.15f, 0.15f).At(hand - new Vector3(0, 0.1f, 0)).On(arm);
        return (arm, hand);
    }
}
