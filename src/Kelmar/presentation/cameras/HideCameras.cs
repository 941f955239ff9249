namespace Kelmar.Presentation;

/// <summary>While it exists, its own camera is the only one that draws, and there is no fog.</summary>
public sealed class HideCameras : Component
{
    Camera? m_currentCamera;
    Camera[] m_allCameras = [];
    bool m_fogState;

    protected override void OnStart()
    {
        m_currentCamera = GetComponent<Camera>();
        if (m_currentCamera is null)
            return;

        m_allCameras = [.. Camera.All];
        ShowOthers(false);
        (m_fogState, RenderGlobals.Fog) = (RenderGlobals.Fog, false);
    }

    protected override void OnDestroy()
    {
        if (m_currentCamera is null)
            return;

        ShowOthers(true);
        RenderGlobals.Fog = m_fogState;
    }

    void ShowOthers(bool shown)
    {
        foreach (var camera in m_allCameras.Where(each => each.IsAlive()))
            camera.Enabled = camera == m_currentCamera ? !shown : shown;
    }
}
