using System.Text.RegularExpressions;
using Kelmar.Shell;

namespace Kelmar.Tests.Foundation;

/// <summary>
/// The entrance, the login service and the news are outside the client, so an answer chooses every number in it: each
/// number that the client keeps from one is a listed answer number, held to its range, and every other one that it reads
/// is listed as compared only.
/// </summary>
public sealed partial class AnswerNumbersWalkTests
{
    public static TheoryData<string> Hostile => ["86400", "2147483647", "-2147483648", "0", "-1", "\"99999999\"", "\"-7\"", "1e300", "\"x\""];

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Every_answer_number_reads_within_its_range_whatever_the_answer_says(string written)
    {
        var answer = JsonMap.Parse("{" + string.Join(',', AnswerNumber.All.Select(number => $"\"{number.Key}\": {written}")) + "}")!;

        Assert.All(AnswerNumber.All, number =>
        {
            Assert.InRange(number.In(answer), number.Least, number.Most);
            Assert.Equal(answer.Integer(number.Key) is null && answer.LooseInteger(number.Key) is null, number.Given(answer) is null);
            if (answer.Integer(number.Key) is not int given || given < number.Least || given > number.Most)
                Assert.Contains(number.Key, Assert.Throws<FormatException>(() => number.RequiredIn(answer)).Message);
        });
    }

    // What the news and the entrance keep of such numbers, read the way the client reads each answer.
    [Theory]
    [InlineData("-5", 0)]
    [InlineData("2147483647", AnnouncementModel.LongestNewIconDay)]
    [InlineData("\"40\"", 40)]
    public void The_news_marks_an_item_new_for_a_bounded_number_of_days(string written, int kept) => Fresh.Run(() =>
    {
        var model = AnnouncementModel.Instance();
        model.Initialize($$"""{ "newIconDay": {{written}}, "list": [{ "id": 1, "date": "2020-01-01" }] }""");

        Assert.True(model.Initialized);
        Assert.Equal(kept, model.NewIconDay);
    });

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("65536")]
    [InlineData("2147483647")]
    public void An_entrance_answer_whose_game_server_port_is_no_port_is_refused_by_name(string port)
    {
        string text = $$"""{ "CMMServer": { "IP": "10.0.0.1", "Port": {{port}}, "State": 1 }, "GameServer": [] }""";

        Assert.Contains("\"Port\"", Assert.Throws<FormatException>(() => new ServerDocument(text)).Message);
        Assert.Equal(65535, new ServerDocument(text.Replace(port, "65535")).Connection.port);
    }

    // A number that the client reads from a JSON answer by its key anywhere but through the list fails here, named by file
    // and line; a key that is only compared is listed with the reason why any value of it is harmless.
    [Fact]
    public void The_client_reads_no_answer_number_that_the_lists_lack()
    {
        var listed = AnswerNumber.All.Select(number => number.Key).Concat(AnswerNumber.Compared.Keys).ToHashSet();
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(SourceTree.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(SourceTree.Root, file).Replace('\\', '/');
            if (relative.EndsWith("/JsonMap.cs", StringComparison.Ordinal) || relative.EndsWith("/AnswerNumber.cs", StringComparison.Ordinal))
                continue;

            string source = File.ReadAllText(file);
            foreach (Match read in NumberRead().Matches(source))
            {
                string place = $"{relative}:{source[..read.Index].Count(c => c == '\n') + 1} {read.Value}";
                if (!read.Groups["key"].Success)
                {
                    if (!KeysOfTheClientsOwn.Contains(place[..place.IndexOf(':')] + " " + read.Value))
                        found.Add(place + " (a key that is not written where it is read)");
                }
                else if (!listed.Contains(read.Groups["key"].Value))
                    found.Add(place);
            }
        }

        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    // Reads whose key is not written in place, each of a file that the client itself writes, or a helper whose callers the walk reads.
    static readonly HashSet<string> KeysOfTheClientsOwn =
    [
        "src/Kelmar/resources/update/CdnStrategy.cs .Integer(url",
        "src/Kelmar/shell/screens/announcements/AnnouncementModel.cs .Integer(key",
        "src/Kelmar/shell/screens/announcements/AnnouncementModel.cs .LooseInteger(key",
    ];

    // A JSON number read by key, or through the news' own helper, which passes its map and then its key.
    [GeneratedRegex(@"\.(?:Integer|LongInteger|LooseInteger|RequiredInteger)\(\s*(?:""(?<key>[^""]*)""|\w+)|\bNumber\(\s*\w+\s*,\s*""(?<key>[^""]*)""")]
    private static partial Regex NumberRead();
}
