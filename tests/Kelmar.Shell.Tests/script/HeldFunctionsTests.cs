using System.Runtime.CompilerServices;
using Kelmar.Presentation;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// A script's function that an object keeps goes as the object is destroyed, whichever way the object keeps it, so a
/// script that makes objects, gives each a function and destroys them, over and over within one scene, holds none of them.
/// </summary>
public sealed class HeldFunctionsTests
{
    const int Rounds = 10_000;

    // How each round gives `o`, an object that never wakes, the function `f`.
    public static TheoryData<string, string> Holders => new()
    {
        { "a handler of an object's event", "o.Transform:add_Moved(f)" },
        { "a member that keeps a function's handle", "o:AddComponent('CP_BtnCtrl').clickFunction = f" },
        { "a member that keeps a delegate made of it", "o:AddComponent('CenterOnChild').onCenter = f" },
        { "a closure that a function of cs keeps", "o:AddComponent('CenterOnChild') cs.AddOnCenterCallback(o, f)" },
        { "a bound call that a function of cs keeps", "o:AddComponent('ProgressBar') cs.AddChange(o, f, 1)" },
        { "a routine that waits to call it", "o:SetActive(true) o:AddComponent('UIScript'):WaitForLua(60, f)" },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void What_a_destroyed_object_kept_of_a_script_is_let_go_of_at_once(string holder, string give) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        string rounds = $"for i = 1, {Rounds} do local o, f = O('held'), function() return i end o:SetActive(false) {give} o:DestroyNow() end";
        Scripts.Do("O = import('SceneObject')");

        // A first run grows the tables that the rounds pass through (the registry, the objects' table, the compiled loop)
        // to what they keep for the next, whether or not a collection came between its rounds; what a second leaves is
        // what the rounds held.
        Scripts.Do(rounds);
        state.Collect();
        (int references, long bytes) = (state.HeldReferences, state.BytesInUse);

        Scripts.Do(rounds);
        state.Collect();

        Assert.True(state.HeldReferences - references <= 1, $"{holder}: {state.HeldReferences - references} handles still held");
        Assert.True(state.BytesInUse - bytes < 64 << 10, $"{holder}: {state.BytesInUse - bytes} bytes still charged");
    });

    // How each round gives the host a function `f` that takes the place of the one that `o` kept, or that it hears of once.
    public static TheoryData<string, string, string> Replacers => new()
    {
        { "a recycling grid's fills", "o = made('grid')", "cs.InitWrapView(o, nil, f, f, nil, f)" },
        { "a recycling grid's clicks", "o = made('grid')", "cs.AddWrapItemClick(o, f) cs.AddWrapItemPress(o, f)" },
        { "a single-line list's fill", "o = made('line').SceneObject", "cs.InitNewWrapContent({}, o, f)" },
        { "the gyroscope's", "o = O('gyroscope')", "cs.InitGyroScopeView(o, f)" },
        { "an avatar's path", "o = made('avatar').SceneObject", "cs.RegisterPlayerPathComponentOnCanMove(o, f)" },
        { "an answer told at once", "", "cs.HttpRequestGet('', f)" },
        { "a member that keeps a function's handle", "o = O('button'):AddComponent('CP_BtnCtrl')", "o.clickFunction = f" },
        { "a member that keeps a delegate made of it", "o = O('listener'):AddComponent('EventListener')", "o.onClick = f" },
    };

    [Theory]
    [MemberData(nameof(Replacers))]
    public void What_the_host_replaces_or_has_heard_of_a_script_is_let_go_of_at_once(string holder, string setup, string give) =>
        Scripts.Run(() =>
        {
            // Content lays these out, and a script may not add them.
            Scripts.Set<NativeFunction>("made", lua => lua.Push(lua.TextAt(1) switch
            {
                "grid" => new Qelvo.SceneObject("grid").AddComponent<Kelmar.UI.UT_UIScrollView>(),
                "line" => new Qelvo.SceneObject("line").AddComponent<Kelmar.UI.UINewWrapContent>(),
                _ => (Qelvo.Component)new Qelvo.SceneObject("avatar").AddComponent<Kelmar.World.Roguelike.PlayerPathComponent>(),
            }));
            int held = HandlesLeftBy(setup, give, collected: true);

            Assert.True(held <= 4, $"{holder}: {held} handles still held");
        });

    // How each round gives the host a function `f` and takes it off again as a script would, or has the call that was
    // given it fail after it had read it.
    public static TheoryData<string, string, string> TakenOff => new()
    {
        { "a toggle's calls emptied", "o = O('toggle'):AddComponent('Toggle')", "cs.AddToggleOnChangedEvent(o, f, {}) cs.RemoveToggleOnChangedEvent(o)" },
        { "a member's closures set to nothing", "o = O('centre'):AddComponent('CenterOnChild')", "cs.AddOnCenterCallback(o.SceneObject, f) o.onCenter = nil" },
        { "a member's closures set to a function", "o = O('centre'):AddComponent('CenterOnChild')", "cs.AddOnCenterCallback(o.SceneObject, f) o.onCenter = f" },
        { "a link to an address that does not parse", "", "pcall(cs.ConnectBattleServer, 'tcp', 'no address', 1, f, f)" },
        { "a share of a picture outside the data", "", "pcall(cs.WechatSharePicture, 0, '../../outside.png', f)" },
    };

    [Theory]
    [MemberData(nameof(TakenOff))]
    public void What_a_script_takes_off_or_a_failed_call_read_is_let_go_of_at_once(string holder, string setup, string give) =>
        Scripts.Run(() =>
        {
            int held = HandlesLeftBy(setup, give, collected: false);

            Assert.True(held <= 2, $"{holder}: {held} handles still held");
        });

    // The handles that rounds leave held, once `setup` has run: each round makes a function `f` and does `give` with it.
    // Collected, what a collection of the scripts would let go of is gone before each count.
    static int HandlesLeftBy(string setup, string give, bool collected)
    {
        var state = Scripts.State;
        Scripts.Do($"O = import('SceneObject') {setup}");
        if (collected)
            state.Collect();
        int references = state.HeldReferences;

        // A call that the host fails is logged, and the log is the test's to look at.
        state.Run($"for i = 1, {Rounds} do local f = function() return i end {give} end");
        if (collected)
            state.Collect();
        Scripts.TakeErrors();
        return state.HeldReferences - references;
    }

    // A member that keeps a script's function for each of other objects, in a table that holds those objects weakly, lets
    // go of what it keeps with its holder's end: the table's entries, not the pairs that walking it yields, hold them.
    [Fact]
    public void What_an_object_keeps_for_others_in_a_weak_table_is_let_go_of_with_it() => Scripts.Run(() =>
    {
        var keeper = new Qelvo.SceneObject("keeper").AddComponent<KeepsForOthers>();
        List<object> others = [];
        List<LuaFunctionRef> kept = [];
        Scripts.Set<NativeFunction>("keep", lua =>
        {
            others.Add(new object());
            kept.Add(lua.FunctionAt(1)!);
            keeper.Kept.Add(others[^1], kept[^1]);
            return 0;
        });
        Scripts.Do("for i = 1, 8 do keep(function() return i end) end");

        keeper.SceneObject.DestroyNow();

        Assert.Equal(8, kept.Count);
        Assert.DoesNotContain(kept, handle => handle.IsHeld);
        GC.KeepAlive(others);
    });

    sealed class KeepsForOthers : Qelvo.Component
    {
        public readonly ConditionalWeakTable<object, LuaFunctionRef> Kept = [];
    }

    // A routine of the host's that a function was given to lets go of it as it ends, however soon: the steps themselves
    // are the scripts' plain objects, charged until they are collected, so only the handles are counted.
    [Fact]
    public void A_routine_lets_go_of_its_function_as_it_ends() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Do("O, T = import('SceneObject'), import('WWWTransfer')");
        int references = state.HeldReferences;

        Scripts.Do($"local c = O('runs'):AddComponent('UIScript') for i = 1, {Rounds} do c:StartRoutine(T():Transfer(nil, function() return i end)) end");
        state.Collect();

        Assert.True(state.HeldReferences - references <= 1, $"{state.HeldReferences - references} handles still held");
    });

    // A handler that a script hands from one object to another is the second's own, so the first's end leaves it standing.
    [Fact]
    public void A_handler_given_on_from_another_object_outlasts_it() => Scripts.Run(() =>
    {
        Scripts.Do("""
            local O = import('SceneObject')
            a, b = O('a'):AddComponent('EventListener'), O('b'):AddComponent('EventListener')
            heard = 0
            f = function() heard = heard + 1 end
            a.onClick = f
            b.onClick = a.onClick
            same = a.onClick == f
            a.SceneObject:DestroyNow()
            b:OnClick()
            """);

        Assert.True(Scripts.Get<bool>("same"), "a delegate made of a script's function does not read as that function");
        Assert.Empty(Scripts.TakeErrors());
        Assert.Equal(1.0, Scripts.Get<double>("heard"));
    });

    // What a script reads from one object and sets on another is the second's own, made of handles of its own: a list of
    // calls, which was shared, so that a function added to one control's was called by the other's too and the first's
    // end emptied the second's, and a delegate that the host added a handler of its own to, which was set as it was, so
    // that the first object's end let go of the function in the second's.
    [Theory]
    [InlineData("a list of calls", 1, 0, """
        local O = import('SceneObject')
        a, b = O('a'):AddComponent('ProgressBar'), O('b'):AddComponent('ProgressBar')
        cs.AddChange(a.SceneObject, f, 1)
        b.onChange = a.onChange
        cs.AddChange(b.SceneObject, function() other = other + 1 end, 1)
        told = a.onChange.Count
        a.SceneObject:DestroyNow()
        b.Value = 0.5
        """)]
    [InlineData("a delegate of the host's and a script's handlers", 0, 1, """
        local O = import('SceneObject')
        a, b = O('a'):AddComponent('EventListener'), O('b'):AddComponent('EventListener')
        a.onClick = f
        host(a)
        b.onClick = a.onClick
        told = 1
        a.SceneObject:DestroyNow()
        b:OnClick()
        """)]
    [InlineData("a delegate of the host's and a script's handlers given to another's method", 0, 1, """
        local O = import('SceneObject')
        a, b = O('a'):AddComponent('EventListener'), drag(O('b'))
        a.onClick = f
        host(a)
        b:FollowAndMove(nil, O('marker'), O('destination'), 1, a.onClick)
        told = 1
        a.SceneObject:DestroyNow()
        fire(b)
        """)]
    public void What_is_set_from_another_object_is_its_own(string what, int others, int hosts, string script) => Scripts.Run(() =>
    {
        int heardByHost = 0;
        Scripts.Set<NativeFunction>("host", lua =>
        {
            lua.Required<EventListener>(1).onClick += _ => heardByHost++;
            return 0;
        });
        Scripts.Set<NativeFunction>("drag", lua =>
        {
            lua.Push(lua.Required<Qelvo.SceneObject>(1).AddComponent<Kelmar.UI.UIDragWithinScreen>());
            return 1;
        });
        Scripts.Set<NativeFunction>("fire", lua =>
        {
            lua.Required<Kelmar.UI.UIDragWithinScreen>(1).onMoveEnd?.Invoke(null);
            return 0;
        });
        Scripts.Do("heard, other = 0, 0 f = function() heard = heard + 1 end");
        Scripts.Do(script);

        Assert.True(Scripts.Get<double>("told") == 1, $"{what}: the first object's calls grew with the second's");
        Assert.Empty(Scripts.TakeErrors());
        Assert.True(Scripts.Get<double>("heard") == 1, $"{what}: the second object's call did not reach the function");
        Assert.Equal((others, hosts), ((int)Scripts.Get<double>("other"), heardByHost));
    });
}
