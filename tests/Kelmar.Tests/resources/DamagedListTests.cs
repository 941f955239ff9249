using System.Text;
using Kelmar.Resources;
using Kelmar.Shell;
using Qelvo.Tests;

namespace Kelmar.Tests.Resources;

/// <summary>
/// The lists and answers that the CDN, the entrance and the login service send are read before anything checks them against another:
/// each damaged copy of a valid one is read as the client reads it, to the list, the answer or its refusal, and never
/// to another exception.
/// </summary>
public class DamagedListTests
{
    public static TheoryData<string> Readers => ["bundle list", "code list", "bundle record", "code record", "picture table line", "login reply", "server document"];

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_damaged_list_is_read_or_refused(string reader) => Fresh.Run(() =>
    {
        var (seed, read, refusal) = Reader(reader);
        read(seed);

        var faults = DamageWalk.Faults(reader, seed, read, refusal);
        Assert.True(faults is [], DamageWalk.Say(reader, faults));
    });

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
            "server document" => (Encoding.UTF8.GetBytes("""
                {"CMMServer":{"IP":"entry.invalid","Port":9000,"State":1},"GameServer":[{"ID":3,"Name":"North","State":2}],"res_url":"res/1700000000","cdn_list":["https://a.invalid/","https://b.invalid/"],"default_server_id":3,"ann_url":"news/"}
                """), bytes => _ = new ServerDocument(Text(bytes)), e => e is FormatException),
            _ => (Encoding.UTF8.GetBytes("""
                {"forbid_flag":0,"state":0,"server_id":100000123,"uid":5,"pid":77,"logic_server_id":3,"key":"k","p_id":"p","mac":"m"}
                """), bytes => LoginReply.Parse(Text(bytes)), e => e is FormatException),
        };
    }
}
