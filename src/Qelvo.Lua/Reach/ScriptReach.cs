using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Lua;

/// <summary>Walks everything that a script can reach, and gives each function with the cost that its listing says.</summary>
public static class ScriptReach
{
    /// <summary>
    /// The functions that a script meets from its globals, the metatables of strings, files and managed values included,
    /// each once, under its first name in a walk that takes the keys of each table in order.
    /// </summary>
    /// <remarks>
    /// A function is listed by the <see cref="ReachAttribute"/> on the host's method that it runs, by
    /// <see cref="LibraryReach"/>, or by the listing of the functions that the application adds, each by its full name; a
    /// class's listing does not cover the functions that it adds, so that each comes in with its own.
    /// </remarks>
    public static IReadOnlyList<ReachableFunction> Walk(LuaState state, IReadOnlyDictionary<string, ReachCost>? added = null)
    {
        var lua = state.Stack;
        using var scope = new StackScope(lua);
        var walk = new LuaWalk(lua, added ?? new Dictionary<string, ReachCost>());
        lua.Reserve(8);
        walk.Root(GlobalTable, "");
        PushStringMetatable(lua);
        walk.Root(-1, "(string)");
        lua.Pop();
        ReservingPush.Element(lua.Thread, Registry, state.Prelude.FileMetatable);
        walk.Root(-1, "(file)");
        lua.Pop();

        // A value of any managed type carries the metatable that every such value's kind shares; a vector's holds the
        // operators as well, which a value type's metatable runs for arithmetic and comparison.
        lua.Push(default(Vector3));
        ReservingPush.Metatable(lua.Thread, -1);
        walk.Root(-1, "(object)");
        lua.Truncate(lua.Count - 2);
        return walk.Run();
    }

    /// <summary>Every type that the binding shows to scripts: the registered ones and the vectors.</summary>
    public static IEnumerable<Type> Types => ScriptTypes.All;

    /// <summary>
    /// The members of the registered types as scripts see them: on a value of a type and on its class through import, its
    /// methods by name, its fields' and properties' getters and setters, its nested classes and its constructor. A member
    /// that a base class declares is listed once, with that class.
    /// </summary>
    public static IReadOnlyList<ReachableFunction> Binding(BindingReach listing)
    {
        // The overloads of a name are one function to a script, which costs what the dearest of them does.
        var groups = new Dictionary<string, List<(MemberInfo Member, BindingUse Use)>>(StringComparer.Ordinal);
        var first = new Dictionary<string, (Type Receiver, BindingUse Use, bool IsStatic)>(StringComparer.Ordinal);
        var registered = ScriptTypes.All.ToHashSet();
        var toWalk = new Queue<Type>(registered.OrderBy(type => type.FullName, StringComparer.Ordinal));
        var walked = new HashSet<Type>();
        while (toWalk.TryDequeue(out var type))
        {
            if (!walked.Add(type))
                continue;

            // A closed class that is only handed out has no name to import it by: a script reaches its values, not the class.
            foreach (bool isStatic in registered.Contains(type) ? (ReadOnlySpan<bool>)[true, false] : [false])
            {
                foreach (var (member, use) in TypeMembers.Reachable(type, isStatic))
                {
                    foreach (var handed in Handed(member).Where(handed => !walked.Contains(handed)).OrderBy(handed => handed.ToString(), StringComparer.Ordinal))
                        toWalk.Enqueue(handed);

                    string name = NameOf(type, member, use, isStatic);
                    if (!groups.TryGetValue(name, out var overloads))
                    {
                        groups[name] = overloads = [];
                        first[name] = (type, use, isStatic);
                    }

                    if (!overloads.Contains((member, use)))
                        overloads.Add((member, use));
                }
            }
        }

        return [.. groups.Select(group =>
        {
            var (receiver, use, isStatic) = first[group.Key];
            var costs = group.Value.Select(overload => listing.CostOf(overload.Member, overload.Use)).ToList();
            var cost = costs.Contains(null) ? null : costs.Max();
            return new ReachableFunction(group.Key, cost, group.Value[0].Member, receiver)
            {
                IsInstance = !isStatic,
                Use = use,
                Overloads = [.. group.Value.Select(overload => overload.Member)],
            };
        })];
    }

    // A generic class is registered by its definition, whose members all take its parameters and so could cross to no
    // script, while a value of it closed at run time offers every one of them: each closed class that a member hands out
    // or is handed is walked as well, as are those that its own members hand out in turn.
    internal static IEnumerable<Type> Handed(MemberInfo member)
    {
        IEnumerable<Type> types = member switch
        {
            PropertyInfo property => [property.PropertyType],
            FieldInfo field => [field.FieldType],
            MethodInfo method => [method.ReturnType, .. method.GetParameters().Select(parameter => parameter.ParameterType)],
            ConstructorInfo constructor => constructor.GetParameters().Select(parameter => parameter.ParameterType),
            _ => [],
        };
        return types.SelectMany(Parts).Where(type => type.IsConstructedGenericType && ScriptTypes.IsReachable(type));
    }

    // An array's items and a generic type's arguments come with it.
    static IEnumerable<Type> Parts(Type type)
    {
        if (type.HasElementType)
            return Parts(type.GetElementType()!);

        return type.IsConstructedGenericType ? [type, .. type.GetGenericArguments().SelectMany(Parts)] : [type];
    }

