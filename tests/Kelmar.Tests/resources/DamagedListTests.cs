using System.Text;
using Kelmar.Resources;
using Kelmar.Foundation;
using Kelmar.Shell;
using Qelvo.Tests;

namespace Kelmar.Tests.Resources;

/// <summary>
/// The lists and answers that the CDN, the entrance, the login service and the news send, and the tables that they fill, are
/// read before anything checks them against another (each that <see cref="ListReaders"/> lists as a list is walked here):
/// each damaged copy of a valid one, and of a JSON one each field left out or given another kind or an extreme value, is
/// read as the client reads it, to the list, the answer or its refusal, and never to another exception.
/// </summary>
public class DamagedListTests
{
    public static TheoryData<string, int> Readers => DamageWalk.InParts(
    [
        "bundle list", "code list", "bundle record", "code record", "picture table line", "picture table update", "login reply",
        "server document", "server list", "language table", "locales", "news", "backup entrance answer", "account answer",
        "entrance state", "version answer",
    ]);

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_damaged_list_is_read_or_refused(string reader, int part) => Fresh.Run(() =>
    {
        var (seed, read, refusal) = Reader(reader);
        if (reader == "server list")
            Sandbox.StartShell();
        read(seed);

        var faults = DamageWalk.Faults(reader, seed, part, read, refusal, Mutations.Fields(seed));
        Assert.True(faults is [], DamageWalk.Say(reader, faults));
    });

    // A list may be as long as its bounds allow and its addresses signed: what its reader logs of it is a bounded quote of
    // it, without the query of an address, whether the list is taken or a line of it skipped.
    [Theory]
    [InlineData("code list")]
    [InlineData("picture table update")]
    [InlineData("picture table line")]
    public void A_list_reaches_the_log_as_a_bounded_quote_without_what_its_addresses_carry(string reader) => Fresh.Run(() =>
    {
        string signed = "https://cdn.invalid/pics/a.png?sign=" + new string('s', 5_000);
        int before = Sandbox.Logged.Count;
        if (reader == "code list")
            new CodeInfoFile().Load(Encoding.UTF8.GetBytes("7," + string.Join(',', Enumerable.Range(0, 20_000).Select(i => $"lua/{i}.uab|aa|1|1"))));
        else if (reader == "picture table update")
            WebActivityResourceMgr.Instance().UpdateVersionFile(Json.Write(new object[] { new Dictionary<string, object?> { ["id"] = 1, ["image_url"] = signed + "\n" } }), "ads");
        else
        {
            Directory.CreateDirectory(Path.Join(Device.PersistentFolder, "ads"));
            File.WriteAllText(Path.Join(Device.PersistentFolder, "ads/version.txt"), $"1|other|{signed}|0");
            WebActivityResourceMgr.Instance().UpdateVersionFile("[]", "ads");
        }

        var logged = Sandbox.Logged.Skip(before).ToList();
        Assert.NotEmpty(logged);
        Assert.All(logged, record => Assert.True(record.Length <= QuotedText.LongestMessage && !record.Contains("sign="), record));
    });

    // A listed name that is refused before its length is checked is named in a bounded quote, however long the list made it.
    [Theory]
    [InlineData("/")]
    [InlineData("/../x")]
    public void A_refused_name_is_quoted_in_its_refusal(string ending)
    {
        var refusal = Assert.Throws<FormatException>(() => ListRecords.Confined(new string('a', 100_000) + ending));
        Assert.InRange(refusal.Message.Length, 1, QuotedText.LongestMessage);
    }

    // A version that is read has the code that its numbers make: one that wrapped could pass for another version.
    static void ExactCode(ZTR.GameVersion? version)
    {
        if (version is not null && version.VersionCode != (version.MajorVersion * 100_000L) + (version.MinorVersion * 1_000L) + version.BuildVersion)
            throw new InvalidOperationException($"the version {version} has the code {version.VersionCode}");
    }

