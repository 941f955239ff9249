using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// Sets every number, vector, colour and rectangle that the binding lets a script set to each hostile number in turn, on
/// a receiver that is seen by a camera and drawn, and runs frames: nothing that is not finite may reach a pose, a mesh, a
/// draw or a layout, what a frame draws may not grow with the number, and nothing may fail but as the script's error.
/// Each member is listed by how it holds: refused where it is set, naming itself; held within bounds where it is set; or a
/// value that nothing takes for a size, a count, a place or a rate.
/// </summary>
public partial class SetNumbersWalkTests
{
    // The first is ordinary: what a member logs with it is the member's own and not the value's.
    static readonly string[] Values = ["1", "0 / 0", "math.huge", "-math.huge", "1e38", "-1e38", "-1", "0", "2^31"];

    static readonly HashSet<string> NotFinite = ["0 / 0", "math.huge", "-math.huge"];

    // One frame to wake with the value, one to update with it, one to draw what it became.
    const int Frames = 3;

    // More than a frame draws of a full emitter and a label at its most quads: past it, the drawing grew with the number.
    const long MostVerticesDrawn = 1 << 20;

    // Set once a ray has met a receiver's own collider: the walk is on a thread of its own, one at a time.
    static bool rayMetReceiver;

    static readonly Type[] Integers = [typeof(int), typeof(long), typeof(uint), typeof(ulong), typeof(short), typeof(ushort), typeof(byte)];

    static readonly Type[] Numbers =
        [typeof(float), typeof(double), typeof(int), typeof(long), typeof(uint), typeof(ulong), typeof(short), typeof(ushort), typeof(byte)];

    internal enum Holding
    {
        // A value outside its bounds fails the script's assignment with an error that names the member.
        Refused,

        // A value outside its bounds is brought within them, or the last kept: what it reads back is finite.
        Clamped,

        // Read for what it is alone (a colour's part, a flag's number, a time compared with others), never as a size,
        // a count, a place or a rate.
        ValueOnly,
    }


