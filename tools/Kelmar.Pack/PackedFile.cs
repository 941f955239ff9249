using System.Buffers.Binary;

namespace Kelmar.Pack;

/// <summary>A bundle that has been written, and its record for the lists.</summary>
sealed record PackedFile(BundlePlan Plan, UabItem Item)
{
    public static PackedFile Describe(BundlePlan plan, string path)
    {
        // The client only compares the CRC and puts the version into the URL, so both need do no more than change with the bytes.
        string checksum = Checksum.Calculate(path);
        uint digest = BinaryPrimitives.ReadUInt32BigEndian(Convert.FromHexString(checksum));
        return new(plan, new UabItem
        {
            Name = plan.FileName,
            Checksum = checksum,
            Size = new FileInfo(path).Length,
            CRC = digest,
            Version = (int)(digest & int.MaxValue),
        });
    }

    public CodeItem ToCodeItem() => new() { Name = Item.Name, Checksum = Item.Checksum, Size = Item.Size, Version = Item.Version };
}
