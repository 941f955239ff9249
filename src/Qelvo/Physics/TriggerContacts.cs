namespace Qelvo;

/// <summary>Once a frame, looks at the colliders that have changed and reports the contacts that began and ended.</summary>
sealed class TriggerContacts : EngineSystem
{
    readonly List<Collider> changed = [];
    readonly List<Collider> others = [];
    readonly List<(Collider First, Collider Second, bool Began)> news = [];

    /// <summary>While there are no rigid bodies no contact can begin, and moving colliders cost nothing here.</summary>
    public int Bodies { get; set; }

    public void Review(Collider collider)
    {
        if (collider.Ticket.AwaitsReview)
            return;

        collider.Ticket.AwaitsReview = true;
        changed.Add(collider);
    }

    protected internal override void OnAfterLateUpdate()
    {
        foreach (var collider in changed)
        {
            collider.Ticket.AwaitsReview = false;
            EndContacts(collider);
        }

        foreach (var collider in changed)
            BeginContacts(collider);

        changed.Clear();

        // Only now may foreign code run, since it is free to move and destroy colliders.
        foreach (var (first, second, began) in news)
        {
            Tell(first, second, began);
            Tell(second, first, began);
        }

        news.Clear();
    }

    void EndContacts(Collider collider)
    {
        if (collider.Ticket.Touching is not { Count: > 0 } touching)
            return;

        Engine.Get<ColliderIndex>().Refresh();
        foreach (var other in touching)
        {
            if (Touch(collider, other))
                continue;

            touching.Remove(other);
            other.Ticket.Touching?.Remove(collider);
            news.Add((collider, other, Began: false));
        }
    }

    void BeginContacts(Collider collider)
    {
        if (Bodies == 0 || !collider.IsActiveAndEnabled)
            return;

        Engine.Get<ColliderIndex>().Solids.Query(collider.Bounds, others);
        foreach (var other in others)
        {
            if (collider.Ticket.Touching?.Contains(other) == true || !Touch(collider, other))
                continue;

            (collider.Ticket.Touching ??= []).Add(other);
            (other.Ticket.Touching ??= []).Add(collider);
            news.Add((collider, other, Began: true));
        }

        others.Clear();
    }

    // Differing bodies also means that there is at least one, and that these are two colliders.
    static bool Touch(Collider a, Collider b) =>
        (a.IsTrigger || b.IsTrigger) && a.IsActiveAndEnabled && b.IsActiveAndEnabled && a.Body != b.Body && a.Overlaps(b);

    static void Tell(Collider own, Collider other, bool began)
    {
        Tell(own.SceneObject, own, other, began);
        if (own.Body is { } body && body.SceneObject != own.SceneObject)
            Tell(body.SceneObject, own, other, began);
    }

    static void Tell(SceneObject receiver, Collider own, Collider other, bool began)
    {
        foreach (var component in receiver.Components)
        {
            if (component.IsActiveAndEnabled && own.IsAlive() && other.IsAlive())
                Guarded.Run(component, other, began ? static (c, o) => c.OnTriggerEnter(o) : static (c, o) => c.OnTriggerExit(o));
        }
    }
}
