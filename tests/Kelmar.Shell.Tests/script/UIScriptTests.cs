using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.UI;

namespace Kelmar.Tests;

public class UIScriptTests
{
    const string Recorder = """
        local screen = {}
        for _, name in ipairs { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy", "OnRefresh" } do
          screen[name] = function(...) calls = calls .. " " .. name .. select("#", ...) end
        end
        bound = screen
        return screen
        """;

    [Fact]
    public void A_script_hears_its_object_from_wake_to_destruction() => Scripts.Run(() =>
    {
        var script = Bind();
        Scripts.Step();
        script.Refresh();
        script.SceneObject.DestroyNow();
        Assert.Equal("Hook Awake1 OnEnable1 Start4 Update2 LateUpdate2 OnRefresh3 OnDisable1 OnDestroy1", Scripts.Get<string>("calls"));

        script.Refresh();
        Assert.Equal(["Invalid call function!"], Scripts.TakeErrors());
    });

    // A screen that got its script's name after it woke, bound from another thread: the script runs on the main thread,
    // at the next frame; one destroyed before then is not bound at all.
    [Fact]
    public void A_screen_bound_from_another_thread_is_bound_in_the_next_frame() => Scripts.Run(() =>
    {
        Bind();
        Scripts.Do("calls = nil");
        var screen = new SceneObject("Late").Add(new UIScript());
        var gone = new SceneObject("Gone").Add(new UIScript());
        screen.m_kUiScriptFile = gone.m_kUiScriptFile = "screen";
        Task.WhenAll(Task.Run(screen.Reload), Task.Run(gone.Reload)).Wait();
        gone.SceneObject.DestroyNow();
        Assert.Null(Scripts.Get<string>("calls"));

        Scripts.Step();
        Assert.StartsWith("Hook Awake1 ", Scripts.Get<string>("calls"));
        Assert.Same(screen, Scripts.Get<UIScript>("bound._mono"));
    });

    [Fact]
    public void Bad_injections_are_skipped_and_the_hook_is_loaded_once() => Scripts.Run(() =>
    {
        var part = Scripts.Set("part", new SceneObject("Part"));
        part.AddComponent<Label>();
        Bind();
        Bind(
            new() { name = "", go = part },
            new() { name = "lost" },
            new() { name = "lacking", go = part, com = "Toggle" },
            new() { name = "object", go = part },
            new() { name = "label", go = part, com = "Label" });

        Assert.Equal(["Null injection go: Screen lost", "Null injection com: Screen lacking Toggle"], Scripts.TakeErrors());
        Scripts.Do("""same(bound.object, part) same(bound.label, part:GetComponent("Label")) same(hook_loads, 1)""");
    });

    // The bundle finds a script whatever the case of its name, so each spelling of one hook's name that a script set found
    // the same file and kept a hook of its own: a name of n letters has 2^n of them. One file keeps one hook; names that
    // lead nowhere, or to no file of the bundle, keep none.
    [Fact]
    public void Each_spelling_of_one_hook_file_keeps_the_one_hook() => Scripts.Run(() =>
    {
        Sandbox.ServeTexts("lua.uab", ("screen.lua", Recorder), ("ui_hook.lua", """hook_loads = (hook_loads or 0) + 1 return { Hook = function() end }"""));
        string[] spellings = [.. Enumerable.Range(0, 64).Select(i => string.Concat("ui_hook".Select((c, at) => (i >> at & 1) == 1 ? char.ToUpperInvariant(c) : c))),
            "./ui_hook", "ui_hook ", "ui_hook.", ".//ui_hook", new string('u', 4_096)];
        foreach (string hook in spellings)
            new SceneObject("Screen").Add(new UIScript { m_kUiScriptFile = "screen", m_kUIScriptHook = hook });
        Scripts.TakeErrors();

        Assert.Single(UIScript.m_hooks);
        Scripts.Do("same(hook_loads, 1)");
    });

    [Fact]
    public void A_script_without_a_table_is_reported() => Scripts.Run(() =>
    {
        Scripts.Serve("empty", "");
        new SceneObject().Add(new UIScript { m_kUiScriptFile = "empty" });
        Scripts.Step();

        Assert.Equal(["null script adapter, forget to set the singleton mode?:empty"], Scripts.TakeErrors());
    });

