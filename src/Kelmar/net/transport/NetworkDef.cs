namespace Kelmar.Network;

/// <summary>The constants of the game-server link.</summary>
public static class NetworkDef
{
    public const int ms_nBufferSize = 0x80000;

    /// <summary>Seconds of real time between heartbeats.</summary>
    public const float ms_fHeartBeatTime = 5;

    /// <summary>Heartbeats in a row after which a server that has sent nothing at all since is taken for gone.</summary>
    internal const int ms_nSilentBeats = 6;
}
