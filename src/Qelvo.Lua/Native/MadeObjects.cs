using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>
/// The engine objects that a state's scripts made, the plain objects that their calls gave Lua, and what scripts stored
/// on any engine object, each charged to the state's ledger until the object is destroyed or no managed object holds it
/// any more, whatever Lua does with its user data.
/// </summary>
/// <remarks>
/// A material or a scene object may keep a picture long after Lua has let go of it, and a scene object stays in the scene
/// whoever holds it: what they take is as real then as before. An object is told to this as it begins to be made and
/// measured once the native call that made it returns, when its name and its pixels are known. The charge goes back once:
/// the entry that holds it leaves the list as it does.
/// <para>A record or a message that an engine object's list keeps once Lua has let go of it is as real: such an object is
/// followed from when a call first gives it to Lua, through a weak table rather than a finaliser, and swept as the engine
/// objects are.</para>
/// </remarks>
sealed unsafe class MadeObjects : IMadeObjectCounter
{
    const int EntriesPerStep = 128;
    const int DeclaringPerStep = 16;

    static readonly int NameKey = KeptValues.KeyOf(nameof(EngineObject.Name));

    // What a copied component's members hold of their own, its lists and texts, beside what scripts later store on it.
    static readonly int CopiedKey = KeptValues.KeyOf("(copied members)");

    // What a script's member calls have raised the declared cost of a component that it did not make above what the
    // component declared when a script first called one: the rest was paid by whoever made it, the content's budget.
    static readonly int RaisedKey = KeptValues.KeyOf("(declared cost raised)");

    // What an object that the scripts made holds outside its members once it is used, a font's opened face.
    static readonly int HeldKey = KeptValues.KeyOf("(held once used)");

    readonly int thread = Environment.CurrentManagedThreadId;
    readonly List<Entry> entries = [];
    readonly List<Entry> unmeasured = [];
    readonly ConditionalWeakTable<object, Entry> plain = [];
    int plainFollowed;

    // The followed objects that a measure stopped at, measured in the same pass as far as its bound goes, and those
    // beyond it, which the next settlings measure, as far as one bound in each frame.
    readonly List<object> met = [];
    readonly List<Entry> passing = [];
    readonly List<Entry> due = [];
    readonly Predicate<object> isFollowed;

    // The passes are numbered in order, wide enough never to wrap: an entry's last measure is compared with the pass that
    // found another due.
    long pass;

    // The frame whose settlings last measured what was due, and the items that they walked in it.
    int dueFrame = -1;
    long dueWalkedInFrame;

    // What the classes themselves keep for the scripts, in their static members: it lasts as long as the process.
    readonly Entry statics;
    int cursor;
    int declaringCursor;

    // The entries added since the last step of the sweep, which the next step looks at twice as many more of.
    int enteredSinceStep;
    bool closed;
    readonly RaisedDeclarations raised;

    // The types whose declaration has thrown, each told of once in the log.
    readonly HashSet<Type> failedDeclarations = [];

    // What was charged when the managed heap was last collected for want of room: collecting again finds nothing new
    // until something more has been made.
    long chargedAtLastCollection = -1;

    // The frame in which the managed heap was last collected for want of room.
    int collectedInFrame = -1;

    /// <summary>How many times this ledger has had the managed heap collected, for want of room or to settle, or Lua's
    /// garbage collected inside a call.</summary>
    internal int Collections { get; private set; }

    // The steps of work run later that run now, and how many of the objects made since the last settling the steps have
    // measured as they went.
    int steps;
    int measuredAhead;

    // What the thread had taken from the managed heap as the outermost step began or its followed objects were last
    // measured, and where that measure stopped among the entries.
    long allocatedAtStep;
    int plainCursor;

    // What the host holds for the calls and steps that run now beyond what they will keep: the copies of their arguments,
    // the buffers that their results are built in, what they made and let go of. It takes room in the ledger until the
    // call or step that held it ends, so that what a call drops before it returns cannot be used a second time on top of
    // what Lua holds; and where the outermost step of later work began holding.
    long scratch;

    // The handles that the calls running now have made, each with the scratch that it took it to.
    readonly List<(LuaRef Handle, long At)> madeInCall = [];
    long scratchAtStep;

    // The engine objects whose own parts grew since the last settling, a mesh's arrays, a label's text, which are measured
    // again as it ends; and the one told of last, whose change a step measures as the next change begins.
    readonly List<Entry> grown = [];
    Entry? lastGrown;

    readonly MemoryCeiling.Ledger* account;

    public MadeObjects(MemoryCeiling.Ledger* account)
    {
        this.account = account;
        statics = new Entry(this, null, 0);
        isFollowed = value => plain.TryGetValue(value, out var entry) && entry.Bytes >= 0;
        raised = new RaisedDeclarations(this);
    }

    /// <summary>The state whose scripts' objects these are, which says whether its frame is spent.</summary>
    internal LuaState? State { get; set; }

    public bool WaitsForFrame => State is { IsOpen: true, IsFrameSpent: true };

    public long Charged { get; private set; }

    /// <summary>Set when something was made or stored since the last native call returned, which then settles it.</summary>
    public bool Unsettled
    {
        get => !closed && account->Unsettled != 0;
        private set
        {
            if (!closed)
                account->Unsettled = value ? 1 : 0;
        }
    }

    /// <summary>Set when Lua has let go of an object while such charges stand: what they follow may be garbage now.</summary>
    public bool LetGoByLua { get; set; }

    /// <summary>Whether the charge for this object follows it rather than Lua's hold on it.</summary>
    /// <remarks>It stays so once the charge has gone back, which Lua's hold must not take back a second time.</remarks>
    public bool Follows(object value) => EntryOf(value) is { IsMade: true };

