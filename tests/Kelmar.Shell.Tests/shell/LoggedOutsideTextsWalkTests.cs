using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>
/// A list, a server's answer or a line of either may be as long as its bounds allow, and its addresses may be signed: a
/// record of the client gives such a text only through the quote of outside texts, bounded and without what its addresses
/// carry. The reporters of skipped lines quote what they are given, and are not walked here.
/// </summary>
public sealed partial class LoggedOutsideTextsWalkTests
{
    // Records whose text is named as outside text and is not: each with what it is.
    static readonly Dictionary<string, string> Known = new()
    {
        ["src/Kelmar/resources/lists/SkippedLines.cs line"] = "the reporter's own record, made of quotes",
        ["src/Kelmar/resources/update/HotBytesDownloader.Comparison.cs record"] = "the first few records, each a checked name and figures",
        ["src/Kelmar/shell/platform/sdk/SdkCallback.cs json"] = "whether the platform's answer was empty",
        ["src/Kelmar/shell/platform/voice/AudioRecorder.cs text"] = "the recorder's own words",
        ["src/Kelmar/ui/widgets/rendering/UICustomWidget.cs text"] = "a script's own words, bounded as records are",
        ["src/Kelmar/shell/Game.Services.cs body"] = "the client's own request",
    };

    [Fact]
    public void Every_record_of_an_outside_text_quotes_it()
    {
        var found = new List<string>();
        var seen = new HashSet<string>();
        foreach (var call in LogCalls.In("src/Kelmar", withReporters: false))
        {
            foreach (Match name in OutsideText().Matches(call.Code))
            {
                string key = $"{call.Where[..call.Where.LastIndexOf(':')]} {name.Value}";
                if (!Known.ContainsKey(key))
                    found.Add($"{call.Where} {name.Value}");
                seen.Add(key);
            }
        }

        found.AddRange(Known.Keys.Where(key => !seen.Contains(key)).Select(key => "listed and no longer found: " + key));
        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    [Theory]
    [InlineData("EngineLog.Info(\"got \" + request.Text)")]
    [InlineData("Log.LogDebug($\"Start decoding : [{text}]\")")]
    [InlineData("throw new FormatException($\"[{record}] is not a build.\")")]
    public void The_walk_sees_an_outside_text_put_into_a_record(string call) =>
        Assert.Single(LogCalls.Of(call + ";", "x.cs", withReporters: false), each => OutsideText().IsMatch(each.Code));

    // A name that the client's readers give a text from outside as it stands (a list, a line or a piece of one, a body,
    // an answer, a record of a list, an answer's text), unless only a part of it or a figure of it is asked.
    [GeneratedRegex(@"(?<![\w.])(?:text|line|piece|body|json|answer|strInfo|record|element)\b(?!\s*[.\[(?])|\b\w+\.Text\b(?!\s*[.\[(])")]
    private static partial Regex OutsideText();
}
