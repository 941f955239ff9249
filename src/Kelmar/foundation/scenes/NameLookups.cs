using System.Reflection;

namespace Kelmar.Foundation;

/// <summary>What bounds the objects that a lookup by a name, a path, a tag or a type's name looks at.</summary>
enum LookupBound
{
    /// <summary>The tree below the object that it starts from, the caller's own or the one that a script's call names,
    /// each object once, on the caller's clock.</summary>
    Tree,

    /// <summary>The children of the objects along a path from one object: those whose names so far spell the path, and
    /// their children, each once.</summary>
    Path,

    /// <summary>The scene's active objects of the name, which it keeps apart by name: ordered once and shared until the
    /// tree or a name changes. A path of several names walks the active scene once instead, on the caller's clock, and
    /// what it found is kept for the next searches of that path until the scene changes.</summary>
    Name,

    /// <summary>The scene's active objects of the tag, which it keeps apart by tag, ordered once until the tree changes.</summary>
    Tag,

    /// <summary>A type by its name in the registry's index, and then at most the components of one object.</summary>
    TypeName,

    /// <summary>The paths that one file names, within the load's steps of finding the objects of its paths.</summary>
    Load,
}

/// <summary>
/// Every place in the engine and the client that looks an object, a component or a type up by a name, a path, a tag or
/// a type's name that content or a script may give, with what bounds the objects that it looks at, whether what it finds
/// may lie outside the tree of the object that asks, and when it runs. A script reaches the same lookups through the
/// members that it may call (<see cref="ScriptCalled"/>). The test of this list reads the compiled code and fails naming
/// a call of a lookup from a place that the list lacks.
/// </summary>
[NotForScripts]
static class NameLookups
{
    /// <summary>What one place's lookups cost, and whether they may find an object outside the tree that asks.</summary>
    public sealed record Lookup(LookupBound Bound, bool LeavesOwnTree, string When);

    // The helpers of the client that pass a name or a path on to a lookup, so that whoever calls them looks up too.
    static readonly string[] Helpers =
    [
        "Kelmar.Foundation.QelvoTools.FindChild", "Kelmar.Foundation.QelvoTools.FindRecursive",
        "Kelmar.World.Pathfinding.APathPubTools.FindChild",
    ];

    /// <summary>Whether a method looks something up by a name, a path, a tag or a type's name.</summary>
    public static bool IsLookup(MethodBase called)
    {
        var type = called.DeclaringType;
        string name = called.Name;
        if (type == typeof(SceneObject))
        {
            return name is nameof(SceneObject.Find) or nameof(SceneObject.FindWithTag) or nameof(SceneObject.FindAllWithTag)
                || (name is nameof(SceneObject.GetComponent) or nameof(SceneObject.AddComponent) && TakesName(called));
        }

        if (type == typeof(Component))
            return name == nameof(Component.GetComponent) && TakesName(called);

        if (type == typeof(Transform))
            return name is nameof(Transform.Find) or nameof(Transform.FindAtAnyDepth) or nameof(Transform.FindBelow) or "FindEach";

        string place = $"{type?.FullName}.{name}";
        return (type == typeof(TypeRegistry) && name == nameof(TypeRegistry.Find)) || place == "Qelvo.Lua.ScriptTypes.Find"
            || Helpers.Contains(place);
    }

    static bool TakesName(MethodBase method) => method.GetParameters() is [{ ParameterType: var only }] && only == typeof(string);

