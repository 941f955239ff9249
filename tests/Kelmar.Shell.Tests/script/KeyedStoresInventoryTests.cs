/*
 * Checks by reflection that each instance field whose declared type is a table or a set keyed by
 * text, integers or tuples holding them has an entry in a hand-kept inventory of reasons why it
 * cannot grow without end. The one test hands ListedFields a filter and the Stores table. The
 * filter, IsKeyedByScriptValues, asks KeyOf for the key type of the field's declared type and
 * IsScriptValue whether a script could write such a key. Nothing is filled or run here, so an
 * entry states a bound, and the code that owns the store has to hold it.
 */
using System.Reflection;
using Kelmar.Foundation;
using Kelmar.Shell;
using Kelmar.World.Tiled;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// Every store that an object keeps by a name or a number (a table or a set keyed by text or by an integer), which a script
/// can fill with keys of its choosing, is listed with what bounds it in all: a bound on each key's share alone lets any
/// number of keys in. One that comes in unlisted fails by name, and so does an entry whose store has gone.
/// </summary>
public class KeyedStoresInventoryTests
{
    /// <summary>
    /// Shared by stores whose keys are read out of installed content, such as the catalogue of
    /// ContentLibrary or the sprites of an Atlas. The limit is the one that loading enforces and
    /// the store has none of its own, so this reason stops being true for a store as soon as a
    /// script can add a key to it by another way than a load.
    /// </summary>
    const string Content = "the installed lists, bundles and their files: what they name, within the bounds that a load holds them to";
    /// <summary>
    /// The number of keys is fixed by what is compiled in. The reason holds for a store as long as
    /// a script that asks for an unknown name gets nothing and leaves no entry behind, so check
    /// that before giving it to a new one.
    /// </summary>
    const string Code = "the code: keyed by its own names, types, members and enumerations, however scripts name them";
    /// <summary>
    /// Covers settings, credentials, server roots and the like, which the client fills itself. A
    /// store that starts to take names from a script needs a reason of its own in place of this
    /// one.
    /// </summary>
    const string Own = "the client's own: its settings, its stand-ins and what its own servers and lists give";
    /// <summary>
    /// Used for the four tables of Hierarchy that follow the scene objects present: firstNamed,
    /// named, ordered and tagged. There is no fixed count. What limits them is that making each
    /// object is charged, and that its entry leaves with it, so an entry that outlived its object
    /// would break the reason. The cache foundByPath beside them is bounded by a count and so has
    /// its own text.
    /// </summary>
    const string Objects = "one for each scene object, component or name of one that is there, each charged as it was made, and gone with it";
    /// <summary>
    /// Here the limit is the memory ceiling of the script's state and not a count of entries, so it
    /// depends on the holder's measure taking in all the keys and values kept. KeyedKeepsTests
    /// tries this on a clip player, a formation manager and a troop's sounds: up to 2,000 distinct
    /// keys under a ceiling of 8 MiB have to end in "not enough memory". A store newly given this
    /// reason wants a case there too.
    /// </summary>
    const string Measured = "a plain object's or a component's own, measured with it as the script's, so that the calls are refused at the ceiling";
    /// <summary>
    /// For both queues of Rudp. The bound is in bytes and not in messages, so how many entries fit
    /// depends on how large each message is.
    /// </summary>
    const string Link = "the reliable link's window of messages, held to its bound of bytes";
    /// <summary>
    /// The size follows the input and has no number of its own; the short life is what bounds it. A
    /// store that is kept in a field past the call, or reused by the next one, no longer fits this
    /// reason.
    /// </summary>
    const string Call = "what one call reads or walks, as large as the text or the paths that its caller holds, let go as it returns";
    /// <summary>
    /// For the glyphs and lines of LabelTextures. It rests on the sweep at the end of the frame:
    /// without it, a label whose text changes in each frame would leave one more entry behind each
    /// time.
    /// </summary>
    const string Frame = "what the frame's lines drew: what no line drew in a frame goes at its end";
    /// <summary>
    /// Shared by the tables of ProtobufModule and by MessageLayout.byNumber. As with the measured
    /// stores, the state's memory is the limit, but it is charged at the time of loading, so an
    /// entry added later than that would not be covered.
    /// </summary>
    const string Schema = "the message schemas that a state loads, each charged to the state as it was loaded";
    /// <summary>
    /// For the three tables of PropertyBlock. The names are numbered for the whole process, so
    /// 65,536 is the most entries that one table of one block can reach, whichever scripts set
    /// them; the number of blocks follows the number of renderers.
    /// </summary>
    const string Properties = "one for each shader property, of at most 65,536 names in the process, on a block that a renderer holds";

