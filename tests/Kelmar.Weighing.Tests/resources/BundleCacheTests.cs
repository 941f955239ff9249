using System.Text;
using static Kelmar.Resources.ResourceMgr;

namespace Kelmar.Tests.Resources;

/// <summary>One file is one open bundle, whichever load opened it and however the list names it.</summary>
public class BundleCacheTests
{
    static PathProvider Paths => new(Device.PersistentFolder, "", "en");

    // The scene map may name a build's bundle for a scene, in another case or through a "." step: the scene and the
    // build share the one open bundle, which stays while either holds it and closes with the last of them. A link stands
    // for a folder that ignores case, where the name in capitals opens the file.
    [Theory]
    [InlineData("ui_0.uab", true)]
    [InlineData("ui_0.uab", false)]
    [InlineData("./ui_0.uab", false)]
    [InlineData(".//ui_0.uab", false)]
    [InlineData("UI_0.uab", false)]
    public void A_scene_s_bundle_that_a_build_holds_is_opened_once_and_closes_with_the_last_that_holds_it(string sceneBundle, bool buildFirst) => Fresh.Run(() =>
    {
        Pack("ui_0.uab", ("ui/Box.template.json", "{}"), ("scenes/Town.scene.json", """{ "children": { "Gate": {} } }"""));
        if (sceneBundle == "UI_0.uab")
            File.CreateSymbolicLink($"{Paths.UabRootPath}/UI_0.uab", "ui_0.uab");
        File.WriteAllText(Paths.UabListPath, Json.Write(new Dictionary<string, object?>
        {
            ["Header"] = new Dictionary<string, object?> { ["Version"] = "1" },
            ["Files"] = new List<object?>(),
            ["Builds"] = new List<object?> { "ui|ui/|1|0|0|9|0" },
            ["Scenes"] = new Dictionary<string, object?> { ["town"] = sceneBundle },
        }));
        Assert.Equal(InitStatus.InitSucceed, Init(Paths, null, false));

        if (buildFirst)
            Assert.NotNull(SyncLoadResource("ui/box", instantiate: false));
        var loading = AsyncLoadScene("Town");
        Sandbox.Host.StepUntil(() => loading.IsDone);
        if (!buildFirst)
            Assert.NotNull(SyncLoadResource("ui/box", instantiate: false));

        Assert.NotNull(SceneObject.Find("Gate"));
        Assert.Equal(1, OpenBundles);
        Assert.Empty(Sandbox.Errors);

        // The scenes' bundles close; the build still holds this one, and lets go of it only with its own.
        ClearCachedAsset();
        Assert.Equal(1, OpenBundles);
        ClearCachedBundle(CacheType.Always);
        Assert.Equal(0, OpenBundles);
    });

    static void Pack(string bundle, params (string Name, string Text)[] files) =>
        Sandbox.WriteArchive($"{Device.PersistentFolder}/dlcs/{bundle}", [.. files.Select(file => (file.Name, Encoding.UTF8.GetBytes(file.Text)))]);
}
