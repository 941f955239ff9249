using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Kelmar.Tests;
using Qelvo.Lua;

namespace Kelmar.Benchmarks;

/// <summary>
/// The members of the binding that the reach figure runs, each as a script would call it: those that take a size that a
/// script chooses (a text, a list, a count), called on a receiver that a script could make.
/// </summary>
static partial class BindingDrive
{
    /// <summary>
    /// A member to run: Lua that gives the function to time and a maker of its arguments at a size, each size with a receiver
    /// of its own, so that what the calls at one size leave in it is not the other's.
    /// </summary>
    public sealed record Member(ReachableFunction Function, string Source);

    /// <summary>The texts, lists of texts and lists of numbers that the arguments take, made once for each size.</summary>
    public const string Helpers = """
        local sized = { texts = {}, textLists = {}, numberLists = {} }
        return function(n)
          local s, numbers = {}, {}
          for i = 1, n do s[i] = tostring(n - i); numbers[i] = n - i end
          sized.texts[n], sized.textLists[n], sized.numberLists[n] = string.rep("a", n), s, numbers
          _G.sized = sized
        end
        """;

    /// <summary>The members whose arguments can be sized, with the reason for any that cannot be run instead.</summary>
    public static IEnumerable<Member> Choose(IEnumerable<ReachableFunction> binding)
    {
        foreach (var function in binding)
        {
            if (function.Use is not (BindingUse.Method or BindingUse.Setter or BindingUse.Constructor))
                continue;

            var (parameters, overload) = function.Overloads
                .Select(member => (Parameters: ParametersOf(member, function.Use), Member: member))
                .MaxBy(candidate => candidate.Parameters.Count(parameter => IsSized(parameter.Type, parameter.Name)));
            if (!parameters.Any(parameter => IsSized(parameter.Type, parameter.Name)))
                continue;

            var receiver = function.Receiver!;
            string? made = function.IsInstance ? ScriptReceivers.Of(receiver) : "false";
            if (made is null)
                continue;

            // Only the first count grows: two that grow together would make a grid or a picture that grows with the square.
            int first = parameters.ToList().FindIndex(parameter => IsCount(parameter.Type, parameter.Name));
            string arguments = string.Concat(parameters.Select((parameter, i) =>
                ", " + (IsCount(parameter.Type, parameter.Name) && i != first ? "16" : Argument(parameter.Type, parameter.Name))));
            string name = (overload as MethodBase)?.Name ?? overload.Name;
            string call = function.Use switch
            {
                BindingUse.Constructor => "return Class(...)",
                BindingUse.Setter when function.IsInstance => $"r.{name} = ...",
                BindingUse.Setter => $"Class.{name} = ...",
                _ when function.IsInstance => $"return r:{name}(...)",
                _ => $"return Class.{name}(...)",
            };

            yield return new Member(function, $"""
                local Class = import("{TypeRegistry.NameOf(receiver)}")
                local Vector2, Vector3, Vector4 = import("Vector2"), import("Vector3"), import("Vector4")
                return function(r, ...) {call} end, function(n) return {made}{arguments} end
                """);
        }
    }

    static IReadOnlyList<(Type Type, string Name)> ParametersOf(MemberInfo member, BindingUse use) => member switch
    {
        FieldInfo field => [(field.FieldType, "value")],
        PropertyInfo property => [(property.PropertyType, "value")],
        MethodBase method => [.. method.GetParameters().Select(parameter => (parameter.ParameterType, parameter.Name ?? ""))],
        _ => [],
    };

    // A number sizes the work when it counts something, passes over something again (a blur's iterations), or divides a
    // length into steps (a spacing, an interval): the walk of numbers found each of these driving work. A width or a
    // position does not, and is given as one.
    [GeneratedRegex("count|num|size|length|len$|capacity|times|amount|iter", RegexOptions.IgnoreCase)]
    private static partial Regex CountName();

    [GeneratedRegex("^(interval|spacing|step|segmentLength)$", RegexOptions.IgnoreCase)]
    private static partial Regex FinenessName();

    static bool IsCount(Type type, string name) =>
        type == typeof(int) || type == typeof(long) || type == typeof(uint) ? CountName().IsMatch(name) : IsFineness(type, name);

    // A fineness grows the work as it shrinks, so it is given as the size's inverse.
    static bool IsFineness(Type type, string name) => (type == typeof(float) || type == typeof(double)) && FinenessName().IsMatch(name);

    static bool IsSized(Type type, string name) => type == typeof(string) || IsList(type) || IsCount(type, name);

    static bool IsList(Type type) => type != typeof(string) && (type.IsArray || typeof(IEnumerable).IsAssignableFrom(type));

    static string Argument(Type type, string name)
    {
        if (type == typeof(string) || type == typeof(byte[]))
            return "sized.texts[n]";

        if (IsList(type))
        {
            var element = type.IsArray ? type.GetElementType() : type.GetGenericArguments().FirstOrDefault();
            return element == typeof(string) ? "sized.textLists[n]" : "sized.numberLists[n]";
        }

        if (IsFineness(type, name))
            return "1 / n";

        if (IsCount(type, name))
            return "n";

        if (type == typeof(bool))
            return "false";

        if (type.IsPrimitive || type.IsEnum)
            return "1";

        return type.Name switch
        {
            "Vector2" => "Vector2(1, 1)",
            "Vector3" => "Vector3(1, 1, 1)",
            "Vector4" => "Vector4(1, 1, 1, 1)",
            _ => "nil",
        };
    }
}
