using Qelvo;

/// <summary>
/// A component whose calls by name walk all below it, for the tests of the budgets that a frame's queued calls share:
/// each walk is counted, and the last call notes how many walks came before it.
/// </summary>
sealed class Walker : Component
{
    public int Walks;
    public int WalksBeforeLast = -1;

    /// <summary>A walker with as many parts below it, which each walk goes over.</summary>
    public static Walker Over(int parts)
    {
        var walker = new SceneObject("walker").AddComponent<Walker>();
        for (int i = 0; i < parts; i++)
            _ = new SceneObject("part", walker.Transform);

        return walker;
    }

    /// <summary>The search steps that one call takes, which is not counted among the walks.</summary>
    public long StepsOf(Action call)
    {
        long before = SceneObject.SearchSteps;
        call();
        Walks = 0;
        return SceneObject.SearchSteps - before;
    }

    [CalledByName]
    public void Walk()
    {
        _ = GetComponentsInChildren<Transform>(includeInactive: true);
        Walks++;
    }

    // The walks of a call that costs several frames' budgets.
    public const int Far = 400;

    [CalledByName]
    public void WalkFar()
    {
        for (int i = 0; i < Far; i++)
            Walk();
    }

    [CalledByName]
    public void Last() => WalksBeforeLast = Walks;

    [CalledByName]
    public void Hear(string text)
    {
        if (text == "last")
            Last();
        else if (text == "far")
            WalkFar();
        else
            Walk();
    }
}
