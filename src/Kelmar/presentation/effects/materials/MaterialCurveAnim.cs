namespace Kelmar.Presentation;

/// <summary>Drives a shader property along a curve whose times 0 to 1 span the duration. The last value stays.</summary>
public abstract class MaterialCurveAnim() : MaterialPropertyDriver(EffectMaterials.TintColor.Name, includeChildren: false)
{
    const float ShortestDuration = 0.00001f;

    public Curve _curve = new();
    public float _duration = 1;
    public bool _loop;

    float elaspeTime;

    protected abstract void Apply(float value);

    protected override void OnUpdate()
    {
        // A duration of no number is the shortest: a looping time's remainder by it would stay no number for good, and
        // the animation would never run again once the duration was mended.
        float duration = _duration > ShortestDuration ? _duration : ShortestDuration;
        elaspeTime += Time.Delta;
        if (_loop)
            elaspeTime %= duration;

        if (elaspeTime <= duration)
            Apply(_curve.Evaluate(elaspeTime / duration));
    }
}
