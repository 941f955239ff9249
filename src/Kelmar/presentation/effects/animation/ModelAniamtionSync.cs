namespace Kelmar.Presentation;

/// <summary>Starts and ends a model's clips with the like-named clips of another, as a weapon does with its bearer.</summary>
public sealed class ModelAniamtionSync : Component
{
    public ClipPlayer? mAnim;

    ClipPlayer? mSelfAnim;

    protected override void OnStart() => mSelfAnim = GetComponent<ClipPlayer>();

    protected override void OnUpdate()
    {
        if (!mAnim.IsAlive() || !mSelfAnim.IsAlive())
            return;

        for (int i = 0; i < mAnim.States.Count; i++)
            Follow(mAnim.States[i], mSelfAnim);
    }

    static void Follow(ClipState leader, ClipPlayer player)
    {
        // A clip in its first or last frame counts as ended, so each lap of a loop starts ours afresh.
        float step = Time.Delta * leader.Speed;
        bool isUnderWay = leader.IsPlaying && leader.Time >= step && leader.Time + step <= leader.Length;
        if (player[leader.Name] is not { } own || own.IsPlaying == isUnderWay)
            return;

        if (isUnderWay)
            player.Play(own.Name);

        own.Time = isUnderWay ? 0 : own.Length;
        player.Sample();
        if (!isUnderWay)
            player.Stop(own.Name);
    }
}
