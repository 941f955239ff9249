using System.Numerics;
using System.Reflection;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>The members of the binding that take a number, each as a script would call it with one number chosen.</summary>
static class NumberCalls
{
    /// <summary>
    /// Makes the call that a walked member's source gives and sets it as the global "walked", or gives none where a script
    /// cannot make the member's receiver, which leaves the member out as it does for a script.
    /// </summary>
    public static LuaFunctionRef? Walked(LuaState state, string source, string name)
    {
        LuaFunctionRef call;
        try
        {
            call = (LuaFunctionRef)state.Run(source, name)![0]!;
        }
        catch (LuaException)
        {
            return null;
        }

        state.Globals.Set("walked", call);
        return call;
    }

    /// <summary>
    /// One overload of a member. Its source makes a receiver and gives a function of an argument's place among the numbers
    /// and a value, which calls the member on it with that number set to the value and every other argument ordinary, and
    /// then the receiver itself (false for a member of the class).
    /// </summary>
    /// <param name="Positions">Where each number stands among the arguments, from 0.</param>
    /// <param name="Parameters">What each argument is.</param>
    public sealed record Member(string Name, ReachableFunction Function, string Source, IReadOnlyList<int> Positions, IReadOnlyList<Type> Parameters)
    {
        public int Numbers => Positions.Count;

        /// <summary>What the number, or the vector of numbers, at a place among them is.</summary>
        public Type TypeOf(int number) => Parameters[Positions[number]];
    }

    static readonly Type[] VectorTypes = [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Rect)];

    /// <summary>Whether a value is made of floats that a script chooses: a vector, a rotation or a rectangle.</summary>
    public static bool IsVector(Type type) => VectorTypes.Contains(type);

    static readonly Type[] NumberTypes =
        [typeof(int), typeof(long), typeof(uint), typeof(ulong), typeof(short), typeof(ushort), typeof(byte), typeof(sbyte),
         typeof(float), typeof(double)];

    public static bool IsNumber(Type type) => NumberTypes.Contains(type);

    /// <summary>
    /// The Lua that calls an overload with the arguments in the table <c>a</c>, on the receiver <c>r</c> or the class
    /// <c>Class</c>.
    /// </summary>
    public static string CallOf(ReachableFunction function, MemberInfo overload)
    {
        string name = (overload as MethodBase)?.Name ?? overload.Name;
        return function.Use switch
        {
            BindingUse.Constructor => "return Class(unpack(a, 1, a.n))",
            BindingUse.Setter when function.IsInstance => $"r[\"{name}\"] = a[1]",
            BindingUse.Setter => $"Class[\"{name}\"] = a[1]",
            _ when function.IsInstance => $"return r[\"{name}\"](r, unpack(a, 1, a.n))",
            _ => $"return Class[\"{name}\"](unpack(a, 1, a.n))",
        };
    }

    /// <summary>The parameters' types after the function's name, for a function of more than one overload.</summary>
    public static string SignatureOf(ReachableFunction function, IEnumerable<Type> parameters) =>
        function.Overloads.Count == 1 ? "" : $"({string.Join(", ", parameters.Select(type => type.Name))})";

    /// <summary>
    /// Every method, setter and constructor that a script can call, with its receiver's class and the Lua that makes a
    /// receiver (false for a member of the class); those whose receiver no script can make are left out.
    /// </summary>
    public static IEnumerable<(ReachableFunction Function, Type Receiver, string Made)> Callable(IEnumerable<ReachableFunction> binding)
    {
        foreach (var function in binding)
        {
            if (function.Use is not (BindingUse.Method or BindingUse.Setter or BindingUse.Constructor) || ReachSkips.Skips(function.Name))
                continue;

            var receiver = function.Receiver!;
            if ((function.IsInstance ? ScriptReceivers.Of(receiver) : "false") is { } made)
                yield return (function, receiver, made);
        }
    }

    /// <summary>Every overload that takes a number, of every method, setter and constructor that a script can call.</summary>
    /// <param name="vectors">Whether vectors, rotations and rectangles count as numbers, each of whose parts a script sets.</param>
    public static IEnumerable<Member> Of(IEnumerable<ReachableFunction> binding, bool vectors = false)
    {
        foreach (var (function, receiver, made) in Callable(binding))
        {
            foreach (var overload in function.Overloads)
            {
                var parameters = ParametersOf(overload, function.Use);
                var positions = parameters.Select((parameter, i) => (parameter, i)).Where(each => IsNumber(each.parameter) || (vectors && IsVector(each.parameter))).Select(each => each.i).ToList();
                if (positions.Count == 0)
                    continue;

                string call = CallOf(function, overload);
                string signature = SignatureOf(function, parameters);
                yield return new Member(function.Name + signature, function, $$"""
                    local Class = import("{{TypeRegistry.NameOf(receiver)}}")
                    local positions = { {{string.Join(", ", positions.Select(position => position + 1))}} }
                    local r = {{made}}
                    return function(which, value)
                      local a = { n = {{parameters.Count}}{{string.Concat(parameters.Select(type => ", " + ScriptReceivers.Ordinary(type)))}} }
                      a[positions[which]] = value
                      {{call}}
                    end, r
                    """, positions, parameters);
            }
        }
    }

    // What a script passes, the output parameters left out, since they come back as results.
    public static IReadOnlyList<Type> ParametersOf(MemberInfo member, BindingUse use) => member switch
    {
        FieldInfo field => [field.FieldType],
        PropertyInfo property => [property.PropertyType],
        MethodBase method => [.. method.GetParameters().Where(parameter => !parameter.IsOut).Select(parameter => parameter.ParameterType)],
        _ => [],
    };
}
