namespace ICMP.Messages;

/// <summary>The header that every ICMP message has. All 16-bit fields are written with their low byte first.</summary>
public abstract class IcmpMessage
{
    public byte Type { get; set; }

    public byte Code { get; set; }

    public ushort CheckSum { get; set; }

    public virtual byte[] SerializeObject() => [Type, Code, .. BytesOf(CheckSum)];

    /// <summary>The checksum of RFC 1071, whose bytes come out the same in either byte order.</summary>
    public ushort GetCheckSum()
    {
        long sum = SerializeObject().Select((value, index) => (long)value << (index % 2 * 8)).Sum();
        sum = (sum >> 16) + (sum & ushort.MaxValue);
        return (ushort)~(sum + (sum >> 16));
    }

    private protected static byte[] BytesOf(ushort value) => [(byte)value, (byte)(value >> 8)];
}
