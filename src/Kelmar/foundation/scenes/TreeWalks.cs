using System.Reflection;

namespace Kelmar.Foundation;

/// <summary>How a walk over the objects of a tree pays for each object that it visits.</summary>
enum TreeWalkCharge
{
    /// <summary>Each object visited is a step on the caller's clock, which looks at the call's time every few thousand
    /// steps: a script's call that has run out is stopped there, inside the walk, with the watchdog's error.</summary>
    Step,

    /// <summary>The walk changes the tree as it goes (its activity, its layer, its copy, its end), so it is finished whole,
    /// its time counted as the caller's own: a script's call that ran out in it is stopped at its next instruction, and
    /// the walk is at most one tree, which its bound holds to <see cref="Transform.MostTreeObjects"/>.</summary>
    Time,

    /// <summary>A reading or a copy of content, counted among the steps or the charge that its load is bounded by.</summary>
    Load,

    /// <summary>Done within a frame's share of work, or once for what a frame's bounded visits reach.</summary>
    Frame,

    /// <summary>The children of one object only, never their children: what that object holds, on its owner's terms.</summary>
    OneLevel,
}

/// <summary>
/// Every place in the engine and the client whose code walks the children of an object: a search, a spread of activity
/// or layer, a copy, a destruction, a measure of widgets below an object, with how each object visited is paid for. A
/// script's call that reaches one of them pays as the entry says. The test of this list reads the compiled code and
/// fails naming a place that walks children and is not listed, and one listed as stepping whose code counts no steps.
/// </summary>
[NotForScripts]
static class TreeWalks
{
    /// <summary>What one place's walk costs, and when it runs; a helper names the places that pay for it, each stepping
    /// or counting the time of every walk that it makes through the helper.</summary>
    public sealed record Walk(TreeWalkCharge Charge, string When, params string[] PaidAt);

    /// <summary>Whether a method hands out the children of an object, one by one or all at once.</summary>
    public static bool ReadsChildren(MethodBase called) =>
        called.DeclaringType == typeof(Transform) && called.Name is "get_Children" or nameof(Transform.GetChild);

