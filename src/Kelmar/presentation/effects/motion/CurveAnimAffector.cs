/*
 * Works out the position afresh from the share of m_duration that has passed, so a new destination
 * shifts the path at once. Enabling restarts the clock, while Pause and Resume keep its time. With
 * a duration of zero or less nothing moves and m_kOnArrived is not called.
 */
namespace Kelmar.Presentation;

/// <summary>Flies its object from a start to a destination, bent off the straight line by a curve for each axis.</summary>
public sealed class CurveAnimAffector : Component
{
    public Curve? m_xCurve, m_yCurve, m_zCurve;
    public float m_xCurveScale = 20, m_yCurveScale = 25, m_zCurveScale = 20;
    public float m_duration;
    public Vector3 m_start, m_dst;
    public OnArrived? m_kOnArrived;

    float m_movingTime;
    bool m_Move;

    public delegate void OnArrived();

    public void SetDest(Vector3 point) => m_dst = point;

    public void Pause() => m_Move = false;

    public void Resume() => m_Move = true;

    protected override void OnEnable() => (m_Move, m_movingTime) = (true, 0);

    protected override void OnUpdate()
    {
        if (!m_Move || m_duration <= 0)
            return;

        m_movingTime += Time.Delta;
        if (m_movingTime > m_duration)
        {
            // Cleared before the call, so that the callback may call Resume without being
            // overruled.
            m_Move = false;
            m_kOnArrived?.Invoke();
            return;
        }

        float t = m_movingTime / m_duration;
        // A curve value of 0.3 with a scale of 20 shifts x by 6; a missing curve shifts nothing.
        var bend = new Vector3(m_xCurve?.Evaluate(t) ?? 0, m_yCurve?.Evaluate(t) ?? 0, m_zCurve?.Evaluate(t) ?? 0);
        Transform.Position = Vectors.Lerp(m_start, m_dst, t) + bend * new Vector3(m_xCurveScale, m_yCurveScale, m_zCurveScale);
    }
}
