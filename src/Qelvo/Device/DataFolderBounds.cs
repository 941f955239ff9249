namespace Qelvo;

/// <summary>What the scripts' files in the persistent data folder may hold together.</summary>
/// <param name="Bytes">The bytes of all of them, a file's length counted whether its blocks were written or skipped.</param>
/// <param name="FileBytes">The bytes of any one.</param>
/// <param name="Files">How many there are.</param>
/// <param name="Folders">How many folders hold them, at any depth.</param>
/// <param name="Walked">The most entries that the first count looks at; a folder with more is taken as full.</param>
[NotForScripts]
public sealed record DataFolderBounds(long Bytes, long FileBytes, int Files, int Folders, int Walked)
{
    /// <summary>
    /// The sample game's scripts keep nothing there but the pictures of its activities, which the client stores on their
    /// behalf (at most 256 MiB to a folder of them); its settings and records go to the preferences, which hold their own
    /// bound. A game's saves, caches and logs take some megabytes: these leave room for many times that, and a file may be
    /// larger than the scripts' memory, read a part at a time.
    /// </summary>
    public static DataFolderBounds Default { get; } = new(
        Bytes: 256L << 20, FileBytes: 128L << 20, Files: 4096, Folders: 512, Walked: 16384);
}
