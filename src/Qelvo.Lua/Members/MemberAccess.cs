using System.Collections;
using System.Text;

namespace Qelvo.Lua;

/// <summary>The native halves of import and of the metamethods that the prelude gives every managed value.</summary>
static class MemberAccess
{
    static int Import(LuaStack lua)
    {
        string name = lua.Required<string>(1);
        return lua.Push(ScriptTypes.Find(name) ?? throw new LuaException($"There is no class '{QuotedText.Of(name)}' to import."));
    }

    /// <summary>Gives the method of a name, or nil and the function that reads the member, or nothing.</summary>
    static int FindReader(LuaStack lua)
    {
        var (type, isStatic) = Receiver(lua);
        if (IsNoMemberName(lua, 2))
            return lua.PushNil() + lua.PushNil() + lua.Push(false);

        string name = lua.Required<string>(2);
        if (!isStatic && type.IsAssignableTo(typeof(IList)) && (name is "Count" or "count" or "Length" or "length"))
            return lua.PushNil() + lua.Push<NativeFunction>(CountItems);

        // The exact spelling goes first: a class may have both a field "size" and a method "Size".
        bool named = false;
        foreach (string spelling in Spellings(name))
        {
            if (TypeMembers.Getter(type, spelling, isStatic) is { } getter)
                return lua.PushNil() + lua.Push(getter);

            if (TypeMembers.Method(type, spelling, isStatic) is { } method)
                return lua.Push(method);

            named |= TypeMembers.MayName(type, spelling);
        }

        // Whether the type's metatable may remember that nothing is read by the name: only a name that a member carries,
        // since a script may read any name it makes up, as long as it likes.
        return lua.PushNil() + lua.PushNil() + lua.Push(named);
    }

    static int FindWriter(LuaStack lua)
    {
        var (type, isStatic) = Receiver(lua);
        if (IsNoMemberName(lua, 2))
            throw new LuaException($"{type.Name} has no member '{Encoding.UTF8.GetString(lua.QuoteAt(2))}' that can be set.");

        string name = lua.Required<string>(2);
        var setter = Spellings(name).Select(spelling => TypeMembers.Setter(type, spelling, isStatic)).FirstOrDefault(Exists);
        return lua.Push(setter ?? throw new LuaException($"{type.Name} has no member '{QuotedText.Of(name)}' that can be set."));

        static bool Exists(NativeFunction? setter) => setter is not null;
    }

    static int Construct(LuaStack lua)
    {
        var type = lua.Required<Type>(1);
        ManagedSizes.CheckBeforeMaking(lua, type, firstArgument: 2);
        return (TypeMembers.Constructor(type) ?? throw new LuaException($"Scripts cannot make a {type.Name}."))(lua);
    }

    // A message's text, or a list's of messages, writes each message at every place that holds it. Any other list's or
    // map's text is its type's name, whatever it holds: measured as a message's, a list that held itself was refused for
    // memory, and a list of a million items walked for a text of a few words.
    static int Describe(LuaStack lua)
    {
        // A text is its own description, and is given back as it is rather than copied through the host.
        if (lua.KindAt(1) == LuaKind.String)
        {
            lua.Reserve(1);
            ReservingPush.Copy(lua.Thread, 1);
            return 1;
        }

        object? value = lua.AnyAt(1);
        if (value is not null && MessageCopies.Concerns(value.GetType()))
            MessageCopies.Reserve(lua, value);

        return lua.Push(value?.ToString() ?? "null");
    }

    static int CountItems(LuaStack lua) => lua.Push(lua.Required<IList>(1).Count);

    // A managed list keeps its own numbering, from 0.
    // An item of a list that a declaring object keeps is kept by it too, and a change to the list may raise what it declares.
    static int GetItem(LuaStack lua)
    {
        var list = lua.Required<IList>(1);
        object? item = list[IndexIn(lua, list)];
        PlainHolders.HandedOut(lua, list, item);

        // An item is handed out through the type of the list's items, as a member hands out its value through its own.
        if (item is IList inner && !ListWrites.ByType(Arguments.ItemTypeOf(list.GetType()) ?? typeof(object)))
            lua.State.ListsToRead.TryAdd(inner, inner);

        return lua.PushUnmarked(item);
    }

    static int SetItem(LuaStack lua)
    {
        var list = lua.Required<IList>(1);
        int index = IndexIn(lua, list);
        if (lua.State.ListsToRead.TryGetValue(list, out _))
            throw new LuaException("The list was given to be read: its items cannot be set.");

        object? item = Arguments.Read(lua, 3, Arguments.ItemTypeOf(list.GetType()) ?? typeof(object));
        PlainHolders.Changing(lua, list);
        list[index] = item;
        PlainHolders.Changed();
        PlainHolders.PutIn(lua, list, item);
        return 0;
    }

    // An index that the list does not have is the script's bad argument, named as the script gave it.
    static int IndexIn(LuaStack lua, IList list)
    {
        int index = lua.Strict<int>(2);
        if ((uint)index >= (uint)list.Count)
            throw new LuaException($"Index {lua.DoubleAt(2).ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range of a list of {list.Count} items.");

        return index;
    }

    static (Type Type, bool IsStatic) Receiver(LuaStack lua) =>
        lua.AnyAt(1) is Type type ? (type, true) : (lua.TypeAt(1) ?? throw lua.Mismatch(1, typeof(object)), false);

    // A name longer than any that a member of .NET can have (512 characters, of at most three bytes each) names none, and
    // is not converted, nor spelt again, to look for one.
    static bool IsNoMemberName(LuaStack lua, int position) =>
        lua.KindAt(position) == LuaKind.String && lua.SpanAt(position).Length > 3 * 512;

    static string[] Spellings(string name) => name is [var first, .. var rest]
        ? [name, (char.IsUpper(first) ? char.ToLowerInvariant(first) : char.ToUpperInvariant(first)) + rest]
        : [];
}
