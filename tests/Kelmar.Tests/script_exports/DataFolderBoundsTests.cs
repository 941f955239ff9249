namespace Kelmar.Tests;

/// <summary>The client's own ways of writing a script's file are held to the scripts' bounds in the data folder.</summary>
public sealed class DataFolderBoundsTests
{
    // Every picture is written as the same few bytes.
    sealed class FewBytesCodec : IImageCodec
    {
        public Image Decode(ReadOnlySpan<byte> file) => throw new NotSupportedException();

        public (int Width, int Height) Measure(ReadOnlySpan<byte> file) => throw new NotSupportedException();

        public byte[] EncodePng(Image image) => [1, 2, 3];

        public byte[] EncodeJpeg(Image image, int quality) => [1, 2, 3];
    }

    [Fact]
    public void A_file_written_for_a_script_past_a_bound_is_refused_with_an_error_that_names_it() => Scripts.Run(() =>
    {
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
        Assert.Equal((4000L, 4), (DataFolderRoom.Held.Bytes, DataFolderRoom.Held.Files));
    });

    // The developers' snapshot is in a script's reach, and a name of its picture may hold folders.
    [Fact]
    public void A_snapshot_that_a_script_names_is_held_to_the_folders_bound() => Scripts.Run(() =>
    {
        DataFolderRoom.Limits = new(Bytes: 1 << 20, FileBytes: 1 << 20, Files: 4, Folders: 2, Walked: 64);
        Graphics.Current.Codec = new FewBytesCodec();
        Scripts.Set("snap", new SceneObject("snap").AddComponent<UT_SnapShot>());
        Scripts.Do("""
            snap:saveToPng("kept.png")
            local ok, why = pcall(function() snap:saveToPng("a/b/c.png") end)
            assert(not ok and why:find("at most 2 of the scripts' folders", 1, true), tostring(why))
            """);
        Assert.True(File.Exists(Path.Join(Device.PersistentFolder, "png", "kept.png")));
        Assert.False(Directory.Exists(Path.Join(Device.PersistentFolder, "png", "a")));
    });
}
