namespace Qelvo;

/// <summary>
/// A scene whose objects have come into the hierarchy and whose components wake a bounded number a frame, so that a large
/// scene gives the frames back while it comes in. The starts of what wakes are held until the scene has been announced.
/// </summary>
sealed class SceneEntry
{
    readonly List<Component> waking = [];
    int woken;

    /// <param name="holder">The dormant object whose children are the scene's top-level objects.</param>
    public SceneEntry(SceneObject holder) => SceneObject.AdmitChildrenAsleep(holder, waking);

    public float Fraction => waking.Count == 0 ? 1 : (float)woken / waking.Count;

    /// <returns>Whether every component has been brought in line with its object.</returns>
    public bool Wake(int most)
    {
        var scheduler = Engine.Get<UpdateScheduler>();
        int end = Math.Min(waking.Count, woken + most);
        scheduler.HoldStarts(true);
        try
        {
            for (; woken < end; woken++)
                waking[woken].Reconcile();
        }
        finally
        {
            scheduler.HoldStarts(false);
        }

        return woken == waking.Count;
    }

    /// <summary>The scene has been announced: what woke may start.</summary>
    public static void Release() => Engine.Get<UpdateScheduler>().ReleaseStarts();
}
