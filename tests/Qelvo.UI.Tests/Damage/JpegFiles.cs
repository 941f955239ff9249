namespace Qelvo.UI.Tests;

/// <summary>
/// JPEG files of the layouts that the system's codec does not write: of any frame and components, and scans that hold no
/// entropy data, which the decoder takes for a file cut short and leaves grey.
/// </summary>
static class JpegFiles
{
    /// <summary>A frame of the given marker, its components each of a sampling byte, and scans each of a list of components.</summary>
    public static byte[] Of(byte frame, int width, int height, byte[] sampling, params int[][] scans)
    {
        bool progressive = frame is 0xC2;
        var file = new List<byte> { 0xFF, 0xD8, 0xFF, 0xDB, 0, 67, 0 };
        file.AddRange(Enumerable.Repeat((byte)1, 64));
        file.AddRange([0xFF, frame, 0, (byte)(8 + 3 * sampling.Length), 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, (byte)sampling.Length]);
        for (int i = 0; i < sampling.Length; i++)
            file.AddRange([(byte)(i + 1), sampling[i], 0]);

        // A table for the DC and one for the AC coefficients, each of one code of one bit.
        foreach (byte table in (byte[])[0x00, 0x10])
            file.AddRange([0xFF, 0xC4, 0, 20, table, 1, .. new byte[15], (byte)(table == 0 ? 0 : 0xE0)]);
        foreach (var scan in scans)
        {
            file.AddRange([0xFF, 0xDA, 0, (byte)(6 + 2 * scan.Length), (byte)scan.Length]);
            foreach (int component in scan)
                file.AddRange([(byte)(component + 1), 0x00]);
            file.AddRange([0, progressive ? (byte)0 : (byte)63, 0]);
        }

        file.AddRange([0xFF, 0xD9]);
        return [.. file];
    }
}
