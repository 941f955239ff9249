using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Kelmar.Pack;
using Qelvo.Tests;

namespace Kelmar.Tests;

public sealed class PackerTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory().FullName;

    public PackerTests()
    {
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
        Write("settings.json", """{ "ScriptKey": "open sesame" }""");
        Write("assets/Start/Logo.template.json", """{ "ModelRenderer": { "sharedMaterials": "Art/stone.material.json" } }""");
        Write("assets/Abc.template.json", """{ "from": "Art/hut.gltf", "children": { "Logo": { "from": "Start/Logo.template.json" } } }""");
        Write("assets/Art/hut.gltf", """{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "name": "Roof" }] }""");
        Write("assets/Art/stone.material.json", """{ "texture": "./stone.png" }""");
        AtomicFile.Write(Content("assets/Art/stone.png"), OnePixelCodec.Png);
        Write("assets/Spare/notice.txt", "spare");
        Write("assets/Scenes/Fief.scene.json", """{ "children": { "Keep": { "from": "abc.template.json" } } }""");
        Write("builtin/AssetsRedirectMap.json", """{ "BundleName": "start_0", "Mapping": [{ "Original": "Old/Sign", "Redirect": "Start/Logo" }] }""");
        Write("builtin/Login.scene.json", """{ "children": { "Logo": { "from": "Start/Logo.template.json" } } }""");
        Write("lua/ui/main.lua", "return 'main'");
        Write("ini/game.ini", "[a]");
        Write("csv@en/words.csv", "yes");
        Write("csv@ko/words.csv", "네");
        Write("news/list.json", """{ "list": [] }""");
    }

    string Package => Path.Join(root, "package");
    string Cdn => Path.Join(root, "cdn");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Packed_content_loads_by_path_with_all_that_it_refers_to() => Fresh.Run(() =>
    {
        Pack();
        StartClient(data: Cdn);

        var hut = ResourceMgr.SyncLoadResource("ABC")!;
        Assert.NotNull(hut.Transform.Find("Roof"));
        var stone = hut.GetComponentInChildren<ModelRenderer>()!.SharedMaterial!;
        Assert.Equal(1, stone.MainTexture?.Width);
        Assert.Same(stone, ResourceMgr.SyncLoadResource("Old/Sign")!.GetComponent<ModelRenderer>()!.SharedMaterial);
        Assert.Equal("spare", ResourceMgr.SyncLoadText("Elsewhere/notice"));
        Assert.Equal("return 'main'"u8, ResourceMgr.SyncLoadAssetFromTextBundle("lua.uab", "ui/main.lua")!);

        var load = ResourceMgr.AsyncLoadScene("Fief");
        Sandbox.Host.StepUntil(() => load.IsDone);
        Assert.NotNull(SceneObject.Find("/Keep/Roof"));
        Assert.Empty(Sandbox.Host.Errors);
    });

    [Fact]
    public void The_package_alone_is_enough_to_start_and_knows_that_it_is_not_all() => Fresh.Run(() =>
    {
        Pack();
        StartClient(data: Package);

        var load = ResourceMgr.AsyncLoadScene("Login");
        Sandbox.Host.StepUntil(() => load.IsDone);
        Assert.NotNull(SceneObject.Find("/Logo")?.GetComponent<ModelRenderer>()?.SharedMaterial?.MainTexture);
        Assert.NotNull(ResourceMgr.SyncLoadResource("Start/Logo"));
        Assert.Empty(Sandbox.Host.Errors);

        Assert.Equal(["ini.uab", "start_0.uab"], Directory.GetFiles(Path.Join(Package, "dlcs")).Select(Path.GetFileName).Order());
        Assert.NotEqual(File.ReadAllText(Path.Join(Cdn, "uabVersion.txt")), ResourceMgr.GetUabResourceMap().ResVersion);
    });

    [Fact]
    public void The_files_lie_where_the_lists_and_the_hash_say()
    {
        Pack();
        var (bundles, code) = (new UabInfoFile(), new CodeInfoFile());
        Assert.True(bundles.Load(Path.Join(Cdn, "uab_ko.list")) && code.Load(Path.Join(Cdn, "code_ko.list")));

        // The hash of "abc" is 97 * 131 * 131 + 98 * 131 + 99, which leaves 2 when divided by 4.
        Assert.Contains("Abc.template.json", Entries("units_2.uab"));
        Assert.Equal([".carried/Art/stone.png"], Entries("units_tex_0.uab"));
        Assert.Equal([".carried/Art/hut.gltf"], Entries("units_model_0.uab"));
        Assert.Equal([".carried/Art/stone.png"], Entries("scene_fief_deptex.uab"));
        Assert.Equal(["csv@ko.uab", "ini.uab", "lua.uab"], code.CodeItems.Select(item => item.Name));
        Assert.Equal((1u, 2u), (bundles.Batches["units_2.uab"], bundles.Batches["scene_fief_deptex.uab"]));
        Assert.Equal(bundles.Header.Version, File.ReadAllText(Path.Join(Cdn, "uabVersion.txt")));
        Assert.Equal("1.2.3", File.ReadAllText(Path.Join(Cdn, "V.txt")));
        Assert.Equal(File.ReadAllText(Content("news/list.json")), File.ReadAllText(Path.Join(Cdn, "news/list.json")));
        Assert.All(code.CodeItems.Concat(bundles.UabList), item =>
        {
            byte[] bytes = File.ReadAllBytes(Path.Join(Cdn, "dlcs", item.Name));
            Assert.Equal((Convert.ToHexStringLower(MD5.HashData(bytes)), bytes.Length), (item.Checksum, item.Size));
        });

        using var scripts = ZipFile.OpenRead(Path.Join(Cdn, "dlcs/lua.uab"));
        Assert.DoesNotContain("main", new StreamReader(scripts.Entries[0].Open(), Encoding.Latin1).ReadToEnd());
    }

    [Fact]
    public void The_same_content_gives_the_same_bytes_and_a_change_rewrites_only_what_holds_it()
    {
        Pack();
        var first = Snapshot();
        Directory.Delete(Cdn, recursive: true);
        Directory.Delete(Package, recursive: true);
        Pack();
        Assert.Equal(first, Snapshot());
        Assert.Empty(Pack().Written);

        Write("assets/Spare/notice.txt", "changed");
        Directory.Delete(Content("csv@ko"), recursive: true);
        Assert.Equal(["spare_0.uab"], Pack().Written);
        Assert.Equal(
            ["cdn/code_ko.list", "cdn/dlcs/csv@ko.uab", "cdn/dlcs/spare_0.uab", "cdn/uabVersion.txt", "cdn/uab_en.list", "cdn/uab_ko.list"],
            first.Except(Snapshot()).Select(file => file.Path));
    }

    [Theory]
    [InlineData("assets/Art/stone.material.json", """{ "texture": "./lost.png" }""", "Art/stone.material.json(1,14): there is no file \"Art/lost.png\"")]
    [InlineData("assets/Start/Old/logo.txt", "", "assets of start_0.uab cannot share the name")]
    [InlineData("assets/Abc.template.json", "{\n  oops", "Abc.template.json(2,3): expected JSON")]
    [InlineData("assets/More/fief.scene.json", "{}", "Two bundles would be named scene_fief.uab")]
    [InlineData("csv@xx/words.csv", "", "\"xx\" is not among the languages")]
    [InlineData("lua/ui/main.lua", "local x = 1\nif x then", "lua/ui/main.lua:2: 'end' expected near '<eof>'")]
    [InlineData("pack.json", """{ "gameVersion": "1", "languages": "en", "builds": { "../x": { "source": "a" } } }""", "expected a build name")]
    public void A_mistake_is_named_before_anything_is_written(string path, string text, string message)
    {
        Write(path, text);
        Assert.Contains(message, Assert.Throws<PackException>(Pack).Message);
        Assert.False(Directory.Exists(Cdn) || Directory.Exists(Package));
    }

    void StartClient(string data)
    {
        Device.PackageFolder = Package;
        Graphics.Current.Codec ??= new OnePixelCodec();
        ResourceMgr.SetRunTimeDecryptFunc(new ScriptCipher("open sesame").Apply);
        Assert.Equal(ResourceMgr.InitStatus.InitSucceed, ResourceMgr.Init(new PathProvider(data, "", "en"), null, false));
    }

    // The client reads no directory past this bound, so a bundle that would pass it is named before anything is written.
    [Fact]
    public void A_bundle_of_more_files_than_the_client_reads_is_a_mistake()
    {
        for (int i = 0; i < ArchiveDirectory.MostEntries; i++)
            Write($"ini/{i}.ini", "[a]");

        Assert.Contains($"ini.uab would hold {ArchiveDirectory.MostEntries + 1} files", Assert.Throws<PackException>(Pack).Message);
        Assert.False(Directory.Exists(Cdn) || Directory.Exists(Package));
    }

    PackResult Pack() => new Packer([Content("")], Package, Cdn).Pack();

    string Content(string path) => Path.Join(root, "content", path);

    void Write(string path, string text) => AtomicFile.Write(Content(path), text);

    string[] Entries(string bundle)
    {
        using var archive = ZipFile.OpenRead(Path.Join(Cdn, "dlcs", bundle));
        return [.. archive.Entries.Select(entry => entry.FullName)];
    }

    List<(string Path, string Digest)> Snapshot() =>
    [
        .. new[] { Cdn, Package }
            .SelectMany(folder => Directory.GetFiles(folder, "*", SearchOption.AllDirectories)).Order(StringComparer.Ordinal)
            .Select(path => (Path.GetRelativePath(root, path), Checksum.Calculate(path))),
    ];
}
