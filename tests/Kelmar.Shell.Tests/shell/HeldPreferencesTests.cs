using System.Text;
using Kelmar.Shell;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// A preferences file within the length that the store reads but holding more than any run of it keeps: were it taken,
/// every text that the client keeps would be refused, the server's document first, and no start would reach the entrance.
/// </summary>
public sealed class HeldPreferencesTests : DamagedGame
{
    [Theory]
    [InlineData("one long text")]
    [InlineData("many keys")]
    public void A_store_that_holds_more_than_the_preferences_ever_hold_is_set_aside_and_the_starts_reach_the_login_screen(string form)
    {
        Launch(Data, _ => AssertFinishes());
        string path = Path.Join(Data, "preferences.json");
        var file = new StringBuilder("""{"integers": {""");
        if (form == "many keys")
        {
            for (int i = 0; i < 200_000; i++)
                file.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":1");
        }

        file.Append("""}, "floats": {}, "texts": {"big": " """).Append('x', form == "many keys" ? 0 : 3 << 20).Append("\"}}");
        File.WriteAllText(path, file.ToString());

        Launch(Data, _ =>
        {
            ReachesTheLoginScreen();
            Assert.False(Preferences.Has("big"));
            Assert.Contains(Sandbox.Errors, error => error.Contains("more than the preferences ever hold", StringComparison.Ordinal));
        });
        Assert.True(File.Exists(path + ".damaged"));
        Launch(Data, _ => ReachesTheLoginScreen());
    }

    void ReachesTheLoginScreen()
    {
        AssertFinishes();
        var view = Screens.Build<UILoginViewNew>();
        StepUntil(() => view.m_kBtnSelectServer.IsActive);
    }
}
