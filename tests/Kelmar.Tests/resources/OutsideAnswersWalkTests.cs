using System.Net.Http;
using System.Net.Sockets;
using System.Reflection;
using Kelmar.Resources;
using Qelvo;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Every place of the client that takes the bytes of an answer from outside (a web answer, a socket, a response's body)
/// is listed with what becomes of them: records that the walk of damaged lists reads, or bytes kept or handed on whole
/// within a bound. A new place fails here by its name until it is listed.
/// </summary>
public sealed class OutsideAnswersWalkTests
{
    static readonly Assembly[] Client = [typeof(Kelmar.Shell.Game).Assembly, typeof(Kelmar.Desktop.Client).Assembly, typeof(WebCall).Assembly];

    // The means by which the bytes of an answer from outside reach the client's code.
    static bool IsMeans(MethodBase called) => called.DeclaringType is { } type && (
        (type == typeof(WebCall) && called.Name is "get_Bytes" or "get_Text")
        || (type == typeof(ZTR.HttpRequest) && called.Name is "get_Data" or "get_Text")
        || (type == typeof(Socket) && called.Name.StartsWith("Receive", StringComparison.Ordinal) && !called.Name.Contains("Timeout") && !called.Name.Contains("BufferSize"))
        || (type == typeof(UdpClient) && called.Name.StartsWith("Receive", StringComparison.Ordinal))
        || (type == typeof(TcpClient) && called.Name == nameof(TcpClient.GetStream))
        || (type == typeof(HttpContent) && (called.Name.StartsWith("ReadAs", StringComparison.Ordinal) || called.Name.StartsWith("CopyTo", StringComparison.Ordinal)))
        || (type == typeof(HttpClient) && called.Name is nameof(HttpClient.GetStringAsync) or nameof(HttpClient.GetByteArrayAsync) or nameof(HttpClient.GetStreamAsync)));

    // The answer's own accessors, which give it on.
    static readonly HashSet<string> Accessors = ["Qelvo.WebCall.get_Text", "ZTR.HttpRequest.get_Text", "ZTR.HttpRequest.get_Data"];

    [Fact]
    public void Every_place_that_takes_an_answer_from_outside_is_listed_and_its_records_are_walked()
    {
        var places = Client.SelectMany(CallSites.Of).Where(call => IsMeans(call.Called)).Select(call => call.Place)
            .Where(place => !Accessors.Contains(place)).ToHashSet();

        var unlisted = places.Except(OutsideAnswers.Places.Keys).Order().ToList();
        Assert.True(unlisted is [], "Places that take an answer from outside that the list lacks:\n" + string.Join('\n', unlisted));
        Assert.Equal([], OutsideAnswers.Places.Keys.Except(places).Order());

        var walked = DamagedListTests.Readers.Select(row => row.Data.Item1).ToHashSet();
        var unwalked = OutsideAnswers.Places.Where(place => place.Value.Walked is { } name && !walked.Contains(name))
            .Select(place => $"{place.Key} ({place.Value.Walked})").Order().ToList();
        Assert.True(unwalked is [], "Answers read into records that the walk of damaged lists does not read:\n" + string.Join('\n', unwalked));
        Assert.DoesNotContain(OutsideAnswers.Places, place => (place.Value.Walked is null) == (place.Value.Whole is null));
    }
}
