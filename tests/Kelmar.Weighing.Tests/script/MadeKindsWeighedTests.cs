using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// What a script makes, of every kind that it can make, is charged to it for what the process really holds of it, while
/// anything holds it, and both go back once it is destroyed.
/// </summary>
[Collection(nameof(HeapAlone))]
public class MadeKindsWeighedTests
{
    const int Batch = 16;

    /// <summary>A kind as a script makes it: what it is made from, made and kept through the weighing; one of the batch,
    /// made with <c>i</c>, held by a new object under <c>holder</c> and let go by Lua, each holder in <c>kept</c>; what
    /// destroys the batch; the kinds that it makes; and the least that the batch holds of the process, for a kind whose
    /// size a script chooses.</summary>
    public sealed record Row(string Setup, string Make, string Gone, Type[] Makes, long Least = 6 << 20)
    {
        /// <summary>What the host is given first, the machine's faces for a font drawn.</summary>
        public Action? Given { get; init; }
    }

    const string Renderer = "local r = S('r', holder.Transform):AddComponent('ModelRenderer') kept[i] = r ";
    const string Source = "local s = S('s', holder.Transform):AddComponent('SoundSource') kept[i] = s ";
    const string MeshesGone = "for _, r in ipairs(kept) do r.Mesh:Destroy() end";
    const string SoundsGone = "for _, s in ipairs(kept) do s.Sound:Destroy() end";
    const string MaterialsGone = "for _, r in ipairs(kept) do if r.Material.MainTexture then r.Material.MainTexture:Destroy() end r.Material:Destroy() end";
    const string EachGone = "for _, t in ipairs(kept) do t:Destroy() end";

    // A builder of vertices enough that each mesh of them holds some megabytes.
    const string Vertices = "local V2, C = import('Vector2'), import('Color') B = import('MeshBuilder')() "
        + "for j = 1, 2^15 do B:AddVertex(V3(j, 0, 0), V2(0, 0), C(1, 1, 1, 1)) end first = import('Mesh')() B:WriteTo(first) ";

    const string Shader = """
        function shader(n, padding)
          return '#pragma name "Weighed' .. n .. '"\n#include "Qelvo.glsl"\n#pragma vertex\n'
            .. 'void main() { gl_Position = WorldToClip * vec4(worldPosition(), 1.0); }\n'
            .. '#pragma fragment\nvoid main() { outColor = vec4(1, 1, 1, 1); }\n// ' .. ('x'):rep(padding) .. '\n'
        end
        """;

