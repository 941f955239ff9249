/*
 * Runs the local server inside the test process and mostly speaks to it over HTTP as a client
 * would: files, ordered faults and signed statistics. The map answers are built and packed
 * directly, with no request. xUnit makes a new instance for each test case, so the folder, the
 * server, its faults and its records are never shared between cases.
 */
using System.Net;
using System.Net.Http.Headers;
using Kelmar.LocalServer;
using Kelmar.Protocol;

namespace Kelmar.Tests;

public sealed class LocalServerTests : IDisposable
{
    const string Bundle = Routes.Cdn + "res/Android/lua.uab";

    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("kelmar-");
    readonly Backend backend;
    readonly HttpClient http;

    public LocalServerTests()
    {
        // The backend must come before the files: the test makes no cdn folder itself, and writing
        // the bundle into it fails if the backend has not.
        backend = new Backend(new BackendOptions { CdnFolder = Path.Combine(folder.FullName, "cdn"), SigningSalt = "salt" });
        http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri(backend.Web.Url("/")) };
        File.WriteAllText(Path.Combine(folder.FullName, "cdn", "lua.uab"), "0123456789");
        File.WriteAllText(Path.Combine(folder.FullName, "private"), "");
    }

    static CancellationToken Abort => TestContext.Current.CancellationToken;

    // Cities of names of two thousand marks made an answer about the map too long for a frame: packing it threw, and the
    // player's link to the game server ended with no answer. The answer carries what fits, the province looked at first.
    [Theory]
    [InlineData(1)]
    [InlineData(2_000)]
    [InlineData(40_000)]
    public void A_map_answer_of_long_city_names_fits_a_frame_with_the_province_looked_at_first(int marks)
    {
        // Each mark takes two bytes in UTF-8, so 2,000 marks make a name of 4,001 bytes and 40,000
        // one of 80,001.
        string name = "A" + new string('\u0301', marks);
        var answer = WorldMap.Around(new dr2.point2 { X = 40, Z = 40 }, _ => name);
        var frame = GameFrame.Pack(1, 7, kelmarSerializer.Serialize(answer));

        var whole = WorldMap.Around(new dr2.point2 { X = 40, Z = 40 }, _ => "c").FielInfo;
        var home = whole[0].NMapID;

        Assert.Equal(System.Buffers.OperationStatus.Done, GameFrame.Unpack(frame, out _));
        // Units without a name are all kept, in order, at every length. Of the named ones, all fit
        // with 1 mark, some of the home province's still do with 2,000, and none of them with
        // 40,000.
        Assert.Equal(whole.Where(unit => unit.NName == "").Select(unit => unit.NID), answer.FielInfo.Where(unit => unit.NName == "").Select(unit => unit.NID));
        Assert.Equal(marks < 100, answer.FielInfo.Count == whole.Count);
        Assert.Equal(marks < 10_000, answer.FielInfo.Any(unit => unit.NName == name && unit.NMapID == home));
    }

    [Fact]
    public async Task The_CDN_tells_lengths_serves_ranges_and_stays_in_its_folder()
    {
        var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, Bundle), Abort);
        Assert.Equal(10, head.Content.Headers.ContentLength);
        // The slash is escaped because Uri would fold a plain "../" away before sending. The file
        // does exist beside the cdn folder, so the 404 shows that the server refuses to leave it.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(Routes.Cdn + "res/..%2Fprivate", Abort)).StatusCode);

        http.DefaultRequestHeaders.Range = new RangeHeaderValue(4, null);
        Assert.Equal("456789", await http.GetStringAsync(Bundle + "?v=3", Abort));
    }

    [Fact]
    public async Task Each_fault_spoils_as_many_answers_as_ordered()
    {
        // Faults are used up one a request in the order of the enum's values, which the requests
        // below follow: a new or moved value means changing them too.
        foreach (var fault in Enum.GetValues<Fault>())
            backend.Faults.Add("lua.uab", fault, times: 1);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(Bundle, Abort)).StatusCode);

        var stalled = http.GetAsync(Bundle, Abort);
        // The stalled request is not awaited, so the next one waits until it has come in;
        // otherwise the two could swap faults.
        SpinWait.SpinUntil(() => backend.Web.Requests.Count == 2);

        var cut = await http.GetStreamAsync(Bundle, Abort);
        await cut.ReadExactlyAsync(new byte[5], Abort);
        await Assert.ThrowsAnyAsync<IOException>(() => cut.CopyToAsync(Stream.Null, Abort));

        Assert.Equal(new byte[10], await http.GetByteArrayAsync(Bundle, Abort));

        // Far more than the bundle's ten bytes, and still going.
        await using (var endless = await http.GetStreamAsync(Bundle, Abort))
            await endless.ReadExactlyAsync(new byte[1 << 20], Abort);

        Assert.Equal("0123456789", await http.GetStringAsync(Bundle, Abort));
        Assert.False(stalled.IsCompleted);
    }

    [Fact]
    public async Task Only_a_record_signed_over_its_plain_text_is_kept()
    {
        // From md5sum, of "?info=a b|#salt".
        const string Sign = "&sign=febe27effa697a9956dd6ff43309b637";

        Assert.Equal(HttpStatusCode.Forbidden, (await http.GetAsync(Routes.Statistics + "?info=other" + Sign, Abort)).StatusCode);
        // The # goes as %23, since a bare one would start a fragment and never be sent; the
        // signature covers the decoded text.
        await http.GetStringAsync(Routes.Statistics + "?info=a b|%23" + Sign, Abort);

        Assert.Equal("a b|#", Assert.Single(backend.Statistics)["info"]);

        // A client that reports without end has only its latest records kept.
        for (int report = 0; report < Backend.MostStatistics + 1; report++)
            await http.GetStringAsync(Routes.Statistics + "?info=a b|%23" + Sign, Abort);
        // With the one above, two records more than the bound were sent.
        Assert.Equal(Backend.MostStatistics, backend.Statistics.Count);
    }

    [Fact]
    public void A_server_that_does_not_know_the_salt_sends_no_client_to_its_statistics()
    {
        using var unsalted = new Backend();
        Assert.False(unsalted.Entrance.Info.ContainsKey("stat_url"));
        Assert.DoesNotContain("StatisticsUrl", unsalted.LocalData());
        // The salted server does name the address, which shows that the check above looks for the
        // right key.
        Assert.Contains("StatisticsUrl", backend.LocalData());
    }

    public void Dispose()
    {
        // The client goes first, which cancels a request still stalled; the folder goes last, once
        // the server no longer serves from it.
        http.Dispose();
        backend.Dispose();
        folder.Delete(recursive: true);
    }
}
