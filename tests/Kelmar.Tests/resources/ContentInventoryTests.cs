using Kelmar.Resources;

namespace Kelmar.Tests;

/// <summary>Everything that the client's content can make declares its cost, so that a load can count it before making it.</summary>
public sealed class ContentInventoryTests
{
    public ContentInventoryTests() => ClientRegistration.Register();

    [Fact]
    public void Every_kind_of_file_that_the_library_reads_declares_its_cost()
    {
        var kinds = ContentInventory.FileKinds.ToList();

        Assert.Contains(kinds, kind => kind.Ending == ".ogg");
        var undeclared = kinds.Where(kind => !kind.DeclaresCost).Select(kind => $"{kind.Ending} ({kind.Type.FullName})").ToList();
        Assert.True(undeclared is [], "These declare no cost:\n" + string.Join('\n', undeclared));
    }

    [Fact]
    public void Every_component_type_that_a_file_may_name_declares_its_cost()
    {
        var types = ContentInventory.ComponentTypes.ToList();

        Assert.Contains(typeof(ParticleEmitter), types);
        Assert.Contains(typeof(Qelvo.UI.Label), types);
        var undeclared = types.Where(type => !ContentInventory.DeclaresCost(type)).Select(type => $"{type.Assembly.GetName().Name}: {type.FullName}").ToList();
        Assert.True(undeclared is [], "These declare no cost:\n" + string.Join('\n', undeclared));
    }

    [Fact]
    public void Every_data_asset_type_that_a_file_may_name_declares_its_cost()
    {
        var types = ContentInventory.DataAssetTypes.ToList();

        Assert.Contains(typeof(Kelmar.World.Tiled.TiledData), types);
        var undeclared = types.Where(type => !ContentInventory.DeclaresCost(type)).Select(type => $"{type.Assembly.GetName().Name}: {type.FullName}").ToList();
        Assert.True(undeclared is [], "These declare no cost:\n" + string.Join('\n', undeclared));
    }

