using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kelmar.Tests;

/// <summary>
/// The large blocks of memory that the engine's systems hold, found by a walk of their fields, and whether each is in a
/// store that the system listed (<see cref="Outlasting.Store"/>): what a system keeps past a scene is either in such a
/// store, whose weight the heap's measures take apart, or the scene's own and gone with it.
/// </summary>
static class SystemStores
{
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A block this large counts; the many small ones that systems keep for their work go unnamed.</summary>
    public const long Large = 1 << 20;

    const int Depth = 10;

    static Assembly[] Ours => SceneStatics.Assemblies;

    /// <summary>Names each large block that a system holds outside every listed store, by the fields that lead to it.</summary>
    public static List<string> Unlisted()
    {
        var holders = Engine.Get<Outlasting>().Stores.Select(each => each.Holder).ToHashSet(ReferenceEqualityComparer.Instance);
        var systems = (EngineSystem[])typeof(Engine).GetField("systems", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Engine.Current)!;
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        List<string> found = [];
        foreach (var system in systems)
            Walk(system, system.GetType().Name, holders, seen, found, Depth);

        return found;
    }

    // Scene objects and components are the scene's, which the walk of the scene looks at; a store's holder is listed.
    static void Walk(object? value, string path, HashSet<object> holders, HashSet<object> seen, List<string> found, int depth)
    {
        if (value is null or string or Type or MemberInfo or Assembly or SceneObject or Component || depth == 0)
            return;

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || !type.IsValueType && !seen.Add(value) || holders.Contains(value))
            return;

        if (value is Array array)
        {
            var element = type.GetElementType()!;
            long bytes = (long)array.Length * (element.IsValueType ? RuntimeHelpers.SizeOf(element.TypeHandle) : IntPtr.Size);
            if (bytes >= Large)
                found.Add($"{path}: {bytes} bytes of {element.Name}");
            if (element.IsPrimitive || element.IsEnum)
                return;
        }

        switch (value)
        {
            case Delegate handler:
                foreach (var each in handler.GetInvocationList())
                    Walk(each.Target, path + "()", holders, seen, found, depth - 1);
                return;
            case IEnumerable items when type.Assembly == typeof(object).Assembly || value is Array:
                int index = 0;
                foreach (object? each in items)
                    Walk(each, $"{path}[{index++}]", holders, seen, found, depth - 1);
                return;
        }

        if (!Ours.Contains(type.Assembly) && !type.IsValueType && !type.Name.Contains('<'))
            return;

        for (var each = type; each is not null && each != typeof(object); each = each.BaseType)
        {
            foreach (var field in each.GetFields(Members))
            {
                if (!field.FieldType.IsPrimitive && !field.FieldType.IsEnum && !field.FieldType.IsPointer)
                    Walk(field.GetValue(value), $"{path}.{field.Name}", holders, seen, found, depth - 1);
            }
        }
    }
}
