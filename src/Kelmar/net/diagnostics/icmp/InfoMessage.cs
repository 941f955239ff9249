namespace ICMP.Messages;

/// <summary>An ICMP message that is numbered so that its reply can be told from others.</summary>
public class InfoMessage : IcmpMessage
{
    public ushort Id { get; set; }

    public ushort SeqNum { get; set; }

    public override byte[] SerializeObject() => [.. base.SerializeObject(), .. BytesOf(Id), .. BytesOf(SeqNum)];
}
