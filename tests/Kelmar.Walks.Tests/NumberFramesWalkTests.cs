using System.Reflection;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Calls every member of the binding that takes a number, a vector, a rotation or a rectangle with each in turn not a
/// number, infinite or at the float limits, the others ordinary, and runs frames after each call: no frame may hang, no
/// object may be left with a world pose that is not finite, and the frames may log no exception that the value alone
/// brought. The call may refuse the value: that is the script's error. Given only finite numbers, what a call gives back,
/// and what the receiver's getters read once the frames have run, must be finite too, as they were with the ordinary value.
/// </summary>
public class NumberFramesWalkTests
{
    // The first is ordinary: what a member logs with it is the member's own and not the value's. A count of none or
    // fewer than none goes with those that are no number, which a count takes as none.
    static readonly string[] Values = ["1", "0", "-1", "0 / 0", "math.huge", "-math.huge", "3.4e38", "-3.4e38"];

    // The values whose results must be finite: numbers from which finite ones follow.
    static readonly HashSet<string> Finite = ["1", "0", "-1"];

    // One for a component to wake with the value, one to update with it and one to draw what it became: the infinities
    // are among the values, so nothing needs the frames to grow to one.
    const int Frames = 3;

    [Fact]
    public async Task No_hostile_number_that_a_member_takes_hangs_a_frame_or_poisons_a_world_pose()
    {
        var faults = new List<string>();
        await Watched.Walk(TimeSpan.FromSeconds(15), running => Walk(running, faults));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static string Value(Type type, string x) =>
        type == typeof(Qelvo.Rect) ? $"import('Rect')({x}, {x}, {x}, {x})" : FinitePoses.Vector(type, x) ?? x;

    static void Walk(StrongBox<string> running, List<string> faults)
    {
        var state = Scripts.State;
        FinitePoses.Limit(state);
        Scripts.Do("same, near = nil, nil");
        Furnish();
        if (!Navigation.IsOnMesh(Vector3.Zero) || !Rays.Cast(new Ray(Vector3.UnitY, -Vector3.UnitY), out _, 2))
            faults.Add("the ground is neither baked nor hit");

        var own = SceneWalk.Everything().ToHashSet();
        var binding = ScriptReach.Binding(ClientReach.Binding).ToList();
        var getters = binding.Where(each => each is { Use: BindingUse.Getter, IsInstance: true } && !ReachSkips.Skips(each.Name))
            .Select(each => each.Overloads[0]).OfType<PropertyInfo>().Where(property => property.GetIndexParameters().Length == 0).ToList();
        int tried = 0;
        foreach (var member in NumberCalls.Of(binding, vectors: true))
        {
            running.Value = member.Name + " (made)";
            LuaFunctionRef call;
            object? receiver;
            try
            {
                var made = state.Run(member.Source, member.Name)!;
                (call, receiver) = ((LuaFunctionRef)made[0]!, made.Length > 1 ? made[1] : null);
            }
            catch (LuaException)
            {
                // A receiver that a script cannot make leaves the member out, as it does for a script.
                continue;
            }

            tried++;
            state.Globals.Set("walked", call);
            var read = receiver is null or bool ? [] : getters.Where(getter => getter.DeclaringType!.IsInstanceOfType(receiver)).ToList();
            for (int argument = 0; argument < member.Numbers; argument++)
            {
                HashSet<string> usual = [], usuallyNotFinite = [];
                foreach (string x in Values)
                {
                    running.Value = $"{member.Name} with argument {member.Positions[argument] + 1} = {x}";
                    var reading = Finite.Contains(x) && IsEngine(member) ? (receiver, read, x == "1" ? usuallyNotFinite : null, usuallyNotFinite) : default;
                    if (Fault(state, member.Name, argument + 1, Value(member.TypeOf(argument), x), x == "1" ? usual : null, usual, reading) is { } fault)
                        faults.Add($"{running.Value}: {fault}");

                    Sandbox.Host.ClearLog();
                }
            }

            state.Globals.Set("walked", (object?)null);
            call.Dispose();
            FinitePoses.ClearAfterCase(own);
        }

        if (tried < 500)
            faults.Add($"only {tried} members tried");
    }

    // Ground that a ray can hit and a baked mesh that a path can cross, so that the queries that take a length, a radius
    // or a point meet something to search.
    static void Furnish()
    {
        var square = new Mesh
        {
            Positions = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        var ground = new SceneObject("Ground") { Transform = { LocalScale = new Vector3(40, 1, 40) } };
        ground.Add(new ModelRenderer { Mesh = square });
        ground.Add(new MeshShape { Mesh = square });
        ground.AddComponent<NavigationSource>();
        var baking = new SceneObject("Baker").Add(new NavigationBaker { Size = new Vector3(50, 10, 50) }).Bake();
        while (!baking.IsDone)
            Sandbox.Host.Step();
    }

    static string? Fault(LuaState state, string name, int argument, string value, HashSet<string>? noting, HashSet<string> usual,
        (object? Receiver, List<PropertyInfo>? Getters, HashSet<string>? Noting, HashSet<string> Usual) reading)
    {
        try
        {
            // What the call itself raises is its refusal, the script's own error: the frames after it are the engine's.
            var results = state.Run($"return pcall(walked, {argument}, {value})", name) ?? [];
            Sandbox.Host.ClearLog();
            for (int i = 0; i < Frames; i++)
                Sandbox.Host.Step();

            if (reading.Getters is not null)
            {
                var given = results.Skip(1).Select((result, i) => ($"result {i + 1}", result))
                    .Concat(reading.Getters.Select(getter => (getter.Name, Read(getter, reading.Receiver))));
                foreach (var (what, result) in given)
                {
                    if (FinitePoses.FiniteValue(result))
                        continue;
                    else if (reading.Noting is not null)
                        reading.Noting.Add(what);
                    else if (!reading.Usual.Contains(what))
                        return $"gave a script {what} = {result}, which is not finite";
                }
            }
        }
        catch (LuaException)
        {
            // Stopped by the watchdog, or refused: either is a script's error.
        }
        catch (Exception escaped)
        {
            return $"let {escaped.GetType().Name} out: {escaped.Message}";
        }

        // An exception that a frame logs after an ordinary value too is the member's own, not the value's.
        return FinitePoses.Fault(noting, usual, refusalsAllowed: false);
    }

    // What an object of the engine works out from its own state; a value's own arithmetic (a vector divided by none) is
    // the script's.
    static bool IsEngine(NumberCalls.Member member) =>
        member.Function is { IsInstance: true, Receiver: { IsValueType: false } receiver } && typeof(EngineObject).IsAssignableFrom(receiver);

    // A getter that refuses to be read gives the script nothing.
    static object? Read(PropertyInfo getter, object? receiver)
    {
        try
        {
            return getter.GetValue(receiver);
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }
}