    /// <summary>Follows a plain object that a call gives Lua, when its kind is charged while it lasts; once, whoever gives it.</summary>
    /// <remarks>It is measured, and refused if need be, once the native call returns, as an engine object made is.</remarks>
    public void Given(object value)
    {
        if (closed || !PlainSizes.Follows(value.GetType()) || plain.TryGetValue(value, out _))
            return;

        var entry = new Entry(this, value, 0) { IsMade = true, IsPlain = true };
        plain.Add(value, entry);
        plainFollowed++;
        Enter(entry);
        unmeasured.Add(entry);
        Unsettled = true;
    }

    public void Made(EngineObject made)
    {
        if (closed)
            return;

        var entry = new Entry(this, made, ObjectCosts.Of(made.GetType())) { IsMade = true };
        made.CountedAs = entry;
        Enter(entry);
        unmeasured.Add(entry);
        Add(entry.Bytes);
        Unsettled = true;
    }

    /// <summary>Refuses a copy of a tree when the room for its objects, their components, their names and what the
    /// declaring ones among them declare is not there.</summary>
    /// <exception cref="ScriptError">There is no room for it, or a declaration among it could not be read.</exception>
    public void BeforeCopying(SceneObject tree)
    {
        // The whole tree is measured for one copy: its time is the caller's.
        using var counted = CallerClock.Counting();
        long bytes = 0;
        var ahead = new Stack<Transform>([tree.Transform]);
        while (ahead.TryPop(out var next))
        {
            bytes += ObjectCosts.Of(typeof(SceneObject)) + ObjectCosts.OfText(next.SceneObject.Name);
            // The copy holds again what the component's members hold, whether a script stored it or the content did, and
            // grows to what its copy of the declaration says, as the original's does.
            foreach (var component in next.SceneObject.Components)
            {
                long kept = EntryOf(component) is { Bytes: >= 0 } entry ? entry.Kept : 0;
                bytes += ObjectCosts.Of(component.GetType()) + Math.Max(kept, MemberBytes.Of(component));
                if (component is IDeclaresCost declaring)
                    bytes += DeclaredBeforeMaking(declaring);
            }

            foreach (var child in next.Children)
                ahead.Push(child);
        }

        MakeRoom(bytes);
    }

    /// <summary>Refuses a component that the scripts made, as it joins its object and before it wakes, when there is no
    /// room for what it declares its growing parts cost, and charges that at once otherwise.</summary>
    /// <remarks>Charged as it joins, a component that a world makes as it wakes (its grid, its harness) asks for its room
    /// beside what the world took, where asking against a ledger that waits for the call's return would let each of them
    /// in on the same room, and the call pass the ceiling by all but one of them.</remarks>
    /// <exception cref="ScriptError">There is no room for it.</exception>
    public void Joining(Component component)
    {
        if (closed || component is not IDeclaresCost declaring || EntryOf(component) is not { IsMade: true, Bytes: >= 0 } entry)
            return;

        MakeRoom(DeclaredBeforeMaking(declaring));
        Remeasure(entry, component);
        Unsettled = true;
    }

    // What a declaring object says its growing parts cost, asked before they are made: one whose declaration cannot be read
    // is refused, since what it would grow to could be counted neither now nor at any later measure.
    static long DeclaredBeforeMaking(IDeclaresCost declaring)
    {
        try
        {
            return Math.Max(0, declaring.DeclaredCost.Bytes);
        }
        catch (Exception failure) when (failure is not ScriptError)
        {
            throw new ScriptError($"the cost that a {declaring.GetType().Name} declares could not be read, so none is made: {failure.Message}");
        }
    }

    /// <summary>What a declaring object says its growing parts cost, or what it said last when the lookup throws.</summary>
    /// <remarks>A declaration reads members that scripts set, and is looked up from the sweep of every frame: one that fails
    /// is counted at its last known cost and told of once for its type, and the failure goes no further.</remarks>
    internal long DeclaredBytes(IDeclaresCost declaring, long lastKnown)
    {
        try
        {
            return declaring.DeclaredCost.Bytes;
        }
        catch (Exception failure) when (failure is not ScriptError)
        {
            if (failedDeclarations.Add(declaring.GetType()))
                EngineLog.Error($"The cost that a {declaring.GetType().Name} declares could not be read, so it is counted as it last was: {failure}");

            return lastKnown;
        }
    }

    /// <summary>Charges each component of a copy what its members hold, which the copy made anew.</summary>
    public void Copied(SceneObject copy)
    {
        if (closed)
            return;

        // The whole copy is walked as it is kept: its time is the caller's.
        using var counted = CallerClock.Counting();

        var ahead = new Stack<Transform>([copy.Transform]);
        while (ahead.TryPop(out var next))
        {
            foreach (var component in next.SceneObject.Components)
            {
                if (EntryOf(component) is { IsMade: true, Bytes: >= 0 } entry)
                    KeepIn(entry, CopiedKey, MemberBytes.Of(component));
            }

            foreach (var child in next.Children)
                ahead.Push(child);
        }

        Unsettled = true;
    }

    /// <summary>Measures what the native call that has returned made, and refuses the script once the ledger is past the ceiling.</summary>
    /// <exception cref="ScriptError">The objects made or the values stored have passed the ceiling, even once what is
    /// gone has given its charge back: they stay charged while they last, and the script sees "not enough memory".</exception>
    public void SettleCall()
    {
        MeasureMade();
        MakeRoom(0);
    }

    /// <summary>Measures what work run later for the scripts made, once a step of it ends, as <see cref="SettleCall"/> does.</summary>
    /// <exception cref="ScriptError">It has passed the ceiling.</exception>
    /// <remarks>Many such steps run in a frame, each a component's callback perhaps, and past the ceiling each would
    /// collect the managed heap afresh for want of room: they collect it at most once a frame between them, and only once
    /// something more has been made since the last collection.</remarks>
    public void SettleWork()
    {
        MeasureFollowedOnceStepTookMuch();
        if (!Unsettled)
            return;

        MeasureMade(dueWithinFrame: true);
        MakeRoom(0);
    }

