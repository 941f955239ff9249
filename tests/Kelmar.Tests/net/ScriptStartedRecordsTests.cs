using Kelmar.LocalServer;
using Kelmar.Network;
using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>
/// What the client records for itself as it takes the server information, logs in or keeps the player's answers is the
/// client's even when a script started it, so that a script that filled its share of the preferences first strands no
/// start after it.
/// </summary>
public sealed class ScriptStartedRecordsTests
{
    [Theory]
    [InlineData("cs.Switch2Lan(entrance)", "server_info")]
    [InlineData("cs.Login(0, true)", "PID")]
    [InlineData("cs.LuaLogin(0, true)", "MacID")]
    [InlineData("cs.SetLoginAgreementState(true)", "dr2_m_sUserAgreementCheckedKey")]
    [InlineData("assert(cs.SetLocale(cs.GetLocale()))", "CURRENT_LOCALE")]
    public void A_record_of_the_clients_that_a_script_starts_is_kept_however_full_the_scripts_share(string start, string key) => Heard.Run(() =>
    {
        using var backend = new Backend();
        var session = Game.Instance().GetSdk().Data;
        (session.SdkUId, session.SdkSessionId) = ("someone", "a session");
        Sandbox.Finish(Game.Instance().ReloadServerList(backend.Web.Url(Routes.Entrance), null), seconds: 0);
        SYSServerSystem.Instance().SelectServerID = 2;
        Preferences.Delete(key);

        FullPreferences.Fill();
        Scripts.Set("entrance", backend.Web.Url(Routes.Entrance));
        Scripts.Do(start);
        Heard.Until(() => Preferences.Has(key) || Sandbox.Errors.Any(error => error.StartsWith("The preference", StringComparison.Ordinal)));

        Assert.DoesNotContain(Sandbox.Errors, error => error.StartsWith("The preference", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => Preferences.OfScripts.SetInt("one more", 1));
        NetworkSystem.Instance().Disconnect();
    });
}
