using System.Net;
using System.Net.Sockets;
using System.Reflection;
using Kelmar.Network;

namespace Kelmar.Tests;

/// <summary>A call that the host makes once, coming due in a frame whose scripts have had all their time, is made once in a
/// later frame: refused there, it was lost.</summary>
public class OneShotCallTests
{
    // Each sets up a call that adds one to `told` and comes due in the next frame, once `Ready` holds, or as `Due` runs in it.
    sealed record Kind(string Script, Func<bool>? Ready = null, IDisposable? Kept = null, Action? Due = null);

    static readonly Dictionary<string, Func<Kind>> Kinds = new()
    {
        ["a tween's end"] = () => new("""
            local t = import('SceneObject')('tween'):AddComponent('PositionTween')
            t.Duration = 0
            import('BoundCalls').Add(t.onFinished, function() told = told + 1 end)
            t.Enabled = true
            """),
        ["a tween's handlers set as a whole list"] = () => new("""
            local t = import('SceneObject')('tween'):AddComponent('PositionTween')
            t.Duration = 0
            t.onFinished = { import('BoundCall')(function() told = told + 1 end) }
            t.Enabled = true
            """),
        ["a timer's word as it destroys its object"] = Timer,
        ["a screen's wait"] = () => new("""
            local o = import('SceneObject')('screen')
            o:AddComponent('UIScript'):StepForLua(1, function() told = told + 1 end)
            """),
        ["a clip listener's end"] = () => Listener("l:AddListen(1) t.Enabled = true"),
        ["a delayed call by name"] = () => Listener("l:AddListen(1)", listener => listener.CallLater("OnEnd", 0)),
        ["a web answer"] = WebAnswer,
        ["a platform's answer"] = PlatformAnswer,
        ["a battle link's connect"] = BattleLink,
        ["a game link's connect"] = () => GameLink(refused: false),
        ["a game link's refusal"] = () => GameLink(refused: true),
        ["a screen's script made in the frame"] = () => Screen("Awake", made: true),
        ["a screen's start"] = () => Screen("Start", made: true),
        ["a screen's enabling after its script waited"] = () => Screen("OnEnable", made: true),
        ["a screen's enabling"] = () => Screen("OnEnable", screen => screen.SetActive(true), active: false),
        ["a screen's disabling"] = () => Screen("OnDisable", screen => screen.SetActive(false)),
        ["a screen's end"] = () => Screen("OnDestroy", screen => screen.DestroyNow()),
        ["a city's script made in the frame"] = () => Screen("Awake", made: true, city: true),
        ["a city's start"] = () => Screen("Start", made: true, city: true),
        ["a city's end"] = () => Screen("OnDestroy", screen => screen.DestroyNow(), city: true),
        ["a city's coming into view"] = () => Screen("OnBecameVisible", screen => Seen(screen, "OnBecameVisible"), city: true),
        ["a city's going out of view"] = () => Screen("OnBecameInvisible", screen => Seen(screen, "OnBecameInvisible"), city: true),
        ["a listener's end"] = () =>
        {
            // The game gives the scripts their frame, and tells them then of the listeners that have gone.
            Sandbox.StartShell();
            return new("function entry.unreg_event_listener() told = told + 1 end", Due: () => Kelmar.Script.ScriptMgr.Instance().AddUnregisterItem(5));
        },
        ["a button's click"] = () => Button(button => button.OnClick()),
        ["a button's press"] = () => Button(button => button.OnPress(true)),
        ["an object's event given a script's function"] = Moved,
        ["a class's event given a script's function"] = () => new(
            "import('EngineLog').add_Logged(function(r) if r.Text == 'knock' then told = told + 1 end end)", Due: () => EngineLog.Info("knock")),
        ["a list's fill of an item"] = ListFill,
        ["an effect's strike"] = () => ByName("event_dispatch", () => Kelmar.Presentation.EffectEvents.Raise(7)),
        ["a touch of the scene"] = () => Touched(listener => listener.OnClick()),
        ["a press on the interface"] = () => Touched(listener => Kelmar.Presentation.SceneEventListener.ReportUiPress(
            new SceneObject("button") { Layer = (int)Kelmar.Foundation.EnumDefines.ELayer.NewUI }, true)),
        ["the platform's word to open the shop"] = () => ByName("open_game_shop", () => Receiver().OnSdkOpenGameShop("{}")),
        ["a purchase's end"] = () => ByName("sdk_shop_complete", () => Receiver().OnSdkShopComplete("{}")),
        ["the game's return from the background"] = () => ByName("Pause", () =>
        {
            Sandbox.Host.Engine.SetPaused(true);
            Sandbox.Host.Engine.SetPaused(false);
        }),
        ["a character's arrival"] = () => ByName("CallSystem", () => typeof(Kelmar.World.CrossServer.Character)
            .GetMethod("_Arrived", BindingFlags.NonPublic | BindingFlags.Instance)!
            .Invoke(new SceneObject("army").AddComponent<Kelmar.World.CrossServer.Character>(), [])),
        ["a photograph's end"] = () => ByName("CallSystem", () => new SceneObject("card").AddComponent<Kelmar.Presentation.UT_CaptureCamera>()
            .CaptureFullScreen("", -1, "card", null)),
        ["the question whether to quit"] = BackKey,
        ["a link followed into the game"] = () => ByName("call_deeplink", () =>
        {
            Kelmar.Shell.Game.Instance().GetSdk().Data.IsSdkLogined = true;
            Receiver().OnDeepLinkClick("""{ "code": 0, "data": "{ \"msg\": \"\", \"page\": \"shop\", \"id\": \"9\" }" }""");
        }),
    };

