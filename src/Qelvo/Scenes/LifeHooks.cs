using System.Collections.Concurrent;
using System.Reflection;

namespace Qelvo;

/// <summary>
/// Which of the enabling, disabling and destruction callbacks a type of component has of its own. One that has none is
/// not called: a tree of many plain objects goes without a call for each of them.
/// </summary>
[Flags]
enum LifeHooks : byte
{
    None = 0,
    Enable = 1,
    Disable = 2,
    Destroy = 4,

    /// <summary>It starts or updates, and so is on the update lists while it is enabled.</summary>
    Scheduled = 8,
    Known = 16,

    /// <summary>What a component that goes with its tree is called for.</summary>
    Called = Disable | Destroy | Scheduled,
}

static class LifeHooksOf
{
    static readonly ConcurrentDictionary<Type, LifeHooks> Known = [];

    public static LifeHooks Of(Type type)
    {
        if (!Known.TryGetValue(type, out var hooks))
        {
            Known[type] = hooks = LifeHooks.Known
                | Own(type, "OnEnable", LifeHooks.Enable)
                | Own(type, "OnDisable", LifeHooks.Disable)
                | Own(type, "OnDestroy", LifeHooks.Destroy)
                | (UpdateScheduler.HasCallbacks(type) ? LifeHooks.Scheduled : 0);
        }

        return hooks;
    }

    static LifeHooks Own(Type type, string method, LifeHooks hook) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, [])?.DeclaringType == typeof(Component) ? 0 : hook;
}
