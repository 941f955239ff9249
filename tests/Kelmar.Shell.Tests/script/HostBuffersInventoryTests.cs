/*
 * Scans the product's C# and C source as plain text for expressions that make or grow a buffer,
 * and holds what it finds against a hand-written table. `Sites` walks the files under `src`,
 * strips comment lines with `WithoutComments`, finds each opening with one of two generated
 * patterns, extends it to its closing bracket with `Balanced`, and drops those that `IsFixed`
 * recognises as needing no entry. What is left is a set of pairs of file and text, compared with
 * the keys of `Listed` in both directions by the one test. Nothing of the product is run, so an
 * entry records a person's judgement of who pays, and the test proves just that the site exists as
 * written.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>
/// Every place in the product's source that makes a buffer whose size the code does not fix (an array, a list of a given
/// capacity or one made to hold more, an array resized, a rented or native block, a block on the stack, a text builder or a table given
/// its size or the items to copy, an array converted item by item from another, a stream given its capacity or bytes or
/// made empty to grow, a writer of JSON,
/// a device buffer, the C library's own blocks) is listed with who pays for it and when
/// it is asked for, since a buffer sized by what a script or a file chose must be asked for before it is made. A site that
/// comes in unlisted fails by its file and text, and so does an entry whose site has gone.
/// </summary>
public partial class HostBuffersInventoryTests
{
    // Who pays for a buffer, and when its room is asked for.
    const string Fixed = "nobody: a size fixed by the code";
    /// <summary>
    /// For a size that follows from what a call was given, where the asking comes first so that a
    /// refusal arrives before the memory is taken. What is asked must be the size of the buffer and
    /// not that of the input: `new short[2 * bytes.Length]` in `AudioCodec.cs` makes 2,000 shorts,
    /// so 4,000 bytes, from 1,000 bytes of input. The test can't see whether the asking is done, so
    /// whoever gives a site this reason has to check it in the code around the site.
    /// </summary>
    const string Caller = "the caller: asked of its room from the size it will make, before it is made";
    /// <summary>
    /// For arrays that stay with an object as its own data, such as the pixels of `ImageTexture.cs`
    /// (`width * height`), the samples of `SampleData.cs` (`frames * channels`) and the storage of
    /// `MeshBuffer.cs`. It differs from `Caller` in who is named as paying: the object that keeps
    /// the array, not the call that happened to make it. An array that goes as the call returns
    /// belongs under `Caller` or `Paid` instead.
    /// </summary>
    const string Parts = "the object that holds it: asked as it is made or grows (the list of sized parts)";
    /// <summary>
    /// For buffers sized by a number read from content, as in `ArchiveDirectory.cs`,
    /// `ObjectIndex.cs` and the model readers. The charge follows the claim and not the bytes that
    /// turn up, because a few bytes can claim a great deal: a count of 1,000,000 makes `new
    /// ulong[count]` a block of 8,000,000 bytes. Charging after the read would come too late, since
    /// the array would already have been made.
    /// </summary>
    const string Budget = "the load: declared from what the file claims and charged before it is read";
    const string Measured = "the caller: a working copy no larger than a few times what is already made and counted, measured as the call returns";
    /// <summary>
    /// For sizes that neither a script nor loaded content can choose, such as the update lists
    /// under `resources/lists`, the connection buffers and the settings. Nobody is asked for room
    /// here, so the reason rests wholly on that separation. If a change lets a script or a piece of
    /// content pass its own list or length to such a site, the test still passes, because the
    /// site's text is the same; the entry must then be moved by hand to a reason under which room
    /// is asked for.
    /// </summary>
    const string Own = "the client's own: sized by its own files, lists, settings or the network, out of scripts' and content's reach";
    /// <summary>
    /// For uploads and storage in the OpenGL classes: vertex data, textures, multisampled render
    /// buffers and the bone palette. The cost is counted with the object that is drawn, so the
    /// upload asks for nothing itself. One entry is an ordinary managed array, `new
    /// Vector4[bones.Length * 3]`, three vectors for each bone, so 50 bones make 150 vectors; the
    /// reason therefore covers more than calls into the graphics library.
    /// </summary>
    const string Device = "the object drawn: the device's copy of what the object holds, counted with it";
    /// <summary>
    /// Given to the `mmap` call of `heap.c`, whose `size` varies as the script's heap takes blocks.
    /// The `calloc` in the same file is listed as `Fixed` instead: its size is built from `sizeof`
    /// and a named constant, with a flag choosing between two values, so nothing that a script does
    /// can make it larger.
    /// </summary>
    const string ScriptHeap = "the script's heap: its blocks, asked of the ceiling as they are taken";
    /// <summary>
    /// For arrays whose size comes from a component's own members, such as the grids of
    /// `FogGrid.cs` and `AGrid.Map.cs`, the points of `PointCache.cs` and the particles of
    /// `ParticleEmitter.cs`. The room has to be asked for when a setter raises the member, since
    /// the array may be made later, away from the code that chose its size. Such sizes can grow
    /// faster than the member: `new ByteColor[size * size]` holds 65,536 items at a size of 256 and
    /// 262,144 at 512, four times as many for twice the size.
    /// </summary>
    const string Declared = "the component that makes it: declared from its members and asked for as a setter raises it";
    /// <summary>
    /// Given to the pixel array of `SkiaImageCodec.cs`, `width * height` items. A small compressed
    /// picture can open into a large one, so the length of its file says little about the room:
    /// 4,096 by 4,096 is 16,777,216 pixels whatever the file weighs. Two payers are named because a
    /// picture may be decoded inside a call or as part of a load, and in either case the charge has
    /// to come before the decode.
    /// </summary>
    const string Decoded = "the picture: its pixels and working memory, asked for before the decode inside a call, or charged to the load's budget";
    /// <summary>
    /// For sizes that vary but have a ceiling, where `Fixed` is for sizes that don't vary with
    /// input. `new HashSet&lt;uint&gt;(Math.Min(count, 64))` shows the difference: a count of 10
    /// gives room for 10, and a count of 5,000 gives room for 64. The bound isn't always in the
    /// text of the site, as with `new byte[width * height]` in `PlaceholderTypeface.cs`, so look
    /// for it in the code around the site before changing either, and choose another reason if the
    /// bound goes.
    /// </summary>
    const string Bound = "nobody: at most a bound written beside it, which neither content nor scripts can pass";
    /// <summary>
    /// For a `MemoryStream` opened over an existing array, which reads that array in place and
    /// can't grow past it. These sites reach the table because `IsFixed` lets no `new MemoryStream`
    /// through as fixed, whatever its arguments. A stream made empty or with a capacity does have a
    /// buffer of its own and needs another reason, as the entries of `Unpacking.cs` and
    /// `WebCall.cs` show.
    /// </summary>
    const string Viewed = "nobody: a stream over bytes already held, which makes no buffer of its own";
    /// <summary>
    /// Shared by the arrays of `Triangle.cs` and `TriangleSet.cs`, which are sized by the mesh's
    /// triangles or by the faces among them. At this rate a mesh of 1,000 triangles is charged
    /// 176,000 bytes for its index. The figure is written here as text and nothing in the test
    /// works it out, so a new array in the index, or a wider item in one of these, means checking
    /// by hand that the charge still covers them.
    /// </summary>
    const string Indexed = "the mesh indexed: 176 bytes for each triangle, declared to the load by the shapes that index it, asked of whoever made the mesh before the index is made, and declared by the sources that a bake copies it from";

    // A working copy of what the caller already holds or was already charged for, made at most once in a call and let go
    // of as it returns: the bound is written with it.
    static string Paid(string bound) => $"the caller: within what it already paid for, {bound}";

    /// <summary>
    /// The key must match what `Sites` yields, character for character: the path below `src` with
    /// forward slashes, and the site with each run of white space as one space. Two sites of the
    /// same text in one file share one entry, so its reason has to hold for both. The test reads
    /// just the keys; the reasons are for people, and a wrong one passes. The initialiser assigns
    /// through the indexer, so a key written twice doesn't throw: the later reason replaces the
    /// earlier. The order of the entries has no effect.
    /// </summary>
    static readonly Dictionary<(string File, string Site), string> Listed = new()
    {
        [("Kelmar.Protocol/Frames/BattleFrame.cs", "new byte[LengthTag.WidthOf(payload.Length) + sizeof(short) + payload.Length]")] = Paid("a copy of the payload that the caller holds, of at most 32 KiB, once for each message, handed to the link, whose queue of unsent bytes is bounded"),
        [("Kelmar.Protocol/Frames/Buffer.cs", "new byte[capacity]")] = Own,
        [("Kelmar.Protocol/Frames/GameFrame.cs", "new byte[MSG_OFFSET_DATA + payload.Length]")] = Paid("a copy of the payload that the caller holds, of at most 64 KiB, once for each message, handed to the link, whose queue of unsent bytes is bounded"),
        [("Kelmar.Protocol/ReliableUdp/PackageWriter.cs", "new byte[Rudp.PACKAGE_LEN]")] = Fixed,
        [("Kelmar/battle/effects/ArrowManager.cs", "new Vector3[ArrowMesh.VERTICES_COUNT_PER_ARROW]")] = Fixed,
        [("Kelmar/battle/effects/ArrowMesh.cs", "Array.Resize(ref m_ArrowTriangles, capacity * SlotTriangles.Length)")] = Caller,
        [("Kelmar/battle/effects/ArrowMesh.cs", "Array.Resize(ref m_ArrowUV, capacity * VERTICES_COUNT_PER_ARROW)")] = Caller,
        [("Kelmar/battle/effects/ArrowMesh.cs", "Array.Resize(ref m_ArrowVertices, capacity * VERTICES_COUNT_PER_ARROW)")] = Caller,
        [("Kelmar/battle/grids/Formation.cs", "new Vector3[count]")] = Caller,
        [("Kelmar/battle/grids/WarriorFormation.cs", "new Vector3[count]")] = Caller,
        [("Kelmar/battle/troops/Warrior.Loading.cs", "new bool[kinds.Count - 1]")] = Paid("a flag for each slot of the troop's formation, whose places were asked for as the formation was made"),
        [("Kelmar/foundation/Placeholders.cs", "new StringBuilder(Math.Min(text.Length, Filled))")] = Paid("room for the text that the caller holds, once as its placeholders are filled, no more than a label shows"),
        [("Kelmar/foundation/maths/BezierSpline.cs", "new int[Math.Max(0, _points.Count - 1)]")] = Paid("a count for each point of the spline, each a table that the script holds, once in the call"),
        [("Kelmar/foundation/settings/UT_IniConfigSystem.cs", "new Dictionary<(string, string), string>(m_kItems)")] = Own,
        [("Kelmar/foundation/tooling/TkString.cs", "GC.AllocateUninitializedArray<byte>((int)length)")] = Caller,
        [("Kelmar/net/diagnostics/ServerProbe.cs", "new StringBuilder(MostHeld)")] = Fixed,
        [("Kelmar/net/diagnostics/icmp/Icmp.cs", "new byte[ushort.MaxValue]")] = Fixed,
        [("Kelmar/net/transport/Connection.cs", "new byte[capacity]")] = Own,
        [("Kelmar/net/transport/UdpConnection.cs", "new byte[Definition.UDP_SIZE + 1]")] = Fixed,
        [("Kelmar/presentation/effects/SkinnedMeshCombiner.cs", "new List<MeshPlacement>(merging.Count)")] = Paid("a placement for each renderer that the caller gave, once in the call, beside the skinning asked for just before it"),
        [("Kelmar/presentation/effects/scenery/AnchorTo3DPoint.cs", "new float[2 * ranges]")] = Paid("the ends of each range and their ranges, 16 bytes for each pair of objects, no more than the list of objects that the component keeps and is charged for, made again only when a list is replaced"),
        [("Kelmar/presentation/effects/scenery/AnchorTo3DPoint.cs", "new int[2 * ranges]")] = Paid("the ends of each range and their ranges, 16 bytes for each pair of objects, no more than the list of objects that the component keeps and is charged for, made again only when a list is replaced"),
        [("Kelmar/presentation/quality/ShadowPool.cs", "new Vector2[SHADOW_COUNT * UV_PER_SHADOW]")] = Fixed,
        [("Kelmar/presentation/quality/ShadowPool.cs", "new Vector3[SHADOW_COUNT * VERTICE_PER_SHADOW]")] = Fixed,
        [("Kelmar/presentation/quality/ShadowPool.cs", "new bool[SHADOW_COUNT]")] = Fixed,
        [("Kelmar/presentation/quality/ShadowPool.cs", "new int[GetTriagleArrayIndexByShadowIndex(SHADOW_COUNT)]")] = Fixed,
        [("Kelmar/resources/PathCopies.cs", "new Stack<(IEnumerable<Component> Components, int Depth, Chain? Within)>([(components, 0, null)])")] =
            Paid("each entry a template whose copy the count has charged, which stops once past a load's bounds"),
        [("Kelmar/resources/Checksum.cs", "ArrayPool<byte>.Shared.Rent(BlockSize)")] = Own,
        [("Kelmar/resources/Checksum.cs", "stackalloc byte[MD5.HashSizeInBytes]")] = Fixed,
        [("Kelmar/foundation/utilities/TextDigest.cs", "stackalloc byte[Encoding.UTF8.GetMaxByteCount(PieceCharacters)]")] = Fixed,
        [("Kelmar/resources/ResourceMgr.Assets.cs", "stackalloc byte[System.Security.Cryptography.SHA256.HashSizeInBytes]")] = Fixed,
        [("Kelmar/foundation/utilities/Md5Sum.cs", "stackalloc byte[MD5.HashSizeInBytes]")] = Fixed,
        [("Kelmar/resources/ScriptCipher.cs", "new byte[(length / BlockSize + 1) * BlockSize]")] = Own,
        [("Kelmar/resources/update/WebActivityResourceMgr.Tables.cs", "new byte[count]")] = Caller,
        [("Kelmar/resources/lists/CodeInfoFile.cs", "new HashSet<string>(CodeItems.Select(item => item.Name), ListRecords.FolderNames)")] = Own,
        [("Kelmar/resources/lists/DecomposedNames.cs", "new Dictionary<int, int[]>(2_100)")] = Fixed,
        [("Kelmar/resources/lists/DecomposedNames.cs", "new List<int>(name.Length + 4)")] = Paid("at most four characters for each of a name that a list gives, of at most 3,072 bytes, or of a file's name in the bundle folder, once as it is compared, and as many again while a run of its marks is put in order"),
        [("Qelvo/Device/MachineFacts.cs", "stackalloc char[LongestPart]")] = Fixed,
        [("Qelvo/Device/FoldedLetters.cs", "new StringBuilder(name.Length + 4)")] = Paid("at most three characters for each of a name that a list or a script gives, once as it is compared, and only for a name beyond plain text"),
        [("Kelmar/resources/lists/DecomposedNames.cs", "new StringBuilder(points.Count + 4)")] = Paid("at most four characters for each of a name that a list gives, of at most 3,072 bytes, or of a file's name in the bundle folder, once as it is compared"),
        [("Kelmar/resources/lists/ListRecords.cs", "new Dictionary<(int Folder, string Step), int>(count, PlaceComparer.Instance)")] = Own,
        [("Kelmar/resources/lists/ListRecords.cs", "new Dictionary<string, T>(items.Count, names)")] = Own,
        [("Kelmar/resources/lists/ListRecords.cs", "new Dictionary<string, int>(items.Count, StringComparer.OrdinalIgnoreCase)")] = Own,
        [("Kelmar/resources/lists/ListRecords.cs", "new List<(string? File, string? Inside)>(count + 1)")] = Own,
        [("Kelmar/resources/lists/RecordIndex.cs", "new Dictionary<string, T>(items?.Count ?? 0, StringComparer.Ordinal)")] = Own,
        [("Kelmar/resources/lists/UabInfoFile.Comparisons.cs", "new HashSet<string>(local?.Count ?? 0)")] = Own,
        [("Kelmar/resources/lists/UabInfoFile.Comparisons.cs", "new List<UabItem>(local?.Count ?? 0)")] = Own,
        [("Kelmar/resources/lists/UabInfoFile.Json.cs", ".EnsureCapacity(UabList.Count + records.GetArrayLength())")] = Own,
        [("Kelmar/resources/lists/UabInfoFile.Json.cs", ".EnsureCapacity(UabList.EnsureCapacity(UabList.Count + records.GetArrayLength()))")] = Own,
        [("Kelmar/resources/lists/UabInfoFile.Json.cs", "stackalloc char[LongestInPlace]")] = Fixed,
        [("Kelmar/resources/update/BatchDownloader.BatchLists.cs", "new HashSet<string>(wanted.Select(item => item.Name), StringComparer.Ordinal)")] = Own,
        [("Kelmar/resources/update/HotBytesDownloader.Comparison.cs", "new HashSet<UabItem>(bundlesToDownload, ReferenceEqualityComparer.Instance)")] = Own,
        [("Kelmar/resources/update/HotBytesDownloader.Dropped.cs", "new HashSet<string>(ListRecords.FolderNames)")] = Own,
        [("Kelmar/resources/update/HttpDownloader2.cs", "ArrayPool<byte>.Shared.Rent(ReceiveBufferSize)")] = Own,
        [("Kelmar/script/ScriptMgr.Calls.cs", "new int[Math.Min(m_unregisterKeys.Count, Math.Max(MostToldAFrame, 1))]")] = Bound,
        [("Kelmar/script/screens/UIEventListenerLua.cs", "new bool[(int)Code.Select + 1]")] = Fixed,
        [("Kelmar/script_exports/Effect/EffectExport2Lua.Battle.cs", "new T[Math.Max(lua.Count - first + 1, 0)]")] = Paid("one number for each argument that the script passed to the call"),
        [("Kelmar/shell/platform/voice/AudioCodec.cs", "new byte[pairs + pairs % 2]")] = Paid("at most four bytes for each byte of the codes or samples that the caller holds, the codes of at most the longest voice message, once in the call"),
        [("Kelmar/shell/platform/voice/AudioCodec.cs", "new short[2 * bytes.Length]")] = Caller,
        [("Kelmar/shell/platform/voice/AudioRecognizer.cs", "new byte[clip.Frames * sizeof(short)]")] = Caller,
        [("Kelmar/ui/widgets/animation/UISplineController.cs", "new int[points.Count - 1]")] = Paid("one count for each point of the list that the call was given and charged for, once in the call"),
        [("Kelmar/ui/widgets/animation/UISplineController.cs", ".EnsureCapacity(points.Count + 2)")] = Caller,
        [("Kelmar/ui/widgets/animation/UISplineController.cs", "new List<List<Vector3>>(counts.Length)")] = Caller,
        [("Kelmar/ui/widgets/animation/UISplineController.cs", "new List<Vector3>(count)")] = Caller,
        [("Kelmar/ui/widgets/lists/UT_UIScrollView.cs", "new Transform[SlotLines * CellsPerLine]")] = Bound,
        [("Kelmar/world/fog/FogGrid.cs", "new ByteColor[size * size]")] = Declared,
        [("Kelmar/world/fog/FogGrid.cs", "new int[size + 1]")] = Declared,
        [("Kelmar/world/pathfinding/grid/AGrid.Map.cs", "new AGrid[x_size, y_size]")] = Declared,
        [("Kelmar/world/pathfinding/grid/AGrid.Map.cs", "new int[x_size * y_size]")] = Declared,
        [("Kelmar/world/pathfinding/grid/AGridBI.cs", ".EnsureCapacity(places)")] = Caller,
        [("Kelmar/world/pathfinding/grid/AGridBI.cs", "Array.Resize(ref levels, places)")] = Caller,
        [("Kelmar/world/pathfinding/grid/AGridBI.cs", "Array.Resize(ref uids, places)")] = Caller,
        [("Kelmar/world/pathfinding/grid/AGridBI.cs", "new HashSet<int>(uids.AsSpan(0, upon_count).ToArray())")] = Caller,
        [("Kelmar/world/pathfinding/grid/AGridBI.cs", "new HashSet<int>(uids.Length)")] = Caller,
        [("Kelmar/world/pathfinding/grid/AGridBI.cs", "new int[FirstPlaces]")] = Fixed,
        [("Kelmar/world/pathfinding/harness/ATest.Mouse.cs", "new HashSet<ARole>(released)")] = Paid("the roles selected, which the selection already holds and its roles are charged for, gathered once more as it is let go of"),
        [("Kelmar/world/pathfinding/harness/ATest.Mouse.cs", "new List<ARole>(m_select_roles.Count)")] = Paid("the roles selected, which the selection already holds and its roles are charged for, gathered once more as it is let go of"),
        [("Kelmar/world/pathfinding/paths/ASearch.Sampling.cs", "new Milestone[Math.Max(mResuleUsePath.Count, milestones.Length * 2)]")] = Paid("a milestone for each node of the path found, a cell of the grid declared by its world, at most twice them as the array doubles"),
        [("Kelmar/world/pathfinding/search/OpenList.cs", "Array.Resize(ref cellOfSlot, slotCount * 2)")] = Paid("a slot of some 16 bytes for each cell that one search opens, each at most once, at most twice the cells of the grid as the arrays double, the grid declared by its world"),
        [("Kelmar/world/pathfinding/search/OpenList.cs", "Array.Resize(ref heap, slotCount * 2)")] = Paid("a slot of some 16 bytes for each cell that one search opens, each at most once, at most twice the cells of the grid as the arrays double, the grid declared by its world"),
        [("Kelmar/world/pathfinding/search/OpenList.cs", "Array.Resize(ref placeOfSlot, slotCount * 2)")] = Paid("a slot of some 16 bytes for each cell that one search opens, each at most once, at most twice the cells of the grid as the arrays double, the grid declared by its world"),
        [("Kelmar/world/pathfinding/search/OpenList.cs", "new AGrid[InitialCapacity]")] = Fixed,
        [("Kelmar/world/pathfinding/search/OpenList.cs", "new Entry[InitialCapacity]")] = Fixed,
        [("Kelmar/world/pathfinding/search/OpenList.cs", "new int[InitialCapacity]")] = Fixed,
        [("Kelmar/world/tiled/TiledGridView.cs", "new ModelRenderer[m_nXCount * m_nZCount]")] = Bound,
        [("Kelmar/world/tiled/TiledManager.cs", "new TiledChunk[ChunkCount]")] = Fixed,
        [("Qelvo.Desktop/Audio/SdlSpeaker.cs", "stackalloc float[SamplesPerPull]")] = Fixed,
        [("Qelvo.Desktop/OpenGL/GlCompiler.cs", "stackalloc byte[MostLog]")] = Fixed,
        [("Qelvo.Desktop/Hosting/NativeChatter.cs", "new byte[(int)Math.Min(capture.Length, MaxBytes)]")] = Bound,
        [("Qelvo.Desktop/Images/SkiaImageCodec.cs", "new ByteColor[width * height]")] = Decoded,
        [("Qelvo.Desktop/OpenGL/GlBonePalette.cs", ".BufferData<Vector4>(BufferTargetARB.TextureBuffer, columns.AsSpan(0, bones.Length * 3), BufferUsageARB.StreamDraw)")] = Device,
        [("Qelvo.Desktop/OpenGL/GlBonePalette.cs", "new Vector4[bones.Length * 3]")] = Device,
        [("Qelvo.Desktop/OpenGL/GlMesh.cs", ".BufferData(target, values, usage)")] = Device,
        [("Qelvo.Desktop/OpenGL/GlMesh.cs", "new uint[Arrays]")] = Fixed,
        [("Qelvo.Desktop/OpenGL/GlState.cs", "new uint[UploadUnit + 1]")] = Fixed,
        [("Qelvo.Desktop/OpenGL/GlTarget.cs", ".RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)Samples, format, (uint)Area.Width, (uint)Area.Height)")] = Device,
        [("Qelvo.Desktop/OpenGL/GlTexture.cs", ".TexImage2D(TextureTarget.Texture2D, 0, format, (uint)width, (uint)height, 0, layout, type, null)")] = Device,
        [("Qelvo.Lua/Json/JsonDecoder.cs", "GC.AllocateUninitializedArray<byte>(size)")] = Paid("at most the bytes of the text that the script holds, held of its room, made once and reused through the document"),
        [("Qelvo.Lua/Json/JsonDecoder.cs", "new Container[JsonSettings.DeepestNesting]")] = Fixed,
        [("Qelvo.Lua/Json/JsonEncoder.cs", "stackalloc Table[Math.Min(settings->EncodeMaxDepth, JsonSettings.DeepestNesting)]")] = Bound,
        [("Qelvo.Lua/Json/JsonNumbers.cs", "stackalloc byte[SignificantKept + 1 + 8]")] = Fixed,
        [("Qelvo.Lua/Json/JsonOutput.cs", "NativeMemory.Realloc(buffer, (nuint)size)")] = Caller,
        [("Qelvo.Lua/LuaStack.Pushing.cs", "GC.AllocateUninitializedArray<byte>((int)length)")] = Paid("the text's exact bytes, once as it is pushed, made only when the scripts' memory has room for the string that they become"),
        [("Qelvo.Lua/LuaStack.Pushing.cs", "stackalloc byte[ShortText]")] = Fixed,
        [("Qelvo.Lua/LuaStack.Tables.cs", "new List<T?>(length)")] = Caller,
        [("Qelvo.Lua/Members/Arguments.cs", "new List<T>(length)")] = Caller,
        [("Qelvo.Lua/Members/HeldFunctions.cs", "new HashSet<LuaRef>(kept, ReferenceEqualityComparer.Instance)")] = Paid("the handles that a member's new value holds, already gathered into a list of them, once more as a set"),
        [("Qelvo.Lua/Native/MemoryCeiling.cs", "GC.AllocateArray<Ledger>(1, pinned: true)")] = Fixed,
        [("Qelvo.Lua/Native/PlainWalk.cs", "new Stack<(Type Type, FieldInfo[] Chain)>([(type, [])])")] = Fixed,
        [("Qelvo.Lua/Native/Prelude.cs", "new byte[stream.Length]")] = Own,
        [("Qelvo.Lua/Native/RaisedDeclarations.cs", ".Capacity = KeptRoom")] = Fixed,
        [("Qelvo.Lua/Native/c/heap.c", "calloc(1, sizeof(heap) + (checking ? QUARANTINE * sizeof(held_back) : 0))")] = Fixed,
        [("Qelvo.Lua/Native/c/heap.c", "mmap(NULL, size, PROT_READ | PROT_WRITE, MAP_PRIVATE | MAP_ANONYMOUS, -1, 0)")] = ScriptHeap,
        [("Qelvo.Lua/Patterns/PatternMatcher.cs", "new MatchFrame[DeepestNesting + 1]")] = Fixed,
        [("Qelvo.Lua/Patterns/PatternMatcher.cs", "new int[MostCaptures]")] = Fixed,
        [("Qelvo.Lua/Patterns/PatternMatcher.cs", "NativeMemory.Alloc(FirstOutput)")] = Fixed,
        [("Qelvo.Lua/Patterns/PatternMatcher.cs", "NativeMemory.Realloc(output, (nuint)size)")] = Caller,
        [("Qelvo.Lua/Protobuf/EncodedBytes.cs", "GC.AllocateUninitializedArray<byte>(checked((int)written))")] = Caller,
        [("Qelvo.Lua/Protobuf/EncodedBytes.cs", "new byte[size]")] = Caller,
        [("Qelvo.Lua/Protobuf/ProtobufModule.cs", "new Dictionary<string, (ByteString Bytes, long Cost)>(files)")] = Paid("a copy of the table of the files loaded before, each charged as it was loaded, in place of which it is kept"),
        [("Qelvo.UI/Layout/AnchorNotation.cs", "new Match[entries.Length]")] = Paid("one reference for each entry of a notation that the caller holds, at most one for each two of its characters, let go of as the notation is set"),
        [("Qelvo.UI/Text/ShapedText.cs", ".EnsureCapacity(Geometry.RoomFor(text.Length))")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/ShapedText.cs", ".EnsureCapacity(room)")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/ShapedText.cs", "stackalloc bool[2 * AsciiEnd]")] = Fixed,
        [("Qelvo.UI/Text/ShapedText.cs", "new bool[end - start]")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/ShapedText.cs", "stackalloc bool[end - start]")] = Bound,
        [("Qelvo.UI/Text/TextDirection.cs", "new Embedding[MostDepth + 2]")] = Fixed,
        [("Qelvo.UI/Text/TextDirection.cs", "new Kind[length]")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/TextDirection.cs", "new bool[length]")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/TextDirection.cs", "new bool[text.Length]")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/TextDirection.cs", "new byte[length]")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/TextDirection.cs", "new char[length]")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/TextDirection.cs", "new int[length]")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/TextDirection.cs", "new Stack<int>[Openers.Length]")] = Fixed,
        [("Qelvo.UI/Text/TextDirection.cs", "new int[length + 1]")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Text/TextDirection.cs", "new int[text.Length]")] = Paid("a label's shaping of its text, declared by the label at 512 bytes for each character, of at most 16,384"),
        [("Qelvo.UI/Widgets/Geometry.cs", ".EnsureCapacity(RoomFor(vertices.Count + 4L * quads))")] = Paid("a label's quads, declared by the label for each character and 640 bytes for each further quad that one draws"),
        [("Qelvo/Animation/Clips/Rig.cs", "Array.Resize(ref blends, count)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, cut to them once a clip is bound, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Clips/Rig.cs", "Array.Resize(ref blends, room)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, at most twice them as the arrays double, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Clips/Rig.cs", "Array.Resize(ref channels, count)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, cut to them once a clip is bound, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Clips/Rig.cs", "Array.Resize(ref channels, room)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, at most twice them as the arrays double, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Clips/Rig.cs", "Array.Resize(ref places, count)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, cut to them once a clip is bound, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Clips/Rig.cs", "Array.Resize(ref places, room)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, at most twice them as the arrays double, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Clips/Rig.cs", "Array.Resize(ref rests, count)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, cut to them once a clip is bound, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Clips/Rig.cs", "Array.Resize(ref rests, room)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, at most twice them as the arrays double, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Clips/Rig.cs", "new List<ClipTrack>(clip.Tracks.Length)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, at most twice them as the arrays double, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Clips/Rig.cs", "new List<int>(clip.Tracks.Length)")] = Paid("a few references and numbers for each distinct track of the clips that the rig plays, at most twice them as the arrays double, each track a part of a clip charged as it was made"),
        [("Qelvo/Animation/Controllers/WaysByTime.cs", "new First[timed.Count]")] = Paid("a few numbers and references for each way of the controller's layer, each way in one index, kept with the controller, whose file was charged 80 bytes for each of its bytes"),
        [("Qelvo/Animation/Controllers/WaysByTime.cs", "new int[timed.Count]")] = Paid("a few numbers and references for each way of the controller's layer, each way in one index, kept with the controller, whose file was charged 80 bytes for each of its bytes"),
        [("Qelvo/Animation/Timed/PointCache.cs", "Array.Resize(ref points, vertices)")] = Declared,
        [("Qelvo/Assets/ArchiveDirectory.cs", "new byte[count]")] = Budget,
        [("Qelvo/Assets/ArchiveStore.cs", "new HashSet<string>(files.Count, StringComparer.OrdinalIgnoreCase)")] = Budget,
        [("Qelvo/Assets/Content/ContentNode.cs", "stackalloc char[MostShared]")] = Fixed,
        [("Qelvo/Assets/Content/ObjectIndex.cs", "new Dictionary<Transform, int>(count)")] = Budget,
        [("Qelvo/Assets/Content/ObjectIndex.cs", "new Stack<(Transform Each, int Parent, bool Done)>([(root, -1, false)])")] = Fixed,
        [("Qelvo/Assets/Content/ObjectIndex.cs", "new Transform[count]")] = Budget,
        [("Qelvo/Assets/Content/ObjectIndex.cs", "new int[count]")] = Budget,
        [("Qelvo/Assets/Content/ObjectIndex.cs", "new int[deep.Length]")] = Budget,
        [("Qelvo/Assets/Content/ObjectIndex.cs", "new int[keys + 1]")] = Budget,
        [("Qelvo/Assets/Content/ObjectIndex.cs", "new int[places.Length]")] = Budget,
        [("Qelvo/Assets/Content/ObjectIndex.cs", "new ulong[count]")] = Budget,
        [("Qelvo/Assets/Content/ObjectIndex.cs", "new ulong[deepest + 2]")] = Budget,
        [("Qelvo/Assets/DeclaredInputs.cs", "new long[readers.Count]")] = Paid("a number for each component that reads the changing one, each charged as it joined, once in the call"),
        [("Qelvo/Assets/DeclaredInputs.cs", "stackalloc long[readers.Count]")] = Bound,
        [("Qelvo/Assets/Json.cs", "new byte[size]")] = Caller,
        [("Qelvo/Assets/Json.cs", "new Utf8JsonWriter(output, Compact)")] = Paid("the output that it writes to, which asks for each buffer that it grows to, and each long text with anything to escape held of the caller's room before the writer rents the buffer that escapes it"),
        [("Qelvo/Assets/Json.cs", "GC.AllocateUninitializedArray<byte>((int)length)")] = Paid("the UTF-8 of the caller's text with its line breaks escaped, counted and held of the caller's room first"),
        [("Qelvo/Assets/Json.cs", "GC.AllocateUninitializedArray<byte>((int)size)")] = Paid("the longest escaped text of the caller's, unescaped, held of the caller's room first"),
        [("Qelvo/Assets/Models/ModelClips.cs", "new List<(float, Vector4)>(steps + 1)")] = Budget,
        [("Qelvo/Assets/Models/ModelHierarchy.cs", "new List<int>[nodes.Count]")] = Budget,
        [("Qelvo/Assets/Models/ModelReader.cs", "new Dictionary<int, Matrix4x4>(order.Count)")] =
            Paid("a matrix for each node below the model's roots, whose objects the load charged just before, once as the model is read"),
        [("Qelvo/Assets/Models/ModelHierarchy.cs", "new byte[GlbHeaderLength + ChunkHeaderLength + padded + rest.Length]")] = Budget,
        [("Qelvo/Assets/Models/ModelHierarchy.cs", "new int[nodes.Count]")] = Budget,
        [("Qelvo/Assets/Models/ModelMeshes.cs", ".EnsureCapacity(checked((int)CornersOf(primitive)))")] = Budget,
        [("Qelvo/Assets/Models/ModelMeshes.cs", "new BoneWeight[Math.Min(joints.Length, weights.Length)]")] = Budget,
        [("Qelvo/Assets/Models/ModelMeshes.cs", "new T[checked((int)length)]")] = Budget,
        [("Qelvo/Assets/Unpacking.cs", ".Capacity = (int)grown")] = Caller,
        [("Qelvo/Assets/Unpacking.cs", "new MemoryStream()")] = Paid("each capacity that it grows to, set and asked for before the bytes that need it are written"),
        [("Qelvo/Assets/Unpacking.cs", "new byte[ChunkSize]")] = Fixed,
        [("Qelvo/Assets/Unpacking.cs", "new uint[8 * 256]")] = Fixed,
        [("Qelvo/Assets/Unpacking.cs", "new byte[entry.Length]")] = Budget,
        [("Qelvo/Audio/Mixer.cs", "new Voice[MostHeard]")] = Fixed,
        [("Qelvo/Audio/SampleData.cs", "new float[frames * channels]")] = Parts,
        [("Qelvo/Audio/SampleStream.cs", "new float[WindowFrames * decoder.Channels]")] = Bound,
        [("Qelvo/Audio/Sound.cs", "new float[SampleStream.WindowFrames * Channels]")] = Bound,
        [("Qelvo/Audio/VorbisCodebooks.cs", "new byte[HeaderPacket(file, index, [])]")] = Paid("a copy of one header packet of the sound's file, which the sound holds, once in the call; the comments' copy is charged with them"),
        [("Qelvo/Device/Folders.cs", "new Stack<string>(Names(full[root.Length..]).Reverse())")] = Paid("the names of the folders of a path that the caller holds, once as they are walked"),
        [("Qelvo/Device/Folders.cs", "new byte[file.Length]")] = Own,
        [("Qelvo/Logging/ConsoleText.cs", "new List<byte>(bytes.Length + 1)")] = Paid("at most three bytes for each byte written, which the writer holds, once in the call"),
        [("Qelvo/Maths/BoundsTree.cs", "Array.Resize(ref marks, nodes.Length)")] = Paid("a number for each node of the tree, which its items paid for"),
        [("Qelvo/Maths/BoundsTree.cs", "Array.Resize(ref stack, Math.Max(64, stack.Length * 2))")] = Paid("a join's pending pairs, at most three for each level of the two trees and so at most a few for each node, twice them as the array doubles"),
        [("Qelvo/Maths/BoundsTree.cs", "Array.Resize(ref groups, used * 2)")] = Paid("a few nodes and numbers for each item that it holds, a collider charged as it joined or a triangle of an index paid for with its mesh, at most twice them as the arrays double, and a walk's stack of at most its nodes"),
        [("Qelvo/Maths/BoundsTree.cs", "Array.Resize(ref nodes, used * 2)")] = Paid("a few nodes and numbers for each item that it holds, a collider charged as it joined or a triangle of an index paid for with its mesh, at most twice them as the arrays double, and a walk's stack of at most its nodes"),
        [("Qelvo/Maths/BoundsTree.cs", "ArrayPool<int>.Shared.Rent(items.Length * 2)")] = Paid("a few nodes and numbers for each item that it holds, a collider charged as it joined or a triangle of an index paid for with its mesh, at most twice them as the arrays double, and a walk's stack of at most its nodes"),
        [("Qelvo/Maths/BoundsTree.cs", "new Node[Math.Max(capacity, 1)]")] = Paid("a few nodes and numbers for each item that it holds, a collider charged as it joined or a triangle of an index paid for with its mesh, at most twice them as the arrays double, and a walk's stack of at most its nodes"),
        [("Qelvo/Maths/BoundsTree.cs", "new float[items.Length]")] = Paid("a few nodes and numbers for each item that it holds, a collider charged as it joined or a triangle of an index paid for with its mesh, at most twice them as the arrays double, and a walk's stack of at most its nodes"),
        [("Qelvo/Maths/BoundsTree.cs", "new int[items.Length]")] = Paid("a few nodes and numbers for each item that it holds, a collider charged as it joined or a triangle of an index paid for with its mesh, at most twice them as the arrays double, and a walk's stack of at most its nodes"),
        [("Qelvo/Maths/BoundsTree.cs", "new int[Count]")] = Paid("a few nodes and numbers for each item that it holds, a collider charged as it joined or a triangle of an index paid for with its mesh, at most twice them as the arrays double, and a walk's stack of at most its nodes"),
        [("Qelvo/Maths/BoundsTree.cs", "new float[Count]")] = Paid("a few nodes and numbers for each item that it holds, a collider charged as it joined or a triangle of an index paid for with its mesh, at most twice them as the arrays double, and a walk's stack of at most its nodes"),
        [("Qelvo/Maths/BoundsTree.cs", "stackalloc int[ShallowWalk]")] = Fixed,
        [("Qelvo/Maths/Curve.cs", "new CurveKey[points.Length]")] = Paid("a key for each point that the caller gave, once in the call"),
        [("Qelvo/Maths/Triangle.cs", "new Triangle[count]")] = Indexed,
        [("Qelvo/Maths/TriangleSet.cs", "new Bounds[faces.Length]")] = Indexed,
        [("Qelvo/Maths/TriangleSet.cs", "new bool[triangles.Length]")] = Indexed,
        [("Qelvo/Maths/TriangleSet.cs", "new int[faces.Length]")] = Indexed,
        [("Qelvo/Maths/TriangleSet.cs", "new int[triangles.Length]")] = Indexed,
        [("Qelvo/Maths/TriangleSet.cs", "new ulong[triangles.Length]")] = Indexed,
        [("Qelvo/Navigation/FlatTriangleGrid.cs", "new int[across * deep + 1]")] = Bound,
        [("Qelvo/Navigation/FlatTriangleGrid.cs", "new int[starts[^1]]")] = Paid("at most 25 entries for each triangle of the ground's tiles as baked, whose sources paid 2 KiB for each triangle, and as carved, each tile by at most 512 corners of holes more, of at most 1,024 tiles, a triangle within one tile of 16 filed in cells of 4 at the least, made again as obstacles change in place of the last"),
        [("Qelvo/Navigation/FlatTriangleGrid.cs", "new int[triangles.Length]")] = Paid("a few numbers for each triangle, edge or corner of the ground's tiles as baked, whose sources paid 2 KiB for each triangle, and as carved, each tile by at most 512 corners of holes more, of at most 1,024 tiles, made again as obstacles change in place of the last"),
        [("Qelvo/Navigation/Ground.cs", "new Geometry[inputsOf.Length]")] = Paid("a reference for each tile that a bake's box reaches, of at most 34 a side, once in the bake"),
        [("Qelvo/Navigation/NavigationMesh.cs", ".EnsureCapacity(count)")] = Paid("a few numbers for each triangle, edge or corner of the ground's tiles as baked, whose sources paid 2 KiB for each triangle, and as carved, each tile by at most 512 corners of holes more, of at most 1,024 tiles, made again as obstacles change in place of the last"),
        [("Qelvo/Navigation/NavigationMesh.cs", "new bool[opposites.Length]")] = Paid("a few numbers for each triangle, edge or corner of the ground's tiles as baked, whose sources paid 2 KiB for each triangle, and as carved, each tile by at most 512 corners of holes more, of at most 1,024 tiles, made again as obstacles change in place of the last"),
        [("Qelvo/Navigation/NavigationMesh.cs", "new int[count]")] = Paid("a few numbers for each triangle, edge or corner of the ground's tiles as baked, whose sources paid 2 KiB for each triangle, and as carved, each tile by at most 512 corners of holes more, of at most 1,024 tiles, made again as obstacles change in place of the last"),
        [("Qelvo/Navigation/NavigationWorld.cs", "new CarvedTile[stale.Count]")] = Paid("a reference for each tile carved again, of at most 1,024, once in the carving"),
        [("Qelvo/Navigation/Outlines.cs", "new List<Coordinate>(closed.Length)")] = Paid("a few copies of the corners of one tile's outline or of the holes that carve it, each tile of at most 1,024 corners and carved by at most 512 of holes, once as it is carved"),
        [("Qelvo/Navigation/Outlines.cs", "new List<Coordinate>(corners.Count + 2)")] = Paid("a few copies of the corners of one tile's outline or of the holes that carve it, each tile of at most 1,024 corners and carved by at most 512 of holes, once as it is carved"),
        [("Qelvo/Navigation/Outlines.cs", "new List<Coordinate>(n * 4 + 9)")] = Paid("a few copies of the corners of one tile's outline or of the holes that carve it, each tile of at most 1,024 corners and carved by at most 512 of holes, once as it is carved"),
        [("Qelvo/Navigation/Outlines.cs", "new List<Coordinate>(polygon.ExteriorRing.Coordinates[..^1])")] = Paid("a few copies of the corners of one tile's outline or of the holes that carve it, each tile of at most 1,024 corners and carved by at most 512 of holes, once as it is carved"),
        [("Qelvo/Navigation/Outlines.cs", "new List<HoleNotch>(holes.Count)")] = Paid("a few copies of the corners of one tile's outline or of the holes that carve it, each tile of at most 1,024 corners and carved by at most 512 of holes, once as it is carved"),
        [("Qelvo/Navigation/TileSeams.cs", "new List<Triangle>(triangles.Count)")] = Paid("a few numbers for each triangle, edge or corner of the ground's tiles as baked, whose sources paid 2 KiB for each triangle, and as carved, each tile by at most 512 corners of holes more, of at most 1,024 tiles, made again as obstacles change in place of the last"),
        [("Qelvo/Navigation/TileSeams.cs", "new Stack<Triangle>(triangles)")] = Paid("a few numbers for each triangle, edge or corner of the ground's tiles as baked, whose sources paid 2 KiB for each triangle, and as carved, each tile by at most 512 corners of holes more, of at most 1,024 tiles, made again as obstacles change in place of the last"),
        [("Qelvo/Particles/ParticleEmitter.cs", "Array.Resize(ref particles, (int)BitOperations.RoundUpToPowerOf2((uint)(Count + count)))")] = Declared,
        [("Qelvo/Physics/TriggerContacts.cs", "new int[Math.Max(pairs.Count, 2 * pairOrder.Length)]")] = Paid("a number for each pair that a review together found, at most four for each changed collider and at most the pairs that a frame finds, twice them as the array doubles"),
        [("Qelvo/Physics/ColliderIndex.cs", "new int[arrivals.Count]")] = Paid("a handle for each collider that joins the index, each charged as it joined"),
        [("Qelvo/Rendering/Graphics.cs", "new ByteColor[area.Width * area.Height]")] = Paid("at most the pixels of the picture that the call has just made and asked for, within the source it reads, once in the call"),
        [("Qelvo/Rendering/Meshes/Mesh.Combining.cs", "new T[parts.Sum(part => part.Mesh.VertexCount)]")] = Caller,
        [("Qelvo/Rendering/Meshes/Mesh.cs", "new int[(int)MeshData.Triangles + 1]")] = Fixed,
        [("Qelvo/Rendering/Meshes/Mesh.cs", "new int[count]")] = Caller,
        [("Qelvo/Rendering/Meshes/Mesh.cs", "new int[subMeshes.Count + 1]")] = Parts,
        [("Qelvo/Rendering/Meshes/MeshBuffer.cs", "new T[capacity]")] = Parts,
        [("Qelvo/Rendering/Meshes/MeshBuffer.cs", "new T[values.Length]")] = Paid("a smaller array in place of one at least four times its length, which it lets go"),
        [("Qelvo/Rendering/Meshes/MeshBuilder.cs", ".Capacity = Capacity(list, more)")] = Caller,
        [("Qelvo/Rendering/Renderers/SkinRenderer.cs", "new Matrix4x4[bindPoses.Length]")] = Paid("a matrix for each of the mesh's bind poses, as large as the poses that the mesh holds and was charged for"),
        // ShaderMacros.MostParameters (127) for each name that a shader defines.
        [("Qelvo/Rendering/Shaders/ShaderMacros.cs", "new long[all.Max(each => each.Parameters.Length)]")] = Bound,
        [("Qelvo/Rendering/Shaders/ShaderLoops.cs", "new StringBuilder(code.Length + 256)")] = Paid("the stage's code that it bounds, of a shader's files at most ShaderParser.MostCharacters characters together, and the 30 characters that each of its loops gains, of at least eight each, let go of once the code is made"),
        [("Qelvo/Rendering/Shaders/ShaderParser.cs", "Array.Resize(ref numbers, 4)")] = Fixed,
        [("Qelvo/Rendering/Textures/ImageTexture.cs", "new ByteColor[width * height]")] = Parts,
        [("Qelvo/Scenes/FrameTally.cs", "new long[Enum.GetValues<Walk>().Length]")] = Fixed,
        [("Qelvo/Scenes/PathWalk.cs", "Array.Resize(ref frames, frames.Length * 2)")] = Paid("two numbers for each character of the path that the caller gave and a frame for each level of the tree walked, each an object charged as it was made, at most twice them as the arrays double; tables of up to 16,384 stay with the thread"),
        [("Qelvo/Scenes/PathWalk.cs", "new int[size]")] = Paid("two numbers for each character of the path that the caller gave and a frame for each level of the tree walked, each an object charged as it was made, at most twice them as the arrays double; tables of up to 16,384 stay with the thread"),
        [("Qelvo/Scenes/PoseArrays.cs", "Array.Resize(ref array, room)")] = Paid("about a hundred bytes for each bone that the store poses, at most twice its bones as it doubles, each bone a scene object charged as it was made"),
        [("Qelvo/Scenes/PoseArrays.cs", "new Quaternion[room]")] = Paid("about a hundred bytes for each bone that the store poses, at most twice its bones as it doubles, each bone a scene object charged as it was made"),
        [("Qelvo/Scenes/PoseArrays.cs", "new Vector3[room]")] = Paid("about a hundred bytes for each bone that the store poses, at most twice its bones as it doubles, each bone a scene object charged as it was made"),
        [("Qelvo/Scenes/PoseArrays.cs", "new bool[room]")] = Paid("about a hundred bytes for each bone that the store poses, at most twice its bones as it doubles, each bone a scene object charged as it was made"),
        [("Qelvo/Scenes/PoseStore.cs", "Array.Resize(ref bones, room)")] = Paid("about a hundred bytes for each bone that the store poses, at most twice its bones as it doubles, each bone a scene object charged as it was made"),
        [("Qelvo/Scenes/PoseStore.cs", "new Transform[FirstRoom]")] = Fixed,
        [("Qelvo/Scenes/SceneObject.Components.cs", "Array.Resize(ref components, componentCount == 0 ? 1 : Math.Max(4, componentCount * 2))")] = Paid("a reference for each component of the object, at most twice them as the array doubles from one, each component charged as it joins"),
        [("Qelvo/Scenes/SceneObject.Components.cs", "new Component[componentCount - leftSince]")] = Paid("a reference for each component that stays on the object, made once at the first read after any left, each component charged as it joined"),
        [("Qelvo/Scenes/SceneObject.Components.cs", "Array.Resize(ref declaring, Math.Max(4, declaringCount * 2))")] = Paid("a reference for each component of the object, at most twice them as the array doubles, each component charged as it joins"),
        [("Qelvo/Scenes/SceneOrder.cs", "new HashSet<Component>(components, ReferenceEqualityComparer.Instance)")] = Paid("a place for each component of the list that the caller holds, once as they are ordered"),
        [("Qelvo/Scenes/SceneOrder.cs", "new List<(long[] Key, SceneObject Found)>(objects.Count)")] = Caller,
        [("Qelvo/Scenes/SceneOrder.cs", "new List<Component>(components.Count)")] = Caller,
        [("Qelvo/Scenes/SceneOrder.cs", "new SceneObject[keyed.Count]")] = Caller,
        [("Qelvo/Scenes/SceneOrder.cs", "new long[depth + 1]")] = Caller,
        [("Qelvo/Scenes/TextPieces.cs", "new string[count]")] = Caller,
        [("Qelvo/Scenes/Transform.Hierarchy.cs", "new Stack<(Transform Node, PathStep Step)>([(this, top)])")] = Fixed,
        [("Qelvo/Text/CompactOutlines.Walk.cs", "new bool[bodies + glyphs.Count]")] = Paid("at most a few numbers for each item of the compact outlines' indices, each item written in a byte of the font's file at the least, once as the font is checked"),
        [("Qelvo/Text/CompactOutlines.Walk.cs", "new bool[glyphs.Count]")] = Paid("at most a few numbers for each item of the compact outlines' indices, each item written in a byte of the font's file at the least, once as the font is checked"),
        [("Qelvo/Text/CompactOutlines.Walk.cs", "new int[locals.Count]")] = Paid("at most a few numbers for each item of the compact outlines' indices, each item written in a byte of the font's file at the least, once as the font is checked"),
        [("Qelvo/Text/CompactOutlines.Walk.cs", "new long[glyphs.Count]")] = Paid("at most a few numbers for each item of the compact outlines' indices, each item written in a byte of the font's file at the least, once as the font is checked"),
        [("Qelvo/Text/CompactOutlines.Walk.cs", "new long[variable ? MaxVariableOperands : MaxOperands]")] = Fixed,
        [("Qelvo/Text/CompactOutlines.cs", "new int[charstrings.Count]")] = Paid("at most a few numbers for each item of the compact outlines' indices, each item written in a byte of the font's file at the least, once as the font is checked"),
        [("Qelvo/Text/CompactOutlines.cs", "new int[count]")] = Paid("at most a few numbers for each item of the compact outlines' indices, each item written in a byte of the font's file at the least, once as the font is checked"),
        [("Qelvo/Text/FontTables.cs", "new HashSet<uint>(Math.Min(count, 64))")] = Bound,
        [("Qelvo/Text/FontTables.cs", "new int[ushort.MaxValue + 2]")] = Fixed,
        [("Qelvo/Text/FontTables.cs", "new long[ushort.MaxValue + 2]")] = Fixed,
        [("Qelvo/Text/FontTables.cs", "new byte[count]")] = Caller,
        [("Qelvo/Text/FontTables.cs", "new int[count + 1]")] = Caller,
        [("Qelvo/Text/FontTables.cs", "new int[lookups]")] = Bound,
        [("Qelvo/Text/FontTables.cs", "new int[count]")] = Caller,
        [("Qelvo/Text/FontTables.cs", "new long[count]")] = Caller,
        [("Qelvo/Text/FontTables.cs", "new long[records + 1]")] = Caller,
        [("Qelvo/Text/PlaceholderTypeface.cs", "new byte[width * height]")] = Bound,
        [("Qelvo/Web/WebCall.cs", "new byte[ChunkSize]")] = Fixed,
        [("Qelvo/Web/WebCall.cs", "new byte[file.Length]")] = Caller,
        [("Qelvo/Web/WebCall.cs", "new byte[length]")] = Caller,
        [("Qelvo/Web/WebForm.cs", "new byte[Math.Max(0, length)]")] = Caller,
        [("Kelmar/foundation/settings/UT_IniConfigSystem.cs", "new MemoryStream(bytes)")] = Viewed,
        [("Kelmar/net/diagnostics/NetCheckHelper.cs", "Array.ConvertAll(hosts, host => host.Resolve())")] = Own,
        [("Kelmar/presentation/effects/TextureTileAnimation.cs", "Array.ConvertAll(mesh.UVs.ToArray(), uv => uv / new Vector2(Columns, Rows))")] = Paid("two copies of the texture coordinates of the object's own mesh, whose copy its declared cost covers, once as it starts"),
        [("Kelmar/shell/platform/voice/AudioCompressor.cs", "new MemoryStream(bytes.Length + PackedOverhead)")] = Caller,
        [("Kelmar/shell/platform/voice/AudioConverter.cs", "Array.ConvertAll(data, sample => (sample - ByteZero) / ByteScale * gain)")] = Caller,
        [("Kelmar/shell/platform/voice/AudioConverter.cs", "Array.ConvertAll(samples, sample => (float)sample / short.MaxValue)")] = Caller,
        [("Kelmar/shell/platform/voice/AudioConverter.cs", "new byte[samples.Length]")] = Caller,
        [("Kelmar/shell/platform/voice/AudioConverter.cs", "new short[samples.Length]")] = Caller,
        [("Qelvo.Lua/ScriptFile.cs", "GC.AllocateUninitializedArray<byte>(count)")] = Caller,
        [("Qelvo.Lua/Members/HandedOn.cs", "Array.ConvertAll(calls, call => (BoundCall)Own(lua, call, depth)!)")] = Paid("a call for each of a list that the caller gave and that was measured as it was read, once as the list is made its receiver's own"),
        [("Qelvo.Lua/Reach/ScriptReach.cs", "new Queue<Type>(registered.OrderBy(type => type.FullName, StringComparer.Ordinal))")] = Own,
        [("Qelvo.Lua/Members/ScriptDelegates.cs", "Array.ConvertAll(signature.GetParameters(), parameter => Parameter(parameter.ParameterType))")] = Own,
        [("Qelvo/Animation/Clips/BoundClip.cs", "Array.ConvertAll(slots, rig.PlaceOf)")] = Paid("a place for each slot of the clip's binding, which the binding holds already, once as it is bound"),
        [("Qelvo/Assets/Models/ModelReader.cs", "new MemoryStream(hierarchy.Flattened)")] = Viewed,
        [("Qelvo/Assets/Unpacking.cs", "new MemoryStream(packed, writable: false)")] = Viewed,
        [("Qelvo/Audio/OggDecoder.cs", "new MemoryStream(file, 0, sound, writable: false)")] = Viewed,
        [("Qelvo/Web/WebCall.cs", "new MemoryStream((int)Math.Min(promised ?? 0, MostRoomAhead))")] = Bound,
        [("Kelmar/world/fog/FOWLogic.cs", "new HashSet<IFOWRevealer>(gone, ReferenceEqualityComparer.Instance)")] = Paid("one reference for each revealer that went, among those that the fog kept and charged"),
        [("Kelmar/resources/AssetBundleLoader.cs", "stackalloc byte[System.Security.Cryptography.SHA256.HashSizeInBytes]")] = Fixed,
        [("Qelvo/Rendering/Meshes/Mesh.Cover.cs", "new Vector3[subMeshes.Count + 1]")] = Parts,
        [("Qelvo/Rendering/Meshes/Mesh.Reach.cs", "ArrayPool<int>.Shared.Rent(points.Length)")] = Paid("a number for each vertex of the mesh, once as its weights are looked over after a change, given back as the call returns"),
        [("Qelvo/Rendering/Meshes/Mesh.Reach.cs", "new Bounds[bones]")] = Paid("a box for each bind pose of a mesh that a skin draws, 24 bytes beside the 64 that each of its renderers declares for that bone's matrix"),
        [("Qelvo/Rendering/Meshes/Mesh.Reach.cs", "new bool[bones]")] = Paid("a flag for each bind pose of a mesh that a skin draws, beside the 64 bytes that each of its renderers declares for that bone's matrix"),
    };

    /// <summary>
    /// Fails in both directions, so the table and the source have to change together. Changing the
    /// text of a listed site counts as one of each: if `new byte[capacity]` becomes `new
    /// byte[room]`, the new text is reported as unlisted and the old entry as not found. Moving a
    /// site to another file does the same, since the file is half of the key. That is the moment to
    /// read the reason again and see whether it still holds, rather than just to carry it over.
    /// </summary>
    [Fact]
    public void Every_buffer_that_the_product_makes_is_listed_with_who_pays()
    {
        // Gathered into a set once, because `Sites` is an iterator that reads every source file
        // again each time it is walked, and the check for lost entries looks in it once for each
        // key of the table. The set also folds together the same text found twice in one file,
        // which matches how the table is keyed.
        var found = Sites().ToHashSet();
        // Each unlisted site is written as a line ready to paste into `Listed`, with its quotation
        // marks escaped and nothing between `=` and the comma. Pasted as it is, the line doesn't
        // compile, so a reason has to be chosen before the test can run again. The query is lazy
        // and runs over the set in memory, so walking it more than once reads no files.
        var unlisted = found.Where(site => !Listed.ContainsKey(site)).Select(site => $"[(\"{site.File}\", \"{site.Site.Replace("\"", "\\\"")}\")] = ,");
        // Without this direction an entry could outlive its code, and a buffer written later with
        // the same text in the same file would be accepted under a reason that was judged for
        // something else. These are given as plain file and text, since the remedy is to delete or
        // rewrite an entry and not to paste one.
        var gone = Listed.Keys.Where(site => !found.Contains(site)).Select(site => $"{site.File}: {site.Site}");

        // Both lists must be empty. The message is an argument and so is built on a passing run as
        // well, from two empty sequences. It is sorted because a hash set promises no order, and
        // sorting also brings the sites of one file together when a change touches several of
        // them.
        Assert.True(!unlisted.Any() && !gone.Any(),
            $"Unlisted:\n{string.Join('\n', unlisted.Order())}\nListed but not found:\n{string.Join('\n', gone.Order())}");
    }

    /// <summary>Each site as the file and its text, spaces closed up.</summary>
    static IEnumerable<(string File, string Site)> Sites()
    {
        // Paths are taken relative to `src`, so a key starts with the project's folder, as in
        // `Qelvo/Maths/Curve.cs`. The tests lie outside this folder and aren't scanned, which
        // matters for this class: its table is full of text that the patterns would match. If the
        // folder doesn't exist, the enumeration below throws, so a wrong root can't pass for a
        // product that makes no buffers.
        string root = Path.Combine(Repository, "src");
        // Takes files of all kinds at every depth and leaves the choice by extension to the loop,
        // which handles two languages. Sorting gathers all the paths before the first file is
        // read, and by ordinal comparison gives the same sequence under any culture. The result of
        // the test doesn't depend on that sequence, since the sites end in a set.
        foreach (var path in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The separator is made the same on each system, so that `Qelvo\Maths\Curve.cs` on
            // Windows gives the key `Qelvo/Maths/Curve.cs`. This has to come before the check for
            // build folders below, which looks for forward slashes.
            string file = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build output is passed over, because `obj` can hold generated C# that nobody wrote
            // and that differs from one build to the next. The slashes on both sides make it match
            // a whole folder name below a project: `Kelmar/obj/Debug/A.cs` is skipped, while a
            // folder called `objects` is not. Of the rest just `.cs` and `.c` are read, so a
            // buffer in a source file of another kind takes no part in the inventory until its
            // extension is added here and a pattern is chosen for it.
            if (file.Contains("/obj/") || file.Contains("/bin/") || Path.GetExtension(path) is not (".cs" or ".c"))
                continue;

            // Comments go first, since a comment that mentions `new byte[count]` would otherwise
            // be reported as a buffer. The positions used below are positions in this stripped
            // text, so the matching and the cutting out of the site must both work on it and not
            // on the file as read.
            string text = WithoutComments(File.ReadAllText(path));
            // Each language has its own pattern because the forms share nothing: C asks through
            // functions such as `malloc`, and C# through expressions such as `new byte[n]`.
            // Anything that isn't `.c` is C# here, as the check above let no other extension
            // through, so a third extension would need its own choice on this line.
            var pattern = Path.GetExtension(path) == ".c" ? NativeSite() : ManagedSite();
            // A match covers just the opening of a site, up to its bracket or equals sign, and the
            // search goes on from there. A site inside the arguments of another is therefore found
            // as well: `.EnsureCapacity(UabList.EnsureCapacity(n))` gives both the whole text and
            // the inner `.EnsureCapacity(n)`, and each needs its own entry.
            foreach (Match match in pattern.Matches(text))
            {
                // The last character of the match tells which kind of site it is. After `=` it is
                // a capacity being set, and the site runs up to the next semicolon without
                // including it, so `list.Capacity = KeptRoom;` gives `.Capacity = KeptRoom`. This
                // counts on a semicolon following, as it does after an assignment statement.
                // Otherwise the last character is an opening bracket, and `Balanced` finds its
                // partner. Each alternative added to a pattern has to end in one of these
                // characters for this choice to work.
                string site = text[match.Index + match.Length - 1] == '='
                    ? text[match.Index..text.IndexOf(';', match.Index)]
                    : Balanced(text, match.Index, match.Index + match.Length - 1);
                // Plain numbers and empty brackets drop out here: `new int[16]` needs no entry,
                // while `new int[FirstPlaces]` does, under `Fixed`, because the text alone doesn't
                // show that the name is a constant. White space is closed up afterwards, so a site
                // broken over several lines has the same key as one written on a single line, and
                // changing its indentation doesn't disturb the table. A run becomes one space and
                // isn't removed, so `new int[ n ]` and `new int[n]` remain different keys.
                if (!IsFixed(site))
                    yield return (file, Regex.Replace(site, @"\s+", " "));
            }
        }
    }

    // A size written as a number, or an initialiser's empty brackets, is fixed; asked to hold no more, a list only tells
    // its storage. A table given only how it compares its keys starts empty, and a stack of the one item written in
    // place holds one. A stream made empty is not: it grows with all that is written to it.
    static bool IsFixed(string site) => !site.StartsWith("new MemoryStream", StringComparison.Ordinal)
        && Regex.IsMatch(site, @"(\[\s*\d*\s*\]|\(\s*\d*\s*\)|\(\s*[\w.]*(Comparer|Comparison)[\w.]*\s*\)|\(\s*\[[^\[\],]*\]\s*\))$");

    /// <summary>The site from its start to the bracket that closes the one at <paramref name="open"/>.</summary>
    static string Balanced(string text, int start, int open)
    {
        // Zero means two things, not yet begun and closed again, and the loop can tell them apart
        // just because its first character is the opening bracket, which raises the depth to 1
        // before it is tested. `open` must therefore point at a `(` or `[`; at any other character
        // the depth would still be 0 and the site would end there.
        int depth = 0;
        // The count begins at `open` and not at `start`, because the text between them can hold
        // brackets of its own. In `new Dictionary<(string, string), string>(m_kItems)` the tuple
        // closes first, so a count from the start would stop at `new Dictionary<(string, string)`
        // and lose the argument that gives the size.
        for (int at = open; at < text.Length; at++)
        {
            // Round and square brackets share one count, which is enough because in source that
            // compiles they close in the reverse of the order in which they open. For
            // `[Math.Max(0, n - 1)]` the depth goes 1 at `[`, 2 at `(`, 1 at `)` and 0 at `]`.
            // Braces and angle brackets are left out: the latter are also used as comparisons and
            // shifts, and so needn't come in pairs.
            depth += text[at] is '(' or '[' ? 1 : text[at] is ')' or ']' ? -1 : 0;
            // The closing bracket belongs to the site, hence the one added to an end that a range
            // leaves out. `IsFixed` needs it there, as its pattern looks at the brackets at the
            // very end of the text. An initialiser that follows isn't taken in: `new int[] { 1, 2
            // }` gives `new int[]`, which then counts as fixed, since its items are written out in
            // the code.
            if (depth == 0)
                return text[start..(at + 1)];
        }

        // Reached when the text ends before the bracket is closed. The rest of the text is
        // returned instead of an exception being thrown, so the scan carries on with the other
        // sites and files, and what was found stays visible as a long site that no entry in the
        // table matches.
        return text[start..];
    }

    static string WithoutComments(string text)
    {
        // The length of the source is a starting size and not a limit. Each kept line gets a line
        // break, the last included, so a text without any comment comes out one character longer
        // than it went in: `a` becomes `a` and a break. The builder grows by itself when that
        // happens.
        var kept = new StringBuilder(text.Length);
        // Splitting on the line feed alone leaves a carriage return at the end of each line in a
        // file with Windows line endings. It does no harm to the keys, because it counts as white
        // space and is closed up with the break that follows it, so both kinds of file give the
        // same site.
        foreach (var line in text.Split('\n'))
        {
            // The trimmed copy serves the test alone; the line is kept with its indentation. That
            // indentation costs nothing later, since runs of white space within a site become one
            // space.
            string trimmed = line.TrimStart();
            // The prefix `//` covers `///` too. The star stands for the inner lines and the end of
            // a block comment, which carry no other sign when looked at one at a time, as no state
            // passes from line to line here. A line that starts with a star for another reason is
            // dropped with them, so a site in C or C# has to begin on a line of another form to be
            // seen.
            if (!trimmed.StartsWith("//", StringComparison.Ordinal) && !trimmed.StartsWith('*') && !trimmed.StartsWith("/*", StringComparison.Ordinal))
                kept.Append(line).Append('\n');
        }

        // The breaks put back between the lines keep the last word of one line from joining the
        // first of the next. The patterns need that word boundary: `return` followed by `new
        // int[n]` on its own line, joined without a break, would read `returnnew` and no longer
        // match.
        return kept.ToString();
    }

    /// <summary>
    /// The first alternative takes arrays of any named type, generic ones included, so `new
    /// List&lt;int&gt;[n]` is an array there and isn't tried as a list. For collections
    /// `&lt;[^;]*?&gt;` stretches over nested type arguments, as in `&lt;(string, string),
    /// string&gt;`, but not past a semicolon into the next statement. `=(?!=)` takes `.Capacity =
    /// n` and leaves the comparison `.Capacity == n`. Calls that start with a dot are matched from
    /// the dot, so the receiver isn't part of the key. A new alternative must end at its opening
    /// bracket or at `=`, as `Sites` reads the last character.
    /// </summary>
    [GeneratedRegex(@"\bnew\s+[A-Za-z_][\w.]*(<[\w.,\s<>()?]*>)?\s*\[|\bnew\s+List<[^;]*?>\s*\(|\bArray\.Resize(<[^>]+>)?\s*\(|\bGC\.Allocate(Uninitialized)?Array<[^>]+>\s*\(|\bArrayPool<[^>]+>\.Shared\.Rent\s*\(|\bNativeMemory\.(Alloc|AllocZeroed|Realloc|AlignedAlloc)\s*\(|\.(BufferData(<[^>]+>)?|TexImage2D|RenderbufferStorage\w*|EnsureCapacity)\s*\(|\.Capacity\s*=(?!=)|\bstackalloc\s+[A-Za-z_][\w.]*\s*\[|\bnew\s+StringBuilder\s*\(|\bMarshal\.Alloc\w*\s*\(|\bnew\s+(Dictionary|HashSet|Queue|Stack)<[^;]*?>\s*\(|\bArray\.ConvertAll\s*\(|\bnew\s+MemoryStream\s*\(|\bnew\s+Utf8JsonWriter\s*\(")]
    private static partial Regex ManagedSite();

    /// <summary>
    /// The word boundary in front keeps out longer names: `pool_malloc(` doesn't match, because an
    /// underscore counts as part of a word. Each match ends at the round bracket, so a C site goes
    /// through `Balanced` and its key holds all the arguments, as with `mmap` in `heap.c`. An
    /// allocator wrapped under another name has to be added here before calls to it are counted.
    /// </summary>
    [GeneratedRegex(@"\b(malloc|calloc|realloc|mmap)\s*\(")]
    private static partial Regex NativeSite();

    /// <summary>
    /// The root of the checkout, below which `src` is looked for. The test reads sources at run
    /// time, so it needs them on the machine where it runs; the built assemblies alone aren't
    /// enough.
    /// </summary>
    static string Repository => SourceTree.Root;
}
