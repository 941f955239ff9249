/*
 * Gives tests an object whose answers show what reached it: the one-argument Kind overloads name
 * the parameter type that was chosen, and several other methods return sums, lengths or joined
 * names of their converted arguments. Scaled and Grow work on the public size field, which a
 * caller may change between calls.
 */
namespace Qelvo.Lua.Tests;

/// <summary>One of every kind of member that scripts can reach.</summary>
public class Gadget(int size)
{
    public const int Limit = 9;

    /// <summary>
    /// The initializer reads the constructor's parameter; the methods below read this field, so
    /// later changes to it count.
    /// </summary>
    public int size = size;
    public Mood mood;
    public Sides sides;
    public LuaFunctionRef? onDone;
    public Func<int, float>? scale;
    public int[] steps = [];
    public int[]? spares;

    public Gadget() : this(1) { }

    public enum Mood { Calm, Wild = 5 }

    /// <summary>
    /// The values are 0, 1 and 2, so Left and Right combine to 3; a further side would need an
    /// explicit 4.
    /// </summary>
    [Flags]
    public enum Sides { None, Left, Right }

    public static string Motto { get; set; } = "";

    [NotForScripts]
    public int Secret { get; set; }

    public List<int> Marks { get; } = [4, 5];

    /// <summary>The gadget's own list of readings, handed out to be read.</summary>
    public IReadOnlyList<int> Readings => readings;

    readonly List<int> readings = [1, 2];

    /// <summary>Whatever the gadget keeps, as it keeps it.</summary>
    public object Kept { get; } = new List<int> { 3 };

    public List<List<int>> Rows { get; } = [[6]];

    public List<object> Parts { get; } = [new List<int> { 7 }];

    public string Kind(int value) => "int";

    public string Kind(float value) => "float";

    public string Kind(string value) => "text";

    public string Kind(Vector3 value) => "vector";

    public string Kind(Component value) => "component";

    public string Kind(Transform value) => "transform";

    /// <summary>
    /// The first argument only takes part in choosing the overload: Kind(1, true) gives "True3".
    /// </summary>
    public string Kind(int first, bool second, int third = 3) => $"{second}{third}";

    public int Sum(List<int> items, params int[] more) => items.Sum() + more.Sum();

    public static long Lengths(string[] parts) => parts.Sum(part => (long)part.Length);

    public static long Counts(List<byte[]> parts) => parts.Sum(part => (long)part.Length);

    /// <summary>As many distinct short texts, as a list.</summary>
    public static string[] Names(int count, int first) => [.. Enumerable.Range(first, count).Select(i => i.ToString("x5"))];

    public string Feel(Mood felt) => felt.ToString();

    public string Feelings(List<Mood> felt, params Sides[] sides) => string.Join(",", felt) + "/" + string.Join(",", sides);

    public static string Sided(Sides[] sides) => string.Join(",", sides);

    public string Named(SceneObject target, string? suffix = null) => target.Name + suffix;

    public static string Or(int? count, float? share = null) => $"{count ?? -1} {share ?? -1}";

    /// <summary>
    /// Integer division drops the remainder, so 7 gives a half of 3 and false, since 6 is not 7.
    /// </summary>
    public bool Halve(int value, out int half) => (half = value / 2) * 2 == value;

    public float Scaled() => scale?.Invoke(size) ?? 0;

    public FileInfo Foreign() => new("x");

    /// <summary>
    /// The size grows only when the caller advances a second time, after the wait.
    /// </summary>
    public IEnumerator<Wait> Grow()
    {
        yield return Wait.NextFrame;
        size++;
    }
}
