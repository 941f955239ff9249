using System.Reflection;
using Kelmar.Script;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>A component listed as costing no more than its members makes no objects from what its file names, so that a
/// load's charge holds for it; one that does must declare its cost, or say here why what it makes is bounded.</summary>
public class FixedCostMakersTests
{
    static readonly Assembly[] Product = [typeof(SceneObject).Assembly, typeof(Label).Assembly, typeof(ClientReach).Assembly];

    // Each listed component whose code makes scene objects, with why what it makes does not grow with its file.
    static readonly Dictionary<string, string> Bounded = new()
    {
        // One component on an object that is there already, added at most once.
        ["Qelvo.UI.EventListener"] = "at most one listener on the object that its caller names",
        ["Qelvo.UI.HitBox"] = "at most one hit box on a control's object that has no collider",
        ["Qelvo.UI.Panel"] = "at most one panel, on the topmost object above a widget that has none",
        ["Qelvo.UI.PanelSpring"] = "at most one spring on the panel that a caller slides, and one panel on its own object",
        ["Qelvo.UI.ScreenRoot"] = "at most one panel on its own object",
        ["Qelvo.UI.ScrollView"] = "at most one panel on its own object",
        ["Kelmar.Presentation.EventListener"] = "at most one listener on the object that its caller names",
        ["Kelmar.Script.AnimationEventLisenerLua"] = "at most one listener on the object that a script names",
        ["Kelmar.Script.QelvoEventListener"] = "at most one listener on the object that a script names",
        ["Kelmar.Script.UIEventListenerLua"] = "at most one listener on the object that a script names",
        ["Kelmar.Presentation.ParticleControl"] = "at most one control on the object whose particles its caller ends",
        ["Kelmar.Presentation.BezierSplineRenderer"] = "one ribbon on its own object, when a caller gives it a spline",
        ["Kelmar.World.Pathfinding.printFill"] = "one renderer on its own object",
        ["Kelmar.World.Pathfinding.printLine"] = "one ribbon on its own object",
        ["Kelmar.UI.UIClickAction"] = "at most one source on the audio player, shared by every action",
        ["Kelmar.UI.UIDragBaseItem"] = "one script on its own object as it wakes, when its file names one, whose memory the scripts' ceiling bounds",
        ["Kelmar.Presentation.PlanarShadows"] = "at most one shadow on the object that its caller names",
        ["Kelmar.World.Npc.DynamicNPC"] = "a shadow, a body and an obstacle on the model that it loads once, whose load is charged itself",
        ["Kelmar.World.Npc.PathPatrol"] = "a follower on its own object for the path that its character sets once as it loads",
        ["Geometries.ArrowManager"] = "at most one renderer on its own object, however often a script starts the pool",
        ["Kelmar.Battle.BattlefieldArrowPool"] = "at most one renderer on its own object, as it wakes",
        ["Qelvo.UI.DragDropItem"] = "one panel at a time above the screen for the item that the player drags, gone as it is let go",
        ["Kelmar.UI.UIDragItem"] = "one panel at a time above the screen for the item that the player drags, gone as it is let go",
        ["Kelmar.UI.CP_InputViewAdaptMobileKeyBoard"] = "one adapter on the object that a script names, at its call",
        ["Kelmar.Foundation.CommandHelper"] = "the developer's two panels, each a template loaded once and charged itself",
        ["Kelmar.World.Npc.DynamicPatrolNPC"] = "one patrol on the model that it loads once, whose load is charged itself",
        ["Kelmar.Foundation.DestroyObjectCollecter"] = "one component a frame, destroyed in that frame, while destructions wait",

        // The holders of singletons: one object each, made again only once the one before has gone.
        ["Kelmar.World.Pathfinding.APath"] = "the search service's holder",
        ["Kelmar.World.Pathfinding.UIItemTextMgr"] = "its holder, one canvas and one folder for its labels as it wakes; a "
            + "script that calls it again for another folder pays for it",
        ["Kelmar.World.CrossServer.CityUIManager"] = "its holder",
        ["Kelmar.Shell.Game"] = "the receiver of the platform's calls and one scene listener on the game's object",
        ["Kelmar.Shell.GameEntry"] = "the game's holder and the remote control's, once each",
        ["Kelmar.Battle.ChainControl"] = "at most two markers, the start and the end of a path that a script gives",

        // Made at a script's call, or at work that a script's call started, whose party pays for each object.
        ["Kelmar.Battle.Battlefield"] = "the pools and roots of a battle, a fixed few for each InitBattle that a script calls",
        ["Kelmar.Battle.MultiBullet"] = "a root for each burst that a script fires and a holder for each of at most 1,000 "
            + "projectiles, made by the updates of that burst, which the script pays for",
        ["Kelmar.Foundation.UIMarkGenerator"] = "a copy of its mark for each widget of the screen that a script gives it",
        ["ZUrezuv.SpawnPool"] = "at most 10,000 preloads and one instance for each spawn, all at a script's call",

        // Made at a player's click on the harness's grid.
        ["Kelmar.World.Pathfinding.roleTest"] = "a copy of the role's template for each click on a free cell, at most one "
            + "role to a cell",
    };

