using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>
/// Where the enabled colliders are. A change is only noted, and worked in when somebody next asks: a ray works in the
/// trees that rays search, and the trees of the contacts wait for the contacts' own question, so that a screen of hit boxes
/// costs its first hit test one tree and no bodies.
/// </summary>
sealed class ColliderIndex : EngineSystem
{
    readonly BoundsTree<Collider> solids = new();
    readonly BoundsTree<Collider> flats = new();

    // The solid colliders again, by whether each is a trigger and whether it is a mesh, for the contacts: a pair touches
    // only when one of the two is a trigger and one is not a mesh, so a pile of one kind that cannot touch its own kind
    // finds nothing of it. Each collider is in the group of its body (bodiless ones in none), and a collider looks apart
    // from its own, since colliders of one body never touch each other: a pile of a body's parts, or of triggers that have
    // no body at all, finds none of itself either.
    readonly BoundsTree<Collider>[] contactTrees = [new(), new(), new(), new()];
    readonly List<Collider> stale = [];

    // Colliders settled for the rays whose entries in the contacts' trees, and whose bodies, are still to be brought up to
    // date, each listed once and only while it is enabled.
    readonly List<Collider> contactsStale = [];
    readonly List<Collider> newSolids = [], newFlats = [];
    readonly List<Collider>[] newContacts = [[], [], [], []];
    readonly List<Bounds> arrivalBounds = [];

    // The moves of a refresh, by tree, made together, so that a field that moves as one fits its trees again once.
    readonly BatchedMoves solidMoves = new(), flatMoves = new();
    readonly BatchedMoves[] contactMoves = [new(), new(), new(), new()];
    readonly Dictionary<SceneObject, RigidBody?> bodyAbove = [];
    readonly List<SceneObject> climbed = [];
    int[] handles = [];
    readonly TriggerContacts contacts = Engine.Get<TriggerContacts>();
    readonly FrameTally tally = Engine.Get<FrameTally>();
    bool holdsRemoved;
    int pairStamp;

    public BoundsTree<Collider> Solids => RaysRefreshed(solids);

    public BoundsTree<Collider> Flats => RaysRefreshed(flats);

    /// <summary>Appends the colliders near this one that could touch it: of a kind that meets its own, and of another body.</summary>
    public void QueryTouchable(Collider collider, List<Collider> found)
    {
        Refresh();
        if (ContactKind(collider) is not int kind)
            return;

        var bounds = collider.Bounds;
        for (int other = 0; other < contactTrees.Length; other++)
        {
            if (KindsMeet(kind, other))
                contactTrees[other].QueryApart(bounds, found, collider.Ticket.Body);
        }
    }

    /// <summary>How many colliders the contacts' trees hold, once every change is worked in.</summary>
    public int Touchable
    {
        get
        {
            Refresh();
            int count = 0;
            foreach (var tree in contactTrees)
                count += tree.Count;

            return count;
        }
    }

    /// <summary>
    /// Appends each pair that could touch of which one at least is among these colliders, once each, as
    /// <see cref="QueryTouchable"/> would find it from either side; gives false once more than so many are found.
    /// </summary>
    public bool QueryTouchablePairs(List<Collider> colliders, List<(Collider, Collider)> pairs, int most)
    {
        Refresh();
        pairStamp++;
        foreach (var collider in colliders)
        {
            if (collider.Ticket.ContactHandle is int handle)
                contactTrees[collider.Ticket.ContactKind].Mark(handle, pairStamp);
        }

        for (int kind = 0; kind < contactTrees.Length; kind++)
        {
            for (int other = kind; other < contactTrees.Length; other++)
            {
                if (KindsMeet(kind, other) && !BoundsTree<Collider>.Pairs(contactTrees[kind], contactTrees[other], pairStamp, pairs, ref most))
                    return false;
            }
        }

        return true;
    }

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

        if (collider.Ticket.ContactHandle is int contact)
            contactTrees[collider.Ticket.ContactKind].Remove(contact);

