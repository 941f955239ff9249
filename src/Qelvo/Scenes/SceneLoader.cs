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

    /// <summary>Gives a scene's name when its components have woken and before they start.</summary>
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

        // A scene that has come in and been announced, whose bakes are still under way, and the count of failed bakes
        // when it was announced.
        bool settling;
        int bakesFailedBefore;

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

            entering = null;
            foreach (var listener in Delegate.EnumerateInvocationList(Loaded))
                Guarded.Run(listener, each => each(entered));
            SceneEntry.Release();

            // What its components began as they started, its navigation bakes, is the load's own work, held to its time.
            settling = true;
            bakesFailedBefore = Engine.Get<NavigationWorld>().BakesFailed;
        }

        void Settle(SceneLoad load)
        {
            var world = Engine.Get<NavigationWorld>();
            if (world.Bakers.Any(baker => baker.IsBaking))
            {
                // A later load waits behind this one to take its scene's place, which it would otherwise not begin to read
                // until the bakes end or the time is up. The load ends unbaked and the bakes go on while the scene stays:
                // its bakers give them up as the scene goes, and a later load that fails leaves it as it would have been.
                if (Waiting.Skip(1).Any(later => !later.IsDone))
                {
                    EngineLog.Warning($"The scene \"{QuotedText.Of(load.Name)}\" is being left before it was baked; its load ends without its bakes.");
                    settling = false;
                    load.End(made: false);
                    return;
                }

                if (!load.IsPastLimit)
                    return;

                // The load is given up, and so are its bakes: none goes on past the slice that a worker is making.
                EngineLog.Error($"The scene \"{QuotedText.Of(load.Name)}\" was not baked within {MostSeconds} seconds.");
                foreach (var baker in world.Bakers.ToList())
                    baker.GiveUp();
                settling = false;
                load.End(made: false);
                return;
            }

            settling = false;

            // A bake that was refused, or failed as it was made, fails its load as a file that cannot be read does.
            if (world.BakesFailed != bakesFailedBefore)
            {
                string why = world.Bakers.Select(baker => baker.Failure).FirstOrDefault(failure => failure is not null) ?? "a bake failed";
                EngineLog.Error($"The scene \"{QuotedText.Of(load.Name)}\" could not be baked: {why}");
                load.End(made: false);
                return;
            }

            load.End(made: true);
        }
    }
}
