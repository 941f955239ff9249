using Kelmar.Desktop;
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace Kelmar.Tests;

static partial class Sandbox
{
    /// <summary>A shell that has woken and started and counts as initialised, though its start-up never runs. Clears the log.</summary>
    /// <param name="uiCamera">The template of the interface's lasting camera, in place of a bare camera.</param>
    public static Game StartShell(string localData = """{ "Locales": ["en"] }""", string? uiCamera = null)
    {
        var game = WakeShell(localData, uiCamera);
        Host.Step(0);
        game.IsInitialized = true;
        Host.ClearLog();
        return game;
    }

    /// <summary>A shell that has woken among the phone's stand-ins. Its start-up waits for <see cref="Game.InitStartFlag"/>.</summary>
    public static Game WakeShell(string localData, string? uiCamera = null)
    {
        PhoneStandIns.Install();
        Serve("LocalData.json", localData);
        Serve(ResourcePaths.UIPath.UI_CAMERA + ".template.json", uiCamera ?? """{ "layer": "NewUI", "Camera": { "orthographic": true } }""");
        Serve(ResourcePaths.UIPath.FRONT_CAMERA + ".template.json", "{}");
        Preferences.SetInt(ResourceMgr.ExtractedKey, 0);

        var game = new SceneObject(nameof(Game)).AddComponent<Game>();
        ResourceMgr.SetRunTimeDecryptFunc(static (_, _) => { });
        return game;
    }
}
