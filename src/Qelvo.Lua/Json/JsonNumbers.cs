using System.Buffers.Text;
using System.Globalization;

namespace Qelvo.Lua;

/// <summary>
/// Numbers in the forms that the module writes and reads: C's shortest general form, and what C's reader takes.
/// </summary>
static class JsonNumbers
{
    /// <summary>More than the longest number written: a sign, 14 digits, a point and an exponent.</summary>
    public const int LongestText = 32;

    // The general form with 1 to 14 significant digits; index 0 is unused.
    static readonly string[] Formats = [.. Enumerable.Range(0, JsonSettings.DefaultPrecision + 1).Select(digits => "G" + digits)];

    // Whole numbers below this have at most 14 digits, which every precision of 14 writes out as they are.
    const double PlainWhole = 1e14;

    /// <summary>Writes a finite number with that many significant digits, as C's "%.14g" does, and gives its length.</summary>
    public static int Format(double number, int precision, Span<byte> text)
    {
        int written;
        if (precision == JsonSettings.DefaultPrecision && Math.Abs(number) < PlainWhole && number == Math.Floor(number)
            && !(number == 0 && double.IsNegative(number)))
        {
            Utf8Formatter.TryFormat((long)number, text, out written);
            return written;
        }

        number.TryFormat(text, out written, Formats[precision], CultureInfo.InvariantCulture);

        // C writes the exponent in lower case, with at least two digits, as the general form here does too.
        int exponent = text[..written].IndexOf((byte)'E');
        if (exponent >= 0)
            text[exponent] = (byte)'e';

        return written;
    }

    /// <summary>
    /// Reads a number from the start of the text as C's strtod does: decimal with an optional exponent, hexadecimal with an
    /// optional binary exponent, infinity or NaN, each with an optional sign. Gives the bytes read, 0 for no number.
    /// </summary>
    public static int Scan(ReadOnlySpan<byte> text, out double value)
    {
        value = 0;
        int at = 0;
        bool negative = false;
        if (at < text.Length && text[at] is (byte)'+' or (byte)'-')
            negative = text[at++] == '-';

        int length;
        if (StartsHex(text[at..]))
            length = ScanHex(text[(at + 2)..], out value) + 2;
        else if (IsDigit(At(text, at)) || (At(text, at) == '.' && IsDigit(At(text, at + 1))))
            length = ScanDecimal(text[at..], out value);
        else
            length = ScanWord(text[at..], out value);

        if (length == 0)
            return 0;

        if (negative)
            value = -value;

        return at + length;
    }

    static int ScanDecimal(ReadOnlySpan<byte> text, out double value)
    {
        int at = 0;
        long whole = 0;
        while (at < text.Length && IsDigit(text[at]))
            whole = whole * 10 + (text[at++] - '0');

        int digits = at;
        bool simple = true;
        if (At(text, at) == '.')
        {
            simple = false;
            at++;
            while (IsDigit(At(text, at)))
                at++;
        }

        if ((At(text, at) | 0x20) == 'e')
        {
            int exponent = at + 1;
            if (At(text, exponent) is (byte)'+' or (byte)'-')
                exponent++;

            if (IsDigit(At(text, exponent)))
            {
                simple = false;
                at = exponent;
                while (IsDigit(At(text, at)))
                    at++;
            }
        }

        // Up to 15 digits a long holds exactly, and so does a double.
        if (simple && digits <= 15)
        {
            value = whole;
            return at;
        }

        var number = text[..at];
        value = number.Length <= LongestRead ? double.Parse(number, Decimal, CultureInfo.InvariantCulture) : ReadLong(number);
        return at;
    }

    const NumberStyles Decimal = NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    // A decimal number longer than this is read from a short one of the same value: the parser takes time in proportion
    // to all the digits, between two looks at the clock, and a number may be most of a text of a gigabyte.
    const int LongestRead = 1024;

    // More significant digits than ever decide which double is nearest (767), and one more that stands for all those
    // dropped after them when any of them is not zero, so that a number that lies just past a halfway point rounds as
    // the whole would.
    const int SignificantKept = 800;

    // Past these powers of ten, any digits kept give infinity or zero.
    const long LargestScale = 4000;