    static string NameOf(Type receiver, MemberInfo member, BindingUse use, bool isStatic)
    {
        var owner = use == BindingUse.Constructor || member is Type ? receiver : member.DeclaringType ?? receiver;
        string separator = isStatic ? "." : ":";
        return use switch
        {
            BindingUse.Constructor => $"{TypeRegistry.NameOf(owner)}()",
            BindingUse.Setter => $"{TypeRegistry.NameOf(owner)}{separator}{member.Name}=",
            _ => $"{TypeRegistry.NameOf(owner)}{separator}{member.Name}",
        };
    }

    static void PushStringMetatable(LuaStack lua)
    {
        lua.Push("");
        if (ReservingPush.Metatable(lua.Thread, -1) == 0)
            ReservingPush.Nil(lua.Thread);

        lua_remove(lua.Thread, -2);
    }

    /// <summary>A walk over the tables, metatables and functions of one state, breadth first.</summary>
    sealed unsafe class LuaWalk(LuaStack lua, IReadOnlyDictionary<string, ReachCost> added)
    {
        readonly nint thread = lua.Thread;
        readonly List<ReachableFunction> functions = [];

        // Each value found is kept in a table of the walk's own until the walk ends, so that its identity holds.
        readonly Queue<(int Slot, string Name)> pending = new();
        int seenTable;
        int valuesTable;
        int slots;

        public void Root(int position, string name)
        {
            EnsureTables();
            ReservingPush.Copy(thread, position);
            Visit(name);
        }

        public void Pop() => lua_settop(thread, -2);

        public IReadOnlyList<ReachableFunction> Run()
        {
            while (pending.TryDequeue(out var next))
            {
                ReservingPush.Element(thread, valuesTable, next.Slot);
                if (lua_type(thread, -1) == LuaKind.Table)
                    VisitEntries(next.Name);

                if (ReservingPush.Metatable(thread, -1) != 0)
                    Visit(next.Name + ".(metatable)");

                Pop();
            }

            return functions;
        }

        void EnsureTables()
        {
            if (seenTable != 0)
                return;

            ReservingPush.NewTable(thread, 0, 0);
            seenTable = lua_gettop(thread);
            ReservingPush.NewTable(thread, 0, 0);
            valuesTable = lua_gettop(thread);
        }

        // The table is on top. Its keys are taken in order, so that the names do not depend on where they hash.
        void VisitEntries(string name)
        {
            var keys = new List<(string Text, int Slot)>();
            int table = lua_gettop(thread);
            ReservingPush.Nil(thread);
            while (ReservingPush.Next(thread, table) != 0)
            {
                Pop();
                ReservingPush.Copy(thread, -1);
                keys.Add((KeyText(), Keep()));
            }

            keys.Sort((a, b) => string.CompareOrdinal(a.Text, b.Text));
            foreach (var (text, slot) in keys)
            {
                ReservingPush.Element(thread, valuesTable, slot);
                lua_rawget(thread, table);
                Visit(name.Length == 0 ? text : $"{name}.{text}");
            }
        }

        // The key on top stays as it is: reading a number as text would turn it into a string in its place.
        string KeyText()
        {
            var kind = lua_type(thread, -1);
            if (kind == LuaKind.Number)
                return lua_tonumber(thread, -1).ToString(System.Globalization.CultureInfo.InvariantCulture);

            if (kind != LuaKind.String)
                return $"({kind})";

            nuint length;
            byte* text = lua_tolstring(thread, -1, &length);
            return Encoding.UTF8.GetString(text, (int)length);
        }

        int Keep()
        {
            lua_rawseti(thread, valuesTable, ++slots);
            return slots;
        }

        // The value on top is taken off. A function is listed once; a table, a user data or a function is walked once.
        void Visit(string name)
        {
            var kind = lua_type(thread, -1);
            if (kind is not (LuaKind.Table or LuaKind.Function or LuaKind.UserData or LuaKind.Coroutine))
            {
                Pop();
                return;
            }

            ReservingPush.Copy(thread, -1);
            lua_rawget(thread, seenTable);
            bool seen = lua_toboolean(thread, -1) != 0;
            Pop();
            if (seen)
            {
                Pop();
                return;
            }

            ReservingPush.Copy(thread, -1);
            ReservingPush.Boolean(thread, 1);
            lua_rawset(thread, seenTable);
            if (kind == LuaKind.Function)
                functions.Add(Describe(name));

            pending.Enqueue((Keep(), name));
        }

        ReachableFunction Describe(string name)
        {
            var method = Managed()?.Method;
            ReachCost?[] listings =
                [method?.GetCustomAttribute<ReachAttribute>()?.Cost, LibraryReach.CostOf(name), added.TryGetValue(name, out var cost) ? cost : null];

            // A function listed in two places is listed twice, which the inventory's test reports as missing one listing.
            var listed = listings.Count(listing => listing is not null) == 1 ? listings.First(listing => listing is not null) : null;
            return new ReachableFunction(name, listed, method) { Function = new LuaFunctionRef(lua, -1) };
        }

        // The managed function behind the one on top, if it is one of the host's.
        NativeFunction? Managed()
        {
            if (lua_tocfunction(thread, -1) != (nint)NativeHeap.Entry || ReservingPush.Upvalue(thread, -1, 1) == null)
                return null;

            var pointer = (nint)lua_touserdata(thread, -1);
            Pop();
            return pointer == 0 ? null : GCHandle<Trampoline>.FromIntPtr(pointer).Target.Body;
        }
    }
}
