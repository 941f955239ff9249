using Kelmar.Foundation;
using Kelmar.Shell;

namespace Kelmar.UI;

/// <summary>Where in the UI something that floats over an object of the scene belongs, and how large it is there.</summary>
/// <param name="Distance">From the camera to the object.</param>
/// <param name="FocalDistance">From the camera to the point that it looks at.</param>
readonly record struct OverheadSpot(Vector2 Place, float Distance, float FocalDistance)
{
    public static bool HasCameras => Camera.Main is not null && Game.Exists && Game.Instance().UiCamera.IsAlive();

    public Vector3 Scale => new(FocalDistance / Distance, FocalDistance / Distance, 1);

    /// <summary>None without the two cameras, behind the camera, or too far along the ground from the point it looks at.</summary>
    public static OverheadSpot? Find(Vector3 position, float height, float squaredRange)
    {
        if (!HasCameras || Camera.Main is not { } camera)
            return null;

        var eye = camera.Transform.Position;
        var focus = QelvoTools.CalFocalPos(camera, position.Y + height);
        if (Vector3.Dot(position - eye, camera.Transform.Forward) < 0 || (position - focus).XZ().LengthSquared() > squaredRange)
            return null;

        var place = QelvoTools.GetUIPosition(position + Vectors.Up * height).XY();
        return new(place, Vector3.Distance(position, eye), Vector3.Distance(QelvoTools.CalFocalPos(camera, height), eye));
    }

    /// <summary>The world position, raised, and pushed away from the middle of the screen the more the nearer the object is.</summary>
    public Vector3 Shifted(float lift, float push) => new Vector3(Place.X, Place.Y + lift, 1) * (1 + push / Distance);
}
