namespace Kelmar.Resources;

/// <summary>Reads a list that this device keeps, within a bound.</summary>
/// <remarks>
/// A list on the device is one that was downloaded, within the answer's limit, or merged from two such. A file that a
/// script has grown far past its end (a seek and one byte) would otherwise be read whole at every start, gigabytes of
/// nothing, before it could be found damaged.
/// </remarks>
static class ListFiles
{
    /// <summary>Four times the answer's default limit: a merged list holds two, and a list of its records written out is
    /// longer than what was served.</summary>
    public const long MostBytes = 64 << 20;

    /// <summary>The list's text; none, logged, when the file is longer than any list.</summary>
    public static string? ReadText(string path)
    {
        using var file = Folders.OpenStored(path);
        if (file.Length > MostBytes)
        {
            EngineLog.Error($"{QuotedText.Of(path)} is {file.Length} bytes long, more than any list, and is taken as damaged");
            return null;
        }

        using var reader = new StreamReader(file);
        return reader.ReadToEnd();
    }
}
