/*
 * Runs TextChecks.Csv over small tables and compares the mistakes it reports with the expected
 * ones, in order. Each row gives a label for the failure message, the raw bytes and the start of
 * each expected mistake; an empty list means that the table passes. The rows hold bytes so that
 * marks, line ends and broken encodings reach the rule unchanged.
 */
using System.Text;
using Kelmar.Pack;

namespace Kelmar.Tests.Pack;

/// <summary>
/// The packer's rule for the tables, on the rows that readers of comma-separated records part on: a table that every such
/// reader reads alike passes, and each row that one would read otherwise is named by its line.
/// </summary>
public sealed class CsvRuleTests
{
    /// <summary>
    /// Each mistake begins with this path and its line, so the rows' expected texts must spell the
    /// same path.
    /// </summary>
    const string Path = "csv/t.csv";

    /// <summary>
    /// Where a blank comes before the quote, the quote opens nothing, so the comma after it splits
    /// and 3 fields are counted.
    /// </summary>
    public static TheoryData<string, byte[], string[]> Tables => new()
    {
        { "a byte-order mark", Utf8("\uFEFFid,name\n1,a"), [] },
        { "lines ended by CR alone, LF and CR LF", Utf8("id,name\r1,a\n2,b\r\n3,c"), [] },
        { "empty fields and a record of them alone", Utf8("a,b,c\n,,\n1,,3"), [] },
        { "a NUL inside a field", Utf8("id,name\n1,a\0b"), [] },
        { "a line of 1 MiB", Utf8("id,name\n1," + new string('x', 1 << 20)), [] },
        { "a quoted comma, CR LF, CR and doubled quote", Utf8("id,note\n1,\"a,b\r\nc\rd \"\"e\"\"\"\n2,f"), [] },
        { "an empty quoted field and one of a quote alone", Utf8("id,a,b\n1,\"\",\"\"\"\""), [] },
        { "blank lines at the end", Utf8("id\n1\n\n\r\n"), [] },
        { "a short record after lines ended by CR alone", Utf8("id,name\r1\r2,b"), ["csv/t.csv(2): 1 field where the first line has 2 fields"] },
        { "a quote inside a field", Utf8("id,size\n1,5\"\n2,6\""), ["csv/t.csv(2): a quote inside a field", "csv/t.csv(3): a quote inside a field"] },
        { "a blank before a quoted field", Utf8("id,name\n1, \"a,b\""), ["csv/t.csv(2): a quote inside a field", "csv/t.csv(2): 3 fields where the first line has 2"] },
        { "a quote that is never closed", Utf8("id,name\n1,\"a\n2,b"), ["csv/t.csv(2): the quote that opens here is never closed"] },
        { "text after a closing quote", Utf8("id,name\n1,\"a\"b"), ["csv/t.csv(2): expected a comma or the line's end after a closing quote"] },
        { "bytes that are no UTF-8", [.. "id,name\n1,"u8, 0xC3, 0x28], ["csv/t.csv(2): expected UTF-8"] },
        { "UTF-16", [0xFF, 0xFE, (byte)'i', 0, (byte)'d', 0], ["csv/t.csv(1): expected UTF-8"] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_table_passes_only_when_every_reader_reads_it_alike(string table, byte[] bytes, string[] expected)
    {
        var mistakes = TextChecks.Csv(Path, bytes).ToList();
        // Comparing the counts first catches any extra mistake and keeps the index below in range.
        Assert.True(mistakes.Count == expected.Length, $"{table}: {string.Join(" | ", mistakes)}");
        for (int i = 0; i < expected.Length; i++)
            Assert.StartsWith(expected[i], mistakes[i], StringComparison.Ordinal);
    }

    /// <summary>
    /// GetBytes writes no byte-order mark, so the row that needs one spells it out.
    /// </summary>
    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
