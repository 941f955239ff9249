/*
 * Feeds presses, drags and touches into the input and checks which listeners hear them, in what
 * order, and when the UI keeps them from the scene. Listen sets up the shell and a script function
 * that records scene events, which Heard returns as text and clears. ListenToHouse does the same
 * in a C# list for a box in front of an EventCamera. The gesture test drives CameraManipulator by
 * hand, one frame of fingers at a time.
 */
using Kelmar.Presentation;
using Kelmar.Script;

namespace Kelmar.Tests;

public class SceneInputTests
{
    [Fact]
    public void Taps_and_drags_on_the_scene_reach_the_scripts_and_the_bus_once_the_scripts_are_ready() => Scripts.Run(() =>
    {
        Listen();
        var dragged = Vector2.Zero;
        MessageHelper.AddListener<Vector2>(MessageName.MN_Drag, delta => dragged += delta);

        // Listen has marked the scripts as ready, so this takes it back. Until they are ready, a
        // press counts as a touch of the UI and no code reaches the script.
        ScriptMgr.Instance().initialized = false;
        Stage.Press(Stage.Center);
        Assert.True(SceneEventListener.isUiTouch);
        Stage.Release();
        Stage.Pass(1);
        Assert.Equal("", Heard());

        ScriptMgr.Instance().initialized = true;
        Tap();
        Tap();
        // Each tap gives its press, its release and 200; the second adds 208, as it follows the
        // first at once.
        Assert.Equal("201 true, 201 false, 200, 201 true, 201 false, 200, 208", Heard());

        // The press lands where the pointer jumps to, and the jump is no part of the drag.
        Stage.MoveTo(Vector2.Zero);
        Stage.Drag(new Vector2(100, 0));
        // A drag puts 204, 203 and 205 between press and release, and no 200 follows, so it is not
        // also taken for a tap.
        Assert.Equal("201 true, 204, 203 100, 205, 201 false", Heard());
        Assert.Equal(new Vector2(100, 0), dragged);
    });

    [Fact]
    public void A_press_on_the_UI_never_reaches_the_scene() => Scripts.Run(() =>
    {
        Listen();
        var view = Stage.AddMainCamera(new Vector3(0, 100, 0), pitch: 45).Transform;
        // Both camera controllers listen for drags, so the unchanged position clears both of them.
        // The second that passes after the drag would show a late glide.
        new SceneObject().AddComponent<FiefCameraControl>();
        new SceneObject().AddComponent<FixedRotCameraCtrl>();
        Stage.AddBox("button", new Vector3(0, 0, 5), (int)EnumDefines.ELayer.NewUI);
        Stage.Pass(0.1f);

        Stage.Drag(new Vector2(300, 0));
        Stage.Pass(1);

        Assert.Equal("207 true, 207 false", Heard());
        Stage.AssertNear(new Vector3(0, 100, 0), view.Position);
    });

    [Fact]
    public void The_scene_camera_withholds_a_click_that_the_UI_covers() => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        var heard = ListenToHouse();
        Tap();
        Assert.Equal(["press True", "press False", "click"], heard);

