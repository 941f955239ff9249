namespace Kelmar.Tests;

/// <summary>The calls in a loop whose cost grows with a collection, by place, each with what bounds the loop's work.</summary>
static class LinearCallsInLoops
{
    // Each turn makes a text of its own (a name, a path, a line of a message) and joins it to no earlier turn's text, so
    // the loop's work is the texts that it makes, once each.
    const string FreshText = "a fresh text of one turn's own, never joined to what earlier turns made";

    const string Once = "one removal, after which the loop returns";

    const string Threads = "the stream workers, at most StreamWorkers.MostThreads";

    const string Samples = "the chords of one part, at most BezierSpline.MostSamples, a count checked before any is made";

    const string Systems = "the engine's own systems, a fixed few whatever content or a script does, looked up only when a step changed them";

    const string States = "the script states open in the process, one for each client";

    const string Overloads = "the overloads of one member of the binding, the product's own and the same whatever a script does";

    // Found by the walk and kept as they are until what bounds them is worked out from what feeds them.
    const string Unweighed = "not weighed yet: what bounds the loop and its collection is still to be shown";

    public static readonly Dictionary<string, string> Places = new()
    {
        ["Kelmar.Foundation.MessageHelper.ForgetOutlived: Array.TrueForAll"] = Unweighed,
        ["Kelmar.Foundation.QelvoTools.GetType: String.Concat"] = FreshText,
        ["Kelmar.Foundation.UIMarkGenerator.StartMarking: String.Concat"] = FreshText,
        ["Kelmar.Network.RemoteFiles.TransferAll: String.Concat"] = FreshText,
        ["Kelmar.Presentation.MaterialSwitcher.SwitchMaterial: Enumerable.ToArray"] = Unweighed,
        ["Kelmar.Presentation.PlanarShadow.DisableShadow: Enumerable.ToArray"] = Unweighed,
        ["Kelmar.Presentation.PlanarShadow.EnableShadow: List.ToArray"] = Unweighed,
        ["Kelmar.Resources.DecomposedNames.ReadDecompositions: List.ToArray"] = Unweighed,
        ["Kelmar.Resources.HotBytesDownloader.RemoveDropped: String.Concat"] = FreshText,
        ["Kelmar.Resources.HttpDownloader2.Download: String.Concat"] = FreshText,
        ["Kelmar.Resources.PictureFolderFiles.List: String.Concat"] = FreshText,
        ["Kelmar.Resources.UabInfoFile.ReadBuilds: String.Concat"] = FreshText,
        ["Kelmar.Resources.WebActivityResourceMgr.SweepEarlierNames: String.Concat"] = FreshText,
        ["Kelmar.Shell.AudioRecognizer.Listen: String.Concat"] = FreshText,
        ["Kelmar.Shell.UILoginViewNew.PollMaintenance: String.Concat"] = FreshText,
        ["Kelmar.UI.UICustomWidget.OnInit: Enumerable.ToArray"] = Unweighed,
        ["Kelmar.World.Pathfinding.APath.doUpdate: List.FindIndex"] = Unweighed,
        ["Kelmar.World.Pathfinding.ATest.FollowSelection: List.Contains"] = Unweighed,
        ["Kelmar.World.Pathfinding.AWorldBase.ForgetBuildings: List.Remove"] = Unweighed,
        ["Kelmar.World.Tiled.UIWildCityKingdomController.loadKingdomFlag: Enumerable.ElementAtOrDefault"] = Unweighed,
        ["Qelvo.ArchiveStore.RefuseNamesTwice: String.Concat"] = FreshText,
        ["Qelvo.Cloner.CopyStructure: String.Concat"] = FreshText,
        ["Qelvo.CompactOutlines+Walk.Fault: String.Concat"] = FreshText,
        ["Qelvo.CompactOutlines.ReadDict: String.Concat"] = FreshText,
        ["Qelvo.DataFolderRoom.Renamed: String.Concat"] = FreshText,
        ["Qelvo.Engine.Notify: Array.IndexOf"] = Systems,
        ["Qelvo.Folders.RealPath: Enumerable.Reverse"] = Unweighed,
        ["Qelvo.FontTables.Fault: String.Concat"] = FreshText,
        ["Qelvo.Lua.ArgumentSite.NameOf: String.Concat"] = FreshText,
        ["Qelvo.Lua.HeldFunctions.Replaced: Enumerable.Contains"] = Unweighed,
        ["Qelvo.Lua.HeldOverCalls.OnBeginFrame: List.Contains"] = Unweighed,
        ["Qelvo.Lua.NumberReach.Unheld: String.Concat"] = FreshText,
        ["Qelvo.Lua.NumberReach.Values: String.Concat"] = FreshText,
        ["Qelvo.Lua.ObjectHandlers.StateClosed: Enumerable.ToList"] = Unweighed,
        ["Qelvo.Lua.ObjectHandlers.StateClosed: List.Remove"] = Unweighed,
        ["Qelvo.Lua.ObjectHandlers.SweepGone: Enumerable.ToList"] = Unweighed,
        ["Qelvo.Lua.ObjectHandlers.SweepGone: List.Remove"] = Unweighed,
        ["Qelvo.Lua.ScriptReach+LuaWalk.Run: String.Concat"] = FreshText,
        ["Qelvo.Lua.ScriptReach+LuaWalk.VisitEntries: String.Concat"] = FreshText,
        ["Qelvo.Lua.ScriptReach.Binding: List.Contains"] = Overloads,
        ["Qelvo.Lua.Watchdog.LookIn: List.RemoveAt"] = States,
        ["Qelvo.ModelClips.NameBelow: String.Concat"] = FreshText,
        ["Qelvo.ModelReferences.CheckAttributes: String.Concat"] = FreshText,
        ["Qelvo.NamedCallShare.OnBeginFrame: List.RemoveAt"] = Unweighed,
        ["Qelvo.NavigationMesh.Touching: List.RemoveAt"] = Unweighed,
        ["Qelvo.NavigationWorld.Carve: String.Concat"] = FreshText,
        ["Qelvo.Outlasting.Check: String.Concat"] = FreshText,
        ["Qelvo.PreferenceStore.Take: String.Concat"] = FreshText,
        ["Qelvo.SceneLoader+LoadQueue.Settle: String.Concat"] = FreshText,
        ["Qelvo.Screen+ScreenState.OnEndFrame: String.Concat"] = FreshText,
        ["Qelvo.ShaderMacros.Weigh: Array.IndexOf"] = Unweighed,
        ["Qelvo.ShaderMacros.Weigh: String.Concat"] = FreshText,
        ["Qelvo.StreamWorkers.Serve: List.Remove"] = Threads,
        ["Qelvo.TemporaryTargets.EndFrame: List.RemoveAt"] = Unweighed,
        ["Qelvo.TemporaryTargets.Take: List.RemoveAt"] = Once,
        ["Qelvo.TextPieces.CountOfAny: Array.IndexOf"] = Unweighed,
        ["Qelvo.TileInputs.Count: Enumerable.ToList"] = Unweighed,
        ["Qelvo.TileSeams.Stitch: List.RemoveRange"] = Unweighed,
        ["Qelvo.TypeRegistry.Add: String.Concat"] = FreshText,
        ["Qelvo.UI.AnchorNotation.Apply: String.Concat"] = FreshText,
        ["Qelvo.UI.Atlas.Read: String.Concat"] = FreshText,
        ["Qelvo.UnfinishedWrites.Sweep: String.Concat"] = FreshText,
        ["Qelvo.WeakReaders.AddDeclaring: List.Contains"] = Unweighed,
        ["ZTR.Game.BatchDownloader.TryMerge: String.Concat"] = FreshText,
        ["ZTR.Geometries.BezierSpline.Sample: Enumerable.ToList"] = Samples,
    };
}
