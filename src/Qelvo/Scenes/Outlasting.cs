namespace Qelvo;

/// <summary>
/// What the process keeps when a scene goes, each kind listed with why it is kept and what bounds it, and the check that
/// is run once each scene has gone and names whatever else it left.
/// </summary>
/// <remarks>
/// The check walks the top-level objects, which are few once a scene has gone: it names one that nothing keeps (made
/// after the scene was swept, by a routine or a lazy look-up of the scene that went) and a kept one of a kind past its
/// bound. What scripts mark kept themselves is theirs and is charged to them under their ceiling. Other parts of the
/// process add what they follow (the scripts' charges, the content's account) by <see cref="Watch"/>.
/// </remarks>
[NotForScripts]
public sealed class Outlasting : EngineSystem
{
    /// <summary>A kind of top-level object that is kept across scene changes.</summary>
    /// <param name="Name">What it is, as the check names it.</param>
    /// <param name="Why">Why it outlasts scenes.</param>
    /// <param name="Most">How many of the kind may be kept at once.</param>
    /// <param name="GoesWithEngine">
    /// Whether the rest of the process cannot do without it: a destroy of it is refused until the engine ends, and one of a
    /// tree above it leaves it at the top of the scene.
    /// </param>
    [NotForScripts]
    public sealed record Kind(string Name, string Why, int Most, bool GoesWithEngine = false);

    /// <summary>A static field that keeps what it holds across scene changes.</summary>
    /// <param name="Why">Why what it holds outlasts scenes.</param>
    /// <param name="Bound">What bounds what it holds once a scene has gone.</param>
    [NotForScripts]
    public sealed record Held(string Why, string Bound);

    /// <summary>
    /// The engine's static fields that may hold objects, components, assets or script references once a scene has gone,
    /// by their type's full name and their own. Every other such field lets go of what the scene gave it as the scene goes.
    /// </summary>
    public static IReadOnlyDictionary<string, Held> Statics { get; } = new Dictionary<string, Held>
    {
        ["Qelvo.Engine.current"] = new("the running engine, whose systems each keep what they keep by their own rules", "one engine"),
    };

    /// <summary>
    /// The static numbers and switches of the engine's component classes, by their type's full name and their own, each
    /// with why it is the process's and what keeps it right as the components that it serves come and go: it outlasts
    /// every scene, and a count of what a scene made that the scene does not give back would stay wrong from then on.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Counts { get; } = new Dictionary<string, string>
    {
        ["Qelvo.Animator.parametersInAll"] =
            "the bound on the parameters of all animators together: each gives its own back as it clears them and as it is destroyed",
        ["Qelvo.Water.isRenderingView"] = "set only while one water draws what it shows, so that no water in that view draws its own",
        ["Qelvo.UI.Label.mAllowItalic"] = "a setting of the scripts' for every label",
        ["Qelvo.NavigationBaker.slicesUnderWay"] =
            "the slices of bakes that workers are making: each is counted back once its worker has posted what it made, whether or not its baker is still there",
    };

    /// <summary>
    /// Memory that an engine system makes once something first needs it and keeps for the engine's life, as scenes come
    /// and go: a scene may make it, and it stays once that scene has gone.
    /// </summary>
    /// <param name="Name">What it is, as a weighing names it.</param>
    /// <param name="Why">Why it outlasts the scene that made it.</param>
    /// <param name="MostBytes">The most that it holds.</param>
    [NotForScripts]
    public sealed record Store(string Name, string Why, long MostBytes)
    {
        // A load looks a store up, within the key of each glyph that its labels may make, tens of thousands of times: equal
        // stores have names of one length and one bound, which are hashed without a walk over either text.
        public override int GetHashCode() => HashCode.Combine(Name.Length, Why.Length, MostBytes);
    }

    /// <summary>What the scripts mark kept themselves: their own, charged to them while it lasts.</summary>
    public static readonly Kind MarkedByScripts = new("kept by a script", "a script asked for it to outlast its scene", int.MaxValue);

