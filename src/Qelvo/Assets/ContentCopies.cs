namespace Qelvo;

/// <summary>
/// What the copies hold that content's components make, as they start or run, of templates that their files name by a
/// path: a loader of templates, an effect of a clip, a character that fetches its model. A file that names one large
/// template in thousands of entries, or thousands of such components that each copy it once, would otherwise make
/// millions of objects from a few kilobytes after its load was counted. Each copy is counted as a load counts one, before
/// any of it is made, and held until its root is destroyed; together with what the scene's own load was charged they stay
/// within what one load may make and hold. A copy that a script's work makes is paid for under the script's ceiling, and
/// is not counted here.
/// </summary>
/// <remarks>
/// The copies are made in turn, at most <see cref="ObjectsPerFrame"/> objects of them in a frame, as a scene's objects
/// join it: a copy that the frame has room for is made at once and handed to its maker then, and the rest wait, in the
/// order asked for, for the frames after. A copy larger than a frame's share is refused, since a copy is made whole in
/// one frame; the packer refuses a file whose components would make one. What is refused is logged once a load with the first refusal's maker and path, and then as a count.
/// </remarks>
[NotForScripts]
public sealed class ContentCopies : EngineSystem
{
    /// <summary>How many objects and components, besides the transforms, the copies may make in one frame.</summary>
    public const int ObjectsPerFrame = SceneLoader.ObjectsPerFrame;

    readonly Lock turn = new();
    readonly Queue<Asked> waiting = [];
    ContentCost held, scene;
    (SceneObject Tree, int Order, ContentCost Held, string Excess)? refused;

    // What this frame has made so far, and what has been refused since the scene came in: the first refusal is told in
    // full, then those of its frame together, and what follows them once more as the next scene comes in.
    long madeThisFrame;
    int refusedUntold;
    bool toldFirst, toldCount;

    /// <summary>What the copies that are alive hold, counted as they were made.</summary>
    public static ContentCost Held
    {
        get
        {
            var copies = Engine.Get<ContentCopies>();
            lock (copies.turn)
                return copies.held;
        }
    }

    /// <summary>How many copies wait for a frame with room for them.</summary>
    public static int Waiting => Engine.Get<ContentCopies>().waiting.Count;

