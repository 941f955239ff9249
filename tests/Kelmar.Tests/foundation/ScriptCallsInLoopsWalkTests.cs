using System.Reflection;
using System.Reflection.Emit;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every loop of the product whose turn calls into the scripts (a script's function called or held over, a list of bound
/// calls run, a handler that a script may have given raised) is listed in <see cref="ScriptCallsInLoops"/> with how it
/// holds when the script changes what the loop walks or destroys what comes next: a script's call can add to the list,
/// take from it, or end the objects that later turns hand on, and a loop that goes on over a live list or a dead item
/// skips, repeats or works on what has gone.
/// </summary>
/// <remarks>
/// A loop is the stretch of a body from a branch back to the place that it goes to, as in the walk of linear calls; a call
/// into the scripts is written in that stretch, in a lambda or local function that a turn hands on, or in a method of the
/// product's own that a turn calls, one level down.
/// </remarks>
public sealed class ScriptCallsInLoopsWalkTests
{
    [Fact]
    public void Every_loop_that_calls_into_the_scripts_is_listed_with_how_it_guards()
    {
        var places = Places(CallSites.Client);

        // A walk that found none would pass everything.
        Assert.NotEmpty(places);
        var unlisted = places.Where(place => !ScriptCallsInLoops.Places.ContainsKey(place.Key))
            .Select(place => $"{place.Key}, at {place.Value}").Order().ToList();
        Assert.True(unlisted is [], $"Loops that call into the scripts, which the list lacks ({unlisted.Count}):\n" + string.Join('\n', unlisted));
        Assert.Equal([], ScriptCallsInLoops.Places.Keys.Where(place => !places.ContainsKey(place)).Order());
        Assert.Equal([], ScriptCallsInLoops.Places.Where(place => string.IsNullOrWhiteSpace(place.Value)).Select(place => place.Key).Order());
    }

    [Theory]
    [InlineData(nameof(CalledInALoop), 1)]
    [InlineData(nameof(CalledOnceAfter), 0)]
    [InlineData(nameof(RaisedByACalleeInALoop), 1)]
    public void A_call_into_the_scripts_is_found_only_inside_a_loop(string shape, int found)
    {
        var method = typeof(ScriptCallsInLoopsWalkTests).GetMethod(shape, BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Equal(found, In(method).Count());
    }

    static void CalledInALoop(List<LuaFunctionRef> functions)
    {
        foreach (var function in functions)
            function.Invoke();
    }

    static void CalledOnceAfter(List<LuaFunctionRef> functions, LuaFunctionRef last)
    {
        functions.Clear();
        last.Invoke();
    }

    static void RaisedByACalleeInALoop(List<Qelvo.BoundCall>[] lists)
    {
        foreach (var calls in lists)
            Run(calls);
    }

    static void Run(List<Qelvo.BoundCall> calls) => Qelvo.BoundCalls.Invoke(calls);

    static readonly LoopCalls Walk = new((method, called, code, _) =>
        code != OpCodes.Ldftn && code != OpCodes.Ldvirtftn && IsIntoScripts(called) && !IsGiven(method, called));

    static Dictionary<string, string> Places(Assembly[] assemblies) => Walk.Places(assemblies);

    static IEnumerable<(int At, string Called)> In(MethodBase method) => Walk.In(method);

    // A delegate that a method out of the binding's reach is given and keeps nowhere is its caller's: the caller's loop is
    // weighed where it hands one on, as a lambda of its own or a handler that it holds. A public method may be given a
    // script's function by the binding.
    static bool IsGiven(MethodBase method, MethodBase invoke)
    {
        var type = invoke.DeclaringType!;
        if (!type.IsSubclassOf(typeof(MulticastDelegate)) || (method.IsPublic && method.DeclaringType!.IsVisible && !IsNotForScripts(method)) || !method.GetParameters().Any(parameter => parameter.ParameterType == type))
            return false;
        return !CallSites.NamedBy(method).Any(use => use.Used is FieldInfo field && Holds(field.FieldType, type));
    }

    static bool IsNotForScripts(MethodBase method)
    {
        if (method.IsDefined(typeof(Qelvo.NotForScriptsAttribute)))
            return true;
        for (var type = method.DeclaringType; type is not null; type = type.DeclaringType)
        {
            if (type.IsDefined(typeof(Qelvo.NotForScriptsAttribute)))
                return true;
        }

        return false;
    }

    static bool Holds(Type held, Type handler) =>
        held == handler || (held.HasElementType && Holds(held.GetElementType()!, handler))
        || (held.IsGenericType && held.GetGenericArguments().Any(argument => Holds(argument, handler)));

    // The ways into a script's code that the host has: a function called at once or held over to a frame with time, a
    // list of bound calls run, and a delegate raised, which may be a handler that the binding made of a script's function.
    static bool IsIntoScripts(MethodBase called)
    {
        var type = called.DeclaringType!;
        return (type == typeof(LuaFunctionRef) && called.Name is "Call" or "TryCall" or "CallOnce" or "CallOnceFor" or "InvokeOnce"
                or "Invoke" or "InvokeWithNumbers")
            || (type == typeof(Qelvo.BoundCalls) && called.Name == "Invoke")
            || (type == typeof(Qelvo.BoundCall) && called.Name is "Invoke" or "InvokeFor")
            || (type.IsSubclassOf(typeof(MulticastDelegate)) && called.Name == "Invoke");
    }
}
