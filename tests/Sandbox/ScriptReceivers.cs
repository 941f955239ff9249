using System.Collections;
using System.Reflection;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>How a script gets a value of a registered type to call a member on, or to pass as an ordinary argument.</summary>
static class ScriptReceivers
{
    /// <summary>
    /// Lua that makes a receiver as a script makes one, with the class in <c>Class</c>: a component on a new scene object,
    /// one made by its constructor, or the single instance that its class gives. Null for a type that a script cannot make.
    /// </summary>
    public static string? Of(Type type) => Of(type, "Class", depth: 0);

    /// <summary>
    /// A receiver as <see cref="Of(Type)"/> makes one, or else a class's by its shortest constructor from ordinary
    /// arguments, as a script that calls the class would make it.
    /// </summary>
    public static string? OfOrMade(Type type)
    {
        if (Of(type) is { } made)
            return made;

        if (type.IsAbstract || typeof(Component).IsAssignableFrom(type) || type.GetConstructors().MinBy(constructor => constructor.GetParameters().Length) is not { } shortest)
            return null;

        return $"Class({string.Join(", ", shortest.GetParameters().Select(parameter => Ordinary(parameter.ParameterType, depth: 1)))})";
    }

    /// <summary>An ordinary value of a type, as a Lua expression: a short text or list, one, false, a value made as a
    /// receiver is, or nil.</summary>
    public static string Ordinary(Type type) => Ordinary(type, depth: 0);

    /// <summary>
    /// A large list of a list's items as a Lua expression of the walks' large values (<c>large.numbers</c>,
    /// <c>large.texts</c>, or <c>large.of</c> an ordinary item); null for a type that is no list of such items.
    /// </summary>
    public static string? LargeListOf(Type type)
    {
        if (!type.IsArray && !typeof(IEnumerable).IsAssignableFrom(type))
            return null;

        var item = type.IsArray ? type.GetElementType() : type.GetGenericArguments().LastOrDefault();
        return item is null || item.IsPrimitive || item.IsEnum ? "large.numbers"
            : item == typeof(string) ? "large.texts"
            : Ordinary(item) is var ordinary and not "nil" ? $"large.of({ordinary})"
            : null;
    }

    // Arguments of a constructor are made one level down at most, so that two types that take each other end.
    const int Deepest = 2;

    static string? Of(Type type, string made, int depth)
    {
        if (type.IsAbstract && !type.IsSealed)
            return null;

        if (type == typeof(Transform))
            return "import(\"SceneObject\")(\"receiver\").transform";

        // One that a script may not add it meets in content alone: that one is made as a load makes it.
        if (typeof(Component).IsAssignableFrom(type))
        {
            return ScriptAdds.CostOf(type) is not null ? $"import(\"SceneObject\")(\"receiver\"):AddComponent(\"{TypeRegistry.NameOf(type)}\")"
                : MadeAsContent(type);
        }

        if (type.GetConstructor(Type.EmptyTypes) is not null)
            return $"{made}()";

        // A value is made by its shortest constructor, from ordinary arguments: the binding makes none without them.
        if (type.IsValueType)
        {
            var shortest = type.GetConstructors().MinBy(constructor => constructor.GetParameters().Length);
            var arguments = shortest?.GetParameters().Select(parameter => Ordinary(parameter.ParameterType, depth + 1)) ?? [];
            return $"{made}({string.Join(", ", arguments)})";
        }

        const BindingFlags Static = BindingFlags.Public | BindingFlags.Static;
        if (type.GetProperties(Static).FirstOrDefault(property => property.PropertyType == type) is { } instance)
            return $"{made}.{instance.Name}";

        return type.GetMethods(Static).FirstOrDefault(method => method.ReturnType == type && method.GetParameters().Length == 0)
            is { } single ? $"{made}.{single.Name}()" : null;
    }

    /// <summary>
    /// Lua that makes a component as content makes one, on an object of its own, for a script to call its members as it
    /// would on one that a scene holds: through a function that the running state is given for it. Null outside a state.
    /// </summary>
    public static string? MadeAsContent(Type type)
    {
        if (Script.ScriptMgr.Instance().State is not { } state)
            return null;

        if (!Given.TryGetValue(state, out _))
        {
            state.Globals.Set(ContentMade, MakeAsContent);
            Given.Add(state, ContentMade);
        }

        return $"{ContentMade}(\"{TypeRegistry.NameOf(type)}\")";
    }

    const string ContentMade = "content_made";

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LuaState, string> Given = [];

    static readonly NativeFunction MakeAsContent = lua => lua.PushIfAny(
        TypeRegistry.Find(lua.TextAt(1) ?? "") is { } type ? new SceneObject("receiver").AddComponentOfContent(type) : null);

    static string Ordinary(Type type, int depth)
    {
        if (type == typeof(string) || type == typeof(byte[]))
            return "'a'";

        // A list of two that differ, so that what spans them (a path between two points) has a length.
        if (type.IsArray || typeof(IEnumerable).IsAssignableFrom(type))
        {
            var element = type.IsArray ? type.GetElementType() : type.GetGenericArguments().FirstOrDefault();
            return element is null || element.IsPrimitive ? "{ 1, 2 }"
                : element == typeof(string) ? "{ 'a', 'b' }"
                : element.Name is nameof(Vector2) or nameof(Vector3) or nameof(Vector4) ? $"{{ {Ordinary(element, depth)}, {Ordinary(element, depth)} * 10 }}"
                : $"{{ {Ordinary(element, depth + 1)}, {Ordinary(element, depth + 1)} }}";
        }

        if (type == typeof(bool))
            return "false";

        if (type.IsEnum)
            return "0";

        if (type.IsPrimitive)
            return "1";

        string? vector = type.Name switch
        {
            nameof(Vector2) => "import('Vector2')(1, 1)",
            nameof(Vector3) => "import('Vector3')(1, 1, 1)",
            nameof(Vector4) => "import('Vector4')(1, 1, 1, 1)",
            nameof(Quaternion) => "import('Quaternion')(0, 0, 0, 1)",
            _ => null,
        };
        if (vector is not null)
            return vector;

        if (depth >= Deepest || !TypeRegistry.Contains(type) || typeof(Delegate).IsAssignableFrom(type))
            return "nil";

        return Of(type, $"import(\"{TypeRegistry.NameOf(type)}\")", depth) ?? "nil";
    }
}
