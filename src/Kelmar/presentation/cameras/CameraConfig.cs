namespace Kelmar.Presentation;

/// <summary>How a battle scene is framed, in the deployment phase (buzhen) and in the fight. Angles are degrees.</summary>
public record struct CameraConfig
{
    /// <summary>How far the view can be dragged to either side of its centre in the fight.</summary>
    public float xMaxInWorld, zMaxInWorld;

    /// <summary>The same for the deployment phase.</summary>
    public float xMaxBuzhen, zMaxBuzhen;

    /// <summary>Kept for the scripts.</summary>
    public float camFocusHeight, idleRot;

    /// <summary>The second at which the flight into the deployment view ends.</summary>
    public float durationBuzhen;

    public float fov, fovBuzhen;
    public float camHeight;

    /// <summary>The shift of the deployment view on a multi-player field.</summary>
    public float buzhenOffsetPerTroopX, buzhenOffsetPerTroopZ;

    /// <summary>The flight of the detail deployment camera.</summary>
    public Vector3 posInitBuzhen1, rotInitBuzhen1, posFinalBuzhen1, rotFinalBuzhen1;

    /// <summary>The flight of the overlooking deployment camera.</summary>
    public Vector3 posInitBuzhen2, rotInitBuzhen2, posFinalBuzhen2, rotFinalBuzhen2;

    /// <summary>The camera's rotation in the fight.</summary>
    public Vector3 rotAngle;
}
