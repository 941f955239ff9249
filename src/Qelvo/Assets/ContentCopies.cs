using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>
/// What the copies hold that content's components make, as they start or run, of templates that their files name by a
/// path: a loader of templates, an effect of a clip, a character that fetches its model. A file that names one large
/// template in thousands of entries, or thousands of such components that each copy it once, would otherwise make
/// millions of objects from a few kilobytes after its load was counted. Each copy is counted as a load counts one, before
/// any of it is made, and held until its root is destroyed; together with what the scene's own load was charged they stay
/// within what one load may make and hold, and a copy past that is refused, logged with the path once for each component
/// or object that asks. A copy that a script's work makes is paid for under the script's ceiling, and is not counted here.
/// </summary>
[NotForScripts]
public sealed class ContentCopies : EngineSystem
{
    readonly Lock turn = new();

    // The copiers whose refusal has been logged: a loader of thousands of entries is told once, not at each.
    readonly ConditionalWeakTable<EngineObject, object> told = [];
    ContentCost held, scene;
    (SceneObject Tree, int Order, ContentCost Held, string Excess)? refused;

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

    /// <summary>Makes a copy of a tree for a component whose file named it by a path, or refuses it, logged, and gives null.</summary>
    /// <param name="copier">The component whose work this is, or the object that the copy goes under, named in a refusal.</param>
    /// <param name="path">The path that named the tree, named in a refusal.</param>
    /// <param name="tree">The root of what is copied.</param>
    /// <param name="copy">Makes the copy of <paramref name="tree"/>; it may refuse it, giving null, or throw, and then nothing is charged.</param>
    public static SceneObject? Make(EngineObject copier, string path, SceneObject tree, Func<SceneObject, SceneObject?> copy)
    {
        // A script's work pays for what it makes under its own ceiling, as it is made.
        if (EngineObject.Counter is not null)
            return copy(tree);

        var copies = Engine.Get<ContentCopies>();
        if (copies.Refusal(copier, tree, out var cost) is { } excess)
        {
            if (excess.Length > 0)
            {
                string who = copier is Component component ? $"{component.GetType().Name} of '{QuotedText.Of(component.Name)}'" : $"'{QuotedText.Of(copier.Name)}'";
                EngineLog.Error($"{who} makes no copy of \"{QuotedText.Of(path)}\": with the scene and the copies "
                    + $"that its components hold already it would come to {excess}.");
            }

            return null;
        }

        SceneObject? made;
        try
        {
            made = copy(tree);
        }
        catch
        {
            copies.GiveBack(cost);
            throw;
        }

        // A root that something else counts already stays that one's; this copy is then charged no further than now.
        if (made is null)
            copies.GiveBack(cost);
        else if (made.CountedAs is null)
            made.CountedAs = new Charge(copies, cost);
        else
            copies.GiveBack(cost);

        return made;
    }

    // Charges a copy that fits, and gives none; for one that does not, what it would pass, or an empty text once the
    // copier has been told. A tree refused is refused again at once while nothing has gone and the scene's order has not
    // changed, so that thousands of entries past the bound cost no more than the one that met it: a member changed since
    // could only let it fit, and it is counted afresh once anything is given back.
    string? Refusal(EngineObject copier, SceneObject tree, out ContentCost cost)
    {
        cost = default;
        lock (turn)
        {
            if (refused is { } last && last.Tree == tree && last.Order == Transform.TreeChanges && last.Held == held + scene)
                return told.TryAdd(copier, this) ? last.Excess : "";
        }

        cost = ContentCost.OfCopies(tree, 1);
        lock (turn)
        {
            if ((held + scene + cost).Excess() is not { } excess)
            {
                held += cost;
                return null;
            }

            refused = (tree, Transform.TreeChanges, held + scene, excess);
            return told.TryAdd(copier, this) ? excess : "";
        }
    }

    /// <summary>What the scene that is entering was charged as it was read: the copies of its components share its bounds.</summary>
    internal void SceneEntered(ContentCost charged)
    {
        lock (turn)
            scene = charged;
    }

    void GiveBack(ContentCost cost)
    {
        lock (turn)
            held -= cost;
    }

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
