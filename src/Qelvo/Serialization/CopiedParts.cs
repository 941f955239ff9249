namespace Qelvo;

/// <summary>
/// A component that makes objects below its own as it runs. A copy of its tree leaves them out, and the component of the
/// copy makes its own as it first needs them: copied, they would be objects that no component of the copy knows, beside
/// those that it makes in turn, and their components would go on working for the original and go with it.
/// </summary>
[NotForScripts]
public interface IMakesParts
{
    /// <summary>Adds the objects that it made below its own and holds now.</summary>
    void GatherParts(List<SceneObject> parts);

    /// <summary>Told on the copy once its members are set: takes from the original what it needs to make its parts again.</summary>
    void CopiedFrom(Component original)
    {
    }
}

/// <summary>
/// Every kind of component that makes objects or components as it runs, and what a copy of its tree does with them. A
/// kind that makes some and is not listed fails its walk by name.
/// </summary>
[NotForScripts]
public static class CopiedParts
{
    /// <summary>What a copy of a tree does with the parts that one of its components made as it ran.</summary>
    public enum PartsOnCopy
    {
        /// <summary>The copy holds copies of them, and its component knows them through the members that it was copied with,
        /// or finds them where it would make them, and makes no second.</summary>
        Carries,

        /// <summary>The copy leaves them out, and its component makes its own as it first needs them (<see cref="IMakesParts"/>).</summary>
        MakesAgain,

        /// <summary>The copy holds none of them: they lie outside the component's tree, or the copy leaves them out and starts
        /// as a new one does.</summary>
        HoldsNone,
    }

