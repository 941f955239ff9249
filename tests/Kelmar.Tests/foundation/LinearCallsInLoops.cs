/*
 * Records why each listed call inside a loop may stay there, although one such call costs more as
 * its collection grows. The constants are the reasons, and the dictionary at the end gives one to
 * each place, so that places bounded in the same way share the same words. The reasons come in a
 * few kinds: a count with a fixed limit, collections that are each gone over once, growth whose
 * cost evens out, and work done once and kept. Nothing here measures or enforces a bound, so a
 * change to a limit that a reason names calls for weighing its places again.
 */
namespace Kelmar.Tests;

/// <summary>The calls in a loop whose cost grows with a collection, by place, each with what bounds the loop's work.</summary>
static class LinearCallsInLoops
{
    // Each turn makes a text of its own (a name, a path, a line of a message) and joins it to no earlier turn's text, so
    // the loop's work is the texts that it makes, once each.
    const string FreshText = "a fresh text of one turn's own, never joined to what earlier turns made";

    /// <summary>
    /// A removal moves every item behind it, so removing on each turn could cost the square of the
    /// list's length. Leaving the loop straight after keeps it to one search and one shift: in a
    /// list of 100, at most 100 looks and 99 moves.
    /// </summary>
    const string Once = "one removal, after which the loop returns";

    /// <summary>
    /// List.Remove first searches for the item and then shifts the rest, so each call costs up to
    /// the number of workers. That number has a ceiling that no content can raise, and the whole
    /// loop stays within a multiple of it.
    /// </summary>
    const string Threads = "the stream workers, at most StreamWorkers.MostThreads";

    /// <summary>
    /// Each part's chords are copied into a list of their own, so the work is the number of parts
    /// times at most MostSamples. The order matters too: a count checked only after the chords were
    /// made would already have cost their time and memory.
    /// </summary>
    const string Samples = "the chords of one part, at most BezierSpline.MostSamples, a count checked before any is made";

    /// <summary>
    /// Array.IndexOf may look through the whole array, but the array's length is settled by the
    /// engine. The reason covers Notify both on its own and as RunFrameSteps calls it, and it would
    /// no longer hold if content or a script could add a system.
    /// </summary>
    const string Systems = "the engine's own systems, a fixed few whatever content or a script does, looked up only when a step changed them";

    /// <summary>
    /// Removing a closed state shifts those behind it, and their number follows the clients open in
    /// the process, not anything that one script does. The same reason serves LookIn and the
    /// watched loop that calls it.
    /// </summary>
    const string States = "the script states open in the process, one for each client";

    /// <summary>
    /// Looking for each overload among those already gathered costs the square of their number,
    /// which is small and fixed with the product: a member with 5 overloads takes at most 25
    /// comparisons.
    /// </summary>
    const string Overloads = "the overloads of one member of the binding, the product's own and the same whatever a script does";

    // Each turn's call goes over a collection of that turn's own (a renderer's materials, a message's handlers, a tile's
    // pieces), which no other turn goes over, so the loop's work is the sum of those collections, once each.
    const string EachOwn = "a collection of the turn's own, which no other turn goes over: the loop's work is what they hold together, once";

    /// <summary>
    /// Each turn copies one entry's list to an array, so all the copies together are the size of
    /// the table. Being read once, the table costs this a single time and not at each name that is
    /// looked up.
    /// </summary>
    const string OwnTable = "the product's own table of decompositions, read once, and the same whatever content or a script does";

    /// <summary>
    /// The two limits multiply: with 3 starts a frame and 100 waiting requests, for example, a
    /// frame would make at most 300 looks. Raising either limit raises the cost of every busy frame
    /// in proportion.
    /// </summary>
    const string FewStarts = "at most APath.g_once_frame_doPath_Limit turns a frame, each a search of at most ScriptKept.MostWaiting requests";

    /// <summary>
    /// Enumerable.ElementAtOrDefault goes straight to the item when its source is a list or an
    /// array, and gives the default for an index outside it. The reason depends on that source: a
    /// filtered or projected sequence in its place would be walked from the start on each turn.
    /// </summary>
    const string Indexed = "an index into an array, which the sequence's operator reads at once without walking it";

    /// <summary>
    /// Reversing a sequence first reads all of it, so a turn costs the length of one link's target.
    /// The limit on links bounds the number of turns, even where links lead round in a ring and
    /// following them would never end by itself.
    /// </summary>
    const string Links = "one turn for each link followed, at most Folders.MostLinks, each reversing the steps of one link's target";

    /// <summary>
    /// Each removal shifts the lines behind it, and the host counts as one party beside the script
    /// states: with three states open there are at most four lines. Many calls by one party
    /// lengthen no list here, as it has one line however many it makes.
    /// </summary>
    const string Parties = "the lines that wait, one for each party that made calls: the script states open in the process and the host";

