namespace Kelmar.Foundation;

public static partial class QelvoTools
{
    /// <summary>Fades to a clip on every player of the object and its descendants that has it.</summary>
    public static void CrossfadeAnimation(SceneObject? kGo, string strAnim, bool inactive = false)
    {
        if (!kGo.IsAlive())
            return;

        // Every unit comes here whenever its action changes.
        using var players = ScratchList<ClipPlayer>.Rent();
        kGo.GetComponentsInChildren(players.Items, inactive);
        foreach (var player in players.Items)
        {
            if (player[strAnim] is not null)
                player.CrossFade(strAnim);
        }
    }

    /// <summary>Runs every player's default clip from its end to its start.</summary>
    public static void ReplayAnimatioinBackwards(SceneObject? kGo, float fSpeedScale, bool inactive = false) =>
        Replay(Below<ClipPlayer>(kGo, inactive), -fSpeedScale, fromEnd: true);

    public static void ReplayAnimatioinForwards(SceneObject? kGo, float fSpeedScale) =>
        Replay(Below<ClipPlayer>(kGo), fSpeedScale, fromEnd: false);

    public static void PauseAnimation(SceneObject? go, string name, bool isPause)
    {
        foreach (var player in Below<ClipPlayer>(go))
        {
            if (player[name] is not { } state)
                continue;

            player.Play(name);
            state.Enabled = !isPause;
        }
    }

    static void Replay(List<ClipPlayer> players, float speed, bool fromEnd)
    {
        foreach (var player in players)
        {
            if (player.States.FirstOrDefault(each => each.Clip == player.DefaultClip) is not { } state)
                continue;

            player.Stop();
            player.Play(state.Name);
            state.Speed = speed;
            state.Time = fromEnd ? state.Length : 0;
        }
    }
}
