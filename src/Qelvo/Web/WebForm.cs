using System.Net.Http.Headers;

namespace Qelvo;

/// <summary>The fields of a form post, in order; it goes as a multipart body once it has a binary part.</summary>
public sealed class WebForm
{
    readonly List<Field> fields = [];

    public void Add(string name, string? value) => fields.Add(new Field(name, value ?? ""));

    public void Add(string name, long value) => Add(name, FormattableString.Invariant($"{value}"));

    public void AddBinary(string name, byte[] data, string? fileName = null, string? mediaType = null) =>
        fields.Add(new Field(name, "", new Upload(data, fileName ?? name + ".dat", mediaType ?? WebCall.BinaryType)));

    internal HttpContent ToContent()
    {
        if (fields.All(field => field.Upload is null))
            return new FormUrlEncodedContent(fields.Select(field => KeyValuePair.Create(field.Name, field.Text)));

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
