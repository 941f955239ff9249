using Kelmar.Pack;

namespace Kelmar.Tests;

public sealed partial class PackerAgreementTests
{
    /// <summary>
    /// Lists as the packer may come to write them, each read back through the client's readers before it is written: what
    /// the client would refuse, or read as other records than were written, stops the pack naming the list, and what it
    /// reads as written passes.
    /// </summary>
    public static TheoryData<string, string[], string, string?> WrittenLists => new()
    {
        { "as written", ["ui_0.uab|1|aa|10|2", "town.uab|4|bb|5|3"], "7,lua.uab|cc|2|1,pb.uab|dd|3|1", null },
        { "a bundle listed again", ["ui_0.uab|1|aa|10|2", "ui_0.uab|1|bb|10|2"], "7,lua.uab|cc|2|1", "uab_en.list: the client reads other records" },
        { "a bundle listed again in another case", ["ui_0.uab|1|aa|10|2", "UI_0.uab|1|bb|10|2"], "7,lua.uab|cc|2|1", "uab_en.list: the client reads other records" },
        { "a code file whose name holds a comma", ["ui_0.uab|1|aa|10|2"], "7,lu,a.uab|cc|2|1", "code_en.list: the client refuses" },
        { "a code file listed again", ["ui_0.uab|1|aa|10|2"], "7,lua.uab|cc|2|1,lua.uab|dd|2|1", "code_en.list: the client reads other records" },
        { "one file in both lists", ["lua.uab|1|aa|10|2"], "7,lua.uab|cc|2|1", "uab_en.list, code_en.list: " },
        { "a file inside another's place", ["lua/a.uab|1|aa|10|2"], "7,lua|cc|2|1", "uab_en.list, code_en.list: " },
    };

    [Theory]
    [MemberData(nameof(WrittenLists))]
    public void A_list_is_written_only_as_the_client_reads_it_back(string name, string[] bundles, string code, string? mistake) => Fresh.Run(() =>
    {
        var list = new UabInfoFile { UabList = [.. bundles.Select(line => UabItem.ParseLine(line)!)] };
        list.Header.Version = "7";
        var thrown = Record.Exception(() => ListWriter.ReadBack("uab_en.list", list.Encode(list.UabList), "code_en.list", code));

        Assert.True(mistake is null ? thrown is null : thrown is PackException && thrown.Message.StartsWith(mistake, StringComparison.Ordinal),
            $"{name}: {thrown?.Message ?? "written"}");
    });
}
