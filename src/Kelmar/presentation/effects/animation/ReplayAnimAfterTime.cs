using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Plays the default clips below an object again, forwards or backwards, some time after each enabling.</summary>
[WalksItsTree]
public sealed class ReplayAnimAfterTime : Component
{
    public float m_fTimeToPlay = 3;
    public PLAYTYPE m_eType;
    public float m_fSpeed = 1;

    public enum PLAYTYPE { PT_FORWARD, PT_BACKWARD }

    protected override void OnEnable() => StartRoutine(Replay());

    IEnumerator<Wait> Replay()
    {
        yield return Wait.Seconds(m_fTimeToPlay);
        if (m_eType == PLAYTYPE.PT_BACKWARD)
            QelvoTools.ReplayAnimatioinBackwards(SceneObject, m_fSpeed);
        else
            QelvoTools.ReplayAnimatioinForwards(SceneObject, m_fSpeed);
    }
}
