namespace Qelvo.Tests;

/// <summary>
/// A file renamed into place before another is there after a power cut whenever the later one is: what a cut leaves
/// never pairs a new file with an old one that was written first.
/// </summary>
public sealed class RenameOrderTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory().FullName;

    string Folder => Path.Join(root, "data");

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Each way that a file the client keeps is put in place, writing "new" over "old".
    public static TheoryData<string> Ways => ["whole-file write", "copy", "replace within a folder", "rename within a folder", "into a new folder"];

    void Put(string way, string name)
    {
        switch (way)
        {
            case "whole-file write":
                AtomicFile.Write(Path.Join(Folder, name), "new");
                break;
            case "copy":
                File.WriteAllText(Path.Join(root, "source"), "new");
                AtomicFile.Copy(Path.Join(root, "source"), Path.Join(Folder, name));
                break;
            case "replace within a folder":
                Folders.Replace(Folder, name, "new"u8.ToArray());
                break;
            case "rename within a folder":
                // A plain rename leaves the content to its caller, as a finished download's is flushed before any list
                // names it.
                File.WriteAllText(Path.Join(Folder, name + ".part"), "new");
                Folders.Move(Folder, name + ".part", name);
                Folders.SyncContent(Folder, name);
                break;
            case "into a new folder":
                AtomicFile.Write(Path.Join(Folder, "made", "inner", name), "new");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_cut_after_the_next_write_finds_the_first_new(string way)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Join(Folder, "first"), "old");
        File.WriteAllText(Path.Join(Folder, "list"), "old");
        string first = way == "into a new folder" ? Path.Join("made", "inner", "first") : "first";

        using var cut = new PowerCut(Folder);
        Put(way, "first");

        var mixes = new List<(string Folder, string Undone)>();
        void AtList(string from, string to)
        {
            if (to == Path.Join(Folder, "list"))
                mixes.AddRange(cut.Leave(Path.Join(root, "cut")));
        }

        UnfinishedWrites.Renaming += AtList;
        try
        {
            AtomicFile.Write(Path.Join(Folder, "list"), "new");
        }
        finally
        {
            UnfinishedWrites.Renaming -= AtList;
        }

        Assert.NotEmpty(mixes);
        Assert.All(mixes, mix => Assert.Equal("new", File.ReadAllText(Path.Join(mix.Folder, first))));
        Assert.Equal([], cut.Unsynced);
    }
}
