namespace Kelmar.Sample;

/// <summary>Runs one Lua file once the start-up has finished.</summary>
sealed class Scenario(string scripts, string file) : Autoplay(scripts)
{
    public override bool WantsLogo => false;

    protected override IEnumerator<Wait> Play()
    {
        yield return Wait.For(StartUp());
        yield return Wait.For(RunScript(file));
    }
}