    [Fact]
    public void No_component_listed_as_fixed_makes_objects_that_its_file_can_multiply()
    {
        var makers = FixedCostCallers(Makes, call => call.Place);

        AssertAllListed(makers, Bounded, "makes objects in ", "Listed as of a fixed cost, yet making objects:");
    }

    // Each listed component that walks the tree of another object, with why that walk is not its own tree's to count.
    static readonly Dictionary<string, string> WalksBounded = new()
    {
        ["Kelmar.Foundation.UIMarkGenerator"] = "the screen that a script gives it, at that script's call",
        ["Kelmar.Shell.Game"] = "the lasting camera that it loads, whose load is charged itself",
        ["Kelmar.UI.ShowSelfAfterTime"] = "its first child alone, which it hides and shows",
        ["Kelmar.World.Npc.DynamicNPC"] = "the model and board that it loads, whose loads are charged themselves",
        ["Kelmar.World.Npc.DynamicPatrolNPC"] = "the model and board that it loads as a DynamicNPC does, whose loads are charged themselves",
        ["Kelmar.World.Pathfinding.UIItemTextMgr"] = "the frame of a label that it has just made",
        ["Qelvo.UI.EventDispatcher"] = Pointer,
        ["Kelmar.Presentation.EventCamera"] = Pointer,
        ["Kelmar.Shell.GameEntry"] = "the game's screens once, as the start-up that it holds is let go",
        ["Kelmar.Battle.Battlefield"] = "the warriors of a battle at a script's call to clear it or set their action, on that call's clock",
        ["Kelmar.Battle.ChainControl"] = "the effects that a script's call loads for a path, on that call's clock",
    };

    const string Pointer = "the hit boxes under a pointer, once for each touch of the player's through the one dispatcher that "
        + "the screen shares, whose hit boxes are charged for their own measures";

    // A walk of a component's tree costs the tree's objects, and a file may put thousands of such components on one object
    // over thousands of widgets or renderers: each listed one that walks its tree is counted for it as the load reads it.
    [Fact]
    public void Every_component_listed_as_fixed_that_walks_its_tree_is_counted_for_the_walk()
    {
        var walkers = FixedCostCallers(Walks, call => $"{call.Place} (through {PlaceCalled(call.Called)})");
        var listed = Product.SelectMany(assembly => assembly.GetCustomAttributes<FixedCostComponentsAttribute>())
            .SelectMany(list => list.Types).ToDictionary(type => type.FullName!);

        var uncounted = walkers
            .Where(each => !WalksBounded.ContainsKey(each.Key) && !listed[each.Key].IsDefined(typeof(WalksItsTreeAttribute), inherit: true))
            .Select(each => $"{each.Key} walks its tree in {string.Join(", ", each.Value)}").ToList();
        Assert.True(uncounted.Count == 0, "Listed as of a fixed cost, yet walking its tree uncounted:\n" + string.Join("\n", uncounted));
        Assert.Empty(WalksBounded.Keys.Except(walkers.Keys));
    }