    /// <summary>Each place ("Type.Method", its lambdas within it) whose code walks children, with how it pays.</summary>
    public static IReadOnlyDictionary<string, Walk> Places { get; } = new Dictionary<string, Walk>(StringComparer.Ordinal)
    {
        // Searches, each object a step on the caller's clock.
        ["Qelvo.Transform.FindBelow"] = new(TreeWalkCharge.Step, "a name below an object, all of an object's children before theirs"),
        ["Qelvo.PathWalk.NextChild"] = new(TreeWalkCharge.Step, "a path's names at any depth, each child weighed by its name's length"),
        ["Qelvo.SceneObject.FindUntagged"] = new(TreeWalkCharge.Step, "the scene's first object of the default tag"),
        ["Qelvo.SceneObject.Below"] = new(TreeWalkCharge.Step, "the components below an object, one of them or all", "Qelvo.SceneObject.FirstBelow", "Qelvo.SceneObject.AllBelow"),
        ["Qelvo.NavigationSource.Walk"] = new(TreeWalkCharge.Step, "the models below a source of navigation"),

        // Changes of the tree, and walks that a call makes of all of it, finished whole on the caller's time.
        ["Qelvo.SceneObject.SpreadActivity"] = new(TreeWalkCharge.Time, "a tree's activity as it is switched, moved or admitted", "Qelvo.SceneObject.RefreshActivity", "Qelvo.SceneObject.Admit"),
        ["Qelvo.SceneObject.SpreadPresence"] = new(TreeWalkCharge.Time, "a tree's joining or leaving the scene", "Qelvo.SceneObject.OnParentChanged", "Qelvo.SceneObject.Admit"),
        ["Qelvo.SceneObject.MoveToLayer"] = new(TreeWalkCharge.Time, "the objects below that share the object's layer"),
        ["Qelvo.SceneObject.Condemn"] = new(TreeWalkCharge.Time, "a tree's objects and components as it is destroyed", "Qelvo.SceneObject.DestroyTree"),
        ["Qelvo.Cloner.Count"] = new(TreeWalkCharge.Time, "the objects of a tree to be copied, up to one more than a copy may make", "Qelvo.Cloner.Clone"),
        ["Qelvo.Cloner.CopyStructure"] = new(TreeWalkCharge.Time, "a tree as it is copied", "Qelvo.Cloner.Clone"),
        ["Qelvo.Lua.MadeObjects.BeforeCopying"] = new(TreeWalkCharge.Time, "what a copy of a tree will hold, measured before it is made"),
        ["Qelvo.Lua.MadeObjects.Copied"] = new(TreeWalkCharge.Time, "what a copy of a tree holds, kept as it is made"),
        ["Qelvo.Transform.FitsBelow"] = new(TreeWalkCharge.Time, "the depth of a tree that is moved or copied under another parent"),
        ["Qelvo.Transform.InvalidateBelow"] = new(TreeWalkCharge.Time, "the children below a moved object that were read since it last moved"),
        ["Qelvo.UI.ChildOrders.Collect"] = new(TreeWalkCharge.Time, "the children that a layout or a recycling list sorts"),
        ["Qelvo.UI.WidgetBounds.Gather"] = new(TreeWalkCharge.Time, "the widgets below an object, measured"),
        ["Qelvo.UI.Panel.WidgetsBelow"] = new(TreeWalkCharge.Time, "the widgets below a panel, greyed", "Qelvo.UI.Panel.Grey"),
        ["Qelvo.UI.WidgetSystem.FirstWidgetBelow"] = new(TreeWalkCharge.Time, "the first widget at or below each hit under a pointer, each object once a hit query"),
        ["Kelmar.Foundation.QelvoTools.PushChildren"] = new(TreeWalkCharge.Time, "the next children of a walk of a whole tree", "Kelmar.Foundation.QelvoTools.SetLayerRecursively", "Kelmar.Foundation.T_GameObjectHelper.GetChildren"),
        ["Kelmar.Foundation.T_GameObjectHelper.GetChildren"] = new(TreeWalkCharge.Time, "every object below, listed"),
        ["Script.UIExport2Lua.RegUI"] = new(TreeWalkCharge.Time, "every object below, its named ones stored in a script's table", "Script.UIExport2Lua.RegisterUI"),
        ["CrossServerBattle.PathManager.BuildNavMesh"] = new(TreeWalkCharge.Time, "the roads below their root and their waypoints, at a script's call"),
        ["CrossServerBattle.Path..ctor"] = new(TreeWalkCharge.Time, "the waypoints of one road", "CrossServerBattle.PathManager.BuildNavMesh"),

        // The readers and the measures of content, within the load's bounds.
        ["Qelvo.ContentCost.DeclaredWithin"] = new(TreeWalkCharge.Load, "what the components of a tree declare, as a load or a copy weighs it"),
        ["Qelvo.ContentCost.OfTreeWalk"] = new(TreeWalkCharge.Load, "the cost of a tree, as a load or a copy weighs it"),
        ["Qelvo.ContentCost.TreeObjects"] = new(TreeWalkCharge.Load, "the objects of a tree, as a load or a copy weighs it"),
        ["Qelvo.ObjectIndex..ctor"] = new(TreeWalkCharge.Load, "the objects of a tree being read, indexed once"),
        ["Qelvo.ObjectIndex.Count"] = new(TreeWalkCharge.Load, "the objects of a tree being read"),
        ["Qelvo.ObjectReader.CopyCost"] = new(TreeWalkCharge.Load, "the cost of a copied template"),
        ["Qelvo.ObjectReader.HeldByACopy"] = new(TreeWalkCharge.Load, "what the copy that entering a scene makes holds, once its objects are counted"),
        ["Qelvo.ObjectReader.FirstOfEachName"] = new(TreeWalkCharge.Load, "the children of a copied template's object that a file changes"),
        ["Qelvo.Transform.FindEach"] = new(TreeWalkCharge.Load, "the paths that a file or a clip names, in one walk, each step counted among the reading's"),
        ["Qelvo.ModelClips.NameBelow"] = new(TreeWalkCharge.Load, "the nodes of a model as it is read"),
        ["Qelvo.NavigationBaker.SourceModels"] = new(TreeWalkCharge.Load, "the models of the sources' trees, each object once for a bake, counted among the searches' steps"),

        // A frame's own work, within its shares.
        ["Qelvo.SceneEntry.Join"] = new(TreeWalkCharge.Frame, "a new scene's objects, a bounded number a frame"),
        ["Qelvo.SceneObject.ReachOfActivity"] = new(TreeWalkCharge.Frame, "what a switch of activity would reach, counted up to a frame's share"),
        ["Qelvo.TimerAnimation.Apply"] = new(TreeWalkCharge.Frame, "its object's children, switched within a frame's share of activity"),
        ["Qelvo.UI.Panel.Collect"] = new(TreeWalkCharge.Frame, "the widgets that a panel draws, gathered as its tree changes"),
        ["Kelmar.UI.UIConstraintPos.OnUpdate"] = new(TreeWalkCharge.Frame, "its object's children, each frame, within its share"),
        ["Kelmar.UI.UIDragPanelMonitor.OnUpdate"] = new(TreeWalkCharge.Frame, "its object's children, switched within a frame's share of activity"),

        // One level of children.
        ["Qelvo.Transform.GetChild"] = new(TreeWalkCharge.OneLevel, "a child by its place"),
        ["Qelvo.UI.CenterOnChild.Correction"] = new(TreeWalkCharge.OneLevel, "the children of its own content, as a drag ends"),
        ["Qelvo.UI.CenterOnChild.Nearest"] = new(TreeWalkCharge.OneLevel, "the children of its own content, as it centres one"),
        ["Kelmar.Battle.TroopModel.BodyAt"] = new(TreeWalkCharge.OneLevel, "a unit's body by its place among a troop's"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.GetChildrenGameObject"] = new(TreeWalkCharge.OneLevel, "an object's children, handed to the script"),
        ["Kelmar.UI.ShowSelfAfterTime.get_FirstChild"] = new(TreeWalkCharge.OneLevel, "its object's first child"),
        ["Kelmar.World.Pathfinding.APathPubTools.DestroyAllChild"] = new(TreeWalkCharge.OneLevel, "an object's children, each destroyed as a tree on the caller's time"),
        ["Kelmar.World.Tiled.RunTimeTiledGameObject.SetPicBoard"] = new(TreeWalkCharge.OneLevel, "the first child of its board's first child"),
    };
}
