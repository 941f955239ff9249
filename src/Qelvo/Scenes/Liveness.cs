using System.Diagnostics.CodeAnalysis;

namespace Qelvo;

/// <summary>The one test for a reference that may be missing or destroyed.</summary>
public static class Liveness
{
    /// <remarks>A template lives by its root: one whose root was destroyed (a script can be handed it) has nothing left to
    /// copy, and the caches that keep it read it anew.</remarks>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) =>
        target is { IsDestroyed: false } and not Template { Root.IsDestroyed: true };
}
