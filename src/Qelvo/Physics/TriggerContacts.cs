using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Once a frame, looks at the colliders that have changed and reports the contacts that began and ended.</summary>
sealed class TriggerContacts : EngineSystem
{
    /// <summary>
    /// The most contacts kept at once. Colliders that scripts pile on one spot would touch each other in pairs, as many
    /// as the square of their number, each kept on both; past this no contact begins until one has ended.
    /// </summary>
    public const int MostContacts = 65_536;

    /// <summary>
    /// The most colliders that a frame's reviews may find near the ones that changed; those left over are reviewed in the
    /// frames that follow. Each finds only colliders that could touch it, so piles on one spot do not come near this; it
    /// holds for shapes whose boxes meet while their solids do not, as thin ones laid side by side across a diagonal may.
    /// </summary>
    public const int MostFoundInAFrame = 1 << 20;

    /// <summary>
    /// The most reviews that a pair may wait while its query cannot decide whether it touches, the frame's tests having
    /// run out or its mesh not yet indexed. Meanwhile a contact that was kept stays and one that would begin waits; the
    /// waiting pairs are looked at first in each review, the oldest first. Past this the pair is let go with what was known
    /// and looked at again when one of the two changes, so that a pair that no query can decide does not take every frame;
    /// a pair of a mesh that is being indexed waits until it is.
    /// </summary>
    public const int MostUndecidedReviews = 60;

    /// <summary>The most pairs that wait at once; one past it keeps what was known until one of the two changes.</summary>
    public const int MostWaiting = 2 * MostContacts;

    // The changed colliders, to be looked at for their beginnings as their turn comes, a frame's share at a time.
    readonly List<Collider> changed = [];

    // The colliders changed since the last frame, to be looked at for their ends once each in the next.
    readonly List<Collider> owingEnds = [];
    readonly List<Collider> others = [];
    readonly FrameTally tally = Engine.Get<FrameTally>();

    // The contacts that began and ended and are still to be told, in the order that they did, each by its number.
    readonly Queue<(Collider First, Collider Second, bool Began, long Number)> news = [];

    // The number of each pair's news that is still to be told. A pair has one at most: a contact that ends, or begins
    // again, before its last news is told takes that news back, as nothing of it is left to tell. A pile that parts and
    // meets in every frame, or is made anew in each, would otherwise make news faster than frames tell it, without end,
    // and keep every collider that it ever held.
    readonly Dictionary<(Collider, Collider), long> untold = [];
    long numbered;

    // The pairs that wait for a review that decides them, by the review in which they began to wait, and in that order.
    readonly Dictionary<(Collider First, Collider Second), int> undecided = [];
    readonly List<(Collider First, Collider Second)> waiting = [];

    /// <summary>While there are no rigid bodies no contact can begin, and moving colliders cost nothing here.</summary>
    public int Bodies { get; set; }

    public void Review(Collider collider)
    {
        if (!collider.Ticket.OwesEnds)
        {
            collider.Ticket.OwesEnds = true;
            owingEnds.Add(collider);
        }

        if (collider.Ticket.AwaitsReview)
            return;

        collider.Ticket.AwaitsReview = true;
        changed.Add(collider);
    }

    int kept, review;
    bool isFull;

    /// <summary>How many contacts are kept now.</summary>
    public int Count => kept;

    protected internal override void OnAfterLateUpdate()
    {
        review++;
        DecideWaiting();
        // Ends cost what is kept, which is bounded; beginnings cost what lies near, which is not. A collider that still
        // waits for its turn to begin contacts has had its ends looked at in the frame after its change, and the contacts
        // that a later change of the other one may end are looked at for that one.
        foreach (var collider in owingEnds)
        {
            collider.Ticket.OwesEnds = false;
            EndContacts(collider);
        }

        tally.Add(FrameTally.Walk.EndingContacts, owingEnds.Count);
        owingEnds.Clear();

        int reviewed = ReviewTogether() ? changed.Count : ReviewEach();
        changed.RemoveRange(0, reviewed);
        tally.Add(FrameTally.Walk.ChangedContacts, reviewed);

        // Only now may foreign code run, since it is free to move and destroy colliders; what it changes is reviewed in
        // the next frame, whose news queue behind these.
        // A pair that no component hears costs one, as looking at it does.
        // News taken back costs nothing, as what waits is bounded whatever is taken back.
        for (int told = 0; news.Count > 0 && told < ContactWork.MostToldInAFrame;)
        {
            var (first, second, began, number) = news.Dequeue();
            var key = Key(first, second);
            if (!untold.TryGetValue(key, out long waits) || waits != number)
                continue;

            untold.Remove(key);
            told += Math.Max(1, Tell(first, second, began) + Tell(second, first, began));
        }

        // Once most of what waits has been taken back, it is left out, so that the queue is no longer than its news.
        if (news.Count > 2 * untold.Count + 1024)
        {
            var kept = news.Where(each => untold.TryGetValue(Key(each.First, each.Second), out long number) && number == each.Number).ToList();
            news.Clear();
            kept.ForEach(news.Enqueue);
        }
    }

