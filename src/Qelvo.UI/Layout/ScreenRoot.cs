namespace Qelvo.UI;

/// <summary>
/// The top of a screen. It scales itself so that its design size fits the view of an orthographic camera of size 1; a window of
/// another shape gets more units on one axis.
/// </summary>
// The toolkit fits each enabled screen root to the window in every frame.
[VisitedEachFrame]
public sealed class ScreenRoot : Component
{
    public int manualWidth = 1136;
    public int manualHeight = 640;

    /// <summary>The height of the screen in units of the interface.</summary>
    public int ActiveHeight =>
        Math.Max(Math.Max(1, manualHeight), (int)MathF.Round((float)manualWidth * Screen.Height / Screen.Width));

    /// <summary>Units of the interface for each pixel of the screen.</summary>
    public float PixelSizeAdjustment => (float)ActiveHeight / Screen.Height;

    /// <summary>The adjustment of the root above an object, or 1 when there is none.</summary>
    public static float PixelSizeAdjustmentOf(SceneObject sceneObject) =>
        sceneObject.GetComponentInParents<ScreenRoot>()?.PixelSizeAdjustment ?? 1;

    protected override void OnEnable()
    {
        Engine.Get<WidgetSystem>().Roots.Add(this);
        Engine.Get<WidgetSystem>().HierarchyChanged();
        Fit();
    }

    protected override void OnStart()
    {
        if (GetComponent<Panel>() is null)
            SceneObject.AddComponent<Panel>();
    }

    protected override void OnDisable() => Engine.Get<WidgetSystem>().Roots.Remove(this);

    internal void Fit()
    {
        // A screen placed inside another is scaled by that one already.
        bool nested = Transform.Parent?.GetComponentInParents<ScreenRoot>() is not null;
        var scale = new Vector3(nested ? 1 : 2f / ActiveHeight);
        if (Transform.LocalScale == scale)
            return;

        Transform.LocalScale = scale;
        Engine.Get<WidgetSystem>().ScreenChanged();
    }
}
