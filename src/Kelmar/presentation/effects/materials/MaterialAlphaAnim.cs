namespace Kelmar.Presentation;

/// <summary>Drives the alpha of a colour property along a curve.</summary>
public sealed class MaterialAlphaAnim : MaterialCurveAnim
{
    protected override void Apply(float value)
    {
        foreach (var material in materials)
            material.SetAlpha(propId, value);
    }
}
