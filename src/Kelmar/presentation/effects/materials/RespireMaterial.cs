/*
 * Works the alpha out from a clock that advances only while the picture's draw call has a dynamic
 * material; CIRCLE restarts it after each round.
 */
namespace Kelmar.Presentation;

/// <summary>Lets a <see cref="Picture"/> with a material of its own breathe, or fade in once.</summary>
public sealed class RespireMaterial : Component
{
    const float FadeInTime = 1.5f;

    public float m_Alpha;
    public float m_CircleTime = 2;
    public RespireType type = RespireType.CIRCLE;

    float m_curTime;
    Picture? tex;

    public enum RespireType { CIRCLE = 1, SINGLE }

    protected override void OnStart() => tex = GetComponent<Picture>();

    protected override void OnUpdate()
    {
        if (tex?.DrawCall?.DynamicMaterial is not { } material)
            return;

        // With m_CircleTime 2, times 0, 0.5, 1 and 2 give alphas 1, 0.5, 0 and 1; SINGLE reaches
        // 0.5 at 0.75 seconds and holds 1 from 1.5.
        float alpha = type == RespireType.CIRCLE
            ? MathF.Abs(1 - 2 * Scalar.InverseLerp(0, m_CircleTime, m_curTime))
            : Scalar.Clamp01(m_curTime / FadeInTime);
        material.Color = Color.White with { A = alpha };

        m_curTime += Time.Delta;
        if (type == RespireType.CIRCLE && m_curTime > m_CircleTime)
            m_curTime = 0;
    }
}
