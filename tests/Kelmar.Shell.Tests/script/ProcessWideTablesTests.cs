/*
 * Reflects over the static fields of five assemblies and compares the names it finds with a
 * hand-kept dictionary from field name to the reason that field stays bounded. Fields yields the
 * names, leaving out types that IsMadeByTheCompiler recognises, constants, and fields whose type
 * CanGrow rules out. The test then compares in both directions, so a new table needs an entry and
 * a removed or renamed one must lose its entry. Only the keys are compared: the reasons are prose
 * for the reader, and whoever changes a limit has to keep its wording true. Nothing is run or
 * filled here, since the scan reads declarations and not the values that the fields hold.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Foundation;
using Kelmar.Protocol;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// Every table that the process keeps in a static field (a collection, a writable array or a handler) is listed with what
/// bounds it, since it outlives every script state and no ceiling counts it. One that comes in unlisted fails by name.
/// </summary>
/// <remarks>The tables that scripts can fill with what they choose are held to their bounds by <see cref="ProcessWideKeepsTests"/>.</remarks>
public class ProcessWideTablesTests
{
    /// <summary>
    /// This and the constants below are wordings that several entries share, so that one kind of
    /// bound reads the same everywhere. This one fits a table whose keys come from types and
    /// members that exist in the assemblies: asking again for the same type finds the same entry,
    /// so the count stops at what the code declares. A table keyed by text that a caller makes up
    /// needs a stated number instead.
    /// </summary>
    const string Code = "the code: keyed by its own types, members and names, however scripts and content name them";
    /// <summary>
    /// For tables whose contents the code itself spells out. Their size changes only when the
    /// source does, so the reason gives no number.
    /// </summary>
    const string Own = "the client's own: filled once with what it defines";
    /// <summary>
    /// Here the bound is the installed content and not a figure in the code, and it rests on
    /// entries leaving when their list or bundle closes. One entry below joins more words to this
    /// constant to say what its keys are.
    /// </summary>
    const string Content = "the installed lists and bundles: what they name, emptied as they close";
    /// <summary>
    /// For lists kept only to be reused. Clearing a List&lt;T&gt; drops its items and keeps its
    /// capacity, so what outlives a call is the room: a list that once held 500 items still has
    /// space for at least 500 after it is emptied.
    /// </summary>
    const string Room = "the room of a working list, as large as its largest use";
    /// <summary>
    /// For a delegate field that is assigned, where a new handler takes the place of the last. A
    /// field that gathers many subscribers is not bounded by this reason, which is why the engine
    /// log's listeners have a wording of their own.
    /// </summary>
    const string Setting = "one handler that the client sets";
    /// <summary>
    /// These fields are listed although their values cannot change, because CanGrow judges a field
    /// by its declared type and whether it is read-only, and cannot tell that a collection type is
    /// immutable.
    /// </summary>
    const string Unchanging = "a value that cannot change: a message field's default bytes";
    /// <summary>
    /// Shared by the cache of text bundles and the field that keeps their order, so both entries
    /// state one limit. It has two parts, a count and a total size, and its last words allow for
    /// one bundle whose index is larger than the total by itself.
    /// </summary>
    const string TextBundles = "at most 16 open text bundles, by the file that a name leads to, whose indexes hold 16 MiB in all or one alone";
    /// <summary>
    /// The number of entries follows the number of open script states, so the bound holds only
    /// while closing a state also removes what was kept for it.
    /// </summary>
    const string States = "the script states: one for each open state, or kept by a state and let go with it";

    /// <summary>
    /// Keys must match what Fields builds, letter for letter: the type's full name, a dot, then the
    /// field's name. A nested type is joined to its outer type by a plus sign, an automatic
    /// property appears as &lt;Name&gt;k__BackingField, and a generic type carries its parameter
    /// count, as in ScratchList`1, where one entry stands for the separate static that each closed
    /// form has. A key written twice does not throw in this form of initializer; the later reason
    /// replaces the earlier. Where a reason interpolates a constant it follows the code, while a
    /// number typed as text must be changed by hand.
    /// </summary>
    static readonly Dictionary<string, string> Tables = new()
    {
        ["Geometries.ArrowManager.ms_arrow_infos"] = "at most 4096 kinds of arrow",
        ["ICMP.Network.IcmpRequest.<Addresses>k__BackingField"] = Setting,
        ["ICMP.Network.IcmpRequest.<Pinger>k__BackingField"] = Setting,
        ["Kelmar.Battle.BattleFormationManager.csv_militype_infos"] = "at most 4096 troop types, each text of at most 1024 characters",
        ["Kelmar.Battle.TroopModel.FormationRoots"] = "the roots of the troops' models, held weakly: each entry goes with its root",
        ["Kelmar.Battle.Warrior.csv_grid_items"] = Content,
        ["Kelmar.Foundation.CustomPrefs.config"] = "at most 1,048,576 characters of preferences",
        ["Kelmar.Foundation.DestroyObjectCollecter.cacheObjects"] = "each object once, emptied at the end of every frame",
        ["Kelmar.Foundation.DestroyObjectCollecter.queued"] = "each object once, emptied at the end of every frame",
        ["Kelmar.Foundation.GrayLogUtil.<LookUp>k__BackingField"] = Setting,
        ["Kelmar.Foundation.I18nResourcesMgr._fontList"] = Own,
        ["Kelmar.Foundation.KelmarDef.MILITYPE_NAME"] = Own,
        ["Kelmar.Foundation.PlayerAvatarDef.ms_strAvatars"] = Own,
        ["Kelmar.Foundation.ResourcePaths+AudioPath.SOLDIER_MOVE_AUDIO"] = Own,
        ["Kelmar.Foundation.ClientTexts.<Places>k__BackingField"] = Own,
        ["Kelmar.Foundation.Log.<LogDebugCallback>k__BackingField"] = Setting,
        ["Kelmar.Foundation.Log.<LogErrorCallback>k__BackingField"] = Setting,
        ["Kelmar.Foundation.Log.<LogWarningCallback>k__BackingField"] = Setting,
        ["Kelmar.Foundation.NameLookups.<EveryFrame>k__BackingField"] = Own,
        ["Kelmar.Foundation.NameLookups.<Places>k__BackingField"] = Own,
        ["Kelmar.Foundation.NameLookups.<ScriptCalled>k__BackingField"] = Own,
        ["Kelmar.Foundation.MessageHelper._messageTable"] = "at most 4,096 handlers for each message, 64 of them not of components",
        ["Kelmar.Network.HostCheck.<LookUp>k__BackingField"] = Setting,
        ["Kelmar.UI.CardNameColor.ms_strCardColor"] = Own,
        ["Kelmar.UI.LabelSizeReaders.<Places>k__BackingField"] = Own,
        ["Kelmar.UI.LabelTexts.<Places>k__BackingField"] = Own,
        ["Kelmar.Network.RemoteFiles.Waiting"] = "at most 16 transfers that the remote control ordered, waiting for the one thread that makes them",
        ["Kelmar.Network.luaProtocolType.<dic>k__BackingField"] = "at most 16,384 names of messages, each of at most 256 characters",
        ["Kelmar.Presentation.BfCameraController.camera_configs"] = "at most 1024 battle camera configurations",
        ["Kelmar.Presentation.UT_CaptureCamera.dic"] = "at most 16 captures",
        ["Kelmar.Presentation.UT_CaptureCamera.keptOrder"] = "at most 16 captures",
        ["Kelmar.Resources.ClientWrites.<Places>k__BackingField"] = Own,
        ["Kelmar.Resources.WrittenNames.<Places>k__BackingField"] = Own,
        ["Kelmar.Resources.ListReaders.<Places>k__BackingField"] = Own,
        ["Kelmar.Resources.CopyRoads.<Components>k__BackingField"] = Own,
        ["Kelmar.Resources.CopyRoads.<Helpers>k__BackingField"] = Own,
        ["Kelmar.Resources.KeptFiles.<Inventory>k__BackingField"] = Own,
        ["Qelvo.UnfinishedWrites.<BeforeRename>k__BackingField"] = Setting,
        ["Qelvo.StreamWorkers.Due"] = $"the sounds that stream and wait for a worker, each once: at most {Qelvo.Sound.MostStreamsInProcess}",
        ["Qelvo.StreamWorkers.Workers"] = $"the workers of the streams: at most {Qelvo.StreamWorkers.MostThreads}",
        ["Qelvo.Bundle.<Damaged>k__BackingField"] = Setting,
        ["Qelvo.UnfinishedWrites.<FolderSynced>k__BackingField"] = Setting,
        ["Qelvo.UnfinishedWrites.<EntryChanged>k__BackingField"] = Setting,
        ["Qelvo.UnfinishedWrites.<ContentSynced>k__BackingField"] = Setting,
        ["Qelvo.UnfinishedWrites.<Renaming>k__BackingField"] = Setting,
        ["Qelvo.UnfinishedWrites.<Written>k__BackingField"] = Setting,
        ["Kelmar.Resources.ResourceMgr._assetsRedirectMap"] = Content,
        ["Kelmar.Resources.ResourceMgr._bundleCache"] = Content,
        ["Kelmar.Resources.ResourceMgr._tornLookedAt"] = "at most 4096 downloaded bundles found damaged inside, each once a run",
        ["Kelmar.Resources.ResourceMgr._bundleDepLoaded"] = Content,
        ["Kelmar.Resources.ResourceMgr._keptFallbacks"] = "at most 32 open bundles that the fallback search found, the one used longest ago closing first",
        ["Kelmar.Resources.ResourceMgr._keptFallbackDependencies"] = "one count for each build of the 32 open bundles that the fallback search found",
        ["Kelmar.Resources.ResourceMgr._cache"] = "at most 16,384 assets loaded, by paths of at most 256 characters that find them, until the scene's are let go",
        ["Kelmar.Resources.ResourceMgr._failedPaths"] = "at most 4,096 paths whose loads failed, until a scene comes in or the cache is emptied",
        ["Kelmar.Resources.ResourceMgr._fontCache"] = Content,
        ["Kelmar.Resources.ResourceMgr._runtimeDecryptFunc"] = Setting,
        ["Kelmar.Resources.ResourceMgr._shaderCache"] = Content + ", by the packed shader that a name spells",
        ["Kelmar.Resources.ResourceMgr._shaderLoadCache"] = Content,
        ["Kelmar.Resources.ResourceMgr._textBundleCache"] = TextBundles,
        ["Kelmar.Resources.ResourceMgr._textBundleOrder"] = TextBundles,
        ["Kelmar.Script.ClientHandedCollections.<HeldOnly>k__BackingField"] = Own,
        ["Kelmar.Script.ClientHandedCollections.<ItemsInPlace>k__BackingField"] = Own,
        ["Kelmar.Script.ClientListArguments.<Members>k__BackingField"] = Own,
        ["Kelmar.Script.ExportKeeps.<Kept>k__BackingField"] = Own,
        ["Kelmar.Script.ExportReach.<Costs>k__BackingField"] = Own,
        ["Kelmar.Script.ExportWork.<Started>k__BackingField"] = Own,
        ["Kelmar.Script.ScriptSettableStatics.<Methods>k__BackingField"] = Own,
        ["Kelmar.Script.ScriptSettableStatics.<Shared>k__BackingField"] = Own,
        ["Kelmar.Script.ScriptSettableStatics.<Why>k__BackingField"] = Own,
        ["Kelmar.Script.ScriptWrites.<Places>k__BackingField"] = Own,
        ["Kelmar.Script.UIScript.m_hooks"] = States,
        ["Kelmar.Shell.Encrpytion.<Routine>k__BackingField"] = Setting,
        ["Kelmar.Shell.Platform.<ShowAlertCallback>k__BackingField"] = Setting,
        ["Kelmar.Shell.ShellKept.<Counts>k__BackingField"] = Own,
        ["Kelmar.Shell.ShellOnes.<All>k__BackingField"] = Own,
        ["Kelmar.Shell.LastingParts.<All>k__BackingField"] = Own,
        ["Kelmar.Shell.LastingParts.<Assets>k__BackingField"] = Own,
        ["Kelmar.Shell.ShellKept.<Statics>k__BackingField"] = Own,
        ["Kelmar.World.CrossServer.CrossServerBattleDebug.tiledDebugBound"] = "the client's own: scripts read it and cannot add",
        ["Kelmar.World.Fog.ClassObjPoolBase.instanceList"] = Code,
        ["Kelmar.World.Fog.FOWCharactorRevealer.m_allChara"] = "the objects that revealers follow, held weakly: each entry goes with its object",
        ["Kelmar.World.Fog.FOWSystem.mRevealers"] = "at most 4096 revealers",
        ["Kelmar.World.Pathfinding.AGrid._grids"] = "at most 262,144 cells of a path-finding grid",
        ["Kelmar.World.Pathfinding.AGrid.g_cb_sb"] = Setting,
        ["Kelmar.World.Pathfinding.AGrid.<wei_at_9gong>k__BackingField"] = Own,
        ["Kelmar.World.Pathfinding.AGrid.<wei_fill_lenght>k__BackingField"] = Own,
        ["Qelvo.AnimatedMember.Compiled"] = Code,
        ["Qelvo.AnimatedMember.Conversions"] = Own,
        ["Qelvo.ComponentCosts.fixedIn"] = Code,
        ["Qelvo.ComponentCosts.leastMade"] = Code,
        ["Qelvo.ComponentCosts.walking"] = Code,
        ["Qelvo.ComponentCosts.frameShares"] = Code,
        ["Qelvo.ScriptAdds.listed"] = Code,
        ["Qelvo.SizedParts.<Listed>k__BackingField"] = Own,
        ["Qelvo.ContentCost.counted"] = "what one copy of each tree makes, for one declaration of copies, emptied as it returns",
        ["Qelvo.ContentCost.counting"] = "the trees whose copies one declaration counts, at most 16 deep, emptied as it returns",
        ["Qelvo.KeptCopies.open"] = "the holders of one record that a call changes in place, each told of once, emptied at the next change or read",
        ["Qelvo.DeferredWork.<Kept>k__BackingField"] = Own,
        ["Qelvo.DeferredWork.<Kinds>k__BackingField"] = Own,
        ["Qelvo.DeferredWork.<Workers>k__BackingField"] = Own,
        ["Qelvo.DeferredWork.<Overlaps>k__BackingField"] = Own,
        ["Qelvo.DeferredWork.<Shares>k__BackingField"] = Own,
        ["Qelvo.FrameVisits.<Kinds>k__BackingField"] = Own,
        ["Qelvo.FrameVisits.<ComponentLists>k__BackingField"] = Own,
        ["Qelvo.FrameVisits.<Lists>k__BackingField"] = Own,
        ["Qelvo.FrameLoops.<Bounds>k__BackingField"] = Own,
        ["Qelvo.EmbeddedShaders.Includes"] = Own,
        ["Qelvo.EmbeddedShaders.Searched"] = Code,
        ["Qelvo.EmbeddedShaders.Sources"] = Own,
        ["Qelvo.EngineLog.<Output>k__BackingField"] = Setting,
        ["Qelvo.EngineLog.Logged"] = "the log's listeners: each console while it lasts, and the client's own",
        ["Qelvo.FontTables.<LayoutTables>k__BackingField"] = Own,
        ["Qelvo.BlockingWaits.<Sites>k__BackingField"] = Own,
        ["Qelvo.Finalizers.<Sites>k__BackingField"] = Own,
        ["Qelvo.RecursiveWalks.<Methods>k__BackingField"] = Own,
        ["Qelvo.Lua.JsonDecoder.openContainers"] = Room,
        ["Qelvo.Lua.KeptValues.Keys"] = Code,
        ["Qelvo.Lua.LibraryReach.Costs"] = Own,
        ["Qelvo.Lua.LibraryReach.OneSteps"] = Own,
        ["Qelvo.Lua.LibraryReach.Stops"] = Own,
        ["Qelvo.Lua.RuntimeSettings.<All>k__BackingField"] = Own,
        ["Qelvo.Lua.LuaState.<customerFailAction>k__BackingField"] = Setting,
        ["Qelvo.Lua.LuaState.<customerfileLoader>k__BackingField"] = Setting,
        ["Qelvo.Lua.Conversions.<MemberReads>k__BackingField"] = Own,
        ["Qelvo.Lua.Conversions.<Pushes>k__BackingField"] = Own,
        ["Qelvo.Lua.Conversions.<Reads>k__BackingField"] = Own,
        ["Qelvo.Lua.ObjectCosts.ByType"] = Code,
        ["Qelvo.Lua.PlainWalk.ElementSizes"] = Code,
        ["Qelvo.Lua.PlainWalk.Fields"] = Code,
        ["Qelvo.Lua.PlainWalk.PlainBytes"] = Code,
        ["Qelvo.Lua.PlainWalk.References"] = Code,
        ["Qelvo.Lua.PlainWalk.RuntimeOwn"] = Code,
        ["Qelvo.Lua.RuntimeBlocks.Sites"] = Own,
        ["Qelvo.Lua.HeldFunctions.HeldAsEndBegan"] = "the handles of the woken components whose end has begun and is not yet final, held weakly: each entry goes as its end is",
        ["Qelvo.Lua.HeldFunctions.Readers"] = Code,
        ["Qelvo.Lua.ScriptDelegates.HandlerMakers"] = Code,
        ["Qelvo.Lua.ScriptDelegates.Made"] = "the delegates made of the scripts' functions, held weakly: each entry goes with its delegate",
        ["Qelvo.Lua.ScriptDelegates.Makers"] = Code,
        ["Qelvo.Lua.RuntimeMembers.Listed"] = Own,
        ["Qelvo.Lua.ScriptFiles.OpenCounts"] = States,
        ["Qelvo.Lua.ScriptFunctionHolds.<Places>k__BackingField"] = Own,
        ["Qelvo.Lua.ScriptFunctionHolds.<Answers>k__BackingField"] = Own,
        ["Qelvo.Lua.TypeMembers.AccessorsOffered"] = Code,
        ["Qelvo.Lua.TypeMembers.Constructors"] = Code,
        ["Qelvo.Lua.TypeMembers.Getters"] = Code,
        ["Qelvo.Lua.TypeMembers.Methods"] = Code,
        ["Qelvo.Lua.TypeMembers.Names"] = Code,
        ["Qelvo.Lua.TypeMembers.Setters"] = Code,
        ["Qelvo.Lua.Watchdog.States"] = States,
        ["Qelvo.LayoutShare.<Entries>k__BackingField"] = Own,
        ["Qelvo.LayoutShare.<Steps>k__BackingField"] = Own,
        ["Qelvo.LifeHooksOf.Known"] = Code,
        ["Qelvo.MemberBytes.Sizes"] = Code,
        ["Qelvo.MeshShape.Known"] = "what each mesh's shape takes, going with the mesh",
        ["Qelvo.NamedCall.Known"] = Code,
        ["Qelvo.NamedCall.MethodNames"] = Code,
        ["Qelvo.Outlasting.<Counts>k__BackingField"] = Own,
        ["Qelvo.Outlasting.<Statics>k__BackingField"] = Own,
        ["Qelvo.BoundCalls.Running"] = "the lists of calls that run now, one inside another, each once: emptied as each returns",
        ["Qelvo.OggDecoder.CheckedPages"] = "the end of the sound pages of each sound file, going with the file",
        ["Qelvo.PathWalk.keptBorders"] = Room,
        ["Qelvo.PathWalk.keptFrames"] = Room,
        ["Qelvo.PathWalk.keptSkips"] = Room,
        ["Qelvo.QueryWork.ElementShapes"] = Own,
        ["Qelvo.QueryWork.SolidShapes"] = Own,
        ["Qelvo.RenderGlobals.<QualityPresets>k__BackingField"] = Own,
        ["Qelvo.RunningLayer.candidates"] = Room,
        ["Qelvo.RunningLayer.changedNames"] = Room,
        ["Qelvo.ScratchList`1.spare"] = Room,
        ["Qelvo.SerializedMember.Known"] = Code,
        ["Qelvo.ShaderProperty.ByName"] = "at most 65,536 shader property names",
        ["Qelvo.ShaderProperty.Entries"] = "at most 65,536 shader property names",
        ["Qelvo.ShaderProperty.loadAsks"] = Setting,
        ["Qelvo.ShortForms.Readers"] = Own,
        ["Qelvo.Tags.Defined"] = Own,
        ["Qelvo.UI.WidgetSizedParts.<Listed>k__BackingField"] = Own,
        ["Qelvo.UI.TextLayout.previous"] = "the lines of one label's text, on each thread that breaks them, emptied after each break",
        ["Qelvo.UI.Atlas.Reported"] = "at most 1,024 names of missing sprites, each of at most 128 characters",
        ["Qelvo.Transform.level"] = Room,
        ["Qelvo.Transform.nextLevel"] = Room,
        ["Qelvo.TreeMoves.<SumsLetGo>k__BackingField"] = Own,
        ["Qelvo.TreeMoves.<Writers>k__BackingField"] = Own,
        ["Qelvo.TypeRegistry.<Assemblies>k__BackingField"] = Code,
        ["Qelvo.TypeRegistry.ByName"] = Code,
        ["Qelvo.TypeRegistry.Names"] = Code,
        ["Qelvo.UpdateScheduler.Overridden"] = Code,
        ["ZTR.Game.IGameData.LanguageMapping"] = Own,
        ["dr2.MailForm.StrFromNameDefaultValue"] = Unchanging,
        ["dr2.MailForm.StrTextDefaultValue"] = Unchanging,
        ["dr2.MailForm.StrTitleDefaultValue"] = Unchanging,
        ["dr2.OneMailAsset.SContentDefaultValue"] = Unchanging,
        ["dr2.SSMultiCastMessage.ByteMSGDefaultValue"] = Unchanging,
    };

    /// <summary>
    /// Renaming a listed field fails this test twice over: first the new name is reported as
    /// unlisted, and once that is added, the old name is reported as gone. The first assertion
    /// throws, so the second list is seen only when nothing is unlisted.
    /// </summary>
    [Fact]
    public void Every_process_wide_table_is_listed_with_its_bound()
    {
        // Fields is a lazy query that would walk the assemblies again on each enumeration.
        // Collecting it once gives both comparisons the same names and makes the lookups for the
        // second one quick.
        var found = Fields().ToHashSet();
        var unlisted = found.Where(name => !Tables.ContainsKey(name)).Order().ToList();
        // The names go into the message, one to a line, so that a single run shows every field
        // that still needs a reason.
        Assert.True(unlisted.Count == 0, "Not listed:\n" + string.Join('\n', unlisted));
        // The reverse check keeps stale entries out. An entry also counts as gone when its field
        // still exists but no longer passes the scan, for example when a listed array is made
        // read-only.
        var gone = Tables.Keys.Where(name => !found.Contains(name)).Order().ToList();
        Assert.True(gone.Count == 0, "Listed but not there:\n" + string.Join('\n', gone));
    }

    // The client's and the engine's assemblies. Fields that the compiler makes for lambdas and method groups hold one
    // delegate each, and a read-only array or handler never grows.
    static IEnumerable<string> Fields() =>
        from assembly in new[]
        {
            typeof(EngineObject).Assembly, typeof(LuaState).Assembly, typeof(WrapContent).Assembly, typeof(MessageHelper).Assembly,
            typeof(BattleFrame).Assembly,
        }
        from type in assembly.GetTypes()
        where !IsMadeByTheCompiler(type)
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && CanGrow(field)
        select $"{type.FullName}.{field.Name}";

    /// <summary>
    /// Climbs through the declaring types until it runs out of them, because a type nested in a
    /// generated one need not carry the attribute itself. C# names cannot contain an angle bracket,
    /// so one in the name marks a generated type; a generic type is not caught, since its reflected
    /// name uses a backtick. Only types are tested, so the backing fields of automatic properties
    /// in ordinary classes stay in the scan.
    /// </summary>
    static bool IsMadeByTheCompiler(Type? type) =>
        type is not null && (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<') || IsMadeByTheCompiler(type.DeclaringType));

    /// <summary>
    /// Decides from the declaration alone whether a field can hold a growing amount, and has to
    /// name each kind of type that counts. A new kind of table that is neither enumerable nor named
    /// here would not be asked for in the listing.
    /// </summary>
    static bool CanGrow(FieldInfo field)
    {
        var type = field.FieldType;
        // Arrays must be settled before the test below, since they are enumerable too and would
        // all count there. What matters for an array or a delegate is whether another can be
        // assigned. The backing field of an automatic property without a setter is read-only, so a
        // handler behind { get; } is passed over and one behind { get; set; } is counted.
        if (type.IsArray || type.IsAssignableTo(typeof(Delegate)))
            return !field.IsInitOnly;

        // Read-only is not asked about here, because it fixes only the reference: a readonly
        // Dictionary still takes new entries. A string is enumerable as characters but cannot
        // grow, so it is ruled out first. The weak table is matched by its open generic
        // definition, which covers all key and value types, and IsGenericType must come before
        // that call, since GetGenericTypeDefinition throws for a type that is not generic.
        return type != typeof(string) && (type.IsAssignableTo(typeof(IEnumerable))
            || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>));
    }
}
