namespace Qelvo.Lua.Tests;

public sealed class ErrorLogTests : LuaTest
{
    [Fact]
    public void An_error_that_repeats_every_frame_is_logged_once_and_then_counted()
    {
        // One entry fails every frame for three frames with one text, then with another twice, then not at all.
        var update = (LuaFunctionRef)State.Run("""
            local frame = 0
            return function()
              frame = frame + 1
              if frame <= 3 then error('the fog', 0) end
              if frame <= 5 then error('the hero', 0) end
            end
            """)![0]!;

        var logged = new List<string>();
        for (int frame = 1; frame <= 7; frame++)
        {
            update.Invoke();
            State.DrainReleased();
            logged.AddRange(TakeErrors());
        }

        Assert.Equal(
        [
            "DoCall error:the fog\nstack traceback:\n\t[C]: in function 'error'",
            "... 2 more times",
            "DoCall error:the hero\nstack traceback:\n\t[C]: in function 'error'",
            "... 1 more times",
        ], logged.Select(text => string.Join('\n', text.Split('\n').Take(3))));

        // Each still reaches the failure hook.
        Assert.Equal(5, Reports.Count);
        update.Dispose();
    }

    [Fact]
    public void An_error_that_stops_for_a_frame_and_comes_back_is_logged_again()
    {
        // It fails in the first two frames, not in the third, and again in the fourth and fifth.
        var update = (LuaFunctionRef)State.Run("""
            local frame = 0
            return function()
              frame = frame + 1
              if frame ~= 3 then error('the fog', 0) end
            end
            """)![0]!;

        var logged = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            if (frame <= 5)
                update.Invoke();

            State.DrainReleased();
            logged.AddRange(TakeErrors());
        }

        const string Fog = "DoCall error:the fog";
        Assert.Equal([Fog, "... 1 more times", Fog, "... 1 more times"], logged.Select(text => text.Split('\n')[0]));
        update.Dispose();
    }

    [Fact]
    public void A_count_left_when_the_state_closes_is_logged()
    {
        var fail = (LuaFunctionRef)State.Run("return function() error('last', 0) end")![0]!;
        fail.Invoke();
        fail.Invoke();
        fail.Dispose();
        State.Dispose();
        Assert.Equal("... 1 more times", TakeErrors()[^1]);
    }
}
