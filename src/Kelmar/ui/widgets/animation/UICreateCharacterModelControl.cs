namespace Kelmar.UI;

/// <summary>Presents a character's model: it comes on stage with a pose that the camera follows, and settles into idling.</summary>
public sealed class UICreateCharacterModelControl : Component
{
    const string Pose = "pose", Idle = "idle0";

    public float m_kExitTime, m_kPoseTime;
    public bool isOnStage;
    public Vector3 mCanSeePos, mCannotSeePos = new(5000);

    public void setPos(Vector3 position) => mCanSeePos = position;

    /// <returns>The seconds that the pose takes.</returns>
    public float ComeOnStage(float waitTime, SceneObject? camera)
    {
        isOnStage = true;
        StartRoutine(Enter(waitTime, camera));
        return m_kPoseTime;
    }

    /// <returns>The seconds until the model is hidden.</returns>
    public float ExitStage()
    {
        isOnStage = false;
        StartRoutine(Exit());
        return m_kExitTime;
    }

    protected override void OnWake()
    {
        var player = GetComponent<ClipPlayer>();
        player?[Idle]?.Loop = true;
        if (player?[Pose] is { } pose)
            (pose.Loop, m_kPoseTime) = (false, pose.Length);
    }

    IEnumerator<Wait> Enter(float waitTime, SceneObject? camera)
    {
        Transform.LocalPosition = mCannotSeePos;
        yield return Wait.Seconds(waitTime);
        Transform.LocalPosition = mCanSeePos;
        GetComponent<ClipPlayer>()?.Play(Pose);
        if (camera.IsAlive())
            camera.GetComponent<ClipPlayer>()?.CrossFade(Pose);

        yield return Wait.Seconds(m_kPoseTime);
        GetComponent<ClipPlayer>()?.CrossFade(Idle);
    }

    IEnumerator<Wait> Exit()
    {
        yield return Wait.Seconds(m_kExitTime);
        SceneObject.SetActive(false);
    }
}
