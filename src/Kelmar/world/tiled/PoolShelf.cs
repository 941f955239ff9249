namespace Kelmar.World.Tiled;

/// <summary>The objects that the map's pool made of one template, and those of them that are parked for reuse.</summary>
/// <remarks>
/// A tile may name one prop tens of thousands of times, and each of them is taken from the pool as the tile comes into
/// view: finding a parked one must not mean walking every one that is in use.
/// </remarks>
sealed class PoolShelf
{
    readonly List<RunTimeTiledGameObject> made = [];
    readonly Stack<RunTimeTiledGameObject> parked = [];

    public int Count => made.Count;

    /// <summary>The first object made, of which later ones are copies, or none.</summary>
    public RunTimeTiledGameObject? First => made.Count > 0 ? made[0] : null;

    /// <summary>Keeps a new object, which is in use.</summary>
    public RunTimeTiledGameObject Keep(RunTimeTiledGameObject made)
    {
        this.made.Add(made);
        made.Shelf = this;
        return made;
    }

    /// <summary>Whether a hidden object is parked here; those shown again since they were parked are let go of first.</summary>
    public bool HasParked
    {
        get
        {
            while (parked.TryPeek(out var each) && !each.IsHidden())
            {
                parked.Pop();
                each.OnShelf = false;
            }

            return parked.Count > 0;
        }
    }

    /// <summary>A parked object, now in use, or none.</summary>
    public RunTimeTiledGameObject? TakeParked()
    {
        while (parked.TryPop(out var each))
        {
            each.OnShelf = false;
            if (each.IsHidden())
            {
                each.SetHiddenState(false);
                return each;
            }
        }

        return null;
    }

    // Each object stands here once at most, however often it is hidden, so the shelf is never longer than the pool.
    internal void Park(RunTimeTiledGameObject hidden)
    {
        if (hidden.OnShelf)
            return;

        hidden.OnShelf = true;
        parked.Push(hidden);
    }
}
