using System.Net.Http.Headers;
using System.Text;

namespace Qelvo;

/// <summary>The fields of a form post, in order; it goes as a multipart body once it has a binary part.</summary>
public sealed class WebForm
{
    readonly List<Field> fields = [];

    public void Add(string name, string? value) => fields.Add(new Field(name, value ?? ""));

    public void Add(string name, long value) => Add(name, FormattableString.Invariant($"{value}"));

    public void AddBinary(string name, byte[] data, string? fileName = null, string? mediaType = null) =>
        fields.Add(new Field(name, "", new Upload(data, fileName ?? name + ".dat", mediaType ?? WebCall.BinaryType)));

    /// <summary>
    /// What a request that sends the form keeps for it while it is under way: the fields' texts and bytes, and the body that
    /// they are encoded into as it goes, counted before anything is encoded.
    /// </summary>
    [NotForScripts]
    public long KeptBytes
    {
        get
        {
            bool plain = IsPlain;
            long bytes = 0;
            foreach (var each in fields)
            {
                bytes += FieldBytes + TextBytes(each.Name) + TextBytes(each.Text);
                if (each.Upload is { } upload)
                    bytes += FieldBytes + upload.Data.LongLength + TextBytes(upload.FileName) + TextBytes(upload.MediaType);

                // Escaped, each byte of a plain form's name and value may take three; a part's text is sent as its bytes,
                // its name escaped within a head of its own, and its upload as the bytes that it shares with the form.
                bytes += plain ? EscapedLength(each.Name) + EscapedLength(each.Text) + 2
                    : PartHeadBytes + (3 * Utf8Length(each.Name)) + Utf8Length(each.Text)
                      + (each.Upload is { } part ? 3 * Utf8Length(part.FileName) + Utf8Length(part.MediaType) : 0);
            }

            return bytes;
        }
    }

    // A field's record and its list's slot; a part's head, its boundary and content headers.
    const long FieldBytes = 48;
    const long PartHeadBytes = 256;

    bool IsPlain => fields.All(static each => each.Upload is null);

    static long TextBytes(string text) => 24 + (2L * text.Length);

    /// <summary>The body that sends the fields; a plain form's bytes, once encoded, are kept in <paramref name="encoded"/>
    /// for the next.</summary>
    internal HttpContent ToContent(ref byte[]? encoded)
    {
        if (IsPlain)
            return new ByteArrayContent(encoded ??= Encoded()) { Headers = { ContentType = new(WebCall.FormType) } };

        var parts = new MultipartFormDataContent();
        foreach (var field in fields)
            parts.Add(ToPart(field));
        return parts;
    }

    /// <summary>A form of the same fields, which share their texts and bytes.</summary>
    internal WebForm Copy()
    {
        var copy = new WebForm();
        copy.fields.AddRange(fields);
        return copy;
    }

    // The fields as a plain form encodes them, "name=value" joined by "&", each escaped as browsers do (a space as "+"),
    // written straight into the bytes sent: a text of escapes between would take twice their size again.
    byte[] Encoded()
    {
        long length = -1;
        foreach (var field in fields)
            length += EscapedLength(field.Name) + EscapedLength(field.Text) + 2;

        var body = new byte[Math.Max(0, length)];
        int at = 0;
        foreach (var field in fields)
        {
            if (at > 0)
                body[at++] = (byte)'&';
            at = Escape(field.Name, body, at);
            body[at++] = (byte)'=';
            at = Escape(field.Text, body, at);
        }

        return body;
    }

    static long Utf8Length(string text) => Encoding.UTF8.GetByteCount(text);

    // A text that is no UTF-8 is sent with the replacement character in place of what is not, as it is encoded.
    static long EscapedLength(string text)
    {
        long length = 0;
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            int count = rune.EncodeToUtf8(bytes);
            length += count == 1 && IsSentAsItIs(bytes[0]) ? 1 : 3 * count;
        }

        return length;
    }

    static int Escape(string text, byte[] body, int at)
    {
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            int count = rune.EncodeToUtf8(bytes);
            foreach (byte b in bytes[..count])
            {
                if (count == 1 && IsSentAsItIs(b))
                {
                    body[at++] = b == ' ' ? (byte)'+' : b;
                    continue;
                }

                body[at++] = (byte)'%';
                body[at++] = (byte)HexDigits[b >> 4];
                body[at++] = (byte)HexDigits[b & 15];
            }
        }

        return at;
    }

    const string HexDigits = "0123456789ABCDEF";

    static bool IsSentAsItIs(byte b) => char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~' or (byte)' ';

    static HttpContent ToPart(Field field)
    {
        var disposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(field.Name) };
        if (field.Upload is not { } upload)
            return new StringContent(field.Text) { Headers = { ContentDisposition = disposition } };

        disposition.FileName = Quote(upload.FileName);
        return new ByteArrayContent(upload.Data) { Headers = { ContentDisposition = disposition, ContentType = new(upload.MediaType) } };
    }

    // The escapes that browsers use, so that a name cannot end its header.
    static string Quote(string name) => $"\"{name.ReplaceCharged("\"", "%22").ReplaceCharged("\r", "%0D").ReplaceCharged("\n", "%0A")}\"";

    sealed record Field(string Name, string Text, Upload? Upload = null);

    sealed record Upload(byte[] Data, string FileName, string MediaType);
}
