/*
 * Compares the whole copies found in the product's compiled methods with a hand-kept table, and
 * fails on a difference in either direction. Sites keeps the methods that are reached from the
 * script roots and whose place begins with an entry of Places; CopiesIn then reads the IL of each
 * for calls that CopyOf recognises. Each hit becomes a text of the form "place: kind", which has
 * to equal a key of Listed exactly. The bounds are prose for the reader, and neither test compares
 * them. A second test runs CopiesIn over the sample methods in Copies, to show that the
 * recognition itself works.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text;

namespace Kelmar.Tests;

/// <summary>
/// Every whole copy that the exports make in a script's call (an array or a list of a sequence, a span's or a list's
/// items, texts joined, cut or built, a text's bytes or the text of bytes) is listed with what bounds it: measured or
/// charged before it is made, or no larger than something that was. The walk reads each method of the product that a
/// script's call reaches, through whatever the exports and members call, and whose place is among those listed, so a copy
/// that comes in unlisted fails by its place, and so does an entry whose copy has gone.
/// </summary>
public sealed class WholeCopiesInventoryTests
{
    // What bounds a copy.
    const string Named = "a message of the product's own words, of numbers, of names that the product holds or of a script's texts cut by QuotedText.Of";
    /// <summary>
    /// Entries under this bound rest on the order of two steps: the message is cut first and joined
    /// afterwards. A join placed ahead of the cut would copy the script's message at its full
    /// length, and the key in Listed would stay the same, so the test would still pass while the
    /// bound no longer held.
    /// </summary>
    const string Cut = "a script's message read by LuaStack.MessageAt, cut to the log's record before any copy";

    /// <summary>
    /// Gives the bounds that rest on something else a shared opening, as against Measured, where
    /// the copy itself is measured. It is a static method, so the field initialisers below can call
    /// it while the class is still being initialised, and entries of Listed call it directly when
    /// no other entry shares their bound.
    /// </summary>
    static string Within(string bound) => $"no larger than {bound}";

    /// <summary>
    /// Stands alone without Within because the copy's own size is what was checked, as for
    /// LuaStack.PushText and LuaStack.BytesAt. It holds only while the measuring comes before the
    /// allocation; measuring the finished copy would come too late, since the memory would already
    /// be taken.
    /// </summary>
    const string Measured = "measured and asked for, or charged to the state's conversions, before it is made";

    /// <summary>
    /// A bound that depends on the product's code and not on input: the entries under it name
    /// types, members and overloads found by reflection. The size grows when the product gains
    /// members, not when a script runs longer. It does not fit a method that starts to join a
    /// script's own text into such a name.
    /// </summary>
    static readonly string OfProduct = Within("the product's own types, members, parameters and their names, the same whatever a script does");
    /// <summary>
    /// Covers the arrays, dictionaries and default values built for the message and field layouts.
    /// Each is made from parts of a set already in memory, so its size follows from the set's: a
    /// message with 20 fields gives arrays and a dictionary of at most 20 entries, not something
    /// that a later message can enlarge.
    /// </summary>
    static readonly string OfDescriptors = Within("a descriptor set that was measured as it was read, before any of it was made");
    /// <summary>
    /// For copies whose source is a text that came off the script's stack, such as the parts that
    /// TkString and the JSON analyser cut from it. A part is no longer than the text, and a join
    /// adds a little to it. A loop that joined the same text many times over would need another
    /// bound.
    /// </summary>
    static readonly string OfRead = Within("a script's text that was measured as it was read from the stack, or a name that it quoted");
    /// <summary>
    /// For the places named in messages, which PlaceOf and BadArgument build from a chunk's name.
    /// The chunk already occupies memory of the scripts with that name inside it, so copying the
    /// name once costs no more than what is held there.
    /// </summary>
    static readonly string OfChunk = Within("a name in a compiled chunk, which the scripts' memory holds");
    /// <summary>
    /// For the lists taken when a state closes or holders end. Copying first lets the original
    /// collection change while the copy is walked, since a List or a Dictionary that gains an entry
    /// during a foreach makes the next step throw. With n entries the copy is n items, made once
    /// and not once for each entry.
    /// </summary>
    static readonly string Held = Within("the host's own entries, each charged as it was added, copied once as the state or a holder lets them go");
    /// <summary>
    /// Used for the span that HeldOverCalls.Make turns into an array. A span cannot be kept in an
    /// object on the heap, so arguments that have to outlast the call need an array of their own.
    /// Its length is the number of arguments written at the host's call, not a number that a script
    /// chooses.
    /// </summary>
    static readonly string OfCall = Within("the arguments of one of the host's own calls into a script, a handful");
    /// <summary>
    /// The three ways of copying listed under this bound are List.ToArray, ReadOnlySpan.ToArray and
    /// Enumerable.ToArray, all within SceneObject. Copying on change means that a walk already
    /// under way goes on over its old array, so a component added or removed in the middle neither
    /// shifts an index nor ends the walk.
    /// </summary>
    static readonly string OfComponents = Within("the components of one object, each charged as it was added; copied on change, so that a walk under way keeps its own");
    /// <summary>
    /// "Once in the call" carries the weight here. For 1,000 objects one list holds 1,000
    /// references, about 8,000 bytes in a 64-bit process; the same list made again for each object
    /// would come to 1,000,000 references. A method moved inside a loop over the tree no longer
    /// fits this bound.
    /// </summary>
    static readonly string OfTree = Within("a reference for each object of a tree or a scene, each charged as it was made, once in the call");
    /// <summary>
    /// The source has already been read under its reader's limit, so a list of its rows or a name
    /// cut from it adds at most the same again. It fits copies made from the parsed document, and
    /// not copies of raw bytes that have not yet passed through the reader.
    /// </summary>
    static readonly string OfParsed = Within("a name or the rows of a document already parsed, which its reader bounded as it read");
    /// <summary>
    /// Two limits multiply into one: the number of records times the longest name. With 100 records
    /// of names up to 50 bytes, the names come to at most 5,000 bytes. Both limits are needed,
    /// since many short names or one very long name would each pass if only the other were checked.
    /// </summary>
    static readonly string OfList = Within("a list of at most ListRecords.MostFiles records, each name held to ListRecords.LongestName bytes, once in the call");
    /// <summary>
    /// For texts decoded from a list's bytes and for the lines taken from them. In UTF-8, n bytes
    /// decode to at most n characters, so a limit on the bytes also limits the text; the lines
    /// together are no longer than the text that they are cut from.
    /// </summary>
    static readonly string OfListText = Within("a list's bytes, which ListFiles.ReadText or the answer's bound measured before they were read");
    /// <summary>
    /// For a cut or a join on one name. "folder/file.txt" has 15 characters, and the part after the
    /// slash has 8; a cut can only shorten the name and a join adds a fixed piece. The bound passes
    /// on whatever limit the name itself has, and sets none of its own.
    /// </summary>
    static readonly string OfName = Within("the name or path that it is cut from or joined to");
    /// <summary>
    /// Differs from Named in that the message was made elsewhere and is joined here as a whole. The
    /// bound therefore depends on the code that made the message: script texts in it have to be
    /// quoted, and so cut, where the failure is made, since the place that joins it does not cut it
    /// again.
    /// </summary>
    static readonly string Failure = Within("a failure's message, which the product makes with the texts it names quoted, around the product's own words");

    /// <summary>
    /// For the lists and the dictionary made from announcements that were already read. Each holds
    /// references to the same announcements and not their contents, so the limit on the count is
    /// enough: m announcements give m references, however long their texts are.
    /// </summary>
    static readonly string OfAnnouncements = Within("the announcements of a list already read, at most AnnouncementModel.MostListed of them");
    /// <summary>
    /// The limit is on the bytes, and it is applied before they are read, which is why decoding
    /// them afterwards needs no check of its own. It serves both an answer from the network and a
    /// file kept from one, so the two ways in have to keep to the same limit.
    /// </summary>
    static readonly string OfAnswer = Within("an answer or a kept file of at most HttpRequest.MaxBytes, measured before it is read");
    /// <summary>
    /// This one rests on who writes the text, and gives no number. It fits only values that come
    /// from the device, its store or its speech library; a value that a script hands to the
    /// platform and gets back would have to be listed under another bound.
    /// </summary>
    static readonly string OfPlatform = Within("the platform's own answer, or its store's or its speech library's, which no script or content writes");
    /// <summary>
    /// Most often this stands for the text that C# writes for a record: ToString makes a builder,
    /// and PrintMembers appends the members to it. The text grows with the members, so adding a
    /// string member to a record calls for a limit on that string wherever the record is filled.
    /// </summary>
    static readonly string OfRecord = Within("the record's own names, its numbers and the texts or the objects' names that it holds, each measured as it was read or made");
    /// <summary>
    /// The limit is on the side, and the area goes with its square: a side of 100 texels gives
    /// 10,000, and a side of 200 gives 40,000. Checking the size as it is set matters because Init
    /// copies afterwards, without asking again.
    /// </summary>
    static readonly string OfFog = Within("the fog's picture, at most FOWSystem.MostTextureSize texels a side, a size checked as it is set");
    /// <summary>
    /// A path visits cells and a region is made of them, so lists of either are measured against
    /// the whole grid, whose cells were charged when it was made. For a grid 30 cells wide and 20
    /// deep that is at most 600 items a list. A list that could hold the same cell many times would
    /// not fit.
    /// </summary>
    static readonly string OfGrid = Within("the cells of a grid or a path on it, at most AGrid.MostCells, each charged with the grid");
    /// <summary>
    /// A product of two amounts: the number of buildings found and the length of the script's text
    /// joined for each. With 50 buildings and a text of 100 characters that is 5,000 characters
    /// besides the places, which is why the text is measured again and not just counted once as it
    /// was read.
    /// </summary>
    static readonly string OfBuildings = Within("a cell's place and the text that a script gave, measured again as it was given, for each building that the last refresh found, each a scene object charged as it was made");
    /// <summary>
    /// One reference for each collider, so the array is no larger than the number of objects in the
    /// scene that carry one, counted by their colliders. The script chooses the ray but cannot make
    /// it meet more than the scene holds.
    /// </summary>
    static readonly string OfHits = Within("a reference for each collider that one ray meets, each on a scene object charged as it was made");
    /// <summary>
    /// Both parts have to keep to their limits: the slots by the constant on Renderer, and the
    /// waiting list because scripts have no way to add to it. An export that let a script add a
    /// material to that list would make this bound untrue for the entries that use it.
    /// </summary>
    static readonly string OfSlots = Within("a renderer's slots, at most Renderer.MostMaterialSlots, and the materials waiting in a list that a script never adds to");
    /// <summary>
    /// Lines times length, so 10 lines of 100 characters would be at most 1,000 characters, with
    /// the header's numbers added. It is used where the lines are joined into one text, and there
    /// the count and the length of each line both matter.
    /// </summary>
    static readonly string OfDebugLog = Within("the developer's log, DebugOutput.MostLines lines of at most DebugOutput.LongestLine characters, under the account's numbers");
    /// <summary>
    /// The cut is in characters while GetBytes produces bytes. UTF-8 takes at most three bytes for
    /// one UTF-16 character, so a text cut to L characters gives at most 3 × L bytes before any
    /// escaping that the record's format adds.
    /// </summary>
    static readonly string OfSent = Within("a log record's text and stack, each cut to GrayLogUtil.LongestSent characters, with the client's own names");
    /// <summary>
    /// A fixed count taken from the shape: the arrays made for a rectangle and for a view's
    /// intersection have one item for each corner, whatever the coordinates are.
    /// </summary>
    static readonly string OfFour = Within("four corners");
    /// <summary>
    /// RSA gives back no more bytes for a block than its modulus has, so a key of 2,048 bits opens
    /// at most 256 bytes. The text decoded from them is limited by the key in use and not by
    /// whoever sent the data.
    /// </summary>
    static readonly string OfKey = Within("what a key of the client's own opens, no more bytes than the key has");
    /// <summary>
    /// For an address put together from a root, a name and a version. The three parts are limited
    /// apart from each other, and the address is no longer than their sum with the separators, so
    /// none of them can be left without its limit.
    /// </summary>
    static readonly string OfListedName = Within("a root of the server document and a listed record's name and version, each held to ListRecords.LongestName bytes");
    /// <summary>
    /// Two sources share one folder. The downloader's partial files number at most one for each
    /// listed record, while those made by scripts are counted elsewhere, so both the list's limit
    /// and the folder's count have to hold for the list of names to stay small.
    /// </summary>
    static readonly string OfPartials = Within("the names of the bundle folder's partial files: the downloader's own, one for each listed record, and the scripts', whose files DataFolderRoom counts");
    /// <summary>
    /// The refusal comes while the bytes arrive, so an answer that runs on is dropped before it is
    /// held whole. Decoding afterwards works on at most that many bytes. Moving the check behind
    /// the download would leave the copy the same size, but the buffer before it without a limit.
    /// </summary>
    static readonly string OfVersion = Within("a version's answer, refused past HotBytesDownloader.LongestVersion bytes as it comes");
    /// <summary>
    /// The length depends on the package that is installed and stays the same while the client
    /// runs. It applies to turning the key's text into bytes, not to the data that is later put
    /// through the cipher.
    /// </summary>
    static readonly string OfPackageKey = Within("the package's own key, which no script or content writes");
    /// <summary>
    /// A version such as 1.2.3 is an array of three numbers, and joining them gives a text of three
    /// numbers and two separators. An int written out takes at most 11 characters, so such a text
    /// has at most 35 with one-character separators.
    /// </summary>
    static readonly string OfThree = Within("a version's three numbers");
    /// <summary>
    /// The count comes in as an argument, so it has to be checked before the points are made; a
    /// request for a billion points would otherwise take the memory first and be refused
    /// afterwards. Both the list and the array taken from it are limited by that one check.
    /// </summary>
    static readonly string OfSamples = Within("BezierSpline.MostSamples points, a count checked before they are made");
    /// <summary>
    /// The array holds references to the cached sounds and not their samples, so its size follows
    /// the count of the cache alone. It is listed for EnableSound; a copy of the sound data itself
    /// would need its own bound.
    /// </summary>
    static readonly string OfClips = Within("the sounds that the player keeps, at most AudioPlayer.MostCached");
    /// <summary>
    /// Merging several meshes adds up their parts: three meshes with 40 bones each give at most 120
    /// bones. The sum is no more than what was charged as the meshes were loaded, as long as each
    /// of them goes into the merge once.
    /// </summary>
    static readonly string OfMeshes = Within("the bones, weights and renderers of meshes that were loaded, each charged as it was read");
    /// <summary>
    /// For a part of the text and for an array drawn from its characters. Both are at most as long
    /// as the text itself, so the limit applied where the label takes its text also covers these.
    /// </summary>
    static readonly string OfLabel = Within("a label's text, at most Label.MostTextLength characters");
    /// <summary>
    /// Insert works on two lengths: what the field already holds and what is being entered. With 30
    /// characters in the field and 10 entered, the joined text has 40 before it is held to the
    /// field's limit, so the entered text needs a limit of its own as well.
    /// </summary>
    static readonly string OfField = Within("a text field's text, at most TextField.MostLength characters as it is entered, and what is entered, a script's text measured as it was read or the player's");
    /// <summary>
    /// Each step of the trace adds at most one hop, so a trace of 30 steps gives at most 30 lines
    /// to join. The limit is in the number of steps, not in what the network answers.
    /// </summary>
    static readonly string OfRoute = Within("the hops of one traced route, as many as the trace takes steps");
    /// <summary>
    /// The copy takes the payload out of the span that processMsg works on, so that the bytes can
    /// be kept after the span's buffer is used again. It relies on the transfer refusing an
    /// oversized frame earlier; nothing about the size is decided at the copy itself.
    /// </summary>
    static readonly string OfFrame = Within("one frame's payload, which the transfer measured against the frame's bound as it came");
    /// <summary>
    /// Two limits at once: the first is for one array, the second for the sum of those waiting.
    /// With only the first, many small datagrams that nobody reads would pile up without end; with
    /// only the second, a single array could be as large as the whole allowance.
    /// </summary>
    static readonly string OfDatagram = Within("one datagram of at most Definition.UDP_SIZE bytes, held only while those waiting stay within Definition.BUFFER_SIZE");
    /// <summary>
    /// A script's text and a log record share this route, so the bound names both. Fitting into a
    /// frame is a matter of bytes, while the cut works on characters, and a character can take up
    /// to three bytes in UTF-8; a limit counted in characters alone would not keep the frame's
    /// limit.
    /// </summary>
    static readonly string OfForwarded = Within("a log record, cut as the log cuts it, with the writer's stack, fitted to BattleFrame.MaxPayload bytes before it is sent, or a script's text measured as it was read");
    /// <summary>
    /// The greeting comes from a server that the client does not control, and so the limit is on
    /// the reading and not on the text afterwards. A server that never ends its line gives at most
    /// MostGreeting bytes to show.
    /// </summary>
    static readonly string OfGreeting = Within("a line of a server's greeting, read to at most ServerProbe.MostGreeting bytes");
    /// <summary>
    /// A search that stops when its work is used up cannot return a path longer than the steps it
    /// was allowed. The copy is one list of corners, so it follows the search's limit without
    /// having one of its own.
    /// </summary>
    static readonly string OfCorners = Within("the corners of a path that a search found within the work that it was given");
    /// <summary>
    /// Lists, dictionaries and addresses taken from the document are parts of its text. A document
    /// of 1,000 characters cannot name more servers than it has characters, so the one check before
    /// parsing covers what is built from it afterwards.
    /// </summary>
    static readonly string OfServers = Within("a server document of at most SYSServerSystem.MostDocumentCharacters, measured before it is parsed");
    /// <summary>
    /// Covers both directions of a login: the texts made from the reply, and the requests that send
    /// the session's values back. The second is limited because those values came from a reply held
    /// to the same length.
    /// </summary>
    static readonly string OfLogin = Within("a login reply of at most SYSLogin.LongestReply characters, or the names and numbers of the session that it opened");

    /// <summary>
    /// A key is what CopiesIn yields, letter for letter: the place, a colon and a space, then the
    /// kind from CopyOf. Nested types show "+", constructors "..ctor" and properties "get_" or
    /// "set_". Parameters are not part of a key, so overloads and repeated copies of one kind in a
    /// method share an entry, whose bound has to hold for each of them. The indexer form lets a key
    /// written twice replace its earlier value silently. The bound fields have to be initialised
    /// above this line, since a later static field would still be null here.
    /// </summary>
    static readonly Dictionary<string, string> Listed = new()
    {
        ["Kelmar.ScriptExports.AnimationExport2Lua.AnimatorOrComplain: String.Concat"] = Named,
        ["Kelmar.ScriptExports.AnimationExport2Lua.GetAnimationClipLength: String.Concat"] = Named,
        ["Kelmar.ScriptExports.AnimationExport2Lua.PlayerOrComplain: String.Concat"] = Named,
        ["Kelmar.ScriptExports.BattleFieldExport2Lua.ShowNumber: interpolated text"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.AddComponent: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.FindPart: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.GetChildrenGameObject: ReadOnlySpan.ToArray"] =
            Within("a reference for each child of the object, each a scene object charged as it was made, once in the call"),
        ["Kelmar.ScriptExports.ComponentExport2Lua.GetPanelWorldCorners: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.SetScrollViewDisableDragIfFits: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.SetTextureOnMesh: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ComponentExport2Lua.WriteFile: String.Concat"] = Named,
        ["Kelmar.ScriptExports.CrossServerBattleExport2Lua.SetCharacterStoppedRotation: interpolated text"] = Named,
        ["Kelmar.ScriptExports.EffectExport2Lua.LoadTexture: String.Concat"] = Named,
        ["Kelmar.ScriptExports.EffectExport2Lua.SetChainTarget: String.Concat"] = Named,
        ["Kelmar.ScriptExports.ExportArguments.RequiredComponent: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.CarryOverSharedBundles: String.Concat"] = Within("the name of a language that the client knows"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.CopyLuaProtoType: interpolated text"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.CreateInstance: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.Enumeration: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.EnumerationAsInt: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.GetClientDeviceInfo: String.Concat"] = Within("the platform's own answer, which no script or content writes"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.GetClientDeviceInfo: interpolated text"] = Within("one value of the platform's own answer, which no script or content writes"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.GetReversionInfo: interpolated text"] = Within("the client's own versions and the name of its environment"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.LoadCSV: String.Concat"] = Within("a name that TextBundle.CanName admits, which holds its length"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.LoadCSV: interpolated text"] = Within("the name of a language that the client knows"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.PrintError: String.Concat"] = Cut,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.PrintWarning: String.Concat"] = Cut,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.PubCalcKojiRotateAngle: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.SetChannelID: String.Concat"] = Named,
        ["Kelmar.ScriptExports.GameLogicExport2Lua.SetLocalInfoString: interpolated text"] = Named,
        ["Kelmar.ScriptExports.GuildPVPExport2Lua.CellIds: Enumerable.ToList"] = Within("Grid.MostCells numbers, a bound checked before the list is made"),
        ["Kelmar.ScriptExports.SDKExport2Lua.CallSdkMethod: String.Concat"] = Named,
        ["Kelmar.ScriptExports.SDKExport2Lua.CallSdkMethod: interpolated text"] = Named,
        ["Kelmar.Resources.BundleFolderListing.MayHold: String.Substring"] = OfName,
        ["Kelmar.Resources.CodeInfoFile.Decode: String.Concat"] = Failure,
        ["Kelmar.Resources.CodeInfoFile.Encode: String.Concat"] = OfList,
        ["Kelmar.Resources.CodeInfoFile.Encode: String.Join"] = OfList,
        ["Kelmar.Resources.CodeInfoFile.Intersection: Enumerable.ToList"] = OfList,
        ["Kelmar.Resources.CodeInfoFile.Load: Encoding.GetString"] = OfListText,
        ["Kelmar.Resources.CodeInfoFile.Load: String.Concat"] = Named,
        ["Kelmar.Resources.CodeInfoFile.ReadRecords: interpolated text"] = Named,
        ["Kelmar.Resources.CodeItem.ToString: interpolated text"] = OfList,
        ["Kelmar.Resources.ListFiles.ReadText: interpolated text"] = Named,
        ["Kelmar.Resources.ListRecords.AddToTotal: interpolated text"] = Named,
        ["Kelmar.Resources.ListRecords.CheckCount: interpolated text"] = Named,
        ["Kelmar.Resources.ListRecords.CheckPlaces: String.Concat"] = OfList,
        ["Kelmar.Resources.ListRecords.CheckPlaces: String.Substring"] = OfList,
        ["Kelmar.Resources.ListRecords.CheckPlaces: interpolated text"] = OfList,
        ["Kelmar.Resources.ListRecords.CheckTable: interpolated text"] = Named,
        ["Kelmar.Resources.ListRecords.Confined: String.Concat"] = Named,
        ["Kelmar.Resources.ListRecords.Confined: String.Substring"] = Named,
        ["Kelmar.Resources.ListRecords.Confined: interpolated text"] = Named,
        ["Kelmar.Resources.ListRecords.Mismatch: interpolated text"] = Named,
        ["Kelmar.Resources.ListRecords.Size: interpolated text"] = Within("a size field that parsed as a number, of at most twenty digits once trimmed"),
        ["Kelmar.Resources.SkippedLines.Skip: String.Concat"] = Named,
        ["Kelmar.Resources.SkippedLines.Skip: interpolated text"] = Named,
        ["Kelmar.Resources.SkippedLines.Tell: interpolated text"] = Named,
        ["Kelmar.Resources.TextureFileInfo.ToString: interpolated text"] = Within("a line of a table of activity pictures, whose folder and address are held to WebActivityResourceMgr.MostNameCharacters"),
        ["Kelmar.Resources.TextureFileInfo.get_filePath: String.Concat"] = Within("a folder's name and a picture's address, each held to WebActivityResourceMgr.MostNameCharacters"),
        ["Kelmar.Resources.UabBuildBatch.BundleCount: interpolated text"] = Named,
        ["Kelmar.Resources.UabBuildBatch.BundleName: interpolated text"] = OfList,
        ["Kelmar.Resources.UabBuildBatch.ModelBundleName: interpolated text"] = OfList,
        ["Kelmar.Resources.UabBuildBatch.Save: String.Join"] = OfList,
        ["Kelmar.Resources.UabBuildBatch.TextureBundleName: interpolated text"] = OfList,
        ["Kelmar.Resources.UabBuildBatch.set_UabCount: interpolated text"] = Named,
        ["Kelmar.Resources.UabInfoFile.Decode: String.Concat"] = Failure,
        ["Kelmar.Resources.UabInfoFile.IsDifferent: Enumerable.ToHashSet"] = OfList,
        ["Kelmar.Resources.UabInfoFile.Load: Encoding.GetString"] = OfListText,
        ["Kelmar.Resources.UabInfoFile.Load: String.Concat"] = Named,
        ["Kelmar.Resources.UabInfoFile.ReadBuilds: String.Concat"] = OfList,
        ["Kelmar.Resources.UabInfoFile.ReadBuilds: interpolated text"] = OfList,
        ["Kelmar.Resources.UabInfoFile.ReadFiles: Enumerable.ToHashSet"] = OfList,
        ["Kelmar.Resources.UabInfoFile.ReadFiles: String.Concat"] = Named,
        ["Kelmar.Resources.UabItem.ToString: interpolated text"] = OfList,
        ["Kelmar.Resources.UabResourceMap+UabGroup.ToString: StringBuilder.ToString"] = OfList,
        ["Kelmar.Resources.UabResourceMap.FirstLackedBy: Enumerable.ToHashSet"] = OfList,
        ["Kelmar.Resources.UabResourceMap.FirstLackedBy: String.Concat"] = OfList,
        ["Kelmar.Resources.UabResourceMap.GetAssetNameInBundle: String.Substring"] = OfName,
        ["Kelmar.Resources.UabResourceMap.GetUabGroupByType: Enumerable.ToList"] = OfList,
        ["Kelmar.Resources.UabResourceMap.GetUabNamesByType: Enumerable.ToList"] = OfList,
        ["Kelmar.Resources.UabResourceMap.GroupsOf: Enumerable.ToList"] = OfList,
        ["Kelmar.Resources.UabResourceMap.LoadMapFile: Enumerable.ToList"] = OfList,
        ["Kelmar.Resources.UabResourceMap.TryRead: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.ActOn: interpolated text"] = Named,
        ["Kelmar.Resources.ResourceMgr.BundlePath: interpolated text"] = Named,
        ["Kelmar.Resources.ResourceMgr.CheckSceneBundles: Enumerable.ToArray"] = Within("the two files of one scene's bundle"),
        ["Kelmar.Resources.ResourceMgr.DiscardIfTorn: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.Failed: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.FindShader: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.ForgetFailedPaths: interpolated text"] = Named,
        ["Kelmar.Resources.ResourceMgr.LoadFromBundle: interpolated text"] = Named,
        ["Kelmar.Resources.ResourceMgr.LoadOneSceneBundle: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.LoadSceneBundle: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.OnUpdated: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.OpenTextBundle: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.Present: interpolated text"] = Named,
        ["Kelmar.Resources.ResourceMgr.ReadLists: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.ReadRedirects: Enumerable.ToList"] = OfParsed,
        ["Kelmar.Resources.ResourceMgr.RestoreList: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.SceneBundlePaths: Enumerable.ToArray"] = Within("the two files of one scene's bundle"),
        ["Kelmar.Resources.ResourceMgr.SyncLoadAllFonts: interpolated text"] = Named,
        ["Kelmar.Resources.ResourceMgr.SyncLoadAllShaders: String.Substring"] = OfParsed,
        ["Kelmar.Resources.ResourceMgr.SyncLoadAssetFromStreamingFolder: String.Concat"] = OfParsed,
        ["Kelmar.Resources.ResourceMgr.SyncLoadAssetFromTextBundle: String.Concat"] = Within("a name that TextBundle.CanName admits, which holds its length"),
        ["Kelmar.Resources.ResourceMgr.SyncLoadAssetFromTextBundle: interpolated text"] = Named,
        ["Kelmar.Resources.ResourceMgr.SyncLoadResource: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.SyncLoadTextFromResourcesFolder: String.Concat"] = Named,
        ["Kelmar.Resources.ResourceMgr.WhyListsCannotServe: String.Concat"] = Named,
        ["Kelmar.Resources.WebActivityResourceMgr.Download: String.Concat"] = Named,
        ["Kelmar.Resources.WebActivityResourceMgr.Download: interpolated text"] = Named,
        ["Kelmar.Resources.WebActivityResourceMgr.FilesIn: String.Concat"] = Within("a folder's name of at most MostNameCharacters and the name of a file in it"),
        ["Kelmar.Resources.WebActivityResourceMgr.LinesOf: Encoding.GetBytes"] = Measured,
        ["Kelmar.Resources.WebActivityResourceMgr.LoadOrDownloadWebActivityTexture: String.Concat"] = Named,
        ["Kelmar.Resources.WebActivityResourceMgr.LoadVersionFile: String.Concat"] = Named,
        ["Kelmar.Resources.WebActivityResourceMgr.LoadVersionFile: interpolated text"] = Named,
        ["Kelmar.Resources.WebActivityResourceMgr.LoadWebActivityTexture: String.Concat"] = Named,
        ["Kelmar.Resources.WebActivityResourceMgr.ReadTable: Encoding.GetString"] = Within("a table's file, which Folders.ReadAllBytes measures before it reads"),
        ["Kelmar.Resources.WebActivityResourceMgr.ReadTable: Enumerable.ToHashSet"] = Within("the paths of at most MostEntries pictures"),
        ["Kelmar.Resources.WebActivityResourceMgr.Show: String.Concat"] = Named,
        ["Kelmar.Resources.WebActivityResourceMgr.TablePath: String.Concat"] = Within("a folder's name of at most MostNameCharacters"),
        ["Kelmar.Resources.WebActivityResourceMgr.UpdateVersionFile: interpolated text"] = Named,
        ["Kelmar.Script.LuaFlag.TakeFinalised: List.ToArray"] = Within("the keys of the flags finalised since the last frame, each a flag that was charged as it was made"),
        ["Kelmar.Script.ScriptMgr.Bootstrap: String.Concat"] = Named,
        ["Kelmar.Script.ScriptMgr.GetFreeKey: interpolated text"] = Named,
        ["Kelmar.Script.ScriptMgr.LuaFileLoader: String.Concat"] = OfRead,
        ["Kelmar.Script.ScriptMgr.PollSCMessage: String.Concat"] = Named,
        ["Kelmar.Script.UIScript.FindHook: String.Concat"] = Named,
        ["Kelmar.Script.UIScript.Inject: String.Concat"] = Named,
        ["Kelmar.Script.UIScript.Inject: interpolated text"] = Named,
        ["Kelmar.Script.UIScript.LoadAdapter: String.Concat"] = Named,
        ["Kelmar.Script.UIScript.WaitForLua: interpolated text"] = Named,
        ["Qelvo.Lua.ArgumentSite.NameOf: String.Concat"] = OfProduct,
        ["Qelvo.Lua.ArgumentSite.NameOf: interpolated text"] = OfProduct,
        ["Qelvo.Lua.BindingKeeps.KeyOf: String.Concat"] = OfProduct,
        ["Qelvo.Lua.BindingKeeps.KeyOf: String.Substring"] = OfProduct,
        ["Qelvo.Lua.BindingKeeps.SetsStatic: String.Substring"] = OfProduct,
        ["Qelvo.Lua.BindingReach.ListedName: String.Concat"] = OfProduct,
        ["Qelvo.Lua.ClassEvents.EventOf: String.Substring"] = OfProduct,
        ["Qelvo.Lua.ClassHandlers.StateClosed: Enumerable.ToList"] = Held,
        ["Qelvo.Lua.DescriptorNames.Add: interpolated text"] = Named,
        ["Qelvo.Lua.DescriptorNames.Work: interpolated text"] = Named,
        ["Qelvo.Lua.FieldDefaults.Of: Encoding.GetBytes"] = OfDescriptors,
        ["Qelvo.Lua.FieldLayout..ctor: Enumerable.ToArray"] = OfDescriptors,
        ["Qelvo.Lua.FieldLayout.Fault: String.Concat"] = Named,
        ["Qelvo.Lua.HeldFunctions.ReadersOf: List.ToArray"] = OfProduct,
        ["Qelvo.Lua.HeldOverCalls.HasRoom: interpolated text"] = Named,
        ["Qelvo.Lua.HeldOverCalls.HoldersEnded: Enumerable.ToHashSet"] = Held,
        ["Qelvo.Lua.HeldOverCalls.Make: ReadOnlySpan.ToArray"] = OfCall,
        ["Qelvo.Lua.KeptValues.HandlerRoom: String.Substring"] = OfProduct,
        ["Qelvo.Lua.KeptValues.KeptMember: String.Concat"] = OfProduct,
        ["Qelvo.Lua.KeptValues.KeyOf: String.Concat"] = OfProduct,
        ["Qelvo.Lua.KeptValues.KeyOf: String.Substring"] = OfProduct,
        ["Qelvo.Lua.KeptValues.Steps: Enumerable.ToList"] = OfProduct,
        ["Qelvo.Lua.LuaFunctionRef.Refused: String.Concat"] = Failure,
        ["Qelvo.Lua.LuaRef.IsUsable: String.Concat"] = Named,
        ["Qelvo.Lua.LuaStack.BytesAt: ReadOnlySpan.ToArray"] = Measured,
        ["Qelvo.Lua.LuaStack.Call: String.Concat"] = Cut,
        ["Qelvo.Lua.LuaStack.CallAndReport: String.Concat"] = Cut,
        ["Qelvo.Lua.LuaStack.Decode: Encoding.GetString"] = Measured,
        ["Qelvo.Lua.LuaStack.ErrorValueAt: String.Concat"] = Named,
        ["Qelvo.Lua.LuaStack.MessageAt: String.Concat"] = Cut,
        ["Qelvo.Lua.LuaStack.Mismatch: String.Concat"] = Named,
        ["Qelvo.Lua.LuaStack.Mismatch: interpolated text"] = Named,
        ["Qelvo.Lua.LuaStack.NewTable: interpolated text"] = Named,
        ["Qelvo.Lua.LuaStack.PlaceOf: String.Concat"] = OfChunk,
        ["Qelvo.Lua.LuaStack.PlaceOf: interpolated text"] = OfChunk,
        ["Qelvo.Lua.LuaStack.PlaceOf: new string"] = OfChunk,
        ["Qelvo.Lua.LuaStack.PushText: Encoding.GetBytes"] = Measured,
        ["Qelvo.Lua.LuaStack.TooLong: interpolated text"] = Named,
        ["Qelvo.Lua.LuaStack.TryCompile: Encoding.GetBytes"] = OfRead,
        ["Qelvo.Lua.LuaStack.TryCompile: String.Concat"] = OfRead,
        ["Qelvo.Lua.LuaStack.Undefined: interpolated text"] = Named,
        ["Qelvo.Lua.LuaStack.UndefinedItem: interpolated text"] = Named,
        ["Qelvo.Lua.LuaStack.Unknown: String.Concat"] = Named,
        ["Qelvo.Lua.LuaStack.Utf8At: Encoding.GetBytes"] = Measured,
        ["Qelvo.Lua.LuaStack.Utf8At: ReadOnlySpan.ToArray"] = Measured,
        ["Qelvo.Lua.LuaState.RunFile: String.Concat"] = Named,
        ["Qelvo.Lua.LuaTableRef.Pairs: String.Concat"] = Failure,
        ["Qelvo.Lua.LuaTableRef.Read: String.Concat"] = Failure,
        ["Qelvo.Lua.MadeObjects.DeclaredBeforeMaking: String.Concat"] = Failure,
        ["Qelvo.Lua.MadeObjects.DeclaredBytes: interpolated text"] = Failure,
        ["Qelvo.Lua.MadeObjects.TakeAway: String.Concat"] = Named,
        ["Qelvo.Lua.MadeObjects.TakeAway: interpolated text"] = Named,
        ["Qelvo.Lua.ManagedSizes.CheckBeforeMaking: interpolated text"] = Named,
        ["Qelvo.Lua.MemberAccess.Construct: String.Concat"] = Named,
        ["Qelvo.Lua.MemberAccess.Import: String.Concat"] = Named,
        ["Qelvo.Lua.MemberCompiler.Compile: List.ToArray"] = OfProduct,
        ["Qelvo.Lua.MemberCompiler.SettleSteps: Enumerable.ToArray"] = OfProduct,
        ["Qelvo.Lua.MessageEncoder.EnumNumber: String.Concat"] = Named,
        ["Qelvo.Lua.MessageEncoder.Integer: interpolated text"] = Named,
        ["Qelvo.Lua.MessageLayout..ctor: Enumerable.ToArray"] = OfDescriptors,
        ["Qelvo.Lua.MessageLayout..ctor: Enumerable.ToDictionary"] = OfDescriptors,
        ["Qelvo.Lua.MethodGroup.NoneFits: String.Join"] = Within("the kinds of at most the first few arguments and the overloads of one of the product's methods"),
        ["Qelvo.Lua.MethodGroup.NoneFits: interpolated text"] = Named,
        ["Qelvo.Lua.MethodGroup.Of: Enumerable.ToArray"] = OfProduct,
        ["Qelvo.Lua.ObjectHandlers.StateClosed: Enumerable.ToList"] = Held,
        ["Qelvo.Lua.ObjectTable.GiveBackFreeEnd: Stack.ToArray"] = Within("the free slots of the table of the scripts' objects, each left by an object that was charged as it was made"),
        ["Qelvo.Lua.Overload..ctor: Enumerable.ToArray"] = OfProduct,
        ["Qelvo.Lua.Overload..ctor: Enumerable.ToList"] = OfProduct,
        ["Qelvo.Lua.PlainWalk.FieldsOf: List.ToArray"] = OfProduct,
        ["Qelvo.Lua.PlainWalk.ReferencesIn: List.ToArray"] = OfProduct,
        ["Qelvo.Lua.ProtobufModule.Damaged: String.Concat"] = Failure,
        ["Qelvo.Lua.ProtobufModule.Decode: String.Concat"] = Failure,
        ["Qelvo.Lua.ProtobufModule.LayoutAt: String.Concat"] = Named,
        ["Qelvo.Lua.ProtobufModule.MeasureImports: interpolated text"] = Named,
        ["Qelvo.Lua.RepeatedErrorLog.Flush: interpolated text"] = Named,
        ["Qelvo.Lua.ScriptFiles.DescribeFile: interpolated text"] = Named,
        ["Qelvo.Lua.ScriptLoading.LoadFile: String.Concat"] = Named,
        ["Qelvo.Lua.ScriptPatterns.BadArgument: interpolated text"] = Named,
        ["Qelvo.Lua.ScriptPatterns.BadArgument: new string"] = OfChunk,
        ["Qelvo.Lua.ScriptPatterns.Expected: String.Concat"] = Named,
        ["Qelvo.Lua.ScriptPatterns.RaiseAtCaller: Encoding.GetBytes"] = Failure,
        ["Qelvo.Lua.Trampoline.Enter: Encoding.GetBytes"] = Failure,
        ["Qelvo.Lua.Trampoline.Report: interpolated text"] = Named,
        ["Qelvo.Lua.WebAnswers.Begin: interpolated text"] = Named,
        ["Qelvo.Lua.WebAnswers.Close: Enumerable.ToArray"] = Within("the web requests under way, at most WebAnswers.MostCalls"),
        ["Qelvo.SceneObject.Add: String.Concat"] = Named,
        ["Qelvo.SceneObject.Add: interpolated text"] = Named,
        ["Qelvo.SceneObject.AddComponent: String.Concat"] = Named,
        ["Qelvo.SceneObject.AddComponentOfContent: String.Concat"] = Named,
        ["Qelvo.SceneObject.CloneBy: interpolated text"] = Named,
        ["Qelvo.SceneObject.CloneDormant: String.Concat"] = Named,
        ["Qelvo.SceneObject.ComponentsCalledBy: List.ToArray"] = OfComponents,
        ["Qelvo.SceneObject.ComponentsThatHear: List.ToArray"] = OfComponents,
        ["Qelvo.SceneObject.FindAllWithTag: Enumerable.ToList"] = OfTree,
        ["Qelvo.SceneObject.Perished: Enumerable.ToList"] = OfTree,
        ["Qelvo.SceneObject.PostMessage: interpolated text"] = Named,
        ["Qelvo.SceneObject.Remove: ReadOnlySpan.ToArray"] = OfComponents,
        ["Qelvo.SceneObject.TryListedHere: Enumerable.ToArray"] = OfComponents,
        ["Qelvo.SceneObject.set_Layer: interpolated text"] = Named,
        ["Qelvo.Transform.Admitting: interpolated text"] = Named,
        ["Qelvo.Transform.DestroyNow: String.Concat"] = Named,
        ["Qelvo.Transform.GetChild: interpolated text"] = Named,
        ["Qelvo.Transform.RefuseCopyUnder: String.Concat"] = Named,
        ["Qelvo.Transform.RefuseCopyUnder: interpolated text"] = Named,
        ["Qelvo.Transform.SetParent: interpolated text"] = Named,
        ["Qelvo.Transform.WhyNotCopiedBy: String.Concat"] = Named,
        ["Qelvo.Transform.WhyNotCopiedBy: interpolated text"] = Named,
        ["Qelvo.Transform.WhyNotCopyUnder: String.Concat"] = Named,
        ["Qelvo.Transform.WhyNotCopyUnder: interpolated text"] = Named,
        ["Qelvo.Transform.WhyNotLeafUnder: String.Concat"] = Named,
        ["Qelvo.Transform.WhyNotLeafUnder: interpolated text"] = Named,
        ["Qelvo.Transform.WhyNotReordered: String.Concat"] = Named,
        ["Qelvo.Transform.WhyNotUnder: String.Concat"] = Named,
        ["Qelvo.Transform.WhyNotUnder: interpolated text"] = Named,
        ["Qelvo.Transform.set_SiblingIndex: interpolated text"] = Named,
        ["Kelmar.Shell.AndroidSdkInterface.CallActivity: String.Concat"] = Named,
        ["Kelmar.Shell.AndroidSdkInterface.CallAndroidSdkApi: String.Concat"] = Named,
        ["Kelmar.Shell.AnnouncementController.DecodeBanner: interpolated text"] = Named,
        ["Kelmar.Shell.AnnouncementController.Fetch: String.Concat"] = Named,
        ["Kelmar.Shell.AnnouncementController.GetAnnList: Enumerable.ToList"] = OfAnnouncements,
        ["Kelmar.Shell.AnnouncementController.SortAnnList: Enumerable.ToList"] = OfAnnouncements,
        ["Kelmar.Shell.AnnouncementController.TakeBanner: String.Concat"] = Named,
        ["Kelmar.Shell.AnnouncementController.TakeContent: Encoding.GetString"] = OfAnswer,
        ["Kelmar.Shell.AnnouncementController.TakeContent: interpolated text"] = Named,
        ["Kelmar.Shell.AnnouncementModel.Read: Enumerable.ToDictionary"] = OfAnnouncements,
        ["Kelmar.Shell.AnnouncementModel.Read: Enumerable.ToList"] = OfAnnouncements,
        ["Kelmar.Shell.AnnouncementModel.ReadItem: interpolated text"] = Named,
        ["Kelmar.Shell.AudioCompressor.CompressAudioClip: String.Concat"] = Named,
        ["Kelmar.Shell.AudioCompressor.unzip: interpolated text"] = Named,
        ["Kelmar.Shell.AudioRecognizer.Listen: String.Concat"] = OfPlatform,
        ["Kelmar.Shell.AudioRecognizer.Recognizing: String.Concat"] = Named,
        ["Kelmar.Shell.AudioRecognizer.Succeeded: String.Concat"] = Named,
        ["Kelmar.Shell.AudioRecognizer.jsonToString: String.Concat"] = OfPlatform,
        ["Kelmar.Shell.AudioRecognizer.login: String.Concat"] = Named,
        ["Kelmar.Shell.AudioRecorder.StopRecord: String.Concat"] = Named,
        ["Kelmar.Shell.AudioRecorder.StopRecord: interpolated text"] = Named,
        ["Kelmar.Shell.AudioRecorder.log: String.Concat"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.CheckIntranet: String.Concat"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.Check_UnpackBuildInAssets: String.Concat"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.FetchServerInfo: String.Concat"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.GetServerInfoFromBackup: String.Concat"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.QueryAccountStatus: String.Concat"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.QueryAccountStatus: interpolated text"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.ReadMarker: Encoding.GetString"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.SelectEnvironment: String.Concat"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.UnpackBuildInAssets: String.Concat"] = Named,
        ["Kelmar.Shell.DefaultGameInitializer.UnpackBuildInAssets: String.Join"] = Named,
        ["Kelmar.Shell.Game.ChangeScene: String.Concat"] = Named,
        ["Kelmar.Shell.Game.CheckBundles: String.Concat"] = Failure,
        ["Kelmar.Shell.Game.CreateBatchDownloader: String.Concat"] = Named,
        ["Kelmar.Shell.Game.LoadScene: String.Concat"] = Named,
        ["Kelmar.Shell.Game.Redirect: String.Concat"] = Named,
        ["Kelmar.Shell.Game.ReloadServerList: String.Concat"] = OfRead,
        ["Kelmar.Shell.Game.ResetResourceUrl: String.Concat"] = OfServers,
        ["Kelmar.Shell.Game.StartUp: String.Concat"] = Named,
        ["Kelmar.Shell.Game.UploadBattleException: interpolated text"] = Named,
        ["Kelmar.Shell.IGame.CanSwitchLanguage: String.Concat"] = Named,
        ["Kelmar.Shell.IGame.IsNotTheOne: interpolated text"] = Named,
        ["Kelmar.Shell.JavaBridge.Find: String.Concat"] = Named,
        ["Kelmar.Shell.LoginReply.Parse: interpolated text"] = Named,
        ["Kelmar.Shell.PackageCopy.RemoveStaged: String.Concat"] = Failure,
        ["Kelmar.Shell.PackagedLists.CopyMissing: String.Concat"] = Named,
        ["Kelmar.Shell.PackagedLists.TryCopy: String.Concat"] = Named,
        ["Kelmar.Shell.Platform.GetBatteryLevel: String.Concat"] = Failure,
        ["Kelmar.Shell.Platform.LoadWebView: String.Concat"] = Named,
        ["Kelmar.Shell.Platform.OnNativeOSWechatShareReturned: String.Concat"] = Named,
        ["Kelmar.Shell.Platform.WechatSharePicture: interpolated text"] = Named,
        ["Kelmar.Shell.SYSLogin.BuildRequest: String.Concat"] = OfLogin,
        ["Kelmar.Shell.SYSLogin.Login: interpolated text"] = Named,
        ["Kelmar.Shell.SYSLogin.OnAccepted: interpolated text"] = OfLogin,
        ["Kelmar.Shell.SYSLogin.OnRefused: String.Concat"] = Named,
        ["Kelmar.Shell.SYSLogin.enterServer: interpolated text"] = Named,
        ["Kelmar.Shell.SYSLogin.parseLoginResp: String.Concat"] = Failure,
        ["Kelmar.Shell.SYSLogin.sendEnterGame: String.Concat"] = OfLogin,
        ["Kelmar.Shell.SYSLogin.sendEnterGame: interpolated text"] = OfLogin,
        ["Kelmar.Shell.SYSServerSystem.GetServerList: Enumerable.ToList"] = OfServers,
        ["Kelmar.Shell.SYSServerSystem.ParseServerInfo: String.Concat"] = Failure,
        ["Kelmar.Shell.SYSServerSystem.ParseServerInfo: interpolated text"] = Named,
        ["Kelmar.Shell.SYSServerSystem.TakeFlags: String.Concat"] = Named,
        ["Kelmar.Shell.SYSServerSystem.TakeResourceUrls: String.Concat"] = OfServers,
        ["Kelmar.Shell.SYSServerSystem.TakeServers: interpolated text"] = OfServers,
        ["Kelmar.Shell.SceneLoadMark.Read: String.Concat"] = Failure,
        ["Kelmar.Shell.SceneLoadMark.Try: interpolated text"] = Failure,
        ["Kelmar.Shell.SdkCallback.MayGoAlone: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback.OnAlertDialogReturn: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback.OnDeepLinkClick: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback.OnDeepLinkClick: String.Join"] = OfPlatform,
        ["Kelmar.Shell.SdkCallback.OnDeepLinkClick: interpolated text"] = Named,
        ["Kelmar.Shell.SdkCallback.OnRecognizeReturned: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback.OnSdkGetRemainingBalance: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback.OnSdkInitResult: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback.OnSdkShopComplete: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback.OnTakeUserAvatarReturned: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback.OnWechatShareReturned: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback._ParseJsonData: String.Concat"] = Named,
        ["Kelmar.Shell.SdkCallback._ParseJsonData: interpolated text"] = Named,
        ["Kelmar.Shell.SdkInterface..ctor: interpolated text"] = Named,
        ["Kelmar.Shell.SdkInterface.CallSdkMethod: interpolated text"] = Named,
        ["Kelmar.Shell.SdkInterface.TakeDeviceInfo: String.Join"] = OfPlatform,
        ["Kelmar.Shell.SdkInterface.TakeDeviceInfo: interpolated text"] = OfPlatform,
        ["Kelmar.Shell.SdkInterface.TakeTicket: interpolated text"] = Named,
        ["Kelmar.Shell.SdkOrder.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Shell.SdkOrder.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Shell.SdkPlayerInfo.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Shell.SdkPlayerInfo.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Shell.ServerDocument.SplitOffStamp: String.Substring"] = OfServers,
        ["Kelmar.Shell.UILoginViewNewController.InitLocalStrings: interpolated text"] = Named,
        ["Kelmar.Shell.UWPSdkInterface.EnterGame: String.Concat"] = Named,
        ["Kelmar.World.CrossServer.Character+CharacterPathAgent._CalcPath: interpolated text"] = Named,
        ["Kelmar.World.CrossServer.CityUI.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.World.CrossServer.CityUI.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.World.Fog.FOWSystem.Init: ReadOnlySpan.ToArray"] = OfFog,
        ["Kelmar.World.Fog.FOWSystem.Init: interpolated text"] = Named,
        ["Kelmar.World.Fog.FOWSystem.set_textureSize: interpolated text"] = Named,
        ["Kelmar.World.Fog.UIFOWDebug.SwitchCaption: String.Concat"] = Named,
        ["Kelmar.World.Npc.DynamicNPCGroup.set_m_resources: interpolated text"] = Named,
        ["Kelmar.World.Npc.PathPatrol.PlacedPath: String.Concat"] = Named,
        ["Kelmar.World.Pathfinding.AGrid.CheckedCells: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.AGrid.CheckedCorner: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.AGrid.CheckedFootprint: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.AGrid.CheckedHalfWidth: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.AGrid.CheckedSide: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.AGrid.Tell: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.AGrid.ToString: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.AGrid.get: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.AGridBI.Grow: Span.ToArray"] = OfGrid,
        ["Kelmar.World.Pathfinding.AGridCatcher.set_ag_half_width: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.APathPubTools.CheckClickAllInLayer: Enumerable.ToArray"] = OfHits,
        ["Kelmar.World.Pathfinding.APathPubTools.GroundPoint: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.ARoleStage.enumCreateAll: Enumerable.ToDictionary"] = OfProduct,
        ["Kelmar.World.Pathfinding.ASealArea+GaiShou.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.World.Pathfinding.ASealArea+GaiShou.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.World.Pathfinding.ASealAreaMgr.refineOutSealArea: List.ToArray"] = OfGrid,
        ["Kelmar.World.Pathfinding.ATest+DrawGrids..ctor: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.ATest.drawAllDefaultGrid: Enumerable.ToList"] = OfGrid,
        ["Kelmar.World.Pathfinding.ATest.drawFrame: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.ATest.initCheckDrawGrid: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.ATest.test_func1: Enumerable.ToList"] = OfGrid,
        ["Kelmar.World.Pathfinding.ATest.test_show_SealArea: Enumerable.ToList"] = OfGrid,
        ["Kelmar.World.Pathfinding.AWorld.Coordinates: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.AWorld.fastGetStaticBuildingsBaseGrid: String.Concat"] = OfBuildings,
        ["Kelmar.World.Pathfinding.AWorld.fastGetWei1Path_V3: String.Concat"] = OfGrid,
        ["Kelmar.World.Pathfinding.AWorld.fast_random_no_block_in_9grid: Enumerable.ToList"] = OfGrid,
        ["Kelmar.World.Pathfinding.GPWGridInfo.doName: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.GPWGridInfo.getContent: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.GPWGridInfo.setInfo: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.UIItemTextMgr.CreateLabel: String.Concat"] = Named,
        ["Kelmar.World.Pathfinding.UIItemTextMgr.CreateLabel: interpolated text"] = Named,
        ["Kelmar.World.Pathfinding.printFill.refershAddedMaterial: List.ToArray"] = OfSlots,
        ["Kelmar.World.Pathfinding.printLine.doDrawWalkPath_xz: Enumerable.ToList"] = OfRead,
        ["Kelmar.World.Roguelike.PlayerPathComponent.CalculatePath: Enumerable.ToList"] = OfCorners,
        ["Kelmar.World.Tiled.TiledChunk.LoadChunk: String.Concat"] = Named,
        ["Kelmar.World.Tiled.TiledGridView..ctor: String.Concat"] = Named,
        ["Kelmar.World.Tiled.TiledGridView..ctor: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledManager.AddBoundaryPoint: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledManager.AddGridView: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledManager.CreateBoundaryLine: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledManager.RemoveBoundaryLines: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledPool+BoardInfo.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.World.Tiled.TiledPool+BoardInfo.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.World.Tiled.TiledPool.Get: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledPool.GetUserProp: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledPool.Instantiate: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledPool.LoadUserProp: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledPool.Named: interpolated text"] = Named,
        ["Kelmar.World.Tiled.TiledUserPropData.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.World.Tiled.TiledUserPropData.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Foundation.CommonJsonModel.GetCollection: Enumerable.ToList"] = OfRead,
        ["Kelmar.Foundation.CommonJsonModel.GetKeys: Enumerable.ToList"] = OfRead,
        ["Kelmar.Foundation.CommonJsonModelAnalyzer._GetCollection: String.Substring"] = OfRead,
        ["Kelmar.Foundation.CommonJsonModelAnalyzer._GetValue: String.Join"] = OfRead,
        ["Kelmar.Foundation.CommonJsonModelAnalyzer._GetValue: String.Substring"] = OfRead,
        ["Kelmar.Foundation.ConfigSystem.FindKey: interpolated text"] = Named,
        ["Kelmar.Foundation.Credentials.Checked: interpolated text"] = Named,
        ["Kelmar.Foundation.Credentials.Keep: String.Concat"] = Failure,
        ["Kelmar.Foundation.DebugOutput.Header: String.Concat"] = Named,
        ["Kelmar.Foundation.DebugOutput.Header: interpolated text"] = Named,
        ["Kelmar.Foundation.DebugOutput.Update: String.Concat"] = OfDebugLog,
        ["Kelmar.Foundation.EnumDefines..ctor: interpolated text"] = OfProduct,
        ["Kelmar.Foundation.GrayLogUtil.GELF: Encoding.GetBytes"] = OfSent,
        ["Kelmar.Foundation.GrayLogUtil.Set_stat_url: String.Concat"] = Named,
        ["Kelmar.Foundation.I18nResourcesMgr.Init: String.Concat"] = Named,
        ["Kelmar.Foundation.JsonMap.Missing: interpolated text"] = Named,
        ["Kelmar.Foundation.LetterCut.Cut: String.Substring"] = OfName,
        ["Kelmar.Foundation.LetterCut.CutMarked: String.Concat"] = OfName,
        ["Kelmar.Foundation.Log.BindToEngine: interpolated text"] = Named,
        ["Kelmar.Foundation.Log.Write: interpolated text"] = Named,
        ["Kelmar.Foundation.Md5Sum.Calc: Encoding.GetBytes"] = OfRead,
        ["Kelmar.Foundation.MessageHelper.Add: interpolated text"] = Named,
        ["Kelmar.Foundation.MessageHelper.LiveHandlers: interpolated text"] = Named,
        ["Kelmar.Foundation.MessageHelper.Remove: interpolated text"] = Named,
        ["Kelmar.Foundation.MessageHelper.Report: String.Concat"] = Named,
        ["Kelmar.Foundation.MessageHelper.ReportRemoval: interpolated text"] = Named,
        ["Kelmar.Foundation.PackageSettings.Load: String.Concat"] = Named,
        ["Kelmar.Foundation.Platforms.get_Name: interpolated text"] = Named,
        ["Kelmar.Foundation.QelvoTools.CalFrustumIntersectCorners: Span.ToArray"] = OfFour,
        ["Kelmar.Foundation.QelvoTools.FindAllSharedMaterials: Enumerable.ToList"] = OfRead,
        ["Kelmar.Foundation.QelvoTools.GetType: String.Concat"] = Named,
        ["Kelmar.Foundation.RSA.RSADecrypt: Encoding.GetString"] = OfKey,
        ["Kelmar.Foundation.ScriptKept.Room: interpolated text"] = Named,
        ["Kelmar.Foundation.SystemInfoPrinter.Features: interpolated text"] = OfPlatform,
        ["Kelmar.Foundation.SystemInfoPrinter.Hardware: interpolated text"] = OfPlatform,
        ["Kelmar.Foundation.SystemInfoPrinter.PrintSystemInfo: interpolated text"] = OfPlatform,
        ["Kelmar.Foundation.SystemInfoPrinter.PrintSystemInfo: new string"] = OfPlatform,
        ["Kelmar.Foundation.TimeWatcher..ctor: String.Concat"] = Named,
        ["Kelmar.Foundation.TimeWatcher.Dispose: interpolated text"] = Named,
        ["Kelmar.Foundation.TkString.GetFromPrefix: String.Substring"] = OfRead,
        ["Kelmar.Foundation.TkString.GetFromSuffix: String.Substring"] = OfRead,
        ["Kelmar.Foundation.TkString.Joined: Encoding.GetBytes"] = OfRead,
        ["Kelmar.Foundation.TkString.Joined: interpolated text"] = OfRead,
        ["Kelmar.Foundation.TkString.Reverse: String.Concat"] = OfRead,
        ["Kelmar.Foundation.UIMarkGenerator.GetColorCode: interpolated text"] = Named,
        ["Kelmar.Foundation.UIMarkGenerator.GetUILabelMarkInfo: interpolated text"] = Named,
        ["Kelmar.Foundation.UIMarkGenerator.GetUITextureMarkInfo: String.Concat"] = Named,
        ["Kelmar.Foundation.UIMarkGenerator.ShowMark: String.Concat"] = OfName,
        ["Kelmar.Foundation.UIMarkGenerator.SizeLine: interpolated text"] = Named,
        ["Kelmar.Foundation.UIMarkGenerator.StartMarking: String.Concat"] = Named,
        ["Kelmar.Foundation.UIMarkGenerator.StartMarking: interpolated text"] = Named,
        ["Kelmar.Foundation.UT_IniConfigSystem.Load: String.Concat"] = OfName,
        ["Kelmar.Foundation.Utils.CopyDirectoryNonRecursive: String.Concat"] = Named,
        ["Kelmar.Foundation.Utils.FileNameOf: String.Substring"] = OfName,
        ["Kelmar.Foundation.ZipHelper.ExtractFileToMemory: String.Concat"] = Failure,
        ["Kelmar.Foundation.myRectagle2D..ctor: Enumerable.ToArray"] = OfFour,
        ["Kelmar.Foundation.DebugOutput.get_Lines: String.Concat"] = OfDebugLog,
        ["Kelmar.Resources.AssetBundleLoader.DiscardIfDamaged: String.Concat"] = Named,
        ["Kelmar.Resources.AssetBundleLoader.LoadBundle: String.Concat"] = Named,
        ["Kelmar.Resources.AssetRedirectItem.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Resources.BundleFile.FaultOf: String.Concat"] = Failure,
        ["Kelmar.Resources.BundleFile.FaultOf: interpolated text"] = Failure,
        ["Kelmar.Resources.BundleFile.IsAsListed: String.Concat"] = Named,
        ["Kelmar.Resources.BundleFile.Opens: interpolated text"] = Named,
        ["Kelmar.Resources.CdnDownloader.Download: interpolated text"] = Named,
        ["Kelmar.Resources.CdnDownloader.FailFile: interpolated text"] = Named,
        ["Kelmar.Resources.CdnDownloader.Fetch: String.Concat"] = Named,
        ["Kelmar.Resources.CdnDownloader.UrlOf: interpolated text"] = OfListedName,
        ["Kelmar.Resources.CdnDownloader.UrlOfList: String.Concat"] = OfListedName,
        ["Kelmar.Resources.CdnStrategy.Save: Enumerable.ToDictionary"] = OfServers,
        ["Kelmar.Resources.CdnStrategy.Save: interpolated text"] = Named,
        ["Kelmar.Resources.CdnStrategy.SwitchCdn: String.Concat"] = Named,
        ["Kelmar.Resources.Checksum.Calculate: String.Concat"] = Named,
        ["Kelmar.Resources.DataFolder.ClearWayForFile: String.Substring"] = OfName,
        ["Kelmar.Resources.DataFolder.Repair: Enumerable.ToList"] = OfProduct,
        ["Kelmar.Resources.DataFolder.TryRemove: String.Concat"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.Announce: String.Concat"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.ChecksumOnDisk: String.Concat"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.Describe: String.Concat"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.Describe: interpolated text"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.Discard: interpolated text"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.FindDamagedBundles: interpolated text"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.IsSound: String.Concat"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.PartialFiles: Enumerable.ToList"] = OfPartials,
        ["Kelmar.Resources.HotBytesDownloader.ReadLocalBundles: List.ToArray"] = OfList,
        ["Kelmar.Resources.HotBytesDownloader.Remove: String.Concat"] = OfName,
        ["Kelmar.Resources.HotBytesDownloader.RemoveDropped: String.Concat"] = OfList,
        ["Kelmar.Resources.HotBytesDownloader.RemoveDropped: String.Substring"] = OfName,
        ["Kelmar.Resources.HotBytesDownloader.RemoveLinkOut: String.Concat"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.ShouldDownloadHotbytesList: String.Concat"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.TakeResVersion: Encoding.GetString"] = OfVersion,
        ["Kelmar.Resources.HotBytesDownloader.TryRecord: String.Concat"] = Named,
        ["Kelmar.Resources.HotBytesDownloader.TrySave: String.Concat"] = Named,
        ["Kelmar.Resources.HotBytesExtractor.ExtractIOSBuildInAssets: String.Concat"] = Failure,
        ["Kelmar.Resources.HttpDownloader2.Discard: String.Concat"] = Named,
        ["Kelmar.Resources.HttpDownloader2.GetLength: String.Concat"] = Failure,
        ["Kelmar.Resources.PathProvider.Reload: String.Concat"] = Named,
        ["Kelmar.Resources.PathProvider.get_CodeListFileName: String.Concat"] = Named,
        ["Kelmar.Resources.PathProvider.get_UabListFileName: String.Concat"] = Named,
        ["Kelmar.Resources.ScriptCipher..ctor: Encoding.GetBytes"] = OfPackageKey,
        ["Kelmar.Resources.ShaderNames.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Resources.WWWTransfer.HandOver: String.Concat"] = Named,
        ["Kelmar.Resources.WWWTransfer.Transferring: String.Concat"] = Named,
        ["Kelmar.Resources.WWWTransfer.Transferring: interpolated text"] = Named,
        ["ZTR.Game.BatchDownloader.AppendLine: Encoding.GetBytes"] = OfList,
        ["ZTR.Game.BatchDownloader.AppendLine: interpolated text"] = OfList,
        ["ZTR.Game.BatchDownloader.BatchListFileName: String.Concat"] = Named,
        ["ZTR.Game.BatchDownloader.DownloadHotBytesList: String.Concat"] = Named,
        ["ZTR.Game.BatchDownloader.GetDownloadedBatchFiles: Enumerable.ToList"] = OfListText,
        ["ZTR.Game.BatchDownloader.IsUnfinished: String.Concat"] = Named,
        ["ZTR.Game.BatchDownloader.IsUnfinished: interpolated text"] = Named,
        ["ZTR.Game.BatchDownloader.KeepWantedLines: Encoding.GetBytes"] = OfListText,
        ["ZTR.Game.BatchDownloader.KeepWantedLines: Enumerable.ToList"] = OfListText,
        ["ZTR.Game.BatchDownloader.MergeToTargetLanguageUabList: String.Concat"] = Named,
        ["ZTR.Game.BatchDownloader.ReadLines: String.Substring"] = OfListText,
        ["ZTR.Game.BatchDownloader.ReplaceFile: String.Concat"] = Named,
        ["ZTR.Game.BatchDownloader.ReplaceFile: interpolated text"] = Named,
        ["ZTR.Game.BatchDownloader.TryMerge: String.Concat"] = Named,
        ["ZTR.Game.BatchDownloader.TryMerge: interpolated text"] = Named,
        ["ZTR.Game.DataSDK.Query: String.Concat"] = OfRead,
        ["ZTR.Game.DataSDK.Query: String.Join"] = OfRead,
        ["ZTR.Game.DataSDK.Query: interpolated text"] = OfRead,
        ["ZTR.Game.DataSDK.Send: String.Concat"] = OfRead,
        ["ZTR.Game.GameInitializer+DownloadProgress.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["ZTR.Game.GameInitializer+DownloadProgress.ToString: StringBuilder.ToString"] = OfRecord,
        ["ZTR.Game.GameInitializer.CheckVersion: String.Concat"] = Named,
        ["ZTR.Game.GameInitializer.Compare: interpolated text"] = Named,
        ["ZTR.Game.GameInitializer.Conclude: interpolated text"] = Named,
        ["ZTR.Game.GameInitializer.DownloadHotBytesList: String.Concat"] = Named,
        ["ZTR.Game.GameInitializer.TryMerge: interpolated text"] = Named,
        ["ZTR.Game.IGameData.CheckSupported: interpolated text"] = Named,
        ["ZTR.Game.IGameData.get_MajorVersionUrl: interpolated text"] = OfServers,
        ["ZTR.Game.UWPHttpDownloader.Conclude: String.Concat"] = Named,
        ["ZTR.Game.UWPHttpDownloader.Conclude: interpolated text"] = Named,
        ["ZTR.Game.UWPHttpDownloader.CreateDownload: interpolated text"] = Named,
        ["ZTR.Game.UWPHttpDownloader.FailTransfer: String.Concat"] = Named,
        ["ZTR.Game.UWPHttpDownloader.Follow: interpolated text"] = Named,
        ["ZTR.Game.UWPHttpDownloader.MoveIntoPlace: interpolated text"] = Failure,
        ["ZTR.Game.UWPHttpDownloader.OpenPartialFile: String.Concat"] = Named,
        ["ZTR.Game.UWPHttpDownloader.WaitForDownloadedAndWriteFileStream: String.Concat"] = Named,
        ["ZTR.Game.UWPHttpDownloader.WaitForDownloadedAndWriteFileStream: interpolated text"] = Named,
        ["ZTR.Game.UWPHttpDownloader.get_PartialPath: String.Concat"] = Named,
        ["ZTR.Game.WrappedDataSDK.Describe: interpolated text"] = OfRead,
        ["ZTR.Game.WrappedDataSDK.DownloadListFile: interpolated text"] = Named,
        ["ZTR.Game.WrappedDataSDK.DownloadUabFiles: interpolated text"] = Named,
        ["ZTR.Game.WrappedDataSDK.DownloadingUabs: interpolated text"] = Named,
        ["ZTR.Game.WrappedDataSDK.QueryAccountStatus: interpolated text"] = Named,
        ["ZTR.Game.WrappedDataSDK.Send: interpolated text"] = OfRead,
        ["ZTR.Game.WrappedDataSDK.StartGame: interpolated text"] = OfPlatform,
        ["ZTR.GameVersion.Numbers: Enumerable.ToArray"] = OfThree,
        ["ZTR.GameVersion.SetVersionString: String.Join"] = OfThree,
        ["ZTR.HttpRequest.ForgetKeptFile: String.Concat"] = Named,
        ["ZTR.HttpRequest.Keep: interpolated text"] = Named,
        ["ZTR.HttpRequest.ReadLocal: Encoding.GetString"] = OfAnswer,
        ["ZTR.HttpRequest.Send: String.Concat"] = Named,
        ["ZTR.HttpRequest.Send: interpolated text"] = Named,
        ["ZTR.HttpRequest.get_FileName: String.Concat"] = Named,
        ["Kelmar.Battle.ArrowAnimEvent.SetStartTarget: interpolated text"] = Named,
        ["Kelmar.Battle.BattleFormationManager.AddMilitypeInfo: interpolated text"] = Named,
        ["Kelmar.Battle.BattleResourcePool+PairInfo.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Battle.BattleWarriors.AddWarrior: interpolated text"] = Named,
        ["Kelmar.Battle.BulletBase.Load: String.Concat"] = Named,
        ["Kelmar.Battle.BuzhenGrid.AddGrid: String.Concat"] = Named,
        ["Kelmar.Battle.ChainControl.CommandersOf: Enumerable.ToList"] = OfRead,
        ["Kelmar.Battle.ChainControl.SetPath: interpolated text"] = Named,
        ["Kelmar.Battle.ChainManager.SetRecalculateFunc: String.Concat"] = Named,
        ["Kelmar.Battle.ChainManager.get_free_chain: String.Concat"] = Named,
        ["Kelmar.Battle.FormationProfile.ExportCSVLine: String.Join"] = OfParsed,
        ["Kelmar.Battle.FormationProfile.log_data: interpolated text"] = Named,
        ["Kelmar.Battle.FxManager.Remove: interpolated text"] = Named,
        ["Kelmar.Battle.Grid..ctor: interpolated text"] = Named,
        ["Kelmar.Battle.Grid.CheckStep: interpolated text"] = Named,
        ["Kelmar.Battle.GridLayer.Draw: Enumerable.ToArray"] = Measured,
        ["Kelmar.Battle.GridMaterial.Load: String.Concat"] = Named,
        ["Kelmar.Battle.MilitypeInfo.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Battle.MilitypeInfo.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Battle.TroopModel.Take: interpolated text"] = Named,
        ["Kelmar.Battle.Warrior..ctor: interpolated text"] = Named,
        ["Kelmar.Battle.Warrior.DressCombinedMesh: Enumerable.ToArray"] = OfParsed,
        ["Kelmar.Battle.Warrior.DressCombinedMesh: interpolated text"] = Named,
        ["Kelmar.Battle.Warrior.FindThrow: interpolated text"] = Named,
        ["Kelmar.Battle.Warrior.Load: Enumerable.ToList"] = OfParsed,
        ["Kelmar.Battle.Warrior.Load: interpolated text"] = Named,
        ["Kelmar.Battle.Warrior.ReleaseResource: interpolated text"] = Named,
        ["Kelmar.Battle.WarriorFormation.ParseModelIds: Enumerable.ToArray"] = OfRead,
        ["Kelmar.Battle.WarriorFormation.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Battle.WarriorFormation.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Battle.WarriorSetup.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Battle.WarriorSetup.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Battle.corps_formation_data.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Battle.corps_formation_data.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Presentation.AnimationEventNotifier.BF_LoadResource: interpolated text"] = Named,
        ["Kelmar.Presentation.AnimationEventNotifier.PlaySound: interpolated text"] = Named,
        ["Kelmar.Presentation.AudioPlayer.Cached: interpolated text"] = Named,
        ["Kelmar.Presentation.AudioPlayer.ChannelOf: interpolated text"] = Named,
        ["Kelmar.Presentation.AudioPlayer.EnableSound: Enumerable.ToArray"] = OfClips,
        ["Kelmar.Presentation.BfCameraController.Failed: String.Concat"] = Named,
        ["Kelmar.Presentation.BfCameraController.InitConfig: String.Concat"] = Named,
        ["Kelmar.Presentation.BfCameraController.PlayCameraAnimation: String.Concat"] = Named,
        ["Kelmar.Presentation.CameraConfig.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Presentation.CameraConfig.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Presentation.DefaultClickEffect.Init: String.Concat"] = Named,
        ["Kelmar.Presentation.EffectAlphaCtrl.Refresh: Enumerable.ToArray"] = OfTree,
        ["Kelmar.Presentation.EffectMaterials.OwnedBy: Enumerable.ToList"] = OfTree,
        ["Kelmar.Presentation.FxRandomInScale.set_fxCnt: interpolated text"] = Named,
        ["Kelmar.Presentation.Gyroscope_Controller.get_current_gyro: String.Concat"] = Named,
        ["Kelmar.Presentation.MaterialSwitcher.SwitchMaterial: Enumerable.ToArray"] = OfSlots,
        ["Kelmar.Presentation.PlanarShadow.DisableShadow: Enumerable.ToArray"] = OfSlots,
        ["Kelmar.Presentation.PlanarShadow.EnableShadow: List.ToArray"] = OfSlots,
        ["Kelmar.Presentation.QualityManager.SetResolution: interpolated text"] = Named,
        ["Kelmar.Presentation.RenderTargetMgr.SetResolution: interpolated text"] = Named,
        ["Kelmar.Presentation.SceneEventListener.MayGoAlone: String.Concat"] = Named,
        ["Kelmar.Presentation.ShadowPool.MayGoAlone: String.Concat"] = Named,
        ["Kelmar.Presentation.SkinnedMeshCombiner.Merge: Enumerable.ToArray"] = OfMeshes,
        ["Kelmar.Presentation.SkinnedMeshCombiner.Merge: Enumerable.ToList"] = OfMeshes,
        ["Kelmar.Presentation.SkinnedMeshCombiner.Merge: List.ToArray"] = OfMeshes,
        ["Kelmar.Presentation.UT_CaptureCamera.OwnCamera: String.Concat"] = Named,
        ["Kelmar.Presentation.UT_CaptureCamera.Save: String.Concat"] = Failure,
        ["Kelmar.Presentation.UT_CaptureCamera.Start: interpolated text"] = Named,
        ["Kelmar.Presentation.UT_CaptureCameraParam.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Presentation.UT_CaptureCameraParam.ToString: StringBuilder.ToString"] = OfRecord,
        ["Kelmar.Presentation.UT_RenderSwitch.Switch: String.Concat"] = Named,
        ["Qelvo.UI.AnchorNotation.Apply: String.Concat"] = Named,
        ["Qelvo.UI.Atlas.Find: String.Concat"] = Named,
        ["Qelvo.UI.Atlas.Find: String.Substring"] = Named,
        ["Qelvo.UI.Atlas.Find: interpolated text"] = Named,
        ["Qelvo.UI.Atlas.set_Density: interpolated text"] = Named,
        ["Qelvo.UI.AtlasEntry.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Qelvo.UI.AtlasEntry.ToString: StringBuilder.ToString"] = OfRecord,
        ["Qelvo.UI.Corners.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Qelvo.UI.Corners.ToString: StringBuilder.ToString"] = OfRecord,
        ["Qelvo.UI.Font.TryOpen: String.Concat"] = Named,
        ["Qelvo.UI.Font.TryOpen: interpolated text"] = Named,
        ["Qelvo.UI.HexColor.Format: interpolated text"] = Named,
        ["Qelvo.UI.ImageWidget.set_DrawRegion: interpolated text"] = Named,
        ["Qelvo.UI.Label.CheckQuads: interpolated text"] = Named,
        ["Qelvo.UI.Label.PrintCharList: List.ToArray"] = OfLabel,
        ["Qelvo.UI.Label.Within: String.Substring"] = OfLabel,
        ["Qelvo.UI.Label.Within: interpolated text"] = Named,
        ["Qelvo.UI.Picture.Held: interpolated text"] = Named,
        ["Qelvo.UI.TextCode.Marked: String.Concat"] = Named,
        ["Qelvo.UI.TextEditor.Insert: String.Concat"] = OfField,
        ["Qelvo.UI.TextEditor.Insert: String.Substring"] = OfField,
        ["Qelvo.UI.TextEditor.Insert: StringBuilder.ToString"] = OfField,
        ["Qelvo.UI.TextEditor.Replace: String.Concat"] = OfField,
        ["Qelvo.UI.TextEditor.Replace: String.Substring"] = OfField,
        ["Qelvo.UI.TextEditor.get_Selection: String.Substring"] = OfField,
        ["Qelvo.UI.TextField.Redraw: new string"] = OfField,
        ["Qelvo.UI.WidgetVertex.PrintMembers: StringBuilder.ToString"] = OfRecord,
        ["Qelvo.UI.WidgetVertex.ToString: StringBuilder.ToString"] = OfRecord,
        ["Qelvo.UI.WrapContent.UpdateItem: String.Concat"] = Named,
        ["Kelmar.Network.HostCheck.ReportPings: String.Concat"] = Named,
        ["Kelmar.Network.HostCheck.ReportRoute: String.Concat"] = OfRoute,
        ["Kelmar.Network.HostCheck.Trace: String.Concat"] = Failure,
        ["Kelmar.Network.HostCheck.Trace: interpolated text"] = Named,
        ["Kelmar.Network.NetSystem.Update: interpolated text"] = Named,
        ["Kelmar.Network.NetTransfer..ctor: String.Concat"] = Named,
        ["Kelmar.Network.NetTransfer.Beat: interpolated text"] = Named,
        ["Kelmar.Network.NetTransfer.Connect: String.Concat"] = Failure,
        ["Kelmar.Network.NetTransfer.Read: String.Concat"] = Failure,
        ["Kelmar.Network.NetTransfer.Send: interpolated text"] = Named,
        ["Kelmar.Network.NetTransfer.StampArrival: String.Concat"] = Named,
        ["Kelmar.Network.NetTransfer.Watch: interpolated text"] = Named,
        ["Kelmar.Network.NetTransfer.log: String.Concat"] = Named,
        ["Kelmar.Network.NetTransfer.onConnect: String.Concat"] = Failure,
        ["Kelmar.Network.NetworkSystem.PrintCSMsgLog: String.Concat"] = Named,
        ["Kelmar.Network.NetworkSystem.SendData: interpolated text"] = Named,
        ["Kelmar.Network.NetworkSystem.log: String.Concat"] = Named,
        ["Kelmar.Network.NetworkSystem.processMsg: ReadOnlySpan.ToArray"] = OfFrame,
        ["Kelmar.Network.RemoteCtrl.FitIntoFrame: String.Substring"] = OfForwarded,
        ["Kelmar.Network.RemoteCtrl.Forward: String.Concat"] = OfForwarded,
        ["Kelmar.Network.RemoteCtrl.Forward: interpolated text"] = OfForwarded,
        ["Kelmar.Network.RemoteCtrl.NetSend: Encoding.GetBytes"] = OfForwarded,
        ["Kelmar.Network.RemoteCtrl.get_DownloadTag: interpolated text"] = Named,
        ["Kelmar.Network.ServerProbe.Show: String.Concat"] = OfGreeting,
        ["Kelmar.Network.ServerProbe.Show: StringBuilder.ToString"] = OfGreeting,
        ["Kelmar.Network.UICheckNetInfo.CheckPing: interpolated text"] = Named,
        ["Kelmar.Network.UdpConnection.Keep: ReadOnlySpan.ToArray"] = OfDatagram,
        ["Kelmar.Network.luaProtocolType.Describe: interpolated text"] = Named,
        ["ZTR.Geometries.BezierSpline.GetBezierSegmentLength: interpolated text"] = Named,
        ["ZTR.Geometries.BezierSpline.GetSegmentedPoints: Enumerable.ToArray"] = OfSamples,
        ["ZTR.Geometries.BezierSpline.Sample: Enumerable.ToList"] = OfSamples,
        ["ZTR.Geometries.BezierSpline.Sample: interpolated text"] = Named,
        ["ZTR.Singleton`1.Create: String.Concat"] = Named,
    };

    // The places whose copies are listed here: the exports, the binding, the client's host of scripts, the tables of
    // activity pictures, the loader of content and its lists, the scene's objects and their places, the shell, the world's map, grid and fog, the client's foundations, the downloaders, the start-up, the battles, the presentation, the widgets and the network. The walk reaches further; what it finds elsewhere is not listed here yet.
    static readonly string[] Places =
        [
            "Kelmar.ScriptExports.", "Qelvo.Lua.", "Kelmar.Script.", "Kelmar.Resources.WebActivityResourceMgr.", "Kelmar.Resources.ResourceMgr.",
            "Kelmar.Resources.ListRecords.", "Kelmar.Resources.ListFiles.", "Kelmar.Resources.SkippedLines.", "Kelmar.Resources.CodeInfoFile.",
            "Kelmar.Resources.CodeItem.", "Kelmar.Resources.UabInfoFile.", "Kelmar.Resources.UabItem.", "Kelmar.Resources.UabBuildBatch.",
            "Kelmar.Resources.UabResourceMap.", "Kelmar.Resources.UabResourceMap+", "Kelmar.Resources.TextureFileInfo.",
            "Kelmar.Resources.BundleFolderListing.", "Qelvo.SceneObject.", "Qelvo.Transform.", "Kelmar.Shell.",
            "Kelmar.World.", "Kelmar.Foundation.", "Kelmar.Resources.", "ZTR.", "Kelmar.Battle.", "Kelmar.Presentation.", "Qelvo.UI.",
            "Kelmar.Network.",
        ];

    /// <summary>
    /// Matches from the start and by exact characters, so the dot that ends a prefix counts: "ZTR."
    /// takes ZTR.HttpRequest.Send but not a namespace that merely begins with those letters. A
    /// nested type goes on with "+" where a method has ".", hence the separate prefix for
    /// UabResourceMap. One match is enough. An entry of Listed whose place has no prefix here
    /// cannot be found by Sites and is reported as gone.
    /// </summary>
    static bool Listing(string place) => Places.Any(each => place.StartsWith(each, StringComparison.Ordinal));

    /// <summary>
    /// Passes only when the set found and the keys of Listed are equal. If the walk finds A and B
    /// while the table holds A and C, then B is unlisted and C is gone, and the test fails for
    /// both. A new copy therefore needs an entry with its bound, and a removed one needs its entry
    /// taken out. The method runs inside Scripts.Run, and so does the walk, because the query is
    /// enumerated there.
    /// </summary>
    [Fact]
    public void Every_whole_copy_that_an_export_makes_is_listed_with_its_bound() => Scripts.Run(() =>
    {
        // Turning the sites into a set runs the deferred walk once, and the two queries below then
        // only look things up. It also merges repeats: a method with three joins yields
        // "String.Concat" three times and counts as one site. Without the set, the whole graph
        // would be read again for each enumeration.
        var found = Sites().ToHashSet();
        // Copies with no entry, by place and kind together: a listed method that gains a copy of
        // another kind shows up here, even though its place is already in the table. The ordinal
        // order keeps the report the same from run to run and from culture to culture.
        var unlisted = found.Where(site => !Listed.ContainsKey(site)).Order(StringComparer.Ordinal);
        // Entries that no longer match a copy. This direction keeps the table from holding on to
        // bounds for code that has changed, which would otherwise hide a later copy that comes
        // back under the same key with another size.
        var gone = Listed.Keys.Where(site => !found.Contains(site)).Order(StringComparer.Ordinal);

        // One assertion carries both lists, so a renamed method can be read from a single failure:
        // its new place stands under the first heading and its old one under the second. The
        // queries are deferred and run again for the message, which gives the same result because
        // neither set changes in between. The message is built even when the test passes, and both
        // lists are then empty.
        Assert.True(!unlisted.Any() && !gone.Any(),
            $"Unlisted:\n{string.Join('\n', unlisted)}\nListed but not found:\n{string.Join('\n', gone)}");
    });

    // The walk finds what it is written to find: each kind of copy, made by a method that a script's call reaches.
    [Fact]
    public void The_walk_knows_each_kind_of_copy()
    {
        // Hands the sample methods straight to CopiesIn, without the graph or Places, so this test
        // is about recognition alone. The samples have no access modifier and are private, which
        // is why NonPublic is asked for; names that begin with "<" belong to methods that C#
        // generates. What follows the first ": " is the kind: a site that ends in "Copies.Made:
        // new string" gives "new string". This needs a place that contains no ": " itself.
        var kinds = typeof(Copies).GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(method => !method.Name.StartsWith('<'))
            .SelectMany(method => CopiesIn(method)).Select(site => site[(site.IndexOf(": ", StringComparison.Ordinal) + 2)..]).ToHashSet();

        // Both sides are in ordinal order, because a set promises none. Capitals sort before small
        // letters, so the two kinds written as plain words come last, and "String." precedes
        // "StringBuilder" because the dot sorts before B. A sample that is no longer recognised
        // and a kind that appears unexpectedly both fail. A new arm in CopyOf is covered only once
        // a sample in Copies and its name in this list are added.
        Assert.Equal(
            ["Encoding.GetBytes", "Encoding.GetString", "Enumerable.ToArray", "Enumerable.ToList", "List.ToArray", "ReadOnlySpan.ToArray",
                "String.Concat", "String.Join", "String.Substring", "StringBuilder.ToString", "interpolated text", "new string"],
            kinds.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Yields the sites of the methods that are both reached from a script and within Places, with
    /// repeats. The final query is deferred, so the bodies are read only as the caller enumerates
    /// it, while the graph and the reached set are made at once when this is called.
    /// </summary>
    static IEnumerable<string> Sites()
    {
        // The same graph is given to Reached and supplies the methods filtered below. Both then
        // speak of the same methods, and a key made by CallGraph.Key can be looked up in the
        // reached set.
        var graph = CallGraph.Of(ReachFixtures.Product);
        // The predicate answers true to whatever it is asked, so this test holds nothing back
        // through it. The roots decide where the walk starts: a root missing from ScriptRoots can
        // take the methods behind it out of the set, and their entries in Listed would then be
        // reported as gone.
        var reached = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.ScriptRoots(), _ => true);
        // A method has to pass both tests. One that a script reaches but whose place has no prefix
        // in Places is left out without a word, and so is one in a listed place that no script
        // reaches; the entry of a method that stops being reached thus fails as gone, though the
        // copy is still in its body.
        return graph.Methods.Where(method => reached.Contains(CallGraph.Key(method)) && Listing(CallSites.PlaceOf(method))).SelectMany(CopiesIn);
    }

    /// <summary>
    /// Works in two passes over one method: the first gathers the methods that its body refers to,
    /// and the second turns them into sites. Two are needed because a call to object.ToString can
    /// only be judged once it is known whether a StringBuilder is used anywhere in the body. As an
    /// iterator it does no work until it is enumerated, and it may yield one site several times.
    /// </summary>
    static IEnumerable<string> CopiesIn(MethodBase method)
    {
        // An abstract or external method has no IL, so it yields nothing; an empty sequence is the
        // right answer, because such a method makes no copy in a body of its own. The pattern also
        // gives the rest of the method an array that is not null.
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;

        // A builder's text is asked for through the slot that it overrides: a body that uses a builder and asks some value
        // for its text is taken to ask the builder.
        var called = new List<MethodBase>();
        // The position is moved in the body and not in the loop's header, because instructions
        // differ in length. A call takes one byte for its opcode and four for its token: from
        // position 0, Step leaves the position at 1, the token is read from bytes 1 to 4, and the
        // last line moves on to 5, where the next instruction starts.
        for (int at = 0; at < il.Length;)
        {
            // Step moves the position past the opcode through the ref argument and returns the
            // number of operand bytes that follow. Between this line and the end of the loop the
            // position points at the operand, which the reading of the token depends on.
            var (code, operand) = CallSites.Step(il, ref at);
            // InlineMethod covers more than call and callvirt. It includes newobj, which is how a
            // string's constructor is seen, and ldftn, so a method that is only turned into a
            // delegate counts as called too. The four bytes are a metadata token that means
            // something only in the module of the method being read, hence the method goes to
            // Resolve along with it. What does not resolve to a method is passed over.
            if (code.OperandType == OperandType.InlineMethod && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodBase each)
                called.Add(each);
            // Runs for each instruction, whether or not it is a call. If operands were skipped
            // only for calls, the bytes of a number or a branch target would be read as opcodes,
            // and the rest of the body would be misread from there on.
            at += operand;
        }

        // True when the body calls anything declared on StringBuilder, its constructor included.
        // The order in the body does not matter: the whole list is complete before this line, so a
        // builder first used after a ToString still counts.
        bool builds = called.Any(each => each.DeclaringType == typeof(StringBuilder));
        // Goes through the calls in the order of the body, so the sites of one method come out in
        // that order too. Callers that need another order sort for themselves.
        foreach (var each in called)
        {
            // CopyOf is asked first, so a call that it recognises is named by its own kind, and
            // the builder's rule applies only to what is left. That rule is needed because C#
            // binds a plain builder.ToString() to the declaration on object. A record's
            // PrintMembers matches as well: it appends to a builder and asks its value members for
            // their text, which is why such methods have entries in Listed.
            if (CopyOf(each) is { } copy)
                yield return $"{CallSites.PlaceOf(method)}: {copy}";
            else if (builds && each.DeclaringType == typeof(object) && each.Name == nameof(ToString))
                yield return $"{CallSites.PlaceOf(method)}: StringBuilder.ToString";
        }
    }

    /// <summary>The kind of whole copy that a call makes, or none.</summary>
    static string? CopyOf(MethodBase called)
    {
        // Each arm below compares the declaring type, so the method passed in has to have one;
        // methods declared in a class or a struct do. It is the type that declares the method and
        // not the type of the value it is called on, which decides between List's own ToArray and
        // the one from LINQ.
        var type = called.DeclaringType!;
        string name = called.Name;
        // The runtime name of a generic type ends in a backtick and its number of parameters:
        // "List`1" becomes "List" and "ReadOnlySpan`1" becomes "ReadOnlySpan". A name without a
        // backtick, such as "String", comes back whole, as the first and only part.
        string owner = type.Name.Split('`')[0];
        // Matches by names and does not look at parameters, so the overloads of a method fall
        // under one kind. Collections are matched by namespace with any owner, which gives both
        // "List.ToArray" and "Stack.ToArray". Encodings go by their base type, so a call declared
        // on UTF8Encoding is still named "Encoding.GetBytes". The StringBuilder arm is for
        // ToString(int, int), which the builder declares itself; its plain ToString is handled in
        // CopiesIn. What matches no arm gives null and is not listed. Changing a text here changes
        // the keys expected in Listed.
        return (type.Namespace, owner, name) switch
        {
            ("System.Linq", "Enumerable", "ToArray" or "ToList" or "ToHashSet" or "ToDictionary") => $"{owner}.{name}",
            ("System", "Span" or "ReadOnlySpan" or "Memory" or "ReadOnlyMemory", "ToArray") => $"{owner}.{name}",
            ("System.Collections.Generic", _, "ToArray") => $"{owner}.{name}",
            ("System", "String", "Join" or "Concat" or "Substring") => $"{owner}.{name}",
            ("System", "String", ".ctor") => "new string",
            ("System.Text", "StringBuilder", "ToString") => $"{owner}.{name}",
            ("System.Runtime.CompilerServices", "DefaultInterpolatedStringHandler", "ToStringAndClear") => "interpolated text",
            ("System.Text", _, "GetBytes" or "GetString") when type.IsAssignableTo(typeof(Encoding)) => $"Encoding.{name}",
            _ => null,
        };
    }

    // One of each kind of copy that the walk finds.
    static class Copies
    {
        /// <summary>
        /// The parameter is an IEnumerable, which has no ToArray of its own, so the call binds to
        /// the extension method and gives "Enumerable.ToArray". Like the other samples, this one is
        /// never called by the tests; only its body is read.
        /// </summary>
        static int[] Sequence(IEnumerable<int> items) => items.ToArray();

        /// <summary>
        /// ToList has no counterpart on List itself, so this stays a LINQ call whatever collection
        /// is passed in, and gives "Enumerable.ToList".
        /// </summary>
        static List<int> Listed(IEnumerable<int> items) => items.ToList();

        /// <summary>
        /// An instance method wins over an extension method, so here ToArray is List's own and
        /// gives "List.ToArray". With the parameter declared as IEnumerable, it would give the same
        /// kind as Sequence, and the test would lack one name.
        /// </summary>
        static int[] Items(List<int> items) => items.ToArray();

        /// <summary>
        /// ToArray is declared on the span itself. Had the parameter been a Span, the kind would be
        /// "Span.ToArray", which goes through the same arm but is another key.
        /// </summary>
        static byte[] Viewed(ReadOnlySpan<byte> bytes) => bytes.ToArray();

        /// <summary>
        /// Adding two strings that are not constants becomes a call to String.Concat, so an entry
        /// of that kind in Listed often stands for a plus sign in the source. Two constants would
        /// be joined before the program runs and leave no call.
        /// </summary>
        static string Joined(string a, string b) => a + b;

        /// <summary>
        /// The int is what makes this sample work. An interpolation with only strings in it is
        /// turned into String.Concat, as in Joined; a value of another type goes through
        /// DefaultInterpolatedStringHandler, whose ToStringAndClear is the call that CopyOf knows
        /// as "interpolated text".
        /// </summary>
        static string Interpolated(string a, int b) => $"{a}{b}";

        /// <summary>
        /// Stands for the joins with a separator, which are a kind apart from Concat. Whichever
        /// overload C# picks for a char and an array, the declaring type and the name are the same,
        /// and these are all that is compared.
        /// </summary>
        static string Listing(string[] texts) => string.Join(',', texts);

        /// <summary>
        /// A range on a string, such as text[1..], also comes to a call to Substring, so entries of
        /// this kind in Listed need not show that word in the source. An empty text would make this
        /// method throw, but it is read and not run.
        /// </summary>
        static string Part(string text) => text.Substring(1);

        /// <summary>
        /// Append is needed as well as ToString. It is the call declared on StringBuilder that sets
        /// the builder flag in CopiesIn; with ToString alone, the body would refer only to
        /// object.ToString, and nothing would be found.
        /// </summary>
        static string Built(StringBuilder builder) => builder.Append('.').ToString();

        /// <summary>
        /// The target-typed new is the constructor String(char[]), reached through newobj. Its name
        /// in metadata is ".ctor", which CopyOf turns into "new string" so that the key can be
        /// read.
        /// </summary>
        static string Made(char[] characters) => new(characters);

        /// <summary>
        /// The body makes two calls, the getter of Encoding.UTF8 and GetBytes. The getter is also
        /// declared on Encoding but matches no arm, so one site is left: "Encoding.GetBytes".
        /// </summary>
        static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

        /// <summary>
        /// The way back from bytes to text, named apart from GetBytes because the two are limited
        /// differently: here the bytes are known first and limit the characters, while GetBytes can
        /// produce more bytes than the text has characters.
        /// </summary>
        static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);
    }
}
