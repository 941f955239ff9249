using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every member that takes a text, a list or a handler on an engine object, or sets a static, is decided once: kept,
/// bounded or not.</summary>
public class KeptValuesInventoryTests
{
    [Fact]
    public void Every_member_that_takes_a_sizable_value_on_an_engine_object_is_decided() => Scripts.Run(() =>
    {
        var taking = ScriptReach.Binding(ClientReach.Binding)
            .SelectMany(function => function.Overloads, (function, member) => (Function: function, Member: member))
            .Where(each => BindingKeeps.TakesSizable(each.Member, each.Function.Use, each.Function.Receiver!) || StoresStaticSizable(each.Member))
            .ToList();

        Assert.Equal([], taking.Where(each => ClientKeeps.Listing.DecisionFor(each.Member, each.Function.Use) is null)
            .Select(each => each.Function.Name).Distinct());

        // What a member keeps in one of its own is there to be read back.
        Assert.Equal([], taking.Select(each => (each.Member, Decision: ClientKeeps.Listing.DecisionFor(each.Member, each.Function.Use)))
            .Where(each => each.Decision is (Keeping.ReadBack, { } kept) && !BindingKeeps.CanReadBack(each.Member.DeclaringType!, kept))
            .Select(each => $"{each.Member.DeclaringType!.FullName}.{each.Member.Name}"));

        // A decision that names nothing that takes such a value is one that the code has left behind.
        var decided = taking.Select(each => $"{Definition(each.Member.DeclaringType!).FullName}.{ListedName(each.Member, each.Function.Use)}").ToHashSet();
        Assert.Equal([], ClientKeeps.Listing.Members.Where(member => !decided.Contains(member)));
    });

    // A method or a constructor that takes a delegate, a bound call or a list of them either keeps it, made anew as its
    // own, or only calls it or takes it off: each is decided, by what it keeps of sizable values or by its own listing.
    [Fact]
    public void Every_method_that_takes_a_handler_is_decided_on_whether_it_keeps_it() => Scripts.Run(() =>
    {
        var taking = ScriptReach.Binding(ClientReach.Binding)
            .SelectMany(function => function.Overloads, (function, member) => (Function: function, Member: member))
            .Where(each => each.Member is System.Reflection.MethodBase method && ClassEvents.EventOf(method) is null
                && method.GetParameters().Any(parameter => HandedOn.Concerns(MemberCompiler.ValueType(parameter))))
            .ToList();

        Assert.Equal([], taking.Where(each => HandedOn.Keeps((System.Reflection.MethodBase)each.Member, each.Function.Use) is null)
            .Select(each => each.Function.Name).Distinct());

        var decided = taking.Select(each => $"{Definition(each.Member.DeclaringType!).FullName}.{ListedName(each.Member, each.Function.Use)}").ToHashSet();
        Assert.Equal([], ClientKeeps.Listing.HandingMembers.Where(member => !decided.Contains(member)));
    });

    // A method or a constructor given a value of any kind, a table or a function of a script's gets a handle for it, which
    // keeps the script's value alive and is charged to its state: each either keeps it past the call, or only reads, writes
    // or calls it, and its call lets go of the handle as it ends.
    [Fact]
    public void Every_method_that_takes_a_script_table_or_function_is_decided_on_whether_it_keeps_it() => Scripts.Run(() =>
    {
        var taking = ScriptReach.Binding(ClientReach.Binding)
            .SelectMany(function => function.Overloads, (function, member) => (Function: function, Member: member))
            .Where(each => each.Member is System.Reflection.MethodBase method && ClassEvents.EventOf(method) is null
                && method.GetParameters().Any(parameter => !parameter.IsOut && BindingKeeps.TakesHandles(MemberCompiler.ValueType(parameter))))
            .ToList();

        var undecided = taking.Where(each => BindingKeeps.KeepsHandlesGiven((System.Reflection.MethodBase)each.Member, each.Function.Use) is null)
            .Select(each => $"{Definition(each.Member.DeclaringType!).FullName}.{ListedName(each.Member, each.Function.Use)}").Distinct().Order().ToList();
        Assert.Equal([], undecided);

        var decided = taking.Select(each => $"{Definition(each.Member.DeclaringType!).FullName}.{ListedName(each.Member, each.Function.Use)}").ToHashSet();
        Assert.Equal([], ClientKeeps.Listing.HoldingMembers.Where(member => !decided.Contains(member)));
    });

    // A list that may hold handlers, which a script sets on an object or hands to a method that keeps it, is made anew for
    // its new holder, whatever its kind: shared, a handler added through one holder would be called by the other's too.
    [Fact]
    public void Every_list_of_handlers_that_a_script_can_hand_on_is_made_anew_for_its_holder() => Scripts.Run(() =>
    {
        var lists = ScriptReach.Binding(ClientReach.Binding)
            .SelectMany(function => function.Overloads, (function, member) => (function.Use, Member: member))
            .SelectMany(each => each.Member switch
            {
                System.Reflection.PropertyInfo property when each.Use == BindingUse.Setter => [property.PropertyType],
                System.Reflection.FieldInfo field when each.Use == BindingUse.Setter => [field.FieldType],
                System.Reflection.MethodBase method when ClassEvents.EventOf(method) is null && HandedOn.Keeps(method, each.Use) != false =>
                    method.GetParameters().Select(MemberCompiler.ValueType),
                _ => [],
            }, (each, type) => (Name: $"{each.Member.DeclaringType!.FullName}.{each.Member.Name}", Type: type))
            .Where(each => HandedOn.Concerns(each.Type) && each.Type.IsAssignableTo(typeof(System.Collections.IEnumerable)))
            .Distinct().ToList();
        List<string> shared = [];
        Scripts.Set<NativeFunction>("handOn", lua =>
        {
            foreach (var (name, type) in lists)
            {
                object list = type.IsArray ? Array.CreateInstance(type.GetElementType()!, 0) : Activator.CreateInstance(type)!;
                lua.Push(list);
                if (ReferenceEquals(HandedOn.Own<object>(lua, lua.Count, list), list))
                    shared.Add($"{name}: a {type} is set as it is");
                lua.Pop();
            }

            return 0;
        });

        Scripts.Do("handOn()");

        Assert.NotEmpty(lists);
        Assert.Empty(shared);
    });

    // A static method that stores into a static of the process's, given a text, a list or a handler, may keep it there.
    static bool StoresStaticSizable(System.Reflection.MemberInfo member) =>
        member is System.Reflection.MethodInfo { IsStatic: true } method
        && ScriptSettableStatics.Methods.ContainsKey($"{Definition(method.DeclaringType!).FullName}.{method.Name}")
        && method.GetParameters().Any(parameter => BindingKeeps.IsSizable(MemberCompiler.ValueType(parameter)));

    static string ListedName(System.Reflection.MemberInfo member, BindingUse use) =>
        member is System.Reflection.MethodInfo { IsSpecialName: true, Name: ['s', 'e', 't', '_', .. var property] }
            ? property + "=" : BindingReach.ListedName(member, use);

    static Type Definition(Type type) => type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
}
