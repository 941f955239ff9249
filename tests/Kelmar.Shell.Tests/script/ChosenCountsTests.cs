namespace Kelmar.Tests;

/// <summary>
/// What a member makes at a count that a script gives it (slots, samples, bytes) is asked of the scripts' memory, or
/// refused by its own bound, before it is made: a count far past the ceiling but within an integer's range must not be
/// made first and measured after.
/// </summary>
public sealed class ChosenCountsTests
{
    const long Ceiling = 32 << 20;

    // Each would make some hundreds of megabytes: places of a formation's slots, a recording's samples, a buffer's bytes.
    static readonly string[] Calls =
    [
        "import('Kelmar.Battle.Formation')(import('Vector3')(0, 0, 0), import('Vector3')(0, 0, 1), 2^26, nil)",
        "import('Microphone').Current:Start(2^26, 1)",
        "import('Net.Buffer')(2^28)",
    ];

    [Fact]
    public void A_count_past_the_room_is_refused_before_what_it_counts_is_made() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        var faults = new List<string>();
        foreach (string call in Calls)
        {
            long before = ThreadAllocations.Now();
            var results = state.Run($"return pcall(function() return {call} end)", "counts") ?? [];
            long made = ThreadAllocations.Now() - before;
            // A refusal is the script's error, or a failure that is logged and gives the script nothing.
            if (results is [true, not null, ..])
                faults.Add($"{call}: made");

            if (made > Ceiling)
                faults.Add($"{call}: made {made >> 20} MB first");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
        Sandbox.Host.ClearLog();
        Assert.Contains("a buffer's bytes are 0 to 4194304, not 268435456", Scripts.Raises("import('Net.Buffer')(2^28)"), StringComparison.Ordinal);

        // An ordinary count is made as before.
        Scripts.Do("""
            local V3 = import("Vector3")
            local formation = import("Kelmar.Battle.Formation")(V3(0, 0, 0), V3(0, 0, 1), 12, { V3(1, 0, 2) })
            same(formation:GetPosG(11).x, 1)
            same(import("Net.Buffer")(4096).len, 0)
            """);
    }, settings: """{ "ScriptMemoryMegabytes": 32 }""");

    // The sides of a texture are held where the texture is made, so a route that makes one for the script (a borrowed
    // target, a side of none) refuses it as the constructor does: an error that the script can catch, naming the bound.
    [Theory]
    [InlineData("import('TargetTexture').GetTemporary(2^20, 4)")]
    [InlineData("import('TargetTexture').GetTemporary(0, 4)")]
    [InlineData("import('ImageTexture')(4, -1)")]
    [InlineData("import('TargetTexture')(0, 0)")]
    public void A_side_past_a_texture_s_bound_is_the_script_s_error(string call) => Scripts.Run(() =>
    {
        var results = Scripts.State.Run($"return pcall(function() return {call} end)", "sides") ?? [];

        Assert.True(results is [false, string message, ..] && message.Contains("16384 pixels", StringComparison.Ordinal),
            $"{call}: answered {string.Join(", ", results)}");
    });
}
