/*
 * Builds small scenes from JSON, drives them with touches, wheel turns, a gyroscope and passing
 * time, and checks where the fief screen's components put things. Play takes a scene and a body;
 * within the body Do runs Lua that moves objects or asserts on them, and Frames lets the
 * components act. Input and handle moves therefore have to come before the frame that is meant to
 * see them, and the assertions after it. The dragging tests share the View scene, while the others
 * describe only the objects they need.
 */
using Kelmar.Presentation;
using Qelvo.UI;
using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

public sealed class FlatFiefTests
{
    // On a screen of 1280 by 720 the picture can move 360 to each side, and the edge resists from 347.2.
    const string View = """
        "Picture": { "Block": { "width": 2000, "height": 1000 }, "children": { "Details": {}, "Mask": { "Widget": {} } } },
        "Hills": { "position": [0, 7, 0] },
        "Handle": {
          "UIFiefPositionNew": { "root": "/", "background": "Picture", "mask": "Mask", "dragObject": "Picture", "hideObject": "Details" },
          "UIFiefPosition": { "dragList": [["Hills", 0.5]] } }
        """;

    /// <summary>
    /// The picture goes against the handle, so 100 gives -100. A handle at -447.2 asks for 447.2,
    /// which is 100 past the point where the edge starts to resist, and gains only 2 there: 349.2.
    /// At 5000 the picture stops at the hard edge of 360.
    /// </summary>
    [Theory]
    [InlineData(100, -100)]
    [InlineData(-447.2f, 349.2f)]
    [InlineData(5000, -360)]
    public void The_picture_follows_the_handle_within_an_elastic_and_a_hard_edge(float handle, float picture) => Play(View, () =>
    {
        Do($"o.Handle.transform.localPosition = Vector3({handle}, 20, 0)");
        Frames();
        // Hills goes the same way as the handle at its share of 0.5, and keeps its own height of 7
        // although the handle rose by 20.
        Do($$"""
            near(place(o.Picture), { {{picture}}, -20 }, 0.01) near(place(o.Hills), { {{handle / 2}}, 7 }, 0.01)
            same(get("Mask", "Widget").width, 1974)
            """);
    });

    [Fact]
    public void Fingers_zoom_only_while_they_move_the_handle_and_never_from_a_single_point() => Play(View, () =>
    {
        Pinch(0, TouchPhase.Began);
        Do("o.Handle.transform.localPosition = Vector3(1, 0, 0)");
        // The handle has moved, but the spread before this was 0, so there is no ratio to zoom by.
        // In the next pinch the ratio would be 2, but the handle stands still, so the scale stays
        // 1.
        Pinch(100);
        Pinch(200);
        Do("near({ o.Picture.transform.localScale.x, place(o.Picture)[1] }, { 1, -1 }) o.Handle.transform.localPosition = Vector3(2, 0, 0)");
        // Now both conditions hold: 160 / 200 gives a scale of 0.8. The picture is then 1600 wide,
        // which leaves (1600 - 1280) / 2 = 160 to move to each side.
        Pinch(160);
        Do("near(o.Picture.transform.localScale.y, 0.8) near(get('Handle', 'UIFiefPositionNew').m_Size.x, 160) assert(not o.Details.isActive)");
    });

    [Fact]
    public void The_wheel_zooms_although_it_leaves_the_handle_still() => Play(View, () =>
    {
        Input.Feed.TurnWheel(3);
        Frames(20);
        Do("near(o.Picture.transform.localScale.x, 1.25)");
    });

    [Fact]
    public void The_wheel_zooms_about_the_pointer() => Play(View, () =>
    {
        var picture = SceneObject.Find("Picture")!.Transform;
        var camera = Engine.Get<WidgetSystem>().CameraFor(picture.SceneObject.Layer)!;
        // The pointer is off the centre on purpose: a zoom to 1.25 about the picture's centre
        // would draw the point under it inwards by a fifth of its offset, far more than the half
        // unit allowed below.
        var pointer = Screen.Size / 2 + new Vector2(200, 100);
        Vector3 Under() => picture.InverseTransformPoint(camera.ScreenToWorld(new Vector3(pointer, 0)));

        var held = Under();
        Input.Feed.MovePointer(pointer);
        Input.Feed.TurnWheel(3);
        Frames(20);
        Do("near(o.Picture.transform.localScale.x, 1.25)");
        Assert.True(Vector3.Distance(held, Under()) < 0.5f, $"{held} of the picture was under the pointer, and now {Under()} is");
    });

