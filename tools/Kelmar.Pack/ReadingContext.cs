using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;

namespace Kelmar.Pack;

/// <summary>Loads the engine's and the client's assemblies anew, so that the packer can run an engine of its own.</summary>
/// <remarks>
/// The one engine of the caller's may be running, as it is where a client packs a game before it plays, and several
/// packers may work at once. In here they take turns, and nothing of the caller's is touched.
/// </remarks>
sealed class ReadingContext : AssemblyLoadContext
{
    static readonly Lock Turn = new();
    static ReadingContext? shared;

    readonly string folder = Path.GetDirectoryName(typeof(ReadingContext).Assembly.Location)!;

    ReadingContext() : base(nameof(ReadingContext))
    {
    }

    /// <inheritdoc cref="AssetReading.Read"/>
    public static string[] ReadAssets(IEnumerable<string> contentFolders, Dictionary<string, (string Archive, long Bytes, long Entries)> archives)
    {
        lock (Turn)
        {
            shared ??= new ReadingContext();
            var reading = shared.LoadFromAssemblyName(typeof(AssetReading).Assembly.GetName())
                .GetType(typeof(AssetReading).FullName!, throwOnError: true)!
                .GetMethod(nameof(AssetReading.Read), BindingFlags.Static | BindingFlags.Public)!;
            try
            {
                return (string[])reading.Invoke(null, [contentFolders.ToArray(), archives])!;
            }
            catch (TargetInvocationException failure) when (failure.InnerException is { } cause)
            {
                ExceptionDispatchInfo.Throw(cause);
                throw;
            }
        }
    }

    protected override Assembly? Load(AssemblyName name)
    {
        string path = Path.Join(folder, name.Name + ".dll");
        return name.Name?.Split('.')[0] is nameof(Kelmar) or nameof(Qelvo) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
