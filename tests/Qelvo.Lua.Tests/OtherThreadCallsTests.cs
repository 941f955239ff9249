namespace Qelvo.Lua.Tests;

/// <summary>
/// A script's function that stands in for a delegate runs only on the main thread, whoever calls the delegate: told of an
/// event on another thread, it is called at the start of the next frame; asked for an answer there, it gives the type's
/// default without running, as in a frame whose script time is spent.
/// </summary>
public sealed class OtherThreadCallsTests : LuaTest
{
    [Fact]
    public void A_delegate_of_a_scripts_function_runs_it_on_the_main_thread_alone()
    {
        State.Run("calls = 0 function told(n) calls = calls + n end function asked() calls = calls + 100 return 7 end");
        var told = (Action<int>)ScriptDelegates.Wrap(State.Globals.Get<LuaFunctionRef>("told")!, typeof(Action<int>));
        var asked = (Func<int>)ScriptDelegates.Wrap(State.Globals.Get<LuaFunctionRef>("asked")!, typeof(Func<int>));

        int answer = -1;
        var worker = new Thread(() =>
        {
            told(1);
            answer = asked();
        });
        worker.Start();
        worker.Join();

        Assert.Equal(0, answer);
        Assert.Equal(0d, State.Globals.Get<double>("calls"));
        Host.StepUntil(() => State.Globals.Get<double>("calls") != 0);
        Assert.Equal(1d, State.Globals.Get<double>("calls"));

        // On the main thread both run at once, as before.
        told(2);
        Assert.Equal(7, asked());
        Assert.Equal(103d, State.Globals.Get<double>("calls"));
    }
}
