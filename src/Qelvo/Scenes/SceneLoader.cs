namespace Qelvo;

/// <summary>Replaces everything that is not kept across loads with the objects of a scene file.</summary>
public static class SceneLoader
{
    /// <summary>
    /// A scene that is not read and made within this many seconds of the machine's own clock is a failed load: 60 unless
    /// set otherwise. The host's clock is not asked, since it may stand still or race while a worker reads.
    /// </summary>
    public static double MostSeconds { get => Loads.MostSeconds; [NotForScripts] set => Loads.MostSeconds = value; }

    /// <summary>
    /// How many components of a scene that comes in may wake in one frame: one that has more gives the frame back, so
    /// that whatever is kept across loads, the loading screen first, goes on and the window answers.
    /// </summary>
    public const int WakesPerFrame = 4_096;

    /// <summary>
    /// How many objects of the scene that goes may be let go, or of the scene that comes in joined, in one frame, for the
    /// same reason. A top-level tree of the old scene goes whole, so that its callbacks still find its other objects.
    /// </summary>
    public const int ObjectsPerFrame = 4_096;

    /// <summary>
    /// Gives a scene's name once its components have woken and its bakes are made, before they start; a scene whose load
    /// fails as it comes in is never named, and nothing of it starts.
    /// </summary>
    public static event Action<string>? Loaded
    {
        add
        {
            EngineKept.RoomForHandler(Loads.Loaded);
            Loads.Loaded += value;
        }

        remove => Loads.Loaded -= value;
    }

    /// <summary>The name of the scene loaded last; empty before the first.</summary>
    public static string ActiveScene => Loads.ActiveScene;

    static LoadQueue Loads => Engine.Get<LoadQueue>();

    /// <summary>Loads a scene of an open bundle or, failing that, a built-in one. Loads take place in the order asked for.</summary>
    public static SceneLoad Load(string name)
    {
        var file = ContentLibrary.Current.Available().FirstOrDefault(entry =>
            Path.GetFileName(entry.Path).Equals(name + Scene.Ending, StringComparison.OrdinalIgnoreCase));
        var load = new SceneLoad(file);
        if (file is null)
            EngineLog.Error($"There is no scene \"{QuotedText.Of(name)}\" in the open bundles or the built-in resources.");
        else
            Loads.Waiting.Enqueue(load);
        return load;
    }

    /// <summary>
    /// What a scene of the open bundles would fail with as it is read while another is in, which it replaces, or none where
    /// it would be read then: a check of content for scenes that follow one another. Nothing of either joins the world.
    /// </summary>
    /// <param name="copiesOfFirst">What the copies that the first scene's components make hold beside it.</param>
    [NotForScripts]
    public static string? RefusalAfter(string first, string then, long copiesOfFirst)
    {
        var files = ContentLibrary.Current.Available().ToList();
        ContentStore.Entry? Named(string name) =>
            files.FirstOrDefault(entry => Path.GetFileName(entry.Path).Equals(name + Scene.Ending, StringComparison.OrdinalIgnoreCase));
        return Named(first) is { } before && Named(then) is { } after ? ContentLibrary.Current.ReadAfter(before, after, copiesOfFirst) : null;
    }

    /// <summary>Stops the reads under way before the engine goes.</summary>
    internal static void AbandonReads()
    {
        foreach (var load in Engine.Get<LoadQueue>().Waiting)
            load.Abandon();
    }

    sealed class LoadQueue : EngineSystem
    {
        SceneEntry? entering;
        string entered = "";

        // A scene that has come in, whose own bakes are under way: it is announced, and its starts let go, once they are
        // made, and it never is if one of them fails.
        bool settling;
        readonly List<(NavigationBaker Baker, NavigationBaker.Baking Bake)> bakes = [];

        public double MostSeconds { get; set; } = 60;
        public Action<string>? Loaded { get; set; }
        public Queue<SceneLoad> Waiting { get; } = [];
        public string ActiveScene { get; private set; } = "";

