using System.Diagnostics.CodeAnalysis;

namespace Qelvo;

/// <summary>The one test for a reference that may be missing or destroyed.</summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is { IsDestroyed: false };
}
