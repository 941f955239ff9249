/*
 * Switches three roots that add up: the low one shows at each level, the middle one at Medium and
 * High, the high one at High alone; a missing or destroyed root is passed over.
 */
namespace Kelmar.Presentation;

/// <summary>Adds a scene's finer layers of detail as the quality level rises.</summary>
public sealed class SceneQuality : QualitySetterBehavior
{
    public SceneObject? _lowQualityRoot;
    public SceneObject? _midQualityRoot;
    public SceneObject? _highQualityRoot;

    public override void UseQualityLevel(QualityLevel level)
    {
        Show(_lowQualityRoot, true);
        Show(_midQualityRoot, level is QualityLevel.Medium or QualityLevel.High);
        Show(_highQualityRoot, level == QualityLevel.High);
    }

    static void Show(SceneObject? root, bool shown)
    {
        if (root.IsAlive())
            root.SetActive(shown);
    }
}
