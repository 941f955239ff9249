namespace Qelvo;

/// <summary>Replaces everything that is not kept across loads with the objects of a scene file.</summary>
public static class SceneLoader
{
    /// <summary>Gives a scene's name when its components have woken and before they start.</summary>
    public static event Action<string>? Loaded { add => Loads.Loaded += value; remove => Loads.Loaded -= value; }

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
            EngineLog.Error($"There is no scene \"{name}\" in the open bundles or the built-in resources.");
        else
            Loads.Waiting.Enqueue(load);
        return load;
    }

    sealed class LoadQueue : EngineSystem
    {
        public Action<string>? Loaded { get; set; }
        public Queue<SceneLoad> Waiting { get; } = [];
        public string ActiveScene { get; private set; } = "";

        protected internal override void OnBeginFrame()
        {
            if (!Waiting.TryPeek(out var load))
                return;

            if (load.Advance() is { } scene)
                load.Entered(TryEnter(scene));
            if (load.IsDone)
                Waiting.Dequeue();
        }

        // A scene that reads may still fail while its objects are made, past a bound of what it may make. That is a failed
        // load, for the caller to handle as any other, and what was made of it goes: no half of a scene is left to run.
        bool TryEnter(Scene scene)
        {
            var hierarchy = Engine.Get<Hierarchy>();
            hierarchy.DestroyRoots(includeKept: false);
            Engine.Get<DestructionQueue>().Flush();
            string left = ActiveScene;
            ActiveScene = scene.Name;
            Time.MarkLoad();
            try
            {
                scene.Instantiate();
            }
            catch (Exception e)
            {
                EngineLog.Error($"The scene \"{scene.Name}\" could not be made: {e.Message}");
                hierarchy.DestroyRoots(includeKept: false);
                Engine.Get<DestructionQueue>().Flush();
                ActiveScene = left;
                return false;
            }

            foreach (var listener in Delegate.EnumerateInvocationList(Loaded))
                Guarded.Run(listener, each => each(scene.Name));
            return true;
        }
    }
}
