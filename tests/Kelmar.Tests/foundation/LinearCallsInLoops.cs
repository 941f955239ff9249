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

    // Each turn's call goes over a collection of that turn's own (a renderer's materials, a message's handlers, a tile's
    // pieces), which no other turn goes over, so the loop's work is the sum of those collections, once each.
    const string EachOwn = "a collection of the turn's own, which no other turn goes over: the loop's work is what they hold together, once";

    const string OwnTable = "the product's own table of decompositions, read once, and the same whatever content or a script does";

    const string FewStarts = "at most APath.g_once_frame_doPath_Limit turns a frame, each a search of at most ScriptKept.MostWaiting requests";

    const string Indexed = "an index into an array, which the sequence's operator reads at once without walking it";

    const string Links = "one turn for each link followed, at most Folders.MostLinks, each reversing the steps of one link's target";

    const string Parties = "the lines that wait, one for each party that made calls: the script states open in the process and the host";

    const string Parameters = "a macro's parameters, at most ShaderMacros.MostParameters, checked as its definition is read, for each name of its body";

    const string Tail = "the tail past the kept items, whose removal shifts nothing";

    public static readonly Dictionary<string, string> Places = new()
    {
        ["Kelmar.Foundation.MessageHelper.ForgetOutlived: Array.TrueForAll"] = EachOwn,
        ["Kelmar.Foundation.QelvoTools.GetType: String.Concat"] = FreshText,
        ["Kelmar.Foundation.UIMarkGenerator.StartMarking: String.Concat"] = FreshText,
        ["Kelmar.Network.RemoteFiles.TransferAll: String.Concat"] = FreshText,
        ["Kelmar.Presentation.MaterialSwitcher.SwitchMaterial: Enumerable.ToArray"] = EachOwn,
        ["Kelmar.Presentation.PlanarShadow.DisableShadow: Enumerable.ToArray"] = EachOwn,
        ["Kelmar.Presentation.PlanarShadow.EnableShadow: List.ToArray"] = EachOwn,
        ["Kelmar.Resources.DecomposedNames.ReadDecompositions: List.ToArray"] = OwnTable,
        ["Kelmar.Resources.HotBytesDownloader.RemoveDropped: String.Concat"] = FreshText,
        ["Kelmar.Resources.HttpDownloader2.Download: String.Concat"] = FreshText,
        ["Kelmar.Resources.PictureFolderFiles.List: String.Concat"] = FreshText,
        ["Kelmar.Resources.UabInfoFile.ReadBuilds: String.Concat"] = FreshText,
        ["Kelmar.Resources.WebActivityResourceMgr.SweepEarlierNames: String.Concat"] = FreshText,
        ["Kelmar.Shell.AudioRecognizer.Listen: String.Concat"] = FreshText,
        ["Kelmar.Shell.UILoginViewNew.PollMaintenance: String.Concat"] = FreshText,
        ["Kelmar.UI.UICustomWidget.OnInit: Enumerable.ToArray"] = EachOwn,
        ["Kelmar.World.Pathfinding.APath.doUpdate: List.FindIndex"] = FewStarts,
        ["Kelmar.World.Tiled.UIWildCityKingdomController.loadKingdomFlag: Enumerable.ElementAtOrDefault"] = Indexed,
        ["Qelvo.ArchiveStore.RefuseNamesTwice: String.Concat"] = FreshText,
        ["Qelvo.Cloner.CopyStructure: String.Concat"] = FreshText,
        ["Qelvo.CompactOutlines+Walk.Fault: String.Concat"] = FreshText,
        ["Qelvo.CompactOutlines.ReadDict: String.Concat"] = FreshText,
        ["Qelvo.DataFolderRoom.Renamed: String.Concat"] = FreshText,
        ["Qelvo.Engine.Notify: Array.IndexOf"] = Systems,
        ["Qelvo.Folders.RealPath: Enumerable.Reverse"] = Links,
        ["Qelvo.FontTables.Fault: String.Concat"] = FreshText,
        ["Qelvo.Lua.ArgumentSite.NameOf: String.Concat"] = FreshText,
        ["Qelvo.Lua.NumberReach.Unheld: String.Concat"] = FreshText,
        ["Qelvo.Lua.NumberReach.Values: String.Concat"] = FreshText,
        ["Qelvo.Lua.ScriptReach+LuaWalk.Run: String.Concat"] = FreshText,
        ["Qelvo.Lua.ScriptReach+LuaWalk.VisitEntries: String.Concat"] = FreshText,
        ["Qelvo.Lua.ScriptReach.Binding: List.Contains"] = Overloads,
        ["Qelvo.Lua.Watchdog.LookIn: List.RemoveAt"] = States,
        ["Qelvo.ModelClips.NameBelow: String.Concat"] = FreshText,
        ["Qelvo.ModelReferences.CheckAttributes: String.Concat"] = FreshText,
        ["Qelvo.NamedCallShare.OnBeginFrame: List.RemoveAt"] = Parties,
        ["Qelvo.NavigationWorld.Carve: String.Concat"] = FreshText,
        ["Qelvo.Outlasting.Check: String.Concat"] = FreshText,
        ["Qelvo.PreferenceStore.Take: String.Concat"] = FreshText,
        ["Qelvo.SceneLoader+LoadQueue.Settle: String.Concat"] = FreshText,
        ["Qelvo.Screen+ScreenState.OnEndFrame: String.Concat"] = FreshText,
        ["Qelvo.ShaderMacros.Weigh: Array.IndexOf"] = Parameters,
        ["Qelvo.ShaderMacros.Weigh: String.Concat"] = FreshText,
        ["Qelvo.StreamWorkers.Serve: List.Remove"] = Threads,
        ["Qelvo.TemporaryTargets.Take: List.RemoveAt"] = Once,
        ["Qelvo.TileInputs.Count: Enumerable.ToList"] = EachOwn,
        ["Qelvo.TileSeams.Stitch: List.RemoveRange"] = Tail,
        ["Qelvo.TypeRegistry.Add: String.Concat"] = FreshText,
        ["Qelvo.UI.AnchorNotation.Apply: String.Concat"] = FreshText,
        ["Qelvo.UI.Atlas.Read: String.Concat"] = FreshText,
        ["Qelvo.UnfinishedWrites.Sweep: String.Concat"] = FreshText,
        ["ZTR.Game.BatchDownloader.TryMerge: String.Concat"] = FreshText,
        ["ZTR.Geometries.BezierSpline.Sample: Enumerable.ToList"] = Samples,
    };
}
