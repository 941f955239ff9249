using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Qelvo.Tests;

/// <summary>
/// Damaged copies of a valid file, the same ones on every run: cut at each length class, bytes flipped, words set to the
/// lengths and counts that readers trip on, spans zeroed, a run repeated, halves swapped and the whole file twice over, and
/// for text the numbers made extreme. A walk searching for faults off the suite asks for many more
/// (<see cref="SearchVariable"/>): random mixtures of these, drawn from a fixed seed, so that each one found can be
/// named and made again. Each form is numbered, and <see cref="FirstFormVariable"/> gives the first: a search continues
/// where the last one ended when it is given that search's first form plus its count, as
/// <c>DAMAGE_SEARCH_FROM=8000 DAMAGE_SEARCH_FORMS=8000</c> after a search of the first 8,000.
/// </summary>
static class Mutations
{
    static readonly uint[] Words = [0, 1, uint.MaxValue, int.MaxValue, 0x8000_0000, 0x00FF_FFFF];

    static readonly string[] Numbers = ["0", "-1", "1e308", "99999999999", "2147483647", "2147483648", "-2147483649", "NaN"];

    /// <summary>The environment variable that gives how many random forms to add to each walk; none when it is not set.</summary>
    public const string SearchVariable = "DAMAGE_SEARCH_FORMS";

    /// <summary>The environment variable that gives the number of the first random form of a walk; 0 when it is not set.</summary>
    public const string FirstFormVariable = "DAMAGE_SEARCH_FROM";

    /// <summary>
    /// How many random forms a part of a walk reads: a walk too long for the suite's patience for one test, given many
    /// forms, is run as parts that each end well within it.
    /// </summary>
    public const int PartForms = 2000;

    static int SearchForms => Count(SearchVariable);

    static int FirstForm => Count(FirstFormVariable);

    static int Count(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { } text && int.TryParse(text, out int count) ? Math.Max(0, count) : 0;

    public static IEnumerable<(string Name, byte[] Bytes)> Of(byte[] seed) => Fixed(seed).Concat(Search(seed, FirstForm, SearchForms));

    /// <summary>How many parts a walk of the forms asked for takes: the fixed copies, then the random forms in parts.</summary>
    public static int Parts => PartsOf(SearchForms);

    /// <summary>One part of <see cref="Of(byte[])"/>: the fixed copies for the first, a run of the random forms for each other.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Of(byte[] seed, int part) => Of(seed, part, FirstForm, SearchForms);

    public static int PartsOf(int forms) => 1 + (forms + PartForms - 1) / PartForms;

    /// <summary>One part of a walk of <paramref name="forms"/> random forms, the first of them numbered <paramref name="first"/>.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Of(byte[] seed, int part, int first, int forms) =>
        part == 0 ? Fixed(seed) : Search(seed, first + (part - 1) * PartForms, Math.Min(PartForms, forms - (part - 1) * PartForms));

    static IEnumerable<(string Name, byte[] Bytes)> Fixed(byte[] seed)
    {
        for (int length = 0; length < seed.Length; length = length < 4 ? length + 1 : length * 2)
            yield return ($"cut to {length}", seed[..length]);
        yield return ($"cut to {seed.Length - 1}", seed[..^1]);

        var random = new Random(seed.Length);
        for (int i = 0; i < 24; i++)
        {
            int at = random.Next(seed.Length), bit = random.Next(8);
            var flipped = (byte[])seed.Clone();
            flipped[at] ^= (byte)(1 << bit);
            yield return ($"bit {bit} of byte {at} flipped", flipped);
        }

        foreach (int at in Places(seed.Length - 4, 64))
        {
            foreach (uint word in Words)
            {
                var set = (byte[])seed.Clone();
                BinaryPrimitives.WriteUInt32LittleEndian(set.AsSpan(at), word);
                yield return ($"word at {at} set to {word:x} (low first)", set);
                BinaryPrimitives.WriteUInt32BigEndian(set.AsSpan(at), word);
                yield return ($"word at {at} set to {word:x} (high first)", set.ToArray());
            }
        }

        foreach (int at in Places(seed.Length - 1, 8))
        {
            var zeroed = (byte[])seed.Clone();
            int length = Math.Min(zeroed.Length - at, Math.Max(4, seed.Length / 16));
            zeroed.AsSpan(at, length).Clear();
            yield return ($"{length} bytes at {at} zeroed", zeroed);
        }

        yield return ("the file twice over", [.. seed, .. seed]);

        int quarter = seed.Length / 4;
        yield return ("middle quarter repeated 64 times", [.. seed[..quarter], .. Enumerable.Repeat(seed[quarter..(2 * quarter)], 64).SelectMany(run => run), .. seed[quarter..]]);
        yield return ("halves swapped", [.. seed[(seed.Length / 2)..], .. seed[..(seed.Length / 2)]]);
        yield return ("quarters two and three swapped", [.. seed[..quarter], .. seed[(2 * quarter)..(3 * quarter)], .. seed[quarter..(2 * quarter)], .. seed[(3 * quarter)..]]);

        foreach (var text in Texts(seed))
            yield return text;
    }

    /// <summary>For a seed of text, its numbers each made extreme in turn, and its brackets opened deep.</summary>
    static IEnumerable<(string Name, byte[] Bytes)> Texts(byte[] seed)
    {
        if (Array.IndexOf(seed, (byte)0) >= 0 || seed.Length == 0 || seed[0] is not ((byte)'{' or (byte)'[' or (byte)'#' or (byte)' ' or (byte)'\n'))
            yield break;

        string text = Encoding.UTF8.GetString(seed);
        var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"-?\d+(\.\d+)?");
        foreach (int index in Places(numbers.Count - 1, 8))
        {
            var number = numbers[index];
            foreach (string replacement in Numbers)
                yield return ($"number {index} set to {replacement}", Encoding.UTF8.GetBytes(text[..number.Index] + replacement + text[(number.Index + number.Length)..]));
        }

        int open = text.IndexOf('{');
        if (open >= 0)
        {
            yield return ("100000 arrays opened inside", Encoding.UTF8.GetBytes(text[..(open + 1)] + "\"x\": " + new string('[', 100_000) + text[(open + 1)..]));
            yield return ("a key repeated 20000 times", Encoding.UTF8.GetBytes(text[..(open + 1)] + string.Concat(Enumerable.Repeat("\"children\": {}, ", 20_000)) + text[(open + 1)..]));
        }
    }

