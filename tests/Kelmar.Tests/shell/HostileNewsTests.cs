using Kelmar.Shell;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>The operator's news comes from the CDN, and a list of it may be as long as an answer can be.</summary>
public class HostileNewsTests
{
    const int Count = 12;

    /// <summary>The server takes its time over each answer, so that downloads which were started together are seen together.</summary>
    [Fact]
    public void The_pictures_and_texts_of_a_long_list_are_fetched_one_of_each_at_a_time() => Online.Run(_ =>
    {
        int open = 0, most = 0;
        using var server = new RawWebServer((head, stream) =>
        {
            int now = Interlocked.Increment(ref open);
            InterlockedMax(ref most, now);
            Thread.Sleep(50);
            byte[] body = head.Contains(".png") ? OnePixelCodec.Png : "text"u8.ToArray();
            Interlocked.Decrement(ref open);
            stream.Write([.. RawWebServer.Head("200 OK", $"Content-Length: {body.Length}"), .. body]);
        });
        string items = string.Join(',', Enumerable.Range(1, Count).Select(id =>
            $$"""{ "id": {{id}}, "date": "2020-01-01", "bannerUrl": "{{server.Url}}/{{id}}.png", "contentUrl": "{{server.Url}}/{{id}}.html" }"""));
        Sandbox.Serve("ForceBuildIn/Logo_Small.png", OnePixelCodec.Png);
        Sandbox.Serve("ForceBuildIn/Bg_Notice01.png", OnePixelCodec.Png);
        Game.Instance().Data.AnnouncementContent = $$"""{ "list": [{{items}}] }""";
        Sandbox.Spawn(AnnouncementTests.Window).GetComponent<UIAnnouncement>()!.SetDefaultContent("", "no news", "", "");

        Sandbox.Host.StepUntil(() => AnnouncementModel.Instance().AnnList is { Count: Count } list
            && list.TrueForAll(item => item is { Banner: not null, Content: "text" }), seconds: 0);
        Assert.Equal(2 * Count, server.Requests.Count);
        Assert.InRange(most, 1, 2);
    });

    static void InterlockedMax(ref int most, int value)
    {
        for (int seen = most; value > seen; seen = most)
            Interlocked.CompareExchange(ref most, value, seen);
    }
}
