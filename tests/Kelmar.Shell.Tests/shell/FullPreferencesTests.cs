namespace Kelmar.Tests;

/// <summary>
/// A script may fill the preferences to their bound; what the client records there for itself then cannot be kept, and
/// the start must go on as if it had never been recorded, and the next start with it.
/// </summary>
public sealed class FullPreferencesTests : DamagedGame
{
    [Fact]
    public void A_start_whose_preferences_a_script_filled_finishes_and_so_does_the_next()
    {
        Launch(Data, _ =>
        {
            FullPreferences.Fill();
            Assert.Throws<ArgumentException>(() => Preferences.OfScripts.SetInt("one more", 1));
            AssertFinishes();
            Assert.DoesNotContain(Sandbox.Errors, error => error.Contains("Exception", StringComparison.Ordinal));
        });

        Launch(Data, backend =>
        {
            AssertFinishes();
            Assert.True(Preferences.GetText("filler").Length > FullPreferences.MostCharacters / 2);
        });
    }

    /// <summary>
    /// A script's work is held to its share of the preferences whichever call it writes through, the storage calls, which
    /// fail, or the store's own, which give false, so that the client's room beside it stays the client's.
    /// </summary>
    [Fact]
    public void A_script_fills_no_more_than_its_share_through_any_call() => Scripts.Run(() =>
    {
        Scripts.Do("""half = string.rep("x", 2^19) cs.SetLocalInfoString("a", half)""");
        Scripts.Fails("""cs.SetLocalInfoString("b", half)""");
        Assert.Equal([false], Scripts.State.Run("""return import('Preferences').SetText("b", half)"""));
        Assert.StartsWith("The preference 'b' is not kept", Assert.Single(Scripts.TakeErrors()));

        Assert.False(Preferences.Has("b"));
        Assert.True(Preferences.SetText("server_info", new string('s', FullPreferences.MostCharacters / 2)));
    });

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

    /// <summary>
    /// The client writes its own records under its own keys as the client's, whoever's work runs it; a write held to the
    /// bound of whoever's work runs it is made only where a script names what is written, so that a login or an update
    /// that a script starts keeps the client's records however full the script left its share.
    /// </summary>
    [Fact]
    public void The_client_writes_by_whose_work_runs_only_what_a_script_names()
    {
        string[] held = ["SetInt", "SetFloat", "SetText", "Delete", "Clear"];
        var places = CallSites.Of(typeof(Kelmar.Shell.GameData).Assembly)
            .Where(call => call.Called.DeclaringType == typeof(Preferences) && held.Contains(call.Called.Name))
            .Select(call => call.Place).Distinct().Order();

        Assert.Equal(
            [
                "Kelmar.Foundation.ConfigSystem.SetString",
                "Kelmar.ScriptExports.GameLogicExport2Lua.DeleteAllLocalInfo", "Kelmar.ScriptExports.GameLogicExport2Lua.DeleteLocalInfo",
            ],
            places);
    }

    /// <summary>
    /// Every text that the client keeps under its own keys is listed with its bound, and all of them fit together in the
    /// room beside the scripts' share, which is as large as the list says.
    /// </summary>
    [Fact]
    public void The_clients_own_texts_are_listed_and_fit_together_beside_a_full_share() => Fresh.Run(() =>
    {
        var places = CallSites.Of(typeof(Kelmar.Shell.GameData).Assembly)
            .Where(call => call.Called.DeclaringType == typeof(Preferences.OfClient) && call.Called.Name == "SetText")
            .Select(call => call.Place).Distinct().Order().ToList();
        Assert.Equal(ClientTexts.Places.Keys.Order(), places);
        Assert.InRange(ClientTexts.Places.Values.Sum(text => text.Most + ClientTexts.EntryCharacters), 0, ClientTexts.Room);

        FullPreferences.Fill();
        Assert.True(Preferences.OfClient.SetText("room", new string('r', (int)ClientTexts.Room - 64)));
        Assert.False(Preferences.OfClient.SetText("room", new string('r', (int)ClientTexts.Room)));
        Assert.StartsWith("The preference 'room' is not kept", Assert.Single(Sandbox.Errors));
    });
}
