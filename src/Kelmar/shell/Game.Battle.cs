using Kelmar.Battle;

namespace Kelmar.Shell;

public sealed partial class Game
{
    Battlefield? m_kBattlefield;

    /// <summary>The root of the battle scene, or null outside a battle.</summary>
    public Battlefield? GetBattlefield() => m_kBattlefield;

    public void SetBattlefield(Battlefield? bf) => m_kBattlefield = bf;
}
