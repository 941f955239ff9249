using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// A number that a member takes as a size or a count, past the bound that the member holds it to, is refused where what it
/// sizes is made with an error that the script catches and that names the bound: not logged while the call answers as if it
/// had done what it was asked.
/// </summary>
public sealed class RefusedNumbersTests
{
    // The member as a script names it, the parameter that is given the number, the number, and words of the bound.
    static readonly (string Member, string Parameter, string Value, string Bound)[] Cases =
    [
        ("ParticleEmitter:MaxParticles=", "value", "2^31 - 1", "an emitter's"),
        ("ParticleEmitter:Burst=", "value", "2^31 - 1", "an emitter's"),
        ("SplineMesh:SegmentCount=", "value", "2^31 - 1", "segments"),
        ("RibbonRenderer:PointCount=", "value", "2^31 - 1", "a ribbon's points are 0 to 65536"),
        ("Mesh:SubMeshCount=", "value", "2^31 - 1", "a mesh's parts are 1 to"),
        ("QualityPreset()", "Samples", "2^20", "samples a pixel"),
        ("Water:TextureSize=", "value", "2^20", "texels a side"),
        ("FOWSystem:textureSize=", "value", "2^20", "texels a side"),
        ("AGrid.initGrid", "x_size", "2^20", "cells on a side"),
        ("Grid()", "xCount", "2^20", "a grid's columns are 0 to"),
        ("TiledGridView()", "xCount", "2^20", "a grid view's cells are 0 to"),
        ("Geometries.ArrowManager:InitPool", "count", "2^31 - 1", "arrows"),
        ("ATest:drawFrame", "size_x", "2^31 - 1", "a grid frame's cells on a side"),
        ("ScriptCipher:Apply", "length", "2^30", "the bytes that a cipher scrambles of its content are 0 to"),
        ("Net.Buffer()", "capacity", "2^23", "a buffer's bytes are 0 to 4194304, not 8388608"),
        ("RenderTargetMgr:SetResolution", "factor", "8", "a target's share of the screen is more than 0 and at most 1, not 8"),
        ("Net.Buffer:RemoveFirst", "count", "-1", "the bytes removed from a buffer are 0 to the 0 that it holds"),
        ("Time.Scale=", "value", "0 / 0", "The time scale is 0 to 100, not NaN"),
        ("UIScript:WaitForLua", "seconds", "0 / 0", "A screen's wait lasts at most 86400 seconds, not NaN"),
        ("UabBuildBatch:UabCount=", "value", "2^31", "A build names at most 262144 bundles of a kind, not 2147483648"),
        ("SplineArrow()", "meshSegmentCount", "2^31 - 1", "a spline mesh has 0 to 10000 segments"),
        ("Picture:Border=", "value", "import('Vector4')(0, 0 / 0, 0, 0)", "The parts of a picture's border are -16384 to 16384"),
        ("Picture:UvRect=", "value", "import('Rect')(0, 0, math.huge, 1)", "The parts of a picture's UV rectangle are -16384 to 16384"),
        ("AGrid.grid_half_width=", "value", "math.huge", "a grid's cells are 0.015625 to 1024 units wide by half"),
        ("AGrid.initGrid", "half_width", "0 / 0", "a grid's cells are 0.015625 to 1024 units wide by half, not NaN"),
        ("AGrid.initGrid", "at_world_pos_0_0", "import('Vector3')(0, 0, 0 / 0)", "the parts of a grid's corner are -1048576 to 1048576"),
        ("AGrid.initGridSetting", "at_world_pos_0_0", "import('Vector3')(-2^53, 0, 0)", "the parts of a grid's corner are -1048576 to 1048576"),
        ("AGrid.initGridSetting", "half_width", "2^31", "a grid's cells are 0.015625 to 1024 units wide by half"),
        ("Grid()", "xStep", "0", "a grid's steps are 0.015625 to 1024 units either way, not 0"),
        ("Grid()", "zStep", "0 / 0", "a grid's steps are 0.015625 to 1024 units either way, not NaN"),
        ("GridGuildPVP:InitGrid", "xStep", "-2^53", "a grid's steps are 0.015625 to 1024 units either way"),
        ("BuzhenGrid:AddGrid", "zStep", "math.huge", "a grid's steps are 0.015625 to 1024 units either way"),
        ("InputFeed:MovePointer", "position", "import('Vector2')(0 / 0, 0)", "A pointer's place is -32768 to 32768 pixels either way"),
        ("InputFeed:SetTouch", "position", "import('Vector2')(0, -math.huge)", "A pointer's place is -32768 to 32768 pixels either way"),
        ("InputFeed:Click", "position", "import('Vector2')(2^53, 0)", "A pointer's place is -32768 to 32768 pixels either way"),
        ("ImageWidget:DrawRegion=", "value", "import('Vector4')(0, 0, 0 / 0, 1)", "The parts of an image's drawn region are -16 to 16"),
        ("ImageWidget:DrawRegion=", "value", "import('Vector4')(0, -math.huge, 1, 1)", "The parts of an image's drawn region are -16 to 16"),
        ("Atlas:Density=", "value", "0", "An atlas's pixels a unit are 0.0625 to 16, not 0"),
        ("Atlas:Density=", "value", "0 / 0", "An atlas's pixels a unit are 0.0625 to 16, not NaN"),
        ("AGridCatcher:ag_half_width=", "value", "-1", "a grid's cells are 0.015625 to 1024 units wide by half, not -1"),
        ("roleTest.qiehuan_wei=", "value", "3", "a footprint is 1 cell or at most 4, not 3"),
        ("roleTest.qiehuan_wei=", "value", "-2^31", "a footprint is 1 cell or at most 4, not -2147483648"),
    ];

