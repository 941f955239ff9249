using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Where the enabled colliders are. A change is only noted, and worked in when somebody next asks.</summary>
sealed class ColliderIndex : EngineSystem
{
    readonly BoundsTree<Collider> solids = new();
    readonly BoundsTree<Collider> flats = new();

    // The solid triggers again, for the colliders that are not triggers: they touch only these, and a pile of them on one
    // spot, as a body's parts may be, would otherwise each find all the others.
    readonly BoundsTree<Collider> solidTriggers = new();
    readonly List<Collider> stale = [];
    readonly List<Collider> newSolids = [], newFlats = [], newTriggers = [];
    readonly List<Bounds> arrivalBounds = [];
    int[] handles = [];
    readonly TriggerContacts contacts = Engine.Get<TriggerContacts>();
    bool holdsRemoved;

    public BoundsTree<Collider> Solids => Refreshed(solids);

    public BoundsTree<Collider> Flats => Refreshed(flats);

    public BoundsTree<Collider> SolidTriggers => Refreshed(solidTriggers);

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

        if (collider.Ticket.TriggerHandle is int trigger)
            solidTriggers.Remove(trigger);

        (collider.Ticket.Handle, collider.Ticket.TriggerHandle) = (null, null);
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
            {
                var bounds = collider.Settle();
                TreeOf(collider).Move(handle, bounds);
                MoveTrigger(collider, bounds);
            }
            else
            {
                (collider.IsFlat ? newFlats : newSolids).Add(collider);
                if (IsSolidTrigger(collider))
                    newTriggers.Add(collider);
            }
        }

        stale.Clear();
        holdsRemoved = false;
        AddAtOnce(newSolids, solids, static (collider, handle) => collider.Ticket.Handle = handle);
        AddAtOnce(newFlats, flats, static (collider, handle) => collider.Ticket.Handle = handle);
        AddAtOnce(newTriggers, solidTriggers, static (collider, handle) => collider.Ticket.TriggerHandle = handle);
    }

    static bool IsSolidTrigger(Collider collider) => collider.IsTrigger && !collider.IsFlat;

    // A collider that became a trigger, or stopped being one, joins or leaves the triggers' tree as it moves.
    void MoveTrigger(Collider collider, Bounds bounds)
    {
        if (collider.Ticket.TriggerHandle is int trigger)
        {
            if (IsSolidTrigger(collider))
            {
                solidTriggers.Move(trigger, bounds);
                return;
            }

            solidTriggers.Remove(trigger);
            collider.Ticket.TriggerHandle = null;
        }
        else if (IsSolidTrigger(collider))
            collider.Ticket.TriggerHandle = solidTriggers.Add(collider, bounds);
    }

    // A scene's colliders, or a pool's, arrive by the thousand; added together they make a shallower tree than one by one.
    void AddAtOnce(List<Collider> arrivals, BoundsTree<Collider> tree, Action<Collider, int> keep)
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
            keep(arrivals[i], handles[i]);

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
        public int? TriggerHandle;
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