    /// <summary>Each place ("Type.Method", its lambdas within it) whose code calls a lookup, with what bounds it.</summary>
    public static IReadOnlyDictionary<string, Lookup> Places { get; } = new Dictionary<string, Lookup>(StringComparer.Ordinal)
    {
        // The readers of content, which find what a file's references and a clip's tracks name in the tree being made.
        ["Qelvo.ObjectIndex.WalkScopes"] = new(LookupBound.Load, false, "a reference of a file, nearest first, as it is read, where the index misled or does not hold its object (one that the file destroyed), each scope's walk counted among the load's steps"),
        ["Qelvo.ObjectReader.Inherited"] = new(LookupBound.Load, false, "the objects of a copied template that a file changes, in one walk for all of them"),
        ["Qelvo.ReferenceReader.WalkScopes"] = new(LookupBound.Load, false, "a reference of a file read outside its tree's reading, nearest first, each scope's walk charged as the file's work"),
        ["Qelvo.ReferenceReader.Walk"] = new(LookupBound.Load, false, "a reference of a file by its steps from the object that holds it"),
        ["Qelvo.ReferenceReader.InTree"] = new(LookupBound.TypeName, false, "the component type that a reference names"),
        ["Qelvo.ObjectReader.ComponentType"] = new(LookupBound.TypeName, false, "the component type that a file names"),
        ["Qelvo.DataAsset.Read"] = new(LookupBound.TypeName, false, "the data asset type that a file names"),
        ["Qelvo.Rig.Bind"] = new(LookupBound.Tree, false, "the paths of a clip's tracks below the animated object, once for each clip, each object entered once for all of them"),
        ["Qelvo.AnimatedMember.Resolve"] = new(LookupBound.TypeName, false, "the component of a clip's track on the object that it animates, once for each clip"),

        // The engine's own.
        ["Qelvo.SceneObject.AddComponent"] = new(LookupBound.TypeName, false, "a component type by its name"),
        ["Qelvo.SceneObject.GetComponent"] = new(LookupBound.TypeName, false, "a component type by its name"),
        ["Qelvo.Component.GetComponent"] = new(LookupBound.TypeName, false, "a component type by its name"),
        ["Qelvo.SceneObject.PostMessage"] = new(LookupBound.Name, true, "the receiver of a message that the platform posts by an object's name, for each of a frame's bounded messages, each search stopped after a frame's share of their steps"),
        ["Qelvo.Lua.MemberAccess.Import"] = new(LookupBound.TypeName, false, "a class that a script imports by its name"),
        ["Qelvo.Lua.ScriptTypes.Find"] = new(LookupBound.TypeName, false, "a class by its name"),

        // The client's helpers, each listed again at every place that calls it.
        ["Kelmar.Foundation.QelvoTools.FindChild"] = new(LookupBound.Path, false, "a path from the object given, its dots read as slashes"),
        ["Kelmar.Foundation.QelvoTools.FindRecursive"] = new(LookupBound.Tree, false, "a name or a path at any depth below the object given"),
        ["Kelmar.Foundation.QelvoTools.GetType"] = new(LookupBound.TypeName, false, "a type by its dotted name"),
        ["Kelmar.Foundation.QelvoTools.GetTypeByName"] = new(LookupBound.TypeName, false, "a type by its name"),
        ["Kelmar.World.Pathfinding.APathPubTools.FindChild"] = new(LookupBound.Tree, false, "a name at any depth below the object given, with or without its digits"),

        // Components, below their own objects.
        ["Kelmar.Battle.BulletThrow.OnStart"] = new(LookupBound.Tree, false, "its hand node, once as it starts"),
        ["Kelmar.Shell.UIAnnouncement.AddTab"] = new(LookupBound.Path, false, "a part of its own tab by a name of its own, as a tab is added"),
        ["Kelmar.Shell.UIAnnouncement.Child"] = new(LookupBound.Path, false, "a part of its own item by a name of its own, as an item is filled"),
        ["Kelmar.Shell.UIAnnouncement.MarkRead"] = new(LookupBound.Path, false, "a part of its own tab by a name of its own, at a click"),
        ["Kelmar.World.Pathfinding.AWorldBase.initClear"] = new(LookupBound.Path, false, "its own children by names of its own, as it wakes"),
        ["Kelmar.World.Pathfinding.UIItemTextMgr.CreateLabel"] = new(LookupBound.Path, false, "a part of a label that it made, by a name of its own"),
        ["Kelmar.Script.UIScript.Inject"] = new(LookupBound.TypeName, false, "the component that an injection names on its object, once as the script starts"),

        // Scene-wide, by names and tags that the client fixes: each a singleton's, found once or at a call that pays for it.
        ["Kelmar.UI.UIClickAction.OnStart"] = new(LookupBound.Name, true, "the audio player, as it starts, until one is found"),
        ["FOW.ComponentSingleton`1.Create"] = new(LookupBound.Name, true, "the top-level holder of singletons, among the top-level objects only, once for each singleton made"),
        ["Kelmar.World.Fog.FOWLogic.Init"] = new(LookupBound.Name, true, "the root of the map's fog, once as the fog starts"),
        ["Kelmar.World.Fog.FOWLogic.CreateRender"] = new(LookupBound.Name, true, "the carrier of the fog's renders, at a script's call"),
        ["Kelmar.Presentation.BfCameraController.PlayCameraAnimation"] = new(LookupBound.Name, true, "the battle camera's rig, at a script's call"),
        ["Kelmar.Presentation.BfCameraController.StopCameraAnimation"] = new(LookupBound.Name, true, "the battle camera's rig, at a script's call"),
        ["Kelmar.Presentation.FiefCameraControl.FindCamera"] = new(LookupBound.Tag, true, "the main camera, once as it starts"),
        ["Kelmar.Presentation.FixedRotCameraCtrl.FindView"] = new(LookupBound.Tag, true, "the main camera, at a script's reset"),
        ["Kelmar.Presentation.LODCtrl.MainCameraObject"] = new(LookupBound.Tag, true, "the main camera, once a frame for all that start in it"),
        ["CrossServerBattle.PathManager.BuildNavMesh"] = new(LookupBound.Name, true, "the roads' root, at a script's call"),
        ["Kelmar.Shell.Game.IntroduceToSdk"] = new(LookupBound.Name, true, "the receiver of the channel's calls, once as the game starts"),
        ["Kelmar.Shell.Game.OnSceneLoaded"] = new(LookupBound.Name, true, "the scene's starting object, once for each scene"),

        // At a script's call, on its clock: what the script names, from an object that it gives or in the scene.
        ["Kelmar.Battle.TroopModel.TakePiece"] = new(LookupBound.Name, true, "a piece of the battle scene that a model kind names, taken into a troop only while no troop holds it, and it holds no troop"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.Find"] = new(LookupBound.Path, false, "a script's path from an object that it gives, and a component by its type's name"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.FindPart"] = new(LookupBound.Tree, false, "each of a script's names below an object that it gives, and a component by its type's name"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.FindRecursive"] = new(LookupBound.Tree, false, "a script's name below an object that it gives"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.GameObject_Find"] = new(LookupBound.Name, true, "a script's name or path in the scene"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.GetComponent"] = new(LookupBound.TypeName, false, "a component of an object that a script gives, by its type's name"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.GetComponentsInChildren"] = new(LookupBound.TypeName, false, "a component type by a script's name, then the tree below an object that it gives"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.HasComponent"] = new(LookupBound.TypeName, false, "a component of an object that a script gives, by its type's name"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.SetMainCameraEnable"] = new(LookupBound.Tag, true, "the main camera, at a script's call"),
        ["Kelmar.ScriptExports.EffectExport2Lua.CreatePlanarShadowManager"] = new(LookupBound.Name, true, "the shadows' holder, at a script's call"),
        ["Kelmar.ScriptExports.EffectExport2Lua.SwitchSceneMaterial"] = new(LookupBound.Name, true, "the scene's starting object, at a script's call"),
        ["Script.UIExport2Lua.SetEnableUIRendering"] = new(LookupBound.Tag, true, "the interface's camera, at a script's call"),
        ["Script.WrapContentHooks.Attach"] = new(LookupBound.Tree, false, "each of a script's names below an item of a list, once as the item is made"),
    };

