/*
 * Holds, as plain data, a lookup table from a method's full name to a sentence on what limits its
 * recursion; nothing here enforces a limit or calls the methods named. The groups written in the
 * initializer of Methods, some with their text taken from the constants above it, pass once
 * through Listed during type initialisation, which flattens them to one entry for each name.
 * NativeFunctions is a second table of the same shape, and empty, while GeneratedMatcher is a bare
 * name prefix. Names and numbers stand here as text, so the compiler does not notice when a method
 * is renamed or a limit changes: the entry has to be edited along with the code it describes.
 */
namespace Qelvo;

/// <summary>
/// Every method of the engine and the client that calls itself, directly or round through others, with what bounds how
/// deep it goes.
/// </summary>
/// <remarks>
/// A managed stack that overflows ends the process with nothing in the log, and nothing can catch it. A walk over what a
/// script or content builds (a hierarchy, a widget tree, nested values, a chain of anchors) is therefore a loop over a
/// stack of its own, or goes only as deep as a bound that is checked where the depth grows; what else is recursive goes
/// over what the client makes alone, or a fixed number of levels. The test of this list finds each method on a cycle of
/// calls within the product and fails naming one that is not listed, or one listed that no longer is.
/// </remarks>
[NotForScripts]
public static class RecursiveWalks
{
    /// <summary>
    /// This fits a method only while its second call takes a path without a further call, so at
    /// most two runs of it are on the stack together. In a group of methods that reach each other,
    /// the same holds for a whole turn round the cycle: one more turn, then it ends. A change that
    /// lets the second call go round again makes the text untrue though the name stays listed, and
    /// such a method then needs a bound of its own.
    /// </summary>
    const string Once = "Calls itself once more at most, with an argument for which it does not call again.";

    /// <summary>
    /// Here the depth follows from compiled code and not from data, which is why no number is
    /// given. It suits methods that walk type descriptions; one that walks the values held in those
    /// types needs another text, as the group for Cloner has, because content or a script can set
    /// such values.
    /// </summary>
    const string ClientTypes = "Over the client's own types, their bases, members and generic arguments; no script or content "
        + "makes a type.";

    /// <summary>
    /// Two limits work together here, one on nesting within a file and one on files that lead to
    /// further files, and neither is enough alone. They multiply: 16 files, each naming the next at
    /// its 64th level, come to 16 × 64 = 1024 levels of values, and one level may take several
    /// stack frames, since the cycle runs through several of the methods listed. Raising either
    /// constant therefore deepens the worst case by a factor, and the number in brackets has to be
    /// changed here by hand.
    /// </summary>
    const string Content = "One content file's values, whose nesting the reader stops at ContentNode.MostDepth (64), and chains "
        + "of files that name each other, which a load follows at most ContentBudget.MostNesting (16) files deep.";

    /// <summary>
    /// Two things stop this recursion, the count of nested calls and the native stack still left,
    /// and whichever is reached first decides, so the depth may end well before 100. What matters
    /// is the way it ends: the script gets an error it can catch, where an overflow of the managed
    /// stack would end the process. The summary of NativeFunctions leans on this entry for calls
    /// that come back through a pointer, so the two should be kept in agreement.
    /// </summary>
    const string CallsIntoScripts = "Round through a call into a script, which goes no deeper than LuaState.DeepestCall (100) "
        + "nested calls and the native stack it leaves, and is then refused with a catchable \"stack overflow\".";

    /// <summary>
    /// Both ways means reading and writing: the group lists the methods of MessageDecoder and of
    /// MessageEncoder on their cycles. The limit is for messages alone. The groups for a loaded
    /// schema and for a measured descriptor set also say 100, but each states it in its own text,
    /// so a change to one of them does not carry over to the others.
    /// </summary>
    const string Messages = "A protocol message's fields, nested at most ProtobufModule.DeepestNesting (100) both ways.";

    /// <summary>
    /// The bound is the work that is due, not a fixed number: each nested call finishes one waiting
    /// send or close, which is then no longer due, so the calls run out with the work. It depends
    /// on an item being finished once only; if one could become due again from within its own
    /// finishing, the text would no longer hold.
    /// </summary>
    const string Network = "A send or a close that finishes another that is due, once for each; the network's own.";

