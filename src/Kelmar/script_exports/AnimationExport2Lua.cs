using Qelvo.Lua;
namespace Kelmar.ScriptExports;

/// <summary>The exports that play clips and steer animators, the main camera's among them.</summary>
public static class AnimationExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(AnimationExport2Lua));

    /// <summary>Camera moves are authored on the root of the tree that holds the main camera.</summary>
    static Animator? CameraAnimator => Needed.MainCamera.Transform.Root.GetComponent<Animator>();

    /// <summary>Plays a clip on the first clip player of an object or its children.</summary>
    /// <script>PlayAnimation(object, clip)</script>
    static int PlayAnimation(LuaStack lua)
    {
        if (PlayerOrComplain(lua, "Play Animation") is { } player && lua.TextAt(2) is { } name)
            player.Play(name);

        return 0;
    }

    /// <summary>Another name for PlayAnimation.</summary>
    /// <script>PlayAnimationInChildren(object, clip)</script>
    static int PlayAnimationInChildren(LuaStack lua) => PlayAnimation(lua);

    /// <summary>The length of a clip of the object's own clip player.</summary>
    /// <script>GetAnimationClipLength(object, clip): seconds</script>
    static int GetAnimationClipLength(LuaStack lua)
    {
        string? name = lua.TextAt(2);
        var player = lua.ComponentOfRequiredObject<ClipPlayer>(1);
        if (name is not null && player?.GetClip(name) is { } clip)
            return lua.Push(clip.Length);

        EngineLog.Error($"Missing Animation {(player is null ? "Component" : "Clip")}. Failed To GetAnimationClip Length  {QuotedText.Of(name)}");
        return 0;
    }

    /// <summary>Fades over to a clip. The speed counts only when it is the last argument.</summary>
    /// <script>CrossFadeAnimation(object, clip, [speed])</script>
    static int CrossFadeAnimation(LuaStack lua)
    {
        if (PlayerOrComplain(lua, "CrossFade Animation") is { } player && lua.TextAt(2) is { } name && player[name] is { } state)
        {
            state.Speed = lua.Count == 3 ? lua.FloatAt(3) : 1;
            player.CrossFade(name);
        }

        return 0;
    }

    /// <summary>Restarts the main camera's animator and sets a trigger, or switches it off.</summary>
    /// <script>SetMainCameraTrigger(on, trigger)</script>
    static int SetMainCameraTrigger(LuaStack lua)
    {
        if (CameraAnimator is not { } animator)
            return 0;

        animator.Enabled = lua.BoolAt(1);
        if (animator.Enabled)
        {
            animator.Play(0, layer: 0);
            animator.SetTrigger(lua.TextAt(2) ?? "");
        }

        return 0;
    }

    /// <summary>How far the main camera's animator is through its state; 0 without an animator.</summary>
    /// <script>GetMainCameraAnimNormalizedTime(layer): fraction</script>
    static int GetMainCameraAnimNormalizedTime(LuaStack lua) => lua.Push(CameraAnimator?.NormalizedTime(lua.IntAt(1)) ?? 0);

    /// <summary>Switches an object's animator on and plays a state, from its start or from part of the way.</summary>
    /// <script>PlayAnimator(object, state, [fraction])</script>
    static int PlayAnimator(LuaStack lua)
    {
        string? state = lua.TextAt(2);
        if (AnimatorOrComplain(lua, state) is { } animator && state is not null)
        {
            animator.Enabled = true;
            animator.Play(state, normalizedTime: lua.FloatAt(3));
        }

        return 0;
    }

    /// <summary>Sets an animator's integer parameter.</summary>
    /// <script>PlayAnimatorBySetInteger(animator, parameter, value)</script>
    static int PlayAnimatorBySetInteger(LuaStack lua)
    {
        lua.Optional<Animator>(1)?.SetInteger(lua.TextAt(2) ?? "", lua.IntAt(3));
        return 0;
    }

    /// <summary>Has an animator find its objects again after its tree has changed.</summary>
    /// <script>Rebind(animator)</script>
    static int Rebind(LuaStack lua)
    {
        lua.Optional<Animator>(1)?.Rebind();
        return 0;
    }

    /// <summary>Sets the speed of an object's animator.</summary>
    /// <script>SetAnimatorSpeed(object, speed)</script>
    static int SetAnimatorSpeed(LuaStack lua)
    {
        AnimatorOrComplain(lua, lua.Required<SceneObject>(1))?.Speed = lua.FloatAt(2);
        return 0;
    }

    static ClipPlayer? PlayerOrComplain(LuaStack lua, string deed)
    {
        var owner = lua.Required<SceneObject>(1);
        var player = owner.GetComponent<ClipPlayer>() ?? owner.GetComponentInChildren<ClipPlayer>();
        if (player is null)
            EngineLog.Error($"Missing Animation Component. Failed To {deed}  {QuotedText.Of(lua.TextAt(2))}");

        return player;
    }

    static Animator? AnimatorOrComplain(LuaStack lua, object? subject)
    {
        var animator = lua.ComponentOfRequiredObject<Animator>(1);
        if (animator is null)
            EngineLog.Error($"Missing animator Component. Failed To Play Animation  {Quoted(subject)}");

        return animator;
    }

    static string Quoted(object? subject) =>
        subject switch { EngineObject named => QuotedText.Of(named), string text => QuotedText.Of(text), _ => "" };
}
