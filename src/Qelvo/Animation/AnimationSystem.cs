namespace Qelvo;

/// <summary>Advances every enabled <see cref="Animated"/> component, then makes the calls that their clips passed.</summary>
sealed class AnimationSystem : EngineSystem
{
    readonly List<Animated?> members = [];
    readonly Queue<(SceneObject Target, ClipEvent Event, CallParty Party)> due = [];
    readonly Dictionary<SceneObject, int> spent = [];

    // Players that a flag written off earlier in the frame would have switched off, waiting to learn whether it was set.
    readonly List<Animated> offWaiting = [];

    /// <summary>How many steps of posing the players of one frame take together: a step for each player and one for each
    /// track of the clips that it plays. Past them, the players wait in line for the frames after, in the order that they
    /// met the end of a frame's share, each making up the seconds that it waited; the first of a frame always poses.
    /// Three thousand players of a clip of three thousand tracks took half a second of every frame.</summary>
    public const int TracksPerFrame = 131_072;

    // The players that a frame had no room for, in the order that they are to pose in the frames after.
    readonly Queue<Animated> behind = [];
    long passes;

    /// <summary>How many steps of posing the last frame took.</summary>
    public int LastFrameTracks { get; private set; }

    /// <summary>How many players wait in line for a frame with room for them.</summary>
    public int Behind => behind.Count;

    public void Add(Animated member)
    {
        member.Slot = members.Count;
        members.Add(member);
    }

    // Only the slot is emptied, since a clip may switch an object off in the middle of the walk.
    public void Remove(Animated member)
    {
        Engine.Made<ClipActivity>()?.NoteSwitchedOff(member);
        if (member.Slot >= 0)
            members[member.Slot] = null;

        // A player switched off leaves the line; what it waited through is no longer owed.
        (member.Slot, member.Behind, member.Owed) = (-1, false, 0);
    }

    // What is left of the frame's share of events looked at and of the calls that they make, for all objects together.
    int looksLeft = ClipEvent.MostPerFrame, costLeft = ClipEvent.MostPerFrame;

    // Whether this frame, or the one before it, spent its share: a scene that spends it in every frame is told of it once.
    bool spentNow, spentBefore;

    // The objects of this frame that passed their own share, the first of them, and whether the frame before had any.
    int overspent;
    string firstOverspent = "";
    bool overspentBefore;

    /// <summary>How many more events the clips may look at in this frame.</summary>
    internal int LooksLeft => looksLeft;

    /// <summary>Counts events looked at against the frame's share.</summary>
    internal void Looked(int events)
    {
        looksLeft = Math.Max(looksLeft - events, 0);
        if (looksLeft == 0)
            Spent();
    }

    void Spent()
    {
        if (spentNow)
            return;

        spentNow = true;
        if (!spentBefore)
            EngineLog.Error($"The clips passed more events than {ClipEvent.MostPerFrame} in a frame; the rest of them were dropped.");
    }

    /// <summary>Holds a call back until all is posed, so that its receiver is free to play, stop and destroy.</summary>
    /// <remarks>It runs as the work that passed the event: the player's maker, or a script's call that sampled its clip.</remarks>
    public void Post(SceneObject target, ClipEvent clipEvent) => due.Enqueue((target, clipEvent, CallParty.Current));

