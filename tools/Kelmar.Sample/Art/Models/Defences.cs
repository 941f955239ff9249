/*
 * Builds the wall, the gate and the tower from the shared fittings and registers with a Collapse
 * how each part gives way. Standing masonry goes through Slump, loose tops through Topple, and
 * other bones through Break. AddClips must come after all of these, since it keys only the poses
 * collected by then.
 */
using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>Walls, gates and towers, which come down in the three stages "die01" to "die03".</summary>
static class Defences
{
    const float WallHeight = 3.4f;

    /// <summary>Eight units along x, to be set end to end.</summary>
    public static Model Wall()
    {
        var m = new Model();
        var ruin = new Collapse(m);
        for (int i = 0; i < 4; i++)
        {
            // The centres are -3, -1, 1 and 3, so four sections of 2 units fill the 8.
            var (x, top) = (2 * i - 3, new Model());
            top.Box(Stone * 0.92f, 2, 0.4f, 2.3f);
            // The panel stands on its lower edge, so laying it back stretches it from z = 0 to
            // -1.1, and 0.55 centres it again.
            top.Panel(Rock, 2, 1.1f).Turn(-90).At(0, 0.43f, 0.55f);
            top.Merlon().Scale(1.6f, 1, 0.8f).Row(2, z: 1.8f).At(0, 0.4f, 0);
            // The second section falls first, then the two on the right, and the left end last.
            int stage = ((int[])[3, 1, 2, 2])[i];
            // Tops land alternately behind and in front, a tenth further out than they stood.
            ruin.Topple(m.Add(top), new(x, WallHeight, 0), stage, new(x * 1.1f, 0, i % 2 == 0 ? -1.7f : 1.9f));
            // The last term runs 0, 3, 2, 1, so the sections end at 0.16, 0.40, 0.32 and 0.24 of
            // their height and leave a ragged line.
            ruin.Slump(m.Masonry(2, WallHeight, 2, seed: i).At(x, 0, 0), stage, 0.16f + 0.08f * (i * 3 % 4));
        }

        m.Shadow(7.2f, 2.2f);
        ruin.AddClips();
        return m;
    }

    /// <summary>As long as a wall, with doors that "open" towards -z and "close".</summary>
    public static Model Gate()
    {
        var m = new Model();
        var ruin = new Collapse(m);
        var doors = new List<(Bone Hinge, int Side)>();
        foreach (int side in (int[])[-1, 1])
        {
            int stage = side < 0 ? 1 : 2;
            var pier = new Model();
            pier.Masonry(2.3f, 5.2f, 2.9f, seed: side);
            pier.Panel(Red, 0.9f, 2.2f).At(0, 2.4f, 1.5f).Round(2);
            ruin.Slump(m.Add(pier).At(2.85f * side, 0, 0), stage, 0.3f + 0.06f * side);
            ruin.Topple(m.Parapet(2.8f, 3.4f), new(2.85f * side, 5.2f, 0), stage, new(3.2f * side, 0.2f, 2.3f * side));

            // The pivot is at the door's outer edge: four planks of 0.425 make 1.7, reaching from
            // the middle to the pier.
            var hinge = m.Bone(side < 0 ? "LeftDoor" : "RightDoor", new(1.7f * side, 0, 0));
            m.Box(Wood, 0.4f, 3.4f, 0.22f).Row(4, x: 0.425f).Mottle(0.1f).At(0.85f * side, 0, 0).On(hinge);
            m.Box(Iron, 1.66f, 0.2f, 0.3f).Row(2, y: 1.7f).At(0.85f * side, 1.5f, 0).On(hinge);
            ruin.Break(3, hinge.Turn(-86, 14 * side));
            doors.Add((hinge, side));
        }

        var lintel = new Model();
        lintel.Masonry(3.5f, 1, 1.8f);
        lintel.Merlon().Row(3, x: 1.15f).Row(2, z: 1.2f).At(0, 1, 0);
        ruin.Topple(m.Add(lintel), new(0, 3.4f, 0), 3, new(-0.5f, -0.5f, 2));
        m.Shadow(7.8f, 2.8f);
        ruin.AddClips();

        // The sign follows the side, so both doors swing the same way. The pose ends one clip and
        // starts the other, which keeps them in step.
        Pose[] open = [.. doors.Select(door => door.Hinge.Turn(yaw: -88 * door.Side))];
        m.Once("open", 1.2f).Key(1, open);
        // The empty turn is needed, since a track holds its last key and the doors would otherwise
        // stay open.
        m.Once("close", 1.2f).Key(0, open).Key(1, doors.Select(door => door.Hinge.Turn()));
        return m;
    }

    /// <summary>With a bolt thrower on top for "longdist_attack".</summary>
    public static Model Tower()
    {
        const float Height = 6.3f;
        var m = new Model();
        var ruin = new Collapse(m);
        var shaft = new Model();
        shaft.Masonry(3.2f, Height, 3.2f);
        shaft.Panel(Gloom, 0.3f, 1).At(0, 2, 1.65f).Round(4);
        shaft.Panel(Red, 1, 2.1f).At(0, 4, 1.65f).Round(4);
        ruin.Slump(m.Add(shaft), 3, 0.25f);

        var top = ruin.Topple(m.Parapet(4, 4), new(0, Height, 0), 3, new(2, 0.4f, 2.3f));
        // The top leans further at each stage. Topple's poses for stage 3 replace these, because
        // poses are applied in order of stage, whatever the order of the calls.
        ruin.Break(1, top.Turn(3, 0, -4));
        ruin.Break(2, top.Turn(8, 10, -9), top.Move(0.25f, -0.2f, 0.2f));

        // Hung on the top, so it leans and falls with it.
        var thrower = m.Bone("Thrower", new(0, Height + 1.4f, 0), top);
        m.Box(Timber, 0.7f, 1, 0.7f, taper: 0.5f).At(0, Height + 0.4f, 0).On(top);
        m.Beam(Wood, new(0, -0.1f, -1.1f), new(0, 0.25f, 1.2f), 0.3f).At(thrower.Pivot).On(thrower);
        m.Beam(Timber, new(0, 0.2f, 0.95f), new(1.3f, 0.1f, 0.3f), 0.22f, taper: 0.5f).Mirror().At(thrower.Pivot).On(thrower);
        m.Beam(Linen, new(0, 0.1f, -0.7f), new(1.3f, 0.1f, 0.3f), 0.05f).Mirror().At(thrower.Pivot).On(thrower);
        m.Shadow(3.5f, 3.5f, 1.2f);
        // The clip lasts one second, so shares equal seconds. The empty move pins the thrower
        // until just before the release; without it, it would creep back from the start.
        m.Loop("longdist_attack", 1)
            .Key(FightingStyle.Release - 0.03f, thrower.Turn(-10), thrower.Move())
            .Key(FightingStyle.Release + 0.06f, thrower.Turn(-24), thrower.Move(z: -0.4f));
        ruin.AddClips();
        return m;
    }
}
