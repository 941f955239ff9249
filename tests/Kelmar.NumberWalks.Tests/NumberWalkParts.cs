using Kelmar.Script;

namespace Kelmar.Tests;

public partial class NumberWalkTests
{
    // The first and the last fourth of the members, and the counts of cs, which together take about as long as the other
    // two fourths take in the process beside this one.
    public static TheoryData<int> OwnParts => new() { 0, 3 };

    // A count of a million (a grid's columns, a list's length) asks for room far past the ceiling, yet a member may take
    // it for as many things where it would clamp a larger one. A function under cs may take any number as a count, and
    // what it allows one (a grid's cells, say) may lie below a million and still take some hundred times the ceiling.
    static readonly string[] Counts = ["2^16", "2^20", "2^31 - 1"];

    // What a function under cs makes, it makes in the call, and a count of 2^16 things of a few hundred bytes each passes it.
    const long CountCeiling = 16 << 20;

    // Each function is given an object with the components that the functions look for, made anew for it.
    [Fact]
    public Task Every_count_that_a_function_of_cs_takes_asks_for_its_room_before_it_is_made() =>
        Watched(() => [.. ExportNumberCalls.Of(ExportReach.Costs.Keys)], _ => Counts, CountCeiling,
            () => ExportNumberCalls.Furnish(new ExportKeepsWalk.Fixture()));
}
