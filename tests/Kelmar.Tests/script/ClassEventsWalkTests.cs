using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Gives script functions to every event of a class that the binding shows, through its adder as a script calls it. Each
/// must be listed; a handler that fails, and that brings the event about again from inside itself before it fails, runs
/// once, is logged once and never heard again, with nothing let out to the code that raised the event; and the event lets
/// go of its scripts' handlers once their scene has gone, for an event of a scene, and once their state has closed.
/// </summary>
public class ClassEventsWalkTests
{
    [Fact]
    public void Every_class_event_stands_down_a_failing_handler_and_lets_go_of_its_handlers() => Scripts.Run(() =>
    {
        var faults = new List<string>();
        var events = ClassEvents().ToList();
        Assert.NotEmpty(events);
        var taken = new Dictionary<EventInfo, int>();
        foreach (var (name, @event) in events)
        {
            if (!Qelvo.Lua.ClassEvents.Listing.Lists(@event))
                faults.Add($"{name}: not listed with how long a script's handler of it lasts");

            if (Failing(@event) is { } failing)
                faults.Add($"{name}: {failing}");

            taken[@event] = Fill(@event, EngineKept.HandlersPerEvent);
        }

        // Filled to its bound, an event has room again once the scene has gone only when it let go of its handlers.
        Engine.Get<Outlasting>().SceneGone();
        foreach (var (name, @event) in events)
        {
            bool ofScene = Qelvo.Lua.ClassEvents.Listing.LastsOf(@event) == HandlerLasts.Scene;
            if (ofScene && (taken[@event] == 0 || Fill(@event, EngineKept.HandlersPerEvent) < taken[@event]))
                faults.Add($"{name}: kept a script's handler past the scene that gave it");

            Fill(@event, EngineKept.HandlersPerEvent);
        }

        var host = ScriptMgr.Instance();
        host.ReleaseLuaState();
        host.Init("bootstrap_test");
        foreach (var (name, @event) in events)
        {
            if (Fill(@event, 1) == 0)
                faults.Add($"{name}: kept a script's handler past the state that gave it");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    [Fact]
    public void A_function_given_to_the_remover_takes_its_handler_off() => Scripts.Run(() =>
    {
        Scripts.Do("""
            local L = import("EngineLog")
            heard = {}
            kept = function(record) heard[#heard + 1] = "kept" end
            gone = function(record) heard[#heard + 1] = "gone" end
            L.add_Logged(kept)
            L.add_Logged(gone)
            L.remove_Logged(gone)
            L.remove_Logged(function() end)
            """);
        EngineLog.Info("told");
        Assert.Equal("kept", Scripts.Get<string>("table.concat(heard, ' ')"));
    });

    static IEnumerable<(string Name, EventInfo Event)> ClassEvents()
    {
        foreach (var function in ScriptReach.Binding(ClientReach.Binding))
        {
            if (function is { Use: BindingUse.Method, IsInstance: false, Overloads: [MethodInfo { IsSpecialName: true } adder] }
                && adder.Name.StartsWith("add_", StringComparison.Ordinal)
                && Qelvo.Lua.ClassEvents.AccessedBy(adder) is { } @event)
                yield return (function.Name, @event);
        }
    }

    // Adds a function that counts its calls, raises the event again from inside itself and fails, and raises it twice as
    // the event would, through the handler that the event keeps.
    static string? Failing(EventInfo @event)
    {
        var state = Scripts.State;
        Delegate? kept = null;
        var arguments = @event.EventHandlerType!.GetMethod(nameof(Action.Invoke))!.GetParameters()
            .Select(parameter => parameter.ParameterType.IsValueType ? Activator.CreateInstance(parameter.ParameterType) : null).ToArray();
        state.Globals.Set("again", (NativeFunction)(_ =>
        {
            kept?.DynamicInvoke(arguments);
            return 0;
        }));
        state.Run($"""
            calls = 0
            import("{TypeRegistry.NameOf(@event.DeclaringType!)}")["add_{@event.Name}"](function()
              calls = calls + 1
              again()
              error("the handler fails")
            end)
            """);
        if (Scripts.TakeErrors() is [var refused, ..])
            return $"refused the function: {refused}";

        kept = Engine.Get<ClassHandlers>().Heard.Last(handler => handler.Event == @event).Delegate;
        try
        {
            kept.DynamicInvoke(arguments);
            kept.DynamicInvoke(arguments);
        }
        catch (TargetInvocationException escaped)
        {
            return $"let {escaped.InnerException!.GetType().Name} out of a failing handler";
        }

        var logged = Scripts.TakeErrors();
        int calls = Scripts.Get<int>("calls");
        return calls != 1 ? $"ran a failing handler {calls} times, from inside itself or after it failed"
            : logged.Count != 1 ? $"logged {logged.Count} errors for a failing handler: {string.Join(" | ", logged)}"
            : !logged[0].Contains("the handler fails", StringComparison.Ordinal) ? $"did not log the failure: {logged[0]}"
            : null;
    }

    // Adds up to so many functions, and gives how many were taken before one was refused.
    static int Fill(EventInfo @event, int most)
    {
        int taken = 0;
        for (; taken < most; taken++)
        {
            Scripts.State.Run($"import(\"{TypeRegistry.NameOf(@event.DeclaringType!)}\")[\"add_{@event.Name}\"](function() end)");
            if (Scripts.TakeErrors().Count > 0)
                break;
        }

        return taken;
    }
}
