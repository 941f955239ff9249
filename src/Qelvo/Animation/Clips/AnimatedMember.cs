using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Qelvo;

/// <summary>A component's field or property as four numbers. The accessors are compiled, since reflection would box.</summary>
sealed class AnimatedMember(Component component, AnimatedMember.Accessors accessors)
{
    const BindingFlags PublicInAnyCase = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;

    // By the member that a name finds, in whatever case it is written: content and scripts may spell one member in as many
    // ways as its letters allow, and each entry here is compiled code that lives as long as the process.
    static readonly ConcurrentDictionary<(Type, MemberInfo), Accessors> Compiled = [];

    static readonly Dictionary<Type, (LambdaExpression ToNumbers, LambdaExpression FromNumbers)> Conversions = new([
        Conversion<float>(x => new Vector4(x), v => v.X),
        Conversion<int>(x => new Vector4(x), v => (int)MathF.Round(v.X)),
        Conversion<bool>(x => new Vector4(x ? 1 : 0), v => v.X >= 0.5f),
        Conversion<Vector2>(x => new Vector4(x, 0, 0), v => new Vector2(v.X, v.Y)),
        Conversion<Vector3>(x => new Vector4(x, 0), v => new Vector3(v.X, v.Y, v.Z)),
        Conversion<Vector4>(x => x, v => v),
        Conversion<Color>(x => x.ToVector(), v => Color.FromVector(v)),
    ]);

    internal sealed record Accessors(Type Owner, Func<Component, Vector4> Read, Action<Component, Vector4> Write, float Least, float Most);

    /// <summary>
    /// Why "Component.member" names nothing that a clip may drive, or none when it names something it may. A track writes
    /// only what a file or a script could set through the same checks: a public property of a colour, a flag, or a number
    /// or vector whose component declares the bound a track is held to (<see cref="AnimatableAttribute"/>), read and
    /// written through its public accessors. A count, a size or an index that declares none is refused, as is a field,
    /// since nothing stands between a value and the code that counts on it.
    /// </summary>
    public static string? Refusal(string property) => Resolve(property, out string? refusal) is null ? refusal : null;

    public static AnimatedMember? Find(SceneObject owner, string property) =>
        Resolve(property, out _) is { } found && owner.GetComponent(found.Owner) is { } component ? new AnimatedMember(component, found) : null;

    public Vector4 Read() => accessors.Read(component);

    public void Write(Vector4 value)
    {
        if (component.IsAlive())
            accessors.Write(component, value);
    }

    static Accessors? Resolve(string property, out string? refusal)
    {
        int dot = property.LastIndexOf('.');
        if (dot <= 0 || TypeRegistry.Find(property[..dot]) is not { } type || !type.IsSubclassOf(typeof(Component)))
        {
            refusal = "no component of that name";
            return null;
        }

        var named = type.GetMember(property[(dot + 1)..], PublicInAnyCase).Where(found => found is FieldInfo or PropertyInfo).ToList();
        var writable = named.FirstOrDefault(found => Refusal(found) is null);
        refusal = writable is null ? named.Select(Refusal).FirstOrDefault() ?? "no member of that name" : null;
        return writable is null ? null : Compiled.GetOrAdd((type, writable), key => Compile(key.Item1, key.Item2));
    }

    // What keeps one field or property from a track, or none when a track may drive it.
    static string? Refusal(MemberInfo member) => member switch
    {
        FieldInfo => "a field, which no setter checks",
        PropertyInfo found when found.GetMethod?.IsPublic != true || found.SetMethod?.IsPublic != true => "not both read and set in public",
        PropertyInfo found when found.GetIndexParameters().Length > 0 => "an indexer",
        PropertyInfo found when found.IsDefined(typeof(NotForScriptsAttribute)) || found.SetMethod!.IsDefined(typeof(NotForScriptsAttribute))
            => "kept from scripts",
        PropertyInfo found when !Conversions.ContainsKey(found.PropertyType) => "not a number, a colour, a vector or a flag",
        PropertyInfo found when !IsHarmless(found.PropertyType) && BoundOf(found) is null => "no bound is declared for a track",
        _ => null,
    };

    // A flag or a colour does no harm at any value that a track can write, once a colour's numbers are finite.
    static bool IsHarmless(Type type) => type == typeof(bool) || type == typeof(Color);

    static AnimatableAttribute? BoundOf(PropertyInfo property) => property.GetCustomAttribute<AnimatableAttribute>(inherit: true);

    /// <summary>The least and the most that a track may write to one of a member's numbers, or none when it may not drive it.</summary>
    internal static (float Least, float Most)? Bounds(string property) =>
        Resolve(property, out _) is { } found ? (found.Least, found.Most) : null;

    // Keys are finite, but the way between two far apart, or a blend of clips, can pass a float's range and give an
    // infinity or a value that is not a number: what is written is held within the member's bound, and nothing is
    // written in place of a value that is not a number, so no setter's check is met in the middle of a frame.
    static Vector4 Held(Vector4 value, float least, float most, int numbers, out bool written)
    {
        written = numbers switch
        {
            1 => !float.IsNaN(value.X),
            2 => !float.IsNaN(value.X) && !float.IsNaN(value.Y),
            3 => !float.IsNaN(value.X) && !float.IsNaN(value.Y) && !float.IsNaN(value.Z),
            _ => !float.IsNaN(value.X) && !float.IsNaN(value.Y) && !float.IsNaN(value.Z) && !float.IsNaN(value.W),
        };
        return Vector4.Clamp(value, new Vector4(least), new Vector4(most));
    }

    static Accessors Compile(Type type, MemberInfo writable)
    {
        var owner = Expression.Parameter(typeof(Component));
        var numbers = Expression.Parameter(typeof(Vector4));
        var member = Expression.MakeMemberAccess(Expression.Convert(owner, type), writable);
        var conversion = Conversions[member.Type];

        var property = (PropertyInfo)writable;
        var (least, most) = BoundOf(property) is { } bound ? (bound.Least, bound.Most) : (-float.MaxValue, float.MaxValue);
        int count = NumbersOf(property.PropertyType);
        var written = Expression.Variable(typeof(bool));
        var held = Expression.Variable(typeof(Vector4));
        var hold = Expression.Assign(held, Expression.Call(
            typeof(AnimatedMember).GetMethod(nameof(Held), BindingFlags.NonPublic | BindingFlags.Static)!,
            numbers, Expression.Constant(least), Expression.Constant(most), Expression.Constant(count), written));
        var assign = Expression.IfThen(written, Expression.Assign(member, Expression.Invoke(conversion.FromNumbers, held)));
        return new Accessors(
            type,
            Expression.Lambda<Func<Component, Vector4>>(Expression.Invoke(conversion.ToNumbers, member), owner).Compile(),
            Expression.Lambda<Action<Component, Vector4>>(Expression.Block([written, held], hold, assign), owner, numbers).Compile(),
            least,
            most);
    }

    static int NumbersOf(Type type) =>
        type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : type == typeof(Vector4) || type == typeof(Color) ? 4 : 1;

    static KeyValuePair<Type, (LambdaExpression, LambdaExpression)> Conversion<T>(
        Expression<Func<T, Vector4>> toNumbers, Expression<Func<Vector4, T>> fromNumbers) => new(typeof(T), (toNumbers, fromNumbers));
}
