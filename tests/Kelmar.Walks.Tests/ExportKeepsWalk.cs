using Kelmar.Script;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// Calls each function under <c>cs</c> many times with ordinary arguments and tells which kept more after their calls had
/// returned, the scene's own objects aside: managed memory, handles into the registry or Lua memory that the host pins.
/// </summary>
/// <remarks>
/// What a function keeps, each frame that runs what scripts registered runs too, so what grows with the calls shows here
/// as memory. Every text and number differs from call to call, so that a table keyed by them grows as a script's loop
/// would grow it. The objects that the calls made, and the components that they added, are destroyed before each look:
/// the scene is the scripts' own, and what it holds they can take away.
/// </remarks>
sealed class ExportKeepsWalk(int calls)
{
    const int WarmCalls = 8;

    // Well above what one call leaves behind by chance (a first-time cache, a log record's share) and well below what a
    // handler, a timer or an entry of a table keeps.
    const double ManagedBytesPerCall = 48;
    const double LuaBytesPerCall = 24;

    /// <summary>What ends the process, reaches outside it or replaces the scene that the others' arguments live in.</summary>
    public static IReadOnlySet<string> Skipped { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "cs.QuitGame",
        "cs.RestartGame",
        "cs.LoadScene",
    };

    /// <summary>What each function kept, by its name, for those that kept anything.</summary>
    public Dictionary<string, string> Grown { get; } = new(StringComparer.Ordinal);

    /// <summary>What went on growing in a second round of calls, for the functions whose bound the first round passed.</summary>
    public Dictionary<string, string> Unstopped { get; } = new(StringComparer.Ordinal);

    /// <param name="bounds">The most that each function keeps, for those that keep a counted number of things.</param>
    public void Walk(IEnumerable<string> names, IReadOnlyDictionary<string, int> bounds)
    {
        var state = Scripts.State;
        Scripts.Do(Helpers);
        var scene = SceneWalk.Everything().ToHashSet();
        var components = scene.SelectMany(each => each.Components.ToArray()).ToHashSet();
        foreach (string name in names)
        {
            if (Skipped.Contains(name))
                continue;

            var fixture = new Fixture();
            var loop = LoopOf(name);
            loop.Call(1, WarmCalls);
            var before = Settle(state, scene, components, fixture);
            loop.Call(WarmCalls + 1, WarmCalls + calls);
            var after = Settle(state, scene, components, fixture);
            int next = WarmCalls + calls;
            string grown = Confirmed(Growth(before, after), loop, ref next, ref after, state, scene, components, fixture);
            if (grown.Length > 0)
                Grown[name] = grown;

            if (bounds.TryGetValue(name, out int bound) && bound < calls)
            {
                var from = after;
                loop.Call(next + 1, next + calls);
                next += calls;
                after = Settle(state, scene, components, fixture);
                string still = Confirmed(Growth(from, after), loop, ref next, ref after, state, scene, components, fixture);
                if (still.Length > 0)
                    Unstopped[name] = still;
            }

            loop.Dispose();
            fixture.Destroy();
        }
    }

    // The managed heap is the process's, and tests beside this one allocate in it: growth counts only when each of two
    // more rounds of calls shows it again. What a first round grows once, such as the room of the lists that hold the
    // colliders, pictures or lines alive in a frame, is held at the most that were alive at once and stops there.
    string Confirmed(
        string grown, LuaFunctionRef loop, ref int next, ref Look after, LuaState state, HashSet<SceneObject> scene,
        HashSet<Component> components, Fixture fixture)
    {
        for (int round = 0; round < 2 && grown.Length > 0; round++)
        {
            var from = after;
            loop.Call(next + 1, next + calls);
            next += calls;
            after = Settle(state, scene, components, fixture);
            if (Growth(from, after).Length == 0)
                grown = "";
        }

        return grown;
    }

    string Growth(Look before, Look after)
    {
        var what = new List<string>();
        long managed = after.Managed - before.Managed;
        int references = after.References - before.References;
        long lua = after.Lua - before.Lua - (references * LuaState.ReferenceBytes);
        if (managed > ManagedBytesPerCall * calls)
            what.Add($"{managed / calls} managed bytes a call");
        if (references > calls / 8)
            what.Add($"{references} handles for {calls} calls");
        if (lua > LuaBytesPerCall * calls)
            what.Add($"{lua / calls} Lua bytes a call");
        return string.Join(", ", what);
    }

    // The arguments of each call, from the names that the function's comment gives them.
    static LuaFunctionRef LoopOf(string name)
    {
        var export = Exports[name["cs.".Length..]];
        var arguments = string.Concat(export.Parameters.Select(parameter => ", " + Argument(parameter)));
        var source = $"""
            local f = cs.{export.Name}
            return function(first, last)
              for i = first, last do
                local text = "walk" .. i
                pcall(f{arguments})
              end
            end
            """;
        return (LuaFunctionRef)Scripts.State.Run(source, name)![0]!;
    }

    /// <summary>
    /// Lua that names a function under <c>cs</c> as <c>f</c> and gives <c>arguments(text, i)</c>, its arguments for a call
    /// whose own text and number those are: each parameter's special value for the function, or else its usual one, or
    /// else the ordinary one that the caller gives.
    /// </summary>
    public static string Arguments(string name, string[] parameters, List<string> ordinary) => $$"""
        local f, name = cs.{{name}}, "{{name}}"
        local parameters = { {{string.Join(", ", parameters.Select(parameter => $"\"{parameter}\""))}} }
        local function arguments(text, i)
          local fallback = { {{string.Join(", ", ordinary)}} }
          local a = { n = {{ordinary.Count}} }
          for k = 1, a.n do
            local v = (special[name] or {})[parameters[k]]
            if v == nil then v = usual[parameters[k]] end
            if v == nil then v = fallback[k] end
            a[k] = v
          end
          return a
        end
        """;

