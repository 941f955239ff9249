namespace ICMP.Network;

/// <summary>Sends echo requests to one host, and blocks until each is answered or has timed out.</summary>
public interface IPing
{
    /// <param name="timeout">In milliseconds.</param>
    /// <param name="TTL">The most hops that the request may make.</param>
    /// <param name="weight">The length of its body.</param>
    PingRequestInfo Ping(int timeout = Icmp.DefaultTimeout, int TTL = Icmp.DefaultTtl, int weight = Icmp.DefaultWeight);
}
