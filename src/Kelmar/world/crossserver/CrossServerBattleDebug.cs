using Kelmar.Foundation;

namespace Kelmar.World.CrossServer;

/// <summary>Records the ground that the main camera sees, for a content tool to outline. It draws nothing in the game.</summary>
public sealed class CrossServerBattleDebug : Component
{
    /// <summary>Further boxes to outline.</summary>
    public static readonly List<Bounds> tiledDebugBound = [];

    public Bounds bound;

    protected override void OnUpdate()
    {
        if (Camera.Main is { } camera)
            bound = QelvoTools.CalFrustumIntersectPlaneBox(camera, 0);
    }
}
