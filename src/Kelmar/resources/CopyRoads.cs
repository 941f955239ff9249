using System.Reflection;
using Qelvo.UI;

namespace Kelmar.Resources;

/// <summary>
/// Each component whose code copies a tree of scene objects, with how what it copies is bounded. A component that copies
/// a tree that it lies in, or a copy of that tree, copies with each copy the component again, to copy once more, so that
/// the copies double with each turn. A copy is checked where it is made: one placed under a parent is refused when the
/// parent lies within the tree copied or a copy of it; one that a component makes at the top of the scene goes through
/// <see cref="SceneObject.CloneBy"/>, which refuses it when the component lies there. A copy made at the top remembers
/// the object whose component made it, and both checks go on above that object: two trees that each hold a component
/// copying the other would otherwise copy each other by turns, each copy at the top, for as long as the run lasts. The
/// test of this list fails naming
/// a component that copies and is not listed.
/// </summary>
[NotForScripts]
public static class CopyRoads
{
    /// <summary>Whether a method copies a tree: a copy of an object, of a template, or through the widget tree.</summary>
    public static bool IsCopy(MethodBase called) =>
        (called.DeclaringType == typeof(SceneObject) && called.Name is "Clone" or "CloneDormant" or "CloneBy")
        || (called.DeclaringType == typeof(WidgetTree) && called.Name == nameof(WidgetTree.AddChild)
            && called.GetParameters() is [_, { ParameterType: var source }] && (source == typeof(SceneObject) || source == typeof(Template)))
        || (called.DeclaringType == typeof(Template) && called.Name == "Instantiate");

    public static IReadOnlyDictionary<string, string> Components { get; } = new Dictionary<string, string>
    {
        // Checked where the copy is placed.
        ["Kelmar.Foundation.CommandHelper"] = Under,
        ["Kelmar.Foundation.UIMarkGenerator"] = Under + "; a mark at the top of the scene is copied beside it at a script's call, which pays for it",
        ["Kelmar.Presentation.AnimationQueuer"] = Under,
        ["Kelmar.Presentation.CP_PrefabLoader"] = Under,
        ["Kelmar.Presentation.FxRandomInScale"] = Under,
        ["Kelmar.Shell.UIAnnouncement"] = Under,
        ["Kelmar.UI.UT_UIScrollView"] = Under,
        ["Kelmar.World.Npc.DynamicNPCGroup"] = Under,
        ["Kelmar.World.Pathfinding.ATest"] = Under,
        ["Kelmar.World.Pathfinding.UIItemTextMgr"] = Under,

        // Checked as the copy is made at the top.
        ["Kelmar.Presentation.AnimationEventNotifier"] = AtTop,
        ["Kelmar.Presentation.CP_DynamicLoader"] = AtTop,
        ["Kelmar.Presentation.PrefabSwitcher"] = AtTop,
        ["Kelmar.UI.UIFiefBuilding"] = AtTop,
        ["Kelmar.World.Npc.DynamicNPC"] = AtTop,
        ["Kelmar.World.Npc.DynamicPatrolNPC"] = AtTop,
        ["Kelmar.World.Npc.PathPatrol"] = AtTop,
        ["Kelmar.World.Tiled.UIWildCityKingdomController"] = AtTop,

        // Made only at a script's call, whose party pays for each object under its ceiling.
        ["Kelmar.Battle.Bullet"] = ScriptsCall,
        ["Kelmar.Battle.BulletThrow"] = ScriptsCall,
        ["Kelmar.Battle.MultiBullet"] = ScriptsCall,
        ["Kelmar.Battle.Battlefield"] = ScriptsCall,
        ["Kelmar.Battle.ChainControl"] = ScriptsCall,
        ["Kelmar.Battle.FxManager"] = ScriptsCall,
        ["ZUrezuv.SpawnPool"] = ScriptsCall,

        // The client's own screens, loaded by fixed names from its own files, which hold no such component.
        ["Kelmar.Foundation.UIDebugBtn"] = Own,
        ["Kelmar.Shell.Game"] = Own,
        ["Kelmar.Shell.GameEntry"] = Own,
        ["Kelmar.Shell.UILoginViewNew"] = Own,
        ["Kelmar.World.CrossServer.CityUIManager"] = Own,

        ["Kelmar.World.Pathfinding.roleTest"] = "a copy of the role's template for each click of the player on a free cell of the "
            + "harness's grid, at most one role to a cell",
    };

