/*
 * Overrides a follow camera's height, Y rotation and field of view while its character is inside
 * the volume. Entry copies the camera's targets and durations into the m_fPrev fields, then
 * applies the chosen overrides; exit writes the copies back, so it relies on an earlier entry.
 */
namespace Kelmar.Presentation;

/// <summary>A volume that gives the follow camera other targets for as long as its character is inside.</summary>
public sealed class CP_CameraTrigger : Component
{
    public bool m_bChangeHeight;
    public float m_fTargetHeight = 3.72f;
    public float m_fHeightChangeDuration = 1;
    public bool m_bChangeYRot;
    public float m_fTargetYRot;
    public float m_fYRotChangeDuration = 1;
    public bool m_bChangeFOV;
    public float m_fTargetFOV = 60;
    public float m_fFOVChangeDuration = 1;

    /// <summary>
    /// All three pairs are saved whatever the switches say, because exit restores them without
    /// checking the switches.
    /// </summary>
    float m_fPrevHeight, m_fPrevHeightChangeDuration;
    float m_fPrevYRot, m_fPrevYRotChangeDuration;
    float m_fPrevFOV, m_fPrevFOVChangeDuration;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CameraCtrl>()?.m_kFollowCamera is not { } camera)
            return;

        (m_fPrevHeight, m_fPrevHeightChangeDuration) = (camera.GetTargetCamHeight(), camera.GetCamHeightChangeDuration());
        (m_fPrevYRot, m_fPrevYRotChangeDuration) = (camera.GetTargetCamYRot(), camera.GetYRotChangeDuration());
        (m_fPrevFOV, m_fPrevFOVChangeDuration) = (camera.GetTargetFOV(), camera.GetFOVChangeDuration());
        // Overrides come only after the saving above, or exit would restore the override itself.
        if (m_bChangeHeight)
            camera.SetTargetHeight(m_fTargetHeight, m_fHeightChangeDuration);

        if (m_bChangeYRot)
            camera.SetTargetRot(m_fTargetYRot, m_fYRotChangeDuration);

        if (m_bChangeFOV)
            camera.SetTargetFOV(m_fTargetFOV, m_fFOVChangeDuration);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<CameraCtrl>()?.m_kFollowCamera is not { } camera)
            return;

        // The way back takes the durations saved on entry, not this volume's own.
        camera.SetTargetHeight(m_fPrevHeight, m_fPrevHeightChangeDuration);
        camera.SetTargetRot(m_fPrevYRot, m_fPrevYRotChangeDuration);
        camera.SetTargetFOV(m_fPrevFOV, m_fPrevFOVChangeDuration);
    }
}
