/*
 * Holds the functions that write files for a script to the bounds of DataFolderRoom and to the
 * names that a script may use. A test that needs small bounds sets DataFolderRoom.Limits before
 * its script runs, because the writes are measured against them. The script writes up to a bound
 * and then past it, and the test checks both the refusal's words and what is left on the disk or
 * in the count.
 */
namespace Kelmar.Tests;

/// <summary>The client's own ways of writing a script's file are held to the scripts' bounds in the data folder.</summary>
public sealed class DataFolderBoundsTests
{
    // Every picture is written as the same few bytes.
    sealed class FewBytesCodec : IImageCodec
    {
        /// <summary>
        /// Saving a snapshot only encodes, so a test that came to read a picture would fail here.
        /// </summary>
        public Image Decode(ReadOnlySpan<byte> file) => throw new NotSupportedException();

        public (int Width, int Height) Measure(ReadOnlySpan<byte> file) => throw new NotSupportedException();

        public byte[] EncodePng(Image image) => [1, 2, 3];

        public byte[] EncodeJpeg(Image image, int quality) => [1, 2, 3];
    }

    [Fact]
    public void A_file_written_for_a_script_past_a_bound_is_refused_with_an_error_that_names_it() => Scripts.Run(() =>
    {
        // The numbers let one bound refuse at a time. Four files of 1000 bytes fill the 4000
        // exactly, and f1 can still be rewritten at 1000 because the bytes it replaces are not
        // counted twice. At 1024 it would bring the total to 4024, which is refused though the
        // file alone is within its own bound. An empty f5 adds no bytes and is refused as a fifth
        // file.
        DataFolderRoom.Limits = new(Bytes: 4000, FileBytes: 1024, Files: 4, Folders: 2, Walked: 64);
        Scripts.Do("""
            local function refusal(f) local ok, why = pcall(f) assert(not ok, "written") return why end
            assert(refusal(function() cs.WriteFile("a", string.rep("x", 1025)) end):find("holds at most 1024 bytes", 1, true))
            assert(refusal(function() cs.SaveLocalFile("a", string.rep("x", 2000)) end):find("holds at most 1024 bytes", 1, true))
            for i = 1, 4 do cs.SaveLocalFile("f" .. i, string.rep("x", 1000)) end
            cs.WriteFile("f1", string.rep("y", 1000))
            assert(refusal(function() cs.WriteFile("f5", "") end):find("at most 4 of the scripts' files", 1, true))
            assert(refusal(function() cs.WriteFile("f1", string.rep("y", 1024)) end):find("hold at most 4000 bytes", 1, true))
            same(cs.LoadLocalFile("f1"), string.rep("y", 1000))
            same(cs.LoadLocalFile("f5"), nil)
            assert(refusal(function() cs.SetLocalInfoString("login_info", string.rep("x", 2^16 + 1)) end):find("at most 65536 characters", 1, true))
            """);
        // The refused writes have changed neither sum: what is held is still the four files of
        // 1000 bytes.
        Assert.Equal((4000L, 4), (DataFolderRoom.Held.Bytes, DataFolderRoom.Held.Files));
    });

    // The developers' snapshot is in a script's reach, and a name of its picture may hold folders.
    [Fact]
    public void A_snapshot_that_a_script_names_is_held_to_the_folders_bound() => Scripts.Run(() =>
    {
        DataFolderRoom.Limits = new(Bytes: 1 << 20, FileBytes: 1 << 20, Files: 4, Folders: 2, Walked: 64);
        // Set before the snapshot is saved, this keeps pictures at three bytes, far below the byte
        // bounds, so that only the folders can be what refuses.
        Graphics.Current.Codec = new FewBytesCodec();
        Scripts.Set("snap", new SceneObject("snap").AddComponent<UT_SnapShot>());
        Scripts.Do("""
            snap:saveToPng("kept.png")
            local ok, why = pcall(function() snap:saveToPng("a/b/c.png") end)
            assert(not ok and why:find("at most 2 of the scripts' folders", 1, true), tostring(why))
            """);
        Assert.True(File.Exists(Path.Join(Device.PersistentFolder, "png", "kept.png")));
        // The folder png is one, and a and b would make three where two are allowed. The refusal
        // comes before any is made, so not even a, which would have fitted alone, is left behind.
        Assert.False(Directory.Exists(Path.Join(Device.PersistentFolder, "png", "a")));
    });

    // A start removes files of this form as what a death left of a write; a script's file must never be one of them.
    [Fact]
    public void A_script_cannot_write_a_name_that_a_start_takes_for_a_write_cut_short() => Scripts.Run(() =>
    {
        // A refused export fails as exports do, logged.
        Scripts.State.Run("""
            for _, name in ipairs({ "a.abcdefgh.ijk.tmp", "d/a.0a1b2c3d.e4f.tmp", "a.ABCDEFGH.IJK.TMP" }) do
                cs.WriteFile(name, "x")
                cs.SaveLocalFile(name, "x")
                assert(cs.LoadLocalFile(name) == nil, name)
                local file, why = io.open(name, "w")
                assert(not file and why:find("Permission denied", 1, true), name)
            end
            cs.WriteFile("kept", "x")
            local ok, why = os.rename("kept", "b.abcdefgh.ijk.tmp")
            assert(not ok and why:find("Permission denied", 1, true), tostring(why))
            for _, name in ipairs({ "a.tmp", "a.b.tmp", "a.abcdefgh.ijk.tmp.bak", "a.abcdefg.ijk.tmp" }) do
                cs.WriteFile(name, "x")
                same(cs.LoadLocalFile(name), "x")
            end
            """);
        var errors = Scripts.TakeErrors();
        // Three names through two exports make six logged errors. The refusals of io.open and
        // os.rename are not among them, since those return nil and a reason to the script.
        Assert.Equal(6, errors.Count(error => error.Contains("has the form of a write cut short", StringComparison.Ordinal)));
        // Case is ignored here so that the name in capitals would be found too.
        Assert.DoesNotContain(Directory.GetFiles(Device.PersistentFolder, "*", SearchOption.AllDirectories), file => UnfinishedWrites.IsCopy(file, anyCase: true));
    });
}
