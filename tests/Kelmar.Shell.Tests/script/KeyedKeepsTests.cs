namespace Kelmar.Tests;

/// <summary>A member that keeps one value for each key that it is given counts all that it keeps, not its last call's.</summary>
public class KeyedKeepsTests
{
    const long Ceiling = 8 << 20;

    [Theory]
    [InlineData("a player's clips by name", "SceneObject('k'):AddComponent('ClipPlayer')",
        "local clip = import('Clip')('c', {}) return function(r, i) r:AddClip(clip, text .. i) end")]
    [InlineData("a plain manager's formations by id", "import('BattleFormationManager')(0)",
        "return function(r, i) r:AddFormation(i, 1, 1, 1, '', ids) end")]
    public void Calls_with_distinct_keys_are_refused_at_the_ceiling(string what, string make, string call) => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        var result = Scripts.Do($$"""
            SceneObject = import('SceneObject')
            text, ids = ('k'):rep(8192), ('1|'):rep(8192)
            held = {{make}}
            local each = (function() {{call}} end)()
            local ok, failure = pcall(function() for i = 1, 2000 do each(held, i) end end)
            return ok, tostring(failure)
            """);

        Assert.True(result is [false, string message] && message.Contains("not enough memory"), $"{what}: {string.Join(", ", result)}");
        // The script holds it all still, so what it runs next may be refused until it lets go.
        Scripts.State.Globals.Set<object?>("held", null);
        foreach (var root in SceneObject.Roots.Where(root => root.Name == "k").ToArray())
            root.DestroyNow();
    });

    [Fact]
    public void A_troop_that_keeps_its_sounds_by_path_is_refused_at_the_ceiling() => Scripts.Run(() =>
    {
        var wave = Qelvo.Tests.SoundFiles.Wave(8000, seconds: 0.01);
        Sandbox.Serve("sounds/march.wav", wave);
        Scripts.State.MemoryCeiling = Ceiling;

        // A bundle finds a sound by the last step of its path, so every folder between is one more path to it.
        var result = Scripts.Do("""
            local o = import('SceneObject')('k')
            o:AddComponent('SoundSource')
            held = o:AddComponent('SoldireAudio')
            local folder = ('f'):rep(8192)
            local ok, failure = pcall(function() for i = 1, 2000 do held:PlaySound('sounds/march/' .. folder .. i .. '/march') end end)
            return ok, tostring(failure)
            """);

        Assert.True(result is [false, string message] && message.Contains("not enough memory"), string.Join(", ", result));
        Scripts.State.Globals.Set<object?>("held", null);
        foreach (var root in SceneObject.Roots.Where(root => root.Name == "k").ToArray())
            root.DestroyNow();
    });
}