    // A screen is made by a load or by the host's own frame as often as by a script's call, so its script's failure and a
    // script that gives no table are told outside any call of the scripts: they are the scripts' work all the same, so that
    // screens made by the thousand with a script that fails fill the scripts' share of the log and not the client's.
    [Fact]
    public void A_screen_script_that_fails_is_logged_as_the_scripts_work() => Scripts.Run(() =>
    {
        Scripts.Serve("empty", "");
        Scripts.Serve("failing", "error('the screen breaks', 0)");
        Scripts.Serve("hooked", "return {}");
        new SceneObject().Add(new UIScript { m_kUiScriptFile = "empty" });
        new SceneObject().Add(new UIScript { m_kUiScriptFile = "failing" });
        new SceneObject().Add(new UIScript { m_kUiScriptFile = "hooked", m_kUIScriptHook = "empty" });
        Scripts.Step();

        var failures = Sandbox.Host.Log.Where(record => record.IsFailure).ToList();
        Assert.True(failures.Count == 4, string.Join("\n", failures.Select(record => record.Text)));
        Assert.All(failures, record => Assert.True(record.IsScriptsWork, record.Text));
        Assert.Contains(failures, record => record.Text.Contains("the screen breaks", StringComparison.Ordinal));
        Scripts.TakeErrors();
    });

    [Fact]
    public void Waits_call_back_unless_they_are_stopped() => Scripts.Run(() =>
    {
        var script = Bind();
        Scripts.Do("""
            done = ""
            local mono = bound._mono
            local function note(letter) return function() done = done .. letter end end
            same(mono:WaitForLua(1, nil), -1)
            same(mono:WaitForLua(0.2, note("t")), 1)
            same(mono:StepForLua(2, note("f")), 2)
            mono:StepForLua(0, note("0"))
            mono:StopCoroutineForLua(mono:StepForLua(1, note("stopped")))
            mono:WaitForLua(1, note("hidden"))
            same(done, "0")
            """);

        Scripts.Step(6);
        script.SceneObject.SetActive(false);
        script.SceneObject.SetActive(true);
        Scripts.Step(30);
        Assert.Equal("0ft", Scripts.Get<string>("done"));
    });

    // A press is the player's, so it grows long while the game's clock stands still.
    [Fact]
    public void A_press_grows_long_while_the_game_stands_still() => Scripts.Run(() =>
    {
        Scripts.Do("""
            heard = ""
            function entry.on_ui_event_listener(key, code) heard = heard .. code .. " " end
            """);
        var listener = UIEventListenerLua.Get(new SceneObject("A"));
        listener.AddListen(9);
        Time.Scale = 0;

        listener.OnPress(true);
        float pressed = Time.UnscaledTime;
        while (Time.UnscaledTime <= pressed + 0.5f)
            Scripts.Step();
        Scripts.Step();

        Assert.Equal("9 ", Scripts.Get<string>("heard"));
    });

    [Fact]
    public void A_listener_sends_what_was_asked_for_and_gives_its_key_back() => Scripts.Run(() =>
    {
        Scripts.Do("""
            heard = ""
            function entry.on_ui_event_listener(key, code, object, other)
              heard = heard .. ("%d:%d:%s%s "):format(key, code, object.name, other and other.name or "")
            end
            function entry.unreg_event_listener(key) heard = heard .. "gone:" .. key end
            """);
        var listener = UIEventListenerLua.Get(new SceneObject("A"));
        Assert.All([5, 8, 9, 11, -1], code => Assert.Equal(1, listener.AddListen(code)));

        listener.OnClick();
        listener.OnDragOver(new SceneObject("B"));
        listener.OnDrop(new SceneObject("B"));
        listener.OnPress(true);
        listener.OnDrag(Vector2.One);
        Scripts.Step(20);
        listener.OnPress(true);
        Scripts.Step(40);
        listener.SceneObject.DestroyNow();
        Scripts.Step();

        Assert.Equal("1:5:B 1:8:AB 1:9:A gone:1", Scripts.Get<string>("heard"));
    });

    // A drag's event held from a frame whose scripts have had their time names the object dragged or dropped: one that has
    // gone by the next frame with room is told to no one, as an item's or a hit's is not.
    [Fact]
    public void A_drag_event_held_from_a_spent_frame_is_not_told_once_the_object_that_it_names_has_gone() => Scripts.Run(() =>
    {
        Scripts.Do("heard = '' function entry.on_ui_event_listener(key, code, object, other) heard = heard .. code .. ':' .. object.name .. (other and other.name or '') .. ' ' end");
        var listener = UIEventListenerLua.Get(new SceneObject("A"));
        Assert.All([5, 6, 8], code => listener.AddListen(code));
        var (gone, kept) = (new SceneObject("B"), new SceneObject("C"));

        Scripts.State.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        Engine.Post(() => Scripts.State.Run("while true do end"));
        Engine.Post(() =>
        {
            listener.OnDragOver(gone);
            listener.OnDrop(gone);
            listener.OnDragOut(kept);
            gone.DestroyNow();
        });
        bool held = false;
        Sandbox.Host.StepUntil(() => (held |= Engine.Get<Qelvo.Lua.HeldOverCalls>().Count > 0) && Engine.Get<Qelvo.Lua.HeldOverCalls>().Count == 0, patience: 10);
        Scripts.TakeErrors();

        Assert.Equal("6:C ", Scripts.Get<string>("heard"));
    });

