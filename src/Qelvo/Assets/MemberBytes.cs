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
        long bytes = 0;
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { target };
        var ahead = new Stack<object>([target]);
        while (ahead.TryPop(out var next))
        {
            switch (next)
            {
                case IDictionary map:
                    foreach (DictionaryEntry entry in map)
                        bytes += Held(entry.Key, ahead, seen) + Held(entry.Value, ahead, seen);
                    break;
                case IList list:
                    foreach (var item in list)
                        bytes += Held(item, ahead, seen);
                    break;
                default:
                    foreach (var member in SerializedMember.Of(next.GetType()))
                    {
                        if (!member.IsShorthand)
                            bytes += Held(member.GetValue(next), ahead, seen);
                    }

                    break;
            }
        }

        return bytes;
    }

    // What the value holds by itself; what it holds in turn is pushed to be walked, so that no walk follows a depth
    // that a file sets.
    static long Held(object? value, Stack<object> ahead, HashSet<object> seen)
    {
        if (value is null or EngineObject || value.GetType().IsValueType || !seen.Add(value))
            return 0;

        switch (value)
        {
            case string text:
                return ObjectBytes + 2L * text.Length;
            case IDictionary map:
                ahead.Push(map);
                return ObjectBytes + EntryBytes * map.Count;
            case IList list:
                var element = SerializedMember.ElementOf(value.GetType()) ?? typeof(object);
                if (element.IsValueType)
                    return ObjectBytes + (long)SizeOf(element) * list.Count;
                ahead.Push(list);
                return ObjectBytes + ReferenceBytes * (long)list.Count;
            default:
                ahead.Push(value);
                return ObjectBytes + ReferenceBytes * SerializedMember.Of(value.GetType()).Count;
        }
    }

    static int SizeOf(Type type) => Sizes.GetOrAdd(type, static type =>
        (int)typeof(System.Runtime.CompilerServices.Unsafe).GetMethod(nameof(System.Runtime.CompilerServices.Unsafe.SizeOf))!
            .MakeGenericMethod(type).Invoke(null, null)!);
}
