namespace Kelmar.Foundation;

/// <summary>The distances at which a boss starts and stops preparing an attack; the gap keeps it from dithering.</summary>
public static class BossConfig
{
    public const float ms_fDistEnterAttackPrepare = 5f;
    public const float ms_fDistExitAttackPrepare = 6f;
}
