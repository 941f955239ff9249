namespace ICMP.Messages;

/// <summary>An echo request or reply, with its body.</summary>
public sealed class EchoMessage : InfoMessage
{
    public byte[]? Data { get; set; }

    public override byte[] SerializeObject() => [.. base.SerializeObject(), .. Data ?? []];
}
