using System.Text;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Every number that a file can write into a member of a component that it makes, set to what a file's JSON can carry
/// beyond the ordinary (a number too large for a double, which reads as an infinity, the text "Infinity", and the float
/// limits), each in a small template of its own beside a camera, a box and a ground to hit: the load fails naming its
/// file, or the frames that follow log no engine exception that the value alone brought, hold no frame, and leave no
/// object with a world pose that is not finite.
/// </summary>
public sealed class ContentFiniteWalkTests
{
    const string FileName = "finite.template.json";

    static readonly string[] Values = ["1e400", "-1e400", "\"Infinity\"", "3.4e38", "-3.4e38"];

    // Enough for a speed at the float limit to take what grows by it each frame to an infinity, and for a component that
    // starts on its first frame to run several.
    const int Frames = 12;

    // How deep a member's records are followed: a particle system's modules hold their curves one record further down.
    const int Depth = 3;

    // How long one case may go without its frames returning before the walk is taken for held.
    static readonly TimeSpan Held = TimeSpan.FromSeconds(30);

    [Fact]
    public void No_hostile_number_in_a_file_escapes_its_load_holds_a_frame_or_poisons_a_world_pose()
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(ContentFiniteWalkTests).FullName}.{nameof(Sweep)}");
        Assert.True(code == 0, $"exit code {code}\n{string.Join('\n', output.Split('\n').Where(line => !line.StartsWith("trying ", StringComparison.Ordinal)).TakeLast(60))}\n{output.Split('\n').LastOrDefault(line => line.StartsWith("trying ", StringComparison.Ordinal))}");
    }

    static void Sweep()
    {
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
            Try(host, type, "{}", usual, noting: true, own);
            foreach (var (path, member) in Numbers(type, Depth))
            {
                foreach (string value in Values)
                {
                    running = $"{type.FullName}.{path} = {value}";
                    Console.WriteLine($"trying {running}");
                    Interlocked.Increment(ref progress);
                    tried++;
                    if (Try(host, type, member(value), usual, noting: false, own) is { } fault)
                        faults.Add($"{running}: {fault}");
                }
            }
        }

        if (tried < 500)
            faults.Add($"only {tried} cases tried");
        Assert.True(faults is [], string.Join('\n', faults));
    }

    /// <summary>Each path within the type's members to a number, and the members of a component that set it to a value.</summary>
    static IEnumerable<(string Path, Func<string, string> Members)> Numbers(Type type, int depth)
    {
        foreach (var member in SerializedMember.Of(type))
        {
            string name = member.Name;
            foreach (var (path, value) in Writes(member.Type, depth))
                yield return (path is "" ? name : $"{name}{path}", x => $$"""{ "{{name}}": {{value(x)}} }""");
        }
    }

    /// <summary>The ways that a file writes a value of the type with a number in it, each with the path to that number.</summary>
    static IEnumerable<(string Path, Func<string, string> Value)> Writes(Type type, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float) || type == typeof(double))
        {
            yield return ("", x => x);
        }
        else if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            int count = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            yield return ("", x => x);
            yield return (".x", x => $"[{x}{string.Concat(Enumerable.Repeat(", 0", count - 1))}]");
        }
        else if (type == typeof(Quaternion))
        {
            yield return (" as angles", x => $"[{x}, 0, 0]");
            yield return (".x", x => $"[{x}, 0, 0, 1]");
        }
        else if (type == typeof(Color))
        {
            yield return ("", x => $"[{x}, {x}, {x}, {x}]");
        }
        else if (type == typeof(Bounds))
        {
            yield return (".size", x => $$"""{ "size": {{x}} }""");
            yield return (".center", x => $$"""{ "center": {{x}}, "size": 1 }""");
        }
        else if (type == typeof(Curve))
        {
            yield return (" as one value", x => x);
            yield return (" at a key's value", x => $"[[0, 0], [1, {x}]]");
            yield return (" at a key's time", x => $"[[0, 0], [{x}, 1]]");
        }
        else if (SerializedMember.ElementOf(type) is { } element)
        {
            foreach (var (path, value) in Writes(element, depth))
                yield return ($"[0]{path}", x => $"[{value(x)}, {value("1")}]");
        }
        else if (depth > 0 && !type.IsPrimitive && !type.IsEnum && type != typeof(string) && !type.IsAssignableTo(typeof(EngineObject))
            && (type.IsDefined(typeof(SerializedAttribute), inherit: false) || (type.IsValueType && type.Namespace == "Qelvo")))
        {
            foreach (var member in SerializedMember.Of(type))
            {
                string name = member.Name;
                foreach (var (path, value) in Writes(member.Type, depth - 1))
                    yield return ($".{name}{path}", x => $$"""{ "{{name}}": {{value(x)}} }""");
            }
        }
    }

    static string? Try(HeadlessHost host, Type type, string members, HashSet<string> usual, bool noting, HashSet<SceneObject> own)
    {
        host.ClearLog();
        var bundle = Qelvo.Tests.ContentFixture.Open((FileName, Encoding.UTF8.GetBytes(
            $$"""{ "children": { "Thing": { "position": [0, 1, 0], "{{type.FullName}}": {{members}} } } }""")));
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
