using System.Reflection;
using System.Reflection.Emit;

/// <summary>The instructions of a compiled body, read one at a time.</summary>
static class IlInstructions
{
    static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!).ToDictionary(code => code.Value);

    /// <summary>The instruction at a place of a body, whose place is moved past it to its operand, and the operand's size.</summary>
    public static (OpCode Code, int Operand) Step(byte[] il, ref int at)
    {
        short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
        var code = Codes[value];
        at += code.Size;
        int operand = code.OperandType switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
            _ => 4,
        };
        return (code, operand);
    }
}
