using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Hands the gyroscope's readings, and the tilt since the last frame, to a script in every frame.</summary>
public sealed class Gyroscope_Controller : Component
{
    const int PrimingFrames = 3;
    const double TiltGain = 50;

    /// <summary>Gets the two tilts, then the acceleration, the attitude, the rotation rate and the gravity: 15 numbers.</summary>
    public LuaFunctionRef? onUpdateItemFunction;

    /// <summary>Gets the component's object when it is destroyed.</summary>
    public LuaFunctionRef? onDestoryGoFunction;

    Gyroscope? _gyroscope;
    Quaternion lastQ;
    int num;

    public Gyroscope? current_gyro
    {
        get
        {
            InitGyro();
            Log.LogError("get_current_gyro null?" + (_gyroscope is null));
            return _gyroscope;
        }
    }

    public void InitGyro()
    {
        if (_gyroscope is null)
            (_gyroscope = Input.Gyroscope).Enabled = true;
    }

    protected override void OnWake() => InitGyro();

    protected override void OnUpdate()
    {
        if (onUpdateItemFunction is null || _gyroscope is null)
            return;

        // The scripts' tilts are tuned to an attitude whose x is taken for the scalar part.
        var attitude = _gyroscope.Attitude;
        var QAC = new Quaternion(attitude.Y, attitude.Z, attitude.W, attitude.X);
        var QBC = QAC * Quaternion.Conjugate(lastQ);
        lastQ = QAC;
        if (num < PrimingFrames)
            num++;
        else
            Report(onUpdateItemFunction, _gyroscope, QBC);
    }

    protected override void OnDestroy()
    {
        onUpdateItemFunction?.Dispose();
        _gyroscope?.Enabled = false;
        onDestoryGoFunction?.CallOnce(null, SceneObject);
        onDestoryGoFunction?.Dispose();
    }

    static void Report(LuaFunctionRef function, Gyroscope device, Quaternion turn)
    {
        double w = turn.W, x = turn.X, y = turn.Y, z = turn.Z;
        double alpha = Math.Atan2(2 * (x * y - w * z), 2 * (w * w + x * x) - 1);
        double beta = Math.Asin(Math.Clamp(2 * (x * z + w * y), -1, 1));
        var (push, attitude, rate, gravity) = (device.UserAcceleration, device.Attitude, device.UnbiasedRotationRate, device.Gravity);
        function.InvokeWithNumbers(
            beta * -TiltGain, alpha * TiltGain, push.X, push.Y, push.Z, attitude.X, attitude.Y, attitude.Z, attitude.W,
            rate.X, rate.Y, rate.Z, gravity.X, gravity.Y, gravity.Z);
    }
}