    /// <summary>Whether a call into the state's scripts runs on this thread, whose return measures what it made.</summary>
    public bool InCall { get; set; }

    public void BeginStep()
    {
        if (steps++ == 0)
        {
            allocatedAtStep = GC.GetAllocatedBytesForCurrentThread();
            scratchAtStep = scratch;
        }
    }

    public void EndStep()
    {
        if (--steps == 0)
            ReleaseScratch(scratchAtStep);
    }

    public void Growing(EngineObject growing)
    {
        if (closed)
            return;

        // Within a step of work run later, no call's return measures what the step grows: so each change measures the
        // ones before it, and is refused once they have passed the ceiling, as the next object made would be.
        if (steps > 0 && !InCall)
        {
            if (lastGrown is { Bytes: >= 0 } last && last.Made.TryGetTarget(out var changed))
                Remeasure(last, changed);

            for (; measuredAhead < unmeasured.Count; measuredAhead++)
            {
                var entry = unmeasured[measuredAhead];
                if (entry.Bytes >= 0 && entry.Made.TryGetTarget(out var made))
                    Remeasure(entry, made);
            }

            KeptCopies.Settled();
            raised.Remeasure();
            MeasureFollowedOnceStepTookMuch();
            MakeRoom(0);
        }

        if (EntryOf(growing) is { IsMade: true, IsPlain: false, Bytes: >= 0 } own)
        {
            lastGrown = own;
            if (!own.IsGrown)
            {
                own.IsGrown = true;
                grown.Add(own);
            }

            Unsettled = true;
        }
    }

    /// <summary>What the calls and steps that run now hold for their work, for <see cref="ReleaseScratch"/>.</summary>
    public long Scratch => scratch;

    /// <summary>Holds room for what a call or a step of later work makes for its own use, until it ends: refused, before
    /// it is made, when it would pass the ceiling.</summary>
    /// <remarks>Outside any call or step nothing is held, since nothing would end to give it back: it is only refused.</remarks>
    /// <exception cref="ScriptError">There is no room for it.</exception>
    public void Hold(long bytes)
    {
        // What a step filled of the scripts' records before it asks is theirs as much as what it asks for.
        if (steps > 0 && !InCall)
            MeasureFollowedOnceStepTookMuch();

        MakeRoom(Math.Max(0, bytes));
        HoldChecked(bytes);
    }

    /// <summary>Every byte that this ledger has been asked to hold or charge so far, whether or not it is given back since:
    /// what a call asked of the ceiling is how much this grew while it ran.</summary>
    internal long Asked { get; private set; }

    /// <summary>Counts as asked what was measured against the room before it was made, and is let go of before the call
    /// ends: a buffer that a push encodes a text into, or what a script's string becomes once Lua takes it.</summary>
    internal void Checked(long bytes) => Asked += Math.Max(0, bytes);

    /// <summary>Holds what <see cref="Hold"/> would, once its room has been asked for already.</summary>
    public void HoldChecked(long bytes)
    {
        if (bytes <= 0 || closed)
            return;

        Asked += bytes;
        if (!InCall && steps <= 0)
            return;

        account->InUse += bytes;
        scratch += bytes;
    }

    /// <summary>Notes a handle that a script's call made, as a byte of its scratch: the call may yet fail, which keeps none
    /// of them, and each marks the scratch that it stood at so that a call that returns forgets the ones it made, which
    /// what it gave them to keeps, as it gives its scratch back, and no call that makes none pays for it.</summary>
    public void MadeInCall(LuaRef handle)
    {
        if (closed)
            return;

        account->InUse++;
        scratch++;
        madeInCall.Add((handle, scratch));
    }

    /// <summary>Lets go of the handles made since <see cref="Scratch"/> stood at the mark, as the call that made them fails:
    /// it hands nothing back, and what it kept of a script's functions before it failed calls nothing. Each waited with
    /// its charge for a collection of the managed heap.</summary>
    public void LetGoOfMadeSince(long mark)
    {
        for (int i = madeInCall.Count - 1; i >= 0 && madeInCall[i].At > mark; i--)
            madeInCall[i].Handle.Dispose();

        ForgetMadeSince(mark);
    }

    /// <summary>Lets go of the handles made while <see cref="Scratch"/> went from the one mark to the other, as a member
    /// that keeps none of the arguments read between them returns: each would otherwise wait with its value and its charge
    /// for a collection of the managed heap. Those made before or after, by the member itself, stay.</summary>
    public void LetGoOfMadeBetween(long from, long to)
    {
        int end = madeInCall.Count;
        while (end > 0 && madeInCall[end - 1].At > to)
            end--;

        int start = end;
        while (start > 0 && madeInCall[start - 1].At > from)
            start--;

        for (int i = start; i < end; i++)
            madeInCall[i].Handle.Dispose();

        madeInCall.RemoveRange(start, end - start);
    }

    void ForgetMadeSince(long mark)
    {
        int from = madeInCall.Count;
        while (from > 0 && madeInCall[from - 1].At > mark)
            from--;

        madeInCall.RemoveRange(from, madeInCall.Count - from);
    }

    /// <summary>Gives back what was held since <see cref="Scratch"/> stood at that mark, as the call that held it ends.</summary>
    /// <remarks>Every call of the host's for a script ends here, and most hold nothing: only those that did go further.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ReleaseScratch(long mark)
    {
        if (scratch > mark)
            ReleaseScratchHeld(mark);
    }

    void ReleaseScratchHeld(long mark)
    {
        if (madeInCall.Count > 0)
            ForgetMadeSince(mark);

        if (!closed)
        {
            account->InUse -= scratch - mark;
            State?.ScratchLeft(scratch - mark);
        }

        scratch = mark;
    }

