using System.Reflection;

namespace Qelvo.Lua;

static partial class TypeMembers
{
    /// <summary>Every member that scripts can reach on a value of the type, or on its class, with how they use it.</summary>
    /// <remarks>It finds them as <see cref="Getter"/>, <see cref="Setter"/>, <see cref="Method"/> and
    /// <see cref="Constructor"/> do, so that what it gives is what a script can call.</remarks>
    public static IEnumerable<(MemberInfo Member, BindingUse Use)> Reachable(Type type, bool isStatic)
    {
        var flags = BindingFlags.Public | BindingFlags.DeclaredOnly | (isStatic ? BindingFlags.Static : BindingFlags.Instance);
        for (var level = type; level is not null; level = level.BaseType)
        {
            if (!ScriptTypes.IsReachable(level))
                continue;

            foreach (var member in level.GetMembers(flags).Where(IsOffered).OrderBy(member => member.Name, StringComparer.Ordinal))
            {
                if (member is MethodInfo method && Overload.IsCallable(method))
                    yield return (method, BindingUse.Method);
                else if (member is FieldInfo or PropertyInfo && Variable(type, member.Name, isStatic) == member)
                {
                    if (member is FieldInfo or PropertyInfo { GetMethod.IsPublic: true })
                        yield return (member, BindingUse.Getter);

                    if (IsWritable(member))
                        yield return (member, BindingUse.Setter);
                }
                else if (isStatic && member is Type nested && level == type && ScriptTypes.IsReachable(type))
                    yield return (nested, BindingUse.Getter);
            }
        }

        if (!isStatic)
        {
            foreach (var extension in ScriptTypes.Extensions(type))
                yield return (extension, BindingUse.Method);
        }
        else if (Constructor(type) is not null)
        {
            foreach (var constructor in type.GetConstructors().Where(IsOffered).Where(Overload.IsCallable))
                yield return (constructor, BindingUse.Constructor);
        }
    }
}