    public static TheoryData<string> Names => [.. Kinds.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_call_due_in_a_spent_frame_is_made_once_in_a_later_one(string name) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Do("told = 0");
        var kind = Kinds[name]();
        using var kept = kind.Kept;

        // Run as it is: a refused link logs its refusal from its own thread, perhaps before the script has returned.
        state.Run(kind.Script);
        if (kind.Ready is { } ready)
            Assert.True(SpinWait.SpinUntil(ready, TimeSpan.FromSeconds(10)), $"{name}: never came due");

        // The frame's first work is a loop that the watchdog stops: whatever comes due in it finds the frame spent. The
        // short limit is set only now, so that the setting up, which a busy machine may slow, is not held to it.
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        Engine.Post(() => state.Run("while true do end"));
        if (kind.Due is { } due)
            Engine.Post(due);

        double Told() => (double)state.Run("return told")![0]!;
        Sandbox.Host.StepUntil(() => Told() > 0, patience: 10);
        Sandbox.Host.StepFrames(3);

        var errors = Scripts.TakeErrors();
        Assert.True(Told() == 1, $"{name}: called {Told()} times; " + string.Join(" / ", errors));
        Assert.Contains(errors, error => error.Contains("ran for longer than", StringComparison.Ordinal));
    });

    // A call held for a later frame goes with the listener that heard its event: its function is let go of as the listener
    // goes, not a frame later, and it is never made.
    [Fact]
    public void A_call_held_for_a_later_frame_goes_with_its_owner() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Do("told = 0");
        Listener("l:AddListen(1)", listener => listener.CallLater("OnEnd", 0));
        int references = state.HeldReferences;
        var held = Engine.Get<Qelvo.Lua.HeldOverCalls>();

        Engine.Post(() => state.Run("while true do end"));
        Sandbox.Host.StepUntil(() => held.Count > 0, patience: 10);
        Assert.Equal(references + 1, state.HeldReferences);
        Scripts.TakeErrors();
        Scripts.Do("l.SceneObject:DestroyNow()");
        Assert.Equal((0, references), (held.Count, state.HeldReferences));

        Sandbox.Host.StepFrames(2);
        Assert.Equal(0.0, Scripts.Get<double>("told"));
        Scripts.TakeErrors();
    });

    // A call that an object's event or member makes of a script's function, with no component of the host's to own it,
    // goes with the object too: one whose object is destroyed in the same spent frame is never made on what is gone.
    [Theory]
    [InlineData("moved.transform:add_Moved(function() told = told + 1 end)")]
    [InlineData("moved:AddComponent('Qelvo.UI.EventListener').onClick = function() told = told + 1 end")]
    public void A_call_held_for_a_later_frame_goes_with_the_object_whose_event_it_is(string script) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Do("told = 0");
        var moved = new SceneObject("moved");
        Scripts.Set("moved", moved);
        Scripts.Do(script);
        var held = Engine.Get<Qelvo.Lua.HeldOverCalls>();
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);

        int heldThen = 0;
        Engine.Post(() => state.Run("while true do end"));
        Engine.Post(() =>
        {
            _ = moved.Transform.Position;
            moved.Transform.LocalPosition = new Vector3(1, 2, 3);
            moved.GetComponent<Qelvo.UI.EventListener>()?.OnClick();
            heldThen = held.Count;
            moved.DestroyNow();
        });
        Sandbox.Host.StepUntil(() => heldThen > 0 && held.Count == 0, patience: 10);

        Scripts.TakeErrors();
        Assert.Equal(0.0, Scripts.Get<double>("told"));
    });

    // A platform's answer held for a later frame goes with the session that asked: after a logout it never comes.
    [Fact]
    public void A_platform_answer_held_for_a_later_frame_goes_with_the_session() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Do("told = 0");
        var answer = PlatformAnswer();
        var held = Engine.Get<Qelvo.Lua.HeldOverCalls>();
        Engine.Post(() => state.Run("while true do end"));
        Engine.Post(answer.Due!);
        Sandbox.Host.StepUntil(() => held.Count > 0, patience: 10);

        Scripts.TakeErrors();
        Kelmar.Shell.Platform.EndSession();
        Assert.Equal(0, held.Count);
        Sandbox.Host.StepFrames(2);
        Assert.Equal(0.0, Scripts.Get<double>("told"));
    });

    // A press held from a spent frame is told before its end, which comes before the frame's pass has made what waits.
    [Fact]
    public void A_press_held_from_a_spent_frame_ends_after_it_starts() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        Scripts.Do("order = ''");
        var button = new SceneObject("button").AddComponent<Kelmar.UI.CP_BtnCtrl>();
        (button.audioClipPath, button.tweenTime) = ("", 0);
        button.pressInFunction = (Qelvo.Lua.LuaFunctionRef)Scripts.Do("return function() order = order .. 'in ' end")[0]!;
        button.pressOutFunction = (Qelvo.Lua.LuaFunctionRef)Scripts.Do("return function() order = order .. 'out' end")[0]!;
        var held = Engine.Get<Qelvo.Lua.HeldOverCalls>();

        Engine.Post(() => state.Run("while true do end"));
        Engine.Post(() => button.OnPress(true));
        Sandbox.Host.StepUntil(() => held.Count > 0, patience: 10);
        button.OnPress(false);
        Sandbox.Host.StepUntil(() => held.Count == 0, patience: 10);

        Assert.Equal("in out", (string)state.Run("return order")![0]!);
        Scripts.TakeErrors();
    });

    // A script that spends every frame while the player clicks on: what waits stays within the state's bound, the flood is
    // logged once, and frames go on, each stopped by the watchdog, as the clicks are handed over one a frame.
    [Fact]
    public void A_flood_of_clicks_while_the_scripts_spend_every_frame_stays_bounded_and_is_logged_once() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(50);
        Scripts.Do("told = 0");
        var button = new SceneObject("button").AddComponent<Kelmar.UI.CP_BtnCtrl>();
        (button.audioClipPath, button.duration, button.tweenTime) = ("", 0, 0);
        int references = state.HeldReferences;
        button.clickFunction = (Qelvo.Lua.LuaFunctionRef)Scripts.Do("return function() told = told + 1 while true do end end")[0]!;
        var held = Engine.Get<Qelvo.Lua.HeldOverCalls>();
        void Flood()
        {
            for (int click = 0; click < EngineKept.MostPending + 100; click++)
                button.OnClick();
        }

        Engine.Post(() => state.Run("while true do end"));
        Engine.Post(Flood);
        Sandbox.Host.StepUntil(() => held.Count > 0, patience: 10);
        Assert.Equal(EngineKept.MostPending, held.Count);
        Engine.Post(Flood);
        Sandbox.Host.StepUntil(() => (double)state.Run("return told")![0]! >= 2, patience: 10);

        Assert.InRange(held.Count, EngineKept.MostPending - 2, EngineKept.MostPending);
        Assert.InRange(state.HeldReferences, references, references + 1 + EngineKept.MostPending);
        var errors = Scripts.TakeErrors();
        Assert.Single(errors, error => error.Contains("was not called", StringComparison.Ordinal));
        Assert.Contains(errors, error => error.Contains("ran for longer than", StringComparison.Ordinal));
        button.SceneObject.DestroyNow();
        Assert.Equal((0, references), (held.Count, state.HeldReferences));
    });

    // An entry function that the host calls by name, with the shell up as in the game, and the scripts ready.
    static Kind ByName(string function, Action due)
    {
        Sandbox.StartShell();
        Kelmar.Script.ScriptMgr.Instance().initialized = true;
        return new($"function entry.{function}() told = told + 1 end", Due: due);
    }

    static Kind Touched(Action<Kelmar.Presentation.SceneEventListener> due)
    {
        var kind = ByName("TouchSceneObject", () => { });
        var listener = new SceneObject("scene").AddComponent<Kelmar.Presentation.SceneEventListener>();
        return kind with { Due = () => due(listener) };
    }

    // The back key is pressed before the frame, and seen released in it.
    static Kind BackKey()
    {
        var kind = ByName("show_ask_quit", () => { });
        Input.Feed.Tap(Key.Escape);
        Sandbox.Host.Step();
        return kind;
    }

    static Kelmar.Shell.SdkCallback Receiver() =>
        SceneObject.FindComponents<Kelmar.Shell.SdkCallback>().Single(receiver => receiver.IsTheReceivers);

    static Qelvo.Lua.LuaFunctionRef Told() => (Qelvo.Lua.LuaFunctionRef)Scripts.Do("return function() told = told + 1 end")[0]!;

    // The script's functions are a button's, as a screen's script sets them.
    static Kind Button(Action<Kelmar.UI.CP_BtnCtrl> due)
    {
        var button = new SceneObject("button").AddComponent<Kelmar.UI.CP_BtnCtrl>();
        (button.audioClipPath, button.tweenTime) = ("", 0);
        (button.clickFunction, button.pressInFunction) = (Told(), Told());
        return new("", Due: () => due(button));
    }

    // A timer that destroys its object in the next frame tells a script's handler so first, as its last word.
    static Kind Timer()
    {
        var timer = new SceneObject("timer").AddComponent<Kelmar.Presentation.DestroySelfAfterTime>();
        timer._timeToHide = 0;
        Scripts.Set("timer", timer);
        return new("timer:add_m_kLeftWork(function() told = told + 1 end) timer.Enabled = false timer.Enabled = true");
    }

    // The script gives its function to an event of an object's, which makes a delegate of it.
    static Kind Moved()
    {
        var moved = new SceneObject("moved");
        Scripts.Set("moved", moved);
        return new("moved.transform:add_Moved(function() told = told + 1 end)", Due: () =>
        {
            // Told once the pose that was read has changed.
            _ = moved.Transform.Position;
            moved.Transform.LocalPosition = new Vector3(1, 2, 3);
        });
    }

    // A single-line list whose fill counts; the item is filled in the spent frame.
    static Kind ListFill()
    {
        var list = new SceneObject("list");
        var content = list.AddComponent<Kelmar.UI.UINewWrapContent>();
        var item = new SceneObject("item");
        item.Transform.Parent = list.Transform;
        content.luaTable = (Qelvo.Lua.LuaTableRef)Scripts.Do("return {}")[0]!;
        content.onInitializeItemFunction = Told();
        return new("", Due: () => content.UpdateItem(item.Transform, 0));
    }

    // The screen's (or city's) script counts the one call; the object is made in the spent frame, or before it and then changed there.
    static Kind Screen(string function, Action<SceneObject>? change = null, bool made = false, bool active = true, bool city = false)
    {
        Scripts.Serve("counted", $"return {{ {function} = function() told = told + 1 end }}");
        SceneObject Make()
        {
            var screen = new SceneObject("screen");
            screen.SetActive(active);
            if (city)
                screen.Add(new Kelmar.World.CrossServer.City { strScript = "counted" });
            else
                screen.Add(new Kelmar.Script.UIScript { m_kUiScriptFile = "counted", m_kUIScriptHook = "" });
            return screen;
        }

        if (made)
            return new("", Due: () => Make());

        var screen = Make();
        return new("", Due: () => change!(screen));
    }

    // A renderer tells its object's components as the view comes to show it or to hide it.
    static void Seen(SceneObject city, string told) => typeof(Kelmar.World.CrossServer.City)
        .GetMethod(told, BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(city.GetComponent<Kelmar.World.CrossServer.City>(), []);

    // The link's callbacks are the script's; the attempt has come up, or been refused, before the frame.
    static Kind GameLink(bool refused)
    {
        Sandbox.StartShell();
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (refused)
            listener.Stop();

        var transfer = typeof(NetworkSystem).GetField("transfer", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var up = typeof(NetTransfer).GetField("canSendEnterGame", BindingFlags.NonPublic | BindingFlags.Instance)!;
        string told = "function() told = told + 1 end";
        return new($"cs.CreateInstance('NetworkSystem'):ConnectServer('127.0.0.1', {port}, {(refused ? "function() end, " + told : told)})",
            () => transfer.GetValue(NetworkSystem.Instance()) is NetTransfer link && (refused ? link.Refused : (bool)up.GetValue(link)!),
            new Stopping(listener, NetworkSystem.Instance().Disconnect));
    }

    // Content lays the listener out beside a tween; the script asks to hear of the tween's end.
    static Kind Listener(string script, Action<Kelmar.Script.AnimationEventLisenerLua>? then = null)
    {
        var o = new SceneObject("listened");
        var tween = o.AddComponent<Qelvo.UI.PositionTween>();
        tween.Duration = 0;
        tween.Enabled = false;
        var listener = o.AddComponent<Kelmar.Script.AnimationEventLisenerLua>();
        Scripts.Set("t", tween);
        Scripts.Set("l", listener);
        Scripts.Do("function entry.on_animation_event_listener() told = told + 1 end");
        Scripts.Do(script);
        then?.Invoke(listener);
        return new("");
    }

    // The desktop has no platform to ask, which is logged; its answer comes as the phone's would.
    static Kind PlatformAnswer()
    {
        var told = (Qelvo.Lua.LuaFunctionRef)Scripts.Do("return function() told = told + 1 end")[0]!;
        Assert.Throws<TypeLoadException>(() => Kelmar.Shell.Platform.TakeUserAvatar("camera", told));
        return new("", Due: () => Kelmar.Shell.Platform.OnNativeOSTakeUserAvatarReturned("portrait"));
    }

    static Kind WebAnswer()
    {
        Sandbox.StartShell();
        var server = new CannedWebServer(_ => (200, "answer"));
        Scripts.Set("url", server.Url + "/a");
        var calls = (System.Collections.IEnumerable)typeof(Qelvo.Lua.LuaState).Assembly.GetType("Qelvo.Lua.WebAnswers")!
            .GetField("calls", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(Scripts.State.Answers)!;
        return new("cs.HttpRequestGet(url, function() told = told + 1 end)", () => calls.Cast<WebCall>().All(call => call.IsDone), server);
    }

    static Kind BattleLink()
    {
        Sandbox.StartShell();
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var waits = typeof(NetSystem).GetField("waitConnect", BindingFlags.NonPublic | BindingFlags.Instance)!;
        return new($"cs.ConnectBattleServer('tcp', '127.0.0.1', {((IPEndPoint)listener.LocalEndpoint).Port}, function() told = told + 1 end, function() end)",
            () => waits.GetValue(NetSystem.Instance()) is Task<bool> { IsCompleted: true }, new Stopping(listener));
    }

    // The link is closed first where there is one, so that the listener's stop resets nothing that it reads.
    sealed class Stopping(TcpListener listener, Action? first = null) : IDisposable
    {
        public void Dispose()
        {
            first?.Invoke();
            listener.Stop();
        }
    }
}
