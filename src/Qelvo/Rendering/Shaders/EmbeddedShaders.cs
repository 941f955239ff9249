/*
 * Gathers the embedded .glsl and .shader resources of the engine's load context into static
 * tables. Each lookup first reads any assembly loaded since the last one, so later assemblies'
 * shaders are found without registration.
 */
using System.Reflection;
using System.Runtime.Loader;

namespace Qelvo;

/// <summary>The shader files that loaded assemblies embed. A later assembly's name replaces the engine's own.</summary>
static class EmbeddedShaders
{
    static readonly HashSet<Assembly> Searched = [];
    static readonly Dictionary<string, string> Includes = [];
    static readonly Dictionary<string, ShaderSource> Sources = [];

    public static ShaderSource? Find(string name)
    {
        SearchLoadedAssemblies();
        return Sources.GetValueOrDefault(name);
    }

    public static string? ReadInclude(string fileName)
    {
        SearchLoadedAssemblies();
        return Includes.GetValueOrDefault(fileName);
    }

    static void SearchLoadedAssemblies()
    {
        var engine = typeof(EmbeddedShaders).Assembly;
        // The engine goes first so that later assemblies overwrite its names; Add drops its second
        // appearance. The array runs this filter once, though the result is read twice.
        Assembly[] fresh = [.. (AssemblyLoadContext.GetLoadContext(engine)?.Assemblies ?? []).Prepend(engine).Where(Searched.Add)];
        // Includes of all fresh assemblies go in before any shader is parsed, so a shader may
        // include another assembly's file.
        foreach (var (fileName, text) in fresh.SelectMany(assembly => Read(assembly, ".glsl")))
            Includes[fileName] = text;

        foreach (var (fileName, text) in fresh.SelectMany(assembly => Read(assembly, ".shader")))
        {
            var source = ShaderParser.Parse(text, fileName);
            // One source is stored under each name it declares.
            foreach (string name in source.Names.Keys)
                Sources[name] = source;
        }
    }

    static IEnumerable<(string FileName, string Text)> Read(Assembly assembly, string extension)
    {
        // A dynamic assembly throws when asked for its resource names.
        foreach (string name in assembly.IsDynamic ? [] : assembly.GetManifestResourceNames())
        {
            if (!name.EndsWith(extension, StringComparison.Ordinal) || assembly.GetManifestResourceStream(name) is not { } stream)
                continue;

            using var reader = new StreamReader(stream);
            yield return (name, reader.ReadToEnd());
        }
    }
}
