using System.Collections;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>The declaring objects that hold each plain object that a script has reached through them or put into them: a
/// map chunk's records, a crowd's entries, the lists and arrays in either.</summary>
/// <remarks>
/// A declaration may read records nested in its members, which a script changes in place through the binding: a field
/// of one, an item of a list or an array. No setter of the holder's is called then, and a record does not know which
/// holder keeps it, so the binding notes the holder as it hands a record out from a holder, or from a record that a
/// holder keeps, and as a script puts one in; a write to a record tells the party of the running call that each of its
/// holders' declarations may rise, and that party measures them again as the call ends. The holders are held weakly:
/// a script that keeps a record does not keep the scene object that it came from.
/// </remarks>
sealed class PlainHolders
{
    readonly ConditionalWeakTable<object, List<WeakReference<EngineObject>>> held = new();

    /// <summary>Whether a member of this type may hand out or take a plain object that a holder keeps.</summary>
    public static bool MayBePlain(Type type) =>
        !type.IsValueType && type != typeof(string) && !type.IsAssignableTo(typeof(EngineObject))
        && !type.IsAssignableTo(typeof(Delegate)) && !type.IsAssignableTo(typeof(LuaRef)) && type != typeof(Type);

    /// <summary>Notes that a value came out of a holder, or out of a plain object that holders keep.</summary>
    public static void HandedOut(LuaStack lua, object? receiver, object? value)
    {
        if (IsPlain(value))
            lua.State.Holders.Pass(receiver, value!);
    }

    /// <summary>Notes that a value was put into a holder or a plain object that holders keep, and so are the items of a
    /// list that the script gave for it, which it may still hold and change.</summary>
    public static void PutIn(LuaStack lua, object? receiver, object? value)
    {
        if (!IsPlain(value) || !lua.State.Holders.Pass(receiver, value!) || value is not IList items)
            return;

        foreach (object? item in items)
        {
            if (IsPlain(item))
                lua.State.Holders.Pass(receiver, item!);
        }
    }

    /// <summary>Tells the party of the running work, before a plain object changes, of each holder that keeps it.</summary>
    public static void Changing(LuaStack lua, object? receiver)
    {
        if (receiver is null || !lua.State.Holders.held.TryGetValue(receiver, out var holders))
            return;

        foreach (var weak in holders)
        {
            if (weak.TryGetTarget(out var holder) && holder.IsAlive())
                DeclaredInputs.ChangingInPlace(holder);
        }
    }

    /// <summary>Told once the plain object has changed: each holder's kept charges are charged what the change altered.</summary>
    public static void Changed() => DeclaredInputs.ChangedInPlace();

    static bool IsPlain(object? value) =>
        value is not (null or string or EngineObject or Delegate or LuaRef or Type) && !value.GetType().IsValueType;

    // A declaring object holds what it hands out or takes; so does a component beside one, whose declaration may read it,
    // which is told through its scene object. A plain object passes on the holders that keep it. Whether any did.
    internal bool Pass(object? receiver, object value)
    {
        switch (receiver)
        {
            case EngineObject { NearDeclaredCost: false } or null:
                return false;
            case IDeclaresCost and EngineObject declaring:
                Add(value, declaring);
                return true;
            case Component { SceneObject: { } owner }:
                Add(value, owner);
                return true;
            case SceneObject owner:
                Add(value, owner);
                return true;
            case EngineObject:
                return false;
        }

        if (!held.TryGetValue(receiver, out var holders) || ReferenceEquals(receiver, value))
            return false;

        if (holders is [var one])
        {
            if (one.TryGetTarget(out var holder))
                Add(value, holder);
        }
        else
            AddAll(value, holders);

        return true;
    }

    /// <summary>The holders that keep a plain object, those destroyed left out.</summary>
    internal IEnumerable<EngineObject> Of(object value) => held.TryGetValue(value, out var holders)
        ? holders.Select(weak => weak.TryGetTarget(out var holder) ? holder : null).OfType<EngineObject>().Where(holder => holder.IsAlive())
        : [];

    /// <summary>The holders looked at so far, in the lists of those that keep a plain object and of those passed on.</summary>
    internal long Looks { get; private set; }

    void Add(object value, EngineObject holder)
    {
        var kept = held.GetValue(value, _ => []);
        foreach (var weak in kept)
        {
            Looks++;
            if (weak.TryGetTarget(out var known) && known == holder)
                return;
        }

        kept.RemoveAll(weak => !weak.TryGetTarget(out var known) || !known.IsAlive());
        kept.Add(new(holder));
    }

    // The holders of the object that a value came out of join the value's own at once, each that it lacks once: one by
    // one, each would be looked for among all that keep the value, and an object that many keep hands out many values.
    void AddAll(object value, List<WeakReference<EngineObject>> holders)
    {
        var kept = held.GetValue(value, _ => []);
        var known = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
        Looks += kept.Count + holders.Count;
        kept.RemoveAll(weak => !weak.TryGetTarget(out var holder) || !holder.IsAlive() || !known.Add(holder));
        foreach (var weak in holders)
        {
            if (weak.TryGetTarget(out var holder) && known.Add(holder))
                kept.Add(new(holder));
        }
    }
}
