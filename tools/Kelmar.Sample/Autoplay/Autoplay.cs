using System.Diagnostics;
using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Shell;
using Qelvo.Lua;
using ZTR.Game;

namespace Kelmar.Sample;

/// <summary>Plays the sample in the player's place, and quits when it is through.</summary>
/// <param name="scripts">The folder of "tour.lua".</param>
public abstract class Autoplay(string scripts) : Component
{
    // Gives a function that resumes a script once: it returns "running" and what was yielded, "done", or "failed" and why.
    const string Starter = """
        return function(source, name)
          local body, mistake = loadstring(source, "@" .. name)
          local thread = coroutine.create(body or function() error(mistake, 0) end)
          return function()
            local ok, request, argument = coroutine.resume(thread)
            if not ok then
              return "failed", debug.traceback(thread, tostring(request)), nil
            end
            return coroutine.status(thread) == "dead" and "done" or "running", request, argument
          end
        end
        """;

    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    public bool HasSucceeded { get; private set; }

    public abstract bool WantsLogo { get; }

    /// <summary>What a script's request to lose the game server does: none where the sample's own servers are not used.</summary>
    public Action? HangUp { get; set; }

    protected string Scripts => scripts;

    static GameInitializer? Initializer => Game.Exists ? Game.Instance().GetInitializer() : null;

    protected override void OnStart() => StartRoutine(PlayAndQuit());

    protected abstract IEnumerator<Wait> Play();

    /// <summary>Is offered each moment that is worth a picture.</summary>
    protected virtual void Shoot(string name) { }

    protected static Wait WaitUntil(string description, Func<bool> condition)
    {
        long began = Stopwatch.GetTimestamp();
        return Wait.Until(() => condition()
            || (Stopwatch.GetElapsedTime(began) > Patience ? throw new AutoplayException($"Gave up waiting for {description}.") : false));
    }

    /// <summary>Sees the start-up through, agreeing to the download if there is one.</summary>
    protected IEnumerator<Wait> StartUp()
    {
        yield return WaitUntil("the start-up", () => ShootBar() || HasStartedUp() || Confirmation() is not null);
        if (Confirmation() is not { } button)
            yield break;

        Shoot("download");
        yield return Wait.NextFrame;
        Input.Feed.Click(Game.Instance().UiCamera!.WorldToScreen(button.Transform.Position).XY());
        yield return WaitUntil("the download", () => ShootBar() || HasStartedUp());
    }

    /// <summary>Offers a picture of the bar during the unpacking and part-way through the download; never ends a wait.</summary>
    bool ShootBar()
    {
        // The unpacking's bar moves once a second, so it may not move at all before the unpacking ends.
        if (Initializer is { State: CLIENT_INIT_STATE.ExtractAssets })
            Shoot("unpacking");
        else if (Initializer is { State: CLIENT_INIT_STATE.DownloadUab } initializer
                 && initializer.GetDownloadProgress() is var progress
                 && progress.CurrentDownloadSize * 3 > progress.TotalDownloadableSize
                 && progress.CurrentDownloadSize < progress.TotalDownloadableSize)
            Shoot("progress");

        return false;
    }

    /// <summary>Runs a Lua file as a coroutine that is resumed once a frame.</summary>
    protected IEnumerator<Wait> RunScript(string file)
    {
        var lua = ScriptMgr.Instance().State ?? throw new AutoplayException("The scripts have not been started.");
        lua.Globals.Set("tour", lua.Run(File.ReadAllText(Path.Combine(scripts, "tour.lua")), "tour.lua")?[0]);
        using var start = (LuaFunctionRef)lua.Run(Starter)![0]!;
        using var resume = (LuaFunctionRef)start.Call(File.ReadAllText(file), Path.GetFileName(file))![0]!;
        while (true)
        {
            switch (resume.Call())
            {
                case ["done", ..]:
                    yield break;
                case ["failed", string reason, ..]:
                    throw new AutoplayException(reason);
                case ["running", "shot", string name]:
                    Shoot(name);
                    break;
                case ["running", "hang_up", ..]:
                    (HangUp ?? throw new AutoplayException("There is no game server to hang up."))();
                    break;
                case null:
                    throw new AutoplayException($"{file} was still running when the client started the scripts afresh.");
            }

            yield return Wait.NextFrame;
        }
    }

    static SceneObject? Confirmation() => Initializer is { IsAskingToConfirmDownload: true } ? SceneObject.Find("Buttons/Confirm") : null;

    static bool HasStartedUp() => Initializer is { ErrorState: not CLIENT_INIT_ERROR_STATE.None and var error }
        ? throw new AutoplayException($"The start-up failed with {error}.")
        : Initializer?.State == CLIENT_INIT_STATE.CIS_Init_Finish && Game.Instance().IsInitialized && ScriptMgr.Instance().initialized;

    // A failure is logged by the engine and unwinds the routine, so every way out passes the finally block.
    IEnumerator<Wait> PlayAndQuit()
    {
        try
        {
            yield return Wait.For(Play());

            // A run that ends while its last scene settles leaves that load's mark, and the next start would take it for a death.
            yield return WaitUntil("the last scene to settle", () => !Game.Instance().IsSettlingALoad);
            HasSucceeded = true;
        }
        finally
        {
            Engine.Quit(HasSucceeded ? 0 : 1);
        }
    }
}
