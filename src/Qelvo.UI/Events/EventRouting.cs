namespace Qelvo.UI;

/// <summary>Runs the event routers at the start of each frame, so that every update sees what the input caused.</summary>
sealed class EventRouting : EngineSystem
{
    const int AfterInput = 100;

    readonly List<EventRouter> independent = [];
    (int Width, int Height) screenSize = (Screen.Width, Screen.Height);

    public EventRouting()
    {
        Shared = new EventRouter(this);
        Input.Feed.WheelClaim = position => Shared.ScrollableAt(position) is not null;
        // A 3D object that a scene camera's dispatcher hits is the scene's own.
        Input.Feed.PanelClaim = position => Shared.FindHit(position)?.Target.GetComponentInParents<Panel>() is not null;
    }

    public event Action? ScreenResized;

    /// <summary>The engine's own components that follow the screen's size, each adapter of the interface's scale among them;
    /// told before the handlers of <see cref="ScreenResized"/>.</summary>
    public Watchers<(int Width, int Height)> ScreenWatchers { get; } = new();

    internal Delegate? ScreenResizedHandlers => ScreenResized;

    public EventRouter Shared { get; }

    public Pointer? CurrentPointer { get; set; }

    protected override int Order => AfterInput;

    public void Add(EventDispatcher dispatcher)
    {
        if (dispatcher.IsIndependent)
            independent.Add(new EventRouter(this));

        (dispatcher.IsIndependent ? independent[^1] : Shared).Add(dispatcher);
    }

    public void Remove(EventDispatcher dispatcher)
    {
        Shared.Remove(dispatcher);
        foreach (var router in independent)
            router.Remove(dispatcher);
    }

    protected override void OnBeginFrame()
    {
        if (screenSize != (Screen.Width, Screen.Height))
        {
            screenSize = (Screen.Width, Screen.Height);
            Guarded.Run(ScreenWatchers, screenSize, static (watchers, size) => watchers.Raise(size));
            Guarded.Run(ScreenResized, static handlers => handlers?.Invoke());
        }

        Shared.Run();
        for (int i = 0; i < independent.Count; i++)
            independent[i].Run();

        independent.RemoveAll(static router => router.IsSpent);
    }
}
