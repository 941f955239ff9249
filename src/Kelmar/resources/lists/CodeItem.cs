namespace Kelmar.Resources;

/// <summary>One file of the bundle folder, as a list describes it.</summary>
public class CodeItem
{
    public string Name { get; set; } = "";

    /// <summary>The file's MD5 in lower-case hexadecimal.</summary>
    public string Checksum { get; set; } = "";

    public long Size { get; set; }

    public int Version { get; set; }

    /// <summary>The file's record in a list.</summary>
    public override string ToString() => $"{Name}|{Checksum}|{Size}|{Version}";
}
