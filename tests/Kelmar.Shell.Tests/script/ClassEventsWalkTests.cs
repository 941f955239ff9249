using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Gives script functions to every event of a class that the binding shows, and to every event of an object that a class
/// hands out as its one instance (a member of the class that takes nothing and gives one of its own), through its adder
/// as a script calls it. Each must be listed; a handler that fails, and that brings the event about again from inside itself before it fails, runs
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
        Assert.Contains(events, each => !each.Event.AddMethod!.IsStatic);
        var taken = new Dictionary<EventInfo, int>();
        foreach (var (name, @event, adds) in events)
        {
            if (!Qelvo.Lua.ClassEvents.Listing.Lists(@event))
                faults.Add($"{name}: not listed with how long a script's handler of it lasts");

            if (Failing(@event, adds) is { } failing)
                faults.Add($"{name}: {failing}");

            taken[@event] = Fill(adds, EngineKept.HandlersPerEvent);
        }

        // Filled to its bound, an event has room again once the scene has gone only when it let go of its handlers.
        Engine.Get<Outlasting>().SceneGone();
        foreach (var (name, @event, adds) in events)
        {
            bool ofScene = Qelvo.Lua.ClassEvents.Listing.LastsOf(@event) == HandlerLasts.Scene;
            if (ofScene && (taken[@event] == 0 || Fill(adds, EngineKept.HandlersPerEvent) < taken[@event]))
                faults.Add($"{name}: kept a script's handler past the scene that gave it");

            Fill(adds, EngineKept.HandlersPerEvent);
        }

        var host = ScriptMgr.Instance();
        host.ReleaseLuaState();
        host.Init("bootstrap_test");
        foreach (var (name, _, adds) in events)
        {
            if (Fill(adds, 1) == 0)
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
        Scripts.Step();
        Assert.Equal("kept", Scripts.Get<string>("table.concat(heard, ' ')"));
    });

    // Each event with a Lua function that adds the function that it is given as a script would.
    static IEnumerable<(string Name, EventInfo Event, string Adds)> ClassEvents()
    {
        var binding = ScriptReach.Binding(ClientReach.Binding);
        var objectEvents = new List<(ReachableFunction Adder, EventInfo Event)>();
        foreach (var function in binding)
        {
            if (function is not { Use: BindingUse.Method, Overloads: [MethodInfo { IsSpecialName: true } adder] }
                || !adder.Name.StartsWith("add_", StringComparison.Ordinal)
                || Qelvo.Lua.ClassEvents.EventOf(adder) is not { } @event)
                continue;

            if (function.IsInstance)
                objectEvents.Add((function, @event));
            else
                yield return (function.Name, @event, $"function(f) import(\"{TypeRegistry.NameOf(@event.DeclaringType!)}\")[\"add_{@event.Name}\"](f) end");
        }

        // An object that a class hands out as its one instance lasts as the class does.
        var seen = new HashSet<(Type, EventInfo)>();
        foreach (var function in binding.Where(function => !function.IsInstance && function.Use is BindingUse.Getter or BindingUse.Method))
        {
            foreach (var member in function.Overloads)
            {
                if (InstanceOf(member) is not { } instance)
                    continue;

                string reached = $"import(\"{TypeRegistry.NameOf(instance)}\").{member.Name}{(member is MethodInfo ? "()" : "")}";
                foreach (var (adder, @event) in objectEvents.Where(each => instance.IsAssignableTo(each.Event.DeclaringType!)))
                {
                    if (seen.Add((instance, @event)))
                        yield return ($"{function.Name} {adder.Name}", @event, $"function(f) local o = {reached} o[\"add_{@event.Name}\"](o, f) end");
                }
            }
        }
    }

    // The class that a static member which takes nothing gives as its one instance: the class itself, or the class that a
    // generic base of it names.
    static Type? InstanceOf(MemberInfo member)
    {
        var type = member switch
        {
            PropertyInfo { GetMethod.IsStatic: true } property when property.GetIndexParameters().Length == 0 => property.PropertyType,
            FieldInfo { IsStatic: true } field => field.FieldType,
            MethodInfo { IsStatic: true, IsSpecialName: false } method when method.GetParameters().Length == 0 => method.ReturnType,
            _ => null,
        };
        var holder = member.DeclaringType!;
        return type is { IsClass: true } && (type.IsAssignableTo(holder) || holder.GenericTypeArguments.Contains(type)) ? type : null;
    }

    // Adds a function that counts its calls, raises the event again from inside itself and fails, and raises it twice as
    // the event would, through the handler that the event keeps.
    static string? Failing(EventInfo @event, string adds)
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
            ({adds})(function()
              calls = calls + 1
              again()
              error("the handler fails")
            end)
            """);
        if (Scripts.TakeErrors() is [var refused, ..])
            return $"refused the function: {refused}";

        kept = Engine.Get<ClassHandlers>().Heard.LastOrDefault(handler => handler.Event == @event)?.Delegate;
        if (kept is null)
            return "kept the function as an object's handler, which neither its scene nor a failure takes off";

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
    static int Fill(string adds, int most)
    {
        int taken = 0;
        for (; taken < most; taken++)
        {
            // Past the bound the add fails with an error that the script catches.
            bool added = Scripts.State.Run($"return (pcall(function() ({adds})(function() end) end))") is [true, ..];
            if (Scripts.TakeErrors().Count > 0 || !added)
                break;
        }

        return taken;
    }
}
