/*
 * Checks that names given to Folders cannot reach outside a data folder, whether by their
 * spelling, by symbolic links, or by a neighbour whose name starts alike. Each case builds a real
 * tree under a temporary folder: the data folder with one file in it, and beside it a folder with
 * a secret. The refusal tests ask the checks first, Confine and ConfinePath, which answer null,
 * then the operations, which throw, and last read the outside folder to see that nothing there
 * changed. Other tests show that links which stay inside, and plain files, still work.
 */
namespace Qelvo.Tests;

public sealed class FoldersTests : IDisposable
{
    /// <summary>
    /// Holds both the data folder and what lies outside it, so that an escape lands in a place the
    /// test can inspect and Dispose removes.
    /// </summary>
    readonly string top = Directory.CreateTempSubdirectory().FullName;

    /// <summary>
    /// Runs before each case, so every one finds the same tree: data/real/inner/own with the text
    /// own, and outside/secret.
    /// </summary>
    public FoldersTests()
    {
        Directory.CreateDirectory(Data("real/inner"));
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Join(Outside, "secret"), "secret");
        File.WriteAllText(Data("real/inner/own"), "own");
    }

    string Outside => Path.Join(top, "outside");

    public void Dispose() => Directory.Delete(top, recursive: true);

    // A step that some system's folders take for a device, for the step without its trailing dot or space, for the long
    // name beside it whose short form it has, or with a colon for a stream of the file before it, leads elsewhere than its
    // name says there; one that only looks like it is a name.
    [Theory]
    [InlineData("con", false)]
    [InlineData("a/NUL.txt", false)]
    [InlineData(@"a\prn.x.y", false)]
    [InlineData("aux .txt", false)]
    [InlineData("Com7", false)]
    [InlineData("lpt\u00b3.log", false)]
    [InlineData("conin$", false)]
    [InlineData("x.", false)]
    [InlineData("x /y", false)]
    [InlineData("... ", false)]
    [InlineData("LONGNA~1.UAB", false)]
    [InlineData("a/x~12/b", false)]
    [InlineData("con:", false)]
    [InlineData("NUL:x.txt", false)]
    [InlineData("a/x::$DATA", false)]
    [InlineData(@"a\b:c.txt", false)]
    [InlineData("x~1.uab2", true)]
    [InlineData("longname~1.uab", true)]
    [InlineData("~1", true)]
    [InlineData("x~a", true)]
    [InlineData("console", true)]
    [InlineData("com", true)]
    [InlineData("com12", true)]
    [InlineData("x.con", true)]
    [InlineData(".nul", true)]
    [InlineData("a/./b", true)]
    [InlineData("a b", true)]
    public void A_name_that_a_folder_takes_for_a_device_or_another_name_is_not_confined(string name, bool confined) =>
        Assert.Equal(confined, Folders.IsConfined(name));

    // Each link is made inside the data folder: its name, then where it leads.
    [Theory]
    [InlineData("passwd", "../outside/secret", "passwd")]
    [InlineData("away", "{outside}", "away/secret")]
    [InlineData("away", "{outside}", "away/new")]
    [InlineData("deep", "real/../../outside", "deep/secret")]
    [InlineData("dangling", "{outside}/created", "dangling")]
    [InlineData("real/inner/up", "../../..", "real/inner/up/outside/secret")]
    [InlineData("loop", "loop", "loop")]
    public void A_link_that_leads_out_is_refused_for_reading_writing_and_deleting(string link, string target, string name)
    {
        // The outside path is known only at run time, so the cases carry a mark that is replaced
        // here. A relative target counts from the link's own folder: from data/real/inner,
        // ../../.. leads through real and data to the top folder, where outside/secret lies.
        File.CreateSymbolicLink(Data(link), target.Replace("{outside}", Outside));
        string[] before = Directory.GetFileSystemEntries(Outside);

        Assert.Null(Folders.Confine(Data(""), name));
        // The same question asked with a full path must get the same answer as the name relative
        // to the folder.
        Assert.Null(Folders.ConfinePath(Data(""), Data(name)));
        Assert.Throws<UnauthorizedAccessException>(() => Folders.Open(Data(""), name, FileMode.Open, FileAccess.Read).Dispose());
        // Folders may be made on request here, so the refusal has to come before the first of them
        // is made beyond the link. All modes that can create a file are tried.
        foreach (var mode in (FileMode[])[FileMode.Create, FileMode.OpenOrCreate, FileMode.Append, FileMode.CreateNew])
            Assert.Throws<UnauthorizedAccessException>(() => Write(name + "/x/y", mode, makeFolders: true));

        Assert.Throws<UnauthorizedAccessException>(() => Write(name, FileMode.Create));
        // Only names that pass through a link are tried. Where the link is the last step, deleting
        // would take the link, which lies inside, and is no escape.
        if (name.Contains('/'))
            Assert.Throws<UnauthorizedAccessException>(() => Folders.Delete(Data(""), name));

        Assert.Equal("secret", File.ReadAllText(Path.Join(Outside, "secret")));
        // Catches a file or folder made by the way, such as the target named created, which the
        // dangling link points to and which does not exist.
        Assert.Equal(before, Directory.GetFileSystemEntries(Outside));
    }

    // A folder beside the data folder whose name begins with the data folder's: by a link inside, or named in full.
    [Theory]
    [InlineData("old", "../data-old", "old/secret")]
    [InlineData("old", "{sibling}", "old/secret")]
    [InlineData("real/inner/old", "../../../data-old", "real/inner/old/secret")]
    [InlineData("file", "{sibling}/secret", "file")]
    [InlineData(null, null, "{sibling}/secret")]
    public void A_folder_beside_that_shares_the_start_of_its_name_is_outside(string? link, string? target, string name)
    {
        // The path starts with the whole of the data folder's path, so comparing the beginnings
        // without the divider after them would take it for inside.
        string sibling = Path.Join(top, "data-old");
        Directory.CreateDirectory(sibling);
        File.WriteAllText(Path.Join(sibling, "secret"), "secret");
        // Without a link, the case names the neighbour's file by its full path.
        if (link is not null)
            File.CreateSymbolicLink(Data(link), target!.Replace("{sibling}", sibling));

        name = name.Replace("{sibling}", sibling);
        // Turns old/secret into old/new, a file that does not exist yet, to try creating one. The
        // name file is itself a link and stays as it is.
        string inside = name.EndsWith("/secret", StringComparison.Ordinal) ? name[..^"secret".Length] + "new" : name;

        Assert.Null(Folders.Confine(Data(""), name));
        // Data would put a full path below the data folder and so hide the escape; such a path is
        // passed as it stands.
        Assert.Null(Folders.ConfinePath(Data(""), Path.IsPathFullyQualified(name) ? name : Data(name)));
        Assert.Throws<UnauthorizedAccessException>(() => Folders.Open(Data(""), name, FileMode.Open, FileAccess.Read).Dispose());
        Assert.Throws<UnauthorizedAccessException>(() => Write(name, FileMode.Create));
        Assert.Throws<UnauthorizedAccessException>(() => Write(inside, FileMode.CreateNew, makeFolders: true));

        // A link that is the last step is itself inside: deleting or replacing takes the link alone.
        if (name.EndsWith("/secret", StringComparison.Ordinal))
        {
            Assert.Throws<UnauthorizedAccessException>(() => Folders.Replace(Data(""), name, "theirs"u8.ToArray()));
            Assert.Throws<UnauthorizedAccessException>(() => Folders.Delete(Data(""), name));
            // A move is tried in both directions: the neighbour's file taken in, then an inside
            // file carried out.
            Assert.Throws<UnauthorizedAccessException>(() => Folders.Move(Data(""), name, "taken"));
            Assert.Throws<UnauthorizedAccessException>(() => Folders.Move(Data(""), "real/inner/own", inside));
        }

        // Neither a new file nor a missing one: the refused writes made nothing, and the refused
        // moves took nothing from either side.
        Assert.Equal(["secret"], Directory.GetFileSystemEntries(sibling).Select(Path.GetFileName));
        Assert.Equal("secret", File.ReadAllText(Path.Join(sibling, "secret")));
        Assert.Equal("own", File.ReadAllText(Data("real/inner/own")));
    }

    [Theory]
    [InlineData("alias", "real", "alias/inner/own")]
    [InlineData("own", "real/inner/own", "own")]
    [InlineData("back", "real/inner/../inner", "back/own")]
    public void A_link_that_stays_inside_is_followed(string link, string target, string name)
    {
        File.CreateSymbolicLink(Data(link), target);

        // The answer is the real place with the links resolved, not the name asked for:
        // alias/inner/own gives the path of real/inner/own.
        Assert.Equal(Data("real/inner/own"), Folders.Confine(Data(""), name));
        using var reader = new StreamReader(Folders.Open(Data(""), name, FileMode.Open, FileAccess.Read));
        Assert.Equal("own", reader.ReadToEnd());
    }

    [Fact]
    public void A_link_made_after_the_check_is_refused_where_the_file_is_opened()
    {
        // A path that passed the check while the tree was still plain; it is used below after the
        // tree has changed.
        string checkedPath = Folders.Confine(Data(""), "real/inner/own")!;
        // The checked folder is moved away and a link to the outside put in its place. A file of
        // the same name waits there, so an open that relied on the earlier check would succeed and
        // read it.
        Directory.Move(Data("real/inner"), Data("moved"));
        Directory.CreateSymbolicLink(Data("real/inner"), Outside);
        File.WriteAllText(Path.Join(Outside, "own"), "theirs");

        Assert.Throws<UnauthorizedAccessException>(() => Folders.Open(Data(""), checkedPath, FileMode.Open, FileAccess.Read).Dispose());
        Assert.Throws<UnauthorizedAccessException>(() => Write(checkedPath, FileMode.Create));
        // Also shows that the refused write did not empty the file, as FileMode.Create does on
        // opening.
        Assert.Equal("theirs", File.ReadAllText(Path.Join(Outside, "own")));
    }

    [Fact]
    public void Files_inside_are_written_read_and_deleted_and_folders_made_on_request()
    {
        using (var file = Folders.Open(Data(""), "made/deeper/new", FileMode.Create, FileAccess.Write, makeFolders: true))
            file.Write("abc"u8);

        // A full path inside the folder is accepted like a relative name, and the folders made
        // before need no request now.
        using (var file = Folders.Open(Data(""), Data("made/deeper/new"), FileMode.Append, FileAccess.Write))
            file.Write("d"u8);

        Assert.Equal("abcd", File.ReadAllText(Data("made/deeper/new")));
        // Without the request a missing folder is an error and is not made. The kind of exception
        // tells a missing folder from a missing file, and neither is reported as a refusal.
        Assert.Throws<DirectoryNotFoundException>(() => Folders.Open(Data(""), "none/new", FileMode.Create, FileAccess.Write));
        Assert.Throws<FileNotFoundException>(() => Folders.Open(Data(""), "none", FileMode.Open, FileAccess.Read));

        Folders.Delete(Data(""), "made/deeper/new");
        // Deleting a file that is already gone is no error, so a caller need not look first.
        Folders.Delete(Data(""), "made/deeper/new");
        Assert.False(File.Exists(Data("made/deeper/new")));
    }

    /// <summary>
    /// A path in the data folder; an empty name gives the folder itself, which the tests pass as
    /// the root to confine to.
    /// </summary>
    string Data(string name) => Path.Join(top, "data", name);

    /// <summary>
    /// Opens for writing and closes without a byte. That is enough to show an escape, since opening
    /// alone can create a file or empty one.
    /// </summary>
    void Write(string name, FileMode mode, bool makeFolders = false) =>
        Folders.Open(Data(""), name, mode, FileAccess.Write, makeFolders).Dispose();
}
