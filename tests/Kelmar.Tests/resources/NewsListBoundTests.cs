using Kelmar.Shell;
using Qelvo.Tests;

namespace Kelmar.Tests.Resources;

/// <summary>The news list is read on the main thread as the login screen comes up, so a list past its bound is refused
/// before it is read, and named; one within it is read as it stands.</summary>
public class NewsListBoundTests
{
    const string Source = "https://cdn.invalid/news/list.json";

    // The announcements that are read, and a member that pads the list to the length asked.
    static string List(int length)
    {
        string items = string.Join(',', Enumerable.Range(1, AnnouncementModel.MostListed).Select(id =>
            $$"""{ "id": {{id}}, "date": "2026-09-01", "title": "news {{id}}", "contentUrl": "{news}/{{id}}.txt" }"""));
        string head = $$"""{ "list": [{{items}}], "pad": [0""";
        return head + string.Concat(Enumerable.Repeat(",0", (length - head.Length - 2) / 2)) + "]}";
    }

    [Theory]
    [InlineData(AnnouncementModel.MostListBytes, true)]
    [InlineData(AnnouncementModel.MostListBytes + 2, false)]
    public void A_list_past_its_bound_is_refused_unread_and_named(int length, bool read) => Fresh.Run(() =>
    {
        string list = List(length);
        Assert.InRange(list.Length, length - 1, length);
        var model = new AnnouncementModel();
        long allocated = ThreadAllocations.Now();
        model.Initialize(list, Source);
        long made = ThreadAllocations.Now() - allocated;

        Assert.Equal(read, model.Initialized);
        Assert.Equal(read ? AnnouncementModel.MostListed : 0, model.AnnList.Count);
        if (!read)
        {
            Assert.Contains($"The news list {Source} has {list.Length} characters, past the {AnnouncementModel.MostListBytes} that are read: no news is shown", Sandbox.Errors);
            Assert.InRange(made, 0, 64 << 10);
        }
    });
}