    // Each component that declares its cost and walks its tree, yet is not charged for the walk, with why its walk does not
    // multiply with what a file stacks on one object or nests one below another.
    static readonly Dictionary<string, string> DeclaringWalksBounded = new()
    {
        ["Qelvo.NavigationSource"] = "its tree down to the sources nested below it, which walk their own: one walk of a tree between them",
        ["Qelvo.NavigationBaker"] = "the trees of the enabled sources as a bake runs, each object once however the sources nest or stack",
        ["Qelvo.ParticleEmitter"] = "the emitters below it only at a call of Play, Stop or Clear: a script's, on its call's clock, or a "
            + "particle control's, which is charged for walking its tree",
        ["Kelmar.World.Pathfinding.AWorld"] = AWorldWalk,
        ["Kelmar.World.Pathfinding.AWorldBase"] = AWorldWalk,
        ["Kelmar.World.Pathfinding.ATest"] = CopiesMeasured,
        ["Kelmar.World.Npc.DynamicNPCGroup"] = CopiesMeasured,
        ["Kelmar.Presentation.FxRandomInScale"] = CopiesMeasured,
        ["Kelmar.Presentation.PrefabSwitcher"] = CopiesMeasured,
    };

    const string CopiesMeasured = "the templates that it copies, only as what it declares is measured, no further than a load may "
        + "make; its own tree it does not walk";

    const string AWorldWalk = "the box colliders below the folder that its file names, as it wakes and starts and at a script's "
        + "refresh, of the one world that a scene holds: each later world is refused as it wakes and walks nothing";

    // A component that declares what it grows to may walk its tree as it starts, joins or measures itself: a file that
    // stacks thousands of them on one object, or nests one in each object of a chain, would make each walk the same
    // objects, and what they declare may be nothing. Each is charged for the walk as a listed walker is, or says here why
    // its walks do not multiply.
    [Fact]
    public void Every_component_that_declares_its_cost_and_walks_its_tree_is_counted_for_the_walk()
    {
        var declaring = Product.SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && typeof(IDeclaresCost).IsAssignableFrom(type)).ToList();
        var walkers = Product.SelectMany(CallSites.Of)
            .Where(call => Walks(call.Called))
            .SelectMany(call => declaring.Where(type => WrittenIn(type, call.Place))
                .Select(type => (Type: type, Place: $"{call.Place} (through {PlaceCalled(call.Called)})")))
            .Where(found => !found.Type.IsDefined(typeof(WalksItsTreeAttribute), inherit: true))
            .GroupBy(found => found.Type.FullName!)
            .ToDictionary(group => group.Key, group => group.Select(found => found.Place).Distinct().ToList());