    /// <summary>Inside a step of work run later, measures what the step has made so far, each object once, and refuses
    /// the next once the ledger is past the ceiling: a step passes it by at most what one object takes as it is made.</summary>
    /// <exception cref="ScriptError">The step has passed the ceiling.</exception>
    /// <remarks>What the step made is measured again as it ends, once its names and sizes are set.</remarks>
    public void Making()
    {
        if (steps <= 0 || InCall || closed)
            return;

        if (!MeasureFollowedOnceStepTookMuch() && measuredAhead >= unmeasured.Count)
            return;

        for (; measuredAhead < unmeasured.Count; measuredAhead++)
        {
            var entry = unmeasured[measuredAhead];
            if (entry.Bytes >= 0 && entry.Made.TryGetTarget(out var made))
                Remeasure(entry, made);
        }

        MakeRoom(0);
    }

    // A step may fill the records and lists that scripts were given, which no member call of theirs measures then: once it
    // has taken from the managed heap more than the room left, the followed plain objects are measured again in turn, as
    // far as one walk's bound goes, from where the last such pass stopped. Until it takes that much, what it filled
    // could not pass the ceiling by more than its own work.
    bool MeasureFollowedOnceStepTookMuch()
    {
        if (steps <= 0 || InCall || closed || plainFollowed == 0
            || GC.GetAllocatedBytesForCurrentThread() - allocatedAtStep < Math.Max(0, account->Ceiling - account->Taken))
            return false;

        allocatedAtStep = GC.GetAllocatedBytesForCurrentThread();
        long walked = PlainWalk.ItemsWalked;
        for (int looked = 0; looked < entries.Count && PlainWalk.ItemsWalked - walked < PlainWalk.MostItems; looked++)
        {
            if (plainCursor >= entries.Count)
                plainCursor = 0;

            // The round reaches every followed object in turn, so each is measured alone, never with those it holds.
            var entry = entries[plainCursor++];
            if (entry.IsPlain && entry.Bytes >= 0 && entry.Made.TryGetTarget(out var value))
                MeasureAlone(entry, value);
        }

        Unsettled = true;
        return true;
    }

    /// <summary>Measures what was made since the last native call returned, and what the objects whose inputs it set
    /// declare.</summary>
    public void MeasureMade() => MeasureMade(dueWithinFrame: false);

    // A call's return measures what is due as far as one bound, since the call may have grown it; the steps of later work,
    // which may be many in a frame and are measured as they take from the heap, share one bound in each frame.
    void MeasureMade(bool dueWithinFrame)
    {
        if (unmeasured.Count > 0)
        {
            foreach (var entry in unmeasured)
            {
                if (entry.Bytes >= 0 && entry.Made.TryGetTarget(out var made))
                    Remeasure(entry, made);
            }

            unmeasured.Clear();
        }

        measuredAhead = 0;
        foreach (var entry in grown)
        {
            entry.IsGrown = false;
            if (entry.Bytes >= 0 && entry.Made.TryGetTarget(out var changed))
                Remeasure(entry, changed);
        }

        grown.Clear();
        lastGrown = null;
        KeptCopies.Settled();
        raised.Remeasure();
        Unsettled = false;
        MeasureDue(dueWithinFrame);
    }

    // What a pass could not reach within its bound, as far as one more bound goes: for a call, its own; for the steps of
    // later work, what the frame has left. Each goes on with the pass that found it due: what it holds is measured again
    // only when that was last measured before the pass began, so that followed objects that hold one another are each
    // measured once and the list empties.
    void MeasureDue(bool withinFrame)
    {
        if (dueFrame != Time.FrameCount)
            (dueFrame, dueWalkedInFrame) = (Time.FrameCount, 0);

        long walked = PlainWalk.ItemsWalked, left = withinFrame ? PlainWalk.MostItems - dueWalkedInFrame : PlainWalk.MostItems;
        int done = 0;
        for (; done < due.Count && PlainWalk.ItemsWalked - walked < left; done++)
        {
            var entry = due[done];
            entry.IsDue = false;
            if (entry.Bytes >= 0 && entry.Made.TryGetTarget(out var value))
                Remeasure(entry, value, entry.DueSince);
        }

        dueWalkedInFrame += PlainWalk.ItemsWalked - walked;

        due.RemoveRange(0, done);
        if (due.Count > 0)
            Unsettled = true;
    }

    /// <summary>Told of an engine object that a native call reads or gives back, when it or a component beside it declares
    /// what its growing parts cost: those are followed from then on, so that the sweep measures them in turn.</summary>
    /// <remarks>It costs the call no measure: a setter that raises a declaration tells <see cref="Raising"/>.</remarks>
    public void Touched(EngineObject near)
    {
        if (!closed)
            raised.Read(near);
    }

    public void ReadLagging(EngineObject reader)
    {
        if (!closed)
            raised.Lagging(reader);
    }

    public void Raising(EngineObject changing)
    {
        if (closed)
            return;

        raised.Changing(changing);
        Unsettled = true;
    }

    /// <summary>Asks for the room that a setter's raise of a declaration takes, before the member takes its value, and
    /// charges it: to an object that the scripts made, all of it; to one of the scene's, what it passes the declaration
    /// that the scene paid for.</summary>
    /// <exception cref="ScriptError">There is no room for it: the setter keeps the old value, and nothing is charged.</exception>
    public void Raised(EngineObject changing, long before, long after)
    {
        if (closed || after <= before)
            return;

        if (EntryOf(changing) is { IsMade: true, IsPlain: false, Bytes: >= 0 } own)
        {
            MakeRoom(after - before);
            own.Bytes += after - before;
            Add(after - before);
        }
        else if (EntryOf(changing) is { IsMade: false, Bytes: >= 0, DeclaredOwn: >= 0 } adopted)
        {
            long raisedNow = adopted.KeptAt(RaisedKey), raisedThen = Math.Max(0, after - adopted.DeclaredOwn);
            if (raisedThen <= raisedNow)
                return;

            MakeRoom(raisedThen - raisedNow);
            KeepIn(adopted, RaisedKey, raisedThen);
        }

        Unsettled = true;
    }

