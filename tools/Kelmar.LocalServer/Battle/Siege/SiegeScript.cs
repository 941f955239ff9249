/*
 * Writes the whole siege ahead of time as timed cues in a Choreography, which Write returns for
 * playing frame by frame. The constructor casts a troop for each role, and five phases then add
 * their cues from the opening advance to the storming of the gate. Writing a march or charge
 * already moves the troop's Place, so later steps plan from where earlier ones leave it. Damage is
 * worked out only as the frames are played.
 */
using System.Numerics;

namespace Kelmar.LocalServer;

/// <summary>
/// The sample's one battle. The player always wins, but each troop sets off from where it was deployed, and loses more or
/// fewer soldiers for where that is.
/// </summary>
/// <remarks>The attackers come from -x, and the gate is at z = 0. Times are seconds from the start.</remarks>
sealed class SiegeScript
{
    /// <summary>
    /// The x where spears and guards meet: they halt 1.5 to each side, at -4.5 and -1.5.
    /// </summary>
    const float FrontLine = -3;

    readonly Choreography plan = new();
    readonly Troop leftSpears, rightSpears, archers, riders, catapults;
    readonly Troop leftGuards, rightGuards, bowmen, knights;
    readonly Troop gate, leftWall, rightWall, leftTower, rightTower;

    SiegeScript(Func<Role, Troop> cast)
    {
        (leftSpears, rightSpears) = (cast(Role.LeftSpears), cast(Role.RightSpears));
        (archers, riders, catapults) = (cast(Role.Archers), cast(Role.Riders), cast(Role.Catapults));
        (leftGuards, rightGuards) = (cast(Role.LeftGuards), cast(Role.RightGuards));
        (bowmen, knights) = (cast(Role.Bowmen), cast(Role.Knights));
        (gate, leftWall, rightWall) = (cast(Role.Gate), cast(Role.LeftWall), cast(Role.RightWall));
        (leftTower, rightTower) = (cast(Role.LeftTower), cast(Role.RightTower));

        // Each takes the wing that it is nearer to, so their paths never cross.
        if (leftSpears.Place.Y < rightSpears.Place.Y)
            (leftSpears, rightSpears) = (rightSpears, leftSpears);
    }

    /// <returns>Null unless there is a troop for every role.</returns>
    public static Choreography? Write(IReadOnlyList<Troop> troops)
    {
        // The cast below uses First, which throws when a role has no troop.
        if (!Enum.GetValues<Role>().All(role => troops.Any(troop => troop.Id == (int)role)))
            return null;

        var script = new SiegeScript(role =>
        {
            var troop = troops.First(troop => troop.Id == (int)role);
            // Must come before the phases, whose marches overwrite the deployed Place. Spears at x
            // = -15 are in column 5, wholly in their band, and get 0.7.
            troop.Exposure = Deployment.Exposure(role, troop);
            return troop;
        });
        // The order of the phases matters: each reads places that earlier ones set, and cues on
        // the same frame play in the order they were added, so a halt comes before the fall
        // written after it.
        script.Advance();
        script.Bombard();
        script.Sally();
        script.TurnTheTide();
        script.Storm();
        return script.plan;
    }

    /// <summary>A place some way ahead of a troop, and clear of the road, which the riders need.</summary>
    static Vector2 Aside(Troop troop, float leastX) =>
        new(Math.Max(troop.Place.X + 1, leastX), MathF.CopySign(Math.Max(MathF.Abs(troop.Place.Y), 9), troop.Place.Y));

    void Advance()
    {
        plan.Watch(0, leftSpears, rightSpears, archers, riders, catapults, leftGuards, rightGuards, gate, rightTower);
        Meet(leftSpears, leftGuards, lane: Math.Clamp(leftSpears.Place.Y, 12, 15));
        Meet(rightSpears, rightGuards, lane: Math.Clamp(rightSpears.Place.Y, -15, -12));
        plan.Duel(5, 23, leftSpears, 65, leftGuards, 45);
        plan.Duel(5, 21.5f, rightSpears, 90, rightGuards, 55);

        // Archers at (-30, -4) go to (-20, -9), leaving z = 0 to the riders.
        plan.March(0.5f, 3, archers, Aside(archers, leastX: -20));
        plan.March(1, 4, riders, new(Math.Max(riders.Place.X + 2, -27), 0));
        plan.Shoot(3, 11, archers, leftGuards, 70);
        plan.Shoot(2, 14, bowmen, rightSpears, 25);
        plan.Shoot(14, 25, bowmen, archers, 25);
        plan.Shoot(4, 16, leftTower, leftSpears, 25);
        plan.Shoot(16, 22, leftTower, catapults, 30);
        plan.Shoot(4.5f, 15, rightTower, rightSpears, 25);
        plan.Watch(5, leftSpears, rightSpears, archers, riders, gate, rightWall);
    }

