using Kelmar.Foundation;
using Kelmar.UI;

namespace Kelmar.World.Tiled;

/// <summary>Keeps a name tag over its object on the world map, and lets go of it for good once the object is out of sight.</summary>
public sealed class WildUIManager : Component
{
    SceneObject? _go;
    float _height;
    float _distance;
    float _yOffset;
    float _gOffset;

    /// <summary>The scripts' id for the tag.</summary>
    public long _guid { get; private set; }

    /// <summary>Binds a tag. <paramref name="distance"/> limits the square of the way from the camera's focal point.</summary>
    public void SetData(SceneObject? go, long guid, float height, float distance, float yOffset, float gOffset)
    {
        (_go, _guid, _height, _distance, _yOffset, _gOffset) = (go, guid, height, distance, yOffset, gOffset);
        _Refresh();
    }

    // Late, or the tags would trail a frame behind a camera that is being dragged.
    protected override void OnLateUpdate()
    {
        if (_go is not null && OverheadSpot.HasCameras)
            _Refresh();
    }

    protected override void OnDestroy() => _ReleaseUI();

    void _Refresh()
    {
        if (_go.IsAlive() && OverheadSpot.Find(Transform.Position, _height, _distance) is { } spot)
            (_go.Transform.LocalScale, _go.Transform.Position) = (spot.Scale, spot.Shifted(_yOffset, _gOffset));
        else
            _ReleaseUI();
    }

    void _ReleaseUI()
    {
        if (_go.IsAlive())
            _go.Transform.Position = QelvoTools.S_INVALID_POS;

        _go = null;
    }
}