    /// <summary>Measures again an object that may have grown, and charges the difference.</summary>
    /// <remarks>What made it grow was measured against the room as it came in, so the ledger passes the ceiling by no more
    /// than that, and the next block that Lua asks for is refused.</remarks>
    /// <param name="value">The object that a call may have grown.</param>
    /// <param name="broughtIn">What the call brought in that the object may now hold: its converted arguments, and the
    /// charges of the plain objects that it was given.</param>
    public void Remeasure(object value, long broughtIn = 0)
    {
        if (EntryOf(value) is { IsMade: false, Bytes: >= 0, DeclaredOwn: >= 0 } adopted && value is IDeclaresCost declared)
        {
            long lastKnown = adopted.DeclaredOwn + adopted.KeptAt(RaisedKey);
            KeepIn(adopted, RaisedKey, Math.Max(0, DeclaredBytes(declared, lastKnown) - adopted.DeclaredOwn));
            Unsettled = true;
            return;
        }

        if (EntryOf(value) is not { IsMade: true, Bytes: >= 0 } entry)
            return;

        // A plain object is measured again once the calls since its last measure come to an eighth of the items that the
        // measure walked, so that a script that fills a list one call at a time costs a bounded multiple of the list, and
        // the charge lags what it holds by at most that eighth. A call may grow it by far more than its arguments, two
        // messages merged into each other in turn doubling at each round, which the count of calls would let pass the
        // ceiling many times over before a measure: so it is measured too once this thread has taken from the managed
        // heap, since, an eighth of its charge and two bytes for each item that its measure walked, which keeps the work
        // of measuring below that of what was taken. A call may also add far more than it takes, references to the texts
        // and messages of another object that it copies or merges: what the calls bring in, their converted arguments and
        // the charges of the objects given them, counts as taken.
        entry.AllocatedAtMeasure -= broughtIn;
        if (entry.IsPlain && ++entry.CallsSinceMeasure * 8L < entry.ItemsWalked && !HasTakenMuch(entry))
            return;

        long before = entry.Bytes;
        Remeasure(entry, value);

        // A plain object's members take what they add from no other count, so the call that grew it settles it.
        if (value is not EngineObject && entry.Bytes > before)
            Unsettled = true;
    }

    /// <summary>What a plain object that a call is given is charged, which the call may copy into another.</summary>
    public long ChargeOf(object value) => EntryOf(value) is { IsPlain: true, Bytes: > 0 } entry ? entry.Bytes : 0;

    static bool HasTakenMuch(Entry entry)
    {
        long taken = GC.GetAllocatedBytesForCurrentThread() - entry.AllocatedAtMeasure;
        return taken * 8 >= entry.Bytes && taken >= 2L * entry.ItemsWalked;
    }

    /// <summary>Notes what a component that the scripts did not make declares, before a script's call may raise it.</summary>
    public void BeforeRaising(object receiver)
    {
        // Noted already, or paid in full by the scripts.
        if (receiver is EngineObject { CountedAs: Entry { DeclaredOwn: >= 0 } or Entry { IsMade: true } })
            return;

        if (closed || receiver is not (EngineObject target and IDeclaresCost declared) || Tombstone.IsDestroyed(target)
            || EntryOf(target) is { IsMade: true })
            return;

        if (Adopt(target) is { DeclaredOwn: < 0 } entry)
            entry.DeclaredOwn = DeclaredBytes(declared, -1);
    }

    /// <summary>Charges what an engine object, or a class when there is none, keeps for a script under one member, in place
    /// of what it kept there before.</summary>
    /// <param name="key">The member's number among those that keep values.</param>
    /// <param name="refuse">Whether to refuse it, before it is kept, when the change passes the room left.</param>
    /// <exception cref="ScriptError">It is refused.</exception>
    public void Keep(object? receiver, int key, long bytes, bool refuse)
    {
        var entry = receiver switch
        {
            null => statics,
            EngineObject target when !Tombstone.IsDestroyed(target) => Adopt(target),
            _ => null,
        };
        if (entry is null)
            return;

        if (refuse && bytes - entry.KeptAt(key) > 0)
            MakeRoom(bytes - entry.KeptAt(key));

        KeepIn(entry, key, bytes);
        Unsettled = true;
    }

    void KeepIn(Entry entry, int key, long bytes)
    {
        Add(bytes - entry.KeptAt(key));
        entry.SetKept(key, bytes);
    }

    /// <summary>Gives back the charges of every object that is destroyed or collected.</summary>
    public void Sweep()
    {
        // From the end, so that the entry moved into a freed place has been looked at already.
        for (int i = entries.Count - 1; i >= 0; i--)
            TryRelease(i);

        // The room of a burst goes back once it has gone, as the object table's does.
        if (entries.Capacity > MinimumRoom && entries.Count < entries.Capacity / 4)
            entries.TrimExcess();
    }

    const int MinimumRoom = 1024;

    void Enter(Entry entry)
    {
        entries.Add(entry);
        enteredSinceStep++;
    }

    /// <summary>After a full collection of Lua's: what Lua alone held goes from the managed heap too, and its charge back.</summary>
    /// <remarks>Only when Lua has let go of such an object since, so that a loop of refusals does not collect in vain.</remarks>
    public void Settle()
    {
        if (!LetGoByLua)
            return;

        LetGoByLua = false;
        Collections++;
        GC.Collect();
        Sweep();
    }

    /// <summary>As <see cref="Settle"/>, after a whole collection of Lua's inside a call, which counts as one.</summary>
    public void SettleCollected()
    {
        if (!LetGoByLua)
            Collections++;

        Settle();
    }