    /// <summary>
    /// Each method outside the components that copies a tree, itself or through another listed here, with how what it
    /// copies is bounded: what it copies, how many, where, and who can call it. A component that calls one is listed
    /// above, so that a helper's bound and its callers' hold together; the test of this list fails naming a helper that
    /// copies and is not listed.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Helpers { get; } = new Dictionary<string, string>
    {
        // The copies themselves.
        ["Qelvo.SceneObject.Clone"] = "the copy: one placed under a parent is refused where the parent lies within the tree copied "
            + "or within a copy of it; one at the top is its caller's, each of which is listed",
        ["Qelvo.SceneObject.CloneBy"] = AtTop,
        ["Qelvo.Template.Instantiate"] = "a copy of the template's root, checked as any copy is",
        ["Qelvo.UI.WidgetTree.AddChild"] = "a copy of a widget's tree, placed under a parent where it is checked",
        ["Kelmar.Resources.ResourceMgr.SyncLoadResource"] = "one copy of the template at a path, at the top, for each call; its callers "
            + "are listed",
        ["Kelmar.Resources.ResourceMgr.LoadCopyUnder"] = Under,
        ["Kelmar.Resources.ResourceMgr.LoadCopyUnderNow"] = Under,
        ["Kelmar.Resources.ResourceMgr.CopyUnder"] = Under,
        ["Kelmar.Resources.ResourceMgr.LoadCopyFor"] = AtTop,
        ["Kelmar.Resources.ResourceMgr.SyncLoadResourceBase"] = "a copy of the loaded asset, kept out of the scene, only where its "
            + "caller asks for one: none in the client's code does",
        ["Kelmar.Resources.ResourceMgr.CopyOf"] = "the copy of an asset that SyncLoadResourceBase hands when asked, out of the scene",

        // The engine's reading of content: a template's or a scene's objects, each charged to the load as it is read.
        ["Qelvo.ObjectReader.Apply"] = Read,
        ["Qelvo.ObjectReader.ApplyChildren"] = Read,
        ["Qelvo.ObjectReader.Create"] = Read,
        ["Qelvo.ObjectReader.Read"] = Read,
        ["Qelvo.Template.Read"] = Read,
        ["Qelvo.Scene.Read"] = Read,
        ["Qelvo.Scene.Copy"] = "one copy of a read scene's root for each load of the scene, which replaces the scene before it",
        ["Qelvo.ContentLibrary.ReadScene"] = "the scene that a load names, read and copied once for that load",
        ["Qelvo.ContentLibrary.ReadAfter"] = "two scenes that may follow each other, each read once in turn and destroyed as soon as "
            + "read, for the packer's check; neither joins the world",
        ["Qelvo.SceneLoader.RefusalAfter"] = "two scenes that may follow each other, each read once in turn and destroyed as soon as "
            + "read, for the packer's check; neither joins the world",
        ["Qelvo.SceneLoad.Advance"] = "the scene that a load names, read and copied once for that load",
        ["Qelvo.SceneLoader+LoadQueue.OnBeginFrame"] = "the loads that were asked for, one scene at a time",

        // Reached only from a script's call, whose party pays for each object that the copy makes.
        ["Kelmar.Battle.BattleResourcePool.get_res_from_pool"] = ScriptsCall + "; a copy goes under the pool's own root",
        ["Kelmar.Battle.BattleWarriors.AddWarrior"] = ScriptsCall,
        ["Kelmar.Battle.BulletBase.CloneBullet"] = ScriptsCall,
        ["Kelmar.Battle.BulletBase.Load"] = ScriptsCall,
        ["Kelmar.Battle.BulletBase.SetBullet"] = ScriptsCall,
        ["Kelmar.Battle.BulletBase.SetTrackingBullet"] = ScriptsCall,
        ["Kelmar.Battle.BuzhenArrow.AddArrow"] = ScriptsCall,
        ["Kelmar.Battle.BuzhenArrow.ShowArrow"] = ScriptsCall,
        ["Kelmar.Battle.ChainControl+FxControl.Load"] = ScriptsCall + "; two copies, the first time the script sets the chain up, "
            + "each placed under the chain's own object",
        ["Kelmar.Battle.FxManager+FxInfo.EnsureLoaded"] = ScriptsCall + "; one copy for each effect that a script adds or preloads",
        ["Kelmar.Battle.FxManager+FxInfo.LoadPostponed"] = "the copy that a script's add asked for and put off, one a frame at most, "
            + "only for an effect in use whose object is gone, of as many effects as scripts may show at once",
        ["Kelmar.Battle.SplineArrow..ctor"] = ScriptsCall,
        ["Kelmar.Battle.SplineArrow.LoadMesh"] = ScriptsCall,
        ["Kelmar.Battle.StaticArrowNPC.ShowEffects"] = ScriptsCall,
        ["Kelmar.Battle.StaticBuilding.LoadEffect"] = ScriptsCall,
        ["Kelmar.Battle.StaticWall.ShowEffects"] = ScriptsCall,
        ["Kelmar.Battle.TroopModel.Take"] = ScriptsCall,
        ["Kelmar.Battle.TroopModel._LoadModelNew"] = ScriptsCall,
        ["Kelmar.Battle.TroopModel._loadFormation"] = ScriptsCall,
        ["Kelmar.Battle.Warrior..ctor"] = ScriptsCall,
        ["Kelmar.Battle.Warrior.AddUnit"] = ScriptsCall,
        ["Kelmar.Battle.Warrior.Borrow"] = ScriptsCall + "; a copy goes under the battle's pool",
        ["Kelmar.Battle.Warrior.DressCombinedMesh"] = ScriptsCall,
        ["Kelmar.Battle.Warrior.Load"] = ScriptsCall,
        ["Kelmar.Battle.Warrior.LoadEffect"] = ScriptsCall + "; one effect to a troop, the one before it going back to the pool",
        ["Kelmar.Battle.Warrior.Paint"] = ScriptsCall,
        ["Kelmar.Battle.Warrior.SetZhanfa"] = ScriptsCall,
        ["Kelmar.Battle.Warrior.loadSoldireAudio"] = ScriptsCall,
        ["Kelmar.Foundation.T_GameObjectHelper.AddChild"] = ScriptsCall + "; under a parent it is checked where it is placed",
        ["Kelmar.Foundation.T_GameObjectHelper.CloneChild"] = ScriptsCall,
        ["Kelmar.Presentation.DefaultClickEffect.Init"] = ScriptsCall + "; one marker for each effect that a script makes or starts again",
        ["Kelmar.ScriptExports.BattleFieldExport2Lua.AddWarrior"] = ScriptsCall,
        ["Kelmar.ScriptExports.CrossServerBattleExport2Lua.CreateCharacterPool"] = ScriptsCall,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.LoadPrefab"] = ScriptsCall,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.WalkAlongPath"] = ScriptsCall,
        ["Kelmar.ScriptExports.ObjectPoolExport2Lua.CreatePool"] = ScriptsCall,
        ["Kelmar.ScriptExports.TiledExport2Lua.AddGridView"] = ScriptsCall,
        ["Kelmar.ScriptExports.TiledExport2Lua.LoadTileScene"] = ScriptsCall,
        ["Kelmar.ScriptExports.TiledExport2Lua.UpdateTileScene"] = ScriptsCall,
        ["Kelmar.World.CrossServer.CharacterManager.Initialize"] = ScriptsCall,
        ["Kelmar.World.Tiled.TiledData.LoadTile"] = ScriptsCall + "; one copy for each prop of the tile, at most as many as the "
            + "tile's data, charged as it loaded, names",
        ["Script.UIExport2Lua.CloneUi"] = ScriptsCall,
        ["Script.UIExport2Lua.InitWrapContent"] = ScriptsCall,
        ["Script.UIExport2Lua.LoadUIResources"] = ScriptsCall,