    /// <summary>What a call passes for an argument of a name, with <c>text</c> and <c>i</c> the call's own text and number.</summary>
    public static string Argument(string parameter) => parameter switch
    {
        "function" or "callback" or "handler" or "onResult" or "update" or "destroy" or "onConnect" or "onDisconnect"
            => "function() end",
        "table" or "fields" or "info" or "ids" or "points" or "waypoints" or "idsByName" or "names" => "{ text, i }",
        "enabled" or "on" or "loop" or "active" or "visible" or "keep" or "follow" or "show" or "hide" or "force" or "reverse"
            or "autoDestroy" or "loadLater" or "selected" or "smoothly" or "includeInactive" or "children" => "true",
        "label" or "digits" => "walk.label",
        "picture" or "sprite" or "texture" => "walk.picture",
        "scrollView" or "view" => "walk.scrollView",
        "panel" => "walk.panel",
        "grid" => "walk.grid",
        "wrapContent" => "walk.wrapContent",
        "toggle" => "walk.toggle",
        "textField" => "walk.textField",
        "widget" => "walk.label",
        "tween" => "walk.tween",
        "transform" => "walk.object.transform",
        "object" or "target" or "parent" or "root" or "source" or "template" or "avatar" or "cameraObject" or "uiObject"
            or "model" or "effect" or "cityObject" or "child" or "detector" or "owner" => "walk.object",
        _ when IsText(parameter) => "text",
        _ => "i",
    };

    static bool IsText(string parameter) =>
        parameter is "name" or "key" or "text" or "url" or "message" or "typeName" or "className" or "folder" or "resource"
            or "json" or "content" or "language" or "value" or "section" or "tagName" or "tag" or "version" or "event"
        || parameter.EndsWith("Path", StringComparison.Ordinal) || parameter.EndsWith("Name", StringComparison.Ordinal)
        || parameter.StartsWith("path", StringComparison.Ordinal);

    /// <summary>Each function under <c>cs</c>, by its name there, as its comments describe it.</summary>
    public static readonly Dictionary<string, Export> Exports = ExportFamily.All
        .SelectMany(family => family.Reachable)
        .ToDictionary(export => export.Name, StringComparer.Ordinal);

    public const string Helpers = "walk = {}";

    // Lets the frames take away what the calls made in the scene, and both collectors what nothing holds any more.
    static Look Settle(LuaState state, HashSet<SceneObject> scene, HashSet<Component> components, Fixture fixture)
    {
        TakeAwayMade(scene, components, fixture);
        CollectBoth(state);
        Sandbox.Host.ClearLog();
        return new Look(SettledHeap.Bytes(), state.HeldReferences, state.BytesInUse);
    }

    /// <summary>Destroys what calls added to the scene or the fixture, and lets the frames take it away.</summary>
    internal static void TakeAwayMade(HashSet<SceneObject> scene, HashSet<Component> components, Fixture fixture)
    {
        foreach (var each in SceneWalk.Everything().ToList())
        {
            if (!scene.Contains(each) && !fixture.Holds(each))
            {
                each.Destroy();
                continue;
            }

            foreach (var component in each.Components.ToArray())
            {
                if (!components.Contains(component) && !fixture.Holds(component))
                    component.Destroy();
            }
        }

        Scripts.Step(3);
    }

    /// <summary>Has both collectors take what nothing holds any more, each of them twice, since each frees what the other held.</summary>
    public static void CollectBoth(LuaState state)
    {
        for (int i = 0; i < 2; i++)
        {
            state.Collect();
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        state.Collect();
    }

    readonly record struct Look(long Managed, int References, long Lua);

    /// <summary>An object with a widget of each kind that the functions take, each on a child of its own.</summary>
    public sealed class Fixture
    {
        readonly SceneObject root = new("walk") { KeepAcrossLoads = true };

        public SceneObject Root => root;
        readonly List<Component> parts = [];
        readonly List<SceneObject> objects = [];

        public Fixture()
        {
            objects.Add(root);
            using var walk = Scripts.State.Globals.Get<LuaTableRef>("walk")!;
            walk.Set("object", root);
            Part<Label>(walk, "label");
            Part<Picture>(walk, "picture");
            Part<ScrollView>(walk, "scrollView");
            Part<GridLayout>(walk, "grid");
            Part<WrapContent>(walk, "wrapContent");
            Part<Toggle>(walk, "toggle");
            Part<TextField>(walk, "textField");
            Part<ScaleTween>(walk, "tween");
            walk.Set("panel", root.GetComponent<Panel>() ?? root.AddComponent<Panel>());

            // Those that take an object and use its component.
            root.AddComponent<Slider>();
            root.AddComponent<CenterOnChild>();
            foreach (var each in objects)
                parts.AddRange(each.Components.ToArray());
        }

        public bool Holds(SceneObject each) => objects.Contains(each);

        public bool Holds(Component component) => parts.Contains(component);

        public void Destroy() => root.DestroyNow();

        void Part<T>(LuaTableRef walk, string name) where T : Component, new()
        {
            var holder = new SceneObject(name);
            holder.Transform.SetParent(root.Transform);
            objects.Add(holder);
            walk.Set(name, holder.AddComponent<T>());
        }
    }
}