    /// <summary>By the kind's full name: what a copy does with its parts, and why that copy works alone.</summary>
    public static IReadOnlyDictionary<string, (PartsOnCopy Copy, string Why)> All { get; } = new Dictionary<string, (PartsOnCopy, string)>
    {
        ["FOW.ComponentSingleton`1"] = (PartsOnCopy.HoldsNone, "the one of its kind that the client makes when first asked, at the top of the scene"),
        ["Geometries.ArrowManager"] = (PartsOnCopy.Carries, "its renderer is a member that a copy maps to the copy's own, which the copy's pool draws with and gives a mesh of its own as it is started"),
        ["Kelmar.Battle.Battlefield"] = (PartsOnCopy.HoldsNone, "the battle's pools, roots and effects are made at the top of the scene as a battle starts, which a copy never does; its effects' manager on its object is copied idle"),
        ["Kelmar.Battle.BulletThrow"] = (PartsOnCopy.HoldsNone, "its trail, hit and curve are loaded at the top of the scene"),
        ["Kelmar.Battle.ChainControl"] = (PartsOnCopy.MakesAgain, "its bolts and markers are left out; a copy loads bolts of its own from the same resource as it is first given a path, and places its own markers"),
        ["Kelmar.Battle.FxManager"] = (PartsOnCopy.HoldsNone, "the effects that it pools are loaded at the top of the scene"),
        ["Kelmar.Battle.MultiBullet"] = (PartsOnCopy.HoldsNone, "its bullets' root is made at the top of the scene"),
        ["Kelmar.Foundation.CommandHelper"] = (PartsOnCopy.MakesAgain, "its debug panel is left out and a copy loads its own when asked; its log panel is a member that a copy maps to its own"),
        ["Kelmar.Foundation.DestroyObjectCollecter"] = (PartsOnCopy.HoldsNone, "it adds itself to an object only to destroy that object at once"),
        ["Kelmar.Foundation.UIDebugBtn"] = (PartsOnCopy.HoldsNone, "its command panel is loaded at the top of the scene"),
        ["Kelmar.Foundation.UIMarkGenerator"] = (PartsOnCopy.Carries, "its marks are copies of its hidden mark that need nothing of it, and a copy carries them as they are"),
        ["Kelmar.Presentation.AnimationEventNotifier"] = (PartsOnCopy.HoldsNone, "the sounds that it plays are sources of the player of sounds, outside its tree"),
        ["Kelmar.Presentation.BezierSplineRenderer"] = (PartsOnCopy.Carries, "its ribbon is a member that a copy maps to the copy's own, and it adds one only when it has none"),
        ["Kelmar.Presentation.CP_SkinnedMeshCombiner"] = (PartsOnCopy.MakesAgain, "its merged meshes are left out; a copy merges its own parts, which stay switched off with their meshes, as it starts"),
        ["Kelmar.Presentation.FxRandomInScale"] = (PartsOnCopy.MakesAgain, "its copies are left out; a copy makes its own of its original as it is enabled"),
        ["Kelmar.Presentation.PlanarShadows"] = (PartsOnCopy.Carries, "it adds a shadow only to an object that has none, so a copy that carries one is given no second"),
        ["Kelmar.Presentation.PrefabSwitcher"] = (PartsOnCopy.HoldsNone, "the sets that it shows are put at the top of the scene; a copy shows none until it is switched"),
        ["Kelmar.Shell.CP_LogoCtrl"] = (PartsOnCopy.HoldsNone, "the sounds that it plays are sources of the player of sounds, outside its tree"),
        ["Kelmar.Shell.Game"] = (PartsOnCopy.HoldsNone, "the process's own, made once at the top of the scene, with the camera that it keeps there"),
        ["Kelmar.Shell.GameEntry"] = (PartsOnCopy.HoldsNone, "the client's first objects and screens are made at the top of the scene"),
        ["Kelmar.Shell.UIAnnouncement"] = (PartsOnCopy.MakesAgain, "its tabs, banners and points are left out; a copy makes its own as its own list of notices comes, as a new screen does"),
        ["Kelmar.Shell.UILoginViewNew"] = (PartsOnCopy.HoldsNone, "its network check is loaded at the top of the scene"),
        ["Kelmar.UI.CP_BtnAudio"] = (PartsOnCopy.HoldsNone, "the sounds that it plays are sources of the player of sounds, outside its tree"),
        ["Kelmar.UI.CP_BtnCtrl"] = (PartsOnCopy.HoldsNone, "the sounds that it plays are sources of the player of sounds, outside its tree"),
        ["Kelmar.UI.CP_FullScreenAudio"] = (PartsOnCopy.HoldsNone, "the sounds that it plays are sources of the player of sounds, outside its tree"),
        ["Kelmar.UI.CP_InputViewAdaptMobileKeyBoard"] = (PartsOnCopy.HoldsNone, "it is added to an object by the client's own call, and makes nothing"),
        ["Kelmar.UI.LabelShadow"] = (PartsOnCopy.Carries, "its blobs are copied, and a member that it is copied with tells the copy that they are made"),
        ["Kelmar.UI.UIClickAction"] = (PartsOnCopy.HoldsNone, "its shared source is added to the player of sounds, outside its tree"),
        ["Kelmar.UI.UIDragBaseItem"] = (PartsOnCopy.Carries, "the script that it adds is a member that a copy maps to the copy's own, and it adds one only when it has none"),
        ["Kelmar.UI.UT_UIScrollView"] = (PartsOnCopy.MakesAgain, "its panel, slots, items and drag catcher are left out; a copy builds its own from its template for as many entries as the original had, and its script gives it the functions that fill them"),
        ["Kelmar.World.CrossServer.CityUIManager"] = (PartsOnCopy.HoldsNone, "the one of its kind that the client makes when first asked, at the top of the scene"),
        ["Kelmar.World.Npc.DynamicNPC"] = (PartsOnCopy.MakesAgain, "its model and board are left out; a copy loads its own model and hangs a board of the same texture as it starts"),
        ["Kelmar.World.Npc.DynamicNPCGroup"] = (PartsOnCopy.MakesAgain, "its members are left out; a copy makes its own, one a frame"),
        ["Kelmar.World.Npc.DynamicPatrolNPC"] = (PartsOnCopy.MakesAgain, "as a character: the patrol that it adds to its model goes with the model, which a copy loads again"),
        ["Kelmar.World.Npc.PathPatrol"] = (PartsOnCopy.HoldsNone, "it is added to a character's model, which a copy of the character leaves out, and the follower that it adds goes with the model"),
        ["Kelmar.World.Pathfinding.APath"] = (PartsOnCopy.HoldsNone, "the one of its kind that the client makes when first asked, at the top of the scene"),
        ["Kelmar.World.Pathfinding.ATest"] = (PartsOnCopy.HoldsNone, "a tool for trying paths by hand: what it spawns is put under the parents that it is given, and the grids that it draws are lines of its own"),
        ["Kelmar.World.Pathfinding.AWorldBase"] = (PartsOnCopy.HoldsNone, "the one of its kind that the client makes when first asked, at the top of the scene; the buildings that it marks are objects of the scene, each given one mark"),
        ["Kelmar.World.Pathfinding.UIItemTextMgr"] = (PartsOnCopy.HoldsNone, "the one of its kind that the client makes when first asked, at the top of the scene, with its canvas there too"),
        ["Kelmar.World.Pathfinding.roleTest"] = (PartsOnCopy.HoldsNone, "a tool for trying roles by hand: its placed roles are copies at the top of the scene, and its role is found on its object before one is added"),
        ["Qelvo.Spline"] = (PartsOnCopy.Carries, "its nodes are a member that a copy maps to the copy's own"),
        ["Qelvo.UI.DragDropItem"] = (PartsOnCopy.HoldsNone, "the panel that carries it through a drag is made under the screen's root and goes as the drag ends"),
        ["Qelvo.UI.HitBox"] = (PartsOnCopy.Carries, "it is added only to an object that has no shape, so a copy that carries one is given no second"),
        ["Qelvo.UI.Panel"] = (PartsOnCopy.Carries, "one is added only to an object that has none, so a copy that carries one is given no second"),
        ["Qelvo.UI.ScreenRoot"] = (PartsOnCopy.Carries, "it adds a panel only to an object that has none"),
        ["ZUrezuv.SpawnPool"] = (PartsOnCopy.HoldsNone, "the instances that wait in it are left out: a copy is an empty pool, which its script fills as it fills any"),
    };
}
