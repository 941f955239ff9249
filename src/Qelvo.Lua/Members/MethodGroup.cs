using System.Reflection;

namespace Qelvo.Lua;

/// <summary>The overloads of one name. A call goes to the one that fits the count of its arguments, and then their kinds.</summary>
sealed class MethodGroup(Overload[] overloads)
{
    public static NativeFunction? Of(IEnumerable<MethodBase> methods)
    {
        Overload[] overloads = [.. methods.Where(Overload.IsCallable).Select(method => new Overload(method))];
        return overloads is [] ? null : new MethodGroup(overloads).Invoke;
    }

    int Invoke(LuaStack lua) => Choose(lua).Body(lua);

    Overload Choose(LuaStack lua)
    {
        int count = lua.Count;
        Overload? only = null;
        foreach (var overload in overloads)
        {
            if (!overload.Takes(count))
                continue;

            if (only is not null)
                return ChooseByKind(lua, count);

            only = overload;
        }

        return only ?? throw NoneFits(lua);
    }

    Overload ChooseByKind(LuaStack lua, int count)
    {
        Overload? best = null;
        int lowestCost = Arguments.Impossible;
        foreach (var overload in overloads)
        {
            if (overload.Takes(count) && overload.Cost(lua, count) is var cost && cost < lowestCost)
                (best, lowestCost) = (overload, cost);
        }

        return best ?? throw NoneFits(lua);
    }

    // A call may be given thousands of arguments: the message names the kinds of the first few and counts the rest.
    const int MostNamed = 8;

    LuaException NoneFits(LuaStack lua)
    {
        int count = lua.Count;
        var given = Enumerable.Range(1, Math.Min(count, MostNamed)).Select(position => lua.TypeAt(position)?.Name ?? $"{lua.KindAt(position)}");
        string more = count > MostNamed ? $", and {count - MostNamed} more, {count} in all" : "";
        string offered = string.Join<Overload>("; ", overloads);
        return new LuaException($"The arguments ({string.Join(", ", given)}{more}) fit none of: {offered}");
    }
}