    [Fact]
    public async Task No_hostile_number_that_a_script_sets_reaches_a_draw_or_grows_a_frame()
    {
        var faults = new List<string>();
        await Watched.Walk(TimeSpan.FromSeconds(20), running => Walk(running, faults));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static Dictionary<string, Holding> List(string refused, string clamped, string valueOnly)
    {
        var listed = new Dictionary<string, Holding>(StringComparer.Ordinal);
        foreach (var (names, holding) in new[] { (refused, Holding.Refused), (clamped, Holding.Clamped), (valueOnly, Holding.ValueOnly) })
        {
            foreach (string name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                listed.Add(name, holding);
        }

        return listed;
    }

    static string? Value(Type type, string x) => type switch
    {
        _ when Numbers.Contains(type) => x,
        _ when type == typeof(Color) => $"import('Color')({x}, {x}, {x}, {x})",
        _ when type == typeof(Rect) => $"import('Rect')({x}, {x}, {x}, {x})",
        _ => FinitePoses.Vector(type, x),
    };

    static void Walk(StrongBox<string> running, List<string> faults)
    {
        var state = Scripts.State;
        FinitePoses.Limit(state);
        var recorder = Furnish(out var root);
        var own = SceneWalk.Everything().ToHashSet();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int tried = 0;
        try
        {
            foreach (var function in ScriptReach.Binding(ClientReach.Binding))
            {
                if (function.Use != BindingUse.Setter || !function.IsInstance || ReachSkips.Skips(function.Name))
                    continue;

                var member = function.Overloads[0];
                var type = member switch { PropertyInfo property => property.PropertyType, FieldInfo field => field.FieldType, _ => typeof(void) };
                if (Value(type, "1") is null || ScriptReceivers.Of(function.Receiver!) is not { } made || !seen.Add(function.Name))
                    continue;

                tried++;
                Holding? holding = Listed.TryGetValue(function.Name, out var listed) ? listed : null;
                HashSet<string> usual = [];
                var seenHolding = new Seen();
                foreach (string x in Values)
                {
                    running.Value = $"{function.Name} = {x}";
                    if (Fault(state, function, member, type, made, x, holding, seenHolding, recorder, root, x == "1" ? usual : null, usual) is { } fault)
                        faults.Add($"{running.Value}: {fault}");

                    FinitePoses.ClearAfterCase(own);
                }

                if (seenHolding.Unmade)
                {
                    tried--;
                    seen.Remove(function.Name);
                    continue;
                }

                if (holding is null)
                    faults.Add($"{function.Name} is not listed; it holds as {seenHolding.Holding} ({type.Name}, {seenHolding.Error})");
            }
        }
        finally
        {
            Graphics.Current.Device = null;
        }

        // Nothing is looked at that is not drawn or met: particles must be drawn, and a receiver's collider met.
        if (!recorder.Drawn.Contains("receiver"))
            faults.Add($"drew no particles of a receiver, only {string.Join(", ", recorder.Drawn)}");

        if (!rayMetReceiver)
            faults.Add("no ray met a receiver's collider");

        foreach (string name in Listed.Keys.Where(name => !seen.Contains(name)))
            faults.Add($"{name} is listed but sets no number that a script reaches");

        if (tried < 300)
            faults.Add($"only {tried} members tried");
    }

    // A camera that sees the origin, and a screen with a panel that draws the widgets put under it.
    static DrawRecorder Furnish(out Transform root)
    {
        var camera = new SceneObject("Walk camera").Add(new Camera { Orthographic = true, OrthographicSize = 10 });
        camera.Transform.Position = new Vector3(0, 0, -5);
        var screen = new SceneObject("Walk screen").Add(new ScreenRoot { manualWidth = 800, manualHeight = 600 });
        screen.SceneObject.AddComponent<Panel>();
        root = screen.Transform;
        var recorder = new DrawRecorder();
        Graphics.Current.Device = recorder;
        return recorder;
    }

    static string? Fault(LuaState state, ReachableFunction function, MemberInfo member, Type type, string made, string x,
        Holding? holding, Seen seen, DrawRecorder recorder, Transform root, HashSet<string>? noting, HashSet<string> usual)
    {
        string name = member.Name;
        object? receiver;
        try
        {
            receiver = state.Run($"local Class = import('{TypeRegistry.NameOf(function.Receiver!)}') held = {made} return held", function.Name)?[0];
        }
        catch (LuaException)
        {
            receiver = null;
        }

        // A receiver that a script cannot make here leaves the member out, as it does for a script.
        if (receiver is null)
        {
            seen.Unmade = true;
            return null;
        }

        try
        {
            Drawn(receiver, root, name);
            Sandbox.Host.Step();
            Sandbox.Host.ClearLog();
            var set = state.Run($"return pcall(function() held['{name}'] = {Value(type, x)} end)", function.Name) ?? [];
            bool refused = set.Length > 0 && set[0] is false;
            if (NotFinite.Contains(x) || (Integers.Contains(type) && x is "-1" or "2^31"))
            {
                seen.AllRefused &= refused;
                seen.Error ??= set.Length > 1 ? set[1] as string : null;
            }

            var read = Read(member, receiver);
            seen.AllFinite &= Finite(read) && (x != "-1" || !Integers.Contains(type) || Convert.ToDouble(read) >= 0);
            seen.Readable &= member is FieldInfo or PropertyInfo { CanRead: true } && !function.Receiver!.IsValueType;
            recorder.Clear();
            for (int i = 0; i < Frames; i++)
            {
                recorder.BeginFrame();
                Sandbox.Host.Step();
            }

            if ((recorder.Fault ?? Layout()) is { } drawn)
                return drawn;

            if (recorder.MostInAFrame > MostVerticesDrawn)
                return $"drew {recorder.MostInAFrame} vertices in a frame";

            if (x != "1" && Held(holding, refused, set.Length > 1 ? set[1] as string : null, member, type, receiver, x) is { } held)
                return held;
        }
        catch (LuaException)
        {
            // Stopped by the watchdog: a script's error.
        }
        catch (Exception escaped)
        {
            return $"let {escaped.GetType().Name} out: {escaped.Message}";
        }
        finally
        {
            state.Run("held = nil");
        }

        // A script's error that a frame logs is the script's own, caught as a script catches it.
        var errors = Sandbox.Errors.Where(error => !error.StartsWith("Qelvo.Lua.LuaException", StringComparison.Ordinal));
        return FinitePoses.NewException(errors, noting, usual, refusalsAllowed: false) is { } logged ? $"logged {logged}" : null;
    }

    // How a member was seen to hold, to say so of one that the list lacks.
    sealed class Seen
    {
        public bool AllRefused { get; set; } = true;

        public bool AllFinite { get; set; } = true;

        public string? Error { get; set; }

        public bool Unmade { get; set; }

        public bool Readable { get; set; } = true;

        public Holding Holding => AllRefused ? Holding.Refused : AllFinite && Readable ? Holding.Clamped : Holding.ValueOnly;
    }

    // A component is put where the camera sees it, beside what draws it, with what the member changes drawn: an emitter
    // that emits, a label with text, a gradient and its effects, the separate ones for a separate one's member.
    static void Drawn(object? receiver, Transform root, string member)
    {
        if (receiver is not Component component)
            return;

        component.SceneObject.Transform.Parent = root;
        if (component is ParticleEmitter emitter)
        {
            if (component.GetComponent<ParticleRenderer>() is null)
                component.SceneObject.AddComponent<ParticleRenderer>();

            (emitter.Rate, emitter.Burst, emitter.Loop) = (100, 10, true);
        }
        else if (component is ParticleRenderer particles)
        {
            particles.Facing = ParticleFacing.Stretched;
            component.SceneObject.Add(new ParticleEmitter { Rate = 100, Burst = 10, Loop = true, StartSpeed = 2 });
        }
        else if (component is SplineFollower follower)
        {
            var spline = new SceneObject("Walk spline").AddComponent<Spline>();
            spline.AddNode(Vector3.Zero);
            spline.AddNode(Vector3.One);
            follower.Spline = spline;
        }
        else if (component is SplineMesh or Spline)
        {
            var spline = component as Spline ?? component.SceneObject.GetComponent<Spline>() ?? component.SceneObject.AddComponent<Spline>();
            spline.AddNode(Vector3.Zero);
            spline.AddNode(Vector3.One);
        }
        else if (component is GridLayout or TableLayout)
        {
            for (int i = 0; i < 3; i++)
                new SceneObject("Walk cell", component.Transform).Add(new Block { Width = 10, Height = 10 });
        }
        else if (component is Label label)
        {
            (label.Text, label.Gradient, label.applyMiddleGradient) = ("Walk", true, Label.GradientType.Three);
            if (member.StartsWith("mShadow", StringComparison.Ordinal) || member.StartsWith("mOutline", StringComparison.Ordinal))
                (label.mShadowStyle, label.mOutlineStyle, label.mComplex) = (Label.Shadow.Complex, Label.Outline.Complex, true);
            else
                label.Effect = LabelEffect.Outline;
        }
    }

    // Whether the member did as it is listed: a refusal names it, and what a clamped one reads back is finite.
    static string? Held(Holding? holding, bool refused, string? error, MemberInfo member, Type type, object? receiver, string x)
    {
        if (holding == Holding.Refused && (NotFinite.Contains(x) || (Integers.Contains(type) && x is "-1" or "2^31")) && !(refused && error is not null && Names(error, member.Name)))
            return refused ? $"was refused with \"{error}\", which does not name it" : "was listed as refused, and was not";

        var read = Read(member, receiver);
        if (holding is Holding.Refused or Holding.Clamped && !Finite(read))
            return $"reads back {read}, which is not finite";

        if (holding == Holding.Clamped && x == "-1" && Integers.Contains(type) && Convert.ToDouble(read) < 0)
            return $"reads back {read}, below none";

        return null;
    }

    // A refusal names the member by its name, or by what it sizes with its bounds and the value refused ("the fog's
    // picture is 1 to 2048 texels a side, not 0"), never by the argument's place alone.
    static bool Names(string error, string name) =>
        error.Contains(name, StringComparison.Ordinal) || error.Contains(", not ", StringComparison.Ordinal);

    static bool Finite(object? value) =>
        value is Color c ? float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A) : FinitePoses.FiniteValue(value);

    static object? Read(MemberInfo member, object? receiver)
    {
        // A value that the script holds is its own copy: what it reads back is the script's arithmetic.
        if (receiver is null)
            return null;

        try
        {
            return member switch
            {
                PropertyInfo { CanRead: true } property => property.GetValue(receiver),
                FieldInfo field => field.GetValue(receiver),
                _ => null,
            };
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }

    // Every frame of a widget and what it laid out, the box of every renderer, by which it is culled or drawn, and where a
    // ray through the receiver meets a collider.
    static string? Layout()
    {
        if (Rays.Cast(new Ray(new Vector3(0.01f, 0.01f, -5), Vector3.UnitZ), out var hit, 100))
        {
            rayMetReceiver |= hit.SceneObject.Name == "receiver";
            if (!(FinitePoses.FiniteValue(hit.Point) && float.IsFinite(hit.Distance)))
                return $"let a ray meet '{hit.SceneObject.Name}' at {hit.Point}, {hit.Distance} along";
        }

        foreach (var each in SceneWalk.Everything())
        {
            foreach (var renderer in each.GetComponents<Renderer>())
            {
                if (!FinitePoses.FiniteValue(renderer.Bounds))
                    return $"bounded the {renderer.GetType().Name} of '{each.Name}' by {renderer.Bounds.Center}, {renderer.Bounds.Extents}";
            }

            foreach (var frame in each.GetComponents<Frame>())
            {
                var corners = frame.WorldCorners;
                if (!FinitePoses.FiniteValue(corners.Extent))
                    return $"laid out '{each.Name}' at {corners.Extent}";

                if (frame is Widget widget)
                {
                    foreach (var vertex in widget.Geometry.Vertices)
                    {
                        if (!FinitePoses.FiniteValue(vertex.Position) || !Finite(vertex.Color))
                            return $"laid out a vertex of '{each.Name}' at {vertex.Position} in {vertex.Color}";
                    }
                }
            }
        }

        return null;
    }

    // Looks at each draw: its pose, its bones and its mesh's vertices must be finite.
    sealed class DrawRecorder : IGraphicsDevice
    {
        long thisFrame;

        public string? Fault { get; private set; }

        public long MostInAFrame { get; private set; }

        /// <summary>The names of the meshes that were drawn, over the whole walk.</summary>
        public HashSet<string> Drawn { get; } = [];

        public void Clear() => (Fault, MostInAFrame, thisFrame) = (null, 0, 0);

        public void BeginFrame() => thisFrame = 0;

        public bool Supports(TargetFormat format) => true;

        public void Compile(Shader shader) { }

        public void BeginPass(in RenderPass pass) { }

        public void Draw(in DrawCommand command)
        {
            thisFrame += command.Mesh.VertexCount;
            Drawn.Add(command.Mesh.Name);
            MostInAFrame = Math.Max(MostInAFrame, thisFrame);
            if (Fault is not null)
                return;

            if (!FinitePoses.Finite(command.ObjectToWorld))
                Fault = $"drew '{command.Mesh.Name}' with a pose that is not finite";

            foreach (var bone in command.Bones)
            {
                if (!FinitePoses.Finite(bone))
                    Fault ??= $"drew '{command.Mesh.Name}' with a bone that is not finite";
            }

            foreach (var position in command.Mesh.Positions)
            {
                if (!FinitePoses.FiniteValue(position))
                {
                    Fault ??= $"drew '{command.Mesh.Name}' with a vertex at {position}";
                    break;
                }
            }

            foreach (var color in command.Mesh.Colors)
            {
                if (!Finite(color))
                {
                    Fault ??= $"drew '{command.Mesh.Name}' with a colour {color}";
                    break;
                }
            }

            foreach (var uv in command.Mesh.UVs)
            {
                if (!FinitePoses.FiniteValue(uv))
                {
                    Fault ??= $"drew '{command.Mesh.Name}' with a texture place {uv}";
                    break;
                }
            }
        }

        public void Copy(TargetTexture? source, PixelArea area, TargetTexture destination) { }

        public void ReadPixels(TargetTexture? source, PixelArea area, Span<ByteColor> pixels) { }

        public void Release(Asset asset) { }
    }
}
