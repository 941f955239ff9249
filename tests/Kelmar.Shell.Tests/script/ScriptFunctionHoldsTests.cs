using System.Reflection;
using System.Runtime.CompilerServices;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every place where the host keeps a script's function is listed with what lets it go.</summary>
public sealed class ScriptFunctionHoldsTests
{
    static readonly Assembly[] Product =
    [
        typeof(Engine).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(LuaState).Assembly,
        typeof(Kelmar.Shell.Game).Assembly, typeof(Kelmar.Desktop.Client).Assembly,
    ];

    const string BoundCallHandler = "Qelvo.BoundCall.handler";

    // A field that may keep a function's handle, or a delegate of those that keep a script's handlers, which may be made
    // of a script's function; none listed in vain, and each that says it goes with its object is an object's member.
    [Fact]
    public void Each_place_that_keeps_a_script_function_is_listed_with_what_lets_it_go()
    {
        var handles = Product.SelectMany(assembly => DelegatePlaces.Of(assembly, static type => type.IsAssignableTo(typeof(LuaRef))));
        var handlers = DeferredWork.Kept.Where(kept => kept.Value == DeferredWork.Handler || kept.Key == BoundCallHandler).Select(kept => kept.Key);
        var places = handles.Concat(handlers).Concat(Product.SelectMany(RoutineHandles)).ToHashSet();

        var unlisted = places.Except(ScriptFunctionHolds.Places.Keys).Order().ToList();
        Assert.True(unlisted.Count == 0, "Unlisted:\n" + string.Join('\n', unlisted));
        Assert.Empty(ScriptFunctionHolds.Places.Keys.Except(places).Order());

        var notObjects = ScriptFunctionHolds.Places.Where(place => place.Value.Lets == HeldUntil.ObjectEnds)
            .Select(place => place.Key).Where(place => !IsObjectMember(place));
        Assert.True(!notObjects.Any(), "No object's:\n" + string.Join('\n', notObjects.Order()));
    }

    // A refused call gives no answer, as every call of a spent frame is: each place whose delegate answers its caller says
    // what the caller does without one. A function's handle that is read for its results is listed by hand, and must be a
    // place too. The binding's own makers of delegates answer with a delegate, and call no script to do so.
    [Fact]
    public void Each_place_whose_function_answers_its_caller_says_what_the_caller_does_with_no_answer()
    {
        string[] makers = ["Qelvo.Lua.ScriptDelegates.Makers"];
        var answering = Product.SelectMany(assembly => DelegatePlaces.Of(assembly, static type => type.IsAssignableTo(typeof(Delegate))
                && type != typeof(Delegate) && type != typeof(MulticastDelegate) && type.GetMethod(nameof(Action.Invoke))!.ReturnType != typeof(void)))
            .Intersect(ScriptFunctionHolds.Places.Keys).Except(makers);

        var unsaid = answering.Except(ScriptFunctionHolds.Answers.Keys).Order().ToList();
        Assert.True(unsaid.Count == 0, "Answers its caller, and says nothing of no answer:\n" + string.Join('\n', unsaid));
        Assert.Empty(ScriptFunctionHolds.Answers.Keys.Except(ScriptFunctionHolds.Places.Keys).Order());
    }

    // The steps of a routine that the host runs, its iterator's parameters and locals that keep a function's handle, as
    // "Type.Method.name": the compiler's own type for them is left out of the walk of fields.
    static IEnumerable<string> RoutineHandles(Assembly assembly) =>
        from type in assembly.GetTypes()
        where type.IsDefined(typeof(CompilerGeneratedAttribute)) && type.IsAssignableTo(typeof(IEnumerator<Wait>)) && type.DeclaringType is not null
        from field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        where field.FieldType.IsAssignableTo(typeof(LuaRef))
        select $"{type.DeclaringType!.FullName}.{NameWithin(type.Name)}.{NameWithin(field.Name)}";

    // The name that the compiler's own "<Name>d__3" or "<name>5__2" was made for.
    static string NameWithin(string made) => made.StartsWith('<') ? made[1..made.IndexOf('>')] : made;

    static bool IsObjectMember(string place)
    {
        string typeName = place[..place.LastIndexOf('.')], fieldName = place[(place.LastIndexOf('.') + 1)..];
        return Product.Select(assembly => assembly.GetType(typeName)).FirstOrDefault(type => type is not null) is { } type
            && type.IsAssignableTo(typeof(EngineObject))
            && type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null;
    }
}