    /// <summary>
    /// Filled once, when the type is initialised, and not changed afterwards. A key is namespace,
    /// type and method joined by dots, with a plus sign before a nested type, a backtick and a
    /// count for a generic one (BoundsTree`1), and get_ or set_ for a property's accessor.
    /// Parameters are left out, so overloads share one entry and its text must be true of them all.
    /// List each method on a cycle, not only the one through which it is entered. The order of the
    /// groups has no effect on a lookup.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Methods { get; } = Listed(
        ("Frames are followed with a stack of their own; a frame's anchor target is placed first, so looking at its corners "
            + "calls no deeper, and a frame met again while it waits breaks a loop of anchors.",
        [
            "Qelvo.UI.Frame.ApplyAnchors", "Qelvo.UI.Frame.CornersOf", "Qelvo.UI.Frame.FinishAnchoring",
            "Qelvo.UI.Frame.FollowAnchors", "Qelvo.UI.Frame.Locate",
        ]),
        (Content,
        [
            "Qelvo.ContentFile.get_Name", "Qelvo.ContentKind.DeclaredIn", "Qelvo.ContentKind.Describe", "Qelvo.ContentKind.Inline",
            "Qelvo.ContentKind.Of", "Qelvo.ContentKind.get_All", "Qelvo.ContentLibrary.Follow", "Qelvo.ContentLibrary.FollowInTurn",
            "Qelvo.ContentLibrary.Load", "Qelvo.ContentNode.As", "Qelvo.ContentPath.IsAsset", "Qelvo.ContentPath.NameOf",
            "Qelvo.ContentPath.WithoutEnding", "Qelvo.ReferenceReader.Follow", "Qelvo.ReferenceReader.NamesFile",
            "Qelvo.ReferenceReader.Read", "Qelvo.ReferenceReader.ReadInline", "Qelvo.ShortForms.Layer", "Qelvo.ShortForms.Read",
            "Qelvo.ValueReader.Fill", "Qelvo.ValueReader.Read", "Qelvo.ValueReader.ReadEnumeration", "Qelvo.ValueReader.ReadList",
            "Qelvo.ValueReader.ReadMap", "Qelvo.ValueReader.ReadPrimitive", "Qelvo.ValueReader.ReadRecord", "Qelvo.ValueReader.Set",
            "Qelvo.ContentNode+Parsing.Read", "Qelvo.ObjectReader.Apply", "Qelvo.ObjectReader.ApplyChildren",
            "Qelvo.ObjectReader.Create",
        ]),
        ("A component's or an asset's members as a copy takes them, whether content or a script set them: as deep as the "
            + "types of its members nest, the client's own, of which none holds a value of its own kind or of any type; "
            + "references to engine objects are mapped and not followed.",
        ["Qelvo.Cloner.Copy", "Qelvo.Cloner.CopyArray", "Qelvo.Cloner.CopyList", "Qelvo.Cloner.CopyMembers"]),
        ("Copies whose components declare copies of further trees, counted at most ContentCost.MostNesting (16) deep; a tree "
            + "met again on its own path counts nothing.",
        [
            "Qelvo.ComponentCosts.Grown", "Qelvo.ContentCost.DeclaredWithin", "Qelvo.ContentCost.OfCopies", "Qelvo.ContentCost.OneCopyOf",
            "Qelvo.ContentCost.ShareOf",
            "Kelmar.Presentation.FxRandomInScale.get_DeclaredCost", "Kelmar.Presentation.PrefabSwitcher.get_DeclaredCost",
            "Kelmar.World.Npc.DynamicNPCGroup.get_DeclaredCost", "Kelmar.World.Pathfinding.ATest.get_DeclaredCost",
            "Kelmar.World.Tiled.TiledData.get_DeclaredCost", "Kelmar.UI.UT_UIScrollView.get_DeclaredCost",
            "Kelmar.Shell.UIAnnouncement.get_DeclaredCost",
        ]),
        ("A shader's includes, each file once and at most ShaderParser.MostFiles (64) of them.",
        [
            "Qelvo.EmbeddedShaders.ReadInclude", "Qelvo.EmbeddedShaders.SearchLoadedAssemblies", "Qelvo.ShaderParser.Include",
            "Qelvo.ShaderParser.Parse", "Qelvo.ShaderParser.ReadDirective", "Qelvo.ShaderParser.ReadFile",
        ]),
        (Messages,
        [
            "Qelvo.Lua.MessageDecoder.MergeMessage", "Qelvo.Lua.MessageDecoder.ReadElement", "Qelvo.Lua.MessageDecoder.ReadField",
            "Qelvo.Lua.MessageDecoder.ReadFields", "Qelvo.Lua.MessageDecoder.ReadNested", "Qelvo.Lua.MessageEncoder.IsZero",
            "Qelvo.Lua.MessageEncoder.WriteField", "Qelvo.Lua.MessageEncoder.WriteFields", "Qelvo.Lua.MessageEncoder.WriteMap",
            "Qelvo.Lua.MessageEncoder.WriteMessage", "Qelvo.Lua.MessageEncoder.WriteTagged", "Qelvo.Lua.MessageEncoder.WriteValue",
        ]),
        ("A loaded schema's nested message types, which its parser reads at most 100 levels deep; a field's layout is made "
            + "when it is first used, so a message that holds itself is made once.",
        ["Qelvo.Lua.ProtobufModule.Add", "Qelvo.Lua.ProtobufModule.LayoutOf"]),
        ("The parts of one member's declared type (an array's items, a generic class's arguments), as deep as the type "
            + "is written in the code.",
        ["Qelvo.Lua.ScriptReach.Parts"]),
        ("The bytes of a descriptor set measured before they are parsed, each nested message once, no deeper than the "
            + "parser reads them, ParsedSize.DeepestNesting (100).",
        ["Qelvo.Lua.ParsedSize.Of"]),
        ("Reading or pushing one value of a call, which converts a mismatch's description or a type's metatable once; "
            + "metatables follow the client's own types.",
        [
            "Qelvo.Lua.LuaStack.AnyAt", "Qelvo.Lua.LuaStack.At", "Qelvo.Lua.LuaStack.Mismatch", "Qelvo.Lua.LuaStack.NullableAt",
            "Qelvo.Lua.LuaStack.NumberAs", "Qelvo.Lua.LuaStack.PlainAt", "Qelvo.Lua.LuaStack.ReferenceAt",
            "Qelvo.Lua.LuaStack.ValueAt",
            "Qelvo.Lua.LuaStack.PopIntoField", "Qelvo.Lua.LuaStack.Push", "Qelvo.Lua.LuaStack.PushInPlace",
            "Qelvo.Lua.LuaStack.PushObject", "Qelvo.Lua.LuaStack.SetField", "Qelvo.Lua.LuaStack.Traceback",
            "Qelvo.Lua.Metatables.AddOperators", "Qelvo.Lua.Metatables.AreEqual", "Qelvo.Lua.Metatables.Of",
            "Qelvo.Lua.Metatables.OfInstances", "Qelvo.Lua.ObjectTable.Push",
        ]),
        (CallsIntoScripts,
        ["Qelvo.Lua.Trampoline.Enter", "Qelvo.Lua.Trampoline.Push", "Qelvo.Lua.Trampoline.Report", "Qelvo.UI.Toggle.Set",
            "Qelvo.UI.Toggle.SwitchOthersOff"]),
        ("What an ended object kept of a script's: as deep as its fields' arrays, lists and tables nest, the client's own "
            + "types, which hold handles, delegates and bound calls and no value of any type; a delegate's handlers are one "
            + "flat list, and closures of the host's go within HeldFunctions.MostClosureDepth (4) of one another.",
        ["Qelvo.Lua.HeldFunctions.Visit", "Qelvo.Lua.HeldFunctions.VisitHandler", "Qelvo.Lua.HeldFunctions.VisitMembers"]),
        ("What a script sets on an object from another's: a list, an array or a table of handlers, each its items, a bound "
            + "call its handler, and a delegate its handlers, which are one flat list; a closure of the host's among them its "
            + "fields, as deep as their types nest, the client's own, which hold no value of any type, and closures within "
            + "HandedOn.MostClosureDepth (4) of one another.",
        ["Qelvo.Lua.HandedOn.ClosureKeepsScripts", "Qelvo.Lua.HandedOn.KeepsScripts", "Qelvo.Lua.HandedOn.Own", "Qelvo.Lua.HandedOn.OwnHandler", "Qelvo.Lua.HandedOn.OwnItems"]),
        (ClientTypes,
        [
            "Qelvo.Lua.HeldFunctions.MayHoldFunction", "Qelvo.SerializedMember.Discover",
            "Qelvo.SerializedMember.IsData", "Qelvo.SerializedMember.Of", "Qelvo.TypeRegistry.IsNameable",
            "Kelmar.Protocol.kelmarSerializer.SetAlwaysWrittenFields",
        ]),
        ("A posted message that waits for a later frame's share of searches puts itself back in the queue of posted work, "
            + "which the next frame runs; it is never called within itself.",
        ["Qelvo.Engine.PostMessage"]),
        ("A screen's script that waits for a frame with room to be loaded is held among the calls that wait for a later "
            + "frame, and one asked for on another thread is posted to the next, which the frame runs from its own queues; "
            + "there a spent frame holds it once more rather than loading it, so it is never called within itself.",
        ["Kelmar.Script.UIScript.Reload"]),
        ("Halves a span of items or a bolt's segments, so it goes as deep as the logarithm of what it splits, "
            + "or a fixed number of halvings.",
        ["Qelvo.BoundsTree`1.Build", "Kelmar.Battle.ChainLighting.Split"]),
        (Once,
        [
            "Qelvo.MeshShape.Overlaps", "Qelvo.Desktop.GlDevice.HandleOf",
            "Kelmar.World.Pathfinding.ASealAreaMgr.isCoincide", "Kelmar.Presentation.AudioPlayer._play",
            "Kelmar.UI.UICenterItem.Await", "Kelmar.UI.UICenterItem.Resized", "Kelmar.UI.UICustomWidget.OnInit",
            "Kelmar.UI.UICustomWidget.doRefershClipping", "Kelmar.Network.RemoteCtrl.Obey", "Qelvo.NavigationBaker.Finish",
            "Qelvo.NavigationBaker.Begin", "Qelvo.NavigationBaker.PassTurn", "Qelvo.NavigationBaker.Start", "Qelvo.NavigationBaker.Slice", "Qelvo.NavigationBaker.Sliced",
            "Qelvo.NavigationBaker.GoOnCopying", "Qelvo.NavigationBaker.StepAside", "Kelmar.Shell.Game.ChangeScene", "Kelmar.Shell.Game.LeaveFailedScene",
            "Kelmar.Shell.Game.LoadScene",
            "Qelvo.Lua.Arguments.Cost", "Qelvo.Lua.ScriptTypes.CanCross",
        ]),
        ("A label's size asks its room of its width only where the width is fixed, and its width asks the size of its text "
            + "only where it is not, so the two call each other once at most.",
        [
            "Qelvo.UI.Label.IsCurrent", "Qelvo.UI.Label.IsWhole", "Qelvo.UI.Label.LaidOut", "Qelvo.UI.Label.get_ContentSize",
            "Qelvo.UI.Label.get_Lines", "Qelvo.UI.Label.get_Room", "Qelvo.UI.Label.get_TextSize", "Qelvo.UI.Widget.get_Height",
            "Qelvo.UI.Widget.get_Width",
        ]),
        ("A scroll view that follows its window notes the window before it moves the content, so the move of the clip that "
            + "it raises finds no change of the window and goes no further.",
        [
            "Qelvo.UI.Panel.MoveClip", "Qelvo.UI.Panel.set_ClipOffset", "Qelvo.UI.PanelScrolling.Slide",
            "Qelvo.UI.ScrollView.FollowWindow", "Qelvo.UI.ScrollView.Move", "Qelvo.UI.ScrollView.MoveRelative",
        ]),
        ("A stream that wraps another: the archive's reader wraps its file once to meter it and the archive once to keep it "
            + "open, and the console's wraps the terminal's; none wraps one of its own kind.",
        [
            "Qelvo.ArchiveDirectory+MeteredStream.Read", "Qelvo.ArchiveDirectory+NotClosing.Read",
            "Qelvo.ArchiveDirectory+MeteredStream.Seek", "Qelvo.ArchiveDirectory+NotClosing.Seek",
            "Qelvo.ArchiveDirectory+MeteredStream.get_CanRead", "Qelvo.ArchiveDirectory+NotClosing.get_CanRead",
            "Qelvo.ArchiveDirectory+MeteredStream.get_CanSeek", "Qelvo.ArchiveDirectory+NotClosing.get_CanSeek",
            "Qelvo.ArchiveDirectory+MeteredStream.get_Length", "Qelvo.ArchiveDirectory+NotClosing.get_Length",
            "Qelvo.ArchiveDirectory+MeteredStream.get_Position", "Qelvo.ArchiveDirectory+NotClosing.get_Position",
            "Qelvo.ArchiveDirectory+MeteredStream.set_Position", "Qelvo.ArchiveDirectory+NotClosing.set_Position",
            "Qelvo.ConsoleText+GuardedStream.Flush", "Qelvo.ConsoleText+GuardedStream.Give", "Qelvo.ConsoleText+GuardedStream.Write",
            "Qelvo.ConsoleText+GuardedStream.get_CanWrite",
        ]),
        ("Each turn round a login waits in a routine, for a request's reply or the entrance's answer, or for the network's "
            + "callback, which the frame runs later on a stack of its own.",
        [
            "Kelmar.Shell.SYSLogin.Login", "Kelmar.Shell.SYSLogin.LoginAfresh", "Kelmar.Shell.SYSLogin.OnAccepted",
            "Kelmar.Shell.SYSLogin.OnConnectRefused", "Kelmar.Shell.SYSLogin.enterServer", "Kelmar.Shell.SYSLogin.parseLoginResp",
            "Kelmar.Shell.SYSLogin.sendLoginHttpReq",
        ]),
        ("What a listener logs, and its failure, is logged with the listeners left out, so logging from it calls no listener "
            + "again.",
        [
            "Qelvo.EngineLog.Error", "Qelvo.EngineLog.Exception", "Qelvo.EngineLog.Write", "Qelvo.Guarded.Run",
            "Kelmar.Foundation.GrayLogUtil.HandleLog", "Kelmar.Foundation.PackageSettings.Load",
            "Kelmar.Foundation.PackageSettings.get_Current", "Kelmar.Network.RemoteCtrl.Forward", "Kelmar.Network.RemoteCtrl.NetSend",
            "Net.Transfer.Fits", "Net.TransferTcp.Send",
        ]),
        ("A component that fails in a callback is stood down by disabling it, which reconciles it once more; that wakes "
            + "only a component still asleep, and one that fails is waking or awake, so the standing down calls back no more.",
        [
            "Qelvo.Component.Fail", "Qelvo.Component.Reconcile", "Qelvo.Component.RunOwn", "Qelvo.Component.SetEnabled",
            "Qelvo.Component.Wake",
        ]),
        ("Values that the client makes, or that Json.Parse read at most 64 levels deep; the writer itself refuses more than "
            + "1000 levels with an exception.",
        ["Qelvo.Json.Write", "Qelvo.Json.WriteMap"]),
        ("An exception's causes, which the client's own code wraps a few levels deep.", ["Qelvo.ContentLibrary.RanOut"]),
        ("The developers' folder tools, over folders on the developer's own disk; no script or content reaches them.",
        ["Kelmar.Foundation.TkFileUtil.CopyDirectory", "Kelmar.Foundation.TkFileUtil.GetFilesInDirectory"]),
        ("Steps that hold what a script handed them pass each call on to the steps that they wrap, the client's own "
            + "iterators, which wrap nothing: one level.",
        ["Qelvo.HeldSteps.MoveNext", "Qelvo.HeldSteps.Reset", "Qelvo.HeldSteps.get_Current"]),
        (Network,
        [
            "Kelmar.Network.Outbox.Pump", "Kelmar.Network.Outbox.Resume", "Kelmar.Network.Outbox.Write",
            "Kelmar.Network.UdpConnection.Close", "Kelmar.Network.UdpConnection.Send",
        ]));

    /// <summary>
    /// Every function of the host's C library that calls itself, directly or round through others of its own, with what
    /// bounds how deep it goes; none does. A call that the library makes through a pointer runs a managed body, whose calls
    /// back into a script are bounded as <see cref="Methods"/> says of them.
    /// </summary>
    public static IReadOnlyDictionary<string, string> NativeFunctions { get; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The methods that a generated matcher's backtracking uses, whose depth the matcher's own pattern fixes.</summary>
    public const string GeneratedMatcher = "System.Text.RegularExpressions.Generated.";

    /// <summary>
    /// Turns the groups, written by reason because many methods share one, into a table that is
    /// read by method. The group under Messages, with its 12 names, becomes 12 entries that refer
    /// to the same string. A group without names adds nothing, and no groups at all give an empty
    /// table. A name may occur once over all groups together, not just once within its own.
    /// </summary>
    static Dictionary<string, string> Listed(params (string Bound, string[] Places)[] groups)
    {
        // Ordinal comparison takes names character by character, with case and without regard to
        // culture, as the runtime tells members apart: a name such as _play or isCoincide has to
        // be written exactly as it is declared.
        var listed = new Dictionary<string, string>(StringComparer.Ordinal);
        // Only the bound is carried over to the entries; which names stood together in a group can
        // afterwards be seen only from their equal text.
        foreach (var (bound, places) in groups)
        {
            // Add refuses a name that is already there, where assigning through the indexer would
            // quietly put the later bound in place of the earlier. The exception it throws comes
            // during type initialisation, so a name listed twice shows itself as a
            // TypeInitializationException when Methods or NativeFunctions is read, with the
            // ArgumentException inside it. The constants can still be used then, since their
            // values are compiled into the code that uses them.
            foreach (string place in places)
                listed.Add(place, bound);
        }

        // The table is handed over complete and without a copy, and seen from then on through a
        // read-only interface. As type initialisation ends before another thread can read the
        // property, and a Dictionary allows many readers while nobody writes, it needs no lock.
        return listed;
    }
}