        AssertAllListed(walkers, DeclaringWalksBounded, "walks its tree in ", "Declaring a cost, yet walking its tree uncounted:");
    }

    // Each component that measures widgets without being charged for measures, with why its measures are not its first
    // frames' work.
    static readonly Dictionary<string, string> MeasuresUncharged = new()
    {
        ["Qelvo.UI.DragObject"] = "the drag of a player's finger, one object at a time",
    };

    // A measure looks at every corner of the widgets below, far more an object than a walk does, and a file may put
    // thousands of measuring components over one tree of thousands of widgets: each is charged for the measures that its
    // first frames make.
    [Fact]
    public void Every_component_that_measures_widgets_is_charged_for_its_measures()
    {
        var components = Product.SelectMany(assembly => assembly.GetTypes()).Where(type => type.IsSubclassOf(typeof(Component))).ToList();
        var measurers = Product.SelectMany(CallSites.Of)
            .Where(call => call.Called.DeclaringType == typeof(WidgetBounds) && call.Called.Name == nameof(WidgetBounds.Relative))
            .SelectMany(call => components.Where(type => WrittenIn(type, call.Place)).Select(type => (Type: type, call.Place)))
            .Where(found => found.Type.GetCustomAttribute<WalksItsTreeAttribute>(inherit: true) is not { Measures: > 0 })
            .GroupBy(found => found.Type.FullName!)
            .ToDictionary(group => group.Key, group => group.Select(found => found.Place).Distinct().ToList());

        AssertAllListed(measurers, MeasuresUncharged, "measures widgets in ", "Measuring widgets uncharged:");
    }

    // Each listed component whose code copies a mesh, with why the copy does not grow with what its file names.
    static readonly Dictionary<string, string> CopiesBounded = new()
    {
        ["Geometries.ArrowManager"] = "the mesh of a renderer that it adds itself, at a script's call, with nothing to copy",
        ["Kelmar.Battle.BattlefieldArrowPool"] = "the mesh of the renderer that it adds itself as it wakes, emptied first, with nothing to copy",
        ["Kelmar.World.Pathfinding.printFill"] = "its copy is emptied at once, to hold the squares that its harness is charged for",
    };

    // A component that gives its object a mesh of its own holds a copy of whatever mesh the object drew, which a file
    // may give to thousands of objects: each such copy is the component's to declare.
    [Fact]
    public void No_component_listed_as_fixed_copies_the_mesh_of_its_object()
    {
        var copiers = FixedCostCallers(Copies, call => call.Place);

        AssertAllListed(copiers, CopiesBounded, "copies a mesh in ", "Listed as of a fixed cost, yet copying a mesh:");
    }

    // What the engine derives from content at its first use, which no load's reading of the file makes: each with the
    // type that it is in and the name of the method or constructor that builds it.
    static readonly (Type Type, string Method)[] LazyBuilders =
    [
        (EngineType("Qelvo.TriangleSet"), ".ctor"),
        (EngineType("Qelvo.Triangle"), "AllOf"),
        (EngineType("Qelvo.Rig"), ".ctor"),
        (EngineType("Qelvo.Rig"), "Bind"),
        (typeof(Clip), nameof(Clip.Sample)),
        (typeof(Sound), "get_Data"),
        (EngineType("Qelvo.NavigationWorld"), "get_Mesh"),
        (typeof(Label).Assembly.GetType("Qelvo.UI.GlyphAtlas", throwOnError: true)!, ".ctor"),
        (typeof(Label).Assembly.GetType("Qelvo.UI.TextLayout", throwOnError: true)!, ".ctor"),
    ];

    // Each listed component that calls one of them, with where what it builds is charged and why it is bounded in time.
    static readonly Dictionary<string, string> LazyBounded = new()
    {
        ["Qelvo.MeshShape"] = "the index of its mesh's triangles, shared by every shape of the mesh and charged once a load "
            + "for each mesh that a shape names; a mesh of more than a frame indexes is indexed on a worker",
        ["Kelmar.Presentation.FxShakeCamera"] = Rigged,
        ["Qelvo.NavigationAgent"] = "the ground that the bakes made, which each baker declares, carved at a path query "
            + "again only where an obstacle's hole changed, each of whose carvings the obstacle declares",
    };

    const string Rigged = "a rig of its own object's tree, and each clip bound to it: a slot for each of the clip's tracks "
        + "that finds a member of the tree, so no more than the members of the objects that the load charged";

    // A component that builds, at its first use, what its file's data may make large (an index of a mesh, a rig of a tree,
    // decoded samples, a glyph's page, a layout) holds what no load read: each such build is the component's to declare.
    [Fact]
    public void No_component_listed_as_fixed_builds_at_its_first_use_what_its_content_makes_large()
    {
        var builders = FixedCostCallers(
            called => LazyBuilders.Contains((called.DeclaringType!, called.Name)),
            call => $"{call.Place} ({call.Called.DeclaringType!.Name}.{call.Called.Name})");

        AssertAllListed(builders, LazyBounded, "builds from its content in ", "Listed as of a fixed cost, yet building at its first use:");
    }

    // The components listed as of a fixed cost whose code calls what the test looks for, each with where it calls it.
    static Dictionary<string, List<string>> FixedCostCallers(Func<MethodBase, bool> looked, Func<(string Place, MethodBase Called), string> where)
    {
        var listed = Product.SelectMany(assembly => assembly.GetCustomAttributes<FixedCostComponentsAttribute>())
            .SelectMany(list => list.Types).ToHashSet();
        // What a base class's code does, each listed type that derives from it does too.
        return Product.SelectMany(CallSites.Of)
            .Where(call => looked(call.Called))
            .SelectMany(call => listed.Where(type => WrittenIn(type, call.Place)).Select(type => (Type: type, Call: call)))
            .GroupBy(found => found.Type.FullName!)
            .ToDictionary(group => group.Key, group => group.Select(found => where(found.Call)).Distinct().ToList());
    }

    // Each component found is listed with why it is bounded, and each listed one is still found.
    static void AssertAllListed(Dictionary<string, List<string>> found, Dictionary<string, string> listed, string does, string heading)
    {
        var unlisted = found.Where(each => !listed.ContainsKey(each.Key))
            .Select(each => $"{each.Key} {does}{string.Join(", ", each.Value)}").ToList();
        Assert.True(unlisted.Count == 0, heading + "\n" + string.Join("\n", unlisted));
        Assert.Empty(listed.Keys.Except(found.Keys));
    }

    static bool WrittenIn(Type listed, string place)
    {
        for (var type = listed; type is not null && type != typeof(Component); type = type.BaseType)
        {
            if (place.StartsWith(type.FullName + ".", StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    static Type EngineType(string name) => typeof(SceneObject).Assembly.GetType(name, throwOnError: true)!;

    // Each listed component whose code makes a picture or a target, or has one made, with why it does not grow with its file.
    static readonly Dictionary<string, string> PicturesBounded = new()
    {
        ["Geometries.ArrowManager"] = "the picture that its pool draws with, loaded once by name and charged by that load",
        ["Kelmar.Battle.BattlefieldArrowPool"] = "the picture that its pool draws with, loaded once by name and charged by that load",
        ["Kelmar.World.Npc.DynamicNPC"] = "the picture of its board, loaded by name and charged by that load",
        ["Kelmar.World.Npc.DynamicPatrolNPC"] = "the picture of its board, loaded by name and charged by that load",
        ["Kelmar.Shell.UIUpgradeView"] = "a picture of the package, loaded by name and charged by that load",
        ["Kelmar.Presentation.UT_RenderSwitch"] = "the picture that it switches to, loaded by name and charged by that load",
        ["Kelmar.World.Tiled.UIWildCityKingdomController"] = "a flag from the list of its file, which the load counted",
        ["Qelvo.PostEffect"] = "two targets of the camera's size and one smaller, borrowed from the pool of temporaries for "
            + "its own pass and given back, of one camera at a time",
        ["Kelmar.Presentation.QualityPostEffect"] = "two targets of the camera's size and one smaller, borrowed from the pool "
            + "of temporaries for its own pass and given back, of one camera at a time",
        ["Kelmar.Presentation.UT_CaptureCamera"] = "at most 16 captures kept among all of them, each asked for by a script",
        ["Kelmar.Foundation.UT_SnapShot"] = "a capture of the screen at a script's call, saved and let go",
    };

    // A picture or a target is the size that its file or the screen gives, and a file may name one picture from many
    // objects, or put a component that makes a target of the screen's size on each: each that a listed component keeps
    // is the component's to declare.
    [Fact]
    public void No_component_listed_as_fixed_makes_a_picture_of_its_own()
    {
        var makers = FixedCostCallers(MakesPicture, call => $"{call.Place} ({call.Called.DeclaringType!.Name}.{call.Called.Name})");

        AssertAllListed(makers, PicturesBounded, "makes a picture in ", "Listed as of a fixed cost, yet making a picture:");
    }

    // A texture's constructor, or a method that gives a texture that it may have made.
    static bool MakesPicture(MethodBase called) =>
        (called.IsConstructor && called.DeclaringType is { } type && type.IsAssignableTo(typeof(Texture)))
        || (called is MethodInfo { IsSpecialName: false } method && method.ReturnType.IsAssignableTo(typeof(Texture)));

    static bool Copies(MethodBase called) =>
        (called.DeclaringType == typeof(ModelRenderer) && called.Name == nameof(ModelRenderer.OwnMesh))
        || (called.DeclaringType == typeof(Mesh) && called.Name == nameof(Mesh.Copy));

    // How many calls deep a walk is followed: a component that calls a helper, or another component's method, that walks
    // a tree walks it as surely as one that calls the walk itself.
    const int WalkDepth = 4;

    // The core of the scene graph is not followed: its own walks (an activation, a destruction, a change of parent) are the
    // engine's work on the tree that a caller changes, charged where it changes it.
    static readonly Type[] Unfollowed = [typeof(SceneObject), typeof(Component), typeof(Transform), typeof(EngineObject)];

    // The places of the product's code, each with what it calls.
    static readonly Lazy<Dictionary<string, List<MethodBase>>> CallsByPlace = new(() =>
        Product.SelectMany(CallSites.Of).GroupBy(call => call.Place).ToDictionary(group => group.Key, group => group.Select(call => call.Called).ToList()));

    // The places whose code walks a tree, itself or through the calls that it makes, to the depth followed.
    static readonly Lazy<HashSet<string>> WalkingPlaces = new(() =>
    {
        var calls = CallsByPlace.Value;
        var walking = calls.Where(each => each.Value.Any(WalksTree)).Select(each => each.Key).ToHashSet();
        for (int depth = 1; depth < WalkDepth; depth++)
        {
            var reached = calls.Where(each => !walking.Contains(each.Key) && each.Value.Any(called => Followed(called) && walking.Contains(PlaceCalled(called))))
                .Select(each => each.Key).ToList();
            if (reached.Count == 0)
                break;
            walking.UnionWith(reached);
        }

        return walking;
    });

    // A call that walks a tree, or that reaches one within the depth followed.
    static bool Walks(MethodBase called) => WalksTree(called) || (Followed(called) && WalkingPlaces.Value.Contains(PlaceCalled(called)));

    static bool Followed(MethodBase called) =>
        called.DeclaringType is { } type && !Unfollowed.Contains(type) && Product.Contains(type.Assembly);

    // The place that a called method is written in, the same for each closing of a generic type.
    static string PlaceCalled(MethodBase called) =>
        called.DeclaringType is { IsConstructedGenericType: true } generic
            ? $"{generic.GetGenericTypeDefinition().FullName}.{called.Name}"
            : CallSites.PlaceOf(called);

    // What walks an object and everything below it, or each of its children: a search of the components below, a measure
    // of the widgets below, a panel's gathering of them, a list of the children in their order, or a look at each child.
    static bool WalksTree(MethodBase called) =>
        ((called.DeclaringType == typeof(SceneObject) || called.DeclaringType == typeof(Component))
            && called.Name is "GetComponentsInChildren" or "GetComponentInChildren")
        || (called.DeclaringType == typeof(WidgetBounds) && called.Name == nameof(WidgetBounds.Relative))
        || (called.DeclaringType == typeof(Panel) && called.Name == "WidgetsBelow")
        || (called.DeclaringType == typeof(ChildOrders) && called.Name == nameof(ChildOrders.Collect))
        || (called.DeclaringType == typeof(Transform) && called.Name is "get_Children" or "GetChild")
        || (called.DeclaringType?.FullName == "Kelmar.Foundation.ComponentLists" && called.Name == "SharedInChildren");

    // What makes scene objects: a copy of a tree, a new object, a component added, by itself or through the widget tree.
    static bool Makes(MethodBase called) =>
        (called.DeclaringType == typeof(SceneObject)
            && called.Name is "Clone" or "CloneDormant" or ".ctor" or "CreateDormant" or "Add" or "AddComponent" or "GetOrAddComponent")
        || (called.DeclaringType == typeof(WidgetTree) && called.Name == nameof(WidgetTree.AddChild))
        || (called.DeclaringType == typeof(Template) && called.Name == "Instantiate");
}
