using System.Diagnostics;
using Kelmar.Desktop;
using Kelmar.LocalServer;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.Tests;

/// <summary>The base of tests that pack a small game and start clients of it against the local server.</summary>
public abstract class PackedGame : IDisposable
{
    const float LeastStep = 0.001f;

    protected const string Bootstrap = "return { Init = function() cs.SetLuaInitOver() end }";

    readonly string settings;

    /// <param name="settings">Members of the package's "LocalData".</param>
    protected PackedGame(string settings)
    {
        this.settings = settings;
        Write("settings.json", """{ "ScriptKey": "key", "SigningSalt": "salt" }""");
        Write("lua/init.lua", "");
        foreach (string template in (string[])["UI_CAMERA_Prefab", "UIFront_Camera", "ShadowPoolPrefab"])
            Write($"assets/ForceBuildIn/{template}.template.json", "{}");
    }

    /// <summary>Starts clients of a game that another has packed, whose content, package and CDN stay as they are.</summary>
    protected PackedGame(string settings, PackedGame packed)
    {
        this.settings = settings;
        packedIn = packed.Root;
    }

    readonly string? packedIn;

    protected string Root { get; } = Directory.CreateTempSubdirectory().FullName;

    protected string Content => Path.Join(packedIn ?? Root, "content");

    protected string Package => Path.Join(packedIn ?? Root, "package");

    protected string Cdn => Path.Join(packedIn ?? Root, "cdn");

    protected string Data => Path.Join(Root, "data");

    protected static GameInitializer Initializer => Game.Instance().GetInitializer();

    public void Dispose() => Directory.Delete(Root, recursive: true);

    // The servers answer in real time while the start-up retries and polls in game time, so game time keeps pace with real
    // time, and never runs slower than a millisecond a frame. On a busy machine a fixed millisecond made a retry's three
    // seconds take thousands of slow frames, longer than the patience.
    // The patience only tells a start-up that never ends from a slow one: on a machine busy with other suites a start-up
    // that takes seconds alone has taken over a minute, through an unpack, several lists and the retries of the client's
    // own time limits.
    const double Patience = 180;

    protected static void StepUntil(Func<bool> condition)
    {
        long last = Stopwatch.GetTimestamp();
        Sandbox.Host.StepUntil(condition, () =>
        {
            long now = Stopwatch.GetTimestamp();
            float passed = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            return Math.Max(passed, LeastStep);
        }, Patience);
    }

    /// <summary>Sees the start-up through, agreeing to any download.</summary>
    protected static CLIENT_INIT_ERROR_STATE RunToEnd()
    {
        StepUntil(() =>
        {
            Initializer.IsAskingToConfirmDownload = false;
            return Game.Instance().IsInitialized || Initializer.ErrorState != CLIENT_INIT_ERROR_STATE.None;
        });
        return Initializer.ErrorState;
    }

    protected void Launch(string dataFolder, Action<Backend> test) => Launch(dataFolder, test, beforeStart: null);

    /// <param name="beforeStart">Run in the client's own state before the game starts, as a hook that the start must meet.</param>
    /// <param name="package">
    /// A copy of the package to start from in place of the package itself: a start writes its server's address into the
    /// package, so starts side by side each take a copy of their own.
    /// </param>
    protected void Launch(string dataFolder, Action<Backend> test, Action? beforeStart, string? package = null) => Fresh.Run(() =>
    {
        package ??= Package;
        using var backend = new Backend(new BackendOptions { CdnFolder = Cdn, SigningSalt = "salt" });
        AtomicFile.Write(
            Path.Join(package, "builtin/LocalData.json"),
            backend.LocalData($$"""{ "GameVersion": "1.2.0", "SvnVersion": 5, "UpdateUab": true, {{settings}} }"""));
        (Device.PackageFolder, Device.PersistentFolder, Device.Language) = (package, dataFolder, DeviceLanguage.English);
        PhoneStandIns.Install();
        beforeStart?.Invoke();

        var game = new SceneObject().AddComponent<Game>();
        game.InitStartFlag = game.InitLoginViewFlag = true;
        test(backend);
    });

    protected void Write(string file, string text) => AtomicFile.Write(Path.Join(Content, file), text);

    /// <summary>
    /// Writes a game of a login scene whose entry starts the client, and two builds: the start's, of the login screen's
    /// templates and texts, and the tales'; the package holds those that the pattern names.
    /// </summary>
    protected void WriteLoginGame(string packaged, string bootstrap, string loginTexts)
    {
        Write("pack.json", $$"""
            {
              "gameVersion": "1.2.0", "languages": ["en"], "packaged": ["{{packaged}}"],
              "builds": { "start": { "source": "ForceBuildIn/" }, "tales": { "source": "Tales/" } },
            }
            """);
        Write("lua/bootstrap_game.lua", bootstrap);
        Write("builtin/00Login.scene.json", """{ "children": { "Entry": { "GameEntry": {} } } }""");
        Write("assets/ForceBuildIn/UI_Login_View.template.json", "{}");
        Write("assets/ForceBuildIn/UI_Loading_Prefab.template.json", "{}");
        Write("assets/ForceBuildIn/Strings_en.txt", loginTexts);
    }
}
