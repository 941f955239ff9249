namespace ICMP.Network;

/// <summary>How one echo went: who was asked, who answered, and how soon. The longest duration there is stands for a time-out.</summary>
public sealed record PingRequestInfo(int TTL, string IPStartPoint, string IPEndPoint, TimeSpan Duration);
