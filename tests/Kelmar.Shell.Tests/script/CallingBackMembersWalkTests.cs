using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every member that a script reaches and that keeps a script's function or calls one back is listed with where
/// it keeps it, what lets it go and what it may call a frame.</summary>
public sealed class CallingBackMembersWalkTests
{
    // A function under cs reads its arguments from the stack: it takes a function when it, or a helper of the client's
    // that it calls, reads one there (a handle, a bound call, a delegate made of it). One that reads a table and calls
    // back within its call through the table's metamethods is listed as calling back.
    static bool ReadsAFunction(MethodBase method, Dictionary<MethodBase, List<MethodBase>> calls, int depth = 0) =>
        calls.TryGetValue(CallGraph.Key(method), out var called) && called.Any(call => call switch
        {
            MethodInfo read when read.DeclaringType?.Assembly == typeof(LuaStack).Assembly => HeldFunctions.MayHoldFunction(read.ReturnType) && read.ReturnType != typeof(LuaTableRef),
            ConstructorInfo made when made.DeclaringType?.Assembly == typeof(LuaStack).Assembly => HeldFunctions.MayHoldFunction(made.DeclaringType!),
            _ => depth < 3 && call.DeclaringType?.Assembly == typeof(ExportReach).Assembly && ReadsAFunction(call, calls, depth + 1),
        });

    static bool KeepsOrCalls(MemberInfo member, BindingUse use) => (member, use) switch
    {
        (MethodBase method, _) => method.GetParameters().Any(parameter => HeldFunctions.MayHoldFunction(parameter.ParameterType)),
        (FieldInfo field, BindingUse.Setter) => HeldFunctions.MayHoldFunction(field.FieldType),
        (PropertyInfo property, BindingUse.Setter) => HeldFunctions.MayHoldFunction(property.PropertyType),
        _ => false,
    };

    [Fact]
    public void Each_member_that_keeps_or_calls_a_script_function_is_listed() => Scripts.Run(() =>
    {
        Scripts.Do("same, near = nil, nil");
        var exports = ScriptReach.Walk(Scripts.State, ExportReach.Costs).Where(function => function.Name.StartsWith("cs.", StringComparison.Ordinal)).ToList();
        var calls = CallSites.Product.SelectMany(CallSites.ByMethod).GroupBy(method => CallGraph.Key(method.Method))
            .ToDictionary(group => group.Key, group => group.SelectMany(method => method.Called).ToList());
        var found = exports.Where(function => function.Member is MethodBase method && ReadsAFunction(method, calls)
            || ExportReach.CallsBack.ContainsKey(function.Name)).Select(function => function.Name)
            .Concat(ScriptReach.Binding(ClientReach.Binding).Where(function => function.Overloads.Any(member => KeepsOrCalls(member, function.Use)))
                .Select(function => function.Name))
            .ToHashSet();

        var unlisted = found.Where(name => !CallingBackMembers.Members.ContainsKey(name)).Order().ToList();
        Assert.True(unlisted.Count == 0, $"Keep or call a script's function, and not listed ({unlisted.Count}):\n" + string.Join("\n", unlisted));
        var stale = CallingBackMembers.Members.Keys.Where(name => !found.Contains(name)).Order().ToList();
        Assert.True(stale.Count == 0, "Listed, and no longer keeping or calling a script's function: " + string.Join(", ", stale));
    });
}