    /// <summary>
    /// Makes a copy of a tree for a component whose file named it by a path, in this frame if it has room and otherwise in
    /// the first after it that has, and hands it to <paramref name="made"/> then; or refuses it, logged, and hands null.
    /// A copy that waits is not made, and nothing is handed, once its maker or its tree has gone.
    /// </summary>
    /// <param name="copier">The component whose work this is, or the object that the copy goes under, named in a refusal.</param>
    /// <param name="path">The path that named the tree, named in a refusal.</param>
    /// <param name="tree">The root of what is copied.</param>
    /// <param name="copy">Makes the copy of <paramref name="tree"/>; it may refuse it, giving null, or throw, logged as a refusal, and then nothing is charged.</param>
    /// <param name="made">Given the copy once it has been made, or null once it has been refused; an exception that it throws is logged.</param>
    /// <returns>Whether the copy was made, or refused, before this returned; otherwise it waits.</returns>
    public static bool MakeInTurn(
        EngineObject copier, string path, SceneObject tree, Func<SceneObject, SceneObject?> copy, Action<SceneObject?> made)
    {
        var copies = Engine.Get<ContentCopies>();

        // A script's work pays for what it makes under its own ceiling, as it is made, and is given it at once.
        if (EngineObject.Counter is not null)
        {
            made(copy(tree));
            return true;
        }

        var asked = new Asked(copier, path, tree, copy, made);
        if (copies.waiting.Count > 0 || !copies.Make(asked))
        {
            copies.waiting.Enqueue(asked);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Makes a copy, or refuses it, at once, whatever room the frame has left, for a maker whose own work is bounded in
    /// each frame and that must have the copy now; what it makes counts towards the frame's share of the copies that wait.
    /// </summary>
    /// <inheritdoc cref="MakeInTurn" path="/param"/>
    public static SceneObject? MakeNow(EngineObject copier, string path, SceneObject tree, Func<SceneObject, SceneObject?> copy)
    {
        if (EngineObject.Counter is not null)
            return copy(tree);

        SceneObject? result = null;
        Engine.Get<ContentCopies>().Make(new Asked(copier, path, tree, copy, made => result = made), room: false);
        return result;
    }

    /// <summary>
    /// Takes room in this frame's share for a copy of that many objects that its maker makes itself, a part in each frame
    /// (a recycling list's items): whether the frame had room, as a frame in which none have been made always has. The
    /// copies that wait are made first in each frame, and what such a maker takes counts against them as theirs does.
    /// </summary>
    /// <param name="objects">The objects and components, besides the transforms, that the copy makes.</param>
    /// <param name="atOnce">Whether the maker makes them whatever room is left, so that they are only counted.</param>
    public static bool TakeRoom(long objects, bool atOnce = false)
    {
        var copies = Engine.Get<ContentCopies>();
        if (!atOnce && copies.madeThisFrame > 0 && copies.madeThisFrame + objects > ObjectsPerFrame)
            return false;

        copies.madeThisFrame += Math.Max(1, objects);
        return true;
    }

    /// <summary>Logs a copy that its maker may not make where it asked, as a refusal of the copies is logged: once a load in full.</summary>
    public static void Refuse(string why) => Engine.Get<ContentCopies>().Told(why);

    protected internal override void OnBeginFrame()
    {
        madeThisFrame = 0;
        while (madeThisFrame < ObjectsPerFrame && waiting.TryPeek(out var next) && Make(next))
            waiting.Dequeue();
    }

    protected internal override void OnEndFrame()
    {
        if (refusedUntold > 0 && !toldCount)
            TellCount(again: false);
    }

    protected internal override void OnShutDown()
    {
        waiting.Clear();
        if (refusedUntold > 0)
            TellCount(again: toldCount);
    }

    // Makes a copy, or refuses it, if this frame has room for it; a copy larger than a frame's share is made in a frame
    // of its own. Gives whether it was dealt with.
    bool Make(Asked asked, bool room = true)
    {
        var (copier, path, tree, copy, made) = asked;

        // What is passed over without a copy takes a step of the frame's share too, so that a frame passes over a bounded number.
        if (!copier.IsAlive() || !tree.IsAlive())
        {
            madeThisFrame++;
            return true;
        }

        if (Refusal(copier, path, tree, out var cost))
        {
            madeThisFrame++;
            Guarded.Run(made, then => then(null));
            return true;
        }

        // A copy is made whole, in one frame, so one larger than a frame's share would hold that frame for all of it.
        if (cost.Objects > ObjectsPerFrame)
        {
            GiveBack(cost);
            madeThisFrame++;
            Told($"{Who(copier)} makes no copy of \"{QuotedText.Of(path)}\": it holds {cost.Objects} objects, and a copy "
                + $"that content's components make is made in one frame, which makes at most {ObjectsPerFrame}.");
            Guarded.Run(made, then => then(null));
            return true;
        }

        if (room && madeThisFrame > 0 && madeThisFrame + cost.Objects > ObjectsPerFrame)
        {
            GiveBack(cost);
            return false;
        }

        madeThisFrame += Math.Max(1, cost.Objects);
        SceneObject? result;
        try
        {
            result = copy(tree);
        }
        catch (Exception failed)
        {
            // What a copy of content's tree throws is content's fault, told as a refusal, and costs the frame nothing more.
            Told(failed.Message);
            result = null;
        }

        // A root that something else counts already stays that one's; this copy is then charged no further than now.
        if (result is null || result.CountedAs is not null)
            GiveBack(cost);
        else
            result.CountedAs = new Charge(this, cost);

        Guarded.Run(made, then => then(result));
        return true;
    }

    // Charges a copy that fits and gives false; for one that does not, logs it, as a load logs its copies, and gives true.
    // A tree refused is refused again at once while nothing has gone and the scene's order has not changed, so that
    // thousands of entries past the bound cost no more than the one that met it: a member changed since could only let it
    // fit, and it is counted afresh once anything is given back.
    bool Refusal(EngineObject copier, string path, SceneObject tree, out ContentCost cost)
    {
        cost = default;
        string? excess = null;
        lock (turn)
        {
            if (refused is { } last && last.Tree == tree && last.Order == Transform.TreeChanges && last.Held == held + scene)
                excess = last.Excess;
        }

        if (excess is null)
        {
            cost = ContentCost.OfCopies(tree, 1);
            lock (turn)
            {
                if ((held + scene + cost).Excess() is not { } over)
                {
                    held += cost;
                    return false;
                }

                refused = (tree, Transform.TreeChanges, held + scene, over);
                excess = over;
            }
        }

        Told($"{Who(copier)} makes no copy of \"{QuotedText.Of(path)}\": with the scene and the copies that its components hold "
            + $"already it would come to {excess}.");
        cost = default;
        return true;
    }

    static string Who(EngineObject copier) =>
        copier is Component component ? $"{component.GetType().Name} of '{QuotedText.Of(component.Name)}'" : $"'{QuotedText.Of(copier.Name)}'";

    void Told(string refusal)
    {
        if (!toldFirst)
        {
            toldFirst = true;
            EngineLog.Error(refusal);
        }
        else
        {
            refusedUntold++;
        }
    }

    void TellCount(bool again)
    {
        EngineLog.Error($"{refusedUntold} more {(refusedUntold == 1 ? "copy" : "copies")} of templates that components name "
            + $"by a path {(again ? "have been refused since" : "were refused with it")}.");
        (refusedUntold, toldCount) = (0, true);
    }

    /// <summary>What the scene that is entering was charged as it was read: the copies of its components share its bounds.</summary>
    internal void SceneEntered(ContentCost charged)
    {
        if (refusedUntold > 0)
            TellCount(again: toldCount);
        (toldFirst, toldCount) = (false, false);
        lock (turn)
            scene = charged;
    }

    void GiveBack(ContentCost cost)
    {
        lock (turn)
            held -= cost;
    }

    readonly record struct Asked(
        EngineObject Copier, string Path, SceneObject Tree, Func<SceneObject, SceneObject?> Copy, Action<SceneObject?> Made);

    sealed class Charge(ContentCopies copies, ContentCost cost) : ICountedObject
    {
        int given;

        public void Destroyed()
        {
            if (Interlocked.Exchange(ref given, 1) == 0)
                copies.GiveBack(cost);
        }

        public void Holds(long bytes)
        {
        }

        public void Took(long bytes)
        {
        }
    }
}