    // Each reader with its seed, and the exceptions that it documents for a malformed text.
    static (byte[] Seed, Action<byte[]> Read, Func<Exception, bool> Refusal) Reader(string reader)
    {
        static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);
        static bool Malformed(Exception e) => e is FormatException or OverflowException;
        return reader switch
        {
            "bundle list" => (Encoding.UTF8.GetBytes("""
                {"Header":{"Version":"7","CreateTime":"t","MachineInfo":"m"},"Files":["ui_0.uab|1|aa|10|2","town.uab|4000000000|bb|5000000000|3"],"Builds":["ui|UI/|4|1|2|9|0"],"Scenes":{"town":"town.uab"},"Batches":{"ui_0.uab":1},"UsedFonts":["3"]}
                """), bytes => new UabInfoFile().Decode(Text(bytes)), _ => false),
            "code list" => (Encoding.UTF8.GetBytes("7,lua.uab|aa|5000000000|1,pb.uab|bb|2|3"), bytes => new CodeInfoFile().Load(bytes), _ => false),
            "bundle record" => (Encoding.UTF8.GetBytes("maps/north_0.uab|4000000000|c0ffee|123456|12"), bytes => UabItem.ParseLine(Text(bytes)), Malformed),
            "code record" => (Encoding.UTF8.GetBytes("lua/battle.uab|c0ffee|5000000000|1"), bytes => CodeInfoFile.ParseLine(Text(bytes)), Malformed),
            "picture table line" => (Encoding.UTF8.GetBytes("12|activity/12|https://cdn.invalid/pics/banner.png?v=3|1700000000"),
                bytes => _ = TextureFileInfo.Parse(Text(bytes)) is { IsSafe: true } entry ? entry.filePath : null, _ => false),
            "picture table update" => (Encoding.UTF8.GetBytes("""
                [{"id":1,"image_url":"https://cdn.invalid/pics/a.png?v=3"},{"id":"2","image_url":"b.png"},{"id":3}]
                """), bytes => WebActivityResourceMgr.Instance().UpdateVersionFile(Text(bytes), "ads"), _ => false),
            "server document" => (Encoding.UTF8.GetBytes("""
                {"CMMServer":{"IP":"entry.invalid","Port":9000,"State":1},"GameServer":[{"ID":3,"Name":"North","State":2}],"res_url":"res/1700000000","cdn_list":["https://a.invalid/","https://b.invalid/"],"default_server_id":3,"ann_url":"news/"}
                """), bytes => _ = new ServerDocument(Text(bytes)), e => e is FormatException),
            "server list" => (Encoding.UTF8.GetBytes("""
                {"CMMServer":{"IP":"entry.invalid","Port":9000,"State":1},"GameServer":[{"ID":3,"Name":"North","State":2},{"ID":4,"Name":"South","State":0}],"res_url":"res/1700000000","cdn_list":["https://a.invalid/"],"default_server_id":3,"ann_url":"news/","run_mode":"test","check_flag":"1","minor_force_update":"0","mini_game_flag":1,"mini_game_open_limit_size":"64","download_url":"https://d.invalid/"}
                """), bytes => SYSServerSystem.Instance().ParseServerInfo(Text(bytes)), _ => false),
            "language table" => (Encoding.UTF8.GetBytes("EnterGame|Enter the Realm\r\nQuit|Leave\\nnow|x\r\n\r\nLoading|{0}%\rQuit|again"),
                bytes => _ = UILoginViewNewController.ReadStrings(bytes).ToList(), _ => false),
            "locales" => (Encoding.UTF8.GetBytes("""{"Locales":["en","zh_CN",7,"xx"],"GameVersion":"1.2.3"}"""),
                bytes => _ = ZTR.Game.IGameData.ReadLanguages(JsonMap.Parse(Text(bytes))?["Locales"] as List<object?> ?? []).ToList(), _ => false),
            "news" => (Encoding.UTF8.GetBytes("""
                {"list":[{"id":1,"date":"2026-09-01 09:00","order":2,"title":"Spring","bannerUrl":"{news}/a.png","contentUrl":"{news}/a.txt"},{"id":"2","date":"2026-09-02","title":"Quote \" here"}],"bannerSize":{"width":440,"height":80},"bannerTime":3,"maxTabCount":5,"newIconDay":3,"tabBgUrl":"t.png","newIconContent":"New"}
                """), bytes => new AnnouncementModel().Initialize(Text(bytes)), _ => false),
            "backup entrance answer" => (Encoding.UTF8.GetBytes("""{"EntranceUrl":"https://entry.invalid/enter","note":[1,{"a":null}]}"""),
                bytes => DefaultGameInitializer.BackupEntrance(Text(bytes)), _ => false),
            "account answer" => (Encoding.UTF8.GetBytes("""{"code":1,"msg":"new"}"""), bytes => DefaultGameInitializer.AccountCode(Text(bytes)), _ => false),
            "entrance state" => (Encoding.UTF8.GetBytes("""{"state":2,"open_time":1700000000}"""), bytes => UILoginViewNew.IsReopened(Text(bytes)), _ => false),
            "version answer" => (Encoding.UTF8.GetBytes(" 1.12.305\r\n"), bytes => ExactCode(ZTR.GameVersion.TryParse(Text(bytes).Trim())), _ => false),
            _ => (Encoding.UTF8.GetBytes("""
                {"forbid_flag":0,"state":0,"server_id":100000123,"uid":5,"pid":77,"logic_server_id":3,"key":"k","p_id":"p","mac":"m"}
                """), bytes => LoginReply.Parse(Text(bytes)), e => e is FormatException),
        };
    }
}
