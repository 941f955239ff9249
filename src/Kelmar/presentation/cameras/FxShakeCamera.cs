namespace Kelmar.Presentation;

/// <summary>Lets an effect shake the battle camera: a clip moves this object, and the camera adds the object's local pose.</summary>
public sealed class FxShakeCamera : Component
{
    public Clip? _animation;
    public float _delayTime;

    float _elapseTime;
    bool _finished;
    bool _started;

    /// <summary>One effect shakes at a time; another waits for it with its own clock running.</summary>
    public static bool IsShaking { get; private set; }

    public static Vector3 ShakeLocalPosotion { get; private set; }

    public static Quaternion ShakeLocalRotation { get; private set; } = Quaternion.Identity;

    protected override void OnEnable() => (_elapseTime, _started, _finished) = (0, false, false);

    protected override void OnUpdate()
    {
        if (_finished || !_animation.IsAlive())
            return;

        _elapseTime += Time.Delta;
        if (!_started)
        {
            if (_elapseTime > _delayTime && !IsShaking)
                (_started, IsShaking, ShakeLocalPosotion, ShakeLocalRotation) = (true, true, Vector3.Zero, Quaternion.Identity);
        }
        else if (_elapseTime >= _delayTime + _animation.Length)
        {
            (IsShaking, _finished) = (false, true);
        }
        else
        {
            _animation.Sample(SceneObject, _elapseTime - _delayTime);
            (ShakeLocalPosotion, ShakeLocalRotation) = (Transform.LocalPosition, Transform.LocalRotation);
        }
    }

    protected override void OnDisable()
    {
        if (_started && !_finished)
            IsShaking = false;
    }
}
