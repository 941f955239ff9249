namespace Kelmar.Presentation;

/// <summary>Widens a camera's field of view on a narrow screen, so that about as much is seen from side to side.</summary>
public sealed class CP_FOVAdapter : Component
{
    const float STANDARD_ACPECT_RATIO = 1.775f;

    /// <summary>When empty, the camera on this object.</summary>
    public Camera? mCamera;

    float _mBaseFOV = 60;
    float _mLastAspecRatio = STANDARD_ACPECT_RATIO;

    protected override void OnWake()
    {
        mCamera ??= GetComponent<Camera>();
        _mBaseFOV = mCamera?.FieldOfView ?? _mBaseFOV;
    }

    protected override void OnUpdate()
    {
        float aspect = (float)Screen.Width / Screen.Height;
        if (aspect == _mLastAspecRatio)
            return;

        // From one wide screen to another, the field of view stays whatever others have made it.
        if (aspect <= STANDARD_ACPECT_RATIO || _mLastAspecRatio < STANDARD_ACPECT_RATIO)
            mCamera?.FieldOfView = _mBaseFOV / Math.Min(1, aspect / STANDARD_ACPECT_RATIO);

        _mLastAspecRatio = aspect;
    }
}
