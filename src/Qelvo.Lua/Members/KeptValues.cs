using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using static System.Linq.Expressions.Expression;

namespace Qelvo.Lua;

/// <summary>
/// Charges what engine objects keep of what scripts give their members, as the listing decides: the steps that a compiled
/// member takes before and after its call.
/// </summary>
/// <remarks>Only the members that take a text, a list or a handler have such steps; every other crossing is as it was.</remarks>
static class KeptValues
{
    static readonly ConcurrentDictionary<string, int> Keys = [];

    /// <summary>The decisions that the compiled members follow. The client sets the full listing before any script runs.</summary>
    public static BindingKeeps Listing { get; set; } = EngineKeeps.Listing;

    /// <summary>Called by the compiled members: charges what the object keeps under one member, in place of what it kept.</summary>
    /// <exception cref="ScriptError">With <paramref name="refuse"/>, the change has no room.</exception>
    public static void Keep(LuaStack lua, object? receiver, int key, long bytes, bool refuse) =>
        lua.State.Made.Keep(receiver, key, bytes, refuse);

    /// <summary>Called by the compiled members: what a sizable value takes, short of the plain objects that are charged on
    /// their own.</summary>
    public static long SizeOf(LuaStack lua, object? value) => lua.State.Made.SizeOfKept(value);

    /// <summary>The steps that charge what a member keeps: before its call, for a value that is kept as it is given, and
    /// after it, for what is read back from the object or the object that a constructor made.</summary>
    public static (List<Expression> Before, List<Expression> After) Steps(
        MemberInfo member, BindingUse use, Expression lua, Expression? receiver, IReadOnlyList<Expression> arguments,
        Expression? made)
    {
        List<Expression> before = [.. HandlerRoom(member, receiver)], after = [];
        var owner = use == BindingUse.Constructor ? member.DeclaringType! : receiver?.Type ?? member.DeclaringType!;
        // A static method of any class may store what it is given in a static, which the process keeps: the listing
        // decides those that do.
        if (!BindingKeeps.TakesSizable(member, use, owner) && !(member is MethodInfo { IsStatic: true } && Listing.DecisionFor(member, use) is not null))
            return (before, after);

        var decision = Listing.DecisionFor(member, use) ?? (use == BindingUse.Setter ? (Keeping.Value, null) : null);
        if (decision is not var (keeping, readBack))
            return (before, after);

        if (keeping == Keeping.Value)
        {
            var size = Sum(lua, arguments.Where(argument => BindingKeeps.IsSizable(argument.Type)));
            if (use == BindingUse.Constructor && made is not null)
                after.Add(Charge(lua, made, KeyOf(member, use), size, refuse: false));
            else
                before.Add(Charge(lua, receiver, KeyOf(member, use, receiver is null), size, refuse: true));
        }
        else if (keeping == Keeping.ReadBack)
        {
            var kept = KeptMember(member.DeclaringType!, readBack!);
            var read = MakeMemberAccess(IsStatic(kept) ? null : Convert(receiver!, kept.DeclaringType!), kept);
            after.Add(Charge(lua, receiver, KeyOf(kept, BindingUse.Getter), Call(typeof(KeptValues), nameof(SizeOf), null,
                lua, Convert(read, typeof(object))), refuse: false));
        }

        return (before, after);
    }

    /// <summary>
    /// Refuses a script's handler for an event that calls as many of them as one event keeps, before it is added: each is
    /// charged, but the charge lets one event of an object hear millions, all of them called each time it comes, which
    /// may be every frame. The engine's own handlers are added in code and are not held to it.
    /// </summary>
    static IEnumerable<Expression> HandlerRoom(MemberInfo member, Expression? receiver)
    {
        if (member is not MethodInfo { IsSpecialName: true, Name: ['a', 'd', 'd', '_', .. var name] } adder
            || adder.DeclaringType!.GetEvent(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static) is null)
            yield break;

        // A field-like event keeps its handlers in a field of its own name; one with accessors of its own bounds them there.
        const BindingFlags Any = BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        for (var level = adder.DeclaringType; level is not null; level = level.BaseType)
        {
            if (level.GetField(name, Any) is { } field && typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                var handlers = Field(field.IsStatic ? null : Convert(receiver!, field.DeclaringType!), field);
                yield return Call(typeof(EngineKept), nameof(EngineKept.RoomForHandler), null, Convert(handlers, typeof(Delegate)));
                yield break;
            }
        }
    }

    /// <summary>The field or property of the type, public or not, in which a member keeps what it is given.</summary>
    public static MemberInfo KeptMember(Type type, string name)
    {
        const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        for (var level = type; level is not null; level = level.BaseType)
        {
            MemberInfo? found = level.GetField(name, Any | BindingFlags.DeclaredOnly);
            found ??= level.GetProperty(name, Any | BindingFlags.DeclaredOnly);
            if (found is not null)
                return found;
        }

        throw new InvalidOperationException($"{type.FullName} has no member '{QuotedText.Of(name)}' that keeps what it is given.");
    }

    static Expression Sum(Expression lua, IEnumerable<Expression> values) => values
        .Select(value => (Expression)Call(typeof(KeptValues), nameof(SizeOf), null, lua, Convert(value, typeof(object))))
        .DefaultIfEmpty(Constant(0L))
        .Aggregate(Add);

    static MethodCallExpression Charge(Expression lua, Expression? receiver, int key, Expression bytes, bool refuse) =>
        Call(typeof(KeptValues), nameof(Keep), null, lua, receiver is null ? Constant(null, typeof(object)) : Convert(receiver, typeof(object)),
            Constant(key), bytes, Constant(refuse));

    /// <summary>The number under which an object's charge for what it keeps in a member of that name stands.</summary>
    /// <remarks>By name alone: a setter, the method that is its accessor, an override and the field that a method fills
    /// keep the same thing.</remarks>
    public static int KeyOf(string name) => Keys.GetOrAdd(name, _ => Keys.Count + 1);

    // A static is the class's own: one class's static of a name keeps what another's does not, so each is charged apart.
    static int KeyOf(MemberInfo member, BindingUse use, bool ofClass = false)
    {
        string name = member switch
        {
            MethodInfo { IsSpecialName: true, Name: ['s', 'e', 't', '_', .. var property] } => property,
            _ => BindingReach.ListedName(member, use).TrimEnd('='),
        };
        return KeyOf(ofClass ? $"{member.DeclaringType!.FullName}.{name}" : name);
    }

    static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsStatic,
        PropertyInfo property => property.GetAccessors(nonPublic: true)[0].IsStatic,
        _ => false,
    };
}
