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

    /// <summary>Takes the tree further by as many steps as given, one for each object disabled, told or, for a tree that is
    /// out of the scene already, ended; spends them.</summary>
    /// <returns>Whether the tree is gone.</returns>
    public bool Advance(ref int most)
    {
        for (; disabled < objects.Count && most > 0; most--)
            objects[disabled++].DisableCondemned();

        for (; disabled == objects.Count && notified < objects.Count && most > 0; most--)
            objects[notified++].NotifyCondemned();

        if (notified < objects.Count)
            return false;

        // A tree that nothing can find any longer reads destroyed a share at a time, to those who held on to it.
        if (root.IsUnlinked)
        {
            for (; ended < objects.Count && most > 0; most--)
                objects[ended++].EndCondemned();

            if (ended < objects.Count)
                return false;

            finished = true;
            root.Perished(objects, owned: true);
            return true;
        }

        Finish();
        return true;
    }

    /// <summary>Does what is left at once.</summary>
    /// <returns>How many objects were destroyed; none if the tree had gone already.</returns>
    public int Finish()
    {
        if (finished)
            return 0;

        // A callback may ask for the tree at once while it is being taken further: the loops below go on from there.
        finished = true;
        while (disabled < objects.Count)
            objects[disabled++].DisableCondemned();

        while (notified < objects.Count)
            objects[notified++].NotifyCondemned();

        while (ended < objects.Count)
            objects[ended++].EndCondemned();

        return root.Perished(objects, owned: true);
    }
}