        // The tiled map, which only a script's call loads and moves: each cell's props from the pool, reused as cells go.
        ["Kelmar.World.Tiled.RunTimeTiledGameObject.CloneObj"] = Tiles,
        ["Kelmar.World.Tiled.RunTimeTiledGameObject.SetPicBoard"] = Tiles,
        ["Kelmar.World.Tiled.TileUserProps.LoadData"] = Tiles,
        ["Kelmar.World.Tiled.TiledChunk.Cull"] = Tiles,
        ["Kelmar.World.Tiled.TiledChunk.CullBlock"] = Tiles,
        ["Kelmar.World.Tiled.TiledChunk.CullLine"] = Tiles,
        ["Kelmar.World.Tiled.TiledChunk.LoadChunk"] = Tiles,
        ["Kelmar.World.Tiled.TiledChunk.PlaceScenery"] = Tiles,
        ["Kelmar.World.Tiled.TiledChunk.SetPosition"] = Tiles,
        ["Kelmar.World.Tiled.TiledChunk._LoadTiledNodes"] = Tiles,
        ["Kelmar.World.Tiled.TiledChunk._ScanlineHalfCull"] = Tiles,
        ["Kelmar.World.Tiled.TiledGridView..ctor"] = Tiles,
        ["Kelmar.World.Tiled.TiledManager.AddGridView"] = Tiles,
        ["Kelmar.World.Tiled.TiledManager.LoadCurrentUserProps"] = Tiles,
        ["Kelmar.World.Tiled.TiledManager.LoadTileScene"] = Tiles,
        ["Kelmar.World.Tiled.TiledManager.PlaceChunks"] = Tiles,
        ["Kelmar.World.Tiled.TiledManager.Update"] = Tiles,
        ["Kelmar.World.Tiled.TiledManager._LoadSceneAroundPosition"] = Tiles,
        ["Kelmar.World.Tiled.TiledPool.Dress"] = Tiles,
        ["Kelmar.World.Tiled.TiledPool.Get"] = Tiles,
        ["Kelmar.World.Tiled.TiledPool.GetUserProp"] = Tiles,
        ["Kelmar.World.Tiled.TiledPool.Instantiate"] = Tiles,
        ["Kelmar.World.Tiled.TiledPool.LoadUserProp"] = Tiles,
        ["Kelmar.World.Tiled.TiledStaticProp..ctor"] = Tiles,
        ["Kelmar.World.Tiled.TiledStaticProp.MakeMore"] = Tiles,
        ["Kelmar.World.Tiled.TiledUserPropsGroup.LoadUserProps"] = Tiles,

