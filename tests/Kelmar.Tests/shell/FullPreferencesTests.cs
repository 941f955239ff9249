namespace Kelmar.Tests;

/// <summary>
/// A script may fill the preferences to their bound; what the client records there for itself then cannot be kept, and
/// the start must go on as if it had never been recorded, and the next start with it.
/// </summary>
public sealed class FullPreferencesTests : DamagedGame
{
    // The preferences' bound, each entry counting sixteen characters beside its key and its text.
    const int MostCharacters = 1 << 20;

    // To the last character that the preferences take, beside what the client has set so far.
    static void Fill()
    {
        for (int length = MostCharacters - 16 - "filler".Length; ; length--)
        {
            try
            {
                Preferences.OfScripts.SetText("filler", new string('x', length));
                return;
            }
            catch (ArgumentException)
            {
            }
        }
    }

    [Fact]
    public void A_start_whose_preferences_a_script_filled_finishes_and_so_does_the_next()
    {
        Launch(Data, _ =>
        {
            Fill();
            Assert.Throws<ArgumentException>(() => Preferences.OfScripts.SetInt("one more", 1));
            AssertFinishes();
            Assert.DoesNotContain(Sandbox.Errors, error => error.Contains("Exception", StringComparison.Ordinal));
        });

        Launch(Data, backend =>
        {
            AssertFinishes();
            Assert.True(Preferences.GetText("filler").Length > MostCharacters / 2);
        });
    }

    /// <summary>
    /// Only a script's call may be refused for room, which it hears as an error; the client's own writes never throw,
    /// wherever they run. So the writes that throw are called from the scripts' storage calls alone.
    /// </summary>
    [Fact]
    public void Only_the_scripts_storage_calls_make_the_writes_that_are_refused_by_throwing()
    {
        var places = CallSites.Of(typeof(Kelmar.Shell.GameData).Assembly)
            .Where(call => call.Called.DeclaringType == typeof(Preferences.OfScripts))
            .Select(call => call.Place).Distinct().Order();

        Assert.Equal(
            ["Kelmar.ScriptExports.GameLogicExport2Lua.SetLocalInfoBool", "Kelmar.ScriptExports.GameLogicExport2Lua.SetLocalInfoFloat",
                "Kelmar.ScriptExports.GameLogicExport2Lua.SetLocalInfoInt", "Kelmar.ScriptExports.GameLogicExport2Lua.SetLocalInfoString"],
            places);
    }
}
