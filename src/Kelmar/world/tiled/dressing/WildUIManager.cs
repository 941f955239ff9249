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

    static Camera? UiCamera => Game.Exists && Game.Instance().UiCamera is { } camera && camera.IsAlive() ? camera : null;

    /// <summary>Binds a tag. <paramref name="distance"/> limits the square of the way from the camera's focal point.</summary>
    public void SetData(SceneObject? go, long guid, float height, float distance, float yOffset, float gOffset)
    {
        (_go, _guid, _height, _distance, _yOffset, _gOffset) = (go, guid, height, distance, yOffset, gOffset);
        if (Camera.Main is { } main && UiCamera is not null)
            _Refresh(main);
        else
            _ReleaseUI();
    }

    // Late, or the tags would trail a frame behind a camera that is being dragged.
    protected override void OnLateUpdate()
    {
        if (_go is not null && Camera.Main is { } main && UiCamera is not null)
            _Refresh(main);
    }

    protected override void OnDestroy() => _ReleaseUI();

    void _Refresh(Camera main)
    {
        Vector3 position = Transform.Position, eye = main.Transform.Position;
        var fromFocus = (position - QelvoTools.CalFocalPos(main, position.Y + _height)).XZ();
        if (!_go.IsAlive() || Vector3.Dot(position - eye, main.Transform.Forward) < 0 || fromFocus.LengthSquared() > _distance)
        {
            _ReleaseUI();
            return;
        }

        var anchor = QelvoTools.GetUIPosition(position + Vectors.Up * _height);
        float range = Vector3.Distance(position, eye);
        float scale = Vector3.Distance(QelvoTools.CalFocalPos(main, _height), eye) / range;
        _go.Transform.LocalScale = new Vector3(scale, scale, 1);
        _go.Transform.Position = new Vector3(anchor.X, anchor.Y + _yOffset, 1) * (_gOffset / range + 1);
    }

    void _ReleaseUI()
    {
        if (_go.IsAlive())
            _go.Transform.Position = QelvoTools.S_INVALID_POS;

        _go = null;
    }
}
