namespace Kelmar.Presentation;

/// <summary>Drives a float property along a curve.</summary>
public sealed class MaterialPropAnim : MaterialCurveAnim
{
    /// <summary>When above 0, the property's value before the first frame.</summary>
    public float _startAlphaValue = -1;

    protected override void OnWake() => EngineLog.Info("Debug!");

    protected override void OnStart()
    {
        base.OnStart();
        if (_startAlphaValue > 0)
            SetFloat(_startAlphaValue);
    }

    protected override void Apply(float value) => SetFloat(value);
}
