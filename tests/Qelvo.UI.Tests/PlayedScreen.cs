/*
 * Builds a scene from JSON template text and plays mouse input into it frame by frame, so that UI
 * tests can check the outcome. A test calls Show first, which sets the Root that both Find methods
 * search. The gestures build on one another: each feeds the input and then steps the host, so its
 * effect has been through a frame when it returns.
 */
using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>A screen read from template text and worked with a mouse. A unit is a pixel, and the origin is the middle.</summary>
public abstract class PlayedScreen : ContentFixture, IDisposable
{
    protected const float FrameTime = 1 / 60f;

    protected PlayedScreen() => TypeRegistry.Add(typeof(Widget).Assembly, "Qelvo.UI");

    protected SceneObject Root { get; private set; } = null!;

    /// <summary>
    /// The errors are read before the teardown and asserted after it, so a failing assert cannot
    /// skip the inherited Dispose.
    /// </summary>
    void IDisposable.Dispose()
    {
        var errors = Host.Errors;
        Dispose();
        Assert.Empty(errors);
    }

    protected static Vector2 OnScreen(float x, float y) => new(Screen.Width / 2f + x, Screen.Height / 2f + y);

    protected void Show(string children)
    {
        string text = $$"""
            { "layer": 5, "ScreenRoot": { "manualWidth": {{Screen.Width}}, "manualHeight": {{Screen.Height}} }, "Panel": {},
              "children": {
                "Camera": { "Camera": { "orthographic": true, "orthographicSize": 1, "nearClip": -10, "farClip": 10 },
                            "EventDispatcher": {} },
                {{children}} } }
            """;
        Root = Load<Template>(Open(("screen.template.json", text)), "screen").Instantiate();
        Run(0.05f);
    }

    /// <summary>
    /// Single throws unless exactly one object under Root has the name, so names must be unique
    /// within a shown screen.
    /// </summary>
    protected SceneObject Find(string name) =>
        Root.GetComponentsInChildren<Transform>(true).Single(each => each.Name == name).SceneObject;

    protected T Find<T>(string name) where T : class => Find(name).GetComponent<T>()!;

    /// <summary>
    /// Rounds to whole frames and steps at least one: 0.05 seconds is 3 frames, and 0 is still 1.
    /// </summary>
    protected void Run(float seconds) => Host.StepFrames(Math.Max(1, (int)MathF.Round(seconds / FrameTime)), FrameTime);

    protected void MoveTo(float x, float y)
    {
        Input.Feed.MovePointer(OnScreen(x, y));
        Run(FrameTime);
    }

    protected void Press(float x, float y)
    {
        MoveTo(x, y);
        Input.Feed.SetButton(0, true);
        Run(FrameTime);
    }

    protected void Release()
    {
        Input.Feed.SetButton(0, false);
        Run(FrameTime);
    }

    protected void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>Presses and moves in even steps, one a frame; the button stays down.</summary>
    protected void Drag(float x, float y, float byX, float byY, int frames = 10)
    {
        Press(x, y);
        // Counting from 1 puts the last step exactly at the full distance: 200 units in 10 frames
        // is 20 a frame, or 1,200 a second.
        for (int i = 1; i <= frames; i++)
            MoveTo(x + byX * i / frames, y + byY * i / frames);
    }

    protected void Wheel(float x, float y, float notches)
    {
        MoveTo(x, y);
        Input.Feed.TurnWheel(notches);
        Run(FrameTime);
    }
}
