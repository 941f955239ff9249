/*
 * Runs Lua callbacks that destroy, disable, move or add objects while the engine is calling them,
 * then checks how often they ran and which errors were reported. The theory serves its callbacks
 * as the script "probe", sets up the objects, steps a few frames and runs the case's check. The
 * other test chains scene loads from inside the callback that announces each scene, ending in a
 * logout.
 */
using Qelvo;

namespace Kelmar.Tests;

/// <summary>Callbacks that change, from inside, what the engine is walking to call them.</summary>
public class ReentryTests
{
    /// <summary>
    /// Put before each case's setup. The blank line at the end matters: it leaves a line break
    /// after the last statement, so the setup joined to it starts on a line of its own.
    /// </summary>
    const string Helpers = """
        SceneObject = import('SceneObject')
        function probe(name, parent)
          local o = SceneObject(name)
          if parent then o.transform:SetParent(parent.transform) end
          local script = o:AddComponent('UIScript')
          script.m_kUIScriptHook = ''
          script.m_kUiScriptFile = 'probe'
          script:Reload()
          return o
        end
        runs = 0

        """;

    // Each case: the callbacks, what sets them going, what must hold after a few frames, and the error that the script is
    // told of, if any. A callback that raises the event that called it again goes only as deep as calls into scripts may.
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
            // Served before the setup runs, because probe() names this script and reloads it at
            // once.
            Scripts.Serve("probe", $"return {{ {callbacks} }}");
            Scripts.State.Run(Helpers + setup);
            for (int i = 0; i < Frames; i++)
                Scripts.Step();

            var errors = Scripts.TakeErrors();
            // With no expected text a single error fails the case; otherwise there must be at
            // least one, and each must contain that text, so an unrelated error is not hidden.
            Assert.True(told == "" ? errors.Count == 0 : errors.Count > 0 && errors.All(error => error.Contains(told)), string.Join('\n', errors));
            // The checks count against frames. Where two objects destroy each other, the first to
            // update removes the second, then runs alone: one run a frame, so 4. Where each update
            // adds a child, runs must pass 4, and the limit of 500 in the callback keeps the
            // growth finite.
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
        // Replaces the entry's CallSystem, which is given the arriving scene's name: town asks for
        // field, field for keep, and keep logs out, each from inside the call.
        Scripts.Do("""
            loaded = ''
            local next = { town = 'field', field = 'keep' }
            function entry.CallSystem(system, name, scene)
              loaded = loaded .. scene .. ' '
              if next[scene] then cs.LoadScene(next[scene], true)
              elseif scene == 'keep' then cs.PostLogout() end
            end
            """);

        // Only the first load is asked for here; the later ones come from the callback.
        game.LoadScene("town", bForceLoad: false);
        // The logout's reported error marks the end of the chain, so frames are stepped until it
        // shows.
        Sandbox.Host.StepUntil(() => Sandbox.Errors.Contains("OnUserLogout"));

        Assert.Equal(["OnUserLogout"], Scripts.TakeErrors());
        // Each arrival appends its name and a space, hence the one at the end; a scene skipped,
        // repeated or out of order would change the text.
        Assert.Equal("town field keep ", Scripts.Get<string>("loaded"));
    });
}
