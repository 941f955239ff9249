using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>A screen that scripts drive and a mouse works. A unit is a pixel, and the origin is the middle.</summary>
/// <remarks>
/// Scripts find its objects as <c>o.Name</c>, and a component as <c>get("Name", "Type")</c>. <c>note(...)</c> records its
/// arguments, and <c>notes()</c> gives what has been recorded since it was last called, as "a b; c d".
/// </remarks>
static class ScriptScreen
{
    const float FrameTime = 1 / 60f;

    /// <summary>
    /// A map of 600 by 200 in a window of 200 by 200, which can move 200 to each side, with a marker and two places to
    /// glide it to.
    /// </summary>
    public const string DragMap = """
        "Window": { "Panel": { "clipping": "Soft", "clipRegion": [0, 0, 200, 200] }, "children": {
          "Marker": {},
          "Content": { "children": {
            "Map": { "Block": { "width": 600, "height": 200 }, "HitBox": {}, "UIDragWithinScreen": { "moveTarget": "Content" } },
            "East": { "position": [280, 0, 0] }, "West": { "position": [-100, 0, 0] } } } } }
        """;

    const string Helpers = """
        local noted = {}
        function note(...)
          local words = {}
          for i = 1, select("#", ...) do
            local value = select(i, ...)
            words[i] = type(value) == "userdata" and value.name or tostring(value)
          end
          noted[#noted + 1] = table.concat(words, " ")
        end
        function notes()
          local text = table.concat(noted, "; ")
          noted = {}
          return text
        end
        function get(name, kind) return o[name]:GetComponent(kind) end
        function place(object) local p = object.transform.localPosition return { p.x, p.y } end
        function channels(color) return { color.r, color.g, color.b, color.a } end
        Vector3 = import("Vector3")
        o = {}
        """;

    /// <summary>Shows the children of a screen template, one frame after which the body runs.</summary>
    public static void Play(string children, Action body) => Scripts.Run(() =>
    {
        Show(children);
        body();
    });

    public static void Play(string children, string script) => Play(children, () => Scripts.Do(script));

    public static void Frames(int frames = 1) => Sandbox.Host.StepFrames(frames, FrameTime);

    public static void Click(float x, float y)
    {
        Drag(x, y, 0, 0, frames: 0);
        Release();
    }

    /// <summary>
    /// Presses where the pointer has just jumped to, as a tap on a touch screen does, and moves in even steps, one a frame;
    /// the button stays down.
    /// </summary>
    public static void Drag(float x, float y, float byX, float byY, int frames = 10)
    {
        Input.Feed.MovePointer(Screen.Size / 2 + new Vector2(x, y));
        Input.Feed.SetButton(0, true);
        Frames();
        for (int i = 1; i <= frames; i++)
            MoveTo(x + byX * i / frames, y + byY * i / frames);
    }

    public static void Release()
    {
        Input.Feed.SetButton(0, false);
        Frames();
    }

    public static void MoveTo(float x, float y)
    {
        Input.Feed.MovePointer(Screen.Size / 2 + new Vector2(x, y));
        Frames();
    }

    static void Show(string children)
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve("screen.template.json", $$"""
            { "layer": 5, "ScreenRoot": { "manualWidth": {{Screen.Width}}, "manualHeight": {{Screen.Height}} }, "Panel": {},
              "children": {
                "Camera": { "Camera": { "orthographic": true, "orthographicSize": 1, "nearClip": -10, "farClip": 10 },
                            "EventDispatcher": {}, "tag": "UICamera" },
                {{children}} } }
            """);
        Scripts.Do(Helpers);
        var root = Scripts.Get<SceneObject>("cs.LoadUIResources('screen', true)")!;
        game.UiCamera = root.GetComponentInChildren<Camera>();
        Scripts.Set("root", root);
        foreach (var each in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            Scripts.Set("each", each.SceneObject);
            Scripts.Do("o[each.name] = each");
        }

        Frames();
    }
}