    // Gives how many of the changed colliders it reviewed, each with a query of its own.
    int ReviewEach()
    {
        int reviewed = 0, found = 0;
        for (; reviewed < changed.Count && found < MostFoundInAFrame; reviewed++)
        {
            changed[reviewed].Ticket.AwaitsReview = false;
            found += 1 + BeginContacts(changed[reviewed]);
        }

        pairsOverflowed &= found - reviewed >= PairsPerChange * reviewed;
        return reviewed;
    }

    /// <summary>
    /// When so many colliders have changed, and such a share of those that could touch, their pairs are found in one walk
    /// of the trees together rather than by a query for each: a field that moves as one changes every collider in it.
    /// </summary>
    const int PairedPast = 256, PairedShare = 4;

    // The walk pays while pairs are few beside the changes, as in a field, and a pile has as many as the square of them:
    // past this many a change, or past what a frame finds, the walk gives up and the colliders are reviewed one by one, and
    // are so reviewed until those reviews find fewer again (each pair found from both sides).
    const int PairsPerChange = 4;
    bool pairsOverflowed;
    readonly List<(Collider, Collider)> pairs = [];
    int[] pairOrder = [];

    // Reviews every changed collider at once, and gives false, having reviewed none, where that does not pay or the pairs
    // come to more than the walk pays for.
    bool ReviewTogether()
    {
        if (changed.Count < PairedPast || Bodies == 0 || isFull || pairsOverflowed)
            return false;

        var index = Engine.Get<ColliderIndex>();
        if (changed.Count * PairedShare < index.Touchable)
            return false;

        int most = Math.Min(MostFoundInAFrame - changed.Count, PairsPerChange * changed.Count);
        if (!index.QueryTouchablePairs(changed, pairs, most))
        {
            pairs.Clear();
            pairsOverflowed = true;
            return false;
        }

        ContactWork.Count(pairs.Count);
        for (int i = 0; i < changed.Count; i++)
        {
            ref var ticket = ref changed[i].Ticket;
            ticket.AwaitsReview = false;
            ticket.BeganIn = review;
            ticket.ReviewedAt = i;
        }

        BeginPairs();
        pairs.Clear();
        return true;
    }

    // In the order that reviews one by one would begin them: by the first of the two in the list of changes, which looks
    // at the pair with itself first.
    void BeginPairs()
    {
        if (pairOrder.Length < pairs.Count)
            pairOrder = new int[Math.Max(pairs.Count, 2 * pairOrder.Length)];

        var span = CollectionsMarshal.AsSpan(pairs);
        for (int i = 0; i < span.Length; i++)
        {
            var (a, b) = span[i];
            int at = ReviewedAt(a), bt = ReviewedAt(b);
            if (bt < at)
                span[i] = (b, a);

            pairOrder[i] = Math.Min(at, bt);
        }

        pairOrder.AsSpan(0, span.Length).Sort(span);
        foreach (var (collider, other) in span)
        {
            if (collider.Ticket.Touching?.Contains(other) == true || Decide(collider, other) != true)
                continue;

            if (!Begin(collider, other))
                break;
        }
    }

    int ReviewedAt(Collider collider) => collider.Ticket.BeganIn == review ? collider.Ticket.ReviewedAt : int.MaxValue;

    /// <summary>How many contacts wait to be told in a later frame.</summary>
    public int Untold => untold.Count;

    void Enqueue(Collider collider, Collider other, bool began)
    {
        var key = Key(collider, other);
        if (untold.Remove(key))
            return;

        untold.Add(key, ++numbered);
        news.Enqueue((collider, other, began, numbered));
    }

    void EndContacts(Collider collider)
    {
        if (collider.Ticket.Touching is not { Count: > 0 } touching)
            return;

        Engine.Get<ColliderIndex>().Refresh();
        foreach (var other in touching)
        {
            if (Decide(collider, other) == false)
                End(collider, other);
        }

        isFull &= kept >= MostContacts;
    }

