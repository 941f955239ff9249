using System.Runtime.InteropServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Qelvo.Lua;
using static Google.Protobuf.Reflection.FieldDescriptorProto.Types;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Kelmar.Benchmarks;

public static class LuaFigures
{
    const string ExportCall = "cs.Place(marker, i, 2, 3)";
    const string MemberCall = "marker:Place(i, 2, 3)";
    // Found as an export is, so that the crossing is what differs: the scripts run interpreted, where a lookup costs.
    const string NativeCall = "baseline.native(marker, i, 2, 3)";

    // The runtime seeds its hash of strings afresh in each state, so the lookups that both sides of a call loop make walk
    // chains of other lengths in each, and the ratio moves by a tenth from one state to the next: the middle state counts.
    const int States = 7;
    static readonly TimeSpan LaterWarmUp = TimeSpan.FromMilliseconds(250);

    [Figure("export-call", "x", AtMost = 3)]
    static double ExportCallTime() => AcrossStates(warmUp => WithState(state => RatioToNativeCall(state, ExportCall, warmUp)));

    [Figure("export-call-bytes", "B", AtMost = 0)]
    static double ExportCallBytes() => WithState(state => Measure.Bytes(Loop(state, ExportCall)));

    [Figure("member-call", "x", AtMost = 8)]
    static double MemberCallTime() => AcrossStates(warmUp => WithState(state => RatioToNativeCall(state, MemberCall, warmUp)));

    [Figure("member-call-bytes", "B", AtMost = 0)]
    static double MemberCallBytes() => WithState(state => Measure.Bytes(Loop(state, MemberCall)));

    // The same calls on a marker beside a component that declares its cost, which each call measures again as it returns.
    [Figure("export-call-declaring", "x", AtMost = 4)]
    static double ExportCallDeclaringTime() =>
        AcrossStates(warmUp => WithState(state => RatioToNativeCall(state, ExportCall, warmUp), besideDeclaring: true));

    [Figure("member-call-declaring", "x", AtMost = 8)]
    static double MemberCallDeclaringTime() =>
        AcrossStates(warmUp => WithState(state => RatioToNativeCall(state, MemberCall, warmUp), besideDeclaring: true));

    [Figure("member-call-declaring-bytes", "B", AtMost = 0)]
    static double MemberCallDeclaringBytes() => WithState(state => Measure.Bytes(Loop(state, MemberCall)), besideDeclaring: true);

    [Figure("script-call-bytes", "B", AtMost = 0)]
    static double ScriptCallBytes() => WithState(state =>
    {
        var update = Function(state, "function(frame, time, realTime, delta) total = frame + time + realTime + delta end");
        return Measure.Bytes(() => update.Invoke(1, 2f, 3f, 4f));
    });

    [Figure("protobuf-decode", "x", AtMost = 2)]
    static double ProtobufDecode() => WithState(state =>
    {
        state.OpenModule("protobuf_c", ProtobufModule.Open);
        state.OpenModule("cjson");
        state.Globals.Set("schema", ArmySchema());
        state.Run("""
            protobuf_c.load(schema)
            local army = { troops = {} }
            for i = 1, 100 do
              army.troops[i] = { id = 1e12 + i, name = "Troop " .. i, level = i, speed = i / 4, skills = { 101, 102, 103, i } }
            end
            bytes, json = protobuf_c.encode("Army", army), cjson.encode(army)
            assert(protobuf_c.decode("Army", bytes).troops[100].skills[4] == 100)
            """);
        return Measure.Ratio(
            Function(state, "function() protobuf_c.decode('Army', bytes) end").Invoke,
            Function(state, "function() cjson.decode(json) end").Invoke);
    });

    /// <summary>The middle of what a measurement gives in states of their own, the first warmed up in full and the code of
    /// the others already optimised.</summary>
    internal static double AcrossStates(Func<TimeSpan, double> measureInNewState)
    {
        var ratios = new double[States];
        for (int i = 0; i < States; i++)
            ratios[i] = measureInNewState(i == 0 ? Measure.WarmUpTime : LaterWarmUp);

        Array.Sort(ratios);
        return ratios[States / 2];
    }

    /// <summary>How many calls of a C function a call costs, made from the same loop over <c>i</c>.</summary>
    internal static double RatioToNativeCall(LuaState state, string call, TimeSpan warmUp)
    {
        // lua_status has the signature of a C function for Lua and returns 0, so it is the emptiest one there can be.
        var lua = state.Stack;
        lua.NewTable("baseline");
        lua.SetCFunction("native", NativeLibrary.GetExport(NativeLibrary.Load("libluajit-5.1.so.2"), "lua_status"));
        lua.Pop();
        return Measure.Ratio(Loop(state, call), Loop(state, NativeCall), warmUp);
    }

    static int Place(LuaStack lua)
    {
        lua.Required<Marker>(1).Position = lua.Vector3At(2);
        return 0;
    }

    static double WithState(Func<LuaState, double> measure, bool besideDeclaring = false)
    {
        using var host = new HeadlessHost();
        using var state = new LuaState();
        Qelvo.TypeRegistry.Add(typeof(LuaFigures).Assembly, nameof(Kelmar));
        state.Stack.NewTable("cs");
        state.Stack.addMember(Place);
        state.Stack.Pop();
        var marker = new SceneObject().AddComponent<Marker>();
        state.Globals.Set("marker", marker);
        if (besideDeclaring)
            marker.SceneObject.AddComponent<ParticleEmitter>();

        double value = measure(state);
        return host.Errors is [var error, ..] ? throw new InvalidOperationException(error) : value;
    }

    static Action Loop(LuaState state, string call) => Function(state, $"function() for i = 1, 1000 do {call} end end").Invoke;

    static LuaFunctionRef Function(LuaState state, string source) => (LuaFunctionRef)state.Run("return " + source)![0]!;

    static byte[] ArmySchema()
    {
        var troops = Field(1, "troops", FieldKind.Message, Label.Repeated);
        troops.TypeName = ".Troop";
        var troop = new DescriptorProto
        {
            Name = "Troop",
            Field =
            {
                Field(1, "id", FieldKind.Int64), Field(2, "name", FieldKind.String), Field(3, "level", FieldKind.Int32),
                Field(4, "speed", FieldKind.Float), Field(5, "skills", FieldKind.Int32, Label.Repeated),
            },
        };
        var army = new DescriptorProto { Name = "Army", Field = { troops } };
        return new FileDescriptorSet { File = { new FileDescriptorProto { Name = "army.proto", MessageType = { troop, army } } } }
            .ToByteArray();

        static FieldDescriptorProto Field(int number, string name, FieldKind kind, Label label = Label.Optional) =>
            new() { Number = number, Name = name, Type = kind, Label = label };
    }

    /// <summary>A component whose own work costs nothing, so that the crossing is what is timed.</summary>
    public sealed class Marker : Component
    {
        public Vector3 Position { get; set; }

        public void Place(float x, float y, float z) => Position = new Vector3(x, y, z);
    }
}