    // A flag that nothing disposed of hands its key back from its finalizer, which may run with no room left on the heap and
    // so neither allocates nor waits: the scripts hear of it at the next frame all the same.
    [Fact]
    public void A_listener_key_let_go_without_its_destruction_is_given_back_once_it_is_collected() => Scripts.Run(() =>
    {
        Scripts.Do("""gone = "" function entry.unreg_event_listener(key) gone = gone .. key .. " " end""");
        int key = DropFlag();

        Sandbox.Host.StepUntil(() =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Scripts.Step();
            return Scripts.Get<string>("gone") == $"{key} ";
        });
    });

    // A script may make and destroy a listener on each of many objects in one call: the scripts hear of them a bound a
    // frame, in the order that they went, and past what may wait no new listener is made until fewer wait.
    [Fact]
    public void Listeners_gone_are_told_a_bound_a_frame_and_a_full_backlog_refuses_new_ones() => Scripts.Run(() =>
    {
        var scripts = ScriptMgr.Instance();
        var bounds = (scripts.MostToldAFrame, scripts.MostWaitingToBeTold);
        (scripts.MostToldAFrame, scripts.MostWaitingToBeTold) = (8, 20);
        try
        {
            Heard();
        }
        finally
        {
            (scripts.MostToldAFrame, scripts.MostWaitingToBeTold) = bounds;
        }
    });

    // Before, a script that told the host of keys itself filled the backlog, and no listener of anyone's was made after.
    [Fact]
    public void Only_a_listener_tells_of_its_own_key() => Scripts.Run(() =>
    {
        var scripts = ScriptMgr.Instance();
        var bounds = (scripts.MostToldAFrame, scripts.MostWaitingToBeTold);
        (scripts.MostToldAFrame, scripts.MostWaitingToBeTold) = (8, 20);
        try
        {
            Scripts.State.Run("local m = import('ScriptMgr').Instance() for i = 1, 100 do pcall(m.AddUnregisterItem, m, i) end");
            Scripts.TakeErrors();

            Assert.Equal(true, Scripts.State.Run("return pcall(import('Kelmar.Script.UIEventListenerLua').Get, import('SceneObject')('after'))")?[0]);
        }
        finally
        {
            (scripts.MostToldAFrame, scripts.MostWaitingToBeTold) = bounds;
        }
    });

    static void Heard()
    {
        Scripts.Do("""
            told = {} function entry.unreg_event_listener(key) told[#told + 1] = key end
            L, S = import('Kelmar.Script.UIEventListenerLua'), import('SceneObject') keys = {}
            for i = 1, 20 do local l = L.Get(S('l')) keys[i] = l:AddListen(0) l.SceneObject:DestroyNow() end
            """);
        var refused = Scripts.State.Run("return pcall(L.Get, S('refused'))");
        Assert.True(refused is [false, string message, ..] && message.Contains("At most 20 listeners that are gone wait", StringComparison.Ordinal),
            $"answered {string.Join(", ", refused ?? [])}");
        Assert.Null(SceneObject.Find("refused")?.GetComponent<UIEventListenerLua>());

        Scripts.Step();
        Assert.Equal(8, Scripts.Get<int>("#told"));
        // Fewer wait, so one more may be made, and it is heard of after those before it.
        Scripts.Do("L.Get(S('late')):DestroyNow()");
        Sandbox.Host.StepUntil(() =>
        {
            Scripts.Step();
            return Scripts.Get<int>("#told") == 21;
        });
        Assert.True(Scripts.Get<bool>("(function() for i = 1, 20 do if told[i] ~= keys[i] then return false end end return told[21] > keys[20] end)()"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int DropFlag() => new LuaFlag(ScriptMgr.Instance().GetFreeKey()).Key;

    [Fact]
    public void Clip_events_reach_only_the_object_that_asked() => Scripts.Run(() =>
    {
        Scripts.Do("""heard = "" function entry.on_animation_event_listener(key, type) heard = heard .. key .. ":" .. type .. " " end""");
        Sandbox.Serve("wave.controller.json", """{ "states": { "wave": { "clip": { "length": 0.2, "tracks": {} } } } }""");
        var controller = ResourceMgr.SyncLoadResourceBase<StateController>("wave")!;
        var first = AnimationEventLisenerLua.Get(new SceneObject().Add(new Animator { Controller = controller }).SceneObject, 1);
        var second = AnimationEventLisenerLua.Get(new SceneObject().Add(new Animator { Controller = controller }).SceneObject, 2);

        first.AddListen(1);
        first.AddListen(1);
        second.AddListen(1);
        second.AddListen(0);
        Scripts.Step(10);
        Assert.Equal("2:0 1:1 2:1 ", Scripts.Get<string>("heard"));

        first.DestroyNow();
        second.DestroyNow();
        Assert.Empty(controller.Clips[0].Events);
    });

    // Binding a screen runs its scripts at each step (its file, the metamethods of its table, the hook), and any of them may
    // destroy the screen: its end lets go of what it held by then, and what a later step gives is let go of at once, where
    // it was kept by a screen that had ended and held until a collection of the managed heap. A city binds its own so.
    [Theory]
    [InlineData("UIScript", "its file", "screen:DestroyNow() return setmetatable({}, lookup)")]
    [InlineData("UIScript", "the setting of its object", "return setmetatable({}, { __index = lookup.__index, __newindex = function(t, k, v) rawset(t, k, v) screen:DestroyNow() end })")]
    [InlineData("UIScript", "the hook", "hook_destroys = true return setmetatable({}, lookup)")]
    [InlineData("UIScript", "the look-up of its first function", "destroy_at = 'Awake' return setmetatable({}, lookup)")]
    [InlineData("UIScript", "the look-up of a later function", "destroy_at = 'OnRefresh' return setmetatable({}, lookup)")]
    [InlineData("City", "its file", "screen:DestroyNow() return setmetatable({}, lookup)")]
    [InlineData("City", "the look-up of its first function", "destroy_at = 'Awake' return setmetatable({}, lookup)")]
    [InlineData("City", "the look-up of a later function", "destroy_at = 'OnBecameVisible' return setmetatable({}, lookup)")]
    public void A_screen_that_its_own_binding_destroys_holds_nothing_of_its_scripts(string component, string where, string file) => Scripts.Run(() =>
    {
        const int Screens = 50;
        var state = Scripts.State;
        Scripts.Serve("destroyed", file);
        Scripts.Serve("destroying_base", "return { Hook = function() if hook_destroys then screen:DestroyNow() end end }");
        Scripts.Do("""
            O = import('SceneObject')
            lookup = { __index = function(t, name)
              if name == destroy_at then screen:DestroyNow() end
              -- Its end is heard as it comes; nothing after it.
              return function() if name ~= 'OnDisable' and name ~= 'OnDestroy' then heard = name end end
            end }
            """);
        state.Collect();
        int references = state.HeldReferences;

        // Content lays out a city, and a script may not add one.
        Scripts.Set<Qelvo.Lua.NativeFunction>("city", lua =>
        {
            lua.Required<SceneObject>(1).Add(new Kelmar.World.CrossServer.City { strScript = "destroyed" });
            return 0;
        });
        string bind = component == "City" ? "city(screen)"
            : "local c = screen:AddComponent('UIScript') c.m_kUiScriptFile, c.m_kUIScriptHook = 'destroyed', 'destroying_base'";
        Scripts.Do($$"""
            for i = 1, {{Screens}} do
              screen = O('screen')
              screen:SetActive(false)
              {{bind}}
              screen:SetActive(true)
            end
            screen = nil
            """);
        Scripts.Step(2);
        state.Collect();

        // The hook is the host's to keep, once, for every screen that names it.
        Assert.True(state.HeldReferences - references <= 1, $"{component}, {where}: {state.HeldReferences - references} handles held");
        Assert.True(Scripts.Get<string>("heard") is null, $"{component}, {where}: a destroyed one's {Scripts.Get<string>("heard")} was called");
    });

    static UIScript Bind(params UIInjection[] injections)
    {
        Scripts.Serve("screen", Recorder);
        Scripts.Serve("ui_base", """hook_loads = (hook_loads or 0) + 1 return { Hook = function() calls = "Hook" end }""");
        return new SceneObject("Screen").Add(new UIScript { m_kUiScriptFile = "screen", injections = injections });
    }
    // A wait whose frame a script before it spent is called once in a frame after, where it was refused and lost.
    [Fact]
    public void A_wait_refused_for_its_frame_is_called_once_in_a_later_one() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.Run("""
            local o = import('SceneObject')('waits')
            o:SetActive(true)
            local c = o:AddComponent('UIScript')
            told = 0
            c:StepForLua(1, function() while true do end end)
            c:StepForLua(1, function() told = told + 1 end)
            """);

        // Short for the frames alone: the setting up, which on a busy machine took longer, is not what is stopped.
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);

        double Told() => (double)state.Run("return told")![0]!;
        for (int frame = 0; frame < 10_000 && Told() == 0; frame++)
            Scripts.Step(1);
        Scripts.Step(3);

        // The loop is stopped for its own time, or for its frame's when the frame's share ran out first on a busy machine.
        Assert.Equal(1.0, Told());
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains("ran for longer than", StringComparison.Ordinal));
    });
}
