using System.Globalization;
using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Pans the camera that it sits on, and keeps it at a set height above the floor in the middle of the screen.</summary>
public sealed class CameraSlideComponent : PanningCamera
{
    /// <summary>The camera's height above each floor, the first for floor 1.</summary>
    public List<int> NavMeshYOffestList = [];

    /// <summary>The floors' colliders are named this, followed by their number.</summary>
    public string NavMeshColliderName = "";

    public float MinChangeY = 1;

    /// <summary>The seconds for which a height is kept.</summary>
    public float ChangeYIntervalTime = 3;

    readonly List<RayHit> hits = [];
    Camera? m_Camera;
    float m_LastChangeYTime;
    (string Name, int Number) lastFloor = ("", 0);

    protected override Transform FindView() => Transform;

    protected override Vector2 MeasureGroundInView() =>
        m_Camera is null ? Vector2.Zero : QelvoTools.CalFrustumIntersectSize(m_Camera, 0);

    protected override void OnWake()
    {
        m_Camera = GetComponent<Camera>();
        base.OnWake();
    }

    protected override void OnUpdate()
    {
        TrackHeight();
        base.OnUpdate();
    }

    void TrackHeight()
    {
        if (Time.GameTime - m_LastChangeYTime < ChangeYIntervalTime)
            return;

        if (HeightForFloorInView() is not { } height || Math.Abs(height - HEIGHT_OFFSET) <= MinChangeY)
            return;

        ResetCamera(height);
        m_LastChangeYTime = Time.GameTime;
        Transform.Position = Transform.Position with { Y = height };
    }

    float? HeightForFloorInView()
    {
        if (!m_Camera.IsAlive() || string.IsNullOrEmpty(NavMeshColliderName))
            return null;

        Rays.CastAll(m_Camera.ScreenToRay(new Vector2(Screen.Width / 2, Screen.Height / 2)), hits, HitInfo.Reach);
        foreach (var hit in hits)
        {
            if (!hit.Collider.Name.Contains(NavMeshColliderName, StringComparison.Ordinal))
                continue;

            int floor = FloorNumber(hit.Collider.Name);
            return floor >= 1 && floor <= NavMeshYOffestList.Count ? hit.Point.Y + NavMeshYOffestList[floor - 1] : null;
        }

        return null;
    }

    // Nearly every frame asks about the same floor, and reading a name allocates.
    int FloorNumber(string name)
    {
        if (name != lastFloor.Name)
            lastFloor = (name, int.TryParse(name.ReplaceCharged(NavMeshColliderName, ""), CultureInfo.InvariantCulture, out int n) ? n : 0);

        return lastFloor.Number;
    }
}
