using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Qelvo;

/// <summary>What the components and data assets that a file names cost, as each type declares it.</summary>
static class ComponentCosts
{
    static readonly ConcurrentDictionary<Assembly, HashSet<Type>> fixedIn = new();

    // What making a component of each type was seen to take of the managed heap, the least of all makings: a first one may
    // take the class's statics too, which later ones share.
    static readonly ConcurrentDictionary<Type, long> leastMade = new();

    /// <summary>Whether a type's cost is declared: listed as fixed in its assembly, or declared by the component itself.</summary>
    public static bool IsDeclared(Type type) =>
        typeof(IDeclaresCost).IsAssignableFrom(type) || fixedIn.GetOrAdd(type.Assembly, Listed).Contains(type);

    /// <summary>What a component of the type costs by itself, before its members are filled.</summary>
    /// <exception cref="ContentException">The type declares no cost, so no file may make one.</exception>
    public static ContentCost Of(Type type, ContentNode at) =>
        IsDeclared(type)
            ? new ContentCost(Bytes: Math.Max(ContentCost.ComponentBytes, leastMade.GetValueOrDefault(type)) + DeviceCosts.Of(type) + FrameShareOf(type), Work: 1)
            : throw at.Error($"no cost is declared for {type.Name} components, so a file cannot make one");

    static readonly ConcurrentDictionary<Type, long> frameShares = new();

    /// <summary>What a load is counted for a component of the type beyond what it holds, for being visited again whenever
    /// what carries it moves.</summary>
    public static long FrameShareOf(Type type) => frameShares.GetOrAdd(type, static type =>
        type.GetCustomAttribute<VisitedEachFrameAttribute>(inherit: true) is { ByLoads: true } visited
            ? ContentCost.FrameVisitedBytes * visited.Shares
            : 0);

    /// <summary>Makes a component of the type, and tells whoever pays for it what making it took: its fields may start with
    /// far more than the class itself, a buffer of half a megabyte, which a file or a script that makes many would not pay.</summary>
    public static Component Make(Type type)
    {
        // Its statics are made once for the process, and are no part of what each makes.
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        long before = GC.GetAllocatedBytesForCurrentThread(), counting = EngineObject.CountersTook;
        var component = New<Component>(type);
        long took = GC.GetAllocatedBytesForCurrentThread() - before - (EngineObject.CountersTook - counting);
        leastMade.AddOrUpdate(type, took, (_, least) => Math.Min(least, took));
        component.CountedAs?.Took(took);
        return component;
    }

    /// <summary>Makes a component of the type, letting out what its making threw as it was thrown.</summary>
    /// <remarks>Reflection wraps it, and a refusal of the room that the maker pays for, which whoever added the component
    /// is to see for what it is, would read as a fault of the component's own.</remarks>
    public static T New<T>(Type type) where T : Component
    {
        try
        {
            return (T)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException making) when (making.InnerException is { } thrown)
        {
            ExceptionDispatchInfo.Throw(thrown);
            throw;
        }
    }

    static readonly ConcurrentDictionary<Type, WalksItsTreeAttribute?> walking = new();

    /// <summary>Whether components of the type walk their trees (<see cref="WalksItsTreeAttribute"/>).</summary>
    public static bool WalksItsTree(Type type) => WalkOf(type) is not null;

    // The nearest class's own word on its walks: a layout that measures says so over the base that only gathers.
    static WalksItsTreeAttribute? WalkOf(Type type) =>
        walking.GetOrAdd(type, static type => type.GetCustomAttribute<WalksItsTreeAttribute>(inherit: true));

    /// <summary>Whether a component's cost depends on more than its type: what it declares, or the tree that it walks.</summary>
    public static bool Grows(Component component) => component is IDeclaresCost || WalksItsTree(component.GetType());

    /// <summary>What a component's growing parts will cost, now that its members are filled and its tree is made: what it
    /// declares, and the walk of its tree for one that walks it.</summary>
    public static ContentCost Grown(Component component) =>
        (component is IDeclaresCost declared ? declared.DeclaredCost : default)
        + (WalkOf(component.GetType()) is { } walk && component.SceneObject is { } owner ? ContentCost.OfTreeWalk(owner, walk.Measures) : default);

    /// <summary>What a component declares, without the walk of its tree.</summary>
    internal static ContentCost Declared(Component component) =>
        component is IDeclaresCost declared ? declared.DeclaredCost : default;

    /// <summary>The measures that a component that walks its tree asks of each object of it, or -1 for one that does not.</summary>
    internal static int WalkMeasures(Component component) =>
        WalkOf(component.GetType()) is { } walk && component.SceneObject is not null ? walk.Measures : -1;

    static HashSet<Type> Listed(Assembly assembly) =>
        [
            .. assembly.GetCustomAttributes<FixedCostComponentsAttribute>().SelectMany(list => list.Types),
            .. assembly.GetCustomAttributes<FixedCostDataAssetsAttribute>().SelectMany(list => list.Types),
        ];
}
