/*
 * Sets tiny bounds on the data folder, drives writes, renames and removals through Lua's io and os
 * functions or DataFolderRoom.Replace, and compares what DataFolderRoom counts with expected
 * totals or with the disk. The bounds and the count are static, so tests and Lua states share
 * them, and the constructor sets the bounds before every case. Assigning Limits again stands for a
 * new run that finds files already there. KeepForClient names folders that stay out of the count
 * and that scripts may not write into.
 */
namespace Qelvo.Lua.Tests;

/// <summary>Whatever way a script writes into the data folder, its files there stay within their bounds.</summary>
public sealed class DataFolderRoomTests : LuaTest
{
    /// <summary>
    /// The numbers keep the bounds apart: a file of 1000 bytes stays under the 1024 for one file,
    /// four of them make 4000 and fit the total of 4096, and a fifth would make 5000.
    /// </summary>
    static readonly DataFolderBounds Small = new(Bytes: 4096, FileBytes: 1024, Files: 8, Folders: 2, Walked: 64);

    public DataFolderRoomTests() => DataFolderRoom.Limits = Small;

    /// <summary>
    /// A row holds a label for the failure message, a script and a part of the expected refusal.
    /// For example, 40 writes of 30 bytes pass 1024 at the 35th, three appends of 400 reach 1200,
    /// and one byte after a seek to 1e9 asks for 1000000001. The rows that fill a held table reuse
    /// one name, so the folder lists few files while the removed or replaced ones still take up
    /// room.
    /// </summary>
    public static TheoryData<string, string, string> Writes => new()
    {
        { "one write past a file's bound", "assert(io.open('a', 'w')):write(string.rep('x', 1025))", "holds at most 1024 bytes" },
        { "many writes to one file", "local f = assert(io.open('a', 'w')) for i = 1, 40 do f:write(string.rep('x', 30)) end", "holds at most 1024 bytes" },
        { "appends", "for i = 1, 3 do local f = assert(io.open('a', 'a')) f:write(string.rep('x', 400)) f:close() end", "holds at most 1024 bytes" },
        { "a seek past the end", "local f = assert(io.open('a', 'w')) f:seek('set', 1e9) f:write('x')", "make one of 1000000001" },
        { "a read-write file grown", "assert(io.open('a', 'w')):close() local f = assert(io.open('a', 'r+')) f:seek('end', 2000) f:write('x')", "holds at most 1024 bytes" },
        { "io.write to an output file", "io.output('a') for i = 1, 5 do io.write(string.rep('x', 300)) end", "holds at most 1024 bytes" },
        { "many files", "for i = 1, 9 do assert(io.open('f' .. i, 'w')):close() end", "at most 8 of the scripts' files" },
        { "bytes across files", "for i = 1, 5 do local f = assert(io.open('f' .. i, 'w')) f:write(string.rep('x', 1000)) f:close() end", "hold at most 4096 bytes" },
        { "renames that keep every file", "for i = 1, 9 do assert(io.open('t', 'w')):close() assert(os.rename('t', 'r' .. i)) end", "at most 8 of the scripts' files" },
        { "renames of a file onto itself", "for i = 1, 9 do local f = assert(io.open('f' .. i, 'w')) f:write(string.rep('x', 1000)) f:close() os.rename('f' .. i, 'f' .. i) end", "hold at most 4096 bytes" },
        { "files removed while they are open", "local held = {} for i = 1, 9 do local f = assert(io.open('a', 'w')) f:write(string.rep('x', 1000)) held[i] = f assert(os.remove('a')) end", "hold at most 4096 bytes" },
        { "files read while they are removed", "local held = {} for i = 1, 9 do local f = assert(io.open('a', 'w')) f:write(string.rep('x', 1000)) f:close() held[i] = assert(io.open('a')) assert(os.remove('a')) end", "hold at most 4096 bytes" },
        { "files replaced while they are open", "local held = {} for i = 1, 9 do local f = assert(io.open('a', 'w')) f:write(string.rep('x', 1000)) held[i] = f assert(io.open('b', 'w')):close() assert(os.rename('b', 'a')) end", "hold at most 4096 bytes" },
        { "files removed beside an open one of their name in another case", "for i = 1, 9 do local big = assert(io.open('F' .. i, 'w')) big:write(string.rep('x', 1000)) local small = assert(io.open('f' .. i, 'w')) assert(os.remove('f' .. i)) small:close() big:close() end", "hold at most 4096 bytes" },
        { "renames onto itself by another way", "for i = 1, 9 do local f = assert(io.open('f' .. i, 'w')) f:write(string.rep('x', 1000)) f:close() os.rename('f' .. i, './f' .. i) end", "hold at most 4096 bytes" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_way_of_writing_is_refused_past_its_bound(string kind, string script, string bound)
    {
        // pcall gives true alone when the script runs to its end, so select(2, ...) then yields
        // nothing and refusal is null; after a raised error it is the message.
        string? refusal = Evaluate($"select(2, pcall(function() {script} end))") as string;

        Assert.True(refusal?.Contains(bound) == true, $"{kind}: {refusal ?? "not refused"}");
        var (bytes, files, _) = DataFolderRoom.Held;
        Assert.InRange(bytes, 0, Small.Bytes);
        Assert.InRange(files, 0, Small.Files);
        Assert.InRange(FolderBytes(), 0, Small.Bytes);
    }

    [Fact]
    public void A_file_removed_while_it_is_open_makes_room_once_its_last_handle_closes()
    {
        // Its folder is renamed while it is open, and it is removed by its new name.
        Directory.CreateDirectory(Path.Join(Device.PersistentFolder, "d"));
        // d/a and w1 to w3 make 4000 bytes. Closing f leaves g on the removed file, so its 1000
        // bytes still count and the write to b would make 5000. Once g closes, the count falls to
        // 3000 and the 1000 bytes of c fit.
        Assert.Equal("closed", Evaluate("""
            (function()
              local f = assert(io.open('d/a', 'w'))
              f:write(string.rep('x', 1000))
              for i = 1, 3 do local w = assert(io.open('w' .. i, 'w')) w:write(string.rep('w', 1000)) w:close() end
              local g = assert(io.open('d/a'))
              assert(os.rename('d', 'e'))
              assert(os.remove('e/a'))
              f:close()
              assert(not pcall(function() assert(io.open('b', 'w')):write(string.rep('y', 1000)) end))
              g:close()
              assert(io.open('c', 'w')):write(string.rep('z', 1000))
              return 'closed'
            end)()
            """));
        // The five files are w1 to w3, c, and b, which was created empty before its write was
        // refused.
        Assert.Equal((4000L, 5), (DataFolderRoom.Held.Bytes, DataFolderRoom.Held.Files));
    }

    [Fact]
    public void A_state_that_closes_closes_what_its_scripts_held_open()
    {
        // The using ends before the assertion, so the other state is disposed with its handle
        // still open and the file already removed by name. The count reaches zero only if disposal
        // closes that handle.
        using (var other = new LuaState())
            other.Run("held = assert(io.open('a', 'w')) held:write(string.rep('x', 1000)) assert(os.remove('a'))");

        Assert.Equal((0L, 0), (DataFolderRoom.Held.Bytes, DataFolderRoom.Held.Files));
    }

    [Fact]
    public void A_whole_file_written_over_one_that_a_script_holds_open_leaves_it_counted()
    {
        var refusal = Record.Exception(() =>
        {
            // A pass leaves 1000 bytes behind a held handle, because Replace puts a new one-byte
            // file under the name while the old one lives on. After four passes 4000 bytes are
            // held; the fifth open empties the one-byte file, and writing 1000 more would make
            // 5000.
            for (int i = 0; i < 5; i++)
            {
                State.Run($"held{i} = assert(io.open('a', 'w')) held{i}:write(string.rep('x', 1000))");
                DataFolderRoom.Replace("a", [1]);
            }
        });

        Assert.Contains("hold at most 4096 bytes", refusal?.Message);
        State.Run("for i = 0, 4 do if _G['held' .. i] then _G['held' .. i]:close() end end");
        // The last open, to be written over, emptied the file; each held one went as it closed.
        Assert.Equal((0L, 1), (DataFolderRoom.Held.Bytes, DataFolderRoom.Held.Files));
        Assert.Equal((0L, 1, 0), DataFolderRoom.OnDisk);
    }

    [Fact]
    public void What_a_script_removes_or_replaces_makes_room_again()
    {
        // Written up to the bound, each file rewritten in place, one replaced by a rename and one removed: all fit, and the
        // count ends as the disk does.
        Assert.Equal("kept", Evaluate("""
            (function()
              for round = 1, 3 do
                for i = 1, 4 do local f = assert(io.open('f' .. i, 'w')) f:write(string.rep('x', 1000)) f:close() end
              end
              assert(io.open('n', 'w')):write(string.rep('y', 96))
              assert(os.rename('n', 'f1'))
              assert(os.remove('f2'))
              local f = assert(io.open('f5', 'w')) f:write(string.rep('z', 1000)) f:close()
              return 'kept'
            end)()
            """));
        // The 96 bytes of n bring 4000 to exactly 4096, which is still allowed. The rename frees
        // the 1000 bytes of the old f1 and leaves 3096, removing f2 leaves 2096, and f5 brings it
        // back to 3096 in f1, f3, f4 and f5.
        Assert.Equal((3096L, 4), (DataFolderRoom.Held.Bytes, DataFolderRoom.Held.Files));
    }

    [Fact]
    public void What_an_earlier_run_left_counts()
    {
        File.WriteAllBytes(Path.Join(Device.PersistentFolder, "old"), new byte[4000]);
        // Assigned again after the file is in place, so that the count starts from a folder that
        // already holds 4000 bytes; 100 more would make 4100.
        DataFolderRoom.Limits = Small;

        Assert.Contains("hold at most 4096 bytes", Evaluate("select(2, pcall(function() assert(io.open('a', 'w')):write(string.rep('x', 100)) end))") as string);
    }

    [Fact]
    public void The_client_own_files_are_left_out_of_the_count()
    {
        Directory.CreateDirectory(Path.Join(Device.PersistentFolder, "content"));
        File.WriteAllBytes(Path.Join(Device.PersistentFolder, "content", "big"), new byte[8000]);
        DataFolderRoom.KeepForClient(["content"]);

        Assert.Equal((0L, 0, 0), DataFolderRoom.Held);
    }

    /// <summary>
    /// The preferences set aside as damaged are the client's, of any size that the damage left: counted to the scripts,
    /// they would take the scripts' room at every start until the next store is set aside, and a script's folder of that
    /// name would go whole as the client sets a store aside.
    /// </summary>
    [Fact]
    public void The_preferences_set_aside_are_the_client_own()
    {
        File.WriteAllBytes(Path.Join(Device.PersistentFolder, "preferences.json.damaged"), new byte[8000]);

        Assert.Equal((0L, 0, 0), DataFolderRoom.Held);
        // KeepForClient is not called here, so the name is reserved without being listed. io.open
        // returns nil and a message instead of raising, hence no pcall. The name is matched in any
        // case and covers paths below it, but preferences.json.kept opens, so a shared beginning
        // is not enough.
        Assert.Contains("Permission denied", Evaluate("select(2, io.open('preferences.json.damaged', 'w'))") as string);
        Assert.Contains("Permission denied", Evaluate("select(2, io.open('PREFERENCES.JSON.DAMAGED/x', 'w'))") as string);
        Assert.Equal(true, Evaluate("io.open('preferences.json.kept', 'w'):close()"));
    }

    [Fact]
    public void A_file_taken_out_of_the_client_own_folders_becomes_the_scripts()
    {
        Directory.CreateDirectory(Path.Join(Device.PersistentFolder, "content"));
        File.WriteAllBytes(Path.Join(Device.PersistentFolder, "content", "big"), new byte[2000]);
        File.WriteAllBytes(Path.Join(Device.PersistentFolder, "content", "small"), new byte[1000]);
        DataFolderRoom.KeepForClient(["content"]);

        // Moving a file out charges it to the scripts, so the bound of one file applies: 2000
        // bytes are refused with a raised error, while 1000 bytes pass and then appear in the
        // count.
        Assert.Contains("holds at most 1024 bytes", Evaluate("select(2, pcall(os.rename, 'content/big', 'mine'))") as string);
        Assert.Equal(true, Evaluate("os.rename('content/small', 'mine')"));
        Assert.Equal((1000L, 1), (DataFolderRoom.Held.Bytes, DataFolderRoom.Held.Files));
    }

    [Fact]
    public void A_file_of_the_client_own_that_a_script_removes_makes_it_no_room()
    {
        Directory.CreateDirectory(Path.Join(Device.PersistentFolder, "content"));
        File.WriteAllBytes(Path.Join(Device.PersistentFolder, "content", "big"), new byte[4000]);
        DataFolderRoom.KeepForClient(["content"]);

        Assert.Equal("removed", Evaluate("""
            (function()
              for i = 1, 4 do local f = assert(io.open('f' .. i, 'w')) f:write(string.rep('x', 1000)) f:close() end
              assert(os.remove('content/big'))
              return 'removed'
            end)()
            """));
        // Taking the 4000 bytes of content/big off the count would drop it from 4000 to 0 and let
        // f5 in. They were never added, so the count must stay at 4000 and the write is refused.
        Assert.Contains("hold at most 4096 bytes", Evaluate("select(2, pcall(function() assert(io.open('f5', 'w')):write(string.rep('y', 1000)) end))") as string);
        Assert.Equal(4000L, DataFolderRoom.Held.Bytes);
    }

    /// <summary>
    /// The asserts turn a nil and message from io.open or os.rename into a raised error, which the
    /// test that runs these scripts catches with pcall.
    /// </summary>
    public static TheoryData<string, string> IntoTheClientOwn => new()
    {
        { "a new file", "assert(io.open('content/new', 'w'))" },
        { "a file appended to", "assert(io.open('content/old', 'a'))" },
        { "a file opened to be changed", "assert(io.open('content/old', 'r+'))" },
        { "a file moved in", "assert(io.open('mine', 'w')):close() assert(os.rename('mine', 'content/mine'))" },
        { "a folder moved in", "assert(io.open('a/mine', 'w')) assert(os.rename('a', 'content/a'))" },
        { "the client's folder moved out", "assert(os.rename('content', 'mine'))" },
        { "a new file in its name in capitals", "assert(io.open('CONTENT/new', 'w'))" },
        { "a file moved into its name in another case", "assert(io.open('mine', 'w')):close() assert(os.rename('mine', 'Content'))" },
    };

    // The count of an earlier run leaves the client's names out, so a write there would be charged for one run alone and
    // the room would fill again at each start.
    [Theory]
    [MemberData(nameof(IntoTheClientOwn))]
    public void Nothing_a_script_writes_goes_into_what_the_client_keeps(string kind, string script)
    {
        Directory.CreateDirectory(Path.Join(Device.PersistentFolder, "a"));
        Directory.CreateDirectory(Path.Join(Device.PersistentFolder, "content"));
        File.WriteAllBytes(Path.Join(Device.PersistentFolder, "content", "old"), new byte[10]);
        DataFolderRoom.KeepForClient(["content"]);

        string? refusal = Evaluate($"select(2, pcall(function() {script} end))") as string;

        Assert.True(refusal?.Contains("Permission denied") == true, $"{kind}: {refusal ?? "not refused"}");
        // A refusal that came after the change would still carry the right message, so the folder
        // must hold old alone, at its 10 bytes: neither emptied, appended to nor joined by a new
        // file.
        Assert.Equal(["old"], Directory.GetFileSystemEntries(Path.Join(Device.PersistentFolder, "content")).Select(Path.GetFileName));
        Assert.Equal(10, new FileInfo(Path.Join(Device.PersistentFolder, "content", "old")).Length);
    }

    // A player's data folder may be named through a link (a home folder moved to another disk, a system folder that is a
    // link to its real place), and what the client keeps is still its own.
    [Theory]
    [MemberData(nameof(IntoTheClientOwn))]
    public void What_the_client_keeps_stays_its_own_in_a_folder_named_through_a_link(string kind, string script)
    {
        string real = Device.PersistentFolder, named = Path.Join(Device.CacheFolder, "named");
        Directory.CreateSymbolicLink(named, real);
        Device.PersistentFolder = named;

        Nothing_a_script_writes_goes_into_what_the_client_keeps(kind, script);
    }

    [Fact]
    public void Folders_that_a_write_makes_count_in_a_folder_named_through_a_link()
    {
        // The link's name is longer than the folder's, so a count of the folders on the way that measured the one against
        // the other would stop short.
        string real = Path.Join(Device.CacheFolder, "d"), named = Path.Join(Device.CacheFolder, "a much longer name of the data folder");
        Directory.CreateDirectory(real);
        Directory.CreateSymbolicLink(named, real);
        Device.PersistentFolder = named;
        DataFolderRoom.Limits = Small;

        DataFolderRoom.Replace("a/b/one", [1], makeFolders: true);
        Assert.Equal((1L, 1, 2), DataFolderRoom.Held);
    }

    [Fact]
    public void What_one_run_wrote_counts_at_the_next()
    {
        Directory.CreateDirectory(Path.Join(Device.PersistentFolder, "content"));
        DataFolderRoom.KeepForClient(["content"]);
        const string write = "pcall(function() local f = assert(io.open('{0}', 'w')) f:write(string.rep('x', 1000)) f:close() end)";
        // Three runs ask for 12 files of 1000 bytes outside content and as many inside it. The
        // first run's four fill 4000 bytes; if later runs forgot them, the disk would hold 12000.
        // pcall swallows the refusals, so the bytes on disk are the evidence, those inside content
        // included.
        for (int run = 0; run < 3; run++)
        {
            DataFolderRoom.Limits = Small;
            for (int i = 0; i < 4; i++)
            {
                Evaluate(string.Format(System.Globalization.CultureInfo.InvariantCulture, write, $"content/r{run}f{i}"));
                Evaluate(string.Format(System.Globalization.CultureInfo.InvariantCulture, write, $"r{run}f{i}"));
            }
        }

        Assert.InRange(FolderBytes(), 0, Small.Bytes);
    }

    [Fact]
    public void A_folder_of_more_entries_than_the_walk_looks_at_is_full_until_some_go()
    {
        for (int i = 0; i < Small.Walked + 1; i++)
            File.WriteAllBytes(Path.Join(Device.PersistentFolder, $"old{i}"), []);

        DataFolderRoom.Limits = Small;
        Assert.Contains("more than 64 entries", Evaluate("select(2, pcall(function() assert(io.open('a', 'w')) end))") as string);
        // Removing must work while the folder counts as full. The loop takes old0 to old60, 61 of
        // the 65 entries, which leaves 4, so a becomes the fifth file of at most 8.
        Assert.Equal("opened", Evaluate("(function() for i = 0, 60 do assert(os.remove('old' .. i)) end assert(io.open('a', 'w')):close() return 'opened' end)()"));
    }

    [Fact]
    public void Folders_that_a_write_makes_count()
    {
        // a and a/b use up both folders, so c, c/d and c/d/e do not fit. The last assertion
        // requires that the refusal leaves no part of that path behind.
        DataFolderRoom.Replace("a/b/one", [1], makeFolders: true);
        var refusal = Assert.Throws<DataFolderFullException>(() => DataFolderRoom.Replace("c/d/e/f", [1], makeFolders: true));

        Assert.Contains("at most 2 of the scripts' folders", refusal.Message);
        Assert.False(Directory.Exists(Path.Join(Device.PersistentFolder, "c")));
    }

    /// <summary>
    /// Reads the sizes from the disk, without DataFolderRoom, so it can contradict a wrong count.
    /// It takes in the client's own folders too, and misses files that are open but no longer have
    /// a name, which Held must cover.
    /// </summary>
    long FolderBytes() => new DirectoryInfo(Device.PersistentFolder)
        .EnumerateFiles("*", SearchOption.AllDirectories).Sum(file => file.Length);
}
