/*
 * Tests the helpers for digests, hashes, bit flags, folders, JSON fragments, toolbar preferences,
 * paths and fields of view. Each test stands alone and compares results with fixed values, save
 * the long-text digest, which is checked against the platform's MD5. Those that write files do so
 * under the Device folders inside Fresh.Run; the others work on values alone.
 */
namespace Kelmar.Tests.Foundation;

public class UtilityTests
{
    [Fact]
    public void Digests_match_md5sum() => Fresh.Run(() =>
    {
        string file = Path.Combine(Device.CacheFolder, "f");
        Assert.Throws<FileNotFoundException>(() => Checksum.Calculate(file));
        File.WriteAllText(file, "é中");
        Assert.Equal("f06fd4f6fa9601b2b8d793ff0f2e65f1", Md5Sum.Calc("é中"));
        // WriteAllText writes UTF-8 without a byte order mark, so the file and the string have the
        // same bytes and one digest.
        Assert.Equal("f06fd4f6fa9601b2b8d793ff0f2e65f1", Checksum.Calculate(file));

        // Longer than the blocks in which a file is read, and not a multiple of them.
        File.WriteAllBytes(file, [.. Enumerable.Range(0, 40_000).Select(i => (byte)(i * 7 % 251))]);
        // The bytes repeat every 251, which is odd, so blocks of a power of two differ from their
        // neighbours and one read out of turn would change the digest.
        Assert.Equal("f8e686b1f37ba8556b73c612ea128658", Checksum.Calculate(file));
    });

