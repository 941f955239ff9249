namespace Kelmar.Resources;

/// <summary>One file of the bundle list.</summary>
public sealed class UabItem : CodeItem
{
    public uint CRC { get; set; }

    /// <summary>Reads a record. A wrong number of fields gives null; a bad number or name throws.</summary>
    public static UabItem? ParseLine(string line) => ListRecords.Split(line, 5, "Uab") is not { } fields ? null : new UabItem
    {
        Name = ListRecords.Confined(fields[0]),
        CRC = uint.Parse(fields[1]),
        Checksum = fields[2],
        Size = ListRecords.Size(fields[3]),
        Version = int.Parse(fields[4]),
    };

    public void CopyFrom(UabItem from) =>
        (Name, CRC, Checksum, Size, Version) = (from.Name, from.CRC, from.Checksum, from.Size, from.Version);

    public override string ToString() => $"{Name}|{CRC}|{Checksum}|{Size}|{Version}";
}
