using System.Text;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Every number that a file can write into a member of a component that it makes, set to what a file's JSON can carry
/// beyond the ordinary (a number too large for a double, which reads as an infinity, the text "Infinity", and the float
/// limits), and again to what a size, a spacing, a rate, a period or a count may be given short of that (none, a hair
/// either side of it, -1, a million, 10^30), alone, in objects nested three deep that each have the component, with a
/// least above its most, and beside lines of text for a component that shows text; and every object or component that a
/// member names set to the object itself, the root of its file, the file itself, another template, and an object whose
/// own member names this one back. Each is a small template of its own beside a camera, a box and a ground to hit: the
/// load fails naming its file, or the frames that follow log no engine exception that the value alone brought, hold no
/// frame, and leave no object with a world pose, and no renderer with a box, that is not finite. A component that does
/// nothing as it stands (an emitter that emits no particle) is given what it needs to run, so that the members that its
/// frames read are read.
/// </summary>
public sealed class ContentFiniteWalkTests
{
    const string FileName = "finite.template.json";

    // Another template of the bundle, which a member may name as it would a template to copy.
    const string OtherName = "other.template.json";

    // The object beside the one under test, whose component names the first where the first names it.
    const string Partner = "Partner";

    /// <summary>Which members a set of cases writes, and how the template holds the component.</summary>
    enum Shape { Numbers, Nested, LeastAboveMost, References, Mutual, WithText }

    static readonly Dictionary<string, (Shape Shape, string[] Values)> Sets = new()
    {
        ["far"] = (Shape.Numbers, ["1e400", "-1e400", "\"Infinity\"", "3.4e38", "-3.4e38"]),
        ["near"] = (Shape.Numbers, ["0", "1e-30", "-1e-30", "-1", "1000000", "1e30"]),
        ["nested"] = (Shape.Nested, ["0", "-1", "1e30", "1e400"]),
        ["least above most"] = (Shape.LeastAboveMost, ["10", "1000000"]),
        ["self"] = (Shape.References, ["\".\"", "\"/\"", $"\"{OtherName}\"", $"\"{FileName}\""]),
        ["mutual"] = (Shape.Mutual, [$"\"{Partner}\""]),
        ["with text"] = (Shape.WithText, ["0", "-1", "1000000", "1e30", "1e400", "-1e400"]),
    };

    // What an integer member is given of a set: the values that it can hold.
    static readonly string[] IntegerValues = ["0", "-1", "10", "1000000"];

    static readonly Type[] Integers = [typeof(int), typeof(long), typeof(uint), typeof(ulong), typeof(short), typeof(ushort), typeof(byte), typeof(sbyte)];

    // What a component needs beside its members to run its frames, and the components that show what it makes.
    static readonly Dictionary<Type, (string Members, Type[] Beside)> Running = new()
    {
        [typeof(ParticleEmitter)] = ($$""" "{{nameof(ParticleEmitter.Burst)}}": 8, "{{nameof(ParticleEmitter.Loop)}}": true""", [typeof(ParticleRenderer)]),
    };

    // How many levels of objects below the one under test have the component too, three to a level.
    const int NestedLevels = 2;

    // Enough for a speed at the float limit to take what grows by it each frame to an infinity, and for a component that
    // starts on its first frame to run several.
    const int Frames = 12;

    // How deep a member's records are followed: a particle system's modules hold their curves one record further down.
    const int Depth = 3;

