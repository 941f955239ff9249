namespace Qelvo;

/// <summary>
/// A tree that goes over frames, a bounded number of objects a frame, with the callbacks that it would have had had it
/// gone at once and in the same order: every component is disabled, parents first, then every one is told that it is
/// destroyed, parents first, and only then is the whole tree marked destroyed, so that each callback still finds the rest
/// of it. The tree is fixed as it is from the first frame, and none of it updates or starts again.
/// </summary>
sealed class Teardown
{
    readonly SceneObject root;
    readonly List<SceneObject> objects = [];
    int disabled, notified, ended;
    bool finished;

    // The components of the object that a pass has under way, and how many of them it has taken.
    (Component[] Array, int Count)? under;
    int within;

    // Counts the times that the tree was asked for at once, which a pass under way is to hear of.
    int finishing;

    public Teardown(SceneObject root)
    {
        this.root = root;
        root.Condemn(objects);
    }

    /// <summary>Takes further a tree that has been condemned already, as listed parents first.</summary>
    public Teardown(SceneObject root, List<SceneObject> condemned)
    {
        this.root = root;
        objects.AddRange(condemned);
    }

    /// <summary>How many objects the tree holds.</summary>
    public int Count => objects.Count;

    /// <summary>Takes the tree further by as many steps as given, one for each component disabled, told or, for a tree that
    /// is out of the scene already, ended; spends them. An object of many components is taken a share of them a frame.</summary>
    /// <returns>Whether the tree is gone.</returns>
    public bool Advance(ref int most)
    {
        if (!Through(ref disabled, ref most, static component => component.Reconcile()))
            return finished;

        if (!Through(ref notified, ref most, static component => component.NotifyDestroyed()))
            return finished;

        // A tree that nothing can find any longer reads destroyed a share at a time, to those who held on to it.
        if (root.IsUnlinked)
        {
            if (!Through(ref ended, ref most, static component => component.EndInTree(), static each => each.EndedCondemned()))
                return finished;

            finished = true;
            root.Perished(objects, owned: true);
            return true;
        }

        Finish();
        return true;
    }

    // Takes one of the passes over the objects further, a step for each component, from where the last frame left the
    // object under way. An object's components are met as they stood when the pass reached it, as a walk of them at once
    // would meet them. A callback that asks for the whole tree at once ends the pass here, having done the rest itself.
    bool Through(ref int next, ref int most, Action<Component> step, Action<SceneObject>? ended = null)
    {
        int asked = finishing;
        while (next < objects.Count && most > 0)
        {
            var each = objects[next];
            under ??= each.ComponentsAsTheyStand;
            var (components, count) = under.Value;
            while (within < count && most > 0)
            {
                most--;
                step(components[within++]);
                if (finishing != asked)
                    return false;
            }

            if (within < count)
                return false;

            (under, within) = (null, 0);
            next++;
            ended?.Invoke(each);
        }

        return next == objects.Count;
    }

    /// <summary>Does what is left at once.</summary>
    /// <returns>How many objects were destroyed; none if the tree had gone already.</returns>
    public int Finish()
    {
        if (finished)
            return 0;

        // A callback may ask for the tree at once while it is being taken further: the passes below go on from there.
        finished = true;
        finishing++;
        int all = int.MaxValue;
        Through(ref disabled, ref all, static component => component.Reconcile());
        Through(ref notified, ref all, static component => component.NotifyDestroyed());
        Through(ref ended, ref all, static component => component.EndInTree(), static each => each.EndedCondemned());

        return root.Perished(objects, owned: true);
    }
}