        (collider.Ticket.Handle, collider.Ticket.ContactHandle) = (null, null);
        holdsRemoved |= collider.Ticket.IsStale;
        if (collider.Ticket.ContactsStale)
            LeaveContactsStale(collider);
    }

    // In place of the last of the list, so that a script that adds and removes colliders in every frame, while nothing asks
    // for contacts, costs each frame what it changed and not every collider that waits for the contacts.
    void LeaveContactsStale(Collider collider)
    {
        int at = collider.Ticket.ContactsStaleAt, last = contactsStale.Count - 1;
        var moved = contactsStale[last];
        contactsStale[at] = moved;
        moved.Ticket.ContactsStaleAt = at;
        contactsStale.RemoveAt(last);
        collider.Ticket.ContactsStale = false;
    }

    /// <summary>Works in every change, for the rays and for the contacts.</summary>
    public void Refresh()
    {
        RefreshRays();
        tally.Add(FrameTally.Walk.ChangedColliders, contactsStale.Count);
        foreach (var collider in contactsStale)
        {
            collider.Ticket.ContactsStale = false;
            if (!collider.IsIndexed)
                continue;

            // Every change of a body above a collider marks the collider, so its body is found again only here.
            collider.Ticket.Body = BodyAt(collider.SceneObject);
            if (collider.Ticket.ContactHandle is not null)
                MoveContact(collider, collider.Ticket.Settled);
            else if (ContactKind(collider) is int kind)
                newContacts[kind].Add(collider);
        }

        for (int kind = 0; kind < contactTrees.Length; kind++)
            contactMoves[kind].ApplyTo(contactTrees[kind]);

        contactsStale.Clear();
        bodyAbove.Clear();
        for (int kind = 0; kind < contactTrees.Length; kind++)
        {
            foreach (var collider in newContacts[kind])
                collider.Ticket.ContactKind = kind;

            AddAtOnce(newContacts[kind], contactTrees[kind], static (collider, handle) => collider.Ticket.ContactHandle = handle, grouped: true);
        }
    }

    // The trees that rays search: each stale collider is settled in the world, and its contacts are left for later.
    void RefreshRays()
    {
        tally.Add(FrameTally.Walk.ChangedColliders, stale.Count);
        foreach (var collider in stale)
        {
            collider.Ticket.IsStale = false;
            if (!collider.IsIndexed)
                continue;

            if (!collider.Ticket.ContactsStale)
            {
                collider.Ticket.ContactsStale = true;
                collider.Ticket.ContactsStaleAt = contactsStale.Count;
                contactsStale.Add(collider);
            }

            if (collider.Ticket.Handle is int handle)
                (collider.IsFlat ? flatMoves : solidMoves).Add(handle, collider.Ticket.Settled = collider.Settle());
            else
                (collider.IsFlat ? newFlats : newSolids).Add(collider);
        }

        stale.Clear();
        solidMoves.ApplyTo(solids);
        flatMoves.ApplyTo(flats);
        holdsRemoved = false;
        AddAtOnce(newSolids, solids, static (collider, handle) => collider.Ticket.Handle = handle, settle: true);
        AddAtOnce(newFlats, flats, static (collider, handle) => collider.Ticket.Handle = handle, settle: true);
    }

    // Flat shapes touch nothing; the others by whether they are triggers and whether they are meshes.
    static int? ContactKind(Collider collider) =>
        collider.IsFlat ? null : (collider.IsTrigger ? 1 : 0) | (collider is MeshShape ? 2 : 0);

    static bool KindsMeet(int kind, int other) => ((kind | other) & 1) != 0 && (kind & other & 2) == 0;

    // A collider that became a trigger, or stopped being one, changes its tree as it moves; one whose body changed, its group.
    void MoveContact(Collider collider, Bounds bounds)
    {
        ref var ticket = ref collider.Ticket;
        int? kind = ContactKind(collider);
        if (ticket.ContactHandle is int contact)
        {
            if (kind == ticket.ContactKind)
            {
                contactMoves[ticket.ContactKind].Add(contact, bounds);
                contactTrees[ticket.ContactKind].SetGroup(contact, ticket.Body);
                return;
            }

            contactTrees[ticket.ContactKind].Remove(contact);
            ticket.ContactHandle = null;
        }

        if (kind is int now)
        {
            ticket.ContactKind = now;
            ticket.ContactHandle = contactTrees[now].Add(collider, bounds);
            contactTrees[now].SetGroup(ticket.ContactHandle.Value, ticket.Body);
        }
    }

    // The first body on this object or above it, as the collider's own search would find it. A pile of colliders deep in
    // a tree would walk it for each of them, so what is found above each object holds for the rest of the refresh.
    RigidBody? BodyAt(SceneObject start)
    {
        RigidBody? body = null;
        for (var at = start; at is not null; at = at.Transform.Parent?.SceneObject)
        {
            if (bodyAbove.TryGetValue(at, out body) || (body = at.GetComponent<RigidBody>()) is not null)
                break;

            climbed.Add(at);
        }

        foreach (var each in climbed)
            bodyAbove[each] = body;

        climbed.Clear();
        return body;
    }

    // A scene's colliders, or a pool's, arrive by the thousand; added together they make a shallower tree than one by one.
    void AddAtOnce(List<Collider> arrivals, BoundsTree<Collider> tree, Action<Collider, int> keep, bool grouped = false, bool settle = false)
    {
        if (arrivals.Count == 0)
            return;

        arrivalBounds.Clear();
        foreach (var collider in arrivals)
            arrivalBounds.Add(settle ? collider.Ticket.Settled = collider.Settle() : collider.Ticket.Settled);

        if (handles.Length < arrivals.Count)
            handles = new int[arrivals.Count];

        tree.Add(CollectionsMarshal.AsSpan(arrivals), CollectionsMarshal.AsSpan(arrivalBounds), handles);
        for (int i = 0; i < arrivals.Count; i++)
        {
            keep(arrivals[i], handles[i]);
            if (grouped)
                tree.SetGroup(handles[i], arrivals[i].Ticket.Body);
        }

        arrivals.Clear();
    }

    // Without this, a scene in which nobody casts a ray would hold on to its destroyed colliders. The contacts' list lets
    // go of each as it goes, so that a frame costs no contact tree that nothing asks for.
    protected internal override void OnEndFrame()
    {
        if (holdsRemoved)
            RefreshRays();
    }

    BoundsTree<Collider> TreeOf(Collider collider) => collider.IsFlat ? flats : solids;

    BoundsTree<Collider> RaysRefreshed(BoundsTree<Collider> tree)
    {
        RefreshRays();
        return tree;
    }

    /// <summary>What the index and the contacts keep on each collider.</summary>
    public struct Ticket
    {
        public int? Handle;
        public int? ContactHandle;
        public int ContactKind;
        public bool IsStale;

        // Settled for the rays, and still to be brought up to date for the contacts, at this place in their list.
        public bool ContactsStale;
        public int ContactsStaleAt;

        // The bounds in which the collider was last settled.
        public Bounds Settled;
        public bool AwaitsReview;
        public bool OwesEnds;
        public HashSet<Collider>? Touching;

        // The nearest body on the collider's object or above it, as the index last found it.
        public RigidBody? Body;

        // The review numbered here has sought the contacts that begin with the collider.
        public int BeganIn;

        // Where in that review's list the collider was, when the review looked at its pairs together.
        public int ReviewedAt;
    }
}
