namespace Kelmar.Tests;

/// <summary>The handles that a call makes as it reads a script's tables and functions go with the call, unless what it gave
/// them to keeps them.</summary>
public sealed class CallHandlesTests
{
    // Each call is given tables and functions that it keeps none of: a spline's points among tables as keys and functions
    // as values, which the sampling skips, a table that the writer of texts refuses, the platform's call given any values.
    // Each was given a handle as it was read, and held what it named, and its charge, until the managed heap finalised it.
    [Theory]
    [InlineData("same(#cs.GetSplinePoints(held, 10, 1), 1)")]
    [InlineData("pcall(import('Json').Write, t)")]
    [InlineData("import('AndroidSdkInterface').CallAndroidSdkApi('x', t, f)")]
    [InlineData("import('Kelmar.Foundation.Log').LogDebug(t)")]
    public void No_handle_of_what_a_call_keeps_none_of_outlasts_it(string call) => Scripts.Run(() =>
    {
        Scripts.Do("""
            held = { { ["1"] = 0, ["2"] = 5 }, { ["1"] = 10, ["2"] = 5 } }
            for i = 1, 64 do held[{}] = function() end end
            t, f = { 1, 2 }, function() end
            """);
        int before = Scripts.State.HeldReferences;

        Scripts.Do($"for i = 1, 64 do {call} end");

        Assert.Equal(before, Scripts.State.HeldReferences);
    });

    // A member that keeps the function that it is given holds its handle past the call, and calls it when it is due.
    [Fact]
    public void A_function_that_a_member_keeps_is_held_and_called() => Scripts.Run(() =>
    {
        Scripts.Do("screen = import('SceneObject')('u'):AddComponent('UIScript') called = 0");
        int before = Scripts.State.HeldReferences;

        Scripts.Do("screen:StepForLua(1, function() called = called + 1 end)");
        Assert.Equal(before + 1, Scripts.State.HeldReferences);

        while (Scripts.Get<int>("called") == 0)
            Scripts.Step();
        Assert.Equal(1, Scripts.Get<int>("called"));
    });
}
