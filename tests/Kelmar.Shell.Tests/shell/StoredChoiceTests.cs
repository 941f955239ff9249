/*
 * Each case plays three launches on one data folder: the first finishes its start and then stores
 * a single value through Preferences, and the next two must each bring up the login view. The
 * value is stored after the start has finished, so it first meets the start-up code in the second
 * launch.
 */
using System.Globalization;
using Kelmar.Shell;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// A script or a server chose a value that the client stores and reads at its next start: whatever it chose, that start
/// reaches the login screen, and so does the one after it.
/// </summary>
public sealed class StoredChoiceTests : DamagedGame
{
    [Theory]
    [InlineData("CURRENT_LOCALE", "int", "9999")]
    [InlineData("CURRENT_LOCALE", "int", "-1")]
    [InlineData("CURRENT_LOCALE", "text", "en")]
    [InlineData("drkm2_quality", "int", "9999")]
    [InlineData("drkm2_quality", "int", "-2147483648")]
    [InlineData("DR2_Soundvalue", "float", "NaN")]
    [InlineData("DR2_Musicvalue", "float", "-Infinity")]
    [InlineData("CdnInfoNew", "text", "{\"http://a\": 1e400, \"x\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[")]
    [InlineData("UabBatch", "int", "2147483647")]
    [InlineData("UabBatch", "int", "-7")]
    [InlineData("BatchLanguage", "int", "9999")]
    [InlineData("EXTRACTED", "int", "2147483647")]
    [InlineData("EXTRACTED", "int", "-5")]
    [InlineData("GameServerID", "int", "-2147483648")]
    [InlineData("GameServerID", "text", "2")]
    public void A_stored_choice_of_any_value_lets_the_next_starts_reach_the_login_screen(string key, string kind, string value)
    {
        Launch(Data, _ =>
        {
            AssertFinishes();
            // The kind picks the setter, not the type that the client expects, so CURRENT_LOCALE
            // is tried both as a number and as text. The invariant culture reads "NaN" and
            // "-Infinity" alike on every machine.
            switch (kind)
            {
                case "int":
                    Preferences.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                    break;
                case "float":
                    Preferences.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture));
                    break;
                default:
                    Preferences.SetText(key, value);
                    break;
            }
        });

        // Proves that the key reached the disk; without it, a value that was never saved would let
        // the starts below pass untested.
        Assert.Contains($"\"{key}\"", File.ReadAllText(Path.Join(Data, "preferences.json")));

        // The second start runs on whatever the first one left in the folder, so harm done while
        // coping with the value shows up there.
        Launch(Data, _ => ReachesTheLoginScreen());
        Launch(Data, _ => ReachesTheLoginScreen());
    }

    void ReachesTheLoginScreen()
    {
        AssertFinishes();
        var view = Screens.Build<UILoginViewNew>();
        // A finished start is not enough: frames are stepped until the server button is active,
        // which shows that the view has come up.
        StepUntil(() => view.m_kBtnSelectServer.IsActive);
    }
}
