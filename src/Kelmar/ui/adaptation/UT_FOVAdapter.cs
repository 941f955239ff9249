namespace Kelmar.UI;

/// <summary>Widens a camera's field of view on a screen that is taller than the designed one, so that the sides stay in view.</summary>
public sealed class UT_FOVAdapter : Component
{
    const float BASE_HEIGHT_WIDTH_RATIO = 640f / 1136;

    public Camera? m_kCamera;

    /// <summary>Also narrows the view on a screen that is wider.</summary>
    public bool autoRotate;

    float m_fBaseFov = 60;
    bool m_bCanAdjust;

    protected override void OnStart()
    {
        var camera = FindCamera();
        m_bCanAdjust = camera is not null;
        if (camera is null)
            EngineLog.Error("UT_FovAdapter try to adjust camera fov, but can't find camera component!");
        else
            m_fBaseFov = camera.FieldOfView;
    }

    protected override void OnUpdate()
    {
        float ratio = (float)Screen.Height / Screen.Width;
        if (m_bCanAdjust && (ratio > BASE_HEIGHT_WIDTH_RATIO || autoRotate))
            FindCamera()?.FieldOfView = ratio * m_fBaseFov / BASE_HEIGHT_WIDTH_RATIO;
    }

    Camera? FindCamera() => m_kCamera.IsAlive() ? m_kCamera : m_kCamera = GetComponent<Camera>();
}