    /// <summary>
    /// Random forms, each one to four damages of <see cref="Fixed"/>'s kinds laid one on another: the n-th form is the same
    /// on every run, so a fault found is made again from its name.
    /// </summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Search(byte[] seed, int count) => Search(seed, 0, count);

    /// <summary>The <paramref name="count"/> random forms numbered from <paramref name="first"/>.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Search(byte[] seed, int first, int count)
    {
        for (int form = first; form < first + count && seed.Length > 0; form++)
        {
            var random = new Random(form * 7919 + seed.Length);
            var bytes = (byte[])seed.Clone();
            for (int damages = random.Next(1, 5); damages > 0 && bytes.Length > 0; damages--)
                bytes = Damage(bytes, random);
            yield return ($"search form {form}", bytes);
        }
    }

    static byte[] Damage(byte[] bytes, Random random)
    {
        int at = random.Next(bytes.Length);
        switch (random.Next(6))
        {
            case 0:
                return bytes[..at];
            case 1:
                bytes[at] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 2:
                bytes.AsSpan(at, Math.Min(bytes.Length - at, random.Next(1, 64))).Clear();
                return bytes;
            case 3 when at <= bytes.Length - 4:
                uint word = Words[random.Next(Words.Length)];
                if (random.Next(2) == 0)
                    BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at), word);
                else
                    BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at), word);
                return bytes;
            case 4:
                int length = Math.Min(bytes.Length - at, random.Next(1, 256));
                return [.. bytes[..(at + length)], .. Enumerable.Repeat(bytes[at..(at + length)], random.Next(1, 8)).SelectMany(run => run), .. bytes[(at + length)..]];
            default:
                bytes[at] = (byte)random.Next(256);
                return bytes;
        }
    }

    // What a field of an answer may be given in place of its own value: each other kind, the numbers that readers trip
    // on, a text far longer than any field, a list of many members, and brackets opened deeper than any reader goes. Made
    // only for the walks that damage fields: the tests that weigh what a damaged file holds use the other mutations, and
    // must not find these made in the middle of their measure.
    static (string Name, string Value)[] FieldValues() =>
    [
        ("a text", "\"x\""), ("an empty text", "\"\""), ("a whole number", "7"), ("a fraction", "0.5"), ("true", "true"),
        ("null", "null"), ("an empty list", "[]"), ("an empty object", "{}"), ("a list of one text", "[\"x\"]"), ("an object", "{\"x\":1}"),
        ("-1", "-1"), ("-2147483649", "-2147483649"), ("2^63", "9223372036854775808"), ("1e308", "1e308"), ("-1e308", "-1e308"),
        ("NaN", "NaN"), ("a number as text", "\"12\""), ("NaN as text", "\"NaN\""),
        ("a text of 1 MiB", "\"" + new string('a', 1 << 20) + "\""),
        ("a list of 100000 members", "[" + string.Join(',', Enumerable.Repeat("0", 100_000)) + "]"),
        ("100000 lists deep", new string('[', 100_000) + new string(']', 100_000)),
    ];

    /// <summary>
    /// For a seed of JSON, each field of every object in turn left out and given each of <see cref="FieldValues"/>; nothing
    /// for a seed of another kind.
    /// </summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Fields(byte[] seed)
    {
        var fields = new List<(string Key, int Name, int NameEnd, int Start, int End)>();
        try
        {
            var reader = new Utf8JsonReader(seed);
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName)
                    continue;
                var (key, name, nameEnd) = (reader.GetString()!, (int)reader.TokenStartIndex, (int)reader.TokenStartIndex + reader.ValueSpan.Length + 2);
                reader.Read();
                var value = reader;
                value.Skip();
                fields.Add((key, name, nameEnd, (int)reader.TokenStartIndex, (int)value.BytesConsumed));
            }
        }
        catch (JsonException)
        {
            yield break;
        }

        var values = FieldValues();
        foreach (var (key, name, nameEnd, start, end) in fields)
        {
            string before = Encoding.UTF8.GetString(seed[..start]), after = Encoding.UTF8.GetString(seed[end..]);
            yield return ($"field \"{key}\" left out", [.. seed[..name], .. "\"~left out~\""u8, .. seed[nameEnd..]]);
            foreach (var (what, replacement) in values)
                yield return ($"field \"{key}\" given {what}", Encoding.UTF8.GetBytes(before + replacement + after));
        }
    }

    /// <summary>Up to that many places from 0 to the last, spread evenly.</summary>
    static IEnumerable<int> Places(int last, int count) =>
        last < 0 ? [] : Enumerable.Range(0, Math.Min(count, last + 1)).Select(i => count <= 1 || last == 0 ? 0 : (int)((long)i * last / Math.Min(count - 1, last))).Distinct();
}
