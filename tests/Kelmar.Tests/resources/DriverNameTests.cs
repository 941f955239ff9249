namespace Kelmar.Tests;

/// <summary>The shader property that a material driver names is looked up as it is set, by whoever sets it.</summary>
[Collection(nameof(OneEngine))]
public sealed class DriverNameTests
{
    // Each name stays for the life of the process: a scene of many drivers that named theirs only once they first ran
    // would fill the table that every later material needs, outside any load's share.
    [Fact]
    public void A_load_of_drivers_past_its_share_of_names_fails_and_takes_no_more()
    {
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        string tag = Guid.NewGuid().ToString("N");
        int count = ContentBudget.MostNames + 100;
        var drivers = string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""
            "Driver{{i}}": { "MaterialAlphaCtrl": { "_shaderPropName": "_Driven{{tag}}{{i}}" } }
            """));
        var bundle = Qelvo.Tests.ContentFixture.Open(("drivers.template.json", $$"""{ "children": { {{drivers}} } }"""),
            ("one.template.json", $$"""{ "MaterialAlphaCtrl": { "_shaderPropName": "_One{{tag}}" } }"""));

        // Refused by the load for the names, not taken for a value that the driver cannot have.
        Assert.Null(bundle.Load<Template>("drivers"));
        Assert.StartsWith("drivers.template.json: loading \"drivers.template.json\" would make", Assert.Single(host.Errors), StringComparison.Ordinal);
        Assert.EndsWith($"a load names at most {ContentBudget.MostNames}", host.Errors[0], StringComparison.Ordinal);
        Assert.InRange(Enumerable.Range(0, count).Count(i => ShaderProperty.IsKnown($"_Driven{tag}{i}")), 1, ContentBudget.MostNames);

        host.ClearLog();
        var one = bundle.Load<Template>("one");
        Assert.True(one is not null, string.Join('\n', host.Errors));
        Assert.True(ShaderProperty.IsKnown($"_One{tag}"));
        bundle.Unload(destroyAssets: true);
    }

    [Fact]
    public void A_script_that_names_drivers_draws_on_the_scripts_share() => Scripts.Run(() =>
    {
        string tag = Guid.NewGuid().ToString("N");
        int share = ShaderProperty.MostScriptNames;
        try
        {
            Scripts.Do("driver = import('SceneObject')('Driven'):AddComponent('MaterialAlphaCtrl')");
            ShaderProperty.MostScriptNames = 0;
            var refused = Scripts.State.Run($$"""
                return pcall(function() driver._shaderPropName = "_Script{{tag}}" end)
                """);
            Assert.True(refused is [false, string message, ..] && message.Contains("first looked up by scripts", StringComparison.Ordinal),
                $"answered {string.Join(", ", refused ?? [])}");
            Assert.False(ShaderProperty.IsKnown($"_Script{tag}"));
        }
        finally
        {
            ShaderProperty.MostScriptNames = share;
        }
    });
}
