namespace Kelmar.Tests;

/// <summary>A script may give back a borrowed target, or none: the sweep of those long given back destroys what was
/// given back in time and logs nothing, where none stayed first in the list and failed every frame's sweep.</summary>
public class TemporaryTargetsTests
{
    [Fact]
    public void None_given_back_is_ignored_and_the_sweep_goes_on() => Scripts.Run(() =>
    {
        Scripts.Do("""
            local T = import('TargetTexture')
            T.ReturnTemporary(nil)
            borrowed = T.GetTemporary(16, 16, false)
            T.ReturnTemporary(borrowed)
            """);
        var borrowed = Scripts.Get<TargetTexture>("borrowed")!;
        Scripts.Do("borrowed = nil");
        for (int frame = 0; frame < 1000 && borrowed.IsAlive(); frame++)
            Scripts.Step();

        Assert.False(borrowed.IsAlive());
        Assert.DoesNotContain(Scripts.TakeErrors(), error => error.Contains("Exception", StringComparison.Ordinal));
    });
}