    /// <summary>
    /// Each name in a macro's body is looked for among the parameters, so the work is the body's
    /// names times a fixed limit, and grows only in step with the body. The limit has to be checked
    /// before the body is weighed, since afterwards the search would already have been paid for.
    /// </summary>
    const string Parameters = "a macro's parameters, at most ShaderMacros.MostParameters, checked as its definition is read, for each name of its body";

    /// <summary>
    /// List.RemoveRange moves whatever lies behind the removed items, and at the tail that is
    /// nothing. Cutting ten items to seven removes three from index 7 and moves none, and an item
    /// can be cut off only once for each time it was added.
    /// </summary>
    const string Tail = "the tail past the kept items, whose removal shifts nothing";

    /// <summary>
    /// Scans inside scans still come to a constant here: eight neighbours each looked for among
    /// eight would be 64 comparisons for a cell, however large the map is. The loop around them
    /// then grows only with its own turns.
    /// </summary>
    const string FixedFew = "a fixed few items whatever content or a script does: the layers' names, a cell's eight neighbours, a triangle's corners, a pose's numbers";

    /// <summary>
    /// Growing from 4 to 32 by doubling copies 4, 8 and 16 items, 28 in all, which is less than the
    /// final 32. Growing by a fixed step instead would copy the whole array again and again and
    /// make the total quadratic.
    /// </summary>
    const string Doubling = "an array doubled as it fills: all its growth together copies no more than its last size, however many turns";

    /// <summary>
    /// The call stands in the loop, but its costly part runs on the first turn that needs it. This
    /// holds as long as the kept result outlasts the loop: clearing it on each turn would build the
    /// list or the dictionary anew every time.
    /// </summary>
    const string BuiltOnce = "made on the first call and kept, so that later turns only look it up";

    /// <summary>
    /// The sort is reached from inside a loop but leaves the list in order, so the turns after it
    /// find nothing to sort. The call therefore costs one sort and one pass, not a sort for each
    /// item.
    /// </summary>
    const string SortedOnce = "a sort at most once a call, after which the rest is in order";

    /// <summary>
    /// Each pass copies the top-level objects into an array, so leaving a scene with 50 of them
    /// copies at most 100 entries. The number of copies is two whatever the scene holds, and the
    /// cost stays in step with its size.
    /// </summary>
    const string Twice = "the old scene's top-level objects, taken as it begins to go and once more after they have gone";

    /// <summary>
    /// The types and members are fixed when the product is built, and a kept answer means that a
    /// type is not weighed again when a script comes back to it. Without keeping it, the scan would
    /// be repeated at each use and grow with what scripts do.
    /// </summary>
    const string ProductTypes = "the product's own types and their members, the same whatever content or a script does, each weighed once and kept";

    /// <summary>
    /// Both the tries and the search in each are limited by the same count, so finding the next
    /// banner takes at most 10 times 10, or 100, looks. A larger maxTabCount raises this by its
    /// square.
    /// </summary>
    const string Tabs = "the banners shown, at most the news list's maxTabCount of 10, for each of at most as many tries";

    /// <summary>
    /// List.Remove searches and then shifts, but with at most two events of the object's own, each
    /// removal touches two items at most. The bound rests on the listener adding no more than the
    /// start and the end.
    /// </summary>
    const string OwnEvents = "the object's own events of one clip, of which its one listener adds two at most, a start and an end";

    /// <summary>
    /// An insertion shifts every later event, so inserting a long file's events one by one could
    /// cost the square of their number. The call is listed because AddEvent contains an insertion,
    /// and the reason tells why a file's events do not take that way.
    /// </summary>
    const string FileEvents = "a file's events are for every object and are appended and then put in order once; only an object's own, which no file gives, are inserted";

    /// <summary>
    /// Queue.Contains walks the queue, and it does so once for a preparation that has already gone
    /// through a list of its own. The walk thus adds work of the same order as what was just done
    /// and does not multiply it.
    /// </summary>
    const string Preparation = "once for each preparation of the list that came while a file was under way, which itself costs the list's size";

    /// <summary>
    /// The search is made for each kept clip, so the work is MostCached times the number of
    /// channels. Neither grows with how many sounds have been played, only with that limit and the
    /// kinds of sound.
    /// </summary>
    const string Cached = "the clips kept, at most AudioPlayer.MostCached, each held against the channels, one for each kind of sound";

    /// <summary>
    /// Counting the keywords after each member goes over the material's list again, but the list
    /// cannot pass its limit. The other part, the keywords of the member just read, is gone over in
    /// that turn alone and adds up to the file's own size.
    /// </summary>
    const string Keywords = "a material's keywords, at most Material.MostKeywords, with those of the one member that the turn reads";

