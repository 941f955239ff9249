using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Shell;

/// <summary>
/// The scene whose load is under way, kept in a small file of the persistent data folder from before the load until it
/// is done or has failed. A start that finds it knows that a load ended the process before: that scene's bundles are
/// checked as a failed load's are, and the bundle list is fetched again, so that a CDN put right mends the client even
/// when the list's version has not changed.
/// </summary>
[NotForScripts]
public static class SceneLoadMark
{
    public const string FileName = "loading_scene";

    // A scene's name is short; anything longer is not a mark that this client wrote.
    const int MostLength = 256;

    static string PathOf => Path.Join(Device.PersistentFolder, FileName);

    /// <summary>Writes the mark, atomically, so that a kill leaves the old mark or the new. A failure is logged.</summary>
    /// <remarks>A name longer than a mark holds would not be read back, and is not written: the old mark goes instead.</remarks>
    public static void Set(string sceneName)
    {
        if (sceneName.Length > MostLength || System.Text.Encoding.UTF8.GetByteCount(sceneName) > MostLength)
            Clear();
        else
            Try(() => AtomicFile.Write(PathOf, sceneName), "write");
    }

    public static void Clear()
    {
        if (File.Exists(PathOf))
            Try(() => File.Delete(PathOf), "clear");
    }

    /// <summary>The scene whose load the last run did not see end, or none.</summary>
    public static string? Read()
    {
        try
        {
            var file = new FileInfo(PathOf);
            if (file is not { Exists: true, LinkTarget: null } || file.Length is 0 or > MostLength)
                return null;

            string name = File.ReadAllText(file.FullName).Trim();
            return name.Length > 0 && !name.Any(char.IsControl) ? name : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot read {PathOf}: {e.Message}");
            return null;
        }
    }

    static void Try(Action change, string what)
    {
        try
        {
            change();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot {what} {PathOf}: {e.Message}");
        }
    }
}
