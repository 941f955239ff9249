namespace ICMP.Network;

/// <summary>The settings of a trace route. Times are in milliseconds.</summary>
public sealed record CmdRequestInfo(
    string Host = "127.0.0.1",
    string? SessionId = null,
    CmdType Cmd = CmdType.tracert,
    int NbrEcho = 4,
    int WeightPacket = Icmp.DefaultWeight,
    int UpdatePeriod = 1000,
    int Timeout = Icmp.DefaultTimeout,
    int MaxTTL = Icmp.DefaultTtl)
{
    public int WeightPacket { get; } = Math.Max(WeightPacket, 1);
}
