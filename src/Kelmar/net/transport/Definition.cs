namespace Net;

/// <summary>The sizes, in bytes, of the battle-server transports.</summary>
public static class Definition
{
    /// <summary>How much may wait for the main thread.</summary>
    public const int BUFFER_SIZE = 0x80000;

    /// <summary>The longest datagram that is read.</summary>
    public const int UDP_SIZE = 512;
}