    protected internal override void OnAnimate()
    {
        // The flags that clips write are set once all is posed, before the calls their clips passed.
        var activity = Engine.Get<ClipActivity>();
        activity.Hold();
        int left = TracksPerFrame;
        bool posed = false;
        long pass = ++passes;
        while (behind.TryPeek(out var waiting))
        {
            bool stands = waiting.Behind && waiting.Slot >= 0 && waiting.SceneObject.IsActiveInHierarchy;
            if (stands && posed && waiting.FrameWork > left)
                break;

            behind.Dequeue();
            (waiting.Queued, waiting.Behind) = (false, false);
            if (stands)
                Pose(waiting);
        }

        foreach (var waiting in behind)
        {
            if (waiting.Behind)
                waiting.Owed += Time.Delta;
        }

        int kept = 0;
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i] is not { } member)
                continue;

            if (kept != i)
            {
                members[i] = null;
                members[member.Slot = kept] = member;
            }

            kept++;
            // One whose tree was switched off waits, still, to hear of it: it animates no more. One in line poses in its turn.
            if (!member.SceneObject.IsActiveInHierarchy || member.Behind || member.PosedIn == pass)
                continue;

            if (posed && member.FrameWork > left)
            {
                (member.Behind, member.Owed) = (true, member.Owed + Time.Delta);
                if (!member.Queued)
                    behind.Enqueue(member);

                member.Queued = true;
                continue;
            }

            Pose(member);
        }

        LastFrameTracks = TracksPerFrame - left;

        members.RemoveRange(kept, members.Count - kept);
        activity.Apply();

        void Pose(Animated member)
        {
            (left, posed, member.PosedIn) = (left - Math.Min(member.FrameWork, left), true, pass);

            // One below a flag that an earlier player wrote off in this frame neither poses nor writes until that flag is
            // set: it animates after all, once the flags are set, only if that flag had to wait for a later frame.
            if (activity.OffAbove(member))
            {
                offWaiting.Add(member);
                return;
            }

            activity.Writer = member;
            Advance(member);
        }
        if (offWaiting.Count > 0)
        {
            activity.HoldForNext();
            foreach (var member in offWaiting)
            {
                if (member.Slot < 0 || !member.SceneObject.IsActiveInHierarchy)
                    continue;

                activity.Writer = member;
                Advance(member);
            }

            activity.Release();
            offWaiting.Clear();
        }

        spent.Clear();

        // What the events' receivers log is the content's work: a scene may name a method that logs on every event.
        EngineLog.EnterContentsWork();
        try
        {
            while (due.TryDequeue(out var call))
            {
                if (!call.Target.IsAlive() || !Afford(call.Target, call.Event.Method))
                    continue;

                call.Party.Run(call, static each => each.Target.SendMessage(each.Event.Method, each.Event.Argument));
            }
        }
        finally
        {
            EngineLog.LeaveContentsWork();
        }

        // One line for every object past its share: a scene of many such objects told of each, in every frame, filled the
        // log with as many lines a frame as it had objects.
        if (overspent > 0 && !overspentBefore)
        {
            string others = overspent > 1 ? $" (and {overspent - 1} other objects)" : "";
            EngineLog.Error($"'{QuotedText.Of(firstOverspent)}'{others} passed events that cost more than {ClipEvent.MostCostPerFrame} in a frame; the rest of them were dropped.");
        }

        // What a script's sampling passes before the next frame's posing is that frame's.
        (looksLeft, costLeft, spentBefore, spentNow) = (ClipEvent.MostPerFrame, ClipEvent.MostPerFrame, spentNow, false);
        (overspentBefore, overspent, firstOverspent) = (overspent > 0, 0, "");
    }

    // The calls that its clips pass are its maker's work, as its updates are.
    static void Advance(Animated member)
    {
        if (!member.Party.Run(member, static each => Component.RunOwn(each, static own => own.Advance(Owing(own)), "animation")))
            member.Enabled = false;
    }

    // This frame's seconds, and those of the frames that it waited through.
    static float Owing(Animated member)
    {
        float delta = Time.Delta + member.Owed;
        member.Owed = 0;
        return delta;
    }

    bool Afford(SceneObject target, string method)
    {
        // An object past its share is told so before its components are looked through again: many events passed in one
        // frame to an object of many components would otherwise walk all of them for each event dropped.
        spent.TryGetValue(target, out int before);
        if (before > ClipEvent.MostCostPerFrame)
            return false;

        // A name that none of them lists still takes a share: it is looked for on each of them. One that many of them list
        // is a call of each, and takes a share for each.
        int cost = target.CostOfCall(method);

        // The frame's calls for all objects together are held to its share as well, the first of a frame always made.
        if (cost > costLeft && costLeft < ClipEvent.MostPerFrame)
        {
            Spent();
            return false;
        }

        // An object whose listeners of one name cost more than a whole share still hears one event of a frame, and no more:
        // what that frame calls grows with its components, not with them and its events together.
        if (before == 0 && cost > ClipEvent.MostCostPerFrame)
        {
            spent[target] = ClipEvent.MostCostPerFrame;
            costLeft -= cost;
            return true;
        }

        if (before + cost > ClipEvent.MostCostPerFrame)
        {
            // Told in one line for the frame, naming the first, when the frame before told none.
            if (overspent++ == 0)
                firstOverspent = target.Name;

            spent[target] = ClipEvent.MostCostPerFrame + 1;
            return false;
        }

        spent[target] = before + cost;
        costLeft -= cost;
        return true;
    }
}