    // A few bytes of a file name a tree many times over, to be copied once the scene runs: each copy is charged to the load
    // that makes the component, which refuses what passes its bound, and a count past the component's own bound is refused
    // where the file sets it.
    [Theory]
    [InlineData("DynamicNPCGroup", "m_resources", 1025, 1, "a group makes at most 1024 characters, not 1025")]
    [InlineData("DynamicNPCGroup", "m_resources", 200, 600, "scene objects, and a load makes at most")]
    [InlineData("DynamicNPCGroup", "m_resources", 3, 2, null)]
    [InlineData("PrefabSwitcher", "items", 200, 600, "scene objects, and a load makes at most")]
    [InlineData("PrefabSwitcher", "items", 3, 2, null)]
    [InlineData("ATest", "fill_module", 1, 2000, "scene objects, and a load makes at most")]
    [InlineData("ATest", "fill_module", 1, 2, null)]
    [InlineData("UIAnnouncement", "goTabProto", 1, 2000, "scene objects, and a load makes at most")]
    [InlineData("UIAnnouncement", "goBannerProto", 1, 2, null)]
    public void A_component_that_copies_what_its_file_names_is_charged_each_copy(
        string component, string member, int copies, int treeSize, string? fault) => Fresh.Run(() =>
    {
        string tree = string.Join(", ", Enumerable.Range(1, treeSize - 1).Select(part => $"\"p{part}\": {{}}"));
        string named = component switch
        {
            "DynamicNPCGroup" => $"[{string.Join(", ", Enumerable.Repeat("""{ "go": "Npc" }""", copies))}]",
            "PrefabSwitcher" => $"[{string.Join(", ", Enumerable.Repeat("""{ "prefabs": ["Npc"] }""", copies))}]",
            _ => "\"Npc\"",
        };
        Sandbox.Serve("Npc/crowd.template.json", $$"""
            { "{{component}}": { "{{member}}": {{named}} }, "children": { "Npc": { "children": { {{tree}} } } } }
            """);
        var made = ResourceMgr.SyncLoadResource("Npc/crowd", instantiate: true);
        if (fault is not null)
        {
            Assert.Null(made);
            Assert.Contains(Sandbox.Errors, error => error.StartsWith("Npc/crowd.template.json(") && error.Contains(fault));
            return;
        }

        Assert.NotNull(made);
        int expected = component switch
        {
            "ATest" => Kelmar.World.Pathfinding.ATest.MostPainters * treeSize,
            "UIAnnouncement" => Kelmar.Shell.AnnouncementModel.MostListed * treeSize,
            _ => copies * treeSize,
        };
        Assert.Equal(expected, made.GetComponents<IDeclaresCost>().Single().DeclaredCost.Objects);
    });
    // A loader copies templates that its file names by a path as it starts, one for each entry, and each copy may hold a
    // target of the largest screen: the copies are counted before they are made and held until they go, together within
    // what a load may hold however many loaders share the work. The refusals are told in two lines however many loaders
    // are refused: the first, and then how many more.
    [Theory]
    [InlineData("CP_PrefabLoader", 1, 12, 7, 5)]
    [InlineData("CP_DynamicLoader", 1, 12, 7, 5)]
    [InlineData("CP_DynamicLoader", 12, 1, 7, 5)]
    [InlineData("CP_PrefabLoader", 3, 2, 6, 0)]
    public void Copies_of_templates_named_by_a_path_are_held_within_a_loads_bounds(
        string loader, int loaders, int entries, int made, int refused) => Fresh.Run(() =>
    {
        string entry = loader == "CP_PrefabLoader" ? """{ "PrefabPath": "Fx/target" }""" : """{ "sourcePath": "Fx/target" }""";
        string component = $$"""{ "{{loader}}": { "m_resources": [{{string.Join(", ", Enumerable.Repeat(entry, entries))}}] } }""";
        Sandbox.Serve("Fx/target.template.json", """{ "RenderTargetMgr": {} }""");
        Sandbox.Serve("Fx/loaders.template.json", $$"""
            { "children": { {{string.Join(", ", Enumerable.Range(0, loaders).Select(each => $"\"l{each}\": {component}"))}} } }
            """);
        var loaded = ResourceMgr.SyncLoadResource("Fx/loaders", instantiate: true);
        Assert.NotNull(loaded);
        Sandbox.Host.Step();

        Assert.Equal(made, SceneObject.FindComponents<Kelmar.Presentation.RenderTargetMgr>().Count);
        Assert.Equal(Math.Min(refused, 1), Sandbox.Errors.Count(error => error.Contains("makes no copy of \"Fx/target\"", StringComparison.Ordinal)));
        Assert.Equal(refused > 1 ? [$"{refused - 1} more copies"] : [],
            Sandbox.Errors.Where(error => error.Contains("more cop", StringComparison.Ordinal)).Select(error => error[..error.IndexOf(" of", StringComparison.Ordinal)]));
        Assert.InRange(ContentCopies.Held.Bytes, 1, ContentBudget.MostBytes);

        // What the copies held is theirs until they go, and then free for the next.
        Sandbox.Host.ClearLog();
        loaded.Destroy();
        for (int step = 0; step < 100 && ContentCopies.Held != default; step++)
            Sandbox.Host.Step();
        Assert.Equal(default, ContentCopies.Held);
    });

    // A shadow puts a blob behind each character of its label, an object and its picture for each place of the pen: a
    // label's text is charged for them, once however many shadows its object has, and only the first of them makes any.
    [Theory]
    [InlineData(3, 10_000, 1, false)]
    [InlineData(1, 100, 50, true)]
    public void A_label_shadow_is_charged_its_blobs_and_makes_them_once(int labels, int letters, int shadows, bool loads) => Fresh.Run(() =>
    {
        string many = string.Join(", ", Enumerable.Repeat("{}", shadows));
        string label = $$"""{ "Label": { "text": "{{new string('x', letters)}}" }, "LabelShadow": [{{many}}] }""";
        Sandbox.Serve("Shade/labels.template.json",
            $$"""{ "children": { {{string.Join(", ", Enumerable.Range(0, labels).Select(each => $"\"l{each}\": {label}"))}} } }""");
        var made = ResourceMgr.SyncLoadResource("Shade/labels", instantiate: true);
        if (!loads)
        {
            Assert.Null(made);
            Assert.Contains(Sandbox.Errors, error => error.StartsWith("Shade/") && error.Contains("scene objects, and a load makes at most"));
            return;
        }

        var shaded = made!.Transform.Children[0];
        Sandbox.Host.StepUntil(() => shaded.Children.Length > 0);
        Sandbox.Host.StepFrames(2);
        Assert.Equal(2 * letters, shaded.Children.Length);
    });

    // A recycling grid makes every slot of its window at once, each with a copy of its item and of the template behind
    // it: a few bytes of a file name a window of thousands of slots over an item of many objects.
    [Theory]
    [InlineData(64, 64, 50, "413755 scene objects, and a load makes at most")]
    [InlineData(2, 3, 4, null)]
    public void A_recycling_grid_is_charged_a_copy_of_its_item_and_its_background_for_each_slot(
        int columns, int rows, int itemSize, string? fault) => Fresh.Run(() =>
    {
        string tree = string.Join(", ", Enumerable.Range(1, itemSize - 1).Select(part => $"\"p{part}\": {{}}"));
        Sandbox.Serve("Grid/list.template.json", $$"""
            { "UT_UIScrollView": { "mColumn": {{columns}}, "mRow": {{rows}}, "mItemWidth": 10, "mItemHeight": 10,
                "mCloneItem": "Item", "mDefaultItemBG": "Item", "mInitPerFrame": 100000 },
              "children": { "Item": { "children": { {{tree}} } } } }
            """);
        var made = ResourceMgr.SyncLoadResource("Grid/list", instantiate: true);
        if (fault is not null)
        {
            Assert.Null(made);
            Assert.Contains(Sandbox.Errors, error => error.StartsWith("Grid/list.template.json(") && error.Contains(fault));
            return;
        }

        var grid = made!.GetComponent<Kelmar.UI.UT_UIScrollView>()!;
        Sandbox.Host.StepUntil(() => grid.mItemLoaded);
        int slots = columns * rows;
        Assert.Equal(Kelmar.UI.UT_UIScrollView.MostSlots >= slots ? 7 + slots * (1 + 2 * itemSize) : 0, grid.DeclaredCost.Objects);
    });

    // A grid's file sets how many items it makes a frame, and each slot's item and background are copies of trees that the
    // file makes as large as its load allows: the whole window of them was made in one frame, the backgrounds as it was
    // built and the items in the frame after.
    [Fact]
    public void A_recycling_grid_makes_its_slots_copies_within_a_frames_share() => Fresh.Run(() =>
    {
        string tree = string.Join(", ", Enumerable.Range(1, 7).Select(part => $"\"p{part}\": {{}}"));
        Sandbox.Serve("Grid/crowd.template.json", $$"""
            { "UT_UIScrollView": { "mColumn": 8, "mRow": 8, "mExtraLines": 120, "mItemWidth": 10, "mItemHeight": 10,
                "mCloneItem": "Item", "mDefaultItemBG": "Item", "mInitPerFrame": 100000 },
              "children": { "Item": { "children": { {{tree}} } } } }
            """);
        var made = ResourceMgr.SyncLoadResource("Grid/crowd", instantiate: true)!;
        var grid = made.GetComponent<Kelmar.UI.UT_UIScrollView>()!;
        long before = ObjectsBelow(made.Transform), most = 0;
        for (int frames = 0; !grid.mItemLoaded; frames++)
        {
            Assert.True(frames < 100, "the grid did not build its items");
            Sandbox.Host.Step();
            long now = ObjectsBelow(made.Transform);
            most = Math.Max(most, now - before);
            before = now;
        }

        // The grid, its item, its panel, grid and drag catcher, and each slot with its background and item.
        Assert.Equal(1 + 8 + 3 + 1024 * 17, before);

        // The slots themselves are made at once, and count in the frame's share with the copies.
        Assert.InRange(most, 1, ContentCopies.ObjectsPerFrame);
    });

    static long ObjectsBelow(Transform root)
    {
        long count = 1;
        foreach (var child in root.Children)
            count += ObjectsBelow(child);
        return count;
    }

    // Each component that walks its tree walks every object of it, or each of its children (a layout, a recycling list, a
    // measure of its widgets): a few bytes of a file put hundreds of them on one object over thousands of others, or copy
    // such a tree many times, each walk charged to the load for the objects that it reaches.
    [Theory]
    [InlineData("UIWidgetAlphaCtrl", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("EffectAlphaCtrl", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("ColorAnim", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("Delay", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("Button", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("TableLayout", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("GridLayout", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("HitBox", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("Panel", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("ScrollView", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("WrapContent", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("UIConstraintPos", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("MaterialAlphaCtrl", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("UIWidgetAlphaCtrl", 40, 1000, 40, "bytes of memory, and a load holds at most")]
    [InlineData("CP_BtnCtrl", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("UIWidgetGroupCtrl", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("LODCtrl", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("CharacterLODCtrl", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("CP_SkinnedMeshCombiner", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("City", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("CityUIManager", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("ReplayAnimAfterTime", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("CommandHelper", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("RemoteCtrl", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("UIAnnouncement", 200, 6000, 1, "bytes of memory, and a load holds at most")]
    [InlineData("UIWidgetAlphaCtrl", 2, 100, 3, null)]
    public void A_component_that_walks_its_tree_is_charged_each_walk(
        string component, int walkers, int treeSize, int copies, string? fault) => Fresh.Run(() =>
    {
        string many = string.Join(", ", Enumerable.Repeat("{}", walkers));
        string tree = string.Join(", ", Enumerable.Range(1, treeSize - 1).Select(part => $"\"p{part}\": {{}}"));
        Sandbox.Serve("Fade/part.template.json", $$"""{ "{{component}}": [{{many}}], "children": { {{tree}} } }""");
        string parts = string.Join(", ", Enumerable.Range(0, copies).Select(copy => $$"""
            "c{{copy}}": { "from": "./part.template.json" }
            """));
        Sandbox.Serve("Fade/whole.template.json", $$"""{ "children": { {{parts}} } }""");
        var made = ResourceMgr.SyncLoadResource("Fade/whole", instantiate: true);
        if (fault is not null)
        {
            Assert.Null(made);
            Assert.Contains(Sandbox.Errors, error => error.StartsWith("Fade/") && error.Contains(fault));
            return;
        }

        Assert.NotNull(made);
        Assert.InRange(ContentBudget.LastLoad.Bytes, (long)copies * walkers * treeSize * ContentCost.TreeWalkBytes, ContentBudget.MostBytes);
    });
}
