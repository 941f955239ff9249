using System.Collections.Concurrent;
using System.Reflection;

namespace Qelvo;

/// <summary>
/// Which of the enabling, disabling and destruction callbacks a type of component has of its own. One that has none is
/// not called: a tree of many plain objects goes without a call for each of them. The same is known of the callbacks
/// that an object's components hear together, of a contact, a draw or a render, so that an object of many components
/// calls only those that listen.
/// </summary>
[Flags]
enum LifeHooks : ushort
{
    None = 0,
    Enable = 1,
    Disable = 2,
    Destroy = 4,

    /// <summary>It starts or updates, and so is on the update lists while it is enabled.</summary>
    Scheduled = 8,
    Known = 16,

    /// <summary>It hears its object's trigger contacts begin or end.</summary>
    Trigger = 32,

    /// <summary>It hears its object's renderer about to be drawn.</summary>
    BeforeDraw = 64,

    /// <summary>It hears its object's renderer become visible or invisible.</summary>
    Visibility = 128,

    /// <summary>It hears its object's camera about to render.</summary>
    BeforeRender = 256,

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
                | (UpdateScheduler.HasCallbacks(type) ? LifeHooks.Scheduled : 0)
                | Own(type, "OnTriggerEnter", LifeHooks.Trigger, typeof(Collider))
                | Own(type, "OnTriggerExit", LifeHooks.Trigger, typeof(Collider))
                | Own(type, "OnBeforeDraw", LifeHooks.BeforeDraw, typeof(Camera))
                | Own(type, "OnBecameVisible", LifeHooks.Visibility)
                | Own(type, "OnBecameInvisible", LifeHooks.Visibility)
                | Own(type, "OnBeforeRender", LifeHooks.BeforeRender);
        }

        return hooks;
    }

    static LifeHooks Own(Type type, string method, LifeHooks hook, params Type[] parameters) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, parameters)?.DeclaringType == typeof(Component) ? 0 : hook;
}
