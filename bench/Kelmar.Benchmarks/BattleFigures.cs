using Geometries;
using Kelmar.Battle;
using Kelmar.Presentation;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

static class BattleFigures
{
    internal const int Troops = 40;

    const int UnitsPerTroop = 25, ArrowsPerTroop = 15;
    const int FramesPerLogicFrame = 6;
    const float Frame = 1f / 60;
    const int ScalingRounds = 15;
    static readonly TimeSpan LaterWarmUp = TimeSpan.FromMilliseconds(250);

    [Figure("battle-frame", "ms", AtMost = 4)]
    static double FrameTime()
    {
        using var sandbox = Open();
        return Measure.Percentile(99, calls: 1200, Melee(Troops));
    }

    // Each battle is built afresh in each round. Where its objects fall in memory, and how busy the machine's caches are in
    // the second that it is timed, move its frame by a tenth or more from one build to the next, and the two sizes do so
    // apart: a ratio of one build of each swung from 2.7 to 5.9 x. So the middle frame of each size over many builds is
    // taken, and the two sizes take turns to go first, so that a machine that slows or speeds up over a round weighs on
    // either as often.
    [Figure("battle-scaling", "x", AtMost = 4.5)]
    static double Scaling()
    {
        using var sandbox = Open();
        double[] many = new double[ScalingRounds], few = new double[ScalingRounds];
        for (int round = 0; round < ScalingRounds; round++)
        {
            var warmUp = round == 0 ? Measure.WarmUpTime : LaterWarmUp;
            if (round % 2 == 0)
                (many[round], few[round]) = (FrameCost(Troops, warmUp), FrameCost(Troops / 4, warmUp));
            else
                (few[round], many[round]) = (FrameCost(Troops / 4, warmUp), FrameCost(Troops, warmUp));
        }

        Array.Sort(many);
        Array.Sort(few);
        return many[ScalingRounds / 2] / few[ScalingRounds / 2];
    }

    // The battle before has left its scene's objects and its collections due: they are gone before the frames are timed.
    static double FrameCost(int troops, TimeSpan warmUp)
    {
        var frame = Melee(troops);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return Measure.Milliseconds(frame, warmUp);
    }

    // A field as full as it may be, in the two shapes that its bounds allow: the most troops, with the units shared among
    // them, and the fewest troops of the largest formation, each of whose soldiers looks through the troop that it faces.
    [Figure("battle-bound-frame", "ms", AtMost = 100)]
    static double AtTheBound()
    {
        using var sandbox = Open();
        double slowest = 0;
        foreach (int troops in (int[])[BattleWarriors.MostTroops, BattleWarriors.MostUnits / BattleFormationManager.MostSlots])
        {
            var frame = Melee(troops, units: Math.Min(BattleWarriors.MostUnits / troops, BattleFormationManager.MostSlots));
            if (Battlefield.Current!.GetWarriors()!.GetWarriors().Count != troops)
                throw new InvalidOperationException($"the field took {Battlefield.Current.GetWarriors()!.GetWarriors().Count} troops of {troops}");

            double each = Measure.Percentile(99, calls: 120, frame);
            Console.Error.WriteLine($"battle-bound-frame {troops} troops: {each:0.###} ms");
            slowest = Math.Max(slowest, each);
        }

        return slowest;
    }

    [Figure("battle-frame-bytes", "bytes", AtMost = 0)]
    static double Bytes()
    {
        using var sandbox = Open();
        return Measure.Bytes(Melee(Troops, drawn: true));
    }

    // For each troop, once the single call that all arrows may take is set aside.
    [Figure("battle-draw-calls", "calls", AtMost = 4)]
    static double DrawCalls()
    {
        using var sandbox = Open();
        var frame = Melee(Troops, drawn: true);
        int withArrows = Graphics.Current.DrawCalls;
        Battlefield.Current!.GetArrowPoolScript()!.Pause();
        frame();
        return withArrows - Graphics.Current.DrawCalls == 1
            ? (double)Graphics.Current.DrawCalls / Troops
            : throw new InvalidOperationException($"the arrows took {withArrows - Graphics.Current.DrawCalls} calls, not one");
    }

    internal static IDisposable Open()
    {
        var sandbox = Sandbox.Open();
        Sandbox.StartShell();
        Sandbox.ServeBattle();
        QualityManager.Instance().SetQualityLevel(QualityLevel.High);
        var soldier = new MilitypeInfo(Sandbox.SoldierModel, "NPC", 2, 0, 0, true, true, "Battle/troop", "Battle/skin", 0, shadow: true);
        BattleFormationManager.AddMilitypeInfo("1", soldier with { model_ai = "BOSS" });
        BattleFormationManager.AddMilitypeInfo("2", soldier);
        ArrowManager.AddUV(0, Vector2.Zero, Vector2.One, new Vector2(2, 0.2f), ground: 0, stay_time: 1);
        ArrowManager.SetArrowTex("Battle/skin", "Unlit/Transparent", 3010);
        return sandbox;
    }

    /// <summary>Pits the troops against each other in pairs until the melee is steady, and returns what plays a frame of it.</summary>
    internal static Action Melee(int troops, bool drawn = false, int units = UnitsPerTroop)
    {
        var field = Sandbox.LoadBattleScene();
        field.InitBattle(isMultiPlayer: false, 1, 1, oldMode: false, demon: false, 0.3f, -1, 0.3f, ESIDE.SIDE_RED);
        field.OnBattleStarted();
        field.AddFormation(1, units, units, units, "s-1|0|0", "1|2");
        for (int id = 0; id < troops; id++)
        {
            var (pair, side) = Math.DivRem(id, 2);
            var place = new Vector3(pair % 4 * 30 + side * 6 - 50, 0, pair / 4 * 25 - 50);
            field.GetWarriors()!.AddWarrior(new WarriorSetup(id + 1, ESIDE.SIDE_RED + side, place, 100, 100, 1, EMILITYPE.MT_QIANG));
        }

        var camera = Camera.Main!;
        foreach (var each in Camera.All)
            each.CullingMask = drawn && each == camera ? Layers.Everything : 0;

        for (int i = 0; i < 20 / Frame; i++)
            PlayFrame(field, troops);

        return () => PlayFrame(field, troops);
    }

    static void PlayFrame(Battlefield field, int troops)
    {
        if (Time.FrameCount % FramesPerLogicFrame == 0)
        {
            for (int id = 0; id < troops; id++)
            {
                field.SetWarriorAction(id + 1, WarriorGroupAction.GA_HAND2HAND_ATTACK);
                field.SetHand2HandTarget(id + 1, (id ^ 1) + 1);
            }

            field.OnFrameEnd();
        }

        var arrows = field.GetArrowPoolScript()!;
        while (arrows.FlyingCount < troops * ArrowsPerTroop)
            arrows.AddArrowAvatar(0, new Vector3(-40, 2, 0), new Vector3(40, 0, 0), arrow_speed: 40, arrow_g: 20);

        Sandbox.Host.Step(Frame);
    }
}
