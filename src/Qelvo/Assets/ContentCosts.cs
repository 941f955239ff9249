namespace Qelvo;

/// <summary>The costs that several kinds of file share, which a <see cref="ContentKindAttribute"/> may name.</summary>
/// <remarks>What holding the file's own bytes costs is counted by the load as it reads it; these count what it becomes.</remarks>
[NotForScripts]
public static class ContentCosts
{
    /// <summary>
    /// What one byte of JSON may become parsed: a value of two bytes ("0,") is a node of 56 bytes, an empty list of
    /// children of 32, its text of 24 and its place in a list that doubles, 16; what its members are made into is smaller.
    /// </summary>
    public const int JsonBytesPerByte = 80;

    /// <summary>A file of JSON, parsed into values before anything is made of them.</summary>
    public static ContentCost Json(ContentFile file) => new(Bytes: JsonBytesPerByte * (long)file.Bytes.Length, Work: file.Bytes.Length);

    /// <summary>A file that is kept as its bytes and read as text when asked: once as the bytes, once as the text.</summary>
    public static ContentCost Text(ContentFile file) => new(Bytes: 3L * file.Bytes.Length, Work: file.Bytes.Length);

    /// <summary>A file of which only a placeholder is made.</summary>
    public static ContentCost Nothing(ContentFile file) => new(Objects: 0, Work: 1);
}
