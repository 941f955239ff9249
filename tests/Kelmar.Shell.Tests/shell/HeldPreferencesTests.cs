using System.Text;
using Kelmar.Shell;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// A preferences file within the length that the store reads but holding more than the writes of any run leave it: were
/// it taken, every text that the client keeps would be refused, the entrance's document first, and no start would reach
/// the entrance.
/// </summary>
public sealed class HeldPreferencesTests : DamagedGame
{
    [Theory]
    [InlineData("big", 3 << 20, 0, "more than the preferences ever hold")]
    [InlineData("big", 0, 200_000, "more than the preferences ever hold")]
    [InlineData("big", (2 << 20) - 200, 0, "more than the scripts may keep")]
    [InlineData("ann_read_ids", (2 << 20) - 200, 0, "more than the client keeps there")]
    public void A_store_that_leaves_the_client_no_room_is_mended_and_the_starts_reach_the_login_screen(string key, int characters, int numbers, string logged)
    {
        Launch(Data, _ => AssertFinishes());
        string path = Path.Join(Data, "preferences.json");
        var file = new StringBuilder("""{"integers": {""");
        for (int i = 0; i < numbers; i++)
            file.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":1");

        file.Append("}, \"floats\": {}, \"texts\": {\"").Append(key).Append("\": \"").Append('1', characters).Append("\"}}");
        File.WriteAllText(path, file.ToString());

        Launch(Data, _ =>
        {
            ReachesTheLoginScreen();
            Assert.False(Preferences.Has(key));
            Assert.Contains(Sandbox.Errors, error => error.Contains(logged, StringComparison.Ordinal));
        });
        Launch(Data, _ =>
        {
            ReachesTheLoginScreen();
            Assert.Empty(Sandbox.Errors);
        });
    }

    void ReachesTheLoginScreen()
    {
        AssertFinishes();
        var view = Screens.Build<UILoginViewNew>();
        StepUntil(() => view.m_kBtnSelectServer.IsActive);
    }
}
