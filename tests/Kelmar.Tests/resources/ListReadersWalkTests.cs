using System.Reflection;
using System.Text.Json;
using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Every place of the client that reads a text into records, by a JSON reader or by splitting it into fields, is listed:
/// a list or an answer from outside with the name that the walk of damaged lists reads it by, or a text that is none
/// with why. A new reader fails here by its name until it is listed, and one listed as a list until the walk reads it.
/// </summary>
public sealed class ListReadersWalkTests
{
    static readonly Assembly[] Client = [typeof(Kelmar.Shell.Game).Assembly, typeof(Kelmar.Desktop.Client).Assembly];

    // The means that turn a text into records: the JSON readers, and the splitting of a line into its fields.
    static bool IsMeans(MethodBase called) =>
        (called.DeclaringType == typeof(Json) && called.Name.StartsWith(nameof(Json.Parse), StringComparison.Ordinal))
        || (called.DeclaringType == typeof(JsonMap) && called.Name == nameof(JsonMap.Parse))
        || (called.DeclaringType == typeof(JsonDocument) && called.Name == nameof(JsonDocument.Parse))
        || (called.DeclaringType == typeof(JsonSerializer) && called.Name == nameof(JsonSerializer.Deserialize))
        || (called.DeclaringType == typeof(ListRecords) && called.Name == nameof(ListRecords.Split))
        || (called.DeclaringType == typeof(TextPieces) && called.Name == nameof(TextPieces.SplitCharged))
        || (called.DeclaringType == typeof(string) && called.Name == nameof(string.Split));

    [Fact]
    public void Every_reader_of_records_is_listed_and_every_list_among_them_is_walked()
    {
        var readers = Client.SelectMany(CallSites.Of).Where(call => IsMeans(call.Called)).Select(call => call.Place)
            .Where(place => !place.StartsWith("Kelmar.Foundation.JsonMap.", StringComparison.Ordinal)).ToHashSet();

        var unlisted = readers.Except(ListReaders.Places.Keys).Order().ToList();
        Assert.True(unlisted is [], "Readers of records that the list lacks:\n" + string.Join('\n', unlisted));
        Assert.Equal([], ListReaders.Places.Keys.Except(readers).Order());

        var walked = DamagedListTests.Readers.Select(row => row.Data.Item1).ToHashSet();
        var unwalked = ListReaders.Places.Where(place => place.Value.Walked is { } name && !walked.Contains(name))
            .Select(place => $"{place.Key} ({place.Value.Walked})").Order().ToList();
        Assert.True(unwalked is [], "Readers of lists that the walk of damaged lists does not read:\n" + string.Join('\n', unwalked));
        Assert.DoesNotContain(ListReaders.Places, place => (place.Value.Walked is null) == (place.Value.Why is null));
    }
}
