using System.Collections;
using System.Reflection;

namespace Qelvo.Lua;

/// <summary>
/// For each member of the binding that takes a text, a list or a handler on an engine object, what the object does with
/// it: by type, the members that keep their value, those that keep it in a member of their own that is read back after
/// each call ("name>member"), those whose keeping is bounded otherwise, and those that do not keep it.
/// </summary>
/// <remarks>
/// Members are named as in the inventory of costs: a setter by its name and "=", a constructor as ".ctor". A property's
/// set accessor, which scripts may call as a method, is decided with its setter. A setter that is not listed keeps its
/// value; a method that is not listed keeps nothing, and the inventory's test fails on both.
/// </remarks>
public sealed class BindingKeeps
{
    readonly Dictionary<(Type Type, string Name), (Keeping Keeping, string? Member)> decisions = [];
    readonly Dictionary<(Type Type, string Name), bool> handing = [];
    readonly Dictionary<(Type Type, string Name), bool> holding = [];

    /// <summary>The decisions for the engine's own classes, which a fuller listing includes.</summary>
    public static BindingKeeps Engine => EngineKeeps.Listing;

    /// <summary>Has the members of the binding follow a listing from now: set before any script runs.</summary>
    public static void Follow(BindingKeeps listing) => KeptValues.Listing = listing;

    public BindingKeeps Type(
        Type type, string value = "", string readBack = "", string bounded = "", string passes = "", string uncounted = "")
    {
        Add(type, value, Keeping.Value);
        Add(type, uncounted, Keeping.Uncounted);
        Add(type, bounded, Keeping.Bounded);
        Add(type, passes, Keeping.Passes);
        foreach (string entry in readBack.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int mark = entry.IndexOf('>');
            decisions.Add((type, entry[..mark]), (Keeping.ReadBack, entry[(mark + 1)..]));
        }

        return this;
    }

