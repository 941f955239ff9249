using System.Reflection;
using System.Reflection.Emit;
using Qelvo;

namespace Kelmar.Tests;

/// <summary>Every method of the product that lays text out is listed with what pays for it.</summary>
public sealed class LayoutEntriesTests
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!).ToDictionary(code => code.Value);

    [Fact]
    public void Every_caller_of_a_step_of_layout_is_listed_and_every_listed_one_calls_one()
    {
        var product = new[] { "Qelvo", "Qelvo.UI", "Qelvo.Desktop", "Qelvo.Lua", "Kelmar", "Kelmar.Desktop", "Kelmar.Protocol" }
            .Select(Assembly.Load);
        var callers = product.SelectMany(assembly => assembly.GetTypes())
            .SelectMany(type => type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            .Where(method => Callees(method).Any(callee => LayoutShare.Steps.Contains($"{callee.DeclaringType?.FullName}.{callee.Name}")))
            .Select(ListedName)
            .ToHashSet();

        Assert.Equal([], callers.Where(caller => !LayoutShare.Entries.ContainsKey(caller)).Order());
        Assert.Equal([], LayoutShare.Entries.Keys.Where(entry => !callers.Contains(entry)).Order());
    }

    // A lambda, a local function or an iterator is listed by the method that holds it.
    static string ListedName(MethodBase method)
    {
        var type = method.DeclaringType!;
        string name = method.Name;
        while (type.Name.StartsWith('<'))
            (name, type) = (type.Name[1..type.Name.IndexOf('>')], type.DeclaringType!);

        return $"{type.FullName}.{(name.StartsWith('<') ? name[1..name.IndexOf('>')] : name)}";
    }

    static IEnumerable<MethodBase> Callees(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;

        var typeArguments = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            bool wide = il[at] == 0xFE;
            var code = Codes[wide ? unchecked((short)(0xFE00 | il[at + 1])) : il[at]];
            at += wide ? 2 : 1;
            if (code.OperandType == OperandType.InlineMethod)
                yield return method.Module.ResolveMethod(BitConverter.ToInt32(il, at), typeArguments, methodArguments)!;

            at += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
        }
    }
}
