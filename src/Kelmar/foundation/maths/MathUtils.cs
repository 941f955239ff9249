namespace Kelmar.Foundation;

/// <summary>
/// Easing curves between two values. Only <see cref="linear"/> and <see cref="spring"/> clamp the progress to 0 to 1; the
/// others carry on past either end, up to <see cref="FarthestProgress"/>, and give a finite number for any finite one.
/// </summary>
public static partial class MathUtils
{
    const float Overshoot = 1.70158f;
    const float ElasticPeriod = 0.3f;

    public static float linear(float start, float end, float value) => Between(start, end, Scalar.Clamp(value, 0f, 1f));

    public static float spring(float start, float end, float value)
    {
        float t = Scalar.Clamp(value, 0f, 1f);
        float swing = MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1 - t, 2.2f);
        return Between(start, end, (swing + t) * (1 + 1.2f * (1 - t)));
    }

    public static float easeInQuad(float start, float end, float value) => Between(start, end, Power(value, 2));

    public static float easeOutQuad(float start, float end, float value) => Between(start, end, 1 - Power(1 - value, 2));

    public static float easeInOutQuad(float start, float end, float value) =>
        Between(start, end, Join(value, Power(Fold(value), 2)));

    public static float easeInCubic(float start, float end, float value) => Between(start, end, Power(value, 3));

    public static float easeOutCubic(float start, float end, float value) => Between(start, end, 1 - Power(1 - value, 3));

    public static float easeInOutCubic(float start, float end, float value) =>
        Between(start, end, Join(value, Power(Fold(value), 3)));

    public static float easeInQuart(float start, float end, float value) => Between(start, end, Power(value, 4));

    public static float easeOutQuart(float start, float end, float value) => Between(start, end, 1 - Power(1 - value, 4));

    public static float easeInOutQuart(float start, float end, float value) =>
        Between(start, end, Join(value, Power(Fold(value), 4)));

    public static float easeInQuint(float start, float end, float value) => Between(start, end, Power(value, 5));

    public static float easeOutQuint(float start, float end, float value) => Between(start, end, 1 - Power(1 - value, 5));

    public static float easeInOutQuint(float start, float end, float value) =>
        Between(start, end, Join(value, Power(Fold(value), 5)));

    public static float easeInSine(float start, float end, float value) => Between(start, end, Sine(value));

    public static float easeOutSine(float start, float end, float value) => Between(start, end, 1 - Sine(1 - value));

    public static float easeInOutSine(float start, float end, float value) =>
        Between(start, end, Join(value, Sine(Fold(value))));

    public static float easeInExpo(float start, float end, float value) => Between(start, end, Expo(value));

    public static float easeOutExpo(float start, float end, float value) => Between(start, end, 1 - Expo(1 - value));

    public static float easeInOutExpo(float start, float end, float value) =>
        Between(start, end, Join(value, Expo(Fold(value))));

    public static float easeInCirc(float start, float end, float value) => Between(start, end, Circ(value));

    public static float easeOutCirc(float start, float end, float value) => Between(start, end, 1 - Circ(1 - value));

    public static float easeInOutCirc(float start, float end, float value) =>
        Between(start, end, Join(value, Circ(Fold(value))));

    public static float easeInBounce(float start, float end, float value) => Between(start, end, Bounce(value));

    public static float easeOutBounce(float start, float end, float value) => Between(start, end, 1 - Bounce(1 - value));

    public static float easeInOutBounce(float start, float end, float value) =>
        Between(start, end, Join(value, Bounce(Fold(value))));

    public static float easeInBack(float start, float end, float value) => Between(start, end, Back(value, Overshoot));

    public static float easeOutBack(float start, float end, float value) => Between(start, end, 1 - Back(1 - value, Overshoot));

    public static float easeInOutBack(float start, float end, float value) =>
        Between(start, end, Join(value, Back(Fold(value), Overshoot * 1.525f)));

    public static float easeInElastic(float start, float end, float value) => Between(start, end, Elastic(value));

    public static float easeOutElastic(float start, float end, float value) => Between(start, end, 1 - Elastic(1 - value));

    public static float easeInOutElastic(float start, float end, float value) =>
        Between(start, end, Join(value, Elastic(Fold(value))));

    /// <summary>How far past either end of 0 to 1 a curve is carried on: a progress beyond is taken as this.</summary>
    /// <remarks>Each shape stays a number out to here (a fifth power, a power of two of ten times it), and NaN is 0.</remarks>
    public const float FarthestProgress = 8;

    static float Held(float t) => float.IsNaN(t) ? 0 : Scalar.Clamp(t, -FarthestProgress, FarthestProgress);

    // Ends far apart, or a share far past 1, may be past a float's range: the point is held to it.
    static float Between(float start, float end, float fraction) =>
        start + (end - start) * fraction is var between && float.IsFinite(between) ? between
        : (float)Math.Clamp(start + (((double)end - start) * fraction), float.MinValue, float.MaxValue);

    // Each shape below eases in. Easing out turns it end over end; easing in and out runs it up to the middle and back.
    static float Fold(float t) => t < 0.5f ? 2 * t : 2 - 2 * t;

    static float Join(float t, float folded) => t < 0.5f ? folded / 2 : 1 - folded / 2;

    static float Power(float t, int exponent) => MathF.Pow(Held(t), exponent);

    static float Sine(float t) => 1 - MathF.Cos(Held(t) * MathF.PI / 2);

    // Starts a thousandth above zero.
    static float Expo(float t) => MathF.Pow(2, 10 * (Held(t) - 1));

    // Past 1 either side the circle has no more to give.
    static float Circ(float t)
    {
        float held = Scalar.Clamp(Held(t), -1, 1);
        return 1 - MathF.Sqrt(1 - held * held);
    }

    static float Back(float t, float overshoot)
    {
        float held = Held(t);
        return held * held * ((overshoot + 1) * held - overshoot);
    }

    static float Elastic(float t)
    {
        float held = Held(t);
        return held is 0 or 1 ? held : -Expo(held) * MathF.Sin((held - 1 - ElasticPeriod / 4) * MathF.Tau / ElasticPeriod);
    }

    static float Bounce(float t)
    {
        const float Span = 2.75f;
        float left = 1 - Held(t);
        var (middle, height) = left switch
        {
            < 1 / Span => (0, 0),
            < 2 / Span => (1.5f / Span, 0.75f),
            < 2.5f / Span => (2.25f / Span, 0.9375f),
            _ => (2.625f / Span, 0.984375f),
        };
        return 1 - (Span * Span * (left - middle) * (left - middle) + height);
    }
}