    /// <summary>
    /// Keys are written as reflection names a field: the type's full name, with + before a nested
    /// type and a backtick and a count after a generic one, then a dot and the field. An
    /// auto-property goes under its backing field's name. Renaming or moving a store therefore
    /// means changing its key here. The indexer form lets a key written twice pass, the later text
    /// replacing the earlier. A limit that is interpolated follows its constant, while one written
    /// out as a number must be changed here by hand.
    /// </summary>
    static readonly Dictionary<string, string> Stores = new()
    {
        ["CrossServerBattle.PathManager._pPathDict"] = "two for each child of the roads' object, each charged as it was made, read anew in place of the last",
        ["Geometries.ArrowManager.m_free_queue"] = "one queue for each kind of arrow, of at most 4096 kinds",
        ["Kelmar.Battle.Battlefield.m_kFuncs"] = Code,
        ["Kelmar.Battle.BattleFormationManager.m_kAllFormations"] = Measured,
        ["Kelmar.Battle.BattleResourcePool.mFreeObjects"] = $"a name only while an object is parked under it, at most {Kelmar.Battle.BattleResourcePool.MostParked} parked in all",
        ["Kelmar.Battle.BattleResourcePool.mFreeWarriors"] = $"a name only while an object is parked under it, at most {Kelmar.Battle.BattleResourcePool.MostParked} parked in all",
        ["Kelmar.Battle.BattleWarriors.m_kWarriors"] = "at most the troops that a field holds",
        ["Kelmar.Battle.BattleWarriors.unitsOf"] = "at most the troops that a field holds",
        ["Kelmar.Battle.BuzhenGrid.m_kGridView"] = $"at most {Kelmar.Battle.BuzhenGrid.MostGrids} grids",
        ["Kelmar.Battle.ChainManager.mRecalcFunctions"] = $"at most {ScriptKept.MostWaiting} calculate functions",
        ["Kelmar.Battle.FxManager.m_kFreeFx"] = $"at most {ScriptKept.MostWaiting} effects waiting in all, whatever their paths",
        ["Kelmar.Battle.Grid+Marks.<Areas>k__BackingField"] = "at most one mark for each cell of the grid",
        ["Kelmar.Battle.SoldireAudio.cachedClipDic"] = Measured,
        ["Kelmar.Battle.Unit.m_pause_speed"] = "one for each state of the unit's clip player, each clip charged as it was added",
        ["Kelmar.Foundation.Credentials+MemoryStore.entries"] = Own,
        ["Kelmar.Foundation.JsonMap.<members>P"] = Call,
        ["Kelmar.Foundation.UT_IniConfigSystem.m_kItems"] = Own,
        ["Kelmar.Network.MessageDispatcher.ms_kEventHashtable"] = $"at most {Kelmar.Network.MessageDispatcher.MostNumbers} numbers, each with at most 64 handlers",
        ["Kelmar.Network.MessageDispatcher.ms_kMsgHashtable"] = $"at most {Kelmar.Network.MessageDispatcher.MostNumbers} numbers, each with at most 64 handlers",
        ["Kelmar.Presentation.AudioPlayer.m_kAreaAudioList"] = $"at most {Kelmar.Presentation.AudioPlayer.MostAreaSounds} area sounds",
        ["Kelmar.Presentation.AudioPlayer.m_kAudioClipInfoMap"] = $"at most {Kelmar.Presentation.AudioPlayer.MostCached} sounds cached",
        ["Kelmar.Resources.BundleFolderListing.listings"] = Content,
        ["Kelmar.Resources.CdnStrategy.roots"] = Own,
        ["Kelmar.Resources.HotBytesDownloader+BundleCheck.<Absent>k__BackingField"] = Content,
        ["Kelmar.Resources.HotBytesDownloader+BundleCheck.<Unsound>k__BackingField"] = Content,
        ["Kelmar.Resources.HotBytesDownloader.damagedBundles"] = Content,
        ["Kelmar.Resources.HotBytesDownloader.listedNames"] = Content,
        ["Kelmar.Resources.PictureFolderFiles.files"] = $"at most {Kelmar.Resources.PictureFolderFiles.MostListed} entries of a folder of pictures, read for one call and let go as it returns",
        ["Kelmar.Resources.PictureFolderFiles.taken"] = Call,
        ["Kelmar.Resources.RecordIndex`1.byName"] = Content,
        ["Kelmar.Resources.RecordIndex`1.repeated"] = Content,
        ["Kelmar.Resources.SourcePathIndex.bySource"] = Content,
        ["Kelmar.Resources.SourcePathIndex.starts"] = Content,
        ["Kelmar.Resources.UabInfoFile+NamePrefixes.ends"] = Content,
        ["Kelmar.Resources.UabInfoFile+NamePrefixes.next"] = Content,
        ["Kelmar.Resources.UabInfoFile.<Batches>k__BackingField"] = Content,
        ["Kelmar.Resources.UabInfoFile.<SceneUabMap>k__BackingField"] = Content,
        ["Kelmar.Resources.UabInfoFile.<UabMap>k__BackingField"] = Content,
        ["Kelmar.Resources.UabResourceMap._buildsMap"] = Content,
        ["Kelmar.Resources.UabResourceMap._resMap"] = Content,
        ["Kelmar.Resources.UabResourceMap._sceneMap"] = Content,
        ["Kelmar.Resources.UabResourceMap._usedFonts"] = Content,
        ["Kelmar.Resources.WebActivityResourceMgr+DownloadQueue.<table>k__BackingField"] = "the manager's own table of the folder, not a copy: at most WebActivityResourceMgr.MostEntries entries, a bound held as each is read or merged",
        ["Kelmar.Resources.WebActivityResourceMgr.textureFileInfoList"] = "at most WebActivityResourceMgr.MostFolders folders, asked of ScriptKept.Room before each is added, each table of at most MostEntries entries of at most MostNameCharacters",
        ["Kelmar.Script.ScriptMgr.mapLuaFunction"] = Code,
        ["Kelmar.Script.UIScript.mapCoroutine"] = $"at most {ScriptKept.MostWaiting} waits of one screen, a scene object charged as it was made",
        ["Kelmar.Shell.AnnouncementModel.byId"] = "at most 64 announcements listed",
        ["Kelmar.Shell.JavaBridge+State.<Classes>k__BackingField"] = Own,
        ["Kelmar.Shell.SYSServerSystem.serverInfo"] = $"what a server document of at most {SYSServerSystem.MostDocumentCharacters} characters names",
        ["Kelmar.Shell.UIAnnouncement._bannerRollingPos"] = "at most 64 announcements listed",
        ["Kelmar.Shell.UIAnnouncement._goCache"] = "at most 64 announcements listed",
        ["Kelmar.Shell.UIAnnouncement._read"] = "at most 64 announcements listed",
        ["Kelmar.Shell.UILoginViewNewController.m_kConstStrings"] = "the texts of the first UILoginViewNewController.MostStrings keys of the language's table, whose lines after them are not read",
        ["Kelmar.World.CrossServer.CharacterManager._characters"] = "one for each marcher that the pool gave, at most twice those that are there: the entries of destroyed ones go as the table doubles",
        ["Kelmar.World.CrossServer.CityUIManager._used"] = "one for each label or flag that the pools gave, at most twice those that are there: the entries of destroyed ones go as the table doubles",
        ["Kelmar.World.Pathfinding.AGridBI.index"] = "one for each occupant of the cell, asked of the grid's builder as the places grow, or of the script's room for a script's own plain set of occupants",
        ["Kelmar.World.Pathfinding.ARole.<stage_machine_box>k__BackingField"] = Code,
        ["Kelmar.World.Pathfinding.ARole.cbEvent"] = "one for each of the three events that a role reports",
        ["Kelmar.World.Pathfinding.ARoleGather.bg"] = "one for each building component, added as it starts and taken off as it is destroyed",
        ["Kelmar.World.Pathfinding.ARoleGather.rg"] = "one for each role component, added as it wakes and taken off by the uid it was added under as it is destroyed",
        ["Kelmar.World.Pathfinding.ASealArea.spaceInfo"] = "a column for each cell of a path-finding grid of at most 262,144 cells",
        ["Kelmar.World.Pathfinding.ATest+DrawGrids.grids_int_dic"] = "a cell of a path-finding grid of at most 262,144 cells",
        ["Kelmar.World.Pathfinding.AWorldBase.isl_mgr"] = Code,
        ["Kelmar.World.Pathfinding.UIItemTextMgr.test_items"] = $"at most {ScriptKept.MostWaiting} items shown by number",
        ["Kelmar.World.Pathfinding.UIItemTextMgr.textFrames"] = $"one for each item shown by number, at most {ScriptKept.MostWaiting}",
        ["Kelmar.World.Tiled.TiledChunk.m_kRunTimeNodes"] = "a node for each tile of the chunk, at most 100 x 100",
        ["Kelmar.World.Tiled.TiledData.toldLost"] = $"at most {TiledData.MostToldLost} items told as having no template",
        ["Kelmar.World.Tiled.TiledManager.m_kBoundaries"] = $"at most {TiledManager.MostMarkings} boundaries",
        ["Kelmar.World.Tiled.TiledManager.m_kGridViews"] = $"at most {TiledManager.MostMarkings} grid views",
        ["Kelmar.World.Tiled.TiledPool.m_kBoardResourcesMap"] = "at most 4,096 boards named",
        ["Kelmar.World.Tiled.TiledPool.m_kResourcesMap"] = "at most 4,096 templates named",
        ["Kelmar.World.Tiled.TiledPool.m_kUserPropPool"] = "at most 4,096 pools named",
        ["Kelmar.World.Tiled.TiledUserPropsGroup.m_kTileIDUserProps"] = "at most 65,536 props on the map",
        ["Kelmar.World.Tiled.TiledUserPropsGroup.m_kTileUserProps"] = "at most 65,536 props on the map, each kept with its id",
        ["Net.Rudp.recv_queue"] = Link,
        ["Net.Rudp.request_queue"] = Link,
        ["Qelvo.Animator.integers"] = $"at most {Animator.MostParameters} parameters of one kind",
        ["Qelvo.Animator.triggers"] = $"at most {Animator.MostParameters} parameters of one kind",
        ["Qelvo.ClipPlayer.byName"] = Measured,
        ["Qelvo.CompactOutlines+Walk.costs"] = Content,
        ["Qelvo.ContentLibrary.catalogue"] = Content,
        ["Qelvo.ContentLibrary.closed"] = Content,
        ["Qelvo.ContentLibrary.reading"] = Content,
        ["Qelvo.ContentStore.entries"] = Content,
        ["Qelvo.ControllerLayer.byHash"] = Content,
        ["Qelvo.ControllerLayer.byInteger"] = Content,
        ["Qelvo.ControllerLayer.byTrigger"] = Content,
        ["Qelvo.ControllerLayer.freshLeaving"] = Content,
        ["Qelvo.ControllerLayer.leavingByParameter"] = Content,
        ["Qelvo.DataFolderRoom.kept"] = "the files of the data folder that the client keeps, by its own names",
        ["Qelvo.DataFolderRoom.openByPath"] = "one for each file that a state holds open, at most 256 a state",
        ["Qelvo.FolderStore.packed"] = Content,
        ["Qelvo.Hierarchy.firstNamed"] = Objects,
        ["Qelvo.Hierarchy.foundByPath"] = "at most 256 paths, kept for one frame",
        ["Qelvo.Hierarchy.named"] = Objects,
        ["Qelvo.Hierarchy.ordered"] = Objects,
        ["Qelvo.Hierarchy.tagged"] = Objects,
        ["Qelvo.InputFeed.<PanelButtons>k__BackingField"] = "the mouse buttons that the window reports held",
        ["Qelvo.LabelTextures.glyphs"] = Frame,
        ["Qelvo.LabelTextures.lines"] = Frame,
        ["Qelvo.LoadedAssets.byFile"] = Content,
        ["Qelvo.Lua.BindingKeeps.decisions"] = Code,
        ["Qelvo.Lua.BindingKeeps.handing"] = Code,
        ["Qelvo.Lua.BindingKeeps.holding"] = Code,
        ["Qelvo.Lua.BindingReach.members"] = Code,
        ["Qelvo.Lua.ClassEvents.events"] = Code,
        ["Qelvo.Lua.MessageLayout.byNumber"] = Schema,
        ["Qelvo.Lua.NumberReach.entries"] = Code,
        ["Qelvo.Lua.ProtobufModule.descriptors"] = Schema,
        ["Qelvo.Lua.ProtobufModule.files"] = Schema,
        ["Qelvo.Lua.ProtobufModule.importDepths"] = Schema,
        ["Qelvo.Lua.ScriptReach+LuaWalk.<added>P"] = Code,
        ["Qelvo.Material.keywords"] = $"at most {Material.MostKeywords} keywords",
        ["Qelvo.MissingNames.reported"] = "at most the names that it reports before it says no more are",
        ["Qelvo.ModelHierarchy.<Json>k__BackingField"] = Content,
        ["Qelvo.ObjectIndex.beginnings"] = Content,
        ["Qelvo.ObjectIndex.deepestFirst"] = Content,
        ["Qelvo.ObjectIndex.firstFrom"] = Content,
        ["Qelvo.ObjectIndex.found"] = Content,
        ["Qelvo.ObjectIndex.nameNumbers"] = Content,
        ["Qelvo.ObjectIndex.stretches"] = Content,
        ["Qelvo.PreferenceStore+Stored.<Floats>k__BackingField"] = "at most 1,048,576 characters of preferences",
        ["Qelvo.PreferenceStore+Stored.<Integers>k__BackingField"] = "at most 1,048,576 characters of preferences",
        ["Qelvo.PreferenceStore+Stored.<Texts>k__BackingField"] = "at most 1,048,576 characters of preferences",
        ["Qelvo.PreferenceStore.values"] = "at most 1,048,576 characters of preferences",
        ["Qelvo.PropertyBlock.matrices"] = Properties,
        ["Qelvo.PropertyBlock.textures"] = Properties,
        ["Qelvo.PropertyBlock.vectors"] = Properties,
        ["Qelvo.RenderGlobals+GlobalState.Keywords"] = "at most 256 keywords on for every draw",
        ["Qelvo.Rig.slots"] = Content,
        ["Qelvo.SceneObject+Seldom.Listening"] = Code,
        ["Qelvo.ShaderLibrary.shaders"] = "one for each name of a shader that the engine carries, or that a file or a script parsed, each charged as it was made, and gone as it is destroyed",
        ["Qelvo.ShaderMacros+Weight.copies"] = Content,
        ["Qelvo.ShaderParser.textures"] = "the textures that one shader file names, at most ShaderSource.MostTextures, refused as one more is named",
        ["Qelvo.ShaderSource.<ByProperty>k__BackingField"] = Content,
        ["Qelvo.ShaderSource.<Names>k__BackingField"] = Content,
        ["Qelvo.Transform+PathStep.Next"] = "one for each name of the paths that one call looks for, the tracks of a clip or the members of a template, each charged with its content, let go as the call returns",
        ["Qelvo.Typefaces.chosen"] = "at most the typefaces that it keeps chosen, a bound written beside it",
        ["Qelvo.UI.Atlas.sprites"] = Content,
        ["Qelvo.UI.Toggle+ActiveToggles.<OnByGroup>k__BackingField"] = "one for each group of an active toggle that is on, taken off as its last one is switched off or disabled",
        ["Qelvo.WaysByParameter.byInteger"] = Content,
        ["Qelvo.WaysByParameter.byTrigger"] = Content,
        ["ZTR.Game.IGameData.documentUrls"] = $"what a server document of at most {SYSServerSystem.MostDocumentCharacters} characters names",
        ["ZTR.Game.IGameData.urls"] = $"at most {ZTR.Game.IGameData.MostUrls} names, beside those of the server document",
        ["ZUrezuv.PoolManager._arCreatedDelegates"] = "at most 1,024 callbacks for pools to come",
        ["ZUrezuv.PoolManager._arPool"] = "at most 1,024 pools",
        ["ZUrezuv.PrefabDict._arPrefab"] = "the templates that one pool was made with, which it refuses to change, of at most 1,024 pools",
    };