    /// <summary>Each component that a file may make whose frames reach a lookup, with how its cost is kept down.</summary>
    public static IReadOnlyDictionary<string, string> EveryFrame { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Kelmar.Presentation.CameraSlideComponent"] = "its view is its own object, and its height is followed no oftener "
            + "than its interval; the main camera by its tag belongs to the other cameras of its base, at a script's reset",
        ["Kelmar.Shell.UIAnnouncement"] = "a part of its own tabs by a name of its own, as its banner rolls at its interval and "
            + "once as the news comes",
        ["Kelmar.World.Pathfinding.UIItemTextMgr"] = "a part of a label that it has just made, by a name of its own, once for "
            + "each label, among at most its share of items a frame",
    };

    /// <summary>The lookups that a script may call as members, each at its call and on its clock.</summary>
    public static IReadOnlyDictionary<string, Lookup> ScriptCalled { get; } = new Dictionary<string, Lookup>(StringComparer.Ordinal)
    {
        ["Qelvo.SceneObject.Find"] = new(LookupBound.Name, true, "a script's name or path in the scene"),
        ["Qelvo.SceneObject.FindWithTag"] = new(LookupBound.Tag, true, "the first object of a script's tag"),
        ["Qelvo.SceneObject.FindAllWithTag"] = new(LookupBound.Tag, true, "the objects of a script's tag"),
        ["Qelvo.SceneObject.GetComponent"] = new(LookupBound.TypeName, false, "a component of the object, by its type's name"),
        ["Qelvo.SceneObject.AddComponent"] = new(LookupBound.TypeName, false, "a component type by its name"),
        ["Qelvo.Component.GetComponent"] = new(LookupBound.TypeName, false, "a component of the object, by its type's name"),
        ["Qelvo.Transform.Find"] = new(LookupBound.Path, false, "a script's path from the object"),
        ["Kelmar.Foundation.QelvoTools.FindChild"] = new(LookupBound.Path, false, "a script's path from an object that it gives"),
        ["Kelmar.Foundation.QelvoTools.FindRecursive"] = new(LookupBound.Tree, false, "a script's name below an object that it gives"),
        ["Kelmar.World.Pathfinding.APathPubTools.FindChild"] = new(LookupBound.Tree, false, "a script's name below an object that it gives"),
    };
}
