/*
 * Takes the level from the quality manager at each call, falls back to lowMat for levels other
 * than High and Medium, and changes nothing if the choice is unset.
 */
namespace Kelmar.Presentation;

/// <summary>Gives every renderer of a model the material for the current quality level.</summary>
[WalksItsTree]
public sealed class CP_MaterialSetter : QualitySetterBehavior
{
    public Material? lowMat;
    public Material? midMat;
    public Material? highMat;

    public override void UseQualityLevel(QualityLevel level)
    {
        var material = QualityManager.Instance().CurrentQualityLevel switch
        {
            QualityLevel.High => highMat,
            QualityLevel.Medium => midMat,
            _ => lowMat,
        };
        if (material is null)
            return;

        // The one-element list replaces all slots, so a renderer with three materials keeps one.
        foreach (var renderer in GetComponentsInChildren<Renderer>())
            renderer.SharedMaterials = [material];
    }
}
