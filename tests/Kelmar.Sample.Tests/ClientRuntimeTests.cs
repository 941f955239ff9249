using System.Text.Json.Nodes;

namespace Kelmar.Sample.Tests;

/// <summary>The settings of the runtime that the client needs reach every program that runs it in its own process.</summary>
public sealed class ClientRuntimeTests
{
    // Without the cap, the collections during a large scene's read hold frames for over 100 ms (`hostile-load-frame`).
    [Theory]
    [InlineData("Kelmar.Desktop")]
    [InlineData("Kelmar.Sample")]
    public void The_young_generation_is_capped(string program)
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, program + ".runtimeconfig.json")))!
            ["runtimeOptions"]?["configProperties"];

        Assert.Equal(2L << 20, settings?["System.GC.Gen0MaxBudget"]?.GetValue<long>());
    }
}
