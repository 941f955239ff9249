using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A call that is cheap for the script but sets the host walking a whole tree, or all that a component gathered
/// from one, is paid for as the script's own time: a loop of them is stopped with the call's first limit, and the frame is not held for its whole duration.</summary>
public class TreeWorkTimedTests
{
    [Theory]
    [InlineData("switched off and on", "r:SetActive(false) r:SetActive(true)")]
    [InlineData("moved under an inactive parent and back", "r.Transform:SetParent(off.Transform) r.Transform:SetParent(nil)")]
    [InlineData("moved to another layer and back", "r:MoveToLayer(3) r:MoveToLayer(0)")]
    [InlineData("copied and destroyed at once", "r:Clone():DestroyNow()")]
    [InlineData("copied under a parent and destroyed", "r:Clone(off.Transform):Destroy()")]
    [InlineData("a button's widgets tinted and untinted", "b:SetGrayed(true) b:SetGrayed(false)")]
    [InlineData("a button's widgets given their colour again", "b:ResetColor()")]
    public void A_loop_of_calls_over_a_tree_is_stopped_by_the_scripts_time(string kind, string call) => Scripts.Run(() =>
    {
        Scripts.Do("local made = import('SceneObject') off = made('off') off:SetActive(false) r = made('root') "
            + "for i = 1, 8000 do local c = made('c') c.Transform:SetParent(r.Transform) c:AddComponent('Block') end "
            + "b = r:AddComponent('CP_BtnCtrl')");
        Scripts.Step();
        var state = Scripts.State;
        (state.CallTimeLimit, state.CallDurationLimit) = (TimeSpan.FromMilliseconds(100), TimeSpan.FromSeconds(3));
        try
        {
            var stopped = Assert.Throws<LuaException>(() => state.Run($"while true do {call} end"));
            Assert.Contains("was stopped", stopped.Message);
            Assert.False(state.StoppedForDuration, $"{kind}: the loop ran its whole duration with its scripts' time short of their limit");
        }
        finally
        {
            (state.CallTimeLimit, state.CallDurationLimit) = (LuaState.DefaultCallTimeLimit, LuaState.DefaultCallDurationLimit);
        }

        Scripts.Step();
        Scripts.TakeErrors();
    });
}