    public static readonly Dictionary<string, Row> Rows = new()
    {
        ["pictures on materials"] = new("", Renderer + "r.Material = Material(nil) r.Material.MainTexture = import('ImageTexture')(512, 512)",
            MaterialsGone, [typeof(ImageTexture), typeof(Material)]),
        // Its pixels are the device's, which the software device of the tests does not hold in the process.
        ["render targets on materials"] = new("", Renderer + "r.Material = Material(nil) r.Material.MainTexture = import('TargetTexture')(512, 512)",
            MaterialsGone, [typeof(TargetTexture)], Least: 0),
        // A shader keeps its programs, not its text; the device's programs are charged at a set cost.
        ["materials of a shader on renderers"] = new(Shader, Renderer + "r.Material = Material(import('Shader').Parse(shader(i, 2^17), 'weighed.shader'))",
            "for _, r in ipairs(kept) do r.Material.Shader:Destroy() r.Material:Destroy() end", [typeof(Qelvo.Shader)], Least: 0),
        ["meshes on renderers"] = new(Vertices, Renderer + "r.Mesh = import('Mesh')() B:WriteTo(r.Mesh)", MeshesGone, [typeof(Mesh)]),
        ["copies of a mesh on renderers"] = new(Vertices, Renderer + "r.Mesh = first:Copy()", MeshesGone, [typeof(Mesh)]),
        ["meshes joined on renderers"] = new(Vertices
            + "place = import('MeshPlacement')(first, import('Matrices').Compose(V3(0, 0, 0), import('Quaternion').identity, V3(1, 1, 1)))",
            Renderer + "r.Mesh = import('Mesh').Combine({ place })", MeshesGone, [typeof(Mesh)]),
        ["sounds decoded on sources"] = new("", Source + "s.Sound = import('Sound').Decode('s' .. i, wave)", SoundsGone, [typeof(Sound)]),
        // Past the longest held decoded: each streams as it plays, to at most a few sources at once.
        ["long sounds streamed by playing sources"] = new("", Source + "s.Sound = import('Sound').Decode('l' .. i, long) s:Play()", SoundsGone, [typeof(Sound)]),
        ["sounds of samples on sources"] = new("Q = {} for j = 1, 2^17 do Q[j] = j % 7 end",
            Source + "s.Sound = import('Kelmar.Shell.AudioConverter').ShortsToAudioClip(Q, 1, 8000)", SoundsGone, [typeof(Sound)]),
        // Nothing but the script holds a text resource.
        ["text resources, read"] = new("", "local t = import('TextResource')(('t'):rep(2^19) .. i) local _ = t.Text kept[i] = t", EachGone, [typeof(TextResource)]),
        ["fonts from bytes on labels"] = new("", "local l = S('f', holder.Transform):AddComponent('Label') l.Font = import('Font')(('f'):rep(2^20) .. i) kept[i] = l",
            "for _, l in ipairs(kept) do l.Font:Destroy() end", [typeof(Qelvo.UI.Font)]),
        // Each opens its face as its label is laid out, which is charged as it opens.
        ["fonts from bytes drawn by labels"] = new("",
            "local l = S('d', holder.Transform):AddComponent('Label') l.Font = import('Font')(face) l.Text = 'A' .. i local _ = l.TextSize kept[i] = l",
            "for _, l in ipairs(kept) do l.Font:Destroy() end", [typeof(Qelvo.UI.Font)], Least: 0)
        {
            Given = () => Engine.Get<Typefaces>().Source = Qelvo.Desktop.SystemTypefaces.Shared,
        },
        // A burst that lives on, of as many particles as all emitters together may hold spread over the batch.
        ["particles burst by emitters"] = new("",
            "local e = S('e', holder.Transform):AddComponent('ParticleEmitter') e.MaxParticles = 12000 e.Burst = 12000 e.StartLifetime = 1e6 e:Play() kept[i] = e",
            "", [typeof(ParticleEmitter)]),
        ["atlases of pictures on sprites"] = new("",
            "local s = S('a', holder.Transform):AddComponent('Sprite') s.Atlas = import('Atlas')(import('ImageTexture')(512, 512)) kept[i] = s",
            "for _, s in ipairs(kept) do s.Atlas.Texture:Destroy() s.Atlas:Destroy() end", [typeof(Qelvo.UI.Atlas)]),
        ["templates of dormant trees"] = new("",
            "local root = S.CreateDormant('t') for j = 1, 2000 do S.CreateDormant('c' .. j).Transform:SetParent(root.Transform) end kept[i] = import('Template')(root)",
            EachGone, [typeof(Template), typeof(SceneObject)]),
        // A script gives a clip no tracks, a controller no layers and a movie nothing: each is its class alone.
        ["empty clips, controllers and movies"] = new("",
            "kept[i] = import('Clip')('c' .. i, {}) kept[i + 1000] = import('StateController')('s' .. i, {}) kept[i + 2000] = import('Movie')()",
            "for _, t in pairs(kept) do t:Destroy() end", [typeof(Clip), typeof(StateController), typeof(Movie)], Least: 0),
        // Each holds a list of its own of the nodes that all share.
        ["tiled data filled by the script"] = new("N = {} for j = 1, 2^15 do N[j] = import('TiledNode')() end",
            "local t = import('TiledData')() t.m_kTiledNodes = N kept[i] = t", EachGone, [typeof(Kelmar.World.Tiled.TiledData)], Least: 3 << 20),
        ["copies of tiled data"] = new("T = import('TiledData')() local nodes = {} for j = 1, 2^13 do nodes[j] = import('TiledNode')() end T.m_kTiledNodes = nodes",
            "kept[i] = T:Copy()", EachGone, [typeof(Kelmar.World.Tiled.TiledData), typeof(DataAsset)]),
        ["formation and roguelike profiles"] = new("",
            "local f = import('FormationProfile')() f:create_new_libary() kept[i] = f kept[i + 1000] = import('RogueLikeProfile')()",
            "for _, t in pairs(kept) do t:Destroy() end", [typeof(Kelmar.Battle.FormationProfile), typeof(Kelmar.World.Roguelike.RogueLikeProfile)], Least: 0),
    };

    public static TheoryData<string> Kinds => [.. Rows.Keys];