    [Fact]
    public void A_plain_zoom_goes_by_the_pixels_that_the_fingers_spread() => Play(""" "A": { "UIFiefZoom": { "scene": "." } } """, () =>
    {
        Pinch(100, TouchPhase.Began);
        // Fifty more pixels add 0.1. At that rate the next 250 would add 0.5, but the scale ends
        // at 1.25.
        Pinch(150);
        Do("near(o.A.transform.localScale.x, 1.1)");
        Pinch(400);
        Do("near(get('A', 'UIFiefZoom').scale, 1.25)");
    });

    [Theory]
    [InlineData(QualityLevel.High, -0.001f)]
    [InlineData(QualityLevel.Low, 0)]
    public void Turning_the_device_shifts_a_layer_unless_the_quality_is_low(QualityLevel level, float shift) => Play(""" "A": {} """, () =>
    {
        QualityManager.Instance().SetQualityLevel(level);
        (Input.Gyroscope.IsPresent, Input.Gyroscope.RotationRate) = (true, new Vector3(0.2f, 1, 0));
        Do("o.A:AddComponent('UIFiefParallax').reverse = true");
        Frames();
        Do($"local p = o.A.transform.position near({{ p.x, p.y }}, {{ {shift}, 0 }}, 1e-5)");
    });

    [Fact]
    public void A_figure_walks_to_the_last_node_and_comes_back_mirrored() => Play(
        """
        "A": { "UIFiefLoopAnimation": { "m_kOrientation": "LeftToRight", "m_kReverse": true, "m_speed": 600,
                                        "m_kPosition": [{ "position": [0, 0, 0] }, { "position": [45, 0, 0] }] } }
        """,
        () =>
        {
            Frames(4);
            Do("near(place(o.A), { 45, 0 })");
            // At 600 a second a frame covers 10 units. Two moves and a turn bring the figure from
            // 45 to 25, mirrored; five more frames take it through 0 and out to 10, facing forward
            // again.
            Frames(3);
            Do("near({ place(o.A)[1], o.A.transform.localScale.x }, { 25, -1 }, 0.01)");
            Frames(5);
            Do("near({ place(o.A)[1], o.A.transform.localScale.x }, { 10, 1 }, 0.01)");
        });

    [Fact]
    public void A_crane_works_once_after_its_idle_turns() => Play(
        """
        "A": { "ClipPlayer": { "clips": [{ "name": "rest", "length": 0.1, "loop": true }, { "name": "lift", "length": 0.2 }] },
               "UIFiefCraneAnimation": { "m_strIdleAnim": "rest", "m_strActiveAnim": "lift", "m_stTime": [3, 3] } }
        """,
        () =>
        {
            // Three turns of the 0.1 second clip end after about 18 frames, and the lift lasts 12
            // more. The checks fall at frames 15, 20 and 34, one in each stretch.
            foreach (var (frames, clip) in new[] { (15, "rest"), (5, "lift"), (14, "rest") })
            {
                Frames(frames);
                Do($"assert(get('A', 'ClipPlayer'):IsPlaying('{clip}'))");
            }
        });

    [Fact]
    public void A_building_site_pauses_and_then_strikes_its_sparks_in_turn() => Play(""" "A": {}, "Hammer": {}, "One": {}, "Two": {} """, () =>
    {
        Sandbox.ServeTemplate("spark");
        Do("""
            local site = o.A:AddComponent("UIFiefBuilding")
            site.hammer, site.spark_1, site.spark_2, site.fxSparkPath = o.Hammer, o.One, o.Two, "spark"
            """);
        // The flags are the hammer, the first spark and the second, at frames 90, 100 and 136. The
        // child count stays 1 throughout, so showing a spark again does not make another.
        foreach (var (frames, shown) in new[] { (90, "false false false"), (10, "true false true"), (36, "true true true") })
        {
            Frames(frames);
            Do($"note(o.Hammer.isActive, o.One.isActive, o.Two.isActive) same(notes(), '{shown}') same(o.Two.transform.childCount, 1)");
        }
    });

    /// <summary>
    /// Keeps one finger at (100, 100) and puts the other to its right by the spread. Both touches
    /// are set before the frame passes, so one frame sees the whole change. A gesture starts with a
    /// call in the Began phase.
    /// </summary>
    static void Pinch(float spread, TouchPhase phase = TouchPhase.Moved)
    {
        Input.Feed.SetTouch(1, new Vector2(100, 100), phase);
        Input.Feed.SetTouch(2, new Vector2(100 + spread, 100), phase);
        Frames();
    }
}
