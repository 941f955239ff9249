namespace Kelmar.Sample;

/// <summary>
/// Plays from the logo through every stop, then logs out and in again and goes back into a battle. Any error or missing
/// scene in the log fails it.
/// </summary>
/// <param name="scripts">The folder of "tour.lua" and the stops.</param>
/// <param name="pictures">None to take no pictures.</param>
/// <param name="chosenStops">The only stops to make; none for the whole tour.</param>
sealed class Tour(string scripts, DirectoryInfo? pictures, string[] chosenStops) : Autoplay(scripts)
{
    // The client writes these as errors so that they reach the developers' log, though nothing is wrong:
    // - after a logout the announcements' window takes the list before it has been fetched again, and keeps its default page;
    // - every logout is written down, by the export and by the shell;
    // - the fog of war writes down its end, which comes when the player leaves the ruins or quits there;
    // - so does the choice of the servers' environment, on a developer's device.
    static readonly string[] Harmless =
        ["initialize ann data failed.", "HasLogout is", "OnUserLogout", "DestroySelf~", "env select"];

    // The client says so in passing when no bundle holds a scene, and looks among the package's built-in scenes, where the
    // login scene is. A scene that is in neither place is missing.
    const string NoBundle = "can not find bundle contained [";

    readonly HashSet<string> taken = [];
    readonly List<string> errors = [];

    public override bool WantsLogo => IsWhole;

    bool IsWhole => chosenStops.Length == 0;

    // The scripts start afresh at a login and the client does not: what the scripts set up once in the client must not be
    // set up twice, and what the player changed must still be there.
    bool GoesBack => IsWhole || chosenStops.Intersect(["battle", "roster"]).Any();

    string StopsFolder => Path.Combine(Scripts, "stops");

    IEnumerable<string> StopFiles => IsWhole
        ? Directory.EnumerateFiles(StopsFolder, "*.lua").Order(StringComparer.Ordinal)
        : chosenStops.Select(stop => Path.Combine(StopsFolder, stop + ".lua"));

    protected override void OnWake()
    {
        pictures?.Create();
        EngineLog.Logged += Note;
    }

    protected override void Shoot(string name)
    {
        if (pictures is not null && taken.Add(name))
            Screen.SaveScreenshot(Path.Combine(pictures.FullName, name + ".png"));
    }

    protected override IEnumerator<Wait> Play()
    {
        if (WantsLogo)
            yield return Wait.For(SeeLogo());

        yield return Wait.For(LogIn());
        foreach (string file in StopFiles)
        {
            yield return Wait.For(RunScript(file));
            EngineLog.Info($"Tour: passed {Path.GetFileNameWithoutExtension(file)}.");
        }

        if (GoesBack)
        {
            yield return Wait.For(RunScript(Path.Combine(Scripts, "logout.lua")));
            yield return Wait.For(LogIn());
            yield return Wait.For(RunScript(Path.Combine(Scripts, "return.lua")));
        }

        if (errors.Count > 0)
            throw new AutoplayException($"The tour met {errors.Count} error(s):\n{string.Join('\n', errors.Distinct())}");
    }

    IEnumerator<Wait> SeeLogo()
    {
        yield return WaitUntil("the logo", () => SceneObject.Find("UI_Logo_Prefab(Clone)") is not null);
        yield return Wait.Seconds(0.8f);
        Shoot("logo");
    }

    IEnumerator<Wait> LogIn()
    {
        yield return Wait.For(StartUp());
        yield return Wait.For(RunScript(Path.Combine(Scripts, "login.lua")));
    }

    void Note(LogRecord record)
    {
        if (record.IsFailure ? !Harmless.Any(record.Text.StartsWith) : IsMissingScene(record.Text))
            errors.Add(record.Text);
    }

    bool IsMissingScene(string text)
    {
        if (!text.StartsWith(NoBundle))
            return false;

        string scene = text[NoBundle.Length..].TrimEnd().TrimEnd(']');
        return !File.Exists(Path.Combine(Scripts, "..", "builtin", scene + ".scene.json"));
    }
}
