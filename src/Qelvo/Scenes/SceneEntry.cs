namespace Qelvo;

/// <summary>
/// A scene that takes the old one's place over frames, each frame's share bounded: the old scene's objects are let go,
/// then the new scene's are joined, then its components wake. Nothing of the new scene can be found until all of it has
/// joined, and it joins before its first component wakes; the starts of what wakes are held until it has been announced.
/// </summary>
sealed class SceneEntry
{
    readonly SceneObject holder;
    readonly Action joinedAll;
    readonly List<Component> waking = [];

    // The tree walk of the join, one level an entry: the object whose children are being joined, and the next of them.
    readonly List<(Transform Node, int Next)> walk = [];
    SceneObject[] leaving;
    Teardown? going;
    int left, joinedRoots, woken;
    bool sweptAgain, joined, checkedLeft;

    /// <param name="holder">The dormant object whose children are the scene's top-level objects.</param>
    /// <param name="joinedAll">Told once all of the scene has joined, before the first of its components wakes.</param>
    public SceneEntry(SceneObject holder, Action joinedAll)
    {
        (this.holder, this.joinedAll) = (holder, joinedAll);
        leaving = Engine.Get<Hierarchy>().Leaving();
    }

    /// <summary>How far the old scene has gone and the new one come in, from 0 to 1.</summary>
    public float Fraction
    {
        get
        {
            // Each stage is given a third, since the sizes of the later ones are not known before them.
            float leave = !sweptAgain && leaving.Length > 0 ? (float)left / leaving.Length : 1;
            float join = joined ? 1 : holder.Transform.ChildCount == 0 ? 0 : (float)joinedRoots / holder.Transform.ChildCount;
            float wake = !joined ? 0 : waking.Count == 0 ? 1 : (float)woken / waking.Count;
            return (leave + join + wake) / 3;
        }
    }

    /// <summary>Takes the entry one frame's share further.</summary>
    /// <param name="objects">How many objects may be let go or joined in this frame.</param>
    /// <param name="wakes">How many components may wake in this frame.</param>
    /// <returns>Whether every component has been brought in line with its object.</returns>
    public bool Advance(int objects, int wakes)
    {
        if (!Leave(ref objects))
            return false;

        if (!joined && !Join(objects))
            return false;

        return Wake(wakes);
    }

    /// <summary>The scene has been announced: what woke may start.</summary>
    public static void Release() => Engine.Get<UpdateScheduler>().ReleaseStarts();

    // The top-level trees go one after another, each over as many frames as its size asks, until the frame's share is
    // spent; a tree's own callbacks still reach its other objects, since none of it is marked destroyed before its end.
    bool Leave(ref int most)
    {
        while (most > 0)
        {
            if (going is not null)
            {
                if (!going.Advance(ref most))
                    return false;

                going = null;
                continue;
            }

            if (left == leaving.Length)
            {
                // What the old scene made as it went goes too, once; the new scene is not among the roots yet. Then
                // nothing of the old scene may be left but what the process keeps across changes.
                if (sweptAgain)
                {
                    CheckLeft();
                    return true;
                }

                (leaving, left, sweptAgain) = (Engine.Get<Hierarchy>().Leaving(), 0, true);
                if (leaving.Length == 0)
                {
                    CheckLeft();
                    return true;
                }

                continue;
            }

            var root = leaving[left++];

            // A script of the old scene may have put a tree under a kept object, or kept it, while it went.
            if (root.IsAlive() && !root.IsBeingDestroyed && root.Transform.Parent is null && !root.KeepAcrossLoads)
                going = root.BeginTeardown();
        }

        if (going is not null || left < leaving.Length || !sweptAgain)
            return false;

        CheckLeft();
        return true;
    }

    void CheckLeft()
    {
        if (checkedLeft)
            return;

        checkedLeft = true;
        if (Engine.Get<Outlasting>().SceneGone() is { Count: > 0 } found)
            EngineLog.Error($"The scene that went left what nothing keeps across scenes: {string.Join("; ", found)}");
    }

    // Marks the new scene's objects as active and gathers their components in the order in which they would wake, a
    // bounded number of objects a frame, while they are still below the holder and so out of every search. The last
    // slice then makes them top-level objects together.
    bool Join(int most)
    {
        var roots = holder.Transform.Children;
        for (; most > 0; most--)
        {
            Transform next;
            if (walk.Count == 0)
            {
                if (joinedRoots == roots.Length)
                    break;

                next = roots[joinedRoots++];
            }
            else
            {
                var (node, index) = walk[^1];
                if (index == node.ChildCount)
                {
                    walk.RemoveAt(walk.Count - 1);
                    most++;
                    continue;
                }

                walk[^1] = (node, index + 1);
                next = node.Children[index];
            }

            // An inactive object's tree joins the scene too, asleep: a search of the inactive objects finds it.
            next.SceneObject.JoinAsleep(waking, top: walk.Count == 0);
            if (next.ChildCount > 0)
                walk.Add((next, 0));
        }

        if (walk.Count > 0 || joinedRoots < roots.Length)
            return false;

        SceneObject.PromoteJoined(holder);
        joined = true;
        joinedAll();
        return true;
    }

    bool Wake(int most)
    {
        var scheduler = Engine.Get<UpdateScheduler>();
        int end = Math.Min(waking.Count, woken + most);
        scheduler.HoldStarts(true);

        // What the scene's components log as they wake is the content's work, out of its share of the frame: a scene may
        // hold a thousand objects whose every component complains as it wakes.
        EngineLog.EnterContentsWork();
        try
        {
            for (; woken < end; woken++)
                waking[woken].Reconcile();
        }
        finally
        {
            EngineLog.LeaveContentsWork();
            scheduler.HoldStarts(false);
        }

        return woken == waking.Count;
    }
}
