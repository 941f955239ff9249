namespace Qelvo.Tests;

/// <summary>
/// A folder that the client makes, and a file or a folder that it removes, are on the disk once the call returns: what a
/// power cut then leaves never lacks the folder, nor brings back what was removed.
/// </summary>
public sealed class FolderChangesTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory().FullName;

    string Folder => Path.Join(root, "data");

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Each change, and the entry that every cut after it must leave as it left it: there, or gone.
    public static TheoryData<string, string, bool> Changes => new()
    {
        { "folders made", "made/inner", true },
        { "a file opened in folders made", "made/inner", true },
        { "a file removed", "kept/inner/old", false },
        { "a folder removed", "kept", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_cut_after_the_change_keeps_it(string change, string entry, bool there)
    {
        Directory.CreateDirectory(Path.Join(Folder, "kept", "inner"));
        File.WriteAllText(Path.Join(Folder, "kept", "inner", "old"), "old");
        using var cut = new PowerCut(Folder);
        switch (change)
        {
            case "folders made":
                Folders.MakeFolder(Path.Join(Folder, "made", "inner"));
                break;
            case "a file opened in folders made":
                Folders.Open(Folder, "made/inner/file", FileMode.CreateNew, FileAccess.Write, makeFolders: true).Dispose();
                break;
            case "a file removed":
                Folders.Delete(Folder, "kept/inner/old");
                break;
            case "a folder removed":
                Folders.RemoveFolder(Path.Join(Folder, "kept"));
                break;
        }

        // The file opened is no change of a folder, and a cut may take it: what it holds is on the disk only once synced.
        var mixes = cut.Leave(Path.Join(root, "cut"));
        Assert.NotEmpty(mixes);
        Assert.All(mixes, mix => Assert.True(Path.Exists(Path.Join(mix.Folder, entry)) == there, $"{change}, then a cut that undid {mix.Undone}"));
    }
}