    /// <summary>
    /// The declared type of a field decides, not the object that it holds at run time. Only
    /// instance fields are asked for. After a rename both sides fail at once: the new name is
    /// missing from the table and the old entry matches no field. Before adding an entry, find what
    /// limits the number of keys in all, not the size of one.
    /// </summary>
    [Fact]
    public void Every_keyed_store_is_listed_with_its_bound_in_all() =>
        ListedFields.AreListed(ListedFields.Of(BindingFlags.Instance, field => IsKeyedByScriptValues(field.FieldType)), Stores);

    // A table or a set whose key a script can spell: a text, an integer, or a tuple of them.
    static bool IsKeyedByScriptValues(Type type) => KeyOf(type) is { } key && IsScriptValue(key);

    /// <summary>
    /// Gives the key type of a table or the element type of a set, or null for anything else. It
    /// goes by interfaces and not by concrete classes, so sorted, concurrent or derived collections
    /// are found as well. A Dictionary of string to int gives string through its IDictionary
    /// interface, and a HashSet of long gives long through ISet. The first matching interface
    /// settles the answer.
    /// </summary>
    static Type? KeyOf(Type type)
    {
        // GetInterfaces leaves out the type itself, so a field declared as IReadOnlyDictionary
        // would show just its collection and enumerable parents and be missed. An interface is
        // therefore put in front of its own parents. For a class the list already includes what
        // its base classes implement.
        foreach (var face in type.IsInterface ? [type, .. type.GetInterfaces()] : type.GetInterfaces())
        {
            // GetGenericTypeDefinition throws on a type that is not generic, and a Dictionary also
            // implements such interfaces, the plain IEnumerable and ICollection among them.
            if (!face.IsGenericType)
                continue;

            // A constructed interface, such as IDictionary of string to int, equals no open one,
            // so its definition is compared. The read-only forms are tested separately because the
            // writable interfaces do not stand in for them when a field is declared by a read-only
            // one. In all four the first type argument is the key or the element.
            var definition = face.GetGenericTypeDefinition();
            if (definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>) || definition == typeof(ISet<>)
                || definition == typeof(IReadOnlySet<>))
                return face.GetGenericArguments()[0];
        }

        // Lists, arrays, queues and single values end here. The caller's pattern takes null as not
        // keyed, so such a field needs no entry.
        return null;
    }

    /// <summary>
    /// The types are compared exactly, so a key of an enumeration does not count, even though it is
    /// stored as an integer, and neither does a class or a Type. One part that a script can write
    /// is enough for a tuple: a key of (Type, string) counts through its string. Nested tuples are
    /// reached by the recursion, as is the tail of a tuple of more than seven parts, which is
    /// itself a ValueTuple. A bare type parameter has no full name, but it is not a generic type
    /// either, so the test stops before reading it.
    /// </summary>
    static bool IsScriptValue(Type key) =>
        key == typeof(string) || key == typeof(int) || key == typeof(long) || key == typeof(uint) || key == typeof(ulong)
        || key == typeof(short) || key == typeof(ushort)
        || key.IsGenericType && key.FullName!.StartsWith("System.ValueTuple`", StringComparison.Ordinal) && key.GetGenericArguments().Any(IsScriptValue);
}
