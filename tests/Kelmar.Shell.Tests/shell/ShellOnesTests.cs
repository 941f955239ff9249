using System.Reflection;
using Kelmar.Resources;
using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>What the shell keeps as the one of its kind, against a script or content that makes another or changes its state.</summary>
public class ShellOnesTests
{
    // The start-up sets them from what it found; a later load that looked for its bundles in the package would find none
    // of those that were downloaded.
    [Theory]
    [InlineData(nameof(ResourceMgr.LoadFromStreamingFolder))]
    [InlineData(nameof(ResourceMgr.BundleCacheEnabled))]
    [InlineData(nameof(ResourceMgr.BundleListUpdated))]
    [InlineData(nameof(ResourceMgr.ShaderUpdated))]
    [InlineData(nameof(ResourceMgr.FontUpdated))]
    [InlineData("CurrentLanguage")]
    public void A_script_cannot_turn_the_switches_of_the_bundles(string name) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        var switches = Switches();

        string value = name == "CurrentLanguage" ? "3" : $"not import('ResourceMgr').{name}";
        Scripts.State.Run($"import('ResourceMgr').{name} = {value}");

        Assert.Equal(switches, Switches());
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains($"ResourceMgr has no member '{name}' that can be set.", StringComparison.Ordinal));

        static (bool, bool, bool, bool, bool, object?) Switches() => (ResourceMgr.LoadFromStreamingFolder, ResourceMgr.BundleCacheEnabled,
            ResourceMgr.BundleListUpdated, ResourceMgr.ShaderUpdated, ResourceMgr.FontUpdated, typeof(ResourceMgr)
                .GetProperty("CurrentLanguage", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(null));
    });

    // Content or a script can give any object a shell, which stands down as it wakes; a script that holds it can still
    // call whatever the shell offers, and the one shell's bundles, scripts and scene must not feel it.
    [Fact]
    public void A_shell_that_stood_down_reaches_nothing_of_the_process() => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve("ui/kept.txt", "kept");
        Assert.Equal("kept", ResourceMgr.SyncLoadText("ui/kept"));
        var second = (Game)new SceneObject("receiver").AddComponentOfContent(typeof(Game));
        Sandbox.Host.Step();
        Kelmar.Script.ScriptMgr.Instance().initialized = true;
        var before = Process();

        var thrown = new List<string>();
        foreach (var method in typeof(Game).GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(method => method.DeclaringType!.IsAssignableTo(typeof(IGame)) && !method.IsSpecialName))
        {
            try
            {
                if (method.Invoke(second, [.. method.GetParameters().Select(parameter => Ordinary(parameter.ParameterType))]) is IEnumerator<Wait> routine)
                    routine.MoveNext();
            }
            catch (Exception e)
            {
                thrown.Add($"{method.Name}: {((e as TargetInvocationException)?.InnerException ?? e).GetType().Name}");
            }
        }

        Sandbox.Host.Step();
        Assert.Empty(thrown);
        Assert.Equal(before, Process());
        Assert.Same(game, IGame.Instance());
        Assert.Contains("'receiver' is not the shell, and does not UpdateServerInfoAgain.", Sandbox.Errors);
        Sandbox.Host.ClearLog();

        static object? Ordinary(Type type) => type == typeof(string) ? "a" : type == typeof(int) ? 1 : type == typeof(byte[]) ? new byte[1]
            : type.IsValueType ? Activator.CreateInstance(type) : null;
    });

    // The channel SDK, the OS bridge, the start-up and the game data are the process's, one of each: any shell hands the one
    // shell's, as a script that holds a second finds them. Before a shell has woken there are none to hand.
    [Fact]
    public void Every_shell_hands_the_parts_of_the_one_and_none_is_refused_before_it_wakes() => Scripts.Run(() =>
    {
        var held = new SceneObject("asleep");
        held.SetActive(false);
        var asleep = (Game)held.AddComponentOfContent(typeof(Game));
        Assert.Throws<InvalidOperationException>(asleep.GetSdk);
        Assert.Throws<InvalidOperationException>(() => asleep.Data);

        var game = Sandbox.StartShell();
        var second = (Game)new SceneObject("receiver").AddComponentOfContent(typeof(Game));
        Sandbox.Host.Step();
        Sandbox.Host.ClearLog();

        foreach (var shell in (Game[])[second, asleep])
        {
            Assert.Equal((game.GetSdk(), game.GetNativeOs(), game.GetInitializer(), game.Data),
                (shell.GetSdk(), shell.GetNativeOs(), shell.GetInitializer(), shell.Data));
        }

        Scripts.Set("second", asleep);
        Scripts.Do("assert(second:GetSdk() and second:GetNativeOs() and second:GetInitializer() and second.Data)");
    });

    // A class's static of its own type, or of a base's, holds the one of its kind. Those that are found by a look-up are
    // listed by their type's name, and the list names each such type once.
    [Fact]
    public void Every_one_of_its_kind_is_listed_with_what_a_second_and_a_destroy_do()
    {
        var ones = new[] { typeof(Game).Assembly, typeof(SceneObject).Assembly, typeof(Qelvo.UI.Label).Assembly }
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.IsClass && !type.Name.Contains('<'))
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(field => !field.IsInitOnly && !field.IsLiteral
                    && (field.FieldType.IsGenericParameter || (field.FieldType != typeof(object) && field.FieldType.IsAssignableFrom(type))))
                .Select(field => $"{type.FullName}.{field.Name}"))
            .ToHashSet();

        Assert.Equal([], ones.Where(one => !ShellOnes.All.ContainsKey(one)).Order());
        Assert.Equal([], ShellOnes.All.Keys.Where(one => !ones.Contains(one) && !one.StartsWith("the ", StringComparison.Ordinal)
            && typeof(Game).Assembly.GetType(one) is null).Order());
    }

    // Without the shell, a scene's script driver starts the scripts; a second that content made would start them afresh
    // under the first, and a script's tables and the calls under way with them.
    [Fact]
    public void A_second_script_driver_leaves_the_scripts_running() => Scripts.Run(() =>
    {
        Scripts.Serve("bootstrap_ui", "return { Init = function() end }");
        new SceneObject("driver").AddComponentOfContent(typeof(Kelmar.Script.LuaController_UI));
        var state = Scripts.State;
        Scripts.Do("kept = 1");

        new SceneObject("second").AddComponentOfContent(typeof(Kelmar.Script.LuaController_UI));

        Assert.Equal(["'second' is a second script driver, which is not started."], Scripts.TakeErrors());
        Assert.Same(state, Scripts.State);
        Assert.Equal(1, Scripts.Get<int>("kept"));
    });

    // What the one shell holds of the process: its open bundles, whether the scripts run, its scene and its switches.
    static string Process() => string.Join(", ", [
        .. ((System.Collections.IDictionary)typeof(ResourceMgr).GetField("_bundleCache", BindingFlags.Static | BindingFlags.NonPublic)!
            .GetValue(null)!).Keys.Cast<string>().Order(),
        $"scripts {Kelmar.Script.ScriptMgr.Instance().initialized}", $"scene {Game.Instance().GetCurScene()}",
        $"changing {Game.Instance().IsChangingScene}", $"package {ResourceMgr.LoadFromStreamingFolder}",
    ]);
}