    void Meet(Troop spears, Troop guards, float lane)
    {
        plan.March(0.25f, 5, spears, new(FrontLine - 1.5f, lane));
        plan.March(1.5f, 5, guards, new(FrontLine + 1.5f, lane));
    }

    void Bombard()
    {
        plan.March(0.5f, 4, catapults, Aside(catapults, leastX: -26));
        plan.Bombard(
            4, catapults, (rightWall, 700), (rightTower, 560), (rightWall, 700), (rightTower, 700), (leftTower, 900), (leftWall, 700),
            (leftTower, 500), (rightWall, 600), (gate, 900), (gate, 700), (gate, 600));
        // Salvos leave every 3 seconds from 4 and land 2 seconds later, so the fourth hits this
        // tower at 15 and the fall follows one frame on. Adding or dropping a salvo shifts the
        // later landings, and the falls must move with them.
        plan.Fall(15.25f, rightTower);
        plan.Fall(24.25f, leftTower);
        plan.Fall(27.25f, rightWall);
    }

    void Sally()
    {
        plan.Order(8, "gate", gate.Id, true);
        plan.Order(8, "announce", "sally");
        // Uses where Advance left the riders. With them at x = -27 the knights halt at -6, and the
        // charge below ends at -9.
        plan.March(9, 13.5f, knights, new(Math.Max(riders.Place.X + 15, -6), 0));
        plan.Order(13, "gate", gate.Id, false);
        plan.Shoot(11, 17, archers, knights, 80);

        plan.Order(13, "announce", "charge");
        plan.March(12.75f, 13.5f, riders, riders.Place + new Vector2(2, 0));
        plan.Charge(13.5f, riders, knights, 380);
        plan.Fight(13.5f, 21, knights, riders, 70);
        plan.Fight(14.5f, 21, riders, knights, 110);
    }

    void TurnTheTide()
    {
        plan.Order(17, "announce", "lightning");
        // The bolts strike at 19.25, 19.5, 19.75 and 20, in the order of the targets, before any
        // of them falls.
        plan.Lightning(17, archers, 300, knights, rightGuards, bowmen, leftGuards);
        plan.Fall(21, knights);
        plan.Fall(21.5f, rightGuards);
        plan.Shoot(20.5f, 23, archers, leftGuards, 70);
        plan.Fall(23, leftGuards);

        // Lines the riders up 15 short of the bowmen on the same z, so the charge runs straight
        // along x.
        plan.March(21.5f, 24.5f, riders, bowmen.Place with { X = bowmen.Place.X - 15 });
        plan.Charge(24.5f, riders, bowmen, 420);
        plan.Duel(25.5f, 29, riders, 130, bowmen, 30);
        plan.Fall(29, bowmen);
        plan.Watch(22, leftSpears, rightSpears, archers, riders, gate, rightTower, leftWall);
    }

    void Storm()
    {
        float foot = gate.Place.X - 6;
        plan.March(24.5f, 29, archers, new(3, archers.Place.Y * 0.6f));
        plan.Shoot(29, 36, archers, gate, 40);
        plan.March(25, 30, leftSpears, new(foot, leftWall.Place.Y));
        plan.Fight(30, 34, leftSpears, leftWall, 380);
        plan.Fall(34, leftWall);

        plan.Order(29, "announce", "storm");
        plan.Order(29, "zoom", 37);
        // Stones bring the right wall down at 27.25, so these spears wait before it and walk
        // through from 29.5 without a fight.
        plan.March(23, 29, rightSpears, new(foot - 3, rightWall.Place.Y - 5));
        plan.March(29.5f, 36, rightSpears, new(foot + 17, rightWall.Place.Y));
        plan.March(29.5f, 31, riders, new(foot - 2, 0));
        plan.Fight(31, 36.25f, riders, gate, 110);
        plan.Fall(36.25f, gate);
        plan.March(35, 39, leftSpears, new(foot + 16, leftWall.Place.Y));
        plan.March(36.75f, 39, riders, new(foot + 18, 0));
        // Comes after the last marches end at 39.
        plan.Order(40, "finish");
    }
}