    static double ReadLong(ReadOnlySpan<byte> number)
    {
        Span<byte> compact = stackalloc byte[SignificantKept + 1 + 8];
        int kept = 0, at = 0;
        long scale = 0;
        bool point = false, dropped = false;
        for (; at < number.Length; at++)
        {
            byte c = number[at];
            if (c == '.')
            {
                point = true;
                continue;
            }

            if (!IsDigit(c))
                break;

            if (kept == 0 && c == '0')
                scale -= point ? 1 : 0;
            else if (kept < SignificantKept)
            {
                compact[kept++] = c;
                scale -= point ? 1 : 0;
            }
            else
            {
                dropped |= c != '0';
                scale += point ? 0 : 1;
            }
        }

        if (kept == 0)
            return 0;

        if (dropped)
        {
            compact[kept++] = (byte)'1';
            scale--;
        }

        // The exponent's digits, as many as there are, held at a size past which the value no longer changes: the places
        // that the digits before it moved are fewer than the number's bytes.
        if (at < number.Length)
        {
            bool negative = number[++at] == '-';
            if (number[at] is (byte)'+' or (byte)'-')
                at++;

            long exponent = 0, most = number.Length + 2 * LargestScale;
            for (; at < number.Length; at++)
                exponent = Math.Min(exponent * 10 + (number[at] - '0'), most);

            scale += negative ? -exponent : exponent;
        }

        compact[kept++] = (byte)'e';
        Utf8Formatter.TryFormat(Math.Clamp(scale, -LargestScale, LargestScale), compact[kept..], out int written);
        return double.Parse(compact[..(kept + written)], Decimal, CultureInfo.InvariantCulture);
    }

    static int ScanHex(ReadOnlySpan<byte> text, out double value)
    {
        // Sixty bits of digits are kept exactly; the digits past them only scale the value.
        const int KeptDigits = 15;
        int at = 0, kept = 0, scale = 0;
        ulong mantissa = 0;
        bool point = false;
        while (true)
        {
            byte c = At(text, at);
            if (c == '.' && !point)
            {
                point = true;
                at++;
                continue;
            }

            if (!IsHex(c))
                break;

            int digit = HexValue(c);
            if (kept > 0 ? kept < KeptDigits : digit != 0)
            {
                mantissa = mantissa * 16 + (ulong)digit;
                kept++;
                if (point)
                    scale -= 4;
            }
            else if (kept == 0 ? point : !point)
            {
                // A leading zero after the point, or a digit past those kept before it.
                scale += kept == 0 ? -4 : 4;
            }

            at++;
        }

        if ((At(text, at) | 0x20) == 'p')
        {
            int exponentAt = at + 1;
            bool negative = false;
            if (At(text, exponentAt) is (byte)'+' or (byte)'-')
                negative = At(text, exponentAt++) == '-';

            if (IsDigit(At(text, exponentAt)))
            {
                int exponent = 0;
                at = exponentAt;
                while (IsDigit(At(text, at)))
                    exponent = Math.Min(exponent * 10 + (text[at++] - '0'), 100000);

                scale += negative ? -exponent : exponent;
            }
        }

        value = Math.ScaleB(mantissa, Math.Clamp(scale, -100000, 100000));
        return at;
    }

    static int ScanWord(ReadOnlySpan<byte> text, out double value)
    {
        value = 0;
        if (StartsWithIgnoringCase(text, "infinity"u8))
        {
            value = double.PositiveInfinity;
            return 8;
        }

        if (StartsWithIgnoringCase(text, "inf"u8))
        {
            value = double.PositiveInfinity;
            return 3;
        }

        if (!StartsWithIgnoringCase(text, "nan"u8))
            return 0;

        value = double.NaN;
        int at = 3;
        if (At(text, at) != '(')
            return at;

        int close = at + 1;
        while (At(text, close) is var c && (IsDigit(c) || (c | 0x20) is >= (byte)'a' and <= (byte)'z' || c == '_'))
            close++;

        return At(text, close) == ')' ? close + 1 : at;
    }

    // A hexadecimal number has a digit after its "0x", or after the point that follows it.
    static bool StartsHex(ReadOnlySpan<byte> text) =>
        At(text, 0) == '0' && (At(text, 1) | 0x20) == 'x'
        && (IsHex(At(text, 2)) || (At(text, 2) == '.' && IsHex(At(text, 3))));

    static bool StartsWithIgnoringCase(ReadOnlySpan<byte> text, ReadOnlySpan<byte> word)
    {
        if (text.Length < word.Length)
            return false;

        for (int i = 0; i < word.Length; i++)
        {
            if ((text[i] | 0x20) != word[i])
                return false;
        }

        return true;
    }

    // Past the end reads as the zero that ends a C string.
    static byte At(ReadOnlySpan<byte> text, int at) => at < text.Length ? text[at] : (byte)0;

    static bool IsDigit(byte c) => c is >= (byte)'0' and <= (byte)'9';

    static bool IsHex(byte c) => IsDigit(c) || (c | 0x20) is >= (byte)'a' and <= (byte)'f';

    static int HexValue(byte c) => IsDigit(c) ? c - '0' : (c | 0x20) - 'a' + 10;
}