    // What the process may hold beyond the charge, for the host's own tables and the allocator's rounding.
    const long Slack = 2 << 20;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void What_a_script_made_is_charged_for_what_it_holds_until_it_is_destroyed(string kind) => Scripts.Run(() =>
    {
        var (setup, make, gone, _, least) = Rows[kind];
        Rows[kind].Given?.Invoke();
        Scripts.Set("face", Qelvo.Tests.TinyFont.Of(Qelvo.Tests.TinyFont.Square(0, 0, 500)));
        Scripts.Set("wave", Qelvo.Tests.SoundFiles.EmptyWave(48_000, channels: 1, bytesPerSample: 2, frames: 48_000 * 6));
        Scripts.Set("long", Qelvo.Tests.SoundFiles.EmptyWave(48_000, channels: 2, bytesPerSample: 2, frames: 48_000 * 12));
        Scripts.Do($$"""
            S, Material, V3, kept = import('SceneObject'), import('Material'), import('Vector3'), {}
            holder = S('holder')
            {{setup}}
            """);
        // The first batches grow what are only the room of the host's own tables and of the scripts' heap, until a batch
        // leaves the process as it found it.
        var before = Weigh();
        for (int warm = 0; warm < 4; warm++)
        {
            MakeAndDestroy(make, gone);
            var next = Weigh();
            (before, var grew) = (next, next.Process - before.Process);
            if (Math.Abs(grew) <= Slack)
                break;
        }

        // What another thread let go of during a batch (a finaliser's, a worker's) is taken off what the batch holds: a
        // batch that holds less than its least is weighed again, up to three rounds in all.
        var held = MakeAndDestroy(make, gone);
        var after = Weigh();
        for (int round = 1; round < 3 && least > 0 && held.Process - before.Process < least; round++)
        {
            before = after;
            held = MakeAndDestroy(make, gone);
            after = Weigh();
        }

        long holds = held.Process - before.Process, charged = held.Charged - before.Charged;
        Assert.True(least == 0 || holds >= least, $"{kind}: the batch holds only {holds >> 10} KiB");
        Assert.True(holds <= charged * 5 / 4 + Slack, $"{kind}: the process holds {holds >> 10} KiB, the script was charged {charged >> 10} KiB");
        Assert.True(after.Charged - before.Charged <= Slack && after.Process - before.Process <= Slack,
            $"{kind}: {(after.Charged - before.Charged) >> 10} KiB still charged and {(after.Process - before.Process) >> 10} KiB still held once destroyed");
    });

    // What the batch weighs while it is held.
    static Weight MakeAndDestroy(string make, string gone)
    {
        long charged = Scripts.State.BytesInUse;
        Scripts.Do($"kept = {{}} for i = 1, {Batch} do {make} end");
        Scripts.Step();
        var held = Weigh();

        Scripts.Do($"{gone} kept = nil for j = holder.Transform.ChildCount - 1, 0, -1 do holder.Transform:GetChild(j).SceneObject:DestroyNow() end");
        // A large tree goes over frames.
        for (int frame = 0; frame == 0 || (frame < 64 && Scripts.State.BytesInUse - charged > Slack); frame++)
            Scripts.Step();

        return held;
    }

    // What these give a script is what the content or the host already made, counted where it was made.
    static readonly HashSet<string> LookedUp =
    [
        "AnnouncementController:GetBanner", "AudioPlayer:Play", "Character:GetOverrideMtl", "ClipPlayer:GetClip", "Material:GetTexture",
        "ResourceMgr.FindFont", "ResourceMgr.FindShader", "ResourceMgr.SyncLoadAnimationClip", "ResourceMgr.SyncLoadAudioClip",
        "ResourceMgr.SyncLoadMaterial", "ResourceMgr.SyncLoadTexture", "Shader.Find", "TiledChunk:GetTiledData",
    ];

    // Each kind that a script's reach makes, by a constructor or by a member that returns a new asset, is weighed above,
    // so that a kind that comes into the reach comes with its row.
    [Fact]
    public void Every_kind_that_a_script_can_make_is_weighed() => Scripts.Run(() =>
    {
        var weighed = Rows.Values.SelectMany(row => row.Makes).ToList();
        var reach = ScriptReach.Binding(ClientReach.Binding)
            .SelectMany(function => function.Overloads, (function, member) => (function.Name, Made: MadeBy(member, function.Use)))
            .Where(each => each.Made is not null && !LookedUp.Contains(each.Name)).ToList();

        var unweighed = reach.Where(each => !weighed.Any(kind => kind.IsAssignableTo(each.Made!)))
            .Select(each => $"{each.Made!.FullName} ({each.Name})").Distinct().Order().ToList();
        Assert.True(unweighed is [], $"made by a script and weighed by no row: {string.Join(", ", unweighed)}");
        Assert.Equal([], LookedUp.Except(ScriptReach.Binding(ClientReach.Binding).Select(function => function.Name)));
    });

    static Type? MadeBy(MemberInfo member, BindingUse use) => member switch
    {
        ConstructorInfo constructor when use == BindingUse.Constructor && constructor.DeclaringType!.IsAssignableTo(typeof(EngineObject)) => constructor.DeclaringType,
        MethodInfo method when use == BindingUse.Method && !method.IsSpecialName && method.ReturnType.IsAssignableTo(typeof(Asset)) => method.ReturnType,
        _ => null,
    };

    readonly record struct Weight(long Process, long Charged);

    static Weight Weigh()
    {
        long managed = Scripts.SettledHeapBytes();
        return new(managed + SettledHeap.Native(), Scripts.State.BytesInUse);
    }
}