    // The oldest first, so that each has the frame's tests before the pairs that began to wait after it.
    void DecideWaiting()
    {
        if (waiting.Count == 0)
            return;

        Engine.Get<ColliderIndex>().Refresh();
        int stay = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var pair = waiting[i];
            if (!undecided.ContainsKey(pair))
                continue;

            var (first, second) = pair;
            bool touching = first.Ticket.Touching?.Contains(second) == true;
            bool? now = Decide(first, second);
            if (now is null)
            {
                if (undecided.ContainsKey(pair))
                    waiting[stay++] = pair;
            }
            else if (now != touching)
            {
                if (touching)
                    End(first, second);
                else if (!isFull)
                    Begin(first, second);
            }
        }

        waiting.RemoveRange(stay, waiting.Count - stay);
        isFull &= kept >= MostContacts;
    }

    // Whether the two touch now, or null when their query could not decide: the pair then waits, and keeps what was known.
    bool? Decide(Collider a, Collider b)
    {
        var answer = Touch(a, b);
        if (answer is Answer.Yes or Answer.No)
        {
            if (undecided.Count > 0)
                undecided.Remove(Key(a, b));

            return answer == Answer.Yes;
        }

        // A mesh that is being indexed is done in a bounded time, and its pairs wait for it: their reviews are counted from
        // the first that its index could have decided, so that a long indexing leaves each its full share of tests after.
        var key = Key(a, b);
        if (undecided.TryGetValue(key, out int since))
        {
            if (answer == Answer.Unindexed)
                undecided[key] = review;
            else if (review - since >= MostUndecidedReviews)
                undecided.Remove(key);
        }
        else if (undecided.Count < MostWaiting)
        {
            undecided.Add(key, review);
            waiting.Add(key);
        }

        return null;
    }

    static (Collider, Collider) Key(Collider a, Collider b) => a.Id < b.Id ? (a, b) : (b, a);

    void End(Collider collider, Collider other)
    {
        collider.Ticket.Touching?.Remove(other);
        other.Ticket.Touching?.Remove(collider);
        Enqueue(collider, other, began: false);
        kept--;
    }

    // Gives false, and refuses the contact, when as many are kept as may be.
    bool Begin(Collider collider, Collider other)
    {
        if (kept >= MostContacts)
        {
            EngineLog.Error($"At most 65,536 trigger contacts are kept at once; those past that are not reported.");
            isFull = true;
            return false;
        }

        (collider.Ticket.Touching ??= []).Add(other);
        (other.Ticket.Touching ??= []).Add(collider);
        Enqueue(collider, other, began: true);
        kept++;
        return true;
    }

    // Gives how many colliders it found near this one.
    int BeginContacts(Collider collider)
    {
        // Once a contact has been refused, none can begin until one has ended, so there is nothing to look for.
        if (Bodies == 0 || isFull || !collider.IsIndexed)
            return 0;

        // Only colliders that could touch this one are found: of a kind that meets its own, and of another body.
        Engine.Get<ColliderIndex>().QueryTouchable(collider, others);
        int found = others.Count;
        ContactWork.Count(found);
        // A pair of colliders that are both reviewed now is looked at once, by the first of the two: the second's query
        // finds the first again, and in a pile every collider finds every other. Itself is skipped by the same mark.
        collider.Ticket.BeganIn = review;
        foreach (var other in others)
        {
            if (other.Ticket.BeganIn == review || collider.Ticket.Touching?.Contains(other) == true || Decide(collider, other) != true)
                continue;

            if (!Begin(collider, other))
                break;
        }

        others.Clear();
        return found;
    }

    // Differing bodies also means that there is at least one, and that these are two colliders. The bodies are those that
    // the index found as it took in the colliders' changes, which every change of a body above a collider marks.
    static Answer Touch(Collider a, Collider b) =>
        (a.IsTrigger || b.IsTrigger) && a.IsIndexed && b.IsIndexed && a.Ticket.Body != b.Ticket.Body
            ? a.Overlaps(b)
            : Answer.No;

    // Gives how many callbacks it ran.
    static int Tell(Collider own, Collider other, bool began)
    {
        if (!own.IsAlive())
            return 0;

        int told = Tell(own.SceneObject, own, other, began);
        if (own.IsAlive() && own.Body is { } body && body.SceneObject != own.SceneObject)
            told += Tell(body.SceneObject, own, other, began);

        return told;
    }

    static int Tell(SceneObject receiver, Collider own, Collider other, bool began)
    {
        int told = 0;
        foreach (var component in receiver.ComponentsThatHear(LifeHooks.Trigger))
        {
            if (component.Hears(LifeHooks.Trigger) && component.IsActiveAndEnabled && !component.IsHeldBack && own.IsAlive() && other.IsAlive())
            {
                Component.RunOwn(component, other, began ? static (c, o) => c.OnTriggerEnter(o) : static (c, o) => c.OnTriggerExit(o), "contact");
                told++;
            }
        }

        return told;
    }
}
