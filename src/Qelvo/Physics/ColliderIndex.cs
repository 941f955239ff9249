using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Where the enabled colliders are. A change is only noted, and worked in when somebody next asks.</summary>
sealed class ColliderIndex : EngineSystem
{
    readonly BoundsTree<Collider> solids = new();
    readonly BoundsTree<Collider> flats = new();
    readonly List<Collider> stale = [];
    readonly List<Collider> newSolids = [], newFlats = [];
    readonly List<Bounds> arrivalBounds = [];
    int[] handles = [];
    readonly TriggerContacts contacts = Engine.Get<TriggerContacts>();
    bool holdsRemoved;

    public BoundsTree<Collider> Solids => Refreshed(solids);

    public BoundsTree<Collider> Flats => Refreshed(flats);

    public void Invalidate(Collider collider)
    {
        contacts.Review(collider);
        if (collider.Ticket.IsStale)
            return;

        collider.Ticket.IsStale = true;
        stale.Add(collider);
    }

    public void Remove(Collider collider)
    {
        contacts.Review(collider);
        if (collider.Ticket.Handle is int handle)
            TreeOf(collider).Remove(handle);

        collider.Ticket.Handle = null;
        holdsRemoved |= collider.Ticket.IsStale;
    }

    public void Refresh()
    {
        foreach (var collider in stale)
        {
            collider.Ticket.IsStale = false;
            if (!collider.IsActiveAndEnabled)
                continue;

            if (collider.Ticket.Handle is int handle)
                TreeOf(collider).Move(handle, collider.Settle());
            else
                (collider.IsFlat ? newFlats : newSolids).Add(collider);
        }

        stale.Clear();
        holdsRemoved = false;
        AddAtOnce(newSolids, solids);
        AddAtOnce(newFlats, flats);
    }

    // A scene's colliders, or a pool's, arrive by the thousand; added together they make a shallower tree than one by one.
    void AddAtOnce(List<Collider> arrivals, BoundsTree<Collider> tree)
    {
        if (arrivals.Count == 0)
            return;

        arrivalBounds.Clear();
        foreach (var collider in arrivals)
            arrivalBounds.Add(collider.Settle());

        if (handles.Length < arrivals.Count)
            handles = new int[arrivals.Count];

        tree.Add(CollectionsMarshal.AsSpan(arrivals), CollectionsMarshal.AsSpan(arrivalBounds), handles);
        for (int i = 0; i < arrivals.Count; i++)
            arrivals[i].Ticket.Handle = handles[i];

        arrivals.Clear();
    }

    // Without this, a scene in which nobody casts a ray would hold on to its destroyed colliders.
    protected internal override void OnEndFrame()
    {
        if (holdsRemoved)
            Refresh();
    }

    BoundsTree<Collider> TreeOf(Collider collider) => collider.IsFlat ? flats : solids;

    BoundsTree<Collider> Refreshed(BoundsTree<Collider> tree)
    {
        Refresh();
        return tree;
    }

    /// <summary>What the index and the contacts keep on each collider.</summary>
    public struct Ticket
    {
        public int? Handle;
        public bool IsStale;
        public bool AwaitsReview;
        public HashSet<Collider>? Touching;

        // The body that the review numbered here found for the collider.
        public RigidBody? Body;
        public int BodyReview;

        // The review numbered here has sought the contacts that begin with the collider.
        public int BeganIn;
    }
}
