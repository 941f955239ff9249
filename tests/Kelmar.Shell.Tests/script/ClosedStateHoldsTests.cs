using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Nothing that outlasts the scripts' state keeps it once it has closed.</summary>
public class ClosedStateHoldsTests
{
    // Each way by which an object kept from load to load may hold something of the scripts that set it up: a function of
    // theirs made a delegate, put in a list of calls or an event, a component they added, work they asked for later.
    static readonly (string Kind, string Hold)[] Holds =
    [
        ("a call held over for a later frame", HeldOver),
        ("the object that the scripts made", ""),
        ("a delegate of a script's function", "o:AddComponent('EventListener').onClick = function() end"),
        ("a delegate of another kind", "o:AddComponent('TextField').onFocus = function() end"),
        ("a list of bound calls", "import('BoundCalls').Add(o:AddComponent('Button').onClick, function() end)"),
        ("a bound call of a method", "o:AddComponent('Button').onClick = { import('BoundCall')() }"),
        ("an object's event", "o.transform:add_Moved(function() end)"),
        ("a class's event", "import('EngineLog').add_Logged(function() end)"),
        ("a component that the scripts added", "o:AddComponent('Camera')"),
        ("a delayed call", "o:AddComponent('Camera'):CallLater('x', 100)"),
        ("a screen's routine", "o:AddComponent('UIScript'):WaitForLua(100, function() end)"),
    ];

    // A function of the scripts that the host is to call once, in a frame whose scripts have had all their time: the call
    // waits for a later frame.
    const string HeldOver = "f = function() end";

    [Fact]
    public void No_hold_that_outlasts_a_closed_state_keeps_it() => Scripts.Run(() =>
    {
        var kept = new List<SceneObject>();
        try
        {
            var keeping = Holds.Where(row => !IsGone(HoldThenClose(row.Hold, kept))).Select(row => row.Kind).ToList();
            Assert.True(keeping.Count == 0, $"a closed state is kept by {string.Join(", ", keeping)}");
        }
        finally
        {
            foreach (var each in kept)
                each.DestroyNow();
        }
    });

    // A call through what the closed state left on the object does nothing, and says so once.
    [Fact]
    public void A_call_through_a_function_of_a_closed_state_does_nothing_and_is_told_once() => Scripts.Run(() =>
    {
        var kept = new List<SceneObject>();
        HoldThenClose("o:AddComponent('EventListener').onClick = function() heard = true end", kept);
        var listener = kept[0].GetComponent<Kelmar.Presentation.EventListener>()!;
        try
        {
            for (int i = 0; i < 3; i++)
                listener.OnClick();

            Assert.Single(Scripts.TakeErrors());
            Assert.Null(Scripts.Get<object>("heard"));
        }
        finally
        {
            kept[0].DestroyNow();
        }
    });

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference HoldThenClose(string hold, List<SceneObject> kept)
    {
        var state = Scripts.Restart();
        Scripts.Do($"o = import('SceneObject')('kept') o.KeepAcrossLoads = true {hold}");
        kept.Add(Scripts.Get<SceneObject>("o")!);
        if (hold == HeldOver)
        {
            // The frame's first work is a loop that the watchdog stops, and the call after it finds the frame spent.
            var held = Engine.Get<HeldOverCalls>();
            using var function = state.Globals.GetFunction("f")!;
            state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
            Engine.Post(() => state.Run("while true do end"));
            Engine.Post(() => function.CallOnce(null));
            Sandbox.Host.StepUntil(() => held.Count > 0, patience: 10);
            Scripts.TakeErrors();
        }

        Scripts.Restart();
        return new WeakReference(state);
    }

    // A handle that the collector finalises is handed back to the open state, which lets go of it at its next step.
    static bool IsGone(WeakReference state)
    {
        for (int round = 0; round < 4 && state.IsAlive; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Scripts.State.Collect();
        }

        return !state.IsAlive;
    }
}
