/*
 * Feeds small made-up lists to the readers of code lists and bundle lists, then checks what they
 * keep, refuse, log and write back. Most list texts are good ones spoilt in one place, so a
 * refusal can be traced to that one change. Further tests compare two lists to see what is
 * downloaded, removed or merged, and load a list from disk into a resource map that answers a path
 * with bundle names. The small helpers at the end build lists from short record lines and turn
 * results into one string of names, so that the order of a result is checked along with its
 * content.
 */
using System.Text;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Tests that write to Device.CacheFolder or read the Sandbox log run their body through Fresh.Run.
/// A new test that does either should do the same, since Assert.Single and Errors[^1] count on
/// seeing only the errors of the running test.
/// </summary>
public class ListTests
{
    /// <summary>
    /// Other tests spoil this text with string.Replace, which changes nothing when it finds no
    /// match, so an edit here must keep the fragments they look for, such as "|10|" and "|9|0". The
    /// raw literal has no line break at its end, which the comparison of the saved file relies on.
    /// </summary>
    const string Full = """
        {"Header":{"Version":"7","CreateTime":"t","MachineInfo":"m"},"Files":["ui_0.uab|1|aa|10|2"],"Builds":["ui|UI/|4|1|2|9|0"],"Scenes":{"town":"town.uab"},"Batches":{"ui_0.uab":1},"UsedFonts":["3"]}
        """;

