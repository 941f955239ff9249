namespace Qelvo;

/// <summary>
/// Where the enabled renderers are, and which of them the cameras see. A move is worked in at the next cull. Each layer has
/// a tree of its own, so that a camera tests the boxes of its own layers alone: the interface's camera is not held to a
/// world of renderers that it never draws.
/// </summary>
sealed class RendererIndex : EngineSystem
{
    readonly BoundsTree<Renderer>?[] trees = new BoundsTree<Renderer>?[Layers.Count];
    readonly BatchedMoves?[] moves = new BatchedMoves?[Layers.Count];
    readonly List<Renderer> stale = [];

    // Those that were visible in the last frame or have been seen in this one.
    readonly List<Renderer> watched = [];

    public void Invalidate(Renderer renderer)
    {
        if (renderer.Ticket.IsStale)
            return;

        (renderer.Ticket.IsStale, renderer.Ticket.StaleSlot) = (true, stale.Count);
        stale.Add(renderer);
    }

    public void Remove(Renderer renderer)
    {
        if (renderer.Ticket.Handle is int handle)
            trees[renderer.Ticket.Layer]!.Remove(handle);

        renderer.Ticket.Handle = null;

        // One disabled or destroyed has nothing to work in: it leaves the list at once, since a script may make and
        // destroy many within a frame, and each would stay until the next cull with its object.
        if (renderer.Ticket.IsStale)
        {
            int slot = renderer.Ticket.StaleSlot;
            var last = stale[^1];
            (stale[slot], last.Ticket.StaleSlot) = (last, slot);
            stale.RemoveAt(stale.Count - 1);
            renderer.Ticket.IsStale = false;
        }
    }

    /// <summary>
    /// Appends the renderers in sight, testing at most so many boxes of the index; returns whether it tested all that it
    /// had to, and leaves in <paramref name="tests"/> what it did not spend.
    /// </summary>
    public bool Cull(in Frustum frustum, int mask, List<Renderer> seen, ref int tests)
    {
        Refresh();
        bool whole = true;
        for (int layer = 0; layer < Layers.Count && whole; layer++)
        {
            if (Layers.IsIn(layer, mask) && trees[layer] is { Count: > 0 } tree)
                whole = tree.Query(frustum, seen, ref tests);
        }

        int kept = 0;
        for (int i = 0; i < seen.Count; i++)
        {
            var renderer = seen[i];
            // A large tree that is going is disabled over frames, but is not drawn from the frame that destroyed it.
            if (renderer.SceneObject.IsBeingDestroyed || !Layers.IsIn(renderer.SceneObject.Layer, mask)
                || !frustum.Intersects(renderer.Bounds))
                continue;

            if (!renderer.Ticket.WasSeen && !renderer.IsVisible)
                watched.Add(renderer);

            renderer.Ticket.WasSeen = true;
            seen[kept++] = renderer;
        }

        seen.RemoveRange(kept, seen.Count - kept);
        return whole;
    }

    public void AnnounceVisibility()
    {
        // Without this, a scene with no camera would hold on to its destroyed renderers.
        Refresh();

        using var changed = ScratchList<Renderer>.Rent();
        foreach (var renderer in watched)
        {
            if (renderer.IsVisible != renderer.Ticket.WasSeen)
                changed.Items.Add(renderer);

            (renderer.IsVisible, renderer.Ticket.WasSeen) = (renderer.Ticket.WasSeen, false);
        }

        watched.RemoveAll(static renderer => !renderer.IsVisible);
        foreach (var renderer in changed.Items)
            renderer.AnnounceVisibility();
    }

    // A frame that draws nothing (no device, or none of it shown) works in its moves here: the renderers destroyed since
    // the last cull would otherwise stay in the list of moves, with their objects and whatever those hold.
    protected internal override void OnEndFrame() => Refresh();

    void Refresh()
    {
        foreach (var renderer in stale)
        {
            renderer.Ticket.IsStale = false;
            if (!renderer.IsActiveAndEnabled)
                continue;

            // One that changed its layer leaves the tree of the old one.
            int layer = renderer.SceneObject.Layer;
            if (renderer.Ticket.Handle is int handle && renderer.Ticket.Layer != layer)
            {
                trees[renderer.Ticket.Layer]!.Remove(handle);
                renderer.Ticket.Handle = null;
            }

            if (renderer.Ticket.Handle is int kept)
                moves[layer]!.Add(kept, renderer.Bounds);
            else
            {
                renderer.Ticket.Handle = (trees[layer] ??= new()).Add(renderer, renderer.Bounds);
                renderer.Ticket.Layer = layer;
                moves[layer] ??= new();
            }
        }

        stale.Clear();
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            if (trees[layer] is { } tree)
                moves[layer]!.ApplyTo(tree);
        }
    }

    /// <summary>What the index keeps on each renderer.</summary>
    public struct Ticket
    {
        public int? Handle;

        // The layer whose tree holds it.
        public int Layer;
        public bool IsStale;

        // Its place in the list of moves while it is there.
        public int StaleSlot;
        public bool WasSeen;
    }
}