    readonly Dictionary<SceneObject, Kind> kept = new(ReferenceEqualityComparer.Instance);
    readonly List<(string What, Func<IEnumerable<string>> Left)> watched = [];
    readonly List<(string What, Action Go)> going = [];
    readonly List<(Store Store, object Holder, Func<long> Bytes)> stores = [];

    /// <summary>What the last check named.</summary>
    public IReadOnlyList<string> LastLeft { get; private set; } = [];

    /// <summary>Keeps a top-level object across scene changes as one of a listed kind.</summary>
    public void Keep(SceneObject root, Kind kind)
    {
        root.KeepAcrossLoads = true;
        kept[root] = kind;
        if (kind.GoesWithEngine)
            Engine.Get<HeldObjects>().Add(root, kind);
    }

    // A kept object destroyed between scene changes is let go of as the frame ends, not only at the next change, so that
    // this list never keeps a destroyed tree alive. There are a handful of them, so looking costs nothing.
    protected internal override void OnEndFrame()
    {
        SceneObject? gone = null;
        foreach (var root in kept.Keys)
        {
            if (!root.IsAlive() || !root.KeepAcrossLoads)
            {
                gone = root;
                break;
            }
        }

        if (gone is not null)
            kept.Remove(gone);
    }

    /// <summary>The listed kind that a kept object was kept as, if it was.</summary>
    public Kind? KindOf(SceneObject root) => root.KeepAcrossLoads ? kept.GetValueOrDefault(root) : null;

    /// <summary>Adds what a part of the process follows, which the check names when it is left once a scene has gone.</summary>
    /// <remarks>Once a part: a second watch under the same name replaces the first.</remarks>
    public void Watch(string what, Func<IEnumerable<string>> left)
    {
        watched.RemoveAll(each => each.What == what);
        watched.Add((what, left));
    }

    /// <summary>Adds what a part of the process lets go of once a scene has gone, before the check.</summary>
    /// <remarks>Once a part: a second under the same name replaces the first.</remarks>
    public void GoesWithScenes(string what, Action go)
    {
        going.RemoveAll(each => each.What == what);
        going.Add((what, go));
    }

    /// <summary>Lets go of what goes with a scene once it has gone, and names whatever is left that nothing listed allows.</summary>
    public IReadOnlyList<string> SceneGone()
    {
        foreach (var (_, go) in going.ToList())
            Guarded.Run(go, static each => each());

        return Check();
    }

    /// <summary>Lists a store as its system makes it, with what holds its memory and what that weighs now.</summary>
    /// <remarks>Once a store: listing it again, as its system makes it anew, replaces the first.</remarks>
    public void Holds(Store store, object holder, Func<long> bytes)
    {
        stores.RemoveAll(each => each.Store == store);
        stores.Add((store, holder, bytes));
    }

    /// <summary>The stores made so far, each with what holds its memory and what it weighs now.</summary>
    public IEnumerable<(Store Store, object Holder, long Bytes)> Stores
    {
        get
        {
            foreach (var (store, holder, bytes) in stores)
                yield return (store, holder, bytes());
        }
    }

    /// <summary>Names whatever is left that nothing listed allows.</summary>
    public IReadOnlyList<string> Check()
    {
        List<string> left = [];
        Dictionary<Kind, int> counts = [];
        foreach (var gone in kept.Keys.Where(root => !root.IsAlive() || !root.KeepAcrossLoads).ToList())
            kept.Remove(gone);

        foreach (var root in Engine.Get<Hierarchy>().Roots)
        {
            if (!root.IsAlive() || root.IsBeingDestroyed)
                continue;

            if (!root.KeepAcrossLoads)
            {
                left.Add($"{QuotedText.Of(root.Name)}, which nothing keeps");
                continue;
            }

            var kind = kept.GetValueOrDefault(root) ?? MarkedByScripts;
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
            if (counts[kind] == kind.Most + 1)
                left.Add($"{QuotedText.Of(root.Name)}, one more {kind.Name} than the {kind.Most} allowed");
        }

        foreach (var (what, of) in watched)
            left.AddRange(of().Select(each => $"{each} ({what})"));

        return LastLeft = left;
    }
}
