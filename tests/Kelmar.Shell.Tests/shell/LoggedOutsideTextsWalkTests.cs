using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>
/// A list, a server's answer, or a name or path that one gives may be as long as its bounds allow, and a list's or an
/// answer's addresses may be signed: a record of the client gives a name or a path only through a quote, which bounds it,
/// and a list, a line or an answer only through the quote of outside texts, which also leaves out what its addresses
/// carry. The reporters of skipped lines quote what they are given, and are not walked here.
/// </summary>
public sealed partial class LoggedOutsideTextsWalkTests
{
    // Records whose text is named as outside text and is not, or is already bounded: each with what it is.
    static readonly Dictionary<string, string> Known = new()
    {
        ["src/Kelmar/resources/lists/SkippedLines.cs line"] = "the reporter's own record, made of quotes",
        ["src/Kelmar/resources/update/HotBytesDownloader.Comparison.cs record"] = "the first few records, each a checked name and figures",
        ["src/Kelmar/shell/platform/sdk/SdkCallback.cs json"] = "whether the platform's answer was empty",
        ["src/Kelmar/shell/platform/voice/AudioRecorder.cs text"] = "the recorder's own words",
        ["src/Kelmar/ui/widgets/rendering/UICustomWidget.cs text"] = "a script's own words, bounded as records are",
        ["src/Kelmar/shell/Game.Services.cs body"] = "the client's own request",
        ["src/Kelmar/resources/lists/ListRecords.cs file"] = "a name that has passed the check of listed names",
        ["src/Kelmar/resources/lists/ListRecords.cs name"] = "a name that has passed the check of listed names",
        ["src/Kelmar/resources/update/HttpDownloader2.cs path"] = "the path of a listed name",
        ["src/Kelmar/resources/UabResourceMap.cs path"] = "the path of the client's own file",
        ["src/Kelmar/foundation/utilities/ZipHelper.cs fileName"] = "the name of an entry that the client looks for",
        ["src/Kelmar/foundation/tooling/TkFileUtil.cs sourceDirName"] = "a folder of the developer's tools",
        ["src/Kelmar/foundation/developer/UT_SnapShot.cs path"] = "a path that has passed the data folder's check",
        ["src/Kelmar/foundation/developer/UT_SnapShot.cs name"] = "the name of an argument",
        ["src/Kelmar/world/pathfinding/roles/ARole.cs eventName"] = "the name of an argument",
        ["src/Kelmar/script_exports/GameLogic/GameLogicExport2Lua.Links.cs name"] = "a key that is no text: a number or a kind",
        ["src/Kelmar/resources/Checksum.cs path"] = "the exception's file, which its message does not hold",
        ["src/Kelmar/net/remote/RemoteCtrl.Files.cs file"] = "a file's own name, of the file system's length",
        ["src/Kelmar/resources/update/CdnDownloader.cs whenUnreachable.Text"] = "the downloader's own words for a failed fetch",
        ["src/Kelmar/resources/update/CdnDownloader.cs whenThrown.Text"] = "the downloader's own words for a list that did not decode",
        ["src/Kelmar/shell/startup/DefaultGameInitializer.cs Platforms.Name"] = "the client's own name for its platform",
    };

    [Fact]
    public void Every_record_of_an_outside_text_quotes_it()
    {
        var found = new List<string>();
        var seen = new HashSet<string>();
        foreach (var call in LogCalls.In("src/Kelmar", withReporters: false))
        {
            var names = OutsideText().Matches(LogCalls.WithoutAddressQuotes(call.Code)).Concat(NameOrPath().Matches(LogCalls.WithoutQuotes(call.Code)));
            foreach (var name in names)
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
    [InlineData("Log.LogDebug($\"Start decoding : [{QuotedText.Of(text)}]\")")]
    [InlineData("throw new FormatException($\"[{record}] is not a build.\")")]
    [InlineData("throw new FormatException($\"The name [{name}] is not that of a file.\")")]
    [InlineData("Log.LogError(\"Missing Font \" + fontName)")]
    [InlineData("EngineLog.Error($\"download failed. file: {record.Name}, error code: {code}\")")]
    public void The_walk_sees_an_outside_text_put_into_a_record(string call) =>
        Assert.Single(LogCalls.Of(call + ";", "x.cs", withReporters: false), each =>
            OutsideText().IsMatch(LogCalls.WithoutAddressQuotes(each.Code)) || NameOrPath().IsMatch(LogCalls.WithoutQuotes(each.Code)));

    // A name that the client's readers give a text from outside as it stands (a list, a line or a piece of one, a body,
    // an answer, a record of a list, an answer's text), unless only a part of it or a figure of it is asked.
    [GeneratedRegex(@"(?<![\w.])(?:text|line|piece|body|json|answer|strInfo|record|element)\b(?!\s*[.\[(?])|\b\w+\.Text\b(?!\s*[.\[(])")]
    private static partial Regex OutsideText();

    // A name or a path, which a list, a server, a script or content may give at any length, unless a part of it is asked:
    // held as it stands, or as a record's or an object's member.
    [GeneratedRegex(@"(?<![\w.])(?!Longest|Most)(?:name|path|file|folder|\w+Name)\b(?!\s*[.\[(?])|(?<![\w.])\w+\.(?:Name|Path|File|Folder|FileName|FullName)\b(?!\s*[.\[(?])")]
    private static partial Regex NameOrPath();
}
