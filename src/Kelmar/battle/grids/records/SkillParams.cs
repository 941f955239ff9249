/*
 * Carries a close-up's camera settings and description time; the camera's position and rotation go
 * through ContentBudget.WithinPose when they are assigned, the other values are stored as given.
 */
namespace Kelmar.Battle;

/// <summary>The camera of a skill's close-up.</summary>
[Serialized]
public sealed class SkillParams
{
    [Serialized]
    public Vector3 m_kCamPos
    {
        get;
        // The initializer below fills the backing field directly, so the default does not pass
        // through this setter.
        set => field = ContentBudget.WithinPose(value, "a close-up's camera position");
    } = new(-78.54129f, 43.2f, -56.07903f);

    [Serialized]
    public Vector3 m_kCamRot
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a close-up's camera rotation");
    } = new(32.2f, 58.7f, 359.8421f);
    [Serialized]
    public float m_fCamSpeed { get; set; } = 1;
    [Serialized]
    public float m_fCamFov { get; set; } = 60;

    /// <summary>How many seconds the skill's description shows.</summary>
    [Serialized]
    public float m_fSkillDescTimeLength { get; set; } = 1.5f;
}
