namespace Qelvo;

/// <summary>A component that moves on in the frame's animation stage, between the routines and the late update.</summary>
// The animations advance each enabled one in every frame.
[VisitedEachFrame]
public abstract class Animated : Component
{
    /// <summary>The place in the animation system's list, or -1.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>The animated frame in which a flag that another player wrote before this one animated switched it off.</summary>
    internal long SwitchedOffIn { get; set; }

    internal abstract void Advance(float delta);

    protected override void OnEnable() => Engine.Get<AnimationSystem>().Add(this);

    protected override void OnDisable() => Engine.Get<AnimationSystem>().Remove(this);
}