        protected internal override void OnBeginFrame()
        {
            // A load withdrawn before its turn came ended then, and takes no frame of its own.
            while (Waiting.TryPeek(out var ended) && ended.IsDone)
                Waiting.Dequeue();

            if (!Waiting.TryPeek(out var load))
                return;

            if (settling)
                Settle(load);
            else if (entering is not null)
                GoOnEntering(load);
            else if (load.Advance(ContentLibrary.Current) is { } holder)
                BeginEntering(load, holder);

            if (load.IsDone)
                Waiting.Dequeue();
        }

        // Every bound on what the scene may make has been met by now, so the old scene can go.
        void BeginEntering(SceneLoad load, SceneObject holder)
        {
            Engine.Get<DestructionQueue>().Flush();
            Engine.Get<ContentCopies>().SceneEntered(ContentBudget.LastLoad);
            ContentLibrary.Current.SceneEntered();
            entered = load.Name;

            // The old scene's objects go on until they go, and the new one's name is given from when its objects are in.
            load.Enter(entering = new SceneEntry(holder, () =>
            {
                ActiveScene = entered;
                Time.MarkLoad();
            }));
            GoOnEntering(load);
        }

        void GoOnEntering(SceneLoad load)
        {
            if (!entering!.Advance(ObjectsPerFrame, WakesPerFrame))
                return;

            // The bakes of the bakers that came in, those that woke with the scene and wait to start, are the load's own
            // work, held to its time, and begin before anything of the scene starts, so that a bake that fails fails the
            // load before its scripts are told of it. A baker kept from before is none of the load's.
            entering = null;
            foreach (var woke in Engine.Get<UpdateScheduler>().HeldStarts)
            {
                if (woke is NavigationBaker { IsActiveAndEnabled: true } baker && baker.BakeAsItComesIn() is { } bake)
                    bakes.Add((baker, bake));
            }

            settling = true;
            Settle(load);
        }

        void Settle(SceneLoad load)
        {
            if (bakes.Exists(each => !each.Bake.Latest.IsDone))
            {
                // A later load waits behind this one to take its scene's place, which it would otherwise not begin to read
                // until the bakes end or the time is up. The load ends unbaked and unannounced, and the bakes go on while
                // the scene stays: its bakers give them up as the scene goes.
                if (Waiting.Skip(1).Any(later => !later.IsDone))
                {
                    EngineLog.Warning($"The scene \"{QuotedText.Of(load.Name)}\" is being left before it was baked; its load ends without its bakes.");
                    Fail(load);
                    return;
                }

                if (!load.IsPastLimit)
                    return;

                // The load is given up, and so are its bakes: none goes on past the slice that a worker is making.
                EngineLog.Error($"The scene \"{QuotedText.Of(load.Name)}\" was not baked within {MostSeconds} seconds.");
                foreach (var (baker, _) in bakes)
                    baker.GiveUp();
                Fail(load);
                return;
            }

            // A bake that was refused, or failed as it was made, fails its load as a file that cannot be read does.
            foreach (var (_, bake) in bakes)
            {
                if (bake.Latest.Failure is { } why)
                {
                    EngineLog.Error($"The scene \"{QuotedText.Of(load.Name)}\" could not be baked: {why}");
                    Fail(load);
                    return;
                }
            }

            LetBakesGo();
            foreach (var listener in Delegate.EnumerateInvocationList(Loaded))
                Guarded.Run(listener, each => each(entered));
            SceneEntry.Release();
            load.End(made: true);
        }

        // What the load's bakers bake from now on, this load's bakes that go on included, is none of a load's.
        void LetBakesGo()
        {
            settling = false;
            foreach (var (baker, _) in bakes)
                baker.LeftByLoad();
            bakes.Clear();
        }

        // The scene that came in stays as it is until the next takes its place, and nothing of it starts.
        void Fail(SceneLoad load)
        {
            LetBakesGo();
            Engine.Get<UpdateScheduler>().DropHeldStarts();
            load.End(made: false);
        }
    }
}
