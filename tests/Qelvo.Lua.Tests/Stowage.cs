namespace Qelvo.Lua.Tests;

/// <summary>Keeps structures made from texts in one kind of container: a field, an array, a list, a set, a map or a box.</summary>
public sealed class Stowage<T>(string container, Func<string, T> make) : IStowage
    where T : struct
{
    T field;
    T[] array = [];
    readonly List<T> list = [];
    readonly HashSet<T> set = [];
    readonly Queue<T> queue = new();
    readonly Dictionary<int, T> values = [];
    readonly Dictionary<T, int> keys = [];
    object? boxed;

    public void Keep(string text)
    {
        var item = make(text);
        switch (container)
        {
            case "field": field = item; break;
            case "array": array = [.. array, item]; break;
            case "list": list.Add(item); break;
            case "set": set.Add(item); break;
            case "queue": queue.Enqueue(item); break;
            case "map value": values[values.Count] = item; break;
            case "map key": keys[item] = keys.Count; break;
            case "box": boxed = item; break;
            default: throw new ArgumentException(container);
        }
    }
}
