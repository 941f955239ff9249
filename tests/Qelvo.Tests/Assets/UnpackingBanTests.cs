using System.IO.Compression;
using System.Reflection;

namespace Qelvo.Tests;

/// <summary>
/// Walks every public way that the runtime offers to inflate data or read an archive's directory without a bound, and
/// requires the product's list of banned calls to name it, by itself or by its type. A new overload in a later runtime
/// fails here until it is listed.
/// </summary>
public class UnpackingBanTests
{
    [Fact]
    public void Every_unbounded_way_to_inflate_is_banned()
    {
        var banned = Banned();
        string[] open =
            [.. Inflaters().Where(id => !banned.Contains(id.Member) && !banned.Contains(id.Type)).Select(id => id.Member)];

        Assert.True(open.Length == 0, "Not banned:\n" + string.Join('\n', open));
    }

    // Decoders into a span that the caller gives are bounded by it, and compressing is harmless.
    static IEnumerable<(string Member, string Type)> Inflaters()
    {
        Assembly[] compression = [typeof(ZipArchive).Assembly, typeof(ZipFile).Assembly, typeof(BrotliStream).Assembly];
        var types = compression.SelectMany(assembly => assembly.ExportedTypes).Distinct();
        var flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            foreach (var constructor in type.GetConstructors())
            {
                bool mayInflate = constructor.GetParameters().Any(p => p.ParameterType == typeof(CompressionMode));
                if ((type.IsAssignableTo(typeof(Stream)) && mayInflate) || type == typeof(ZipArchive))
                    yield return (Id(constructor), "T:" + Name(type));
            }

            foreach (var method in type.GetMethods(flags))
            {
                bool extracts = method.Name.StartsWith("Extract", StringComparison.Ordinal);
                bool opensEntry = type == typeof(ZipArchiveEntry) && method.Name.StartsWith("Open", StringComparison.Ordinal);
                bool readsDirectory = (type == typeof(ZipFile) && method.Name.StartsWith("Open", StringComparison.Ordinal))
                    || (type == typeof(ZipArchive) && method.IsStatic && method.Name.StartsWith("Create", StringComparison.Ordinal));
                if (extracts || opensEntry || readsDirectory)
                    yield return (Id(method), "T:" + Name(type));
            }
        }

        var handlers = typeof(HttpMessageHandler).Assembly.ExportedTypes.Where(t => t.IsAssignableTo(typeof(HttpMessageHandler)));
        foreach (var handler in handlers)
        {
            if (handler.GetProperty("AutomaticDecompression", flags) is { } property)
                yield return ("P:" + Name(handler) + "." + property.Name, "T:" + Name(handler));
        }
    }

    static HashSet<string> Banned()
    {
        using var stream = typeof(UnpackingBanTests).Assembly.GetManifestResourceStream("BannedSymbols.Unpacking.txt")!;
        using var reader = new StreamReader(stream);
        return [.. reader.ReadToEnd().Split('\n').Select(line => line.Split(';')[0].Trim()).Where(id => id.Length > 0)];
    }

    static string Id(MethodBase method)
    {
        string name = method is ConstructorInfo ? "#ctor" : method.Name;
        var parameters = method.GetParameters();
        string list = parameters.Length == 0 ? "" : $"({string.Join(',', parameters.Select(p => Name(p.ParameterType)))})";
        return $"M:{Name(method.DeclaringType!)}.{name}{list}";
    }

    static string Name(Type type) => type.IsByRef ? Name(type.GetElementType()!) + "@" : type.FullName!.Replace('+', '.');
}
