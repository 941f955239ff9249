using System.Diagnostics;
using System.Globalization;
using Qelvo;

/// <summary>Builds a hierarchy as deep as it will go in a process of its own. The test assembly starts itself with this.</summary>
static class StartupHook
{
    const string LevelsVariable = "QELVO_CHILD_NESTING";

    public static (int ExitCode, string Output) NestInChild(int levels)
    {
        string assembly = typeof(StartupHook).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", ["exec", assembly])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DOTNET_STARTUP_HOOKS"] = assembly, [LevelsVariable] = levels.ToString(CultureInfo.InvariantCulture) },
        };

        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return (-1, "the child was stopped after three minutes\n" + output.Result + error.Result);
        }

        child.WaitForExit();
        return (child.ExitCode, output.Result + error.Result);
    }

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(LevelsVariable) is not { } levels)
            return;

        Nest(int.Parse(levels, CultureInfo.InvariantCulture));
        Environment.Exit(0);
    }

    static void Nest(int levels)
    {
        var host = new HeadlessHost();
        var (root, deepest, nested) = NestAsAScriptWould(levels);
        Console.WriteLine("nested: " + nested);
        foreach (string error in host.Errors.Distinct())
            Console.WriteLine("logged: " + error);

        // Activity, transforms, components in children and layers walk the whole tree, and destruction does.
        for (var each = deepest.Transform.Parent; each != root.Transform && each is not null; each = each.Parent)
            each.SceneObject.SetActive(true);

        root.SetActive(true);
        bool deepestActive = deepest.IsActiveInHierarchy;
        root.Transform.Position = new Vector3(1, 2, 3);
        bool moved = deepest.Transform.Position == new Vector3(1, 2, 3);
        int transforms = root.GetComponentsInChildren<Transform>(includeInactive: true).Count;
        root.MoveToLayer(5);
        root.DestroyNow();
        Console.WriteLine($"walked: {transforms} {deepestActive} {moved} {deepest.Layer} {(deepest.IsAlive() ? "alive" : "destroyed")}");

        // Shut-down destroys what is left.
        NestAsAScriptWould(levels);
        host.Dispose();
    }

    // Each new root is made inactive first, so that nothing below it wakes or moves, and the last root goes below it.
    static (SceneObject Root, SceneObject Deepest, int Nested) NestAsAScriptWould(int levels)
    {
        var deepest = new SceneObject("deepest");
        var root = deepest;
        int nested = 0;
        for (; nested < levels; nested++)
        {
            var next = new SceneObject("root");
            next.SetActive(false);
            root.Transform.SetParent(next.Transform, keepWorldPose: false);
            if (root.Transform.Parent != next.Transform)
            {
                next.DestroyNow();
                break;
            }

            root = next;
        }

        return (root, deepest, nested);
    }
}
