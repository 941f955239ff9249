/*
 * Packs a small game content tree in a temporary folder and checks both what comes out and what is
 * refused. The constructor lays down content that packs without error; a test then adds or
 * replaces files through Write or AtomicFile, so that one change decides the result, and runs
 * Pack. Tests of good content read the bundles back, either as zip archives with the list files or
 * through ResourceMgr, the client's own loader, started by StartClient after the pack. Tests of
 * bad content expect a PackException whose message names the fault, and many also check that no
 * output folder exists. Tests that load through ResourceMgr run inside Fresh.Run, because that
 * loader is static and would otherwise carry state between them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Kelmar.Pack;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>
/// xUnit makes a new instance for each test and each theory case, so every case gets its own folder
/// and the constructor's content afresh, and nothing one case writes reaches another.
/// </summary>
public sealed class PackerTests : IDisposable
{
    /// <summary>
    /// Parent of the "content" folder that is packed and of the two output folders beside it.
    /// Keeping the outputs outside the content means that a second pack does not take them in as
    /// sources.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory().FullName;

    /// <summary>
    /// Writes the smallest tree that still exercises builds, references, scenes, languages,
    /// redirects and news. It has to pack without error as it stands: the refusal tests change one
    /// thing and would prove nothing if the base content were refused already.
    /// </summary>
    public PackerTests()
    {
        // "units" takes its assets by the start of the path, ignoring letter case, so "ab" matches
        // Abc.template.json and spreads such assets over 4 bundles. No source covers Art/, so its
        // files reach a bundle only when something refers to them. "packaged" decides what the
        // package folder holds, and "secondBatch" gives the Fief scene's bundles batch 2.
        Write("pack.json", """
            {
              "gameVersion": "1.2.3", "languages": ["en", "ko"],
              "builds": {
                "start": { "source": "Start/", "textureBundles": 0 },
                "units": { "source": "ab", "bundles": 4 },
                "spare": { "source": "Spare/", "type": "Fallback" },
              },
              "packaged": ["start", "ini"], "secondBatch": ["Fief"],
            }
            """);
        // The key has to equal the one StartClient gives the cipher, or the client could not read
        // the packed scripts.
        Write("settings.json", """{ "ScriptKey": "open sesame" }""");
        // Starts a chain of references: the template names a material, and the material names a
        // picture relative to its own folder. The packer has to follow both steps for the logo to
        // show.
        Write("assets/Start/Logo.template.json", """{ "ModelRenderer": { "sharedMaterials": "Art/stone.material.json" } }""");
        // Takes a model as its base and nests a template of another build, so loading this one
        // asset proves references across builds as well as into Art/.
        Write("assets/Abc.template.json", """{ "from": "Art/hut.gltf", "children": { "Logo": { "from": "Start/Logo.template.json" } } }""");
        Write("assets/Art/hut.gltf", """{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "name": "Roof" }] }""");
        Write("assets/Art/stone.material.json", """{ "texture": "./stone.png" }""");
        AtomicFile.Write(Content("assets/Art/stone.png"), OnePixelCodec.Png);
        Write("assets/Spare/notice.txt", "spare");
        // The template is named in lower case although the file is Abc.template.json, so the scene
        // loads only if references ignore letter case.
        Write("assets/Scenes/Fief.scene.json", """{ "children": { "Keep": { "from": "abc.template.json" } } }""");
        // Lets a load of "Old/Sign" end at the logo in start_0, although no asset lies at that
        // path.
        Write("builtin/AssetsRedirectMap.json", """{ "BundleName": "start_0", "Mapping": [{ "Original": "Old/Sign", "Redirect": "Start/Logo" }] }""");
        // Lies in builtin rather than assets, and is the scene that the package must be able to
        // open without the rest of the content.
        Write("builtin/Login.scene.json", """{ "children": { "Logo": { "from": "Start/Logo.template.json" } } }""");
        Write("lua/ui/main.lua", "return 'main'");
        Write("ini/game.ini", "[a]");
        // The two languages hold different words, so a bundle filled from the wrong folder would
        // have other bytes.
        Write("csv@en/words.csv", "yes");
        Write("csv@ko/words.csv", "네");
        Write("news/list.json", """{ "list": [] }""");
    }

    /// <summary>
    /// Both folders are made by the packer and not by the constructor, which is why their absence
    /// shows that a refused pack wrote nothing.
    /// </summary>
    string Package => Path.Join(root, "package");
    string Cdn => Path.Join(root, "cdn");

    /// <summary>
    /// Runs after each case, failed ones included, and takes the content and the outputs away
    /// together.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Covers the full path from source files to live objects: names in any letter case, carried
    /// dependencies, the redirect, the fallback build, encrypted scripts and a scene.
    /// </summary>
    [Fact]
    public void Packed_content_loads_by_path_with_all_that_it_refers_to() => Fresh.Run(() =>
    {
        // The pack comes first because StartClient requires the loader's Init to succeed, and Init
        // needs the packed files.
        Pack();
        StartClient(data: Cdn);

        // Upper case on purpose: the source is Abc.template.json.
        var hut = ResourceMgr.SyncLoadResource("ABC")!;
        Assert.NotNull(hut.Transform.Find("Roof"));
        // The material comes from the nested logo, since the model itself has only a node named
        // Roof. A width of 1 shows that the carried picture was really decoded, not just referred
        // to.
        var stone = hut.GetComponentInChildren<ModelRenderer>()!.SharedMaterial!;
        Assert.Equal(1, stone.MainTexture?.Width);
        // Same, not Equal: the material reached through the units bundle and the one reached
        // through the redirect must be one object. If the packer had put a separate copy in each
        // bundle, the loader would give two.
        Assert.Same(stone, ResourceMgr.SyncLoadResource("Old/Sign")!.GetComponent<ModelRenderer>()!.SharedMaterial);
        // No build has a source called Elsewhere/, so the lookup falls to the build of type
        // Fallback, which finds Spare/notice.txt by its last name alone.
        Assert.Equal("spare", ResourceMgr.SyncLoadText("Elsewhere/notice"));
        // Comparing with the plain source text shows that the client's key undoes what the packer
        // did to the script.
        Assert.Equal("return 'main'"u8, ResourceMgr.SyncLoadAssetFromTextBundle("lua.uab", "ui/main.lua")!);

        // The load goes on over several frames, so the host has to be stepped until it is done;
        // looking for objects straight away would find none of them.
        var load = ResourceMgr.AsyncLoadScene("Fief");
        Sandbox.Host.StepUntil(() => load.IsDone);
        Assert.NotNull(SceneObject.Find("/Keep/Roof"));
        // A load may return an object and still log that some part was missing, so the error list
        // is checked as well.
        Assert.Empty(Sandbox.Host.Errors);
    });

    /// <summary>
    /// Starts the client with the package folder as its data too, so nothing can be fetched from
    /// the full output by accident.
    /// </summary>
    [Fact]
    public void The_package_alone_is_enough_to_start_and_knows_that_it_is_not_all() => Fresh.Run(() =>
    {
        Pack();
        StartClient(data: Package);

        var load = ResourceMgr.AsyncLoadScene("Login");
        Sandbox.Host.StepUntil(() => load.IsDone);
        // Follows the chain down to the texture. Since "start" asks for 0 texture bundles, its
        // carried picture has to travel in start_0 itself, or the packaged logo would have none.
        Assert.NotNull(SceneObject.Find("/Logo")?.GetComponent<ModelRenderer>()?.SharedMaterial?.MainTexture);
        Assert.NotNull(ResourceMgr.SyncLoadResource("Start/Logo"));
        Assert.Empty(Sandbox.Host.Errors);

        // Sorted, because GetFiles promises no order. The two names answer to "start" and "ini"
        // under "packaged"; the lua and csv bundles stay out.
        Assert.Equal(["ini.uab", "start_0.uab"], Directory.GetFiles(Path.Join(Package, "dlcs")).Select(Path.GetFileName).Order());
        // The client has loaded the package's own map here. Were its version equal to the full
        // one's, a part of the content would pass for the whole.
        Assert.NotEqual(File.ReadAllText(Path.Join(Cdn, "uabVersion.txt")), ResourceMgr.GetUabResourceMap().ResVersion);
    });

    /// <summary>
    /// Checks the files on disk without the client: which bundle an asset falls into, what the
    /// lists say of it, and that sizes and checksums match the bytes.
    /// </summary>
    [Fact]
    public void The_files_lie_where_the_lists_and_the_hash_say()
    {
        Pack();
        // Both lists are read for Korean, so the English csv bundle must not appear among the code
        // items below.
        var (bundles, code) = (new UabInfoFile(), new CodeInfoFile());
        Assert.True(bundles.Load(Path.Join(Cdn, "uab_ko.list")) && code.Load(Path.Join(Cdn, "code_ko.list")));

        // The hash of "abc" is 97 * 131 * 131 + 98 * 131 + 99, which leaves 2 when divided by 4.
        Assert.Contains("Abc.template.json", Entries("units_2.uab"));
        // Files that come along only because something refers to them stand under ".carried/", and
        // are split by kind: pictures in the "tex" bundle, models in the "model" bundle. Nothing
        // else may be in them, hence Equal rather than Contains.
        Assert.Equal([".carried/Art/stone.png"], Entries("units_tex_0.uab"));
        Assert.Equal([".carried/Art/hut.gltf"], Entries("units_model_0.uab"));
        // The scene gets its own copy of the picture in a bundle of its dependencies, though the
        // units build holds one too.
        Assert.Equal([".carried/Art/stone.png"], Entries("scene_fief_deptex.uab"));
        // Exact and in this order: the Korean csv with the items common to all languages, and no
        // csv@en.
        Assert.Equal(["csv@ko.uab", "ini.uab", "lua.uab"], code.CodeItems.Select(item => item.Name));
        // "secondBatch" names only the scene, yet the bundle of its textures moves to batch 2 with
        // it, while the units bundle stays in batch 1.
        Assert.Equal((1u, 2u), (bundles.Batches["units_2.uab"], bundles.Batches["scene_fief_deptex.uab"]));
        // The version is written in two places, the list's header and a text file of its own, and
        // they have to agree.
        Assert.Equal(bundles.Header.Version, File.ReadAllText(Path.Join(Cdn, "uabVersion.txt")));
        Assert.Equal("1.2.3", File.ReadAllText(Path.Join(Cdn, "V.txt")));
        Assert.Equal(File.ReadAllText(Content("news/list.json")), File.ReadAllText(Path.Join(Cdn, "news/list.json")));
        // Recomputes both values from the file on disk. Checksums are lower-case hexadecimal, so
        // an upper-case digest of the same bytes would fail here.
        Assert.All(code.CodeItems.Concat(bundles.UabList), item =>
        {
            byte[] bytes = File.ReadAllBytes(Path.Join(Cdn, "dlcs", item.Name));
            Assert.Equal((Convert.ToHexStringLower(MD5.HashData(bytes)), bytes.Length), (item.Checksum, item.Size));
        });

        // The archive opens as a plain zip; only the contents of its entries are encrypted.
        using var scripts = ZipFile.OpenRead(Path.Join(Cdn, "dlcs/lua.uab"));
        // Latin1 turns each byte into one character, so no byte is lost in decoding and a readable
        // "main" anywhere in the entry would be found.
        Assert.DoesNotContain("main", new StreamReader(scripts.Entries[0].Open(), Encoding.Latin1).ReadToEnd());
    }

    /// <summary>
    /// Packs four times: twice from nothing to compare the bytes, once more over finished outputs,
    /// and once after a change, to see what is written again.
    /// </summary>
    [Fact]
    public void The_same_content_gives_the_same_bytes_and_a_change_rewrites_only_what_holds_it()
    {
        Pack();
        var first = Snapshot();
        // Removing both outputs makes the next pack build everything anew; otherwise unchanged
        // files could simply be left in place and the comparison would say nothing.
        Directory.Delete(Cdn, recursive: true);
        Directory.Delete(Package, recursive: true);
        Pack();
        Assert.Equal(first, Snapshot());
        // The outputs are up to date now, so an empty list shows that finished bundles are
        // recognised and left alone.
        Assert.Empty(Pack().Written);

        // Two changes of different kinds: an edited file, whose bundle must be rebuilt, and a
        // removed folder, whose bundle must disappear.
        Write("assets/Spare/notice.txt", "changed");
        Directory.Delete(Content("csv@ko"), recursive: true);
        Assert.Equal(["spare_0.uab"], Pack().Written);
        // Except keeps the earlier entries that have no equal now, so it shows files removed and
        // files whose digest changed. spare_0 alters both uab lists and the version, and the
        // missing Korean csv alters code_ko.list only. code_en.list and the whole package folder
        // are absent because they stayed the same.
        Assert.Equal(
            ["cdn/code_ko.list", "cdn/dlcs/csv@ko.uab", "cdn/dlcs/spare_0.uab", "cdn/uabVersion.txt", "cdn/uab_en.list", "cdn/uab_ko.list"],
            first.Except(Snapshot()).Select(file => file.Path));
    }

    /// <summary>
    /// The pairs in brackets are line and column, counted from 1. In { "texture": "./lost.png" }
    /// the value's opening quote is the 14th character, hence (1,14). The second case clashes
    /// because assets in a bundle are told apart by last name without letter case or extension:
    /// Start/Old/logo.txt meets Start/Logo.template.json. The last one adds 1000 texture and 25
    /// model bundles to reach 1025, one past the limit.
    /// </summary>
    [Theory]
    [InlineData("assets/Art/stone.material.json", """{ "texture": "./lost.png" }""", "Art/stone.material.json(1,14): there is no file \"Art/lost.png\"")]
    [InlineData("assets/Start/Old/logo.txt", "", "assets of start_0.uab cannot share the name")]
    [InlineData("assets/Abc.template.json", "{\n  oops", "Abc.template.json(2,3): expected JSON")]
    [InlineData("assets/More/fief.scene.json", "{}", "Two bundles would be named scene_fief.uab")]
    [InlineData("assets/More/~1.scene.json", "{}", "would name scene_~1.uab: The name [scene_~1.uab] leaves the bundle folder or names a device")]
    [InlineData("assets/More/a:b.scene.json", "{}", "would name scene_a:b.uab: The name [scene_a:b.uab] leaves the bundle folder or names a device")]
    [InlineData("csv@xx/words.csv", "", "\"xx\" is not among the languages")]
    [InlineData("assets/Art/spark.clip.json", """{ "tracks": { "Fx:ChainControl.detail": { "0": 100000000 } } }""", "spark.clip.json(1,41): a clip cannot drive \"ChainControl.detail\": a field, which no setter checks")]
    [InlineData("assets/Art/spark.clip.json", """{ "tracks": { "Fx:FxRandomInScale.fxCnt": { "0": 100000000 } } }""", "spark.clip.json(1,43): a clip cannot drive \"FxRandomInScale.fxCnt\": no bound is declared for a track")]
    [InlineData("lua/ui/main.lua", "local x = 1\nif x then", "lua/ui/main.lua:2: 'end' expected near '<eof>'")]
    [InlineData("pack.json", """{ "gameVersion": "1", "languages": "en", "builds": { "../x": { "source": "a" } } }""", "expected a build name")]
    [InlineData("pack.json", """{ "gameVersion": "1", "languages": "en", "builds": { "units": { "source": "Units/", "textureBundles": 1000, "modelBundles": 25 } } }""",
        "pack.json(1,63): The build [units] depends on 1025 bundles, more than the 1024 that a build may depend on.")]
    public void A_mistake_is_named_before_anything_is_written(string path, string text, string message)
    {
        // Replaces a file of the base content when the path exists there, and adds one otherwise;
        // both kinds occur among the cases.
        Write(path, text);
        // Throws accepts exactly PackException, so a stray error from a parser or from the file
        // system fails the test even if its text would match.
        Assert.Contains(message, Assert.Throws<PackException>(Pack).Message);
        // Neither folder may exist: the checks have to finish before the first output is made, so
        // that a mistake cannot leave a half-written pack.
        Assert.False(Directory.Exists(Cdn) || Directory.Exists(Package));
    }

    // Two scenes whose names are one in the form that some folders give their letters make one file there, which the
    // client opens as one bundle wherever it runs.
    [Fact]
    public void Scenes_whose_bundles_are_one_file_as_a_folder_takes_names_are_refused()
    {
        // The first name holds é as one character, the second as an e followed by a combining
        // accent. They lie in different folders so that both sources can exist even on a disk that
        // treats the two forms as one name.
        Write("assets/More/caf\u00e9.scene.json", "{}");
        Write("assets/Other/cafe\u0301.scene.json", "{}");
        Assert.Contains("Two bundles would be named scene_caf\u00e9.uab, which the client opens as one file.", Assert.Throws<PackException>(Pack).Message);
    }

    // Each line is one that the client would skip, cut short or misread: it must name its file and line, and stop the pack.
    [Theory]
    [InlineData("assets/ForceBuildIn/Strings_en.txt", "Title|Kelmar\nEnterGame Ride Out", "assets/ForceBuildIn/Strings_en.txt(2): expected a key, \"|\" and the text")]
    [InlineData("assets/ForceBuildIn/Strings_en.txt", "Title|Kelmar|Realm", "Strings_en.txt(1): a second \"|\" would end the text there")]
    [InlineData("assets/ForceBuildIn/Strings_en.txt", "Title|Kelmar\r\n\r\nTitle|Realm", "Strings_en.txt(3): \"Title\" has a text on line 1 already")]
    [InlineData("assets/ForceBuildIn/Strings_en.txt", "Title |Kelmar", "Strings_en.txt(1): the key \"Title \" has blanks around it")]
    [InlineData("assets/ForceBuildIn/Strings_en.txt", "|Kelmar", "Strings_en.txt(1): expected a key before \"|\"")]
    [InlineData("ini/game.ini", "[common]\nentrance_url_timeout 4", "ini/game.ini(2): expected \"[section]\", \"key = value\" or a comment")]
    [InlineData("ini/game.ini", "; the switches\nopen = 1", "ini/game.ini(2): an entry before the first \"[section]\" is not read")]
    [InlineData("ini/game.ini", "[cross battle]\nopen_battle_log = 1", "ini/game.ini(1): expected \"[section]\"")]
    [InlineData("ini/game.ini", "[common]\r\nentrance_url_timeout = four", "ini/game.ini(2): expected a whole number for \"entrance_url_timeout\"")]
    [InlineData("ini/game.ini", "[hero]\nname = Zoë", "ini/game.ini(2): only ASCII is read as written")]
    [InlineData("csv@en/words.csv", "id,word\n1,yes\n2", "csv@en/words.csv(3): 1 field where the first line has 2 fields")]
    [InlineData("csv/units.csv", "id,name\n1,\"Ann\n2,Bo", "csv/units.csv(2): the quote that opens here is never closed")]
    [InlineData("csv@en/words.csv", "id,word\r\n1,yes\r\n2", "csv@en/words.csv(3): 1 field where the first line has 2 fields")]
    [InlineData("csv/units.csv", "id,name\r\n1,\"Ann\r\nBo\"\r\n2,\"Cy\"e", "csv/units.csv(4): expected a comma or the line's end after a closing quote")]
    [InlineData("csv/units.csv", "id,name\n1,\"Ann\"e", "csv/units.csv(2): expected a comma or the line's end after a closing quote")]
    [InlineData("builtin/LocalData.json", "{ \"GameVersion\": \"1.0.0\",\n  \"UpdateUab\": \"yes\" }", "builtin/LocalData.json(2,16): expected true or false for \"UpdateUab\"")]
    [InlineData("builtin/LocalData.json", "{\n  \"GameVersion\": \"1.x\" }", "builtin/LocalData.json(2,18): expected a text of up to three whole numbers")]
    [InlineData("builtin/LocalData.json", "{ \"Locales\": [\"en\", \"fr\"] }", "builtin/LocalData.json(1,14): expected a list of languages")]
    [InlineData("builtin/LocalData.json", "{\n  \"EntranceUrl\": \"http://127.0.0.1:8600/entrance\", // ours\n}", "builtin/LocalData.json(2,")]
    [InlineData("builtin/AssetsRedirectMap.json", "{ \"Mapping\": [{ \"Original\": \"Old/Sign\" }] }", "builtin/AssetsRedirectMap.json(1,15): expected an \"Original\" and a \"Redirect\"")]
    [InlineData("settings.json", "{\n  \"scriptKey\": \"open sesame\" }", "settings.json(2,15): the client cannot read the settings: \"scriptKey\" is not a setting")]
    [InlineData("settings.json", "{ \"ScriptKey\": \"open sesame\", \"LogHost\": 7 }", "settings.json(1,43): the client cannot read the settings: \"LogHost\" is not a setting, or not a text")]
    [InlineData("news/list.json", "{ \"list\": [{ \"id\": 1, \"date\": \"soon\" }] }", "news/list.json(1,12): expected a \"date\"")]
    [InlineData("news/list.json", "{ \"list\": [3, { \"id\": 1, \"date\": \"2026-09-01\" }] }", "news/list.json(1,12): expected an announcement, an object")]
    [InlineData("news/list.json", "{ \"list\": [\n  { \"id\": 1, \"date\": \"2026-09-01\" },\n  { \"id\": 1, \"date\": \"2026-09-02\" } ] }", "news/list.json(3,3): the id 1 is taken by announcement 1")]
    [InlineData("news/list.zh-CN.json", "{ \"list\": [{ \"date\": \"2026-09-01\", \"contentUrl\": \"{news}/lost.txt\" }] }", "news/list.zh-CN.json(1,12): \"contentUrl\" names \"{news}/lost.txt\"")]
    [InlineData("news/list.json", "{\\\"list\\\": [{\\\"date\\\": \\\"2026-09-01\\\", \\\"title\\\": \\\"a \\q\\\" }] }", "news/list.json: a backslash begins no escape")]
    [InlineData("assets/Spare/table.json", "[1, 2,]", "assets/Spare/table.json(1,")]
    [InlineData("pack.json", """{ "gameVersion": "one", "languages": ["en"], "builds": {} }""", "pack.json(1,18): expected up to three whole numbers")]
    [InlineData("pack.json", """{ "gameVersion": "1.2.3.beta", "languages": ["en"], "builds": {} }""", "pack.json(1,18): expected up to three whole numbers")]
    [InlineData("builtin/LocalData.json", "{\n  \"GameVersion\": \"1.2.3.4\" }", "builtin/LocalData.json(2,18): expected a text of up to three whole numbers")]
    public void A_text_that_the_client_would_misread_is_named_by_file_and_line(string path, string text, string message) =>
        A_mistake_is_named_before_anything_is_written(path, text, message);

    // The client keeps the texts of a table's first keys and reads no further.
    [Fact]
    public void A_table_of_more_texts_than_the_client_keeps_is_named() =>
        A_mistake_is_named_before_anything_is_written("assets/ForceBuildIn/Strings_en.txt",
            string.Join('\n', Enumerable.Range(0, Kelmar.Shell.UILoginViewNewController.MostStrings + 1).Select(i => $"K{i}|t")),
            $"Strings_en.txt({Kelmar.Shell.UILoginViewNewController.MostStrings + 1}): a table gives the client at most {Kelmar.Shell.UILoginViewNewController.MostStrings} texts");

    // A language's text that shows more than a label whatever its places are given is cut by the client, and named; places
    // alone, whose values the client cuts as it fills them, are packed.
    [Theory]
    [InlineData(16_385, "Strings_en.txt(2): the text shows 16385 characters besides its places, and the client cuts it at 16384")]
    [InlineData(16_384, null)]
    public void A_text_longer_than_a_label_shows_is_named(int letters, string? message)
    {
        // The language file that the message names as well; the long text is its second line.
        const string Table = "assets/ForceBuildIn/Strings_en.txt";
        // Besides its places the text counts exactly "letters" characters: {{}} shows as two, the
        // written \n as one, and the run of x makes up the remaining letters - 3. For 16,384 that
        // is 16,381 of them. The 10,000 places at the end add 30,000 characters to the source but
        // must count as none.
        string text = "Title|Kelmar\nLong|{0}{{}}\\n" + new string('x', letters - 3) + string.Concat(Enumerable.Repeat("{1}", 10_000));
        // No message means that the text is just within the limit, and the test then passes if
        // Pack does not throw.
        if (message is not null)
        {
            A_mistake_is_named_before_anything_is_written(Table, text, message);
            return;
        }

        Write(Table, text);
        Pack();
    }

    /// <summary>
    /// Path, bytes and expected message for files that cannot be loaded. Where a message ends after
    /// the path, only the file's name is checked and the reason is left open. Several entries are
    /// small files that claim or unfold to far more than they hold, such as the shader whose 40
    /// macros each double the one before, so A40 stands for 2 to the 40th copies of A0. They have
    /// to be refused by counting, before the work is done.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenAssets => new()
    {
        { "assets/Art/stone.png", "this is not a picture"u8.ToArray(), "Art/stone.png: expected a PNG or JPEG image" },
        { "assets/Art/stone.png", OnePixelCodec.Png[..40], "Art/stone.png: " },
        { "assets/Art/hut.gltf", """{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 3 }] }"""u8.ToArray(), "Art/hut.gltf: " },
        { "assets/Spare/horn.ogg", "OggS, and then nothing of a sound"u8.ToArray(), "Spare/horn.ogg: " },
        { "assets/Spare/horn.wav", "RIFF\u0004\0\0\0WAVE"u8.ToArray(), "Spare/horn.wav: " },
        { "assets/Spare/horn.ogg", Damaged(Tone, 42, 0xBA), "Spare/horn.ogg: the Ogg stream's first page is damaged (its checksum does not match)" },
        { "assets/Spare/horn.ogg", Qelvo.Tests.SoundFiles.OggWithBook(64, 1 << 23, 23), "Spare/horn.ogg: the Ogg stream's codebooks claim more than 262144 entries" },
        { "assets/Spare/horn.ogg", Qelvo.Tests.SoundFiles.OggWithBook(1, 2, 1, [3, .. "vorbis"u8, 0, 0, 0, 0x40, 0, 0, 0, 0, 1]), "Spare/horn.ogg: the Ogg stream's comment header claims a length of 1073741824, more than it holds" },
        { "assets/Spare/horn.ogg", Qelvo.Tests.SoundFiles.OggStreams(false, Qelvo.Tests.SoundFiles.OggWithBook(1, 2, 1), Qelvo.Tests.SoundFiles.OggWithBook(4, (1 << 18) - 2, 18)), "Spare/horn.ogg: the Ogg file holds another logical stream" },
        { "assets/Start/Title.ttf", "a font, they said"u8.ToArray(), "Start/Title.ttf: expected a TrueType or OpenType font" },
        { "assets/Start/Title.ttf", Qelvo.Tests.TinyFont.Of(Qelvo.Tests.TinyFont.Composite(1)), "Start/Title.ttf: the glyph 1 is made of itself" },
        { "assets/Start/Title.ttf", LayoutClaiming(4_096), "Start/Title.ttf: the table \"GSUB\" has 4096 lookups, past 2048" },
        { "assets/Start/Title.ttf", Rules(30_000), "Start/Title.ttf: the table \"GSUB\" has contextual rules or ligatures that compare more than 32768 glyphs at one character" },
        { "assets/Start/Title.ttf", Coloured(2_048), "Start/Title.ttf: the glyph 1 draws layers that unfold to more than 65535 points" },
        { "assets/Start/Title.ttf", Pictured(Qelvo.Tests.TinyFont.PngHeader(16_000, 16_000)), "Start/Title.ttf: the table \"sbix\" has a picture of 16000 x 16000 pixels" },
        { "assets/Start/Title.otf", Qelvo.Tests.TinyCff.Fanning(400, 10, fan: 2), "Start/Title.otf: its glyphs unfold to more than" },
        { "assets/Start/Title.otf", Qelvo.Tests.TinyCff.Fanning(1, 10, fan: 4, variable: true), "Start/Title.otf: the glyph 1 unfolds to more than 65535" },
        { "assets/Start/Logo.template.json", """{ "ModelRenderer": {}, "Banner": {} }"""u8.ToArray(), "Start/Logo.template.json(1,34): \"Banner\" is unknown" },
        { "assets/Start/Fade.template.json", Walkers(200, 6000), "Start/Fade.template.json(1,705): loading \"Start/Fade.template.json\" would make " },
        { "assets/Start/Screens.template.json", """{ "RenderTargetMgr": [{}, {}, {}, {}, {}, {}, {}, {}, {}, {}] }"""u8.ToArray(), "Start/Screens.template.json(1,51): loading \"Start/Screens.template.json\" would make " },
        { "assets/Scenes/Fief.scene.json", """{ "children": { "Keep": { "tag": "Nowhere" } } }"""u8.ToArray(), "Scenes/Fief.scene.json(1,34): expected a defined tag" },
        { "assets/Art/hut.gltf", """{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "children": [1] }, { "children": [0] }] }"""u8.ToArray(), "Art/hut.gltf: node 0 is a root of scene 0 and a child of node 1" },
        { "assets/Art/hut.gltf", """
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 } }] }],
              "accessors": [{ "componentType": 5126, "count": 4000000, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] }] }
            """u8.ToArray(), "would make 4000000 mesh vertices, and a load makes at most 1048576" },
        { "assets/Spare/hut.glb", Glb("""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 3 }] }"""), "Spare/hut.glb: " },
        { "assets/Art/hut.gltf", """
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }, "targets": [{ "POSITION": 1 }] }] }],
              "accessors": [{ "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
                { "componentType": 5126, "count": 2, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] }] }
            """u8.ToArray(), "Art/hut.gltf: mesh 0 has a morph target whose POSITION is not a vector for each of its 3 vertices" },
        { "assets/Spare/hut.glb", Glb("""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "children": [0] }] }"""), "Spare/hut.glb: node 0 is a child of itself" },
        { "assets/Art/dawn.png", Qelvo.Tests.ImageHeaders.Png(8192, 8192, depth: 16, interlaced: true), "Art/dawn.png: loading \"Art/dawn.png\" would make" },
        { "assets/Art/dusk.jpg", Qelvo.Tests.ImageHeaders.Jpeg(8192, 8192, progressive: true), "Art/dusk.jpg: loading \"Art/dusk.jpg\" would make" },
        { "assets/Start/Fx.template.json", """{ "ParticleEmitter": { "burst": 10000000 } }"""u8.ToArray(), "Start/Fx.template.json(1,33): Burst cannot be 10000000" },
        { "assets/Start/Road.template.json", """{ "SplineMesh": { "segmentCount": 10000000 } }"""u8.ToArray(), "Start/Road.template.json(1,35): SegmentCount cannot be 10000000" },
        { "assets/Start/Sparks.template.json", """{ "FxRandomInScale": { "fxCnt": 2000000000 } }"""u8.ToArray(), "Start/Sparks.template.json(1,33): fxCnt cannot be 2000000000" },
        { "assets/Start/Sparks.template.json", """
            { "FxRandomInScale": { "fxClone": "Outer", "fxCnt": 1024 },
              "children": { "Outer": { "FxRandomInScale": { "fxClone": "Inner", "fxCnt": 1024 } }, "Inner": {} } }
            """u8.ToArray(), "Start/Sparks.template.json(1,22): loading \"Start/Sparks.template.json\" would make" },
        { "assets/Start/Crowd.template.json", Encoding.UTF8.GetBytes($$"""{ "DynamicNPCGroup": { "m_resources": [{{string.Join(", ", Enumerable.Repeat("{}", 1_025))}}] } }"""), "Start/Crowd.template.json(1,39): m_resources cannot be" },
        { "assets/Start/Crowd.template.json", Encoding.UTF8.GetBytes($$"""
            { "PrefabSwitcher": { "items": [{{string.Join(", ", Enumerable.Repeat("""{ "prefabs": ["Man"] }""", 200))}}] },
              "children": { "Man": { "children": { {{string.Join(", ", Enumerable.Range(0, 600).Select(i => $"\"p{i}\": {{}}"))}} } } } }
            """), "Start/Crowd.template.json(1,21): loading \"Start/Crowd.template.json\" would make" },
        { "assets/Start/Land.template.json", """{ "NavigationBaker": { "size": [1000, 10, 1000] } }"""u8.ToArray(), "Start/Land.template.json(1,32): Size cannot be an " },
        { "assets/Start/Land.template.json", Encoding.UTF8.GetBytes($$"""{ "children": { {{string.Join(", ", Enumerable.Range(0, 40).Select(i => $"\"B{i}\": {{ \"NavigationBaker\": {{ \"size\": [512, 10, 512] }} }}"))}} } }"""), "Start/Land.template.json(1,1775): loading \"Start/Land.template.json\" would make" },
        { "assets/Start/Map.template.json", """{ "AGridCatcher": { "size_x": 100000 } }"""u8.ToArray(), "Start/Map.template.json(1,31): size_x cannot be 100000: a grid has 1 to 4096 cells on a side" },
        { "assets/Start/Map.template.json", """{ "AGridCatcher": { "size_x": 4096, "size_y": 4096 } }"""u8.ToArray(), "Start/Map.template.json(1,19): a grid has at most 262144 cells, not 4096 by 4096" },
        { "assets/Art/walk.controller.json", Encoding.UTF8.GetBytes($$"""{ "states": { {{string.Join(", ", Enumerable.Range(0, 1_025).Select(i => $"\"S{i}\": null"))}} } }"""), "Art/walk.controller.json(1,13): a layer has at most 1024 states" },
        { "assets/Start/Scroll.template.json", Encoding.UTF8.GetBytes($$"""{ "Label": { "mShadowStyle": "Complex", "mOutlineStyle": "Complex", "mComplex": true, "text": "{{new string('a', 1_457)}}" } }"""), "Start/Scroll.template.json(1,95): Text cannot be" },
        { "assets/Art/Many.shader", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 65).Select(i => $"#pragma name \"N{i}\"\n"))), "Art/Many.shader(65): a shader file gives at most 64 names" },
        { "assets/Art/Bomb.shader", Encoding.UTF8.GetBytes("#pragma name \"Bomb\"\n#define A0 1.0\n" + string.Concat(Enumerable.Range(1, 40).Select(i => $"#define A{i} (A{i - 1} + A{i - 1})\n"))
            + "#pragma vertex\nvoid main() { gl_Position = vec4(A40); }\n#pragma fragment\nvoid main() {}\n"), "Art/Bomb.shader: its code would be more than 262144 characters once its macros are expanded" },
        { "assets/Spare/run.glb", Glb($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "name": "Bone" }],
              "animations": [{ "samplers": [{ "input": 0, "output": 1 }], "channels": [{ "sampler": 0, "target": { "node": 0, "path": "translation" } }] }],
              "accessors": [{ "bufferView": 0, "componentType": 5126, "count": 2, "type": "SCALAR", "min": [0], "max": [1] },
                { "bufferView": 1, "componentType": 5126, "count": 2, "type": "VEC4" }],
              "bufferViews": [{ "buffer": 0, "byteLength": 8 }, { "buffer": 0, "byteOffset": 8, "byteLength": 32 }],
              "buffers": [{ "byteLength": 40, "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(new byte[40])}}" }] }
            """), "Spare/run.glb: channel 0 of animation 0 moves the translation by values of VEC4, where it takes VEC3" },
    };

    // A binary model of that JSON and no other chunk.
    // A font whose glyph draws that many layers of a square.
    static byte[] Coloured(int layers)
    {
        // The layers need two tables, one listing them and one with the palette their colours come
        // from, and both must be in Extra before Build puts the font together.
        var font = new Qelvo.Tests.TinyFont();
        (font.Extra["COLR"], font.Extra["CPAL"]) = (Qelvo.Tests.TinyFont.Layers(1, layers), Qelvo.Tests.TinyFont.Palette);
        return font.Build();
    }

    // A font whose glyph shows a picture of that header in a strike of 2,000 pixels to the em.
    static byte[] Pictured(byte[] png)
    {
        // Only the header of the picture is given, so its size has to be judged from the claimed
        // width and height, without decoding.
        var font = new Qelvo.Tests.TinyFont();
        font.Extra["sbix"] = Qelvo.Tests.TinyFont.Pictures(png, perEm: 2_000);
        return font.Build();
    }

    // A font whose substitutions' header claims lookups that it does not hold.
    static byte[] LayoutClaiming(int lookups)
    {
        var font = new Qelvo.Tests.TinyFont();
        // The count is stored high byte first, as font numbers are: 4096 becomes 16 and 0. The
        // table ends right after it, so a reader that trusted the count would run past the end.
        font.Extra["GSUB"] = [0, 1, 0, 0, 0, 0, 0, 0, 0, 10, (byte)(lookups >> 8), (byte)lookups];
        return font.Build();
    }

    // A font whose one contextual lookup, for glyph 1, tries that many rules that all name one of 64 glyphs.
    static byte[] Rules(int rules)
    {
        var font = new Qelvo.Tests.TinyFont();
        // The second argument is the length in bytes of what the callback writes: 24 for the
        // twelve numbers of the first line, 2 for each rule's offset, 4 for the two numbers after
        // the loop and 126 for the last 63. With 30,000 rules that is 60,154. Whoever changes the
        // writing must change this sum with it.
        font.Extra["GSUB"] = Qelvo.Tests.TinyFont.Substitutions(1, 8 + 8 + 6 + 2 + 2 * rules + 4 + 2 * 63, (w, _) =>
        {
            w.U16(5).U16(0).U16(1).U16(8).U16(1).U16(8).U16(1).U16(14).U16(1).U16(1).U16(1).U16(rules);
            // All offsets point to one rule. They count from the start of the rule set, so 2 for
            // its count and 2 per offset lead just past the offset list: 60,002 for 30,000 rules.
            // An offset has 16 bits, which keeps the number of rules below 32,767.
            for (int i = 0; i < rules; i++)
                w.U16(2 + 2 * rules);
            // The rule spans 64 glyphs, the first of which is given by the lookup, so 63 follow.
            w.U16(64).U16(0);
            // The first 62 are glyph 1 and the last is 0, so a run of glyph 1 agrees until the
            // very end and every rule costs its full length before it fails.
            for (int i = 0; i < 63; i++)
                w.U16(i < 62 ? 1 : 0);
        });
        return font.Build();
    }

    // Components that each walk a tree of many objects, all on its root.
    static byte[] Walkers(int walkers, int objects) => Encoding.UTF8.GetBytes(
        $$"""{ "UIWidgetAlphaCtrl": [{{string.Join(", ", Enumerable.Repeat("{}", walkers))}}], "children": { """
        + string.Join(", ", Enumerable.Range(1, objects - 1).Select(part => $"\"p{part}\": {{}}")) + " } }");

    /// <summary>
    /// Wraps the JSON as a binary glTF file: a 12-byte file header, an 8-byte chunk header, then
    /// the text. Numbers are little-endian, as the format asks.
    /// </summary>
    static byte[] Glb(string json)
    {
        // A chunk's length must be a multiple of 4, and a JSON chunk is filled up with spaces: 90
        // characters become 92. The sum counts characters, which equals bytes only for ASCII, so
        // the JSON given here should hold nothing else.
        byte[] text = Encoding.UTF8.GetBytes(json.PadRight((json.Length + 3) & ~3));
        // 20 is the 12 bytes of the file header and the 8 of the chunk header, and is also where
        // the text is copied to.
        var glb = new byte[20 + text.Length];
        "glTF"u8.CopyTo(glb);
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(4), 2);
        // The length of the whole file, headers included, whereas the next number covers only the
        // chunk's text.
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(8), glb.Length);
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(12), text.Length);
        "JSON"u8.CopyTo(glb.AsSpan(16));
        text.CopyTo(glb, 20);
        return glb;
    }

    // A long sound streams as it plays, a file that many buffers name is read once, and subroutines that glyphs call ten
    // deep cost what they draw: the client loads each within bounds.
    [Fact]
    public void A_long_sound_a_model_whose_buffers_all_name_one_file_and_a_font_of_nested_subroutines_are_packed()
    {
        // The same kind of font as the refused one among the broken assets, but with a fan of 1 in
        // place of 2: the depth of nesting alone must not lead to a refusal.
        AtomicFile.Write(Content("assets/Start/Title.otf"), Qelvo.Tests.TinyCff.Fanning(400, 10, fan: 1));
        using var tone = typeof(PackerTests).Assembly.GetManifestResourceStream("Tone200Hz.ogg")!;
        var ogg = new byte[tone.Length];
        tone.ReadExactly(ogg);
        // Passes a length of 4,800,000 with the bytes of the short tone, so the test gets a long
        // sound without storing one.
        AtomicFile.Write(Content("assets/Spare/march.ogg"), Qelvo.Tests.SoundFiles.OggClaiming(ogg, 600 * 8000));
        // 1,048,576 bytes, the same as the byteLength each buffer below states. The fixed seed
        // makes the noise the same on every run.
        var noise = new byte[1 << 20];
        new Random(1).NextBytes(noise);
        AtomicFile.Write(Content("assets/Art/noise.bin"), noise);
        // Forty buffers name one file. Read once it costs 1 MiB; counted anew for each buffer it
        // would come to 40 MiB.
        var buffers = string.Join(", ", Enumerable.Repeat("""{ "uri": "noise.bin", "byteLength": 1048576 }""", 40));
        Write("assets/Art/many.gltf", $$"""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{}], "buffers": [{{buffers}}] }""");

        // There is nothing to compare: the test passes when no PackException is thrown.
        Pack();
    }

    // A bake is counted from the sources of the file that holds its baker, as the client counts it as the scene starts:
    // a floor of strips laid across one another too often is refused by the scene's name, and fewer of them are packed.
    [Theory]
    [InlineData(92, "Scenes/Fief.scene.json: navigation baker 'Land'")]
    [InlineData(8, "")]
    public void A_scene_whose_bake_the_client_would_refuse_is_named(int strips, string message)
    {
        // Spreads the strips over a square 256 wide. With 8 strips a step is 32 and each strip
        // fills the first 16 of it, leaving a gap as wide as itself.
        float step = 256f / strips;
        var bytes = new List<byte>();
        for (int i = 0; i < strips; i++)
        {
            float from = -128 + i * step, to = from + step / 2;
            // One quad runs the full length along z and the other along x, so every strip of one
            // direction crosses all those of the other: 8 strips give 64 crossings, 92 give 8,464.
            // Corners are pairs of x and z, and both quads go round the same way, so their
            // triangles all face up.
            float[][] quads = [[from, -128, from, 128, to, 128, to, -128], [-128, from, -128, to, 128, to, 128, from]];
            foreach (var quad in quads)
            {
                // Moves by 2 because a corner takes two values; the height 0 is put between them
                // to make a full x, y, z position.
                for (int corner = 0; corner < 8; corner += 2)
                {
                    foreach (float value in (float[])[quad[corner], 0, quad[corner + 1]])
                        bytes.AddRange(BitConverter.GetBytes(value));
                }
            }
        }

        // Each strip adds two quads of 4 corners, hence 8 vertices. The byte count must be taken
        // here, before the indices are appended to the same list, because it is where the second
        // buffer view begins: 8 strips give 64 vertices and 768 bytes.
        int vertices = strips * 8, positions = bytes.Count;
        // Two triangles for each quad, sharing its first and third corner. That makes 6 indices
        // for 4 vertices, which the accessor's count below repeats as vertices / 4 * 6.
        for (int quad = 0; quad < vertices; quad += 4)
        {
            foreach (int index in (int[])[quad, quad + 1, quad + 2, quad, quad + 2, quad + 3])
                bytes.AddRange(BitConverter.GetBytes(index));
        }

        AtomicFile.Write(Content("assets/Art/strips.bin"), [.. bytes]);
        Write("assets/Art/strips.gltf", $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
              "buffers": [{ "uri": "strips.bin", "byteLength": {{bytes.Count}} }],
              "bufferViews": [{ "buffer": 0, "byteLength": {{positions}} }, { "buffer": 0, "byteOffset": {{positions}}, "byteLength": {{bytes.Count - positions}} }],
              "accessors": [{ "bufferView": 0, "componentType": 5126, "count": {{vertices}}, "type": "VEC3", "min": [-128, 0, -128], "max": [128, 0, 128] },
                { "bufferView": 1, "componentType": 5125, "count": {{vertices / 4 * 6}}, "type": "SCALAR" }] }
            """);
        // The baker and the floor are separate children, so the bake has to be counted over the
        // whole scene: the baker's own object holds no geometry.
        Write("assets/Scenes/Fief.scene.json", """
            { "children": { "Land": { "NavigationBaker": { "size": [256, 10, 256] } },
              "Floor": { "from": "Art/strips.gltf", "NavigationSource": {} } } }
            """);
        // An empty message marks the case that has to pack, since a theory's text can say so
        // without a further parameter.
        if (message.Length == 0)
            Pack();
        else
            Assert.Contains(message, Assert.Throws<PackException>(Pack).Message);
    }

    // A loader copies, as it starts, the templates that its entries name by a path, and each copy here holds a target of
    // the largest screen: the client holds the copies within the bounds of the load that made them, so a file whose
    // loaders would pass them is refused by name, whether they copy the template themselves or through another that does.
    public static TheoryData<string, string, string> CopiesByPath => new()
    {
        { "assets/Scenes/Fief.scene.json", $$"""{ "children": { "Keep": { "CP_PrefabLoader": { "m_resources": [{{Entries("PrefabPath", "Start/Target", 12)}}] } } } }""", "Scenes/Fief.scene.json: with the copies that its components make" },
        { "assets/Start/Loaders.template.json", $$"""{ "CP_DynamicLoader": { "m_resources": [{{Entries("sourcePath", "start/target", 12)}}] } }""", "Start/Loaders.template.json: with the copies that its components make" },
        { "assets/Start/Loaders.template.json", $$"""{ "CP_DynamicLoader": { "m_resources": [{{Entries("sourcePath", "Start/Three", 3)}}] } }""", "Start/Loaders.template.json: with the copies that its components make" },
        { "assets/Scenes/Fief.scene.json", """{ "children": { "Keep": { "CP_PrefabLoader": { "m_resources": [{ "PrefabPath": "Start/Three" }, { "PrefabPath": "Start/Three" }] } } } }""", "" },
        // One copy is made in one frame, so the client refuses a template larger than a frame's share wherever it is copied.
        { "assets/Start/Loaders.template.json", """{ "CP_DynamicLoader": { "m_resources": [{ "sourcePath": "Start/Large" }] } }""", "Start/Loaders.template.json: its components copy \"Start/Large\", which holds 4097 objects" },
        { "assets/Start/Loaders.template.json", """{ "CP_DynamicLoader": { "m_resources": [{ "sourcePath": "Start/Full" }] } }""", "" },
    };

    /// <summary>
    /// The target counts add up through copies of copies: three loaders of a template that copies
    /// three make 9 and are refused, while two of them make 6 and pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(CopiesByPath))]
    public void A_file_whose_loaders_would_copy_past_a_loads_bounds_is_named(string path, string text, string message)
    {
        // These helper templates are written for all cases, used or not, and have to be acceptable
        // in themselves, or the cases with an empty message could not pack.
        Write("assets/Start/Target.template.json", """{ "RenderTargetMgr": {} }""");
        Write("assets/Start/Three.template.json", $$"""{ "CP_PrefabLoader": { "m_resources": [{{Entries("PrefabPath", "Start/Target", 3)}}] } }""");
        // One object more than a frame's share, against exactly that share in the next template,
        // so the two cases stand on either side of the bound.
        Write("assets/Start/Large.template.json", CopiesInTurnTests.Flat(ContentCopies.ObjectsPerFrame + 1));
        Write("assets/Start/Full.template.json", CopiesInTurnTests.Flat(ContentCopies.ObjectsPerFrame));
        // Comes after the helpers; for the scene cases it replaces the Fief scene of the base
        // content.
        Write(path, text);
        if (message.Length == 0)
            Pack();
        else
            Assert.Contains(message, Assert.Throws<PackException>(Pack).Message);
    }

    /// <summary>
    /// Writes the inside of a JSON list with one entry repeated: a count of 2 gives { "PrefabPath":
    /// "a" }, { "PrefabPath": "a" }. The member differs because the two loaders call their path by
    /// different names. Static, since the static case table uses it.
    /// </summary>
    static string Entries(string member, string path, int count) =>
        string.Join(", ", Enumerable.Repeat($$"""{ "{{member}}": "{{path}}" }""", count));

    // Each file is one that the client's own reader refuses, so that a scene holding it would never load.
    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void An_asset_that_the_client_cannot_read_is_named_by_file_and_reason(string path, byte[] bytes, string message)
    {
        // Written as raw bytes, because many of these files are not text and an encoding would
        // alter them.
        AtomicFile.Write(Content(path), bytes);
        Assert.Contains(message, Assert.Throws<PackException>(Pack).Message);
        Assert.False(Directory.Exists(Cdn) || Directory.Exists(Package));
    }

    /// <summary>
    /// Flips the given bits in the array it was handed and returns that same array, so the caller's
    /// copy changes too. That does no harm to Tone, which reads a new array at each use. A mask
    /// other than 0 always changes the byte.
    /// </summary>
    static byte[] Damaged(byte[] file, int at, byte bits)
    {
        file[at] ^= bits;
        return file;
    }

    /// <summary>
    /// Reads the embedded sound anew each time it is asked for, so a case may damage or cut its
    /// array without touching another's. A missing resource throws here by name, rather than
    /// failing later as a broken sound.
    /// </summary>
    static byte[] Tone => typeof(PackerTests).Assembly.GetManifestResourceStream("Tone200Hz.ogg") is { } stream
        ? new BinaryReader(stream).ReadBytes((int)stream.Length)
        : throw new InvalidOperationException("The tone is not built in.");

    /// <summary>
    /// Path, bytes, the text of an extra material, and the message. The material is needed only by
    /// the picture case, because a picture of an unsupported kind is found out through something
    /// that uses it; the others leave it empty.
    /// </summary>
    public static TheoryData<string, byte[], string, string> ShownWrongly => new()
    {
        { "assets/ForceBuildIn/Strings_ko.txt", "Title|켈마르"u8.ToArray(), "", "assets/ForceBuildIn/Strings_ko.txt: lacks \"EnterGame\", which Strings_en.txt(2) has" },
        {
            "assets/Art/Route.shader",
            "#pragma name \"Lines/Route\"\n#pragma vertex\nvoid main() { gl_Position = vec4(0.0); }\n#pragma fragment\nvoid main() { float this = 1.0; outColor = vec4(this); }\n"u8.ToArray(),
            "", "Art/Route.shader(5): "
        },
        { "assets/Spare/sign.bmp", "BM and a picture"u8.ToArray(), """{ "texture": "./sign.bmp" }""", "Spare/sign.material.json(1,14): " },
        { "news/banner.png", "<html>not a picture</html>"u8.ToArray(), "", "news/list.json(1,12): \"bannerUrl\" names \"{news}/banner.png\", which is not a PNG or JPEG picture" },
        // The client decodes a banner within the bounds of a picture from outside the game's content, and refuses one past them.
        {
            "news/banner.png", Qelvo.Tests.ImageHeaders.Jpeg(2048, 2048, progressive: true), "",
            "news/list.json(1,12): \"bannerUrl\" names \"{news}/banner.png\", which the client refuses undecoded: a JPEG picture of 2048 x 2048 pixels"
        },
        {
            "news/banner.png", Qelvo.Tests.ImageHeaders.Png(4096, 2048, depth: 8, interlaced: false), "",
            "news/list.json(1,12): \"bannerUrl\" names \"{news}/banner.png\", which the client refuses undecoded: a PNG picture of 4096 x 2048 pixels"
        },
        { "assets/Spare/horn.ogg", Tone[..(Tone.Length * 2 / 3)], "", "Spare/horn.ogg: the sound is cut short: " },
        { "assets/Spare/horn.ogg", Damaged(Tone, 3000, 0x10), "", "Spare/horn.ogg: the sound is cut short: the page at byte 2640 is damaged (its checksum does not match)" },
    };

    // Each file is one that the client reads without a word, and then shows otherwise than its author meant.
    [Theory]
    [MemberData(nameof(ShownWrongly))]
    public void What_the_client_would_show_wrongly_is_named_by_file(string path, byte[] bytes, string material, string message)
    {
        Write("assets/ForceBuildIn/Strings_en.txt", "Title|Kelmar\nEnterGame|Ride out");
        Write("news/list.json", """{ "list": [{ "id": 1, "date": "2026-09-01", "bannerUrl": "{news}/banner.png" }] }""");
        AtomicFile.Write(Content("news/banner.png"), OnePixelCodec.Png);
        if (material.Length > 0)
            Write("assets/Spare/sign.material.json", material);
        // Must follow the other writes: several cases replace the banner written above, and would
        // be overwritten by it if the order were changed.
        AtomicFile.Write(Content(path), bytes);

        Assert.Contains(message, Assert.Throws<PackException>(Pack).Message);
        Assert.False(Directory.Exists(Cdn) || Directory.Exists(Package));
    }

    // The overlay's template comes first in any order of paths, and its model lies in the content below it.
    [Fact]
    public void An_asset_of_a_content_folder_laid_over_another_may_refer_to_a_file_of_that_one()
    {
        // Holds only the template. Its model exists in the other folder alone, so the reference
        // resolves only if both folders are seen as one tree.
        AtomicFile.Write(Path.Join(root, "overlay", "assets", "Ab0.template.json"), """{ "from": "Art/hut.gltf" }""");
        // Made by hand because the Pack helper knows only the one content folder. The outputs are
        // the usual ones, so Entries can read them.
        new Packer([Content(""), Path.Join(root, "overlay")], Package, Cdn).Pack();

        // The hash of "ab0" is (97 * 131 + 98) * 131 + 48, which leaves 3 when divided by 4.
        Assert.Contains("Ab0.template.json", Entries("units_3.uab"));
    }

    // The client fetches a news list of at most so many bytes and reads none of a longer one: the packer passes the one
    // that it reads and refuses the other, naming it.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_news_list_is_packed_exactly_when_the_client_reads_it(int past, bool read) => Fresh.Run(() =>
    {
        // A list the client accepts in full, so that its length is the only thing that can cause a
        // refusal.
        const string Head = """{ "list": [{ "id": 1, "date": "2026-09-01", "title": "news" }] }""";
        // Fills up with spaces, which JSON allows after its end, to exactly the limit plus "past".
        // The text is ASCII, so its length in characters is its length in bytes.
        string list = Head + new string(' ', Kelmar.Shell.AnnouncementModel.MostListBytes + past - Head.Length);
        Write("news/list.json", list);

        // The client's own model reads the same text, so the test compares the packer with the
        // client and fails if either of them moves its limit alone.
        var model = new Kelmar.Shell.AnnouncementModel();
        model.Initialize(list);
        // Record gives null when nothing is thrown, which lets one body serve both cases.
        var refused = Record.Exception(Pack);

        Assert.Equal(read, model.Initialized);
        if (read)
            Assert.Null(refused);
        else
            Assert.Contains($"news/list.json: it has {list.Length} bytes, ", Assert.IsType<PackException>(refused).Message);
    });

    /// <summary>
    /// The counterpart of the refusals: odd but legal forms of each kind of text, all packed
    /// together, so that stricter checks cannot begin to refuse what the client reads well.
    /// </summary>
    [Fact]
    public void Texts_in_every_form_that_the_client_reads_as_meant_are_packed()
    {
        // A byte order mark, both kinds of line end, an empty line and one of blanks only, and
        // quotes and markup inside a text: none of these is an entry of its own or a mistake.
        Write("assets/ForceBuildIn/Strings_en.txt", "\uFEFFTitle|Kelmar\r\n\r\n  \r\nNotice|Two\\nlines, one \"quote\" and a [u]mark[/u]\n");
        // The name Zoë passes here in a file that begins with a byte order mark; the refused case
        // has no mark. Also covered are both comment signs, entries without blanks around "=", and
        // a value that holds a further "=".
        Write("ini/game.ini", "\uFEFF; the switches\r\n# also a comment\n\n[common]\nentrance_url_timeout = 6\nurl=http://a/?b=c\nname = Zoë\n[region]\nregion_id=3");
        // No byte order mark this time, but the letter outside ASCII stands in a comment, which is
        // not read as a value.
        Write("ini/more.ini", "; Zoë's switches\n[login]\nhide_user_agreement = 1 ");
        // Every record still has three fields: the comma and the line break inside quotes do not
        // divide, a doubled quote stands for one, and the empty line is no record.
        Write("csv/units.csv", "id,name,note\r\n1,\"Ann, the first\",\"says \"\"hi\"\"\"\n\n2,Bo,\"two\nlines\"\n");
        // A version may have fewer than three numbers, and a key that the client does not know,
        // such as "Own", is let through here, unlike in settings.json.
        Write("builtin/LocalData.json", """{ "GameVersion": "1.2", "SvnVersion": 3, "UpdateUab": true, "Locales": ["en", "ko"], "MaxAnswerBytes": 1000, "Own": [1] }""");
        // A comment, a null and a trailing comma are all accepted in the settings.
        Write("settings.json", "// the secrets\n{ \"ScriptKey\": \"open sesame\", \"LogHost\": null, }");
        Write("news/a.txt", "News");
        // A date may carry a time, and an id may be a number or a text as long as no two are the
        // same. The file that contentUrl names is written just above, as the packer looks for it.
        Write("news/list.json", """{ "list": [{ "id": 1, "date": "2026-09-01 09:00", "contentUrl": "{news}/a.txt" }, { "id": "2", "date": "2026-09-02" }] }""");

        // A list as it stands keeps its escapes: a title may quote, as the client reads it.
        Write("news/list.en.json", """{ "list": [{ "id": 1, "date": "2026-09-01", "title": "a \"b\" \\ c" }] }""");
        // A list in the escaped form, where every quote has a backslash before it. The literal is
        // raw, so the backslashes are in the file: taking one level away leaves "a \"b\"", a title
        // that quotes, as in the plain list.
        Write("news/list.ko.json", """{\"list\": [{\"id\": 1, \"date\": \"2026-09-01\", \"title\": \"a \\\"b\\\"\"}] }""");

        Pack();
        // The settings have to travel with the package, not only be checked.
        Assert.True(File.Exists(Path.Join(Package, "settings.json")));
    }

    /// <summary>
    /// Starts the loader on a finished pack. The folder, codec and cipher are set before Init, so
    /// that whatever Init opens can already be found and read. Called inside Fresh.Run, since all
    /// of this is static state.
    /// </summary>
    void StartClient(string data)
    {
        Device.PackageFolder = Package;
        // Keeps a codec that is present already and only fills in a missing one.
        Graphics.Current.Codec ??= new OnePixelCodec();
        ResourceMgr.SetRunTimeDecryptFunc(new ScriptCipher("open sesame").Apply);
        // Asserting the status here makes a failed start show as such, not as a missing asset
        // further on. English is the language whose lists are used.
        Assert.Equal(ResourceMgr.InitStatus.InitSucceed, ResourceMgr.Init(new PathProvider(data, "", "en"), null, false));
    }

    // A megabyte of one byte packs a thousand times smaller, past what the client lets an archive claim: the bundle holds
    // it unpacked, and the client reads it whole.
    [Fact]
    public void Content_that_packs_tighter_than_an_archive_may_claim_goes_in_as_it_is() => Fresh.Run(() =>
    {
        // 1,048,576 equal characters, about the easiest content there is to compress.
        string quiet = new(' ', 1 << 20);
        Write("assets/Spare/notice.txt", quiet);

        Pack();
        StartClient(data: Cdn);

        // Compares the full text, so a load that was cut at some bound would fail too.
        Assert.Equal(quiet, ResourceMgr.SyncLoadText("Elsewhere/notice"));
    });

    // The client reads no directory past this bound, so a bundle that would pass it is named before anything is written.
    [Fact]
    public void A_bundle_of_more_files_than_the_client_reads_is_a_mistake()
    {
        // The constructor's game.ini is in the same bundle, so writing exactly the allowed number
        // of further files passes the bound by one.
        for (int i = 0; i < ArchiveDirectory.MostEntries; i++)
            Write($"ini/{i}.ini", "[a]");

        Assert.Contains($"ini.uab would hold {ArchiveDirectory.MostEntries + 1} files", Assert.Throws<PackException>(Pack).Message);
        Assert.False(Directory.Exists(Cdn) || Directory.Exists(Package));
    }

    /// <summary>
    /// Makes a new Packer for each call, so what a later pack knows of an earlier one can come only
    /// from the files on disk. Throws PackException on bad content, which is why tests hand this
    /// method itself to Assert.Throws.
    /// </summary>
    PackResult Pack() => new Packer([Content("")], Package, Cdn).Pack();

    /// <summary>
    /// Paths are given relative to the content folder; an empty one means the folder itself, as
    /// Pack uses it.
    /// </summary>
    string Content(string path) => Path.Join(root, "content", path);

    void Write(string path, string text) => AtomicFile.Write(Content(path), text);

    /// <summary>
    /// Names the entries of a bundle in the full output, in the archive's own order. Needs a
    /// finished Pack, and closes the archive before returning so that the file is free to be
    /// deleted or rewritten.
    /// </summary>
    string[] Entries(string bundle)
    {
        using var archive = ZipFile.OpenRead(Path.Join(Cdn, "dlcs", bundle));
        return [.. archive.Entries.Select(entry => entry.FullName)];
    }

    /// <summary>
    /// Pairs each output file with its checksum, so two snapshots are equal only if the same files
    /// hold the same bytes. Ordinal order keeps the lists comparable whatever order the disk gives.
    /// Both folders have to exist, since GetFiles throws on a missing one.
    /// </summary>
    List<(string Path, string Digest)> Snapshot() =>
    [
        .. new[] { Cdn, Package }
            .SelectMany(folder => Directory.GetFiles(folder, "*", SearchOption.AllDirectories)).Order(StringComparer.Ordinal)
            .Select(path => (Path.GetRelativePath(root, path), Checksum.Calculate(path))),
    ];
}