        // Called by a listed component, whose bound it shares.
        ["Kelmar.Presentation.AnimationQueue.LoadEffect"] = "an AnimationQueuer's, under the queuer's own object, once for each queue",
        ["Kelmar.Presentation.AnimationQueue.LoadUnder"] = "an AnimationQueuer's, under the queuer's own object",
        ["Kelmar.Presentation.PrefabResouce.LoadUnder"] = "a CP_PrefabLoader's, under the object that it names",
        ["ZUrezuv.PoolManager.Create"] = "a script's call, or the one manager of the cities' labels as it wakes, by fixed names; one "
            + "pool to a name, made once, under the ceiling of pools, whose first copies its option counts",

        // The client's own start.
        ["Kelmar.Shell.DefaultGameInitializer.SelectEnvironment"] = "one copy of the client's own chooser of servers, named in its code",
    };

    const string Under = "places each copy under an object of its own, where a copy is refused whose parent lies within the "
        + "tree copied or within a copy of it";

    const string AtTop = "makes its copies at the top of the scene through SceneObject.CloneBy, refused where the component "
        + "lies within the tree copied or within a copy of it, or within what a component in such a copy made";

    const string ScriptsCall = "copies only at a script's call, whose party pays for each object that the copy makes";

    const string Read = "the objects that a file names, each charged to the load that reads it, under the parent that the file "
        + "gives";

    const string Tiles = "only a script's call loads and moves the tiled map, whose cells take their props from its pool and give "
        + "them back as they go out of view, at most the props that the chunks' data, charged as it loaded, names, and what is new "
        + "at most a frame's share of objects in a frame";

    const string Own = "copies the client's own templates, named in its code, which content cannot change";
}