    // What a receiver needs, as a script would give it, before the number that it is given becomes work.
    static readonly Dictionary<string, string> Furnishings = new(StringComparer.Ordinal)
    {
        ["ATest:drawFrame"] = "r.line_module = import('SceneObject')('line')",
    };

    // Receivers whose class makes one only from what no ordinary argument is.
    static readonly Dictionary<Type, string> Made = new()
    {
        [typeof(Qelvo.UI.Atlas)] = "Class(import('ImageTexture')(4, 4))",
        [typeof(Qelvo.UI.ImageWidget)] = "import('SceneObject')('image'):AddComponent('Picture')",
    };

    public static TheoryData<string> Members => [.. Cases.Select(each => each.Member).Distinct()];

    [Theory]
    [MemberData(nameof(Members))]
    public void A_number_past_its_bound_is_refused_with_an_error_that_names_it(string name) => Scripts.Run(() =>
    {
        foreach (var (_, parameter, value, bound) in Cases.Where(each => each.Member == name))
            Refused(name, parameter, value, bound);
    });

    static void Refused(string name, string parameter, string value, string bound)
    {
        var state = Scripts.State;
        var function = ScriptReach.Binding(ClientReach.Binding).Single(each => each.Name == name);
        var receiver = function.Receiver!;
        string made = !function.IsInstance ? "false" : Made.GetValueOrDefault(receiver) ?? ScriptReceivers.OfOrMade(receiver)!;
        var overload = function.Overloads.First(each => NamesOf(each).Contains(parameter));
        var parameters = NumberCalls.ParametersOf(overload, function.Use);
        int at = Array.IndexOf(NamesOf(overload), parameter) + 1;
        var call = NumberCalls.Walked(state, $$"""
            local Class = import("{{TypeRegistry.NameOf(receiver)}}")
            local r = {{made}}
            {{Furnishings.GetValueOrDefault(name, "")}}
            return function(value)
              local a = { n = {{parameters.Count}}{{string.Concat(parameters.Select(type => ", " + ScriptReceivers.Ordinary(type)))}} }
              a[{{at}}] = value
              {{NumberCalls.CallOf(function, overload)}}
            end
            """, name);
        Assert.NotNull(call);

        var results = state.Run($"local ok, message = pcall(walked, {value}) return ok, message") ?? [];
        state.Globals.Set("walked", (object?)null);
        call.Dispose();

        Assert.True(results is [false, string message, ..] && message.Contains(bound, StringComparison.Ordinal),
            $"{name} with {parameter} = {value}: answered {string.Join(", ", results)}");
    }

    // What a refused constructor would have made is not left behind in the scene.
    [Fact]
    public void A_refused_arrow_leaves_nothing_in_the_scene() => Scripts.Run(() =>
    {
        var results = Scripts.State.Run($$"""
            local Arrow, V = import("{{TypeRegistry.NameOf(typeof(Kelmar.Battle.SplineArrow))}}"), import("Vector3")
            local ok = pcall(Arrow, V(0, 0, 0), V(1, 0, 0), 1, 0, 1, 1, 0, 2^31 - 1, 1)
            return ok
            """, "arrow") ?? [];
        Assert.Equal([false], results);
        Assert.Null(SceneObject.Find("SplineArrow"));
    });

    // Calls that a script asks for again and again: past the bound of how many wait, the next is refused with an error
    // that the script catches, and those before it still wait.
    [Fact]
    public void One_more_call_than_are_kept_waiting_is_refused_with_an_error_that_names_the_bound() => Scripts.Run(() =>
    {
        var results = Scripts.State.Run($$"""
            local later = import("SceneObject")("later"):AddComponent("Button")
            local asked = 0
            local ok, message = pcall(function()
              for i = 1, {{EngineKept.MostPending + 1}} do later:CallLater("OnClick", 100) asked = i end
            end)
            later.SceneObject:Destroy()
            return ok, message, asked
            """, "kept") ?? [];

        Assert.True(results is [false, string message, double asked] && message.Contains($"At most {EngineKept.MostPending} delayed calls", StringComparison.Ordinal)
            && asked == EngineKept.MostPending, $"answered {string.Join(", ", results)}");
    });

    // Texts past what the client reads or keeps of them, each handed over by a script's call: refused, naming the bound, as
    // an error that the script catches.
    public static TheoryData<string, string> Texts => new()
    {
        { "import('Vector3')(1, 2, 3):ToString(('0'):rep(257))", "A format or a text to be read takes at most 256 bytes." },
        { "import('Vector3')(1, 2, 3):ToString('F100')", "A format takes a precision of at most 99." },
        { "cs.SetTimeScale(-1)", "The time scale is 0 to 100, not -1." },
        {
            "import('{config}').Instance():SetString(import('{slot}').SDK_PWD, ('p'):rep(2^16 + 1))",
            "a stored credential holds at most 65536 characters, and this one has 65537"
        },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_past_its_bound_is_refused_with_an_error_that_names_it(string call, string bound) => Scripts.Run(() =>
    {
        // The binding names its types as the client starts.
        call = call.Replace("{config}", TypeRegistry.NameOf(typeof(Kelmar.Foundation.ConfigSystem)), StringComparison.Ordinal)
            .Replace("{slot}", TypeRegistry.NameOf(typeof(Kelmar.Foundation.ConfigSystem.ConfigType)), StringComparison.Ordinal);
        var results = Scripts.State.Run($"return pcall(function() {call} end)") ?? [];
        Assert.True(results is [false, string message, ..] && message.Contains(bound, StringComparison.Ordinal), $"answered {string.Join(", ", results)}");
    });

    static string[] NamesOf(MemberInfo member) => member is MethodBase method
        ? [.. method.GetParameters().Where(each => !each.IsOut).Select(each => each.Name!)]
        : ["value"];
}
