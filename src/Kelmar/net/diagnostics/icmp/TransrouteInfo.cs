namespace ICMP.Network;

/// <summary>One hop of a route: its name or address, and the milliseconds there and back.</summary>
public sealed record TransrouteInfo(string ip, int time)
{
    public override string ToString() => $"ip:{ip} time:{time}ms ";
}