    /// <summary>
    /// For the members of a type that no decision above names, whether each keeps a delegate, a bound call or a list of
    /// them that a script hands it, which is then made anew as the object's own, or only calls or looks for it, as a
    /// remover does, which takes it as it was given.
    /// </summary>
    public BindingKeeps Hands(Type type, string keeps = "", string passes = "")
    {
        foreach (var (names, kept) in (ReadOnlySpan<(string, bool)>)[(keeps, true), (passes, false)])
        {
            foreach (string name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                handing.Add((type, name), kept);
        }

        return this;
    }

    /// <summary>
    /// For the methods and constructors of a type that take a value of any kind, a table or a function of a script's, or
    /// a list of those, whether each keeps past its call the handle made for a table or a function that it is given, or
    /// only reads, writes or calls it, so that the call lets go of the handle as it ends.
    /// </summary>
    public BindingKeeps Holds(Type type, string keeps = "", string passes = "")
    {
        foreach (var (names, kept) in (ReadOnlySpan<(string, bool)>)[(keeps, true), (passes, false)])
        {
            foreach (string name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                holding.Add((type, name), kept);
        }

        return this;
    }

    /// <summary>Takes in every decision of another listing.</summary>
    public BindingKeeps Include(BindingKeeps other)
    {
        foreach (var (key, decision) in other.decisions)
            decisions.Add(key, decision);

        foreach (var (key, kept) in other.handing)
            handing.Add(key, kept);

        foreach (var (key, kept) in other.holding)
            holding.Add(key, kept);

        return this;
    }

    /// <summary>The members decided, as "type's full name.member".</summary>
    public IEnumerable<string> Members => decisions.Keys.Select(key => $"{key.Type.FullName}.{key.Name}");

    /// <summary>The members whose keeping of what is handed to them is listed, as "type's full name.member".</summary>
    public IEnumerable<string> HandingMembers => handing.Keys.Select(key => $"{key.Type.FullName}.{key.Name}");

    /// <summary>The members whose keeping of the handles made for them is listed, as "type's full name.member".</summary>
    public IEnumerable<string> HoldingMembers => holding.Keys.Select(key => $"{key.Type.FullName}.{key.Name}");

    /// <summary>Whether the member keeps the handles made for its arguments past its call, as listed by
    /// <see cref="Holds"/>; null when it is not listed.</summary>
    public bool? KeepsHandles(MemberInfo member, BindingUse use) =>
        holding.TryGetValue(KeyOf(member, use), out bool kept) ? kept : null;

    /// <summary>
    /// Whether a method or a constructor keeps the handles made for the tables and functions that a script gives it: a
    /// delegate's own methods call what they are given, a property's set accessor keeps its value as its setter does, and
    /// an object's comparison only looks at it; any other is as the listing followed says, and null when it says nothing.
    /// </summary>
    public static bool? KeepsHandlesGiven(MethodBase method, BindingUse use)
    {
        if (method.DeclaringType!.IsSubclassOf(typeof(Delegate)))
            return false;

        if (method is MethodInfo { IsSpecialName: true, Name: ['s', 'e', 't', '_', ..] })
            return true;

        // A comparison with any value only looks at it.
        if (method is MethodInfo { IsVirtual: true } virtualMethod && virtualMethod.GetBaseDefinition().DeclaringType == typeof(object))
            return false;

        return KeptValues.Listing.KeepsHandles(method, use);
    }

    /// <summary>Whether a parameter of the type is given a handle of its own for a script's table or function: one of
    /// any kind, a handle, or a list of either.</summary>
    public static bool TakesHandles(Type type)
    {
        for (Type? each = type; each is not null; each = Arguments.ItemTypeOf(each))
        {
            if (each == typeof(object) || each.IsAssignableTo(typeof(LuaRef)))
                return true;
        }

        return false;
    }

    /// <summary>The decision for a member used so, or null when it is not listed.</summary>
    public (Keeping Keeping, string? Member)? DecisionFor(MemberInfo member, BindingUse use) =>
        decisions.TryGetValue(KeyOf(member, use), out var decision) ? decision : null;

    /// <summary>Whether the member keeps what is handed to it, as listed by <see cref="Hands"/>; null when it is not.</summary>
    public bool? KeepsHanded(MemberInfo member, BindingUse use) =>
        handing.TryGetValue(KeyOf(member, use), out bool kept) ? kept : null;

    static (Type, string) KeyOf(MemberInfo member, BindingUse use)
    {
        var type = member.DeclaringType!;
        type = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
        string name = member is MethodInfo { IsSpecialName: true, Name: ['s', 'e', 't', '_', .. var property] }
            ? property + "="
            : BindingReach.ListedName(member, use);
        return (type, name);
    }

    /// <summary>Whether the type, or a class that it comes from, has a field or property of the name to read back.</summary>
    public static bool CanReadBack(Type type, string member)
    {
        try
        {
            return KeptValues.KeptMember(type, member) is not null;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Whether a value of the type can hold as much as a script likes: a text, an array, a list, a handler.</summary>
    public static bool IsSizable(Type type) =>
        type == typeof(string) || type.IsArray || typeof(IEnumerable).IsAssignableFrom(type)
        || typeof(Delegate).IsAssignableFrom(type) || typeof(LuaRef).IsAssignableFrom(type);

    /// <summary>Whether the member, used so, takes a sizable value on behalf of an engine object, which may keep it, or
    /// sets a static of any class, which the process keeps for as long as it runs.</summary>
    public static bool TakesSizable(MemberInfo member, BindingUse use, Type receiver)
    {
        var taken = member switch
        {
            MethodBase method => method.GetParameters().Where(parameter => !parameter.IsOut).Select(MemberCompiler.ValueType),
            PropertyInfo property when use == BindingUse.Setter => [property.PropertyType],
            FieldInfo field when use == BindingUse.Setter => [field.FieldType],
            _ => [],
        };
        bool onEngineObject = receiver.IsAssignableTo(typeof(EngineObject))
            || (member is MethodInfo { IsStatic: true } helper && helper.GetParameters() is [var first, ..]
                && first.ParameterType.IsAssignableTo(typeof(EngineObject)));
        return (onEngineObject || SetsStatic(member, use)) && use is not BindingUse.Getter && taken.Any(IsSizable);
    }

    /// <summary>Whether the member, used so, sets a static field or property, or is the set accessor of one.</summary>
    public static bool SetsStatic(MemberInfo member, BindingUse use) => member switch
    {
        FieldInfo field => use == BindingUse.Setter && field.IsStatic,
        PropertyInfo property => use == BindingUse.Setter && property.SetMethod is { IsStatic: true },
        MethodInfo { IsStatic: true, IsSpecialName: true, Name: ['s', 'e', 't', '_', .. var name] } method =>
            method.DeclaringType!.GetProperty(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static) is not null,
        _ => false,
    };

    void Add(Type type, string names, Keeping keeping)
    {
        foreach (string name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            decisions.Add((type, name), (keeping, null));
    }
}
