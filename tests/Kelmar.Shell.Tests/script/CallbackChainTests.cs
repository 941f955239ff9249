using Qelvo;

namespace Kelmar.Tests;

/// <summary>What the engine's loops do when the callbacks that they run change what the loops walk.</summary>
public class CallbackChainTests
{
    // An object whose UIScript runs the functions that the named file returns, below the parent if one is given.
    const string Scripted = """
        SceneObject = import('SceneObject')
        function scripted(name, file, parent)
          local o = SceneObject(name)
          if parent then o.transform:SetParent(parent.transform) end
          local script = o:AddComponent('UIScript')
          script.m_kUIScriptHook = ''
          script.m_kUiScriptFile = file
          script:Reload()
          return o
        end
        runs = 0

        """;

    const string Link = Scripted + """
        function link(n) return scripted('link' .. n, 'chain') end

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

    // Each case: the callbacks, what sets them going, what must hold after a few frames, and the error that the script is
    // told of, if any, with the traceback that names its line. A callback that raises the event that called it again goes only as deep as calls into scripts may.
    [Theory]
    [InlineData("Update = function(o) runs = runs + 1 top:DestroyNow() end",
        "top = SceneObject('top') mid = SceneObject('mid') mid.transform:SetParent(top.transform) a = probe('a', mid) b = probe('b', mid)",
        "same(runs, 1) same(not cs.IsDestroyed(top), false)", "")]
    [InlineData("Update = function(o) runs = runs + 1 local other = o == a and b or a if not cs.IsDestroyed(other) then other:DestroyNow() end end",
        "a = probe('a') b = probe('b')", "same(runs, frames) same(not cs.IsDestroyed(a) ~= not cs.IsDestroyed(b), true)", "")]
    [InlineData("OnDisable = function(o) runs = runs + 1 o:SetActive(true) end",
        "top = SceneObject('top') a = probe('a', top) b = probe('b', top) top:SetActive(false)", "same(runs, 2) same(cs.IsActive(a), true)", "")]
    [InlineData("OnEnable = function(o) runs = runs + 1 o:SetActive(false) o:SetActive(true) end",
        "a = probe('a') a:SetActive(false) a:SetActive(true)", "same(runs > 1 and runs <= 200, true)", "stack overflow")]
    [InlineData("OnDestroy = function(o) runs = runs + 1 if not cs.IsDestroyed(top) then top:DestroyNow() end end",
        "top = SceneObject('top') a = probe('a', top) b = probe('b', a) top:DestroyNow()", "same(runs, 2)", "")]
    [InlineData("OnDestroy = function(o) runs = runs + 1 other.transform:SetParent(o.transform) end",
        "other = SceneObject('other') top = SceneObject('top') a = probe('a', top) top:DestroyNow()",
        "same(runs, 1) same(not cs.IsDestroyed(other), true)", "has been destroyed")]
    [InlineData("Update = function(o) runs = runs + 1 if runs < 500 then probe('more', o) end end",
        "a = probe('a')", "same(runs > frames, true)", "")]
    [InlineData("Start = function(o) runs = runs + 1 if o == a then b:DestroyNow() end o:AddComponent('UIScript') end",
        "a = probe('a') b = probe('b')", "same(runs, 1) same(not cs.IsDestroyed(b), false)", "")]
    public void A_callback_that_changes_what_calls_it_leaves_the_frame_whole(string callbacks, string setup, string check, string told) =>
        Scripts.Run(() =>
        {
            const int Frames = 4;
            Scripts.Serve("probe", $"return {{ {callbacks} }}");
            Scripts.State.Run(Scripted + "function probe(name, parent) return scripted(name, 'probe', parent) end " + setup);
            for (int i = 0; i < Frames; i++)
                Scripts.Step();

            var errors = Scripts.TakeErrors();
            Assert.True(told == "" ? errors.Count == 0 : errors.Count > 0 && errors.All(error => error.Contains(told) || error.Contains("stack traceback")), string.Join('\n', errors));
            Scripts.Do($"local frames = {Frames} {check}");
        });

    // Each scene's arrival loads the next, and the last one's logs the player out: every load runs in frames of its own.
    [Fact]
    public void A_load_that_a_scene_loaded_callback_begins_runs_after_it() => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve("98ScenesTransition.scene.json", "{}");
        Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", "{}");
        Sandbox.Serve(Kelmar.Shell.Game.LoginScene + ".scene.json", "{}");
        foreach (string scene in new[] { "town", "field", "keep" })
            Sandbox.Serve(scene + ".scene.json", "{}");
        Scripts.Do("""
            loaded = ''
            local next = { town = 'field', field = 'keep' }
            function entry.CallSystem(system, name, scene)
              loaded = loaded .. scene .. ' '
              if next[scene] then cs.LoadScene(next[scene], true)
              elseif scene == 'keep' then cs.PostLogout() end
            end
            """);

        game.LoadScene("town", bForceLoad: false);
        Sandbox.Host.StepUntil(() => Sandbox.Errors.Contains("OnUserLogout"));

        Assert.Equal(["OnUserLogout"], Scripts.TakeErrors());
        Assert.Equal("town field keep ", Scripts.Get<string>("loaded"));
    });
}
