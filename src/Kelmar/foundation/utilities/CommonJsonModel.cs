namespace Kelmar.Foundation;

/// <summary>A fragment of JSON text (an object, an array or a pair) that is cut anew for every query.</summary>
public sealed class CommonJsonModel : CommonJsonModelAnalyzer
{
    readonly bool isModel;
    readonly bool isCollection;

    public CommonJsonModel(string? rawjson)
    {
        if (string.IsNullOrEmpty(rawjson))
            throw new ArgumentException("missing rawjson");

        Rawjson = rawjson;
        isModel = rawjson.TrimStart().StartsWith('{');
        isCollection = rawjson.TrimStart().StartsWith('[');
    }

    public string Rawjson { get; }

    public string? Key => IsValue() ? _GetKey(Rawjson) : null;

    public string? Value => IsValue() ? _GetValue(Rawjson) : null;

    public bool IsValue() => !isModel && !isCollection;

    public bool IsModel() => isModel;

    public bool IsCollection() => isCollection;

    public bool IsValue(string? key) => Member(key)?.IsValue() ?? false;

    public bool IsModel(string? key) => GetModel(key) is not null;

    public bool IsCollection(string? key) => GetCollection(key) is not null;

    public List<string>? GetKeys() => isModel ? [.. Elements().Select(e => e.Key).OfType<string>().Where(key => key != "")] : null;

    public string? GetValue(string? key) =>
        isModel && !string.IsNullOrEmpty(key) ? Elements().FirstOrDefault(element => element.Key == key)?.Value : null;

    public CommonJsonModel? GetModel(string? key) => Member(key) is { isModel: true } member ? member : null;

    public CommonJsonModel? GetCollection(string? key) => Member(key) is { isCollection: true } member ? member : null;

    /// <summary>An array's items or an object's pairs.</summary>
    public List<CommonJsonModel> GetCollection() => IsValue() ? [] : [.. Elements()];

    IEnumerable<CommonJsonModel> Elements() => _GetCollection(Rawjson).Select(text => new CommonJsonModel(text));

    CommonJsonModel? Member(string? key) => GetValue(key) is { } text ? new CommonJsonModel(text) : null;
}
