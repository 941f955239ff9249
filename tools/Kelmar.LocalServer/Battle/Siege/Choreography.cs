using System.Numerics;

namespace Kelmar.LocalServer;

/// <summary>Turns what troops do, and at which seconds, into the orders of each logic frame.</summary>
/// <remarks>An order is a name followed by its arguments. The sample's battle_orders.lua carries them out.</remarks>
sealed class Choreography
{
    public const float FrameSeconds = 0.25f;

    const float MeleeGap = 3;
    const float ChargeSeconds = 1;
    const float ArrowSeconds = 1.5f;

    // A catapult's clip, and how far into it the stone lands.
    const float ThrowSeconds = 3, StoneSeconds = 2;

    readonly List<(int Frame, Func<object[]> Order)> cues = [];
    readonly Random luck = new(1);

    /// <summary>The orders of a frame. Each frame is played once and in turn, since its blows cost HP.</summary>
    public List<object[]> Play(int frame) => [.. cues.Where(cue => cue.Frame == frame).Select(cue => cue.Order())];

    public void Order(float at, params object[] order) => Cue(at, () => order);

    /// <summary>Has the camera frame these troops and no others.</summary>
    public void Watch(float at, params Troop[] troops) => Order(at, ["watch", .. troops.Select(troop => troop.Id)]);

    /// <summary>The troop halts on arrival, unless it has another order for that moment.</summary>
    public void March(float from, float until, Troop troop, Vector2 to)
    {
        troop.Place = to;
        Order(from, "march", troop.Id, to.X, to.Y, until - from);
        Order(until, "halt", troop.Id);
    }

    public void Fight(float from, float until, Troop troop, Troop enemy, int damage)
    {
        Order(from, "fight", troop.Id, enemy.Id);
        Repeat(from + 0.5f + luck.Next(4) * FrameSeconds, until, 1.25f, at => Hit(at, enemy, damage));
        Order(until, "halt", troop.Id);
    }

    public void Duel(float from, float until, Troop troop, int damage, Troop enemy, int enemyDamage)
    {
        Fight(from, until, troop, enemy, damage);
        Fight(from, until, enemy, troop, enemyDamage);
    }

    public void Shoot(float from, float until, Troop troop, Troop target, int damage)
    {
        Repeat(from, until, 1, at => Order(at, "shoot", troop.Id, target.Id));
        Repeat(from + ArrowSeconds, until + FrameSeconds, 2, at => Hit(at, target, damage));
        Order(until, "halt", troop.Id);
    }

    /// <summary>Throws one salvo after another, each at its own target.</summary>
    public void Bombard(float from, Troop troop, params (Troop Target, int Damage)[] salvos)
    {
        foreach (var (target, damage) in salvos)
        {
            Order(from, "throw", troop.Id, target.Id);
            Hit(from + StoneSeconds, target, damage, "stone");
            from += ThrowSeconds;
        }

        Order(from, "halt", troop.Id);
    }

    /// <summary>Dashes at an enemy for a second and scatters it. Soldiers join in only if they were on the march.</summary>
    public void Charge(float at, Troop troop, Troop enemy, int damage)
    {
        troop.Place = enemy.Place - Vector2.Normalize(enemy.Place - troop.Place) * MeleeGap;
        Order(at, "charge", troop.Id, enemy.Id, ChargeSeconds, MeleeGap);
        Order(at + ChargeSeconds / 2, "scatter", troop.Id, enemy.Id);
        Hit(at + ChargeSeconds / 2, enemy, damage, "charge");
    }

    /// <summary>The caster calls for two seconds, and then the bolt jumps to a new target in each frame.</summary>
    public void Lightning(float at, Troop caster, int damage, params Troop[] targets)
    {
        Order(at, "cast", caster.Id);
        Order(at += 2, ["lightning", caster.Id, .. targets.Select(target => target.Id)]);
        foreach (var target in targets)
        {
            Hit(at += FrameSeconds, target, damage, "lightning");
            Order(at + FrameSeconds, "recover", target.Id);
        }
    }

    /// <summary>The blow that ends a troop. No other takes its last HP.</summary>
    public void Fall(float at, Troop troop) => Cue(at, () => ["fall", troop.Id, troop.Hp]);

    static void Repeat(float from, float until, float period, Action<float> write)
    {
        for (float at = from; at < until; at += period)
            write(at);
    }

    void Hit(float at, Troop troop, int usualDamage, string kind = "blow") => Cue(at, () =>
    {
        int damage = Math.Min((int)(usualDamage * troop.Exposure * luck.Next(90, 111) / 100), troop.Hp - 1);
        return ["hit", troop.Id, damage, troop.Hp -= damage, kind];
    });

    void Cue(float at, Func<object[]> order) => cues.Add(((int)MathF.Round(at / FrameSeconds), order));
}
