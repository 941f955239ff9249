namespace Net;

/// <summary>The ways to a battle server.</summary>
public enum NetProtocol
{
    Tcp = 1,
    Udp = 2,
}
