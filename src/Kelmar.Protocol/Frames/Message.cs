namespace Net;

/// <summary>A whole message of a link: its type and its undecoded payload.</summary>
public sealed record Message(int msgType, byte[] msg);