    /// <summary>
    /// CopiesAny reads like a stored value but looks through the macro's parameters each time. With
    /// their number limited, weighing a text costs its macro calls times that limit, and so stays
    /// in step with the text.
    /// </summary>
    const string Copies = "the parameters of the macro met, at most ShaderMacros.MostParameters, for each macro call in the text";

    /// <summary>
    /// Every waiting capture searches the line for its own place, so a frame can cost the square of
    /// the line's length. The limit on the line keeps that small: 10 captures waiting, for example,
    /// would make at most 100 looks in a frame.
    /// </summary>
    const string Captures = "the captures that wait in line, at most UT_CaptureCamera.MostKept, each looking for its place once at a frame's end until its turn comes";

    /// <summary>
    /// List.RemoveAll and List.ToArray each go over a grid's areas once, so the work is the areas
    /// of all the grids together. A new kind of footprint adds one more such pass, and does not
    /// lengthen the others.
    /// </summary>
    const string Footprints = "the areas of each footprint's own grid of cells, once for each footprint, a fixed few";

    /// <summary>
    /// A key names the method with the loop, then a colon and the costly call; where the call is
    /// made inside a helper, the helper comes first and " &gt; " leads on to it. So
    /// "Qelvo.Folders.SyncFolder: Qelvo.Folders.Unsynced &gt; String.Concat" is a loop in
    /// SyncFolder that calls Unsynced, which joins a text. Helpers of closed generic types carry
    /// the assembly's name and version, so a change to either changes the key. A repeated key
    /// silently keeps the later reason. A reason that suits a single place can be written at its
    /// entry, as for UT_CaptureCamera.Keep.
    /// </summary>
    public static readonly Dictionary<string, string> Places = new()
    {
        ["Kelmar.Foundation.MessageHelper.ForgetOutlived: Array.TrueForAll"] = EachOwn,
        ["Kelmar.Foundation.QelvoTools.GetType: String.Concat"] = FreshText,
        ["Kelmar.Foundation.UIMarkGenerator.StartMarking: String.Concat"] = FreshText,
        ["Kelmar.Network.RemoteFiles.TransferAll: String.Concat"] = FreshText,
        ["Kelmar.Presentation.MaterialSwitcher.SwitchMaterial: Enumerable.ToArray"] = EachOwn,
        ["Kelmar.Presentation.PlanarShadow.DisableShadow: Enumerable.ToArray"] = EachOwn,
        ["Kelmar.Presentation.PlanarShadow.EnableShadow: List.ToArray"] = EachOwn,
        ["Kelmar.Presentation.UT_CaptureCamera.Capture: Kelmar.Presentation.UT_CaptureCamera.TakesItsTurn > List.IndexOf"] = Captures,
        ["Kelmar.Presentation.UT_CaptureCamera.Capture: Kelmar.Presentation.UT_CaptureCamera.TakesItsTurn > List.RemoveAt"] = Captures,
        ["Kelmar.Presentation.UT_CaptureCamera.Keep: List.RemoveAt"] = "the captures kept, at most UT_CaptureCamera.MostKept, looked at once as one more is kept",
        ["Kelmar.Resources.DecomposedNames.ReadDecompositions: List.ToArray"] = OwnTable,
        ["Kelmar.Resources.HotBytesDownloader.RemoveDropped: String.Concat"] = FreshText,
        ["Kelmar.Resources.HotBytesDownloader.AddOtherLanguages: Kelmar.Resources.UabInfoFile.Load > String.Concat"] = FreshText,
        ["Kelmar.Resources.HotBytesDownloader.AddOtherLanguages: Kelmar.Resources.HotBytesDownloader.Unread > String.Concat"] = FreshText,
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
        ["Kelmar.Desktop.PackageFiles.Copy: Qelvo.AtomicFile.Write > String.Concat"] = FreshText,
        ["Kelmar.Foundation.EnumDefines..ctor: Qelvo.Layers.Find > Array.IndexOf"] = FixedFew,
        ["Kelmar.Foundation.MessageHelper.ForgetOutlived: Kelmar.Foundation.MessageHelper.LiveOf > Array.FindAll"] = EachOwn,
        ["Kelmar.Foundation.QelvoTools.Replay: Enumerable.FirstOrDefault"] = EachOwn,
        ["Kelmar.Foundation.TkFileUtil.CopyDirectory: Kelmar.Foundation.TkFileUtil.CopyDirectory > DirectoryInfo.GetDirectories"] = EachOwn,
        ["Kelmar.Foundation.TkFileUtil.CopyDirectory: Kelmar.Foundation.TkFileUtil.CopyDirectory > DirectoryInfo.GetFiles"] = EachOwn,
        ["Kelmar.Foundation.TkFileUtil.CopyDirectory: Kelmar.Foundation.TkFileUtil.CopyDirectory > String.Concat"] = FreshText,
        ["Kelmar.Foundation.UIMarkGenerator.StartMarking: Kelmar.Foundation.UIMarkGenerator.GetUITextureMarkInfo > String.Concat"] = FreshText,
        ["Kelmar.Foundation.UIMarkGenerator.StartMarking: Kelmar.Foundation.UIMarkGenerator.ShowMark > String.Concat"] = FreshText,
        ["Kelmar.Foundation.Utils.CopyDirectoryNonRecursive: Qelvo.AtomicFile.Copy > String.Concat"] = FreshText,
        ["Kelmar.Network.MessageDispatcher.Forget: Qelvo.Lua.ScriptHandlers.WithoutOutlived > Array.Exists"] = EachOwn,
        ["Kelmar.Network.MessageDispatcher.Forget: Qelvo.Lua.ScriptHandlers.WithoutOutlived > Array.FindAll"] = EachOwn,
        ["Kelmar.Network.NetCheckHelper.Measure: Qelvo.Component.StartRoutine > String.Concat"] = FreshText,
        ["Kelmar.Network.ServerProbe.PrintGreeting: Kelmar.Network.ServerProbe.Show > String.Concat"] = FreshText,
        ["Kelmar.Presentation.AudioPlayer..ctor: Qelvo.SceneObject.Add > String.Concat"] = FreshText,
        ["Kelmar.Presentation.AudioPlayer.MakeRoom: Enumerable.Any"] = Cached,
        ["Kelmar.Presentation.CP_MaterialSetter.UseQualityLevel: Qelvo.Renderer.set_SharedMaterials > Enumerable.ToArray"] = EachOwn,
        ["Kelmar.Presentation.CP_SkinnedMeshCombiner.OnStart: Qelvo.SceneObject.Add > String.Concat"] = FreshText,
        ["Kelmar.Presentation.MaterialSwitcher.SwitchMaterial: Qelvo.Renderer.set_SharedMaterials > Enumerable.ToArray"] = EachOwn,
        ["Kelmar.Presentation.PlanarShadow.DisableShadow: Qelvo.Renderer.set_SharedMaterials > Enumerable.ToArray"] = EachOwn,
        ["Kelmar.Presentation.PlanarShadow.EnableShadow: Qelvo.Renderer.set_SharedMaterials > Enumerable.ToArray"] = EachOwn,
        ["Kelmar.Resources.BundleFolderListing.MayHold: Kelmar.Resources.BundleFolderListing.Listing > Directory.EnumerateFileSystemEntries"] = EachOwn,
        ["Kelmar.Resources.CodeInfoFile.ReadRecords: Kelmar.Resources.SkippedLines.Skip > String.Concat"] = FreshText,
        ["Kelmar.Resources.DataFolder.Expected: Kelmar.Resources.PathProvider.get_CodeListFileName > String.Concat"] = FreshText,
        ["Kelmar.Resources.DataFolder.Expected: Kelmar.Resources.PathProvider.get_UabListFileName > String.Concat"] = FreshText,
        ["Kelmar.Resources.DataFolder.Expected: ZTR.Game.BatchDownloader.BatchListFileName > String.Concat"] = FreshText,
        ["Kelmar.Resources.DecomposedNames.Order: Kelmar.Resources.DecomposedNames.Sweep > List.RemoveRange"] = Tail,
        ["Kelmar.Resources.HotBytesDownloader.Check: Kelmar.Resources.HotBytesDownloader.IsSound > String.Concat"] = FreshText,
        ["Kelmar.Resources.HotBytesDownloader.CompareCode: Kelmar.Resources.HotBytesDownloader.ChecksumOnDisk > String.Concat"] = FreshText,
        ["Kelmar.Resources.HotBytesDownloader.DownloadHotBytes: Kelmar.Resources.HotBytesDownloader.TrySave > String.Concat"] = FreshText,
        ["Kelmar.Resources.HotBytesDownloader.RemoveDropped: Kelmar.Resources.HotBytesDownloader.Remove > String.Concat"] = FreshText,
        ["Kelmar.Resources.HotBytesExtractor.CopyFolder: Qelvo.AtomicFile.Copy > String.Concat"] = FreshText,
        ["Kelmar.Resources.HttpDownloader2.WriteInBlocks: Kelmar.Resources.HttpDownloader2.get_PartialPath > String.Concat"] = FreshText,
        ["Kelmar.Resources.ResourceMgr.LoadSceneBundle: Kelmar.Resources.ResourceMgr.LoadOneSceneBundle > String.Concat"] = FreshText,
        ["Kelmar.Resources.ResourceMgr.PreLoadUIShader: Kelmar.Resources.ResourceMgr.FindShader > String.Concat"] = FreshText,
        ["Kelmar.Resources.ResourceMgr.SyncLoadAllFonts: Qelvo.Bundle.LoadAll > Enumerable.ToArray"] = EachOwn,
        ["Kelmar.Resources.UabInfoFile.ReadFiles: Kelmar.Resources.SkippedLines.Skip > String.Concat"] = FreshText,
        ["Kelmar.Resources.UabInfoFile.ReadFiles: Kelmar.Resources.UabInfoFile.SkipMalformed > String.Concat"] = FreshText,
        ["Kelmar.Resources.UabInfoFile.ReadOptionalTables: Kelmar.Resources.ListRecords.Confined > String.Concat"] = FreshText,
        ["Kelmar.Resources.WebActivityResourceMgr.ReadTable: Kelmar.Resources.SkippedLines.Skip > String.Concat"] = FreshText,
        ["Kelmar.Resources.WebActivityResourceMgr.UpdateVersionFile: Kelmar.Resources.SkippedLines.Skip > String.Concat"] = FreshText,
        ["Kelmar.Script.AnimationEventLisenerLua.OnDestroy: Qelvo.Clip.RemoveEvent > List.Remove"] = OwnEvents,
        ["Kelmar.Script.UIScript.Init: Kelmar.Script.UIScript.Inject > String.Concat"] = FreshText,
        ["Kelmar.ScriptExports.ComponentExport2Lua.FindObjects: Kelmar.ScriptExports.ComponentExport2Lua.FindPart > String.Concat"] = FreshText,
        ["Kelmar.Shell.AudioRecognizer.Listen: Kelmar.Shell.AudioRecognizer.Succeeded > String.Concat"] = FreshText,
        ["Kelmar.Shell.AudioRecognizer.Listen: Kelmar.Shell.AudioRecognizer.jsonToString > String.Concat"] = FreshText,
        ["Kelmar.Shell.IGame.InitResourceMgr: Kelmar.Shell.PackagedLists.CopyMissing > String.Concat"] = FreshText,
        ["Kelmar.Shell.UIAnnouncement.RollBanner: Kelmar.Shell.AnnouncementController.GetNextLoopedId > List.FindIndex"] = Tabs,
        ["Kelmar.UI.LabelShadow.ShowShadow: Qelvo.SceneObject.Add > String.Concat"] = FreshText,
        ["Kelmar.UI.UICustomWidget.OnInit: Qelvo.Renderer.set_SharedMaterials > Enumerable.ToArray"] = EachOwn,
        ["Kelmar.World.Pathfinding.ASealArea.doSeal: Kelmar.World.Pathfinding.ASealArea+GaiShouOpr.sortSelf > List.Sort"] = EachOwn,
        ["Kelmar.World.Pathfinding.ASearch.ReachFrom: Kelmar.World.Pathfinding.AGrid.isBrotherContain > Array.IndexOf"] = FixedFew,
        ["Kelmar.World.Pathfinding.AWorldBase.FindSealedAreas: Kelmar.World.Pathfinding.ASealAreaMgr.refineOutSealArea > List.RemoveAll"] = Footprints,
        ["Kelmar.World.Pathfinding.AWorldBase.FindSealedAreas: Kelmar.World.Pathfinding.ASealAreaMgr.refineOutSealArea > List.ToArray"] = Footprints,
        ["Kelmar.World.Tiled.TiledData.LoadTile: Kelmar.World.Tiled.TiledData.TemplateOf > Enumerable.ElementAtOrDefault"] = Indexed,
        ["Kelmar.World.Tiled.TiledData.get_DeclaredCost: Kelmar.World.Tiled.TiledData.TemplateOf > Enumerable.ElementAtOrDefault"] = Indexed,
        ["Kelmar.World.Tiled.TiledManager.LoadTileScene: Kelmar.World.Tiled.TiledChunk.LoadChunk > String.Concat"] = FreshText,
        ["Kelmar.World.Tiled.TiledStaticProp.MakeMore: Kelmar.World.Tiled.TiledData.TemplateOf > Enumerable.ElementAtOrDefault"] = Indexed,
        ["Qelvo.BoundsTree`1.Add: Qelvo.BoundsTree`1.Allocate > Array.Resize"] = Doubling,
        ["Qelvo.BoundsTree`1.Pairs: Qelvo.BoundsTree`1.Pairs > Array.Resize"] = Doubling,
        ["Qelvo.BoundsTree`1.SplitAt: Array.Sort"] = Once,
        ["Qelvo.Clip.AddEvents: Qelvo.Clip.AddEvent > List.Insert"] = FileEvents,
        ["Qelvo.Cloner.CopyObject: Qelvo.SceneObject.AddComponentOfContent > String.Concat"] = FreshText,
        ["Qelvo.ColliderIndex.QueryTouchablePairs: Qelvo.BoundsTree`1[[Qelvo.Collider, Qelvo, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]].Mark > Array.Resize"] = Doubling,
        ["Qelvo.CompactOutlines+Walk.Fault: Qelvo.CompactOutlines+Walk.Step > String.Concat"] = FreshText,
        ["Qelvo.CompactOutlines.Fault: Qelvo.CompactOutlines.ReadDict > String.Concat"] = FreshText,
        ["Qelvo.ContentNode+Parsing.Read: Qelvo.ContentNode+Parsing.Read > List.RemoveRange"] = Tail,
        ["Qelvo.ControllerLayer.GatherWays: Qelvo.WaysByParameter..ctor > Enumerable.ToArray"] = EachOwn,
        ["Qelvo.ControllerLayer.GatherWays: Qelvo.WaysByParameter..ctor > Enumerable.ToDictionary"] = EachOwn,
        ["Qelvo.ControllerLayer.GatherWays: Qelvo.WaysByParameter..ctor > Enumerable.ToList"] = EachOwn,
        ["Qelvo.ControllerLayer.TakenWhenFresh: Qelvo.WaysByTime.Of > Enumerable.ToList"] = BuiltOnce,
        ["Qelvo.ControllerReader.Read: Qelvo.ContentNode.Allow > Enumerable.FirstOrDefault"] = EachOwn,
        ["Qelvo.ControllerReader.Read: Qelvo.ContentNode.Allow > String.Concat"] = FreshText,
        ["Qelvo.DestructionQueue.DestroyRun: Qelvo.SceneObject.RemoveComponents > Array.FindAll"] = EachOwn,
        ["Qelvo.Engine.RunFrameSteps: Qelvo.Engine.Notify > Array.IndexOf"] = Systems,
        ["Qelvo.Folders+BeneathFolder.Walk: Qelvo.Folders+Linux.OpenFolder > String.Concat"] = FreshText,
        ["Qelvo.Folders.SyncFolder: Qelvo.Folders.Unsynced > String.Concat"] = FreshText,
        ["Qelvo.Graphics.get_Cameras: Qelvo.Roster`1[[Qelvo.Camera, Qelvo, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]].Sort > List.Sort"] = SortedOnce,
        ["Qelvo.Ground.Counting: Qelvo.Ground.StandsOut > Enumerable.Max"] = FixedFew,
        ["Qelvo.Ground.Counting: Qelvo.Ground.StandsOut > Enumerable.MaxBy"] = FixedFew,
        ["Qelvo.Ground.Counting: Qelvo.Outlines.Around > Enumerable.ToArray"] = FixedFew,
        ["Qelvo.Layers.Mask: Qelvo.Layers.Find > Array.IndexOf"] = FixedFew,
        ["Qelvo.LoadLedger.Include: Qelvo.LoadLedger.Check > String.Concat"] = FreshText,
        ["Qelvo.LoadedAssets.Add: Qelvo.LoadedAssets+Origin..ctor > Enumerable.ToArray"] = EachOwn,
        ["Qelvo.Lua.DescriptorNames.Measure: Qelvo.Lua.DescriptorNames.Add > Enumerable.Count"] = EachOwn,
        ["Qelvo.Lua.HeldFunctions.ReadersOf: Qelvo.Lua.HeldFunctions.MayHoldFunction > Enumerable.Any"] = ProductTypes,
        ["Qelvo.Lua.HeldOverCalls.OnBeginFrame: Qelvo.Lua.HeldOverCalls.IsGone > Array.Exists"] = EachOwn,
        ["Qelvo.Lua.MadeObjects.BeforeCopying: Qelvo.Lua.MadeObjects.DeclaredBeforeMaking > String.Concat"] = FreshText,
        ["Qelvo.Lua.MadeObjects.RemeasureDeclaringStep: Qelvo.Lua.MadeObjects.TakeAway > String.Concat"] = FreshText,
        ["Qelvo.Lua.MadeObjects.RemeasureLagging: Qelvo.Lua.MadeObjects.TakeAway > String.Concat"] = FreshText,
        ["Qelvo.Lua.MessageEncoder.WriteFields: Qelvo.Lua.FieldLayout.Fault > String.Concat"] = FreshText,
        ["Qelvo.Lua.ObjectHandlers.StateClosed: Qelvo.Lua.ObjectHandlers.TakeAll > List.RemoveRange"] = EachOwn,
        ["Qelvo.Lua.ObjectHandlers.SweepGone: Qelvo.Lua.ObjectHandlers.TakeAll > List.RemoveRange"] = EachOwn,
        ["Qelvo.Lua.ScriptFiles.TooLong: Qelvo.Lua.ScriptFiles.Named > String.Concat"] = FreshText,
        ["Qelvo.Lua.ScriptFiles.WriteFile: Qelvo.Lua.ScriptIntrospection.Expected > String.Concat"] = FreshText,
        ["Qelvo.Lua.ScriptReach+LuaWalk.Run: Qelvo.Lua.ScriptReach+LuaWalk.VisitEntries > List.Sort"] = EachOwn,
        ["Qelvo.Lua.ScriptReach+LuaWalk.Run: Qelvo.Lua.ScriptReach+LuaWalk.VisitEntries > String.Concat"] = FreshText,
        ["Qelvo.Lua.ScriptReach.Binding: Qelvo.Lua.ScriptReach.NameOf > String.Concat"] = FreshText,
        ["Qelvo.Lua.TypeMembers.Reachable: Qelvo.Lua.Overload.IsCallable > Enumerable.All"] = ProductTypes,
        ["Qelvo.Lua.TypeMembers.Reachable: Qelvo.Lua.TypeMembers.Variable > Enumerable.FirstOrDefault"] = ProductTypes,
        ["Qelvo.Lua.Watchdog.LookInWhileWatched: Qelvo.Lua.Watchdog.LookIn > List.RemoveAt"] = States,
        ["Qelvo.ModelMeshes.AddSkin: Qelvo.ModelMeshes.NameOf > String.Concat"] = FreshText,
        ["Qelvo.ModelMeshes.AddTriangles: Qelvo.ModelMeshes.NameOf > String.Concat"] = FreshText,
        ["Qelvo.ModelMeshes.CheckTargets: Qelvo.ModelMeshes.NameOf > String.Concat"] = FreshText,
        ["Qelvo.ModelReader.Read: Qelvo.ModelReader.AddRenderer > Enumerable.ToArray"] = EachOwn,
        ["Qelvo.ModelReferences.Check: Qelvo.ModelReferences.CheckAttributes > String.Concat"] = FreshText,
        ["Qelvo.ModelReferences.Check: Qelvo.ModelReferences.CheckKeys > String.Concat"] = FreshText,
        ["Qelvo.ModelReferences.Check: Qelvo.ModelReferences.CheckPose > Enumerable.Any"] = FixedFew,
        ["Qelvo.ModelReferences.Check: Qelvo.ModelReferences.CheckPose > Enumerable.ToArray"] = FixedFew,
        ["Qelvo.ModelReferences.Check: Qelvo.ModelReferences.CheckPose > String.Concat"] = FreshText,
        ["Qelvo.ModelReferences.CheckPose: Enumerable.Any"] = FixedFew,
        ["Qelvo.ObjectIndex.Step: Qelvo.ObjectIndex.GiveUp > List.RemoveRange"] = Tail,
        ["Qelvo.ObjectReader.ApplyChildren: Qelvo.ObjectReader.Create > String.Concat"] = FreshText,
        ["Qelvo.ObjectReader.ApplyComponents: Qelvo.ComponentCosts.Of > String.Concat"] = FreshText,
        ["Qelvo.ObjectReader.ApplyComponents: Qelvo.SceneObject.AddComponentOfContent > String.Concat"] = FreshText,
        ["Qelvo.OggDecoder+Streaming.Read: Qelvo.OggDecoder+Streaming.GuardedRead > String.Concat"] = FreshText,
        ["Qelvo.OggDecoder.Decode: Qelvo.OggDecoder.Guarded > String.Concat"] = FreshText,
        ["Qelvo.Outlasting.Check: Qelvo.Outlasting.Check's lambda > String.Concat"] = FreshText,
        ["Qelvo.Outlines.SquareLess: Enumerable.Any"] = EachOwn,
        ["Qelvo.Outlines.SquareLess: Qelvo.Outlines.OnGrid > List.Reverse"] = EachOwn,
        ["Qelvo.Outlines.SquareLess: Qelvo.Outlines.OnGrid > List.ToArray"] = EachOwn,
        ["Qelvo.PathSearch.GoOn: Qelvo.NavigationMesh.Touching > List.RemoveRange"] = Tail,
        ["Qelvo.PathWalk.SearchAnywhere: Qelvo.PathWalk.Place > Array.Resize"] = Doubling,
        ["Qelvo.PathWalk.SearchFromTop: Qelvo.PathWalk.Place > Array.Resize"] = Doubling,
        ["Qelvo.PlayingStates.Remove: Qelvo.PlayingStates.RemoveAt > List.RemoveAt"] = Once,
        ["Qelvo.QuotedText.OfOutside: Qelvo.QuotedText.Unsecret > String.Concat"] = FreshText,
        ["Qelvo.RenderingFiles.ReadMaterial: Qelvo.RenderingFiles.Apply > Enumerable.Count"] = Keywords,
        ["Qelvo.RunningLayer.TakeChanged: Qelvo.ControllerLayer.AwaitingInteger > Enumerable.ToDictionary"] = BuiltOnce,
        ["Qelvo.RunningLayer.TakeChanged: Qelvo.ControllerLayer.AwaitingTrigger > Enumerable.ToDictionary"] = BuiltOnce,
        ["Qelvo.SceneEntry.Leave: Qelvo.Hierarchy.Leaving > Enumerable.ToArray"] = Twice,
        ["Qelvo.SceneEntry.Leave: Qelvo.SceneEntry.CheckLeft > String.Concat"] = FreshText,
        ["Qelvo.ShaderMacros.Fault: Qelvo.ShaderMacros.Define > Enumerable.ToArray"] = EachOwn,
        ["Qelvo.ShaderMacros.Fault: Qelvo.ShaderMacros.Define > Enumerable.FirstOrDefault"] = EachOwn,
        ["Qelvo.ShaderLoops.Bounded: Qelvo.ShaderLoops.Rewrite > String.Concat"] = FreshText,
        ["Qelvo.ShaderLoops.Rewrite: Qelvo.ShaderLoops.Split > String.Concat"] = FreshText,
        ["Qelvo.ShaderLoops.Rewrite: String.Concat"] = FreshText,
        ["Qelvo.ShaderMacros.Fault: Qelvo.ShaderMacros.Define > String.Concat"] = FreshText,
        ["Qelvo.ShaderMacros.Weigh: Qelvo.ShaderMacros+Macro.get_CopiesAny > Enumerable.Any"] = Copies,
        ["Qelvo.ShaderMacros.WeighAll: Enumerable.Any"] = EachOwn,
        ["Qelvo.ShaderMacros.WeighAll: Enumerable.Max"] = EachOwn,
        ["Qelvo.ShaderMacros.WeighAll: Qelvo.ShaderMacros.Weigh > Array.IndexOf"] = Parameters,
        ["Qelvo.ShaderMacros.WeighAll: Qelvo.ShaderMacros.Weigh > String.Concat"] = FreshText,
        ["Qelvo.StreamWorkers.Serve: Qelvo.SampleStream.DecodeAsked > String.Concat"] = FreshText,
        ["Qelvo.TileSeams.Stitch: List.Sort"] = EachOwn,
        ["Qelvo.UI.Atlas.Read: Qelvo.ContentNode.Expected > String.Concat"] = FreshText,
        ["Qelvo.UI.Panel.FillDrawCalls: Qelvo.UI.DrawCall.Add > List.RemoveRange"] = Tail,
        ["Qelvo.UI.Panel.FillDrawCalls: Qelvo.UI.DrawCall.EndAdding > List.RemoveRange"] = Tail,
        ["Qelvo.UI.Panel.MakeUnmade: Qelvo.UI.DrawCall.Make > String.Concat"] = FreshText,
        ["Qelvo.UpdateScheduler+Roster`1.Run: Qelvo.Component.Fail > String.Concat"] = FreshText,
        ["Qelvo.UpdateScheduler+Roster`1.Run: Qelvo.EngineLog.Exception > String.Concat"] = FreshText,
        ["Qelvo.ValueReader.ReadList: Qelvo.ValueReader.Create > String.Concat"] = FreshText,
        ["Qelvo.WebCall.Exchange: Qelvo.WebCall.Redirected > String.Concat"] = FreshText,
        ["ZTR.Game.BatchDownloader.DownloadHotBytes: ZTR.Game.BatchDownloader.Done > Queue.Contains"] = Preparation,
        ["ZTR.Game.BatchDownloader.TryMerge: ZTR.Game.BatchDownloader.IsUnfinished > String.Concat"] = FreshText,
        ["ZTR.Game.BatchDownloader.TryMerge: ZTR.Game.BatchDownloader.ReplaceFile > String.Concat"] = FreshText,
        ["ZTR.Game.GameInitializer.RunQueue: Qelvo.Component.StartRoutine > String.Concat"] = FreshText,
        ["ZTR.Game.IGameData.ReadLanguages: Kelmar.Resources.SkippedLines.Skip > String.Concat"] = FreshText,
        ["ZUrezuv.PoolManager.LetGoOfTheDestroyed: ZUrezuv.SpawnPool.LetGoOfTheDestroyed > Enumerable.Reverse"] = EachOwn,
        ["ZUrezuv.PoolManager.LetGoOfTheDestroyed: ZUrezuv.SpawnPool.LetGoOfTheDestroyed > Enumerable.ToList"] = EachOwn,
    };
}