    // A text is digested a piece at a time: a pair of surrogates that a piece's end parts, and a half of one alone, digest
    // as the text's UTF-8 whole does.
    [Theory]
    [InlineData("", 0)]
    [InlineData("\U0001F600", 4095)]
    [InlineData("\uD800b\uDC00", 4095)]
    [InlineData("é中\U0001F600", 9000)]
    public void A_long_text_digests_as_its_bytes_do(string tail, int before)
    {
        // After 4095 letters the tail starts at index 4095, so pieces of 4096 characters would
        // part its pair. Only the last row gets an ending: 9000 % 7 is five letters, the others
        // give none.
        string text = new string('a', before) + tail + new string('z', before % 7);
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text))), Md5Sum.Calc(text));
    }

    /// <summary>
    /// Each step multiplies by 131 and adds the character: "ab" is 97 * 131 + 98 = 12805. The third
    /// text is long enough to overflow, so it shows which bits are kept.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("ab", 12805)]
    [InlineData("ui/prefab/login", 1450522209)]
    public void The_path_hash_keeps_31_bits(string text, int hash) => Assert.Equal(hash, HashCollection.BkdrHash(text));

    [Fact]
    public void Bits_count_from_the_low_end_and_stop_at_the_bounds()
    {
        byte[] bytes = [0xFF, 0];
        Assert.True(BitOperator.SetBitFlag(bytes, 9, true) && BitOperator.SetBitFlag(bytes, 0, false));
        // Two bytes hold bits 0 to 15, so 16 and -1 are refused and the array stays as it was.
        Assert.False(BitOperator.SetBitFlag(bytes, 16, true) || BitOperator.SetBitFlag(bytes, -1, true));
        // Clearing bit 0 turns 0xFF into 0xFE; bit 9 is bit 1 of the second byte, worth 2.
        Assert.Equal([0xFE, 2], bytes);
        Assert.True(BitOperator.GetBitFlag(bytes, 9) && BitOperator.GetBitFlag(int.MinValue, 31));
        // C# takes an int's shift count modulo 32, so without a bounds check bit 32 of -1 would
        // read as bit 0, which is set.
        Assert.False(BitOperator.GetBitFlag(-1, 32) || BitOperator.GetBitFlag(null, 0));
    }

    [Fact]
    public void Folders_are_copied_listed_and_emptied() => Fresh.Run(() =>
    {
        string source = Device.CacheFolder, flat = Device.PersistentFolder + "/flat", deep = Device.PersistentFolder + "/deep";
        foreach (string name in "a b c d sub/e".Split())
            AtomicFile.Write(Path.Combine(source, name), name);

        var progress = new List<int>();
        Assert.True(Utils.CopyDirectoryNonRecursive(source, flat, progress.Add));
        Assert.False(Utils.CopyDirectoryNonRecursive(source + "/none", flat));
        // Progress is told before each of the four top-level files, as a percentage of those done,
        // so 100 is never reported; sub is not counted.
        Assert.Equal([0, 25, 50, 75], progress);
        Assert.Equal(4, TkFileUtil.GetFilesInDirectory(flat).Length);

        TkFileUtil.CopyDirectory(source, deep, copySubDirs: true);
        // The files of a folder come before those of its subfolders, which puts sub/e fifth.
        Assert.Equal(deep + "/sub/e", TkFileUtil.GetFilesInDirectory(deep)[4]);
        Utils.DeleteAllInDirectory(deep);
        // The listing throws if the folder is gone, so this also shows that only its contents were
        // deleted.
        Assert.Empty(Directory.GetFileSystemEntries(deep));
    });

    [Fact]
    public void Json_fragments_are_cut_by_brackets_and_not_by_quotes()
    {
        var model = new CommonJsonModel("""{"a": 1,"url": "http://x/y","list":[1,[2,3]],"inner":{"k":"v"},"none":""}""");
        Assert.Equal(["a", "url", "list", "inner", "none"], model.GetKeys());
        // A number keeps the space after its colon, while a string loses its quotes, and the colon
        // inside the address does not cut it.
        Assert.Equal((" 1", "http://x/y", ""), (model.GetValue("a"), model.GetValue("url"), model.GetValue("none")));
        Assert.Equal("v", model.GetModel("inner")!.GetValue("k"));
        Assert.Equal(["1", "[2,3]"], model.GetCollection("list")!.GetCollection().Select(item => item.Rawjson));
        Assert.Null(model.GetModel("list"));
        // Commas inside nested brackets do not split, but one inside quotes does, hence two
        // pieces.
        Assert.Equal(2, model._GetCollection("""{"a":"x,y"}""").Count);
        Assert.Equal("missing rawjson", Assert.Throws<ArgumentException>(() => new CommonJsonModel("[1,,2]").GetCollection()).Message);
    }

    [Fact]
    public void Toolbar_preferences_come_back_from_their_file_whole() => Fresh.Run(() =>
    {
        // The preferences file lies two folders above the package folder, so this must be set
        // before the first preference is written.
        Device.PackageFolder = Device.CacheFolder + "/project/Assets";
        CustomPrefs.SetInt("a", 5);
        CustomPrefs.SetBool("b", true);
        CustomPrefs.SetString("c", "*.png*");
        CustomPrefs.SetInt("", 1);
        // A line is the key, a '*' and the value; reading cuts at the first '*', so the value may
        // hold more. The empty key leaves no line, only an error.
        Assert.Equal(["a*5", "b*True", "c**.png*"], File.ReadAllLines(Device.CacheFolder + "/Tools/PrefabToolbar/PrefsConfig.config"));

        CustomPrefs.ReadFromFile();
        Assert.Equal((5, true, "*.png*"), (CustomPrefs.GetInt("a", 0), CustomPrefs.GetBool("b", false), CustomPrefs.GetString("c", "")));
        Assert.Equal("default", CustomPrefs.GetString("d", "default"));
        Assert.Equal(["KeyName is invalid!"], Sandbox.Errors);
    });

    [Fact]
    public void Asset_paths_and_texts_are_cut()
    {
        Assert.Equal("Assets/b", TkFileUtil.GetAssetPath("/p/Assets/a/Assets/b"));
        // The path is resolved from the model's folder, with backslashes accepted. A leading slash
        // starts at Assets instead, and a path that climbs out of Assets gives an empty string.
        Assert.Equal("Assets/tex/a.png", TkFileUtil.RelativeAssetPath(@"..\tex\a.png", "Assets/models/m.obj"));
        Assert.Equal("Assets/a.png", TkFileUtil.RelativeAssetPath("/a.png", "anywhere/m.obj"));
        Assert.Equal("", TkFileUtil.RelativeAssetPath("../../a.png", "Assets/m.obj"));
        Assert.Equal(("c", ""), (TkString.GetFromPrefix("abc", "AB", true), TkString.GetFromPrefix("abc", "AB", false)));
        // Empty tokens count, so "b" has index 2; an index outside the range gives null.
        Assert.Equal(["b", null, null], new[] { 2, 3, -1 }.Select(index => TkString.GetToken("a,,b", index, ',')));
    }

    [Fact]
    public void A_field_of_view_converts_both_ways()
    {
        var converter = new FOVConverter { fov = 90, screenWidth = 1920, screenHeight = 1080 };
        converter.MaxToQelvoFov();
        // The vertical angle is 2 * atan(tan(45°) * 1080 / 1920), about 58.716°. The result is fed
        // back as the input, so the second conversion must return to 90.
        Assert.Equal(58.716f, converter.fov = converter.resultFov, 0.01f);
        converter.QelvoToMaxFov();
        Assert.Equal(90, converter.resultFov, 0.01f);
    }
}
