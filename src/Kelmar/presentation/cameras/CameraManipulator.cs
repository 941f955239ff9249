namespace Kelmar.Presentation;

/// <summary>Turns touches into camera gestures. Its owner calls <see cref="Update"/> in the frames in which it wants them.</summary>
public sealed class CameraManipulator
{
    const float NotRecorded = -1;

    public Action? OnSingleTouchBegin;

    /// <summary>Gets the screen pixels moved since the last report.</summary>
    public Action<Vector3>? OnSingleTouchMove;

    /// <summary>Gets the pixels by which two fingers have spread since the last report.</summary>
    public Action<float>? OnMultiTouchMove;

    public Action? OnTouchEnd;

    float _zoomDist = NotRecorded;
    bool _startMovingCamera;
    Vector3 _startPosInScreen;
    bool _inTouching;

    /// <summary>Where this frame's one-finger move has led; zero without one.</summary>
    public Vector3 currentPosInScreen { get; private set; }

    public void Update()
    {
        currentPosInScreen = Vector3.Zero;
        switch (Input.Touches)
        {
            case [var finger]:
                _inTouching = true;
                ReadOneFinger(finger);
                break;
            case [var first, var second]:
                _inTouching = true;
                ReadTwoFingers(first, second);
                break;
            default:
                EndGesture();
                break;
        }
    }

    /// <summary>Drops the gesture under way without reporting anything.</summary>
    public void Reset() => (_startMovingCamera, _startPosInScreen, _zoomDist) = (false, Vector3.Zero, NotRecorded);

    void ReadOneFinger(Touch finger)
    {
        var position = new Vector3(finger.Position, 0);
        if (finger.Phase == TouchPhase.Began)
        {
            (_startMovingCamera, _startPosInScreen, _zoomDist) = (true, position, NotRecorded);
            OnSingleTouchBegin?.Invoke();
        }
        else if (finger.Phase == TouchPhase.Moved && _startMovingCamera)
        {
            currentPosInScreen = position;
            OnSingleTouchMove?.Invoke(position - _startPosInScreen);
            _startPosInScreen = position;
        }
    }

    void ReadTwoFingers(Touch first, Touch second)
    {
        if (first.Phase != TouchPhase.Moved || second.Phase != TouchPhase.Moved)
            return;

        float distance = Vector2.Distance(first.Position, second.Position);
        if (_zoomDist >= 0)
            OnMultiTouchMove?.Invoke(distance - _zoomDist);

        _zoomDist = distance;
    }

    void EndGesture()
    {
        if (!_inTouching)
            return;

        (_inTouching, _startMovingCamera, _zoomDist) = (false, false, NotRecorded);
        OnTouchEnd?.Invoke();
    }
}
