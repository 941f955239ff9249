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
    static readonly ConcurrentDictionary<(Type, MemberInfo), Accessors?> Compiled = [];

    static readonly Dictionary<Type, (LambdaExpression ToNumbers, LambdaExpression FromNumbers)> Conversions = new([
        Conversion<float>(x => new Vector4(x), v => v.X),
        Conversion<int>(x => new Vector4(x), v => (int)MathF.Round(v.X)),
        Conversion<bool>(x => new Vector4(x ? 1 : 0), v => v.X >= 0.5f),
        Conversion<Vector2>(x => new Vector4(x, 0, 0), v => new Vector2(v.X, v.Y)),
        Conversion<Vector3>(x => new Vector4(x, 0), v => new Vector3(v.X, v.Y, v.Z)),
        Conversion<Vector4>(x => x, v => v),
        Conversion<Color>(x => x.ToVector(), v => Color.FromVector(v)),
    ]);

    internal sealed record Accessors(Type Owner, Func<Component, Vector4> Read, Action<Component, Vector4> Write);

    /// <summary>Whether "Component.member" names something that a clip can drive.</summary>
    public static bool Exists(string property) => Resolve(property) is not null;

    public static AnimatedMember? Find(SceneObject owner, string property) =>
        Resolve(property) is { } found && owner.GetComponent(found.Owner) is { } component ? new AnimatedMember(component, found) : null;

    public Vector4 Read() => accessors.Read(component);

    public void Write(Vector4 value)
    {
        if (component.IsAlive())
            accessors.Write(component, value);
    }

    static Accessors? Resolve(string property)
    {
        int dot = property.LastIndexOf('.');
        return dot > 0 && TypeRegistry.Find(property[..dot]) is { } type && type.IsSubclassOf(typeof(Component))
            && Writable(type, property[(dot + 1)..]) is { } writable
            ? Compiled.GetOrAdd((type, writable), key => Compile(key.Item1, key.Item2))
            : null;
    }

    static MemberInfo? Writable(Type type, string name) => type.GetMember(name, PublicInAnyCase)
        .FirstOrDefault(found => found is FieldInfo { IsInitOnly: false } or PropertyInfo { CanRead: true, SetMethod.IsPublic: true });

    static Accessors? Compile(Type type, MemberInfo writable)
    {
        var owner = Expression.Parameter(typeof(Component));
        var numbers = Expression.Parameter(typeof(Vector4));
        var member = Expression.MakeMemberAccess(Expression.Convert(owner, type), writable);
        if (!Conversions.TryGetValue(member.Type, out var conversion))
            return null;

        var assign = Expression.Assign(member, Expression.Invoke(conversion.FromNumbers, numbers));
        return new Accessors(
            type,
            Expression.Lambda<Func<Component, Vector4>>(Expression.Invoke(conversion.ToNumbers, member), owner).Compile(),
            Expression.Lambda<Action<Component, Vector4>>(assign, owner, numbers).Compile());
    }

    static KeyValuePair<Type, (LambdaExpression, LambdaExpression)> Conversion<T>(
        Expression<Func<T, Vector4>> toNumbers, Expression<Func<Vector4, T>> fromNumbers) => new(typeof(T), (toNumbers, fromNumbers));
}
