/*
 * Drives the client's input as a window would, through `Input.Feed`, and reads back what a frame
 * sees of it. Feeding only queues: nothing shows in `Input` or `SceneInput` until the host steps a
 * frame, and steps that cannot share a frame are spread over the next ones in the order they were
 * fed. So each test feeds first, then steps and asserts frame by frame. The test runner makes a
 * new instance for each case, so each has its own host, disposed after it.
 */
namespace Qelvo.Tests;

public sealed class InputTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void What_is_fed_past_the_bounds_is_dropped_with_one_warning()
    {
        // A press and its release take a frame each, so thousands fed at once would wait for hours holding all they were
        // given; and text waits whole until its frame.
        Input.Feed.Type(new string('a', InputFeed.MostPendingCharacters));
        // The text before this fills the bound exactly, so this one character is the first past it
        // and the typed text stays at the bound.
        Input.Feed.Type("b");
        host.Step();
        Assert.Equal(InputFeed.MostPendingCharacters, Input.TypedText.Length);

        for (int i = 0; i < InputFeed.MostPending + 100; i++)
            Input.Feed.SetButton(1, i % 2 == 0);

        // Two overruns, one of text and one of button changes, give one warning each, although a
        // hundred or more changes were dropped in the second.
        Assert.Equal(2, host.Log.Count(record => record.Text.StartsWith($"At most {InputFeed.MostPending} steps of input")));
    }

    [Fact]
    public void A_drag_fed_within_one_frame_is_seen_to_begin_and_to_end_where_it_did()
    {
        Input.Feed.MovePointer(new(10, 20));
        Input.Feed.SetButton(0, true);
        Input.Feed.MovePointer(new(15, 20));
        Input.Feed.SetButton(0, false);
        Assert.Equal(0, Input.TouchCount);

        // The press takes the first frame, at 10, and the move and release wait for the second, at
        // 15: the delta is 5, and the axis gives a tenth of it, 0.5.
        host.Step();
        Assert.Equal(new Touch(0, new(10, 20), default, TouchPhase.Began), Input.GetTouch(0));
        Assert.True(Input.WasButtonPressed(0) && Input.IsButtonHeld(0));

        host.Step();
        Assert.Equal(new Touch(0, new(15, 20), new(5, 0), TouchPhase.Ended), Input.GetTouch(0));
        Assert.True(Input.WasButtonReleased(0) && !Input.WasButtonPressed(0));
        Assert.Equal(0.5f, Input.Axis("Mouse X"));

        // An ended touch is listed for one frame only.
        host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_press_that_comes_with_a_jump_of_the_pointer_moves_nothing_until_the_pointer_moves_on(int button)
    {
        Input.Feed.MovePointer(new(10, 20));
        host.Step();

        // The jump of 290 by 180 would read as a drag of 29 and 18 on the axes; only the later
        // move of 5 and -10 counts, as 0.5 and -1.
        Input.Feed.MovePointer(new(300, 200));
        Input.Feed.SetButton(button, true);
        host.Step();
        Assert.Equal((new Vector2(300, 200), 0f, 0f), (Input.PointerPosition, Input.Axis("Mouse X"), Input.Axis("Mouse Y")));

        Input.Feed.MovePointer(new(305, 190));
        host.Step();
        Assert.Equal((0.5f, -1f), (Input.Axis("Mouse X"), Input.Axis("Mouse Y")));
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(-1, -60)]
    [InlineData(-10, -600)] // More than one closing of the fingers can do.
    public void The_wheel_pinches_without_pressing_anything(float notches, float spread)
    {
        Input.Feed.MovePointer(new(400, 300));
        Input.Feed.TurnWheel(notches);

        float total = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            Assert.False(Input.IsButtonHeld(0));
            // The gap between the two fingers grows by the right one's move less the left one's;
            // summed over the frames it comes to 60 a notch, negative when they close.
            if (Input.Touches is [{ FromWheel: true } left, { FromWheel: true } right])
                total += right.Delta.X - left.Delta.X;
        }

        Assert.Equal(spread, total, 0.01f);
        Assert.Equal((0, new Vector2(400, 300)), (Input.TouchCount, Input.PointerPosition));
    }

    [Fact]
    public void The_scene_gets_no_press_drag_release_or_wheel_that_began_on_a_panel()
    {
        Input.Feed.PanelClaim = position => position.X < 100;
        Input.Feed.MovePointer(new(50, 50));
        Input.Feed.TurnWheel(2);
        Input.Feed.SetButton(0, true);
        host.Step();
        // `Input` still reports what the panel took; only `SceneInput` hides it.
        Assert.Equal((2f, 0f, 0f), (Input.Wheel, SceneInput.Wheel, SceneInput.Axis("Mouse ScrollWheel")));
        Assert.True(Input.WasButtonPressed(0) && !SceneInput.WasButtonPressed(0));

        // Dragged off the panel, the press is still the panel's, to its release.
        Input.Feed.MovePointer(new(300, 50));
        host.Step();
        Assert.True(Input.IsButtonHeld(0) && !SceneInput.IsButtonHeld(0));
        Input.Feed.SetButton(0, false);
        host.Step();
        Assert.True(Input.WasButtonReleased(0) && !SceneInput.WasButtonReleased(0));

        // The pointer is at 300 now, outside the claim, so a new turn and press reach the scene.
        Input.Feed.TurnWheel(1);
        Input.Feed.SetButton(1, true);
        host.Step();
        Assert.Equal(1f, SceneInput.Wheel);
        Assert.True(SceneInput.WasButtonPressed(1) && SceneInput.IsButtonHeld(1));
    }

    [Fact]
    public void A_list_can_claim_the_wheel_and_a_press_cuts_a_pinch_short()
    {
        Input.Feed.WheelClaim = position => position.X < 100;
        Input.Feed.TurnWheel(1);
        host.Step();
        Assert.Equal((1f, 0), (Input.Wheel, Input.TouchCount));

        // Off the list the same wheel makes two fingers, and five notches keep them down beyond
        // this frame.
        Input.Feed.MovePointer(new(200, 0));
        Input.Feed.TurnWheel(5);
        host.Step();
        Assert.Equal(2, Input.TouchCount);

        Input.Feed.SetButton(0, true);
        host.StepFrames(2);
        // Still `Began` after two frames: the press's touch starts in the second, once the pinch's
        // fingers are gone.
        Assert.True(Input.Touches is [{ Id: 0, Phase: TouchPhase.Began }]);
    }

    [Fact]
    public void The_first_real_finger_works_the_button_and_losing_the_focus_lets_go_of_everything()
    {
        Input.Feed.SetTouch(1, new(1, 1), TouchPhase.Began);
        Input.Feed.SetTouch(2, new(9, 9), TouchPhase.Began);
        Input.Feed.SetTouch(2, new(8, 8), TouchPhase.Ended);
        Input.Feed.SetKey(Key.W, true);
        host.StepFrames(3);
        Assert.True(Input.Touches is [{ Id: 1, Phase: TouchPhase.Stationary }] && Input.IsButtonHeld(0) && Input.IsKeyHeld(Key.W));
        // The pointer follows the finger that moved last, though the first one holds the button.
        Assert.Equal(new Vector2(8, 8), Input.PointerPosition);

        Input.Feed.SetFocus(false);
        host.Step();
        // No release was fed for the finger or the key; losing the focus alone ends them.
        Assert.True(Input.Touches is [{ Phase: TouchPhase.Cancelled }] && Input.WasButtonReleased(0) && Input.WasKeyReleased(Key.W));
    }

    [Fact]
    public void Text_and_key_strokes_keep_their_order()
    {
        Input.Feed.Compose("ni");
        Input.Feed.Type("你");
        Input.Feed.Type("!");
        Input.Feed.Tap(Key.Backspace);

        host.Step();
        // Typed text ends the composition and joins in one frame, while the key waits for the
        // next, so Backspace cannot act before the text it follows.
        Assert.Equal(("你!", "", 0), (Input.TypedText, Input.Composition, Input.KeyStrokes.Length));
        host.Step();
        Assert.True(Input.TypedText == "" && Input.KeyStrokes is [Key.Backspace]);
    }
}
