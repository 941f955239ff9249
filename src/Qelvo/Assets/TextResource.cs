namespace Qelvo;

/// <summary>A file taken as it is: a table, settings or any other text or bytes.</summary>
public sealed class TextResource(byte[] bytes) : Asset
{
    /// <summary>The file's bytes; none once it is destroyed.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The bytes as UTF-8, without a byte-order mark, kept once read: its room, twice the bytes, is asked of whoever
    /// reads it first, as a content's load counts it.</summary>
    public string Text => text ??= Decoded();

    /// <summary>What it holds beside its bytes: the text, once it has been read.</summary>
    public long TextBytes { [NotForScripts] get => text is null ? 0 : 2L * text.Length; }

    string? text;

    string Decoded()
    {
        // Whoever pays for the resource measures it again once it holds its text.
        EngineObject.Counter?.RequireRoom(2L * bytes.Length);
        EngineObject.Counter?.Growing(this);
        return System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
    }

    // A destroyed file is read no more, so its bytes and text go with it rather than when the collector finds it.
    protected override void OnDestroy() => (bytes, text) = ([], null);

    [ContentKind(".txt", ".json", ".csv", ".xml", ".bytes", Cost = nameof(ContentCosts.Text))]
    static TextResource Read(ContentFile file) => new(file.Bytes);
}
