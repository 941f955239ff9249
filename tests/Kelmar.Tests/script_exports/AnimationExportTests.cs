/*
 * Checks the animation functions that scripts call through cs, on a ClipPlayer held by a child
 * object and on an Animator above the main camera. The objects are built from C#, driven from Lua,
 * and then read back through the player, the camera's position or the logged errors. In the
 * animator test Stage.Pass moves time on between the calls, so the expected positions follow from
 * the seconds passed.
 */
namespace Kelmar.Tests;

public class AnimationExportTests
{
    [Fact]
    public void Clips_play_on_a_childs_player_but_only_the_objects_own_tells_their_length() => Scripts.Run(() =>
    {
        var root = Scripts.Set("root", new SceneObject());
        // Only the child holds a player, so playing on root works by searching below it, while
        // asking root itself for a clip's length is an error.
        var player = Scripts.Set("model", new SceneObject("model", root.Transform)).AddComponent<ClipPlayer>();
        player.AddClip(new Clip("run", [], length: 2));

        Scripts.Do("cs.PlayAnimation(root, 'run') near(cs.GetAnimationClipLength(model, 'run'), 2) cs.CrossFadeAnimation(root, 'run', 3)");
        Assert.Equal((true, 3), (player.IsPlaying("run"), player["run"]!.Speed));
        Scripts.Do("cs.CrossFadeAnimation(root, 'run', 3, 'more') cs.CrossFadeAnimation(root, 'fly')");
        Assert.Equal(1, player["run"]!.Speed);

        Scripts.State.Run("""
            cs.GetAnimationClipLength(root, "run")
            cs.GetAnimationClipLength(model, "fly")
            cs.PlayAnimation(cs.CreateGameObject("bare"), "run")
            cs.PlayAnimator(root, "open")
            """);
        Assert.Equal(
            [
                "Missing Animation Component. Failed To GetAnimationClip Length  run",
                "Missing Animation Clip. Failed To GetAnimationClip Length  fly",
                "Missing Animation Component. Failed To Play Animation  run",
                "Missing animator Component. Failed To Play Animation  open",
            ],
            Scripts.TakeErrors());
    });

    [Fact]
    public void The_animator_above_the_main_camera_is_triggered_played_and_switched_off() => Scripts.Run(() =>
    {
        Sandbox.Serve("rig.template.json", """
            { "Animator": { "controller": "rig.controller.json" }, "children": { "Eye": { "tag": "MainCamera", "Camera": {} } } }
            """);
        // The sweep takes x from 0 to 10 in two seconds, so one second gives normalised time 0.5
        // and x 5.
        Sandbox.Serve("rig.controller.json", """
            { "states": { "rest": null, "sweep": { "clip": { "tracks": { "position": { "0": [0, 0, 0], "2": [10, 0, 0] } } } } },
              "transitions": [{ "to": "sweep", "trigger": "go" }] }
            """);
        Scripts.Set("rig", ResourceMgr.SyncLoadResource("rig"));

        Scripts.Do("cs.SetMainCameraTrigger(true, 'go')");
        Stage.Pass(1);
        Scripts.Do("near(cs.GetMainCameraAnimNormalizedTime(0), 0.5, 0.05) cs.SetMainCameraTrigger(false, 'go')");
        Stage.Pass(1);
        // The false switched the animator off, so the second pass left x at 5. Playing from 0.25
        // puts it at 2.5, and speed 0 holds it there through the next pass.
        Scripts.Do("near({ cs.GetMainCameraPos() }, { 5, 0, 0 }, 0.5) cs.PlayAnimator(rig, 'sweep', 0.25) cs.SetAnimatorSpeed(rig, 0)");
        Stage.Pass(1);
        Scripts.Do("near({ cs.GetMainCameraPos() }, { 2.5, 0, 0 })");
    });
}
