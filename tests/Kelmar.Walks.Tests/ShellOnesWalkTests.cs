/*
 * Puts each kind in the table through the same course: its one instance is made, a second is added
 * and destroyed, the first is destroyed by a script, and the next scene is built. The table
 * supplies what differs by kind, as delegates that make the instance and judge it after each
 * destroy. Try adds what it finds to a shared list instead of asserting, so one run reports on the
 * whole table. The client is carried over from one kind to the next, so the log and script errors
 * are emptied between them.
 */
using System.Numerics;
using Kelmar.Network;
using Kelmar.Presentation;
using Kelmar.Shell;
using Kelmar.World.CrossServer;
using Kelmar.World.Fog;
using Kelmar.World.Pathfinding;
using Qelvo.UI;
using static Kelmar.Tests.ProvingGround;

namespace Kelmar.Tests;

/// <summary>Each one of its kind that content or a script can make a second of, against a second and a script's destroy.</summary>
public class ShellOnesWalkTests
{
    // The one in use of each kind, made as the client makes it; the component that content would give another object;
    // whether the one still does its work for the process; and whether, once a script destroyed it, there is one in use.
    static readonly (string Kind, Func<Component> One, Type Second, Func<Component, bool> Serves, Func<bool> Again)[] Ones =
    [
        ("the shell", () => (Component)IGame.Instance(), typeof(Game), one => IGame.Instance() == one, () => IGame.Instance().IsAlive()),
        ("the remote control", () => new SceneObject(nameof(RemoteCtrl)).AddComponent<RemoteCtrl>(), typeof(RemoteCtrl),
            one => RemoteCtrl.Instance == one && Kelmar.Script.ScriptMgr.Instance().OverrideSource?.Target == one,
            () => RemoteCtrl.Instance is null && Kelmar.Script.ScriptMgr.Instance().OverrideSource is null),
        ("the cities' labels", CityUIManager.Instance, typeof(CityUIManager),
            one => CityUIManager.Instance() == one && CityUIManager.Instance().CreateItem(null, Vector3.Zero) != 0,
            () => CityUIManager.Instance().CreateItem(null, Vector3.Zero) != 0),
        ("the fog", () => FOWSystem.instance, typeof(FOWSystem), one => FOWSystem.instance == one, () => FOWSystem.instance.IsAlive()),
        ("the items' labels", () => UIItemTextMgr.Inst, typeof(UIItemTextMgr), one => UIItemTextMgr.Inst == one, () => UIItemTextMgr.Inst.IsAlive()),
        ("the route search", APath.Use, typeof(APath), one => one.IsAlive(), () => APath.Use().IsAlive()),
        ("the scene's listener", () => IGame.Instance().SceneObject.GetOrAddComponent<SceneEventListener>(), typeof(SceneEventListener),
            one => EventDispatcher.FallThrough == one.SceneObject, () => EventDispatcher.FallThrough == IGame.Instance().SceneObject),
        ("the platform's receiver", () => SceneObject.Find(SdkCallback.ObjectName)!.GetComponent<SdkCallback>()!, typeof(SdkCallback),
            one => one.IsAlive(), () => SceneObject.Find(SdkCallback.ObjectName)?.GetComponent<SdkCallback>().IsAlive() == true),
        ("the shadow pool", ShadowPoolInUse, typeof(ShadowPool), one => Game.Instance().GetShadowPool() == one,
            () => Game.Instance().GetShadowPool().IsAlive()),
        ("the audio player", () => AudioPlayer.Instance().SourceOf(AUDIO_TYPE.AT_SCENE_BGM), typeof(SoundSource), one => one.IsAlive(),
            () => AudioPlayer.Instance().SourceOf(AUDIO_TYPE.AT_SCENE_BGM).IsAlive()),
    ];

    /// <summary>
    /// The template has to be served before LoadShadowPool asks for it; the pool is then read back
    /// from the game, the same place the table's checks look.
    /// </summary>
    static Component ShadowPoolInUse()
    {
        Sandbox.Serve(Kelmar.Foundation.ResourcePaths.ModelPath.SHADOW_POOL_PREFAB + ".template.json", """{ "ShadowPool": {} }""");
        Game.Instance().LoadShadowPool();
        return Game.Instance().GetShadowPool()!;
    }

    /// <summary>
    /// Each case is Lua run against the global "one", which holds the component: the first two
    /// destroy its scene object, the last is called on the component itself.
    /// </summary>
    [Theory]
    [InlineData("cs.DestroyObject(one.SceneObject)")]
    [InlineData("one.SceneObject:DestroyNow()")]
    [InlineData("one:DestroyNow()")]
    public void A_second_and_a_destroy_of_the_one_in_use_leave_the_next_scene_to_build(string destroy) => Scripts.Run(() =>
    {
        using var content = ServeContent();
        List<string> faults = [];
        foreach (var (kind, one, second, serves, again) in Ones)
        {
            // A throw out of Try costs only the rest of that kind's steps; it becomes a fault and
            // the loop goes on.
            try
            {
                Try(kind, one, second, serves, again, destroy, faults);
            }
            catch (Exception failed)
            {
                faults.Add($"{kind}: {failed.GetType().Name}: {failed.Message.Split('\n')[0]}");
            }

            // Try ends by reading the logged errors, so any left here would be reported under the
            // next kind's name.
            Sandbox.Host.ClearLog();
            Scripts.TakeErrors();
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
        Assert.True(IGame.Instance().IsAlive());
    });

    // Makes the one, has content make a second that a script destroys, and then has a script destroy the one in use.
    static void Try(string kind, Func<Component> one, Type second, Func<Component, bool> serves, Func<bool> again, string destroy, List<string> faults)
    {
        Build(Place.Screen);
        // Made only after the scene is built, since some of the delegates look up the shell or an
        // object already in the scene.
        var inUse = one();
        Sandbox.Host.Step();
        Scripts.Set("second", new SceneObject("second").AddComponentOfContent(second).SceneObject);
        Sandbox.Host.Step();
        Scripts.State.Run("cs.DestroyObject(second)");
        Sandbox.Host.Step();
        // Asked a frame after the second is gone, so a second that had taken over the static
        // reference shows up here.
        if (!serves(inUse))
            faults.Add($"{kind}: a second that content made and a script destroyed took the place of the one, or its work");

        Scripts.Set("one", inUse);
        Scripts.State.Run(destroy);
        Sandbox.Host.Step();
        // For the remote control the check is reversed: it passes when both the instance and the
        // script override are null, so a fault there means something was left behind.
        if (!again())
            faults.Add($"{kind}: once a script destroyed the one in use, the process was left without one");

        // Caught here and not in the caller, so that the logged errors below are still gathered
        // when the build fails.
        try
        {
            Build(Place.Screen);
        }
        catch (Exception failed)
        {
            faults.Add($"{kind}: the next scene did not build: {failed.Message.Split('\n')[0]}");
        }

        faults.AddRange(Sandbox.Errors.Where(error => error.Contains("Exception", StringComparison.Ordinal))
            .Select(error => $"{kind}: {error.Split('\n')[0]}"));
    }
}