    /// <summary>Looks at a few entries, so that charges go back in time even while nothing new is made.</summary>
    /// <remarks>A step looks at twice as many entries as were added since the last beside its own few, so that scripts
    /// that make and destroy more in a frame than a fixed step passes leave no growing tail of entries whose charge has
    /// gone back: the entries stay within a few times those of objects still alive, and a step's work within what the
    /// frame made.</remarks>
    public void SweepStep()
    {
        int looks = Math.Min(EntriesPerStep + (2 * enteredSinceStep), Math.Max(EntriesPerStep, entries.Count));
        enteredSinceStep = 0;
        for (int i = 0; i < looks && entries.Count > 0; i++)
        {
            if (cursor >= entries.Count)
                cursor = 0;

            if (!TryRelease(cursor))
                cursor++;
        }

        // What a change told no one of is caught by measuring the copied trees whole again.
        KeptCopies.ForgetAll();
        RemeasureDeclaringStep();
        RemeasureLagging();
        raised.Clear();
    }

    // The declarations that were served, within the frame, what they read of their trees before: each is read from its
    // tree again now, so what the frame changed below it is charged.
    void RemeasureLagging()
    {
        if (raised.TakeLagging() is not { } lagging)
            return;

        DescendantReads.BeginFresh();
        try
        {
            foreach (var value in lagging)
            {
                if (EntryOf(value) is not { Bytes: >= 0 } entry || Tombstone.IsDestroyed(value))
                    continue;

                long before = Charged;
                Remeasure(value);
                if (Charged <= before)
                    continue;

                // Outside a call, so the next call refuses the script when this has passed the ceiling.
                Unsettled = true;
                if (entry is { IsMade: true, IsPlain: false } && value is Component grown && !HasRoomOnceSwept())
                    TakeAway(grown);
            }
        }
        finally
        {
            DescendantReads.EndFresh();
        }
    }

    // A declaration raised through what an asset that it names holds, or past what a call measures again, is measured
    // again within a bounded number of steps.
    void RemeasureDeclaringStep()
    {
        int measured = 0;
        for (int i = 0; i < EntriesPerStep && measured < DeclaringPerStep && entries.Count > 0; i++)
        {
            if (declaringCursor >= entries.Count)
                declaringCursor = 0;

            var entry = entries[declaringCursor++];
            if (entry.Bytes < 0 || !entry.Made.TryGetTarget(out var value) || value is not IDeclaresCost || Tombstone.IsDestroyed(value))
                continue;

            long before = Charged;
            Remeasure(value);
            measured++;
            if (Charged <= before)
                continue;

            // Outside a call, so the next call refuses the script when this has passed the ceiling.
            Unsettled = true;
            if (entry is { IsMade: true, IsPlain: false } && value is Component grown && !HasRoomOnceSwept())
                TakeAway(grown);
        }
    }

    // A component that the scripts made may come to declare more with no call of theirs, as the scale above it changes in
    // the host's own work; past the room it would hold the ledger above the ceiling by all of that until it went. It is
    // refused as its join would have been: taken away, which gives its charge back.
    void TakeAway(Component grown)
    {
        EngineLog.Error($"'{QuotedText.Of(grown.SceneObject?.Name)}' ({grown.GetType().Name}) came to declare more than the scripts' memory has "
            + "room for, and is taken away.");
        grown.DestroyNow();
    }

    bool HasRoomOnceSwept()
    {
        if (HasRoomFor(0))
            return true;

        Sweep();
        CollectForRoom();
        return HasRoomFor(0);
    }

    Entry? EntryOf(object value) => value switch
    {
        EngineObject { CountedAs: Entry entry } when entry.Owner == this => entry,
        EngineObject => null,
        _ => plain.TryGetValue(value, out var entry) ? entry : null,
    };

    // An object of the scene's, or one made before this state counted, is followed from the first value that it keeps.
    Entry? Adopt(EngineObject target)
    {
        if (EntryOf(target) is { } own)
            return own.Bytes >= 0 ? own : null;

        if (target.CountedAs is not null)
            return null;

        var entry = new Entry(this, target, 0);
        target.CountedAs = entry;
        Enter(entry);
        return entry;
    }

    // Measures the object again: a plain one with the followed objects that it holds which were last measured before
    // that pass began, the pass that a call begins now or the one that found it due.
    void Remeasure(Entry entry, object made, long since = 0)
    {
        long walked = KeptSizes.ItemsWalked;
        long bytes = made is EngineObject
            ? ObjectCosts.Of(made.GetType()) + entry.MadeBeyond + ManagedSizes.Of(made)
            : MeasurePlain(entry, made, since);
        if (made is EngineObject and IDeclaresCost declared)
        {
            // One whose declaration fails keeps what it was last charged, or its class's cost until it is first measured.
            long declaredBytes = DeclaredBytes(declared, -1);
            if (declaredBytes < 0)
                return;

            bytes += declaredBytes;
        }

        entry.ItemsWalked = (int)(KeptSizes.ItemsWalked - walked);
        entry.CallsSinceMeasure = 0;
        entry.AllocatedAtMeasure = GC.GetAllocatedBytesForCurrentThread();
        long change = bytes - entry.Bytes;
        entry.Bytes = bytes;
        Add(change);

        // Its name is what its setter keeps, and counts as the setter's would.
        if (made is SceneObject or Asset)
            KeepIn(entry, NameKey, ObjectCosts.OfText(((EngineObject)made).Name));
    }

    // A plain object's measure stops at the other followed objects that it holds, each charged on its own, so that what
    // many hold is charged once. A call on one may have grown what another holds, a message merged into, a list that a
    // record's method filled, however many followed objects lie between: those that the measure met are measured in the
    // same pass, and those that they meet in turn, each once, until the pass has walked as far as one walk's bound; the
    // rest are measured by the next calls. The pass's items are the first one's, so that its amortised measure pays for
    // all that the pass walks.
    long MeasurePlain(Entry first, object value, long since)
    {
        first.Pass = first.MeasuredIn = ++pass;
        long walked = PlainWalk.ItemsWalked;
        long bytes = PlainSizes.Of(value, isFollowed, met);
        MeasurePassing(walked, since > 0 ? since : pass);
        return bytes;
    }

