using Kelmar.Foundation;

namespace Kelmar.UI;

/// <summary>Scales an object by how far the screen's height is from the height it was designed for.</summary>
public sealed class UT_UIScaleAdapter : BS_BehaviourBase
{
    const float ScaleWithoutRoot = 2f / 640;

    public ScreenRoot? uiRoot;

    float appliedFactor = 1;
    Watch<(int Width, int Height)>? screenWatch;

    public float activeScale => uiRoot.IsAlive() ? 2f / uiRoot.ActiveHeight : ScaleWithoutRoot;

    public float baseScale => uiRoot.IsAlive() ? 2f / uiRoot.manualHeight : ScaleWithoutRoot;

    public void OnResolutionChanged()
    {
        if (!uiRoot.IsAlive())
            return;

        float factor = activeScale / baseScale;
        Transform.LocalScale *= factor / appliedFactor;
        appliedFactor = factor;
    }

    protected override void OnWake()
    {
        OnAwake();
        screenWatch?.Leave();
        screenWatch = EventDispatcher.ScreenWatchers.Join(_ => OnResolutionChanged());
    }

    protected override void OnStart() => StartRoutine(AdaptOnceAttached());

    protected override void OnDestroy()
    {
        screenWatch?.Leave();
        screenWatch = null;
    }

    // A script that has just made the object may not have given it its parent yet.
    IEnumerator<Wait> AdaptOnceAttached()
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        uiRoot ??= GetComponentInParents<ScreenRoot>();
        OnResolutionChanged();
    }
}
