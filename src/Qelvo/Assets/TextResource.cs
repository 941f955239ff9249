namespace Qelvo;

/// <summary>A file taken as it is: a table, settings or any other text or bytes.</summary>
public sealed class TextResource(byte[] bytes) : Asset
{
    /// <summary>The file's bytes; none once it is destroyed.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The bytes as UTF-8, without a byte-order mark.</summary>
    public string Text => text ??= System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');

    string? text;

    // A destroyed file is read no more, so its bytes and text go with it rather than when the collector finds it.
    protected override void OnDestroy() => (bytes, text) = ([], null);

    [ContentKind(".txt", ".json", ".csv", ".xml", ".bytes", Cost = nameof(ContentCosts.Text))]
    static TextResource Read(ContentFile file) => new(file.Bytes);
}