    // A followed object measured on its own, short of those that it holds.
    void MeasureAlone(Entry entry, object value)
    {
        long before = PlainWalk.ItemsWalked;
        long size = PlainSizes.Of(value, isFollowed);
        entry.MeasuredIn = ++pass;
        entry.ItemsWalked = (int)Math.Max(entry.ItemsWalked, PlainWalk.ItemsWalked - before);
        entry.CallsSinceMeasure = 0;
        entry.AllocatedAtMeasure = GC.GetAllocatedBytesForCurrentThread();
        Add(size - entry.Bytes);
        entry.Bytes = size;
    }

    /// <summary>What a value that an engine object keeps takes, short of the plain objects followed in it, which are
    /// measured with it, as a plain object's own measure does.</summary>
    public long SizeOfKept(object? value)
    {
        if (value is null || closed)
            return KeptSizes.Of(value);

        ++pass;
        long walked = PlainWalk.ItemsWalked;
        long bytes = KeptSizes.Of(value, isFollowed, met);
        MeasurePassing(walked, pass);
        return bytes;
    }

    // The followed objects that the pass met, and those that they meet in turn, which were last measured before the pass
    // that they go on with began: as far as the bound goes, and the rest are due.
    void MeasurePassing(long walked, long since)
    {
        TakeMet(since);
        for (int i = 0; i < passing.Count; i++)
        {
            var entry = passing[i];
            if (PlainWalk.ItemsWalked - walked >= PlainWalk.MostItems)
            {
                entry.DueSince = Math.Max(entry.DueSince, since);
                if (!entry.IsDue)
                {
                    entry.IsDue = true;
                    due.Add(entry);
                    Unsettled = true;
                }

                continue;
            }

            if (entry.Bytes < 0 || !entry.Made.TryGetTarget(out var other))
                continue;

            long before = PlainWalk.ItemsWalked;
            long size = PlainSizes.Of(other, isFollowed, met);
            entry.MeasuredIn = pass;
            TakeMet(since);

            // What it walked alone may be less than its own passes walk: its own calls keep their eighth of the larger.
            entry.ItemsWalked = (int)Math.Max(entry.ItemsWalked, PlainWalk.ItemsWalked - before);
            entry.CallsSinceMeasure = 0;
            entry.AllocatedAtMeasure = GC.GetAllocatedBytesForCurrentThread();
            if (size > entry.Bytes)
                Unsettled = true;

            Add(size - entry.Bytes);
            entry.Bytes = size;
        }

        passing.Clear();
    }

    void TakeMet(long since)
    {
        foreach (var reached in met)
        {
            if (plain.TryGetValue(reached, out var entry) && entry.Bytes >= 0 && entry.Pass != pass && entry.MeasuredIn < since)
            {
                entry.Pass = pass;
                passing.Add(entry);
            }
        }

        met.Clear();
    }

    void Add(long bytes)
    {
        if (closed)
            return;

        account->InUse += bytes;
        Charged += bytes;
        Asked += Math.Max(0, bytes);
    }

    /// <summary>Refuses, before it is made, what would pass the ceiling even once what is gone has given its charge back.</summary>
    /// <exception cref="ScriptError">There is no room for it.</exception>
    public void RequireRoom(long bytes) => MakeRoom(bytes);

    /// <summary>Whether plain objects are charged, which only a collection of the managed heap finds gone.</summary>
    public bool FollowsPlain => plainFollowed > 0;

    void MakeRoom(long bytes)
    {
        // What ended calls held may be garbage still, which takes room until the managed heap has let it go.
        if (HasRoomFor(bytes + (State?.ScratchLeftOver ?? 0)) || (State?.CollectedScratchLeft() == true && HasRoomFor(bytes)))
            return;

        Sweep();
        if (!HasRoomFor(bytes))
            CollectForRoom();

        if (!HasRoomFor(bytes))
            throw ScriptError.OutOfMemory();
    }

    // What only the managed heap held may be garbage that has not been collected yet. A loop that catches its refusals
    // and goes on, the engine's over the objects that it adds or a script's over pcall, asks again at once, each ask
    // having moved the charge by what it made first: so the heap is collected for want of room once a frame, whoever
    // asks, and only once something more has been made since; again within the frame only when that is paid for, as
    // Lua's garbage is collected within a call, once what is taken has grown by a good share of the ceiling. Later asks
    // refuse on the measure that they have.
    void CollectForRoom()
    {
        if (Charged == chargedAtLastCollection || Charged <= 0
            || (collectedInFrame == Time.FrameCount && (closed || !NativeHeap.CollectionPaid(account, 0))))
            return;

        collectedInFrame = Time.FrameCount;
        chargedAtLastCollection = Charged;
        Collections++;

        // What Lua's garbage holds counts until Lua lets go of it, which a script that stopped its collector never does.
        State?.CollectsForRoom();
        GC.Collect();
        Sweep();
        if (!closed)
            account->Collected = account->Taken;
    }

    bool HasRoomFor(long bytes) => closed || bytes <= account->Ceiling - account->Taken;

    /// <summary>Lets go of the ledger as the state closes: the objects made may outlive it, and charge nothing from then on.</summary>
    public void Close()
    {
        closed = true;
        madeInCall.Clear();
        entries.Clear();
        enteredSinceStep = 0;
        unmeasured.Clear();
        measuredAhead = 0;
        grown.Clear();
        lastGrown = null;
        due.Clear();
        raised.Clear();
        plain.Clear();
        plainFollowed = 0;
    }