    // How long one case may go without its frames returning before the walk is taken for held.
    static readonly TimeSpan Held = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("far")]
    [InlineData("near")]
    [InlineData("nested")]
    [InlineData("least above most")]
    [InlineData("self")]
    [InlineData("mutual")]
    [InlineData("with text")]
    public void No_hostile_number_or_reference_in_a_file_escapes_its_load_holds_a_frame_or_poisons_a_world_pose(string set)
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(ContentFiniteWalkTests).FullName}.{nameof(Sweep)}", set);
        Assert.True(code == 0, $"exit code {code}\n{string.Join('\n', output.Split('\n').Where(line => !line.StartsWith("trying ", StringComparison.Ordinal)).TakeLast(60))}\n{output.Split('\n').LastOrDefault(line => line.StartsWith("trying ", StringComparison.Ordinal))}");
    }

    static void Sweep(string set)
    {
        var (shape, values) = Sets[set];
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        Stage.AddMainCamera(new Vector3(0, 2, -10));
        Stage.AddBox("Ground", new Vector3(0, -1, 0), size: 4);
        var own = SceneObject.Roots.ToHashSet();
        string running = "the set-up";
        long progress = 0;
        var watch = new Thread(() =>
        {
            while (true)
            {
                long before = Interlocked.Read(ref progress);
                Thread.Sleep(Held);
                if (Interlocked.Read(ref progress) == before)
                {
                    Console.WriteLine($"held a frame for {Held.TotalSeconds} s: {running}");
                    Console.Out.Flush();
                    Environment.Exit(3);
                }
            }
        })
        { IsBackground = true };
        watch.Start();

        List<string> faults = [];
        int tried = 0;
        foreach (var type in ContentInventory.ComponentTypes)
        {
            var usual = new HashSet<string>();
            Try(host, type, "{}", usual, noting: true, own, Shape.Numbers, beside: null);
            var cases = shape switch
            {
                Shape.LeastAboveMost => LeastAboveMost(type),
                Shape.References or Shape.Mutual => Members(type, Depth, references: true),
                Shape.WithText when TextOf(type) is not { } text => [],
                Shape.WithText => Members(type, Depth, references: false).Select(each =>
                    (each.Path, (Func<string, string>)(x => $$"""{ "{{TextOf(type)}}": "{{Lines}}", {{each.Members(x)[1..]}}"""), each.Integer, each.Named)),
                _ => Members(type, Depth, references: false),
            };
            foreach (var (path, member, integer, named) in cases)
            {
                foreach (string value in integer ? values.Intersect(IntegerValues) : values)
                {
                    running = $"{type.FullName}.{path} = {value}";
                    Console.WriteLine($"trying {running}");
                    Interlocked.Increment(ref progress);
                    tried++;
                    if (Try(host, type, member(value), usual, noting: false, own, shape, Beside(type, named)) is { } fault)
                        faults.Add($"{running}: {fault}");
                }
            }
        }

        if (tried < shape switch { Shape.LeastAboveMost => 10, Shape.WithText => 100, Shape.References or Shape.Mutual => 200, _ => 500 })
            faults.Add($"only {tried} cases tried");
        Assert.True(faults is [], string.Join('\n', faults));
    }

    /// <summary>
    /// Each path within the type's members to a number, or to an object or component that it names; the members of a
    /// component that set it to a value; whether it is an integer; and the type of component that it names.
    /// </summary>
    static IEnumerable<(string Path, Func<string, string> Members, bool Integer, Type? Named)> Members(Type type, int depth, bool references)
    {
        foreach (var member in SerializedMember.Of(type))
        {
            string name = member.Name;
            foreach (var (path, value, integer, named) in Writes(member.Type, depth, references))
                yield return (path is "" ? name : $"{name}{path}", x => $$"""{ "{{name}}": {{value(x)}} }""", integer, named);
        }
    }

    /// <summary>Each pair of number members whose names differ only in "min" and "max", with the least set to a value past a most of 1.</summary>
    static IEnumerable<(string Path, Func<string, string> Members, bool Integer, Type? Named)> LeastAboveMost(Type type)
    {
        var numbers = SerializedMember.Of(type).Where(member => Integers.Contains(member.Type) || member.Type == typeof(float) || member.Type == typeof(double)).ToList();
        foreach (var least in numbers)
        {
            string name = least.Name.ToLowerInvariant();
            if (name.IndexOf("min", StringComparison.Ordinal) is not (>= 0 and int at))
                continue;

            string most = name[..at] + "max" + name[(at + 3)..];
            foreach (var pair in numbers.Where(member => member.Name.Equals(most, StringComparison.OrdinalIgnoreCase)))
                yield return ($"{least.Name} > {pair.Name}", x => $$"""{ "{{least.Name}}": {{x}}, "{{pair.Name}}": 1 }""", Integers.Contains(least.Type), null);
        }
    }

    /// <summary>
    /// The ways that a file writes a value of the type with a number in it (or, for references, an object or a component
    /// that it names), each with the path to it.
    /// </summary>
    static IEnumerable<(string Path, Func<string, string> Value, bool Integer, Type? Named)> Writes(Type type, int depth, bool references)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsAssignableTo(typeof(SceneObject)) || type.IsAssignableTo(typeof(Component)))
        {
            if (references)
                yield return ("", x => x, false, type);
        }
        else if (references && SerializedMember.ElementOf(type) is null && !type.IsDefined(typeof(SerializedAttribute), inherit: false))
        {
            // Holds no reference that a file writes.
        }
        else if (type == typeof(float) || type == typeof(double))
        {
            yield return ("", x => x, false, null);
        }
        else if (Integers.Contains(type))
        {
            yield return ("", x => x, true, null);
        }
        else if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            int count = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            yield return ("", x => x, false, null);
            yield return (".x", x => $"[{x}{string.Concat(Enumerable.Repeat(", 0", count - 1))}]", false, null);
        }
        else if (type == typeof(Quaternion))
        {
            yield return (" as angles", x => $"[{x}, 0, 0]", false, null);
            yield return (".x", x => $"[{x}, 0, 0, 1]", false, null);
        }
        else if (type == typeof(Color))
        {
            yield return ("", x => $"[{x}, {x}, {x}, {x}]", false, null);
        }
        else if (type == typeof(Bounds))
        {
            yield return (".size", x => $$"""{ "size": {{x}} }""", false, null);
            yield return (".center", x => $$"""{ "center": {{x}}, "size": 1 }""", false, null);
        }
        else if (type == typeof(Curve))
        {
            yield return (" as one value", x => x, false, null);
            yield return (" at a key's value", x => $"[[0, 0], [1, {x}]]", false, null);
            yield return (" at a key's time", x => $"[[0, 0], [{x}, 1]]", false, null);
        }
        else if (SerializedMember.ElementOf(type) is { } element)
        {
            foreach (var (path, value, integer, named) in Writes(element, depth, references))
                yield return ($"[0]{path}", x => $"[{value(x)}, {value(references ? x : "1")}]", integer, named);
        }
        else if (depth > 0 && !type.IsPrimitive && !type.IsEnum && type != typeof(string) && !type.IsAssignableTo(typeof(EngineObject))
            && (type.IsDefined(typeof(SerializedAttribute), inherit: false) || (type.IsValueType && type.Namespace == "Qelvo")))
        {
            foreach (var member in SerializedMember.Of(type))
            {
                string name = member.Name;
                foreach (var (path, value, integer, named) in Writes(member.Type, depth - 1, references))
                    yield return ($".{name}{path}", x => $$"""{ "{{name}}": {{value(x)}} }""", integer, named);
            }
        }
    }

    static bool FiniteBox(Bounds box) =>
        float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Y) && float.IsFinite(box.Min.Z) && float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Y) && float.IsFinite(box.Max.Z);

    // The members of a case with what the component needs to run, but for those that the case sets itself.
    static string RunningWith(string members, string running)
    {
        var named = running.Split(',').Where(each => !members.Contains(each.Split(':')[0].Trim(), StringComparison.Ordinal));
        string body = members.Trim()[1..^1].Trim();
        return $"{{ {string.Join(", ", named.Append(body).Where(each => each.Trim() != ""))} }}";
    }

    // Words over lines, which a member that spaces letters or lines, wraps them or cuts them has something to work on.
    const string Lines = "Several words that wrap over lines\\nand a second line of them\\n\\n   and a third after an empty one";

    // The member of the type that holds its text, if any.
    static string? TextOf(Type type) =>
        SerializedMember.Of(type).FirstOrDefault(member => member.Type == typeof(string) && member.Name.Equals("text", StringComparison.OrdinalIgnoreCase))?.Name;

    // A member that names a component of another type is given one of that type on its own object to name.
    static Type? Beside(Type type, Type? named) =>
        named is not null && named != type && ContentInventory.ComponentTypes.Contains(named) ? named : null;

    // The objects below one under test, each with the component and its members as the first has them.
    static string Nested(Type type, string members, int levels) =>
        $$""", "children": { {{string.Join(", ", Enumerable.Range(0, 3).Select(i =>
            $$""" "Level{{levels}}_{{i}}": { "{{type.FullName}}": {{members}}{{(levels > 1 ? Nested(type, members, levels - 1) : "")}} }"""))}} }""";

    static string? Try(HeadlessHost host, Type type, string members, HashSet<string> usual, bool noting, HashSet<SceneObject> own, Shape shape, Type? beside)
    {
        host.ClearLog();
        string besides = beside is null ? "" : $$""" "{{beside.FullName}}": {}, """;
        if (Running.TryGetValue(type, out var running))
        {
            besides += string.Concat(running.Beside.Where(each => each != beside).Select(each => $$""" "{{each.FullName}}": {}, """));
            members = RunningWith(members, running.Members);
        }

        string thing = $$""" "Thing": { "position": [0, 1, 0], {{besides}}"{{type.FullName}}": {{members}}{{(shape == Shape.Nested ? Nested(type, members, NestedLevels) : "")}} }""";
        string partner = shape == Shape.Mutual
            ? $$""", "{{Partner}}": { "position": [0, 1, 0], {{besides}}"{{type.FullName}}": {{members.Replace($"\"{Partner}\"", "\"Thing\"", StringComparison.Ordinal)}} }"""
            : "";
        var bundle = Qelvo.Tests.ContentFixture.Open(
            (FileName, Encoding.UTF8.GetBytes($$"""{ "children": { {{thing}}{{partner}} } }""")),
            (OtherName, Encoding.UTF8.GetBytes($$"""{ "position": [1, 2, 3], {{besides}}"children": { "Part": {} } }""")));
        try
        {
            if (bundle.Load<Template>("finite") is not { } template)
            {
                return host.Errors.FirstOrDefault() is { } error && error.StartsWith(FileName, StringComparison.Ordinal)
                    ? null
                    : $"refused without naming its file: {host.Errors.FirstOrDefault()}";
            }

            string? fault = null;
            var made = template.Instantiate();
            try
            {
                for (int frame = 0; frame < Frames && fault is null; frame++)
                {
                    host.Step();
                    if (SceneObject.Roots.SelectMany(root => root.GetComponentsInChildren<Transform>(true)).FirstOrDefault(each => !FinitePoses.Finite(each.LocalToWorld)) is { } poisoned)
                        fault = $"left '{poisoned.SceneObject.Name}' with a world pose that is not finite";
                    else if (SceneObject.Roots.SelectMany(root => root.GetComponentsInChildren<Renderer>(true)).FirstOrDefault(each => !FiniteBox(each.Bounds)) is { } unbounded)
                        fault = $"left the {unbounded.GetType().Name} of '{unbounded.SceneObject.Name}' with a box that is not finite: {unbounded.Bounds.Min} to {unbounded.Bounds.Max}";
                }
            }
            catch (Exception escaped)
            {
                fault = $"let {escaped.GetType().Name} out of a frame: {escaped.Message}";
            }

            // What the plain component logs in this stage is its own; an exception that the value alone brought is not.
            foreach (string error in host.Errors.Where(error => error.Contains("Exception", StringComparison.Ordinal)).Select(error => error.Split('\n')[0]))
            {
                if (noting)
                    usual.Add(error);
                else if (fault is null && !usual.Contains(error))
                    fault = $"logged {error}";
            }

            foreach (var root in SceneObject.Roots.ToList())
            {
                if (!own.Contains(root))
                    root.DestroyNow();
            }

            host.Step();
            return fault;
        }
        catch (Exception escaped) when (escaped is not Xunit.Sdk.XunitException)
        {
            return $"let {escaped.GetType().Name} out of its load: {escaped.Message}";
        }
        finally
        {
            bundle.Unload(destroyAssets: true);
        }
    }
}
