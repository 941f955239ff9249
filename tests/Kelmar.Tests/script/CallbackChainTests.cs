using Qelvo;

namespace Kelmar.Tests;

/// <summary>What the engine's loops do when the callbacks that they run change what the loops walk.</summary>
public class CallbackChainTests
{
    const string Link = """
        function link(n)
          local o = import('SceneObject')('link' .. n)
          local script = o:AddComponent('UIScript')
          script.m_kUIScriptHook = ''
          script.m_kUiScriptFile = 'chain'
          script:Reload()
          return o
        end
        runs = 0

        """;

    // Each link's callback makes the next and lets its own object go at once, so that no ceiling ends the chain either.
    // The cap only ends the test when the frame does not.
    [Theory]
    [InlineData("Start = function(o) runs = runs + 1 if runs < 20000 then link(runs) end o:DestroyNow() end", "link(0)")]
    [InlineData("OnDestroy = function() runs = runs + 1 if runs < 20000 then link(runs):Destroy() end end", "link(0):Destroy()")]
    public void A_chain_of_callbacks_that_each_bring_about_one_more_goes_a_few_links_a_frame(string callback, string start) =>
        Scripts.Run(() =>
        {
            Scripts.Serve("chain", $"return {{ {callback} }}");
            Scripts.Do(Link + start);

            Sandbox.Host.Step();
            int first = Scripts.Get<int>("runs");
            Assert.InRange(first, 1, 8 * EngineKept.RoundsPerPass);

            Sandbox.Host.Step();
            Assert.InRange(Scripts.Get<int>("runs"), first + 1, first + 8 * EngineKept.RoundsPerPass);
        });

    [Fact]
    public void A_delayed_call_that_asks_for_another_while_the_calls_are_full_leaves_the_frame_whole() => Scripts.Run(() =>
    {
        // The trigger's call shows the child, whose own delay asks for one more call while every place is taken: the calls
        // that have run before it are dropped to make room, beneath the pass that runs them.
        Scripts.Do($$"""
            local SceneObject = import('SceneObject')
            local plain = SceneObject('plain'):AddComponent('Delay')
            local parent = SceneObject('parent')
            local trigger = parent:AddComponent('Delay')
            local child = SceneObject('child')
            child:SetActive(false)
            child.transform:SetParent(parent.transform)
            child:AddComponent('Delay')
            for i = 1, 100 do plain:CallLater('DelayFunc', 0) end
            trigger:CallLater('DelayFunc', 0)
            for i = 1, {{EngineKept.MostPending}} - 103 do plain:CallLater('DelayFunc', 0) end
            gone = SceneObject('gone')
            gone:Destroy()
            """);

        var gone = Scripts.Get<SceneObject>("gone")!;

        Sandbox.Host.Step();

        // The destructions come at the frame's end, after the delayed calls.
        Assert.False(gone.IsAlive());
    });
}
