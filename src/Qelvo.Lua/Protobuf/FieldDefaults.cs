/*
 * Turns the default text in a field's descriptor into a value of the field's type, which
 * FieldLayout.Default then keeps.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Google.Protobuf.Reflection;

namespace Qelvo.Lua;

/// <summary>What a scalar field reads as when it was not sent.</summary>
static class FieldDefaults
{
    public static object Of(FieldDescriptor field)
    {
        string text = field.ToProto().DefaultValue;
        // The empty-text arm must stay above the number parses, which would throw on it; an
        // enumeration without a matching name takes its first value.
        return field.FieldType switch
        {
            FieldType.String => text,
            FieldType.Bytes => Encoding.Latin1.GetBytes(Regex.Unescape(text)),
            FieldType.Bool => text == "true",
            FieldType.Enum => (field.EnumType.FindValueByName(text) ?? field.EnumType.Values[0]).Number,
            _ when text == "" => 0,
            FieldType.Float => (float)Real(text),
            FieldType.Double => Real(text),
            _ => WideIntegers.ToLua(Int128.Parse(text, CultureInfo.InvariantCulture)),
        };
    }

    /// <summary>
    /// The invariant culture spells infinity out, so "-inf" is parsed as "-Infinity".
    /// </summary>
    static double Real(string text) => double.Parse(text.ReplaceCharged("inf", "Infinity"), CultureInfo.InvariantCulture);
}
