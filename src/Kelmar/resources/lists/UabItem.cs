namespace Kelmar.Resources;

/// <summary>One file of the bundle list.</summary>
public sealed class UabItem : CodeItem
{
    public uint CRC { get; set; }

    /// <summary>Reads a record. A wrong number of fields gives null; a bad number or name throws.</summary>
    public static UabItem? ParseLine(string line) => ParseLine(line.AsSpan());

    /// <summary>As <see cref="ParseLine(string)"/>: only the name and the checksum become texts of their own.</summary>
    public static UabItem? ParseLine(ReadOnlySpan<char> line)
    {
        if (!ListRecords.HasFields(line, 5))
            return null;

        var rest = line;
        string name = ListRecords.Confined(ListRecords.Next(ref rest).ToString());
        uint crc = uint.Parse(ListRecords.Next(ref rest));
        string checksum = ListRecords.Next(ref rest).ToString();
        long size = ListRecords.Size(ListRecords.Next(ref rest));
        return new UabItem { Name = name, CRC = crc, Checksum = checksum, Size = size, Version = int.Parse(rest) };
    }

    public void CopyFrom(UabItem from) =>
        (Name, CRC, Checksum, Size, Version) = (from.Name, from.CRC, from.Checksum, from.Size, from.Version);

    public override string ToString() => $"{Name}|{CRC}|{Checksum}|{Size}|{Version}";
}