    /// <summary>
    /// The size 5000000000 does not fit in 32 bits, so it must be read and written as a 64-bit
    /// number. "7," is a good list with a version and no records, and its comma must come back when
    /// it is saved.
    /// </summary>
    [Theory]
    [InlineData("7,lua.uab|aa|5000000000|1,pb.uab|bb|2|3", 2)]
    [InlineData("7,", 0)]
    public void A_code_list_is_saved_as_it_was_read(string text, int records) => Fresh.Run(() =>
    {
        var list = new CodeInfoFile();
        Assert.True(list.Load(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(("7", records), (list.Version, list.CodeItems.Count));
        list.SaveAs(Device.CacheFolder + "/code");
        Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(Device.CacheFolder + "/code"));
    });

    // A listed name that names a folder or leaves the bundle folder was refused with the whole name, as long as its list.
    [Theory]
    [InlineData("", "/")]
    [InlineData("../", "")]
    public void A_refused_names_message_quotes_it_cut(string before, string after)
    {
        var refusal = Assert.Throws<FormatException>(() => ListRecords.Confined(before + new string('a', 100_000) + after));
        Assert.InRange(refusal.Message.Length, 1, QuotedText.LongestMessage);
    }

    // A code list read from its bytes went whole into the log, a copy of the whole list beside it each time.
    [Fact]
    public void A_code_lists_text_is_logged_cut_as_it_is_read() => Fresh.Run(() =>
    {
        // The text comes to about 33,000 characters, so a log record holding all of it would stand
        // out from one that is cut.
        string text = "7," + string.Join(',', Enumerable.Range(1, 2000).Select(i => $"f{i}.uab|aa|1|1"));
        Assert.True(new CodeInfoFile().Load(Encoding.UTF8.GetBytes(text)));
        // Single also fails when the text is logged in two records of this kind, and the lower
        // bound of 1 in the range rules out an empty one.
        var record = Assert.Single(Sandbox.Logged, each => each.StartsWith("Start decoding", StringComparison.Ordinal));
        Assert.InRange(record.Length, 1, QuotedText.LongestMessage);
    });

    /// <summary>
    /// A comma after the last record gives an empty record, which is refused with a message of its
    /// own, though "7," alone is an empty list. The other cases are a size that is no number, a
    /// name that climbs out of the folder, a rooted name, a negative size and a size too large to
    /// accept.
    /// </summary>
    [Theory]
    [InlineData("7,a|b|1|1,", "Decode Codeinfo file: a code record is 4 fields joined by \"|\", not []")]
    [InlineData("7,a|b|x|1", "Decode Codeinfo file exception: ")]
    [InlineData("7,a|b|1|1,../a|b|1|1", "Decode Codeinfo file exception: ")]
    [InlineData("7,/etc/a|b|1|1", "Decode Codeinfo file exception: ")]
    [InlineData("7,a|b|-1|1", "Decode Codeinfo file exception: ")]
    [InlineData("7,a|b|1099511627777|1", "Decode Codeinfo file exception: ")]
    public void A_malformed_code_list_gives_nothing(string text, string error) => Fresh.Run(() =>
    {
        var list = new CodeInfoFile();
        Assert.False(list.Decode(text));
        // In the "../a" case the first record is good and only the second is bad, so this shows
        // that no record read before the failure is kept.
        Assert.Empty(list.CodeItems);
        Assert.StartsWith(error, Assert.Single(Sandbox.Errors));
    });

    [Fact]
    public void Code_lists_compare_names_in_any_case_except_when_intersected()
    {
        // "A" and "a" differ only in case, "b" has another checksum, "same" differs only in its
        // last field, and "old" and "new" each stand in one list. Each rule of the comparison thus
        // has one record that shows it.
        CodeInfoFile local = Code("1,A|x|0|0,b|x|0|0,old|x|0|0,same|x|0|1"), online = Code("2,same|x|0|2,a|x|0|0,b|y|0|0,new|x|0|0");
        // "a" is not fetched because its name matches "A" in any case with the same checksum, and
        // "same" is not because the last field does not count as a change.
        Assert.Equal("b new", Names(CodeInfoFile.DiffToDownload(local, online)));
        Assert.Equal("old", Names(CodeInfoFile.DiffToRemove(local, online)));
        // The merge takes the version and records of its first argument in their order, then adds
        // what only the second has, here "old".
        Assert.Equal("2,same|x|0|2,a|x|0|0,b|y|0|0,new|x|0|0,old|x|0|0", CodeInfoFile.Merge(online, local).Encode());
        // Only "same" is common here: "a" and "A" do not match in this comparison, and the
        // checksums of "b" differ. The result is the online record, with 2 in its last field, not
        // the local one with 1.
        Assert.Equal([online.CodeItems[0]], CodeInfoFile.Intersection(local.CodeItems, online.CodeItems));
        // Without a local list everything is to be fetched, and the online collection itself is
        // returned, not a copy, so a caller that changes the result changes the list.
        Assert.Same(online.CodeItems, CodeInfoFile.DiffToDownload(null, online));
    }

    [Fact]
    public void A_bundle_list_is_saved_as_it_was_read_with_each_update_in_its_place() => Fresh.Run(() =>
    {
        var list = new UabInfoFile();
        Assert.True(list.Decode(Full));
        Assert.True(list.UabMap["ui"] is { UabCount: 4, DepTexUabCount: 1, DepModelUabCount: 2, AssetType: AssetType.UI });

        // A name that the list lacks is added at the end, while the next update finds ui_0.uab in
        // any case and replaces it where it stands.
        list.UpdateAndSave(UabItem.ParseLine("b.uab|0|b|0|0")!, Device.CacheFolder + "/list");
        // The path now comes from the list, so the first save must have left it in FilePath; the
        // order of the two updates matters.
        list.UpdateAndSave(UabItem.ParseLine("UI_0.uab|5|cc|6|7")!, list.FilePath);
        // The replacement closes one JSON string and opens another, which makes two records out of
        // one. As the whole file is compared, the other sections must also be written back
        // unchanged and in the same order.
        Assert.Equal(Full.Replace("ui_0.uab|1|aa|10|2", "UI_0.uab|5|cc|6|7\",\"b.uab|0|b|0|0"), File.ReadAllText(list.FilePath));
    });

    [Theory]
    [InlineData("}", "", "Decode  Failed!")]
    [InlineData("\"Header\"", "\"Head\"")]
    [InlineData("\"Files\"", "\"Lines\"")]
    [InlineData("|9|0", "|9")]
    [InlineData("|9|0", "|9|0\",\"ui|x|1|0|0|0|0")]
    [InlineData("|10|", "|ten|")]
    [InlineData("|10|", "|-10|")]
    [InlineData("|10|", "|9223372036854775807|")]
    [InlineData("ui_0.uab|", "../ui_0.uab|")]
    [InlineData("ui_0.uab|", "C:ui_0.uab|")]
    [InlineData("town.uab", "/town.uab")]
    [InlineData("ui_0.uab|", "a/\\u002e./ui_0.uab|")]
    public void A_malformed_bundle_list_fails(string good, string bad, string error = "Decode UabInfoFile Exception: ") => Fresh.Run(() =>
    {
        Assert.False(new UabInfoFile().Decode(Full.Replace(good, bad)));
        // Only the last error is compared, so the reader may log others before it.
        Assert.StartsWith(error, Sandbox.Errors[^1]);
    });

    // Each bundle of a build holds all the bundles that the build says it depends on, and its first load names and looks
    // for each of them in one frame: a build of 200,000 held that frame for a quarter of a second.
    [Theory]
    [InlineData(1_000, 24, true)]
    [InlineData(1_000, 25, false)]
    [InlineData(0, 200_000, false)]
    [InlineData(262_144, 262_144, false)]
    public void A_build_that_depends_on_more_bundles_than_a_frame_looks_for_is_refused_by_name(long textures, long models, bool reads) => Fresh.Run(() =>
    {
        var list = new UabInfoFile();
        // The limit is on textures and models together: 1,000 + 24 = 1,024 is read and 1,000 + 25
        // = 1,025 is refused. The other cases show that models alone can pass it, and that two
        // large counts are added up as well.
        Assert.Equal(reads, list.Decode(Full.Replace("ui|UI/|4|1|2|9|0", $"ui|UI/|4|{textures}|{models}|9|0")));
        if (!reads)
            Assert.Contains($"The build [ui] depends on {textures + models} bundles, more than the {UabBuildBatch.MostDependencies}", Assert.Single(Sandbox.Errors));
    });

    // A build's name is made into a name for each of its bundles: one line of a long name and the most bundles made 262,141
    // names of 2,400 characters, some 1.3 GB, as the map listed the fallbacks it read.
    [Theory]
    [InlineData(2, 262_141, true)]
    [InlineData(2_411, 262_141, false)]
    [InlineData(2_411, 6_000, true)]
    [InlineData(60, 262_141, false)]
    public void Builds_whose_bundles_names_pass_what_a_list_could_hold_are_refused(int nameLength, int bundles, bool reads) => Fresh.Run(() =>
    {
        // Steps of 200 letters are joined by "/" and cut to the wanted length. For 2,411 there are
        // 2411 / 201 + 1 = 12 steps, and 12 * 200 letters with 11 slashes make exactly 2,411; for
        // 60 a single step is cut short.
        string name = string.Join('/', Enumerable.Range(0, nameLength / 201 + 1).Select(_ => new string('a', 200)))[..nameLength];
        var list = new UabInfoFile();
        // The counts 262,141 + 1 + 2 make 262,144, just the most that a list may name, so only the
        // length of the names can cause the refusal. Neither a long name nor many bundles is
        // refused alone: 2,411 characters pass with 6,000 bundles, and 262,141 bundles pass with a
        // name of 2.
        Assert.Equal(reads, list.Decode(Full.Replace("ui|UI/|4|1|2|9|0", $"{name}|UI/|{bundles}|1|2|{(int)AssetType.Fallback}|0")));
        if (!reads)
            Assert.Contains($"more than the {ListRecords.MostNameCharacters} characters", Assert.Single(Sandbox.Errors));
    });

    /// <summary>
    /// A list whose files cannot all stand in the bundle folder, a file where another needs a folder or where another's
    /// partial file is written, as the folder takes names, is refused whole, naming both; so is one of more files or
    /// bytes than the client keeps. Each list alike, as both write to the one folder.
    /// </summary>
    [Theory]
    [InlineData("x x/y", "[x] and [x/y]")]
    [InlineData(@"a/b/c A\B", @"[A\B] and [a/b/c]")]
    [InlineData("a//b a/./b/c", "[a//b] and [a/./b/c]")]
    [InlineData("x.uab X.UAB.download", "[x.uab] and [X.UAB.download]")]
    [InlineData("d/x.uab d/x.uab.download", "[d/x.uab] and [d/x.uab.download]")]
    [InlineData("x xy/z x.downloaded y/x y.download/z", null)]
    [InlineData("many", "more than the 262144 that a list may name")]
    [InlineData("large", "more than the 17179869184 bytes")]
    public void A_list_whose_files_the_folder_cannot_hold_is_refused_whole(string names, string? error) => Fresh.Run(() =>
    {
        // "many" stands for one file more than a list may name, all with different names. Any
        // other text is split at spaces, so "large" becomes a single file of that name.
        string[] files = names switch
        {
            "many" => [.. Enumerable.Range(0, ListRecords.MostFiles + 1).Select(index => $"f{index}")],
            _ => names.Split(' '),
        };
        // One file of MaxSize bytes is by itself more than the 17179869184 bytes that the expected
        // message names.
        long size = names == "large" ? ListRecords.MaxSize : 1;
        var code = new CodeInfoFile();
        var bundles = new UabInfoFile();
        bool codeRead = code.Decode("7," + string.Join(',', files.Select(name => $"{name}|c|{size}|1")));
        // A backslash in a name is doubled because it stands inside a JSON string here, while the
        // code list above takes it as it is. The code list is decoded first, so its error comes
        // first in the log.
        bool bundlesRead = bundles.Decode($$"""{"Header":{},"Builds":[],"Files":["{{string.Join("\",\"", files.Select(name => $"{name.Replace(@"\", @"\\")}|1|c|{size}|1"))}}"]}""");

        Assert.Equal((error is null, error is null), (codeRead, bundlesRead));
        Assert.Equal(error is null ? files.Length : 0, code.CodeItems.Count);
        if (error is not null)
            Assert.Collection(Sandbox.Errors, text => Assert.Contains(error, text), text => Assert.Contains(error, text));
    });

    /// <summary>
    /// Every table that a bundle list is read into holds at most a record for each file that a list may name: a list of
    /// one more is refused before it is held. A table that the list gains is named here until it has its case.
    /// </summary>
    [Fact]
    public void Each_table_of_a_bundle_list_past_the_most_files_is_refused() => Fresh.Run(() =>
    {
        // Gives one entry more than the limit. The entries carry their index because a repeated
        // file is skipped and a repeated build is refused for another reason, either of which
        // would hide the limit under test.
        static string Many(Func<int, string> entry) => string.Join(',', Enumerable.Range(0, ListRecords.MostFiles + 1).Select(entry));
        var tables = new Dictionary<string, (string Key, string Value)>
        {
            // The builds count no bundles, so it is their own number that passes the limit and not
            // the bundles they name. The fonts repeat one value, so entries must be counted as
            // they are read, not as different values.
            [nameof(UabInfoFile.UabList)] = ("Files", $"[{Many(index => $"\"f{index}|1|c|1|1\"")}]"),
            [nameof(UabInfoFile.UabMap)] = ("Builds", $"[{Many(index => $"\"b{index}|x|0|0|0|0|0\"")}]"),
            [nameof(UabInfoFile.SceneUabMap)] = ("Scenes", $"{{{Many(index => $"\"s{index}\":\"a.uab\"")}}}"),
            [nameof(UabInfoFile.Batches)] = ("Batches", $"{{{Many(index => $"\"f{index}\":1")}}}"),
            [nameof(UabInfoFile.UsedFonts)] = ("UsedFonts", $"[{Many(_ => "\"4294967295\"")}]"),
        };

        // Finds the tables by reflection, so a collection property added to UabInfoFile fails the
        // comparison below until it has an entry above. Strings are left out because they too are
        // enumerable.
        var collections = typeof(UabInfoFile).GetProperties()
            .Where(property => property.PropertyType != typeof(string) && property.PropertyType.IsAssignableTo(typeof(System.Collections.IEnumerable)))
            .Select(property => property.Name).Order().ToList();
        Assert.Equal(collections, tables.Keys.Order());

        var accepted = new List<string>();
        foreach (var (table, (key, value)) in tables)
        {
            // The entry under test comes last and is set through the indexer, so it replaces the
            // empty "Files" or "Builds" or adds a section that is not there yet.
            var parts = new Dictionary<string, string> { ["Header"] = "{}", ["Builds"] = "[]", ["Files"] = "[]", [key] = value };
            var list = new UabInfoFile();
            // A list refused for some other reason also counts as accepted, since the last error
            // must name the limit. The log is read only after a refusal, when there is an error to
            // look at.
            if (list.Decode("{" + string.Join(',', parts.Select(part => $"\"{part.Key}\":{part.Value}")) + "}")
                || !Sandbox.Errors[^1].Contains($"{ListRecords.MostFiles}", StringComparison.Ordinal))
                accepted.Add(table);
        }

        Assert.True(accepted is [], "Tables read past the most files: " + string.Join(", ", accepted));
    });

    [Fact]
    public void Records_with_escapes_or_of_any_length_read_as_their_text() => Fresh.Run(() =>
    {
        // Long, in steps that a folder holds.
        string longName = string.Join('/', Enumerable.Repeat(new string('n', 200), 3)) + ".uab";
        var list = new UabInfoFile();
        // The escapes stand for "u" and "a", so the first record must read as ui_0.uab with
        // checksum aa. The second name has 606 characters, to try a record much longer than the
        // usual ones.
        Assert.True(list.Decode(Full.Replace("ui_0.uab|1|aa|10|2", $"\\u0075i_0.uab|1|a\\u0061|10|2\",\"{longName}|3|bb|4|5")));
        Assert.Equal($"ui_0.uab|1|aa|10|2 {longName}|3|bb|4|5", string.Join(' ', list.UabList));
    });

    [Fact]
    public void Short_and_repeated_file_records_are_skipped() => Fresh.Run(() =>
    {
        // "b|1" has too few fields and the second "a" repeats a name. Each costs a warning and its
        // own record only, unlike a short build record, which fails the whole list; of the two "a"
        // records the first is kept.
        var list = Bundles("a|1|first|0|0", "b|1", "a|1|second|0|0");
        Assert.Equal("first", Assert.Single(list.UabList).Checksum);
        Assert.Equal(2, Sandbox.Host.Log.Count(record => record.Kind == LogKind.Warning));
    });

    [Fact]
    public void Bundle_lists_compare_by_exact_name_and_content()
    {
        var local = Bundles("ui_0|1|a|0|0", "crc|1|a|0|0", "font_0|1|a|0|0", "Case|1|a|0|0");
        // Against the local list, "case" differs in letter case, "font_0" in checksum, "crc" in
        // its second field and "ui_0" only in its last, so each comparison below can be told from
        // the others.
        var online = Bundles("case|1|a|0|0", "font_0|1|b|0|0", "crc|2|a|0|0", "ui_0|1|a|0|9");
        Assert.Equal("case font_0 crc", Names(UabInfoFile.DiffToDownload(local, online)));
        Assert.Equal("Case", Names(UabInfoFile.DiffToRemove(local, online)));
        // Diff looks at names and, when asked, checksums, but not at the second field, so "crc" is
        // missing here although DiffToDownload lists it.
        Assert.Equal("case font_0", Names(UabInfoFile.Diff(online.UabList, local.UabList, cmpCheckSum: true)));
        Assert.Equal("case", Names(UabInfoFile.Diff(online.UabList, local.UabList, cmpCheckSum: false)));
        // The result follows the order of the local list but holds the online records, which is
        // why index 3 comes before index 2.
        Assert.Equal([online.UabList[3], online.UabList[2]], UabInfoFile.Intersection(local.UabList, online.UabList));
        Assert.True(UabInfoFile.IsDifferent(local, online, AssetType.Font));
        Assert.False(UabInfoFile.IsDifferent(local, online, AssetType.UI));

        local.SceneUabMap["old"] = "old.uab";
        online.Batches["crc"] = 1;
        // The online files come first, then the local file that online lacks. The local scene is
        // carried over, while the batch set on the online list is dropped.
        var merged = UabInfoFile.Merge(online, local);
        Assert.Equal("case font_0 crc ui_0 Case", Names(merged.UabList));
        Assert.Equal(("old.uab", 0), (merged.SceneUabMap["old"], merged.Batches.Count));
    }

    // The files of a build are those whose names start with its name and "_", in any case, each name walked once through
    // the names of the builds, where each build looked through every file.
    [Theory]
    [InlineData("font_a|1|a|0|0", "font_a|1|a|0|9", false)]
    [InlineData("Font_a|1|a|0|0", "Font_a|1|b|0|0", true)]
    [InlineData("FONT_big_a|1|a|0|0", "FONT_big_a|1|b|0|0", true)]
    [InlineData("font_a|1|a|0|0", "font_b|1|a|0|0", true)]
    [InlineData("fontx_a|1|a|0|0", "fontx_a|1|b|0|0", false)]
    [InlineData("font|1|a|0|0", "font|1|b|0|0", false)]
    [InlineData("fon_a|1|a|0|0", "fon_a|1|b|0|0", false)]
    [InlineData("ui_a|1|a|0|0", "ui_a|1|b|0|0", false)]
    public void The_files_of_a_build_are_those_named_after_it(string local, string online, bool different) =>
        Assert.Equal(different, UabInfoFile.IsDifferent(Bundles(local, "ui_0|1|a|0|0"), Bundles(online, "ui_0|1|a|0|0"), AssetType.Font));

    [Fact]
    public void A_name_listed_twice_is_matched_by_each_of_its_checksums()
    {
        List<UabItem> online = [.. new[] { "a|1|x|0|0", "a|1|y|0|1", "a|1|y|0|2", "b|1|z|0|0" }.Select(line => UabItem.ParseLine(line)!)];
        List<UabItem> local = [UabItem.ParseLine("a|1|y|0|0")!, UabItem.ParseLine("b|1|x|0|0")!];
        // Name and checksum must match together: x is also a local checksum, but of "b", so it
        // does not let the first "a" through. Of the two online records with "a" and y only the
        // first is taken, yet the Diff below leaves out both.
        Assert.Equal([online[1]], UabInfoFile.Intersection(local, online));
        Assert.Equal([online[0], online[3]], UabInfoFile.Diff(online, local, cmpCheckSum: true));
    }

    [Theory]
    [InlineData(UabInfoFile.BatchCompare.BeforeBatch, "0 1")]
    [InlineData(UabInfoFile.BatchCompare.CurrentBatch, "1")]
    [InlineData(UabInfoFile.BatchCompare.NextBatch, "2")]
    [InlineData(UabInfoFile.BatchCompare.AfterBatch, "2 3")]
    [InlineData(UabInfoFile.BatchCompare.BeforeNextBatch, "0 1 2")]
    public void A_batch_query_selects_only_files_with_a_batch(UabInfoFile.BatchCompare rule, string expected)
    {
        var list = Bundles([.. "0 1 2 3 none".Split().Select(name => name + "|0|a|0|0")]);
        // Must run before the batches are set: a list without batches is not filtered, and the
        // very same collection comes back.
        Assert.Same(list.UabList, list.GetUabsWithBatch(list.UabList, 1, rule));
        list.Batches = new() { ["0"] = 0, ["1"] = 1, ["2"] = 2, ["3"] = 3 };
        // With batches set, "none" has no entry and no rule selects it. BeforeBatch includes batch
        // 1 itself, AfterBatch does not, and BeforeNextBatch goes up to 2.
        Assert.Equal(expected, Names(list.GetUabsWithBatch(list.UabList, 1, rule)));
    }

    [Fact]
    public void A_path_goes_to_the_builds_with_the_longest_prefix_until_it_has_been_found() => Fresh.Run(() =>
    {
        string listPath = Device.CacheFolder + "/list", codePath = Device.CacheFolder + "/code";
        File.WriteAllText(codePath, "12,");
        File.WriteAllText(listPath, """
            {"Header":{"Version":3},"Files":[],"Builds":["wide|a|1|0|0|0|0","x|AB|4|1|1|0|0","y|ab|3|0|0|0|0","empty|abc|0|0|0|0|0","rest||2|0|0|15|0"]}
            """);
        var map = new UabResourceMap();
        Assert.True(map.LoadMapFile(listPath, codePath));
        Assert.Equal(("3", "12"), (map.ResVersion, map.CodeVersion));

        // "abc" hashes to 1677554.
        var groups = map.GetRelatedBundles("abc")!;
        // "empty" has the longest matching prefix but no bundles, so the search falls back to
        // "ab", which two builds share in different case. The hash picks the bundle in each:
        // 1677554 % 4 = 2 and 1677554 % 3 = 2.
        Assert.Equal(["x_2.uab", "y_2.uab"], groups.Select(group => group.UabName));
        Assert.Equal(["x_tex_0.uab", "x_model_0.uab"], groups[0].DependentUabName);
        // No prefix fits "other", and the fallback build is not offered in its place.
        Assert.Null(map.GetRelatedBundles("other"));

        map.AddRuntimeResMap("abc", map.FallbackRes[1]);
        File.WriteAllText(listPath, "damaged");
        Assert.False(map.LoadMapFile(listPath, codePath));
        // The remembered bundle now replaces the two found by prefix, and the failed load has not
        // cleared it.
        Assert.Equal("rest_1.uab", Assert.Single(map.GetRelatedBundles("abc")!).UabName);
    });

    // A path that no remembered load found was compared with every build, and a list may give hundreds of thousands: the
    // builds are found by how the path starts, in steps of its length, however many there are and whatever their case.
    [Theory]
    [InlineData(1)]
    [InlineData(40_000)]
    public void The_builds_of_a_path_are_found_in_steps_of_its_length_however_many_builds_the_list_gives(int builds) => Fresh.Run(() =>
    {
        string listPath = Device.CacheFolder + "/list", codePath = Device.CacheFolder + "/code";
        // The prefixes are hexadecimal numbers up to 9c3f for 40,000 builds. "ui/cafe/" is
        // therefore not among them, and "ui/zz/" cannot be, so both paths fall back to the shorter
        // "UI/".
        var lines = Enumerable.Range(0, builds).Select(i => $"\"b{i}|ui/{i:x}/|1|0|0|0|0\"")
            .Concat(["\"wide|UI/|1|0|0|0|0\"", "\"deep|ui/caf\u00c9/|1|0|0|0|0\"", "\"pair|ui/\ud801\udc00/|1|0|0|0|0\""]);
        File.WriteAllText(listPath, $$"""{"Header":{"Version":3},"Files":[],"Builds":[{{string.Join(',', lines)}}]}""");
        var map = new UabResourceMap();
        Assert.True(map.LoadMapFile(listPath, codePath));

        (string Path, string? Build)[] cases =
        [
            ("ui/0/a", "b0_0.uab"), ("UI/CAF\u00e9/a", "deep_0.uab"), ("ui/cafe/a", "wide_0.uab"),
            ("ui/\ud801\udc00/a", "pair_0.uab"), ("ui/zz/" + new string('q', 4000), "wide_0.uab"), ("other/a", null),
        ];
        foreach (var (path, build) in cases)
        {
            // The counter runs on from one lookup to the next, so only its growth is measured. The
            // limit is the same for 1 and 40,000 builds: 14 steps for the 7 characters of
            // "other/a", and 32 for the path with 4,000 letters.
            long before = map.LookupSteps;
            Assert.Equal(build, map.GetRelatedBundles(path)?.Single().UabName);
            Assert.InRange(map.LookupSteps - before, 1, 2 * Math.Min(path.Length, 16));
        }
    });

    // A build's counts become the names of its bundles and of each bundle's dependencies when the list is taken up.
    [Theory]
    [InlineData("\"rest||4294967295|0|0|15|0\"", false)]
    [InlineData("\"rest||1|0|262145|15|0\"", false)]
    [InlineData("\"a|A/|200000|0|0|0|0\",\"b|B/|62144|0|1|0|0\"", false)]
    [InlineData("\"a|A/|260096|0|0|0|0\",\"rest||1024|1024|0|15|0\"", true)]
    public void A_build_names_no_more_bundles_than_a_list_may_name(string builds, bool read) => Fresh.Run(() =>
    {
        string listPath = Device.CacheFolder + "/list", codePath = Device.CacheFolder + "/code";
        File.WriteAllText(listPath, $$$"""{"Header":{"Version":3},"Files":[],"Builds":[{{{builds}}}]}""");
        var map = new UabResourceMap();
        // Bundles and dependencies of all builds count together: 200,000 + 62,144 + 1 = 262,145 is
        // one too many, while 260,096 + 1,024 + 1,024 = 262,144 is just allowed. Nothing is
        // written to codePath in this test, and the load is still expected to succeed.
        Assert.Equal(read, map.LoadMapFile(listPath, codePath));
        if (read)
        {
            // The groups of one build share its list of dependencies, rather than one copy each.
            Assert.Equal(1024, map.FallbackRes.Count);
            Assert.Equal("rest_tex_1023.uab", map.FallbackRes[0].DependentUabName[^1]);
            Assert.Same(map.FallbackRes[0].DependentUabName, map.FallbackRes[^1].DependentUabName);
        }
    });

    /// <summary>
    /// Takes bundle records as well as code records, and keeps their order, so the tests that use
    /// it also fix the order of a result.
    /// </summary>
    static string Names(IEnumerable<CodeItem> items) => string.Join(' ', items.Select(item => item.Name));

    static CodeInfoFile Code(string text)
    {
        var list = new CodeInfoFile();
        Assert.True(list.Decode(text));
        return list;
    }

    /// <summary>
    /// The records go into the JSON without escaping, so they must hold no quotes or backslashes.
    /// The two builds, of type 9 for UI and 5 for fonts, are there for IsDifferent, which finds the
    /// files of a type through the names of its builds.
    /// </summary>
    static UabInfoFile Bundles(params string[] files)
    {
        var list = new UabInfoFile();
        Assert.True(list.Decode($$"""{"Header":{},"Builds":["ui||1|0|0|9|0","font||1|0|0|5|0"],"Files":["{{string.Join("\",\"", files)}}"]}"""));
        return list;
    }
}
