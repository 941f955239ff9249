namespace Kelmar.Foundation;

/// <summary>Converts a field of view between a modelling tool's horizontal measure and a camera's vertical one.</summary>
public sealed class FOVConverter : Component
{
    public float fov;
    public float screenWidth;
    public float screenHeight;
    public float resultFov;

    public void MaxToQelvoFov() => resultFov = Stretch(screenHeight / screenWidth);

    public void QelvoToMaxFov() => resultFov = Stretch(screenWidth / screenHeight);

    float Stretch(float ratio) => 2 * float.RadiansToDegrees(MathF.Atan(MathF.Tan(float.DegreesToRadians(fov / 2)) * ratio));
}
