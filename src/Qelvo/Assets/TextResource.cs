namespace Qelvo;

/// <summary>A file taken as it is: a table, settings or any other text or bytes.</summary>
public sealed class TextResource(byte[] bytes) : Asset
{
    public byte[] Bytes => bytes;

    /// <summary>The bytes as UTF-8, without a byte-order mark.</summary>
    public string Text => field ??= System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');

    [ContentKind(".txt", ".json", ".csv", ".xml", ".bytes", Cost = nameof(ContentCosts.Text))]
    static TextResource Read(ContentFile file) => new(file.Bytes);
}
