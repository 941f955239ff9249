namespace Kelmar.Tests;

/// <summary>The text that a script's <c>tostring</c> gives of a value of the client's, and the comparison that the client
/// makes of two, cost what each value holds itself.</summary>
public class ValueTextTests
{
    [Fact]
    public void An_event_that_holds_itself_or_a_chain_of_events_as_its_argument_has_a_short_text() => Scripts.Run(() =>
    {
        var texts = Scripts.Do("""
            local E = import('ClipEvent')
            local held = E(0, 'Say')
            held.Argument = held
            local chain = E(0, 'Say', 1)
            for i = 1, 5000 do chain = E(i, 'Say', chain) end
            return tostring(held), tostring(chain), tostring(E(0.5, 'Count', 7)), tostring(E(1, 'Say', 'end')), rawequal(held.Argument, held)
            """);

        Assert.Equal(
            ["ClipEvent { Time = 0, Method = Say, Argument = ClipEvent, OnlyFor =  }",
                "ClipEvent { Time = 5000, Method = Say, Argument = ClipEvent, OnlyFor =  }",
                "ClipEvent { Time = 0.5, Method = Count, Argument = 7, OnlyFor =  }",
                "ClipEvent { Time = 1, Method = Say, Argument = end, OnlyFor =  }", true],
            texts);
    });

    [Fact]
    public void An_event_that_holds_itself_is_removed_from_a_clip_by_an_equal_one_without_comparing_without_end() => Scripts.Run(() =>
    {
        var left = Scripts.Do("""
            local E, clip = import('ClipEvent'), import('Clip')('swing', {}, 3)
            local function holding(time)
              local made = E(time, 'Say')
              made.Argument = made
              return made
            end
            local kept, other = holding(1), holding(1)
            clip:AddEvent(kept)
            clip:AddEvent(E(2, 'Say', 7))
            clip:RemoveEvent(other)
            local unchanged = clip.Events.Count
            clip:RemoveEvent(E(2, 'Say', 7))
            clip:RemoveEvent(kept)
            return unchanged, clip.Events.Count
            """);

        // Another event that holds itself is not the one added, whose argument is another event; an equal plain one is.
        Assert.Equal([2.0, 0.0], left);
    });
}