        heard.Clear();
        // The pause keeps the earlier tap from pairing with the next one as a double click.
        Stage.Pass(1);
        Stage.AddBox("cover", new Vector3(0, 0, 5), (int)EnumDefines.ELayer.UI_Front);
        Tap();
        Tap();
        // The cover holds back the single clicks, while presses and the double click still arrive.
        Assert.Equal(["press True", "press False", "press True", "press False", "double"], heard);
    });

    [Theory]
    [InlineData(0.3f, false, "")]
    [InlineData(0.7f, false, "long True, long False")]
    [InlineData(0.3f, true, "")]
    [InlineData(0.7f, true, "long True, long False")]
    [InlineData(0.7f, false, "long True, long False", 0f)]
    public void A_long_press_ends_with_the_release_or_a_drag(float held, bool drags, string expected, float scale = 1) => Fresh.Run(() =>
    {
        var heard = ListenToHouse();
        Time.Scale = scale;
        Stage.Press(Stage.Center);
        Stage.Pass(held);
        // In the drag rows the pointer stays down. With 0.3 held and another second to come, the
        // press would grow long if the drag had not ended it. The row with a time scale of 0 shows
        // that the hold is measured in real time.
        if (drags)
            Stage.MoveTo(Stage.Center + new Vector2(60, 0));
        else
            Stage.Release();

        Stage.Pass(1);
        Assert.Equal(expected, string.Join(", ", heard.Where(entry => entry.StartsWith("long"))));
    });

    [Fact]
    public void Gestures_report_one_finger_from_its_press_and_two_from_their_second_move() => Fresh.Run(() =>
    {
        List<string> heard = [];
        var gestures = new CameraManipulator
        {
            OnSingleTouchBegin = () => heard.Add("begin"),
            OnSingleTouchMove = delta => heard.Add($"move {delta.X}"),
            OnMultiTouchMove = spread => heard.Add($"spread {spread}"),
            OnTouchEnd = () => heard.Add("end"),
        };

        Frame((100, TouchPhase.Began));
        Frame((110, TouchPhase.Moved));
        Frame((115, TouchPhase.Moved));
        Frame((115, TouchPhase.Stationary), (200, TouchPhase.Began));
        // The first move of both fingers sets the starting spread, 210 - 110 = 100, and reports
        // nothing. The next has 230 - 100 = 130, hence 30.
        Frame((110, TouchPhase.Moved), (210, TouchPhase.Moved));
        Frame((100, TouchPhase.Moved), (230, TouchPhase.Moved));
        // Both fingers lift in one frame, yet the end is reported once, and the empty frames add
        // nothing.
        Frame((100, TouchPhase.Ended), (230, TouchPhase.Ended));
        Frame();
        Frame();
        Assert.Equal(["begin", "move 10", "move 5", "spread 30", "end"], heard);

        void Frame(params (float X, TouchPhase Phase)[] fingers)
        {
            // A finger's place in the list is its id, so the first finger must stay first from
            // frame to frame.
            foreach (var (id, finger) in fingers.Index())
                Input.Feed.SetTouch(id, new Vector2(finger.X, 0), finger.Phase);

            Sandbox.Host.Step();
            gestures.Update();
        }
    });

    static void Listen()
    {
        var game = Sandbox.StartShell();
        game.UiCamera!.SceneObject.AddComponent<Qelvo.UI.EventDispatcher>();
        game.SceneObject.AddComponent<SceneEventListener>();
        ScriptMgr.Instance().initialized = true;
        // An event without a value is recorded as its bare code, and false still counts as a
        // value: "200" but "201 false". For 203 just the x of the movement is kept.
        Scripts.Do("""
            heard = {}
            function entry.TouchSceneObject(code, value)
              heard[#heard + 1] = value == nil and code or code .. " " .. tostring(code == 203 and value.x or value)
            end
            """);
        Sandbox.Host.Step();
    }

    /// <summary>
    /// Reading empties the list, so each assertion sees what came since the one before.
    /// </summary>
    static string Heard() => (string)Scripts.Do("local text = table.concat(heard, ', ') heard = {} return text")[0]!;

    static List<string> ListenToHouse()
    {
        // House and camera stand at x 50, away from the UI boxes that tests place at x 0.
        Stage.AddMainCamera(new Vector3(50, 0, 0)).SceneObject.AddComponent<EventCamera>();
        List<string> heard = [];
        var listener = EventListener.Get(Stage.AddBox("house", new Vector3(50, 0, 5), size: 3));
        listener.onPress = (_, pressed) => heard.Add($"press {pressed}");
        listener.onLongPress = (_, held) => heard.Add($"long {held}");
        listener.onClick = _ => heard.Add("click");
        listener.onDoubleClick = _ => heard.Add("double");
        return heard;
    }

    static void Tap()
    {
        Stage.Press(Stage.Center);
        Stage.Release();
    }
}
