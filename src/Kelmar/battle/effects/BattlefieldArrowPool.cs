using Geometries;

namespace Kelmar.Battle;

/// <summary>The arrows of a battle.</summary>
public sealed class BattlefieldArrowPool : ArrowManager
{
    const int SinglePlayerArrows = 400;
    const int MultiPlayerArrows = 600;

    /// <summary>How many arrows the two sides share for one volley each.</summary>
    public static int MaxArrowCount { get; private set; } = SinglePlayerArrows;

    protected override void OnWake()
    {
        MaxArrowCount = Battlefield.Current?.IsMultiPlayer() == true ? MultiPlayerArrows : SinglePlayerArrows;
        InitPool(MaxArrowCount / 2);
    }
}
