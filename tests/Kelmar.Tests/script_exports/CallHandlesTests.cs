namespace Kelmar.Tests;

/// <summary>The handles that an export makes as it reads a script's table go with its call.</summary>
public sealed class CallHandlesTests
{
    // A spline's points among tables as keys and functions as values, which the sampling skips: each was given a handle
    // as the entries were read, and held what it named, and its charge, until the managed heap finalised it.
    [Fact]
    public void No_handle_of_the_entries_that_a_spline_skipped_outlasts_its_call() => Scripts.Run(() =>
    {
        Scripts.Do("""
            held = { { ["1"] = 0, ["2"] = 5 }, { ["1"] = 10, ["2"] = 5 } }
            for i = 1, 64 do held[{}] = function() end end
            """);
        int before = Scripts.State.HeldReferences;

        Scripts.Do("same(#cs.GetSplinePoints(held, 10, 1), 1)");

        Assert.Equal(before, Scripts.State.HeldReferences);
    });
}