    bool TryRelease(int index)
    {
        var entry = entries[index];
        if (entry.Bytes >= 0 && entry.Made.TryGetTarget(out var value) && !Tombstone.IsDestroyed(value))
            return false;

        if (entry.Bytes >= 0)
            GiveBack(entry);

        if (entry.IsPlain)
            plainFollowed--;

        entries[index] = entries[^1];
        entries.RemoveAt(entries.Count - 1);
        return true;
    }

    void GiveBack(Entry entry)
    {
        Add(-(entry.Bytes + entry.Kept));
        entry.Bytes = -1;
    }

    sealed class Entry(MadeObjects owner, object? made, long bytes) : ICountedObject
    {
        (int Key, long Bytes)[] kept = [];

        public MadeObjects Owner => owner;

        /// <summary>Whether the scripts made it, rather than only stored values on it.</summary>
        public bool IsMade { get; init; }

        /// <summary>Whether it follows a plain object, which the weak table finds, rather than an engine object.</summary>
        public bool IsPlain { get; init; }

        /// <summary>The items that its last measure walked, with those of the others that its pass measured.</summary>
        /// <remarks>A pass walks a few times one walk's bound at most. The counts are narrow since every engine object
        /// that the scripts made has an entry too.</remarks>
        public int ItemsWalked { get; set; }

        /// <summary>What a component that the scripts did not make declared when a script first called one of its
        /// members, or -1.</summary>
        public long DeclaredOwn { get; set; } = -1;

        /// <summary>Whether its own parts grew since the last settling, which measures it again.</summary>
        public bool IsGrown { get; set; }

        /// <summary>Whether it waits for the next call to measure it, once a pass that met it reached its bound.</summary>
        public bool IsDue { get; set; }

        /// <summary>The latest pass that found it due, which its measure goes on with.</summary>
        public long DueSince { get; set; }

        /// <summary>The pass in which it was last walked, or the number that its last measure alone took.</summary>
        public long MeasuredIn { get; set; }

        /// <summary>What the thread had taken from the managed heap when it was last measured, less what the calls on it
        /// since have brought in.</summary>
        public long AllocatedAtMeasure { get; set; }

        /// <summary>The last pass of measures that took it in.</summary>
        public long Pass { get; set; }

        /// <summary>The member calls on it since it was last measured.</summary>
        public int CallsSinceMeasure { get; set; }

        public WeakReference<object> Made { get; } = new(made!);

        /// <summary>What is charged for the object itself, or -1 once the charge has gone back.</summary>
        public long Bytes { get; set; } = bytes;

        /// <summary>What is charged for the values that it keeps for scripts.</summary>
        public long Kept { get; private set; }

        /// <summary>What making the object took beyond its class's own fields, which each of its measures counts.</summary>
        public long MadeBeyond { get; private set; }

        /// <exception cref="ScriptError">What it took does not fit the room left.</exception>
        public void Took(long bytes)
        {
            if (Bytes < 0 || Environment.CurrentManagedThreadId != owner.thread || !Made.TryGetTarget(out var made))
                return;

            // Refused before anything is told of it, as one whose class alone does not fit would be.
            long beyond = Math.Max(0, bytes - ObjectCosts.OfFields(made.GetType()));
            owner.MakeRoom(beyond - MadeBeyond);
            Bytes += beyond - MadeBeyond;
            owner.Add(beyond - MadeBeyond);
            MadeBeyond = beyond;
        }

        /// <summary>Gives the charge back at once on the thread that keeps the ledger; elsewhere the next sweep does.</summary>
        /// <remarks>The entry leaves the list at the next sweep that passes it.</remarks>
        public void Destroyed()
        {
            if (Bytes < 0 || Environment.CurrentManagedThreadId != owner.thread)
                return;

            owner.GiveBack(this);

            // The records that it kept may be garbage now, which only a collection of the managed heap finds.
            owner.LetGoByLua |= owner.FollowsPlain;
        }

        /// <summary>Charges what the object came to hold beside its members, on the thread that keeps the ledger; the next
        /// call of a script, or step of work for one, is refused once it has passed the ceiling.</summary>
        public void Holds(long bytes)
        {
            if (!IsMade || Bytes < 0 || Environment.CurrentManagedThreadId != owner.thread)
                return;

            owner.KeepIn(this, HeldKey, bytes);
            owner.Unsettled = true;
        }

        /// <summary>Asks for what <see cref="Holds"/> will charge, beyond what it charges already: refused by throwing
        /// inside a call or step when that is to fail, and otherwise by answering false.</summary>
        /// <exception cref="ScriptError">There is no room, inside a call or step that is to fail.</exception>
        public bool RoomFor(long bytes, bool failsCall = true)
        {
            if (!IsMade || Bytes < 0 || Environment.CurrentManagedThreadId != owner.thread)
                return true;

            long more = Math.Max(0, bytes - KeptAt(HeldKey));
            if (failsCall && (owner.InCall || owner.steps > 0))
            {
                owner.MakeRoom(more);
                return true;
            }

            try
            {
                owner.MakeRoom(more);
                return true;
            }
            catch (ScriptError)
            {
                return false;
            }
        }

        public long KeptAt(int key)
        {
            foreach (var (each, bytes) in kept)
            {
                if (each == key)
                    return bytes;
            }

            return 0;
        }

        // The sweep measures the declaring objects that the ledger follows again at every frame, through here: so a key
        // already kept is found without a delegate, and only a key that comes to keep something grows the array.
        public void SetKept(int key, long bytes)
        {
            Kept += bytes - KeptAt(key);
            for (int at = 0; at < kept.Length; at++)
            {
                if (kept[at].Key == key)
                {
                    kept[at] = (key, bytes);
                    return;
                }
            }

            if (bytes != 0)
                kept = [.. kept, (key, bytes)];
        }
    }
}
