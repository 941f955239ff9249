namespace Kelmar.Foundation;

/// <summary>Reads the members of a JSON object by kind. A member that is missing or of another kind reads as none.</summary>
sealed class JsonMap(Dictionary<string, object?> members)
{
    public static JsonMap Empty { get; } = new([]);

    public IReadOnlyDictionary<string, object?> Members => members;

    public object? this[string key] => members.GetValueOrDefault(key);

    /// <summary>None unless the text is a JSON object.</summary>
    public static JsonMap? Parse(string? text) => text is null ? null : From(Json.Parse(text));

    public static JsonMap? From(object? value) => value is Dictionary<string, object?> map ? new JsonMap(map) : null;

    public bool Has(string key) => members.ContainsKey(key);

    public string? Text(string key) => this[key] as string;

    /// <summary>A number that fits 32 bits, rounded to the nearest integer.</summary>
    public int? Integer(string key) => this[key] switch
    {
        long number and >= int.MinValue and <= int.MaxValue => (int)number,
        double number and >= int.MinValue and <= int.MaxValue => (int)Math.Round(number),
        _ => null,
    };

    /// <summary>A whole number that fits 64 bits; none for a fraction.</summary>
    public long? LongInteger(string key) => this[key] switch
    {
        long number => number,
        double number when number == Math.Floor(number) && number is >= long.MinValue and < long.MaxValue => (long)number,
        _ => null,
    };

    /// <summary>An integer that may also have been written as a text.</summary>
    public int? LooseInteger(string key) => int.TryParse(this[key]?.ToString(), out int number) ? number : null;

    /// <exception cref="FormatException">There is no such text.</exception>
    public string RequiredText(string key) => Text(key) ?? throw Missing(key, "a text");

    /// <exception cref="FormatException">There is no such number.</exception>
    public int RequiredInteger(string key) => Integer(key) ?? throw Missing(key, "a number");

    /// <exception cref="FormatException">There is no such object.</exception>
    public JsonMap RequiredMap(string key) => From(this[key]) ?? throw Missing(key, "an object");

    /// <exception cref="FormatException">There is no such list.</exception>
    public List<object?> RequiredList(string key) => this[key] as List<object?> ?? throw Missing(key, "a list");

    static FormatException Missing(string key, string kind) => new($"\"{QuotedText.Of(key)}\" must be {kind}.");
}
