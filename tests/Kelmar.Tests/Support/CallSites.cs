using System.Reflection;
using System.Reflection.Emit;

namespace Kelmar.Tests;

/// <summary>The methods that an assembly's code calls, read from its bodies, each with the method whose source holds the call.</summary>
/// <remarks>A lambda, a local function, an iterator or an async method is compiled into a method of its own, often in a
/// nested type of its own: its calls are put down to the method that it was written in.</remarks>
static class CallSites
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    /// <summary>The engine, its widgets, the binding and the client: the code that a frame of the game runs.</summary>
    public static readonly Assembly[] Client =
    [
        typeof(Engine).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(Qelvo.Lua.LuaState).Assembly,
        typeof(Kelmar.Shell.Game).Assembly, typeof(Kelmar.Desktop.Client).Assembly,
    ];

    /// <summary>The engine, its widgets, the client and the binding: where content and scripts drive lookups and walks.</summary>
    public static readonly Assembly[] Product =
    [
        typeof(Engine).Assembly, typeof(Qelvo.UI.Label).Assembly, typeof(Kelmar.Script.ClientReach).Assembly,
        typeof(Qelvo.Lua.LuaStack).Assembly,
    ];

    /// <summary>Each call in the assembly, as the place that it is written in ("Type.Method") and the method that it calls.</summary>
    public static IEnumerable<(string Place, MethodBase Called)> Of(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.GetMethodBody()?.GetILAsByteArray() is not { } body)
                    continue;

                foreach (var called in Calls(method, body))
                    yield return (PlaceOf(method), called);
            }
        }
    }

    /// <summary>The calls of each method of the assembly apart, with the place that it is written in.</summary>
    public static IEnumerable<(MethodBase Method, string Place, List<MethodBase> Called)> ByMethod(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.GetMethodBody()?.GetILAsByteArray() is { } body)
                    yield return (method, PlaceOf(method), [.. Calls(method, body)]);
            }
        }
    }

    /// <summary>
    /// Each method of the assembly with what its body names: the methods that it calls, the fields that it reads or
    /// writes, the types that it tests, casts or makes, and the types of its locals. Lambdas and the like are put down to
    /// the method that they were written in, as with <see cref="Of"/>.
    /// </summary>
    public static IEnumerable<(string Place, MemberInfo Used)> UsesOf(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.GetMethodBody() is not { } body || body.GetILAsByteArray() is not { } il)
                    continue;

                foreach (var local in body.LocalVariables)
                    yield return (PlaceOf(method), local.LocalType);

                foreach (var (_, used) in Uses(method, il))
                    yield return (PlaceOf(method), used);
            }
        }
    }

    /// <summary>Each method of the assembly with the fields that its body stores to, put down to the method that it was
    /// written in as with <see cref="Of"/>. A field whose address the body takes is stored to as well, unless it is read
    /// only: what it hands that address to may write through it.</summary>
    public static IEnumerable<(MethodBase Method, string Place, FieldInfo Field)> StoresOf(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.GetMethodBody()?.GetILAsByteArray() is not { } body)
                    continue;

                foreach (var (code, member) in Coded(method, body))
                {
                    if (member is FieldInfo field && (code == OpCodes.Stfld || code == OpCodes.Stsfld
                        || ((code == OpCodes.Ldflda || code == OpCodes.Ldsflda) && !field.IsInitOnly)))
                        yield return (method, PlaceOf(method), field);
                }
            }
        }
    }

    /// <summary>What one method's own body names: the methods that it calls, the fields that it reads or writes and the
    /// types that it tests, casts or makes, with the instruction that names each.</summary>
    public static IEnumerable<(OpCode Code, MemberInfo Used)> NamedBy(MethodBase method) =>
        method.GetMethodBody()?.GetILAsByteArray() is { } body ? Coded(method, body) : [];

    /// <summary>The calls of a method's body, each with whether it goes through the called method's slot (callvirt).</summary>
    public static IEnumerable<(bool Virtual, MethodBase Called)> CallsOf(MethodBase method) =>
        method.GetMethodBody()?.GetILAsByteArray() is { } body
            ? Coded(method, body).Where(use => use.Code.OperandType == OperandType.InlineMethod)
                .Select(use => (use.Code == OpCodes.Callvirt, (MethodBase)use.Member))
            : [];

    static IEnumerable<MethodBase> Calls(MethodBase method, byte[] body) =>
        Uses(method, body).Where(use => use.Kind == OperandType.InlineMethod).Select(use => (MethodBase)use.Member);

    static IEnumerable<(OperandType Kind, MemberInfo Member)> Uses(MethodBase method, byte[] body) =>
        Coded(method, body).Select(use => (use.Code.OperandType, use.Member));

    static List<(OpCode Code, MemberInfo Member)> Coded(MethodBase method, byte[] body)
    {
        var found = new List<(OpCode, MemberInfo)>();
        for (int at = 0; at < body.Length;)
        {
            var (code, operand) = Step(body, ref at);
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok
                && Resolve(method, BitConverter.ToInt32(body, at)) is { } used)
                found.Add((code, used));

            at += operand;
        }

        return found;
    }

    internal static MemberInfo? Resolve(MethodBase method, int token)
    {
        try
        {
            return method.Module.ResolveMember(token, method.DeclaringType?.GetGenericArguments(),
                method.IsGenericMethod ? method.GetGenericArguments() : null);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The instruction at a place of a body, whose place is moved past it to its operand, and the operand's size.</summary>
    internal static (OpCode Code, int Operand) Step(byte[] il, ref int at) => IlInstructions.Step(il, ref at);

    // "<Start>b__0" in a display class of NavigationBaker is written in NavigationBaker.Start.
    public static string PlaceOf(MethodBase method)
    {
        var type = method.DeclaringType!;
        string name = method.Name;
        while (type.IsNested && type.Name.StartsWith('<'))
        {
            // An iterator's or an async method's own type is named after the method; a closure's after nothing.
            if (!type.Name.StartsWith("<>"))
                name = type.Name;
            type = type.DeclaringType!;
        }

        if (name.StartsWith('<') && name.IndexOf('>') is > 1 and int end)
            name = name[1..end];

        return $"{type.FullName}.{name}";
    }
}
