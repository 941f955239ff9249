using System.Reflection;

namespace Kelmar.Tests;

/// <summary>A call that the host makes once, coming due in a frame whose scripts have had all their time, is made once in a
/// later frame: refused there, it was lost.</summary>
public class OneShotCallTests
{
    // Each sets up the call so that a script's loop, which the watchdog stops for its frame's time, runs just before it in
    // the same frame, and the call adds one to `told`.
    public static TheoryData<string, string> Kinds => new()
    {
        { "a tween's end", """
            local o = import('SceneObject')('tween')
            local t = o:AddComponent('PositionTween')
            t.Duration = 0
            local B = import('BoundCalls')
            B.Add(t.onFinished, function() while true do end end)
            B.Add(t.onFinished, function() told = told + 1 end)
            t.Enabled = true
            """ },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_call_due_in_a_spent_frame_is_made_once_in_a_later_one(string kind, string setUp) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        state.Run("told = 0");
        state.Run(setUp);

        double Told() => (double)state.Run("return told")![0]!;
        for (int frame = 0; frame < 100 && Told() == 0; frame++)
            Scripts.Step(1);
        Scripts.Step(3);

        var errors = Scripts.TakeErrors();
        Assert.True(Told() == 1, $"{kind}: called {Told()} times; " + string.Join(" / ", errors));
        Assert.Contains(errors, error => error.Contains("was stopped", StringComparison.Ordinal));
    });

    // A web answer is handed over by a routine, which runs after the frame's updates: a tween's end spends the frame first.
    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    public void A_web_answer_due_in_a_spent_frame_is_heard_once_in_a_later_one(int status) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        using var server = new CannedWebServer(_ => (status, "answer"));
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        Scripts.Set("url", server.Url + "/a");
        state.Run("""
            told = 0
            spender = import('SceneObject')('spender'):AddComponent('PositionTween')
            spender.Duration = 0
            spender.Enabled = false
            import('BoundCalls').Add(spender.onFinished, function() while true do end end)
            cs.HttpRequestGet(url, function() told = told + 1 end)
            """);

        var calls = (System.Collections.IEnumerable)typeof(Qelvo.Lua.LuaState).Assembly.GetType("Qelvo.Lua.WebAnswers")!
            .GetField("calls", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(state.Answers)!;
        var call = calls.Cast<WebCall>().Single();
        Assert.True(SpinWait.SpinUntil(() => call.IsDone, TimeSpan.FromSeconds(10)));

        state.Run("spender.Enabled = true");
        double Told() => (double)state.Run("return told")![0]!;
        for (int frame = 0; frame < 100 && Told() == 0; frame++)
            Scripts.Step(1);
        Scripts.Step(3);

        var errors = Scripts.TakeErrors();
        Assert.True(Told() == 1, $"{status}: heard {Told()} times; " + string.Join(" / ", errors));
        Assert.Contains(errors, error => error.Contains("was stopped", StringComparison.Ordinal));
    });
}
