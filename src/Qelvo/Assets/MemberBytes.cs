using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Qelvo;

/// <summary>
/// What the serialised members of a component hold beyond the component itself: its lists, texts, curves and records,
/// which each copy of it holds again. Assets that it refers to are shared, and counted where they are read.
/// </summary>
/// <remarks>
/// A template's file is counted once however many copies a scene makes of it, and a list of a hundred thousand points
/// in a few hundred kilobytes of a file was held anew by each of a thousand copies.
/// </remarks>
[NotForScripts]
public static class MemberBytes
{
    const int ObjectBytes = 24, ReferenceBytes = 8, EntryBytes = 48;

    static readonly ConcurrentDictionary<Type, int> Sizes = new();

    public static long Of(object target)
    {
        // Most components hold only numbers and names of objects, which hold nothing here: what walks the rest is made only
        // for a member that holds something, since a scene's charge is found for each of thousands of components.
        long bytes = 0;
        HashSet<object>? seen = null;
        Stack<object>? ahead = null;
        object? next = target;
        while (next is not null)
        {
            switch (next)
            {
                case IDictionary map:
                    foreach (DictionaryEntry entry in map)
                        bytes += Held(entry.Key, target, ref ahead, ref seen) + Held(entry.Value, target, ref ahead, ref seen);
                    break;
                case IList list:
                    foreach (var item in list)
                        bytes += Held(item, target, ref ahead, ref seen);
                    break;
                default:
                    var members = SerializedMember.Of(next.GetType());
                    for (int i = 0; i < members.Count; i++)
                    {
                        if (!members[i].IsShorthand && !HoldsNothing(members[i].Type))
                            bytes += Held(members[i].GetValue(next), target, ref ahead, ref seen);
                    }

                    break;
            }

            next = ahead?.TryPop(out var popped) == true ? popped : null;
        }

        return bytes;
    }

    // A number, a record of numbers, or an object, a component or an asset, which is shared and counted where it is made.
    static bool HoldsNothing(Type type) => type.IsValueType || type.IsAssignableTo(typeof(EngineObject));

    // What the value holds by itself; what it holds in turn is pushed to be walked, so that no walk follows a depth
    // that a file sets.
    static long Held(object? value, object target, ref Stack<object>? ahead, ref HashSet<object>? seen)
    {
        if (value is null or EngineObject || value.GetType().IsValueType)
            return 0;

        seen ??= new HashSet<object>(ReferenceEqualityComparer.Instance) { target };
        if (!seen.Add(value))
            return 0;

        switch (value)
        {
            case string text:
                return ObjectBytes + 2L * text.Length;
            case IDictionary map:
                (ahead ??= new Stack<object>()).Push(map);
                return ObjectBytes + EntryBytes * map.Count;
            case IList list:
                var element = SerializedMember.ElementOf(value.GetType()) ?? typeof(object);
                if (element.IsValueType)
                    return ObjectBytes + (long)SizeOf(element) * list.Count;
                (ahead ??= new Stack<object>()).Push(list);
                return ObjectBytes + ReferenceBytes * (long)list.Count;
            default:
                (ahead ??= new Stack<object>()).Push(value);
                return ObjectBytes + ReferenceBytes * SerializedMember.Of(value.GetType()).Count;
        }
    }

    static int SizeOf(Type type) => Sizes.GetOrAdd(type, static type =>
        (int)typeof(System.Runtime.CompilerServices.Unsafe).GetMethod(nameof(System.Runtime.CompilerServices.Unsafe.SizeOf))!
            .MakeGenericMethod(type).Invoke(null, null)!);
}
