/*
 * Checks how the client confines names to a folder, reads a language from a locale and a
 * reachability from network links, replaces files, and keeps preferences on disk. Many of the
 * preference tests follow one path: Start opens a headless host on a temporary folder, values are
 * set, Step ends a frame, and preferences.json is copied into a folder from which a second host
 * reads. The copy is taken while the first host still runs, except where the end of the run is
 * itself the case, so that what disposing writes is not credited to the frame. Preferences and
 * Device are static, so the first host is disposed before the second starts.
 */
using System.Net.NetworkInformation;

namespace Qelvo.Tests;

public sealed class DeviceTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each one starts with an empty
    /// folder of its own.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory().FullName;

    /// <summary>
    /// Takes the nested survivor folders with it; the hosts are held by using inside the tests and
    /// so are gone before this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null path is a refusal. Both slashes divide steps: in a\..\..\x the first step up returns
    /// to /data and the second leaves it, while the dots in b..c are part of a name and are kept.
    /// An empty name is refused too, as it names nothing inside the folder.
    /// </summary>
    [Theory]
    [InlineData("../x", null)]
    [InlineData(@"a\..\..\x", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData(@"\x", null)]
    [InlineData("C:x", null)]
    [InlineData("", null)]
    [InlineData(@"a\b..c", "/data/a/b..c")]
    [InlineData("a\U0001F600", "/data/a\U0001F600")]
    public void A_name_cannot_leave_its_folder(string name, string? path) => Assert.Equal(path, Folders.Confine("/data", name));

    // The system writes half of a pair alone as the replacement character, and so would take any of these for another.
    [Theory]
    [InlineData("a", 0xFFFD, "")]
    [InlineData("a/", 0xD800, "b")]
    [InlineData("a", 0xDC00, "")]
    [InlineData("", 0xDBFF, "/a")]
    public void A_name_that_is_not_whole_text_names_no_file(string before, int character, string after) =>
        Assert.Null(Folders.Confine("/data", before + (char)character + after));

    /// <summary>
    /// A script decides before a region, so zh-Hant-CN is traditional although CN alone gives
    /// simplified, and zh with neither stays the plain Chinese. The part before the divider must be
    /// a known code as a whole: english_US does not pass for en.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-CN", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh", DeviceLanguage.Chinese)]
    [InlineData("de_DE", DeviceLanguage.Unknown)]
    [InlineData("POSIX", DeviceLanguage.English)]
    [InlineData("english_US", DeviceLanguage.Unknown)]
    public void A_locale_gives_its_language(string locale, DeviceLanguage language) => Assert.Equal(language, MachineFacts.LanguageOf(locale));

    // The desktop host hands the locale over in two parts.
    [Theory]
    [InlineData("zh", "TW", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh", "Hans", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh", null, DeviceLanguage.Chinese)]
    [InlineData("in", "ID", DeviceLanguage.Indonesian)]
    [InlineData("zh_TW", "CN", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh", "Hans-CN", DeviceLanguage.ChineseSimplified)]
    [InlineData("C", null, DeviceLanguage.English)]
    [InlineData(null, "US", DeviceLanguage.Unknown)]
    [InlineData(null, null, DeviceLanguage.Unknown)]
    public void A_language_and_region_give_the_language_of_their_locale(string? language, string? region, DeviceLanguage expected) =>
        Assert.Equal(expected, MachineFacts.LanguageOf(language, region));

    /// <summary>
    /// The two arrays are paired by position, so states[1] belongs to types[1]. In the second case
    /// Ethernet is there but down, and the loopback never counts, which leaves None; no links at
    /// all give None as well.
    /// </summary>
    [Theory]
    [InlineData(new[] { NetworkInterfaceType.Loopback }, new[] { OperationalStatus.Up }, Reachability.None)]
    [InlineData(new[] { NetworkInterfaceType.Loopback, NetworkInterfaceType.Ethernet }, new[] { OperationalStatus.Unknown, OperationalStatus.Down }, Reachability.None)]
    [InlineData(new[] { NetworkInterfaceType.Loopback, NetworkInterfaceType.Ethernet }, new[] { OperationalStatus.Up, OperationalStatus.Up }, Reachability.LocalNetwork)]
    [InlineData(new[] { NetworkInterfaceType.Wireless80211 }, new[] { OperationalStatus.Up }, Reachability.LocalNetwork)]
    [InlineData(new NetworkInterfaceType[0], new OperationalStatus[0], Reachability.None)]
    public void Only_a_link_that_is_up_and_leaves_the_machine_reaches_a_network(
        NetworkInterfaceType[] types, OperationalStatus[] states, Reachability expected) =>
        Assert.Equal(expected, MachineFacts.ReachabilityOf(types.Zip(states)));

    [Fact]
    public void Reachability_is_what_the_host_reads_at_the_time_unless_it_is_set()
    {
        // With nothing set yet, a headless host answers LocalNetwork.
        using var host = new HeadlessHost();
        Assert.Equal(Reachability.LocalNetwork, Device.Reachability);

        // The reader captures the variable and not its value, so changing it between two reads
        // shows that each read asks again and no earlier answer is kept.
        var now = Reachability.None;
        Device.ReadReachability = () => now;
        Assert.Equal(Reachability.None, Device.Reachability);
        now = Reachability.Carrier;
        Assert.Equal(Reachability.Carrier, Device.Reachability);

        // A value that is set wins over the reader. The reader is turned to None afterwards, so
        // LocalNetwork can only come from what was set.
        Device.Reachability = Reachability.LocalNetwork;
        now = Reachability.None;
        Assert.Equal(Reachability.LocalNetwork, Device.Reachability);
    }

    [Fact]
    public void A_failed_replace_leaves_the_old_file_and_nothing_else()
    {
        string path = Path.Join(folder, "list");
        AtomicFile.Write(path, "old");

        // The writer fails after one byte, when part of the new content has already been handed
        // over; the exception must reach the caller unchanged in type.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.WriteByte(1);
            throw new IOException("The disk is full.");
        }));
        // Asserts two things at once: a single file is left, so no partial copy stays beside it,
        // and that file still holds the old text.
        Assert.Equal("old", File.ReadAllText(Assert.Single(Directory.GetFiles(folder))));
    }

    [Fact]
    public void Preferences_are_on_disk_when_the_frame_ends_and_keep_their_kinds()
    {
        string survivor = Directory.CreateDirectory(Path.Join(folder, "survivor")).FullName;
        using (var host = Start(folder))
        {
            Preferences.SetInt("level", 3);
            // A whole number on purpose: written without care for its kind, 1 would come back as
            // an integer.
            Preferences.SetFloat("volume", 1);
            Preferences.SetText("name", "Ærin\n");
            host.Step();
            // Copied before the host is disposed, so only the write at the frame's end can have
            // put the values there.
            File.Copy(Path.Join(folder, "preferences.json"), Path.Join(survivor, "preferences.json"));
        }

        using var next = Start(survivor);
        Assert.Equal((3, 1f, "Ærin\n"), (Preferences.GetInt("level"), Preferences.GetFloat("volume"), Preferences.GetText("name")));
        // The key exists but holds a float, so reading it as an integer gives the caller's default
        // and not 1.
        Assert.Equal(-1, Preferences.GetInt("volume", -1));
    }

    // Each Set after the change leaves a key as it was, or an absent one absent.
    [Theory]
    [InlineData("the same value again")]
    [InlineData("another key's own value")]
    [InlineData("an absent key deleted")]
    public void A_change_is_saved_whatever_unchanging_sets_follow_it_in_its_frame(string after)
    {
        string survivor = Directory.CreateDirectory(Path.Join(folder, "survivor")).FullName;
        using (var host = Start(folder))
        {
            // Saved in a frame of its own, so that setting the same name again later changes
            // nothing.
            Preferences.SetText("name", "Ærin");
            host.Step();
            Preferences.SetInt("level", 3);
            // Each branch ends the frame with a call that changes nothing. If the last call alone
            // decided whether a write is due, the level set just before it would be lost.
            switch (after)
            {
                case "the same value again":
                    Preferences.SetInt("level", 3);
                    break;
                case "another key's own value":
                    Preferences.SetText("name", "Ærin");
                    break;
                // Stands for the absent key deleted: no key of that name was ever set.
                default:
                    Preferences.Delete("gone");
                    break;
            }

            // The file is written at most once a second.
            host.Step(1.5f);
            File.Copy(Path.Join(folder, "preferences.json"), Path.Join(survivor, "preferences.json"));
        }

        using var next = Start(survivor);
        Assert.Equal((3, "Ærin"), (Preferences.GetInt("level"), Preferences.GetText("name")));
    }

    // A preference that changes every frame is written once a second, with its last value, and whatever changed since is
    // written as the player leaves the application or it ends.
    [Theory]
    [InlineData("quit")]
    [InlineData("leave the application")]
    public void Preferences_are_written_at_most_once_a_second_and_the_last_value_outlives_the_run(string end)
    {
        string survivor = Directory.CreateDirectory(Path.Join(folder, "survivor")).FullName;
        string file = Path.Join(folder, "preferences.json");
        using (var host = Start(folder))
        {
            // Three changes in one frame are one write, which holds the last of them.
            for (int i = 1; i <= 3; i++)
                Preferences.SetInt("frame", i);
            host.Step();
            Assert.Contains("\"frame\": 3", File.ReadAllText(file));

            // Within the second, each frame changes it and none rewrites the file; the first frame past the second does.
            for (int frame = 4; frame <= 19; frame++)
            {
                Preferences.SetInt("frame", frame);
                host.Step(0.05f);
            }

            Assert.Contains("\"frame\": 3", File.ReadAllText(file));
            Preferences.SetInt("frame", 20);
            // The sixteen frames before took 16 x 0.05 = 0.8 seconds, too few for a second write.
            // This step brings the time to 1.3 seconds, so the file now takes 20 and skips the
            // values from 4 to 19.
            host.Step(0.5f);
            Assert.Contains("\"frame\": 20", File.ReadAllText(file));

            // These follow a write directly and no frame comes after them, so only pausing or
            // ending the run can bring them to the disk.
            Preferences.SetInt("frame", 21);
            Preferences.SetText("last", "kept");
            if (end == "leave the application")
            {
                // The copy is taken while the host is still alive, so it shows that the pause
                // itself wrote the file; in the other case the copy waits until the host is
                // disposed.
                host.Engine.SetPaused(true);
                File.Copy(file, Path.Join(survivor, "preferences.json"));
            }
        }

        if (end == "quit")
            File.Copy(file, Path.Join(survivor, "preferences.json"));

        using var next = Start(survivor);
        Assert.Equal((21, "kept"), (Preferences.GetInt("frame"), Preferences.GetText("last")));
    }

    [Fact]
    public void Preferences_hold_a_bounded_number_of_characters_and_a_refused_one_changes_nothing()
    {
        // The scripts' writes hold a mebi-character of keys and texts.
        using var host = Start(folder);
        // A quarter is 262,144 characters. Three of them with their five-character keys take
        // 786,447, and a fourth would give 1,048,596, twenty past the bound of 1,048,576: the keys
        // alone tip it over.
        string quarter = new('q', (1 << 20) / 4);
        for (int i = 0; i < 3; i++)
            Preferences.OfScripts.SetText($"part{i}", quarter);

        Assert.Throws<ArgumentException>(() => Preferences.OfScripts.SetText("part3", quarter));
        // The refusal comes before the store is touched, so no key is left without its text.
        Assert.False(Preferences.Has("part3"));

        // What makes the store no larger is still taken, and what is let go of makes room.
        Preferences.OfScripts.SetText("part0", "small");
        // The same text that was refused above now fits, since part0 shrank from a quarter to five
        // characters.
        Preferences.OfScripts.SetText("part3", quarter);
        Assert.Equal(quarter, Preferences.GetText("part3"));

        // Past it the client's own texts are taken as far again, and its numbers always: a script that filled the store
        // leaves room for the client's records.
        for (int i = 4; i < 8; i++)
            Assert.True(Preferences.SetText($"part{i}", quarter));

        // The client's texts count towards the same total, which is now past the scripts' bound,
        // so even a number from a script is refused.
        Assert.Throws<ArgumentException>(() => Preferences.OfScripts.SetInt("number", 1));

        // The store holds seven quarters, one small text and eight keys, 1,835,053 characters.
        // Another quarter with its key would make 2,097,202, past twice the scripts' bound of
        // 2,097,152. The client is told by false, where a script gets an exception.
        Assert.False(Preferences.SetText("part8", quarter));
        Assert.False(Preferences.Has("part8"));
        Preferences.SetInt("number", 1);
        Assert.Equal(1, Preferences.GetInt("number"));
    }

    /// <summary>
    /// Bytes that are no UTF-8 reach the store as the replacement character, and the file writes half of a pair alone as
    /// that character: such a key is refused, so that it is never one with another, in this run or the next.
    /// </summary>
    [Theory]
    [InlineData("k", 0xFFFD, "")]
    [InlineData("k", 0xD800, "")]
    [InlineData("", 0xDFFF, "k")]
    public void A_key_that_is_not_whole_text_is_refused_and_a_text_s_halves_read_as_the_next_run_reads_them(
        string before, int character, string after)
    {
        // The character comes as a number because text in an attribute is stored as UTF-8, which
        // cannot carry half of a pair.
        string key = before + (char)character + after;
        string survivor = Directory.CreateDirectory(Path.Join(folder, "survivor")).FullName;
        using (var host = Start(folder))
        {
            // The same key is refused in three ways: a script's call throws, the client's SetText
            // returns false, and its SetInt returns normally and stores nothing.
            Assert.Throws<ArgumentException>(() => Preferences.OfScripts.SetText(key, "one"));
            Assert.False(Preferences.SetText(key, "two"));
            Preferences.OfClient.SetInt(key, 3);
            Preferences.SetText("k\U0001F600", "whole " + (char)0xD800 + " and \U0001F600");
            // Two errors, as many as the client's calls that were refused; the script's refusal
            // went to its caller as an exception.
            Assert.Equal(2, host.Errors.Count);
            Assert.False(Preferences.Has(key));
            // A text, unlike a key, is taken with its lone half replaced at once. This run
            // therefore reads what the next will read from the file, and the whole pair is
            // untouched.
            Assert.Equal("whole \uFFFD and \U0001F600", Preferences.GetText("k\U0001F600"));
            host.Step();
            File.Copy(Path.Join(folder, "preferences.json"), Path.Join(survivor, "preferences.json"));
        }

        using var next = Start(survivor);
        Assert.Equal("whole \uFFFD and \U0001F600", Preferences.GetText("k\U0001F600"));
        Assert.Empty(next.Errors);
    }

    [Fact]
    public void Keys_that_an_earlier_run_kept_as_one_for_many_are_dropped()
    {
        File.WriteAllText(Path.Join(folder, "preferences.json"),
            """{ "integers": { "k\uFFFD": 1, "k": 2 }, "floats": {}, "texts": { "a\uFFFD": "merged" } }""");

        using var host = Start(folder);
        // The integer under the merged key reads as the default 0 and the merged text is absent,
        // while the sound key k beside them keeps its 2. One error is reported for each of the two
        // entries dropped.
        Assert.Equal((0, 2, false), (Preferences.GetInt("k\uFFFD"), Preferences.GetInt("k"), Preferences.Has("a\uFFFD")));
        Assert.Equal(2, host.Errors.Count);
    }

    [Fact]
    public void A_preferences_file_larger_than_any_that_the_bound_writes_is_set_aside_unread()
    {
        // Thirty-two mebi-characters in one text: sound, but sixteen times what the store holds.
        string text = new('t', 32 << 20);
        // The doubled dollar sign leaves single braces as they are and fills in only what stands
        // in double ones. The JSON is valid, so nothing but its length can be the reason for
        // setting it aside.
        File.WriteAllText(Path.Join(folder, "preferences.json"), $$"""{ "integers": {}, "floats": {}, "texts": { "big": "{{text}}" } }""");

        using var host = Start(folder);
        Assert.False(Preferences.Has("big"));
        // A single report, and the run goes on with an empty store.
        Assert.Single(host.Errors);
        Assert.True(File.Exists(Path.Join(folder, "preferences.json.damaged")));
    }

    [Theory]
    [InlineData("{\"integers\": {\"lev")]
    [InlineData("{}")]
    [InlineData("null")]
    public void Damaged_preferences_are_set_aside(string content)
    {
        // The three contents fail differently: one is cut off inside a key, one is valid JSON
        // without the three sections, and one is valid JSON that holds no object.
        File.WriteAllText(Path.Join(folder, "preferences.json"), content);
        using var host = Start(folder);

        Assert.False(Preferences.Has("level"));
        Assert.Single(host.Errors);
        // The damaged content is kept to the letter, so that it can still be looked at or
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(Path.Join(folder, "preferences.json.damaged")));
    }

    /// <summary>What an earlier store set aside is replaced, whatever it is, so that the store is set aside and written again.</summary>
    [Theory]
    [InlineData("folder", "file")]
    [InlineData("folder", "folder")]
    [InlineData("file", "folder")]
    [InlineData("file", "file")]
    [InlineData("folder", "link")]
    [InlineData("file", "link")]
    public void Damaged_preferences_are_set_aside_over_whatever_an_earlier_store_left_there(string damaged, string earlier)
    {
        string path = Path.Join(folder, "preferences.json"), aside = path + ".damaged", elsewhere = Path.Join(folder, "elsewhere");
        File.WriteAllText(Path.Join(Directory.CreateDirectory(elsewhere).FullName, "kept"), "the player's");
        // What the earlier store left is laid down first, then the damaged store itself in the
        // place of preferences.json.
        foreach (var (at, what) in ((string, string)[])[(aside, earlier), (path, damaged)])
        {
            // The folder is made with another inside it, as a removal that takes only empty
            // folders would then fail on it.
            if (what == "folder")
                Directory.CreateDirectory(Path.Join(at, "inside"));
            else if (what == "link")
                Directory.CreateSymbolicLink(at, elsewhere);
            else
                File.WriteAllText(at, "{");
        }

        // One run does both parts: it sets the damaged store aside and, as it is disposed without
        // a step, writes the new one.
        using (Start(folder))
            Preferences.SetInt("level", 3);

        using var next = Start(folder);
        Assert.Equal(3, Preferences.GetInt("level"));
        // No error in the second run shows that it found a sound file and had nothing left to set
        // aside.
        Assert.Empty(next.Errors);
        // Where the earlier thing was a link, only the link may go; a removal that followed it
        // would take this file.
        Assert.Equal("the player's", File.ReadAllText(Path.Join(elsewhere, "kept")));
    }

    /// <summary>
    /// Gives a host whose preferences live in the given folder. The folder is set once the host
    /// exists and before the test touches a preference. The caller owns the host and must dispose
    /// it, which also writes what is still unsaved.
    /// </summary>
    static HeadlessHost Start(string data)
    {
        var host = new HeadlessHost();
        Device.PersistentFolder = data;
        return host;
    }
}
