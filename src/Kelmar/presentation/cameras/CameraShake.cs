namespace Kelmar.Presentation;

/// <summary>The shakes of one camera: a fading oscillation that the scripts start, and the one that an effect publishes.</summary>
public sealed class CameraShake(bool enabled)
{
    const float NotRunning = -1;

    bool m_LastshakeEnabled = true;
    CameraAttenType m_shakeAttenType;
    float m_shakeStartTime = NotRunning;
    float m_shakeDuration;
    Oscillation translation, rotation;

    public bool m_shakeEnabled { get; private set; } = enabled;

    public void SetShakeEnable(bool enable) => (m_LastshakeEnabled, m_shakeEnabled) = (m_shakeEnabled, enable);

    public void RevertShake() => m_shakeEnabled = m_LastshakeEnabled;

    /// <summary>Replaces the running shake. Frequencies are radians a second; rotation amplitudes are degrees.</summary>
    public void StartShake(
        CameraAttenType attenType, float shakeDuration,
        Vector3 shakeTranslateAmplitude, Vector3 shakeTranslateFrequency, Vector3 shakeTranslateSinOffset,
        Vector3 shakeRotateAmplitude, Vector3 shakeRotateFrequency, Vector3 shakeRotateSinOffset)
    {
        (m_shakeAttenType, m_shakeStartTime, m_shakeDuration) = (attenType, Time.GameTime, shakeDuration);
        translation = new Oscillation(shakeTranslateAmplitude, shakeTranslateFrequency, shakeTranslateSinOffset);
        rotation = new Oscillation(shakeRotateAmplitude, shakeRotateFrequency, shakeRotateSinOffset);
    }

    /// <summary>Adds this frame's offsets to a camera that has just been placed. Nothing takes them off again.</summary>
    public void UpdateCameraShake(Transform camera)
    {
        if (!m_shakeEnabled)
            return;

        if (FxShakeCamera.IsShaking)
            Displace(camera, FxShakeCamera.ShakeLocalPosotion, FxShakeCamera.ShakeLocalRotation);

        if (m_shakeStartTime == NotRunning)
            return;

        float elapsed = Time.GameTime - m_shakeStartTime;
        float strength = Strength(m_shakeDuration > 0 ? Scalar.Clamp01(1 - elapsed / m_shakeDuration) : 0);
        Displace(camera, translation.Advance(strength), Rotations.Euler(rotation.Advance(strength)));
        if (elapsed > m_shakeDuration)
            m_shakeStartTime = NotRunning;
    }

    static void Displace(Transform camera, Vector3 offset, Quaternion turn)
    {
        camera.Position += offset;
        camera.Rotation = turn * camera.Rotation;
    }

    float Strength(float remaining)
    {
        const float Knee = 0.15f, AtKnee = 0.85f;
        float fade = m_shakeAttenType != CameraAttenType.Fast ? Scalar.SmoothStep(0, 1, remaining)
            : remaining < Knee ? remaining / Knee * AtKnee
            : Scalar.Lerp(AtKnee, 1, Scalar.InverseLerp(Knee, 1, remaining));
        return Scalar.SmoothStep(0, 1, fade);
    }

    struct Oscillation(Vector3 amplitude, Vector3 frequency, Vector3 phase)
    {
        /// <summary>A fading shake slows down as well as shrinking.</summary>
        public Vector3 Advance(float strength)
        {
            phase += frequency * (Time.Delta * strength);
            return amplitude * Vector3.Sin(phase) * strength;
        }
    }
}
