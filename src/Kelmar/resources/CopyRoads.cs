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

    const string Under = "places each copy under an object of its own, where a copy is refused whose parent lies within the "
        + "tree copied or within a copy of it";

    const string AtTop = "makes its copies at the top of the scene through SceneObject.CloneBy, refused where the component "
        + "lies within the tree copied or within a copy of it, or within what a component in such a copy made";

    const string ScriptsCall = "copies only at a script's call, whose party pays for each object that the copy makes";

    const string Own = "copies the client's own templates, named in its code, which content cannot change";
}
