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

    /// <summary>What one advance of it poses: a step for itself and one for each track of the clips that it plays now.</summary>
    internal virtual int FrameWork => 1;

    /// <summary>The seconds of the frames that it waited through for its turn, which its next advance makes up.</summary>
    internal float Owed { get; set; }

    /// <summary>Whether it waits in the animation system's line of those that a frame had no room for.</summary>
    internal bool Behind { get; set; }

    /// <summary>Whether that line holds a place for it, which it keeps until its turn comes, whatever became of it.</summary>
    internal bool Queued { get; set; }

    /// <summary>The animation system's pass in which it last posed.</summary>
    internal long PosedIn { get; set; } = -1;

    protected override void OnEnable() => Engine.Get<AnimationSystem>().Add(this);

    protected override void OnDisable() => Engine.Get<AnimationSystem>().Remove(this);
}
