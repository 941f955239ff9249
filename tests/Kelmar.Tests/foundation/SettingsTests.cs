/*
 * Tests the stored settings from four sides: typed slots kept in Preferences or the credential
 * store, ini files merged into one table, the RSA key of the package, and the package's own
 * settings file. A slot is named by a ConfigType value and reached through typed getters and
 * setters, which report misuse to Sandbox.Errors instead of throwing. Tests of the package
 * settings call WriteSettings before anything reads them.
 */
using System.Text;
using static Kelmar.Foundation.ConfigSystem.ConfigType;

namespace Kelmar.Tests.Foundation;

public class SettingsTests
{
    [Fact]
    public void Slots_are_stored_under_their_keys_and_the_password_elsewhere() => Fresh.Run(() =>
    {
        var config = ConfigSystem.Instance();
        Assert.True(config.GetBool(Effect_SoundSwitch, true));
        Assert.Equal("none", config.GetString(Account_MacID, "none"));

        config.SetBool(Effect_SoundSwitch, false);
        config.SetInt(Account_PID, 42);
        config.SetString(SDK_PWD, "secret");
        Preferences.SetInt("CommandHelperFlag", 7);

        // The fallback is 1, so the 0 can only be the stored false.
        Assert.Equal(0, Preferences.GetInt("DR2_SoundSwitch", 1));
        Assert.Equal(42, ZTR.Game.ConfigSystem.Instance().GetInt(Account_PID));
        // The flag was stored as 7, so a number other than 1 also reads as true.
        Assert.True(config.GetBool(CommandHelper_Flag, false));
        Assert.Equal(("secret", "secret"), (config.GetString(SDK_PWD), Credentials.Store.Read("WP_PWD")));
        Assert.False(Preferences.Has("WP_PWD"));
    });

    [Fact]
    public void The_wrong_type_and_a_slot_without_a_key_are_refused() => Fresh.Run(() =>
    {
        var config = ConfigSystem.Instance();
        // On a type mismatch the getter returns the empty value of its type, not the caller's
        // default.
        Assert.Equal("", config.GetString(Effect_Volume, "default"));
        config.SetFloat(Account_PID, 1.5f);
        Assert.False(Preferences.Has("PID"));
        Assert.Equal(["输出类型错误！", "输入类型错误！"], Sandbox.Errors);

        config.SetBool(AchievementIndex03, true);
        // A slot without a key gives false although the default is true, and this pair of calls
        // brings the errors from two to four.
        Assert.False(config.GetBool(AchievementIndex03, true));
        Assert.Equal(4, Sandbox.Errors.Count);
    });

    [Fact]
    public void Ini_files_merge_by_section_and_key() => Fresh.Run(() =>
    {
        // Lines may end in \n, \r\n or \r. "[not one]" opens no section, since the keys after it
        // are still found under net.
        Sandbox.ServeTexts(
            "ini.uab",
            ("a.ini", "early=1\n[net]\r\nport = 1\rurl= a=b \n[not one]\nempty=\n ; note\n indented=1\nrate=0.5\nplain=é"),
            ("b.ini", "\uFEFF[net]\nport=2\nmarked=é"));
        var ini = UT_IniConfigSystem.Instance();
        Assert.Equal(4, ini.GetIntValue("net", "port", 4));
        ini.Load("a");
        ini.Load("b");
        ini.Load("missing");

        // The later file wins for port (2 over 1), and url, which is no number, falls back to the
        // given 9.
        Assert.Equal((2, 0.5f, 9), (ini.GetIntValue("net", "port", 4), ini.GetFloatValue("net", "rate", 1), ini.GetIntValue("net", "url", 9)));
        // A value is cut at the first '=' and trimmed. Without a byte order mark the two UTF-8
        // bytes of é become "??", while the marked file keeps it. A key before the first section,
        // an indented key and one in another case are not found.
        Assert.Equal(
            ["a=b", "", "??", "é", null, null, null],
            "url empty plain marked early indented PORT".Split().Select(key => ini.Get("net", key, out string value) ? value : null));
    });

    // A file of short lines makes many times its bytes in entries: a file past the caller's room is refused before its
    // entries are kept, and the settings stay those of the earlier files.
    [Fact]
    public void An_ini_file_past_the_scripts_room_is_refused_before_its_entries_are_kept() => Scripts.Run(() =>
    {
        const long Ceiling = 8 << 20;
        // The text is only about 1.7 MB, well under the 8 MiB ceiling, so it is the entries that
        // outgrow the room.
        Sandbox.ServeTexts("ini.uab", ("many.ini", "[s]\n" + string.Concat(Enumerable.Range(0, 200_000).Select(i => $"k{i}=\n"))));
        Scripts.State.MemoryCeiling = Ceiling;

        Assert.Contains("not enough memory", Scripts.Get<string>(
            "select(2, pcall(function() import('Kelmar.Foundation.UT_IniConfigSystem').Instance():Load('many') end))"));
        // Garbage is collected first, so that the count shows what is still held.
        Scripts.State.Collect();
        Assert.InRange(Scripts.State.BytesInUse, 0, Ceiling);
        Assert.False(UT_IniConfigSystem.Instance().Get("s", "k1", out _));
    });

    [Fact]
    public void A_marker_opens_with_the_key_of_the_package() => Fresh.Run(() =>
    {
        using var key = System.Security.Cryptography.RSA.Create(1024);
        WriteSettings(Json.Write(new Dictionary<string, object?> { ["DeveloperKey"] = key.ToXmlString(true) }));
        byte[] marker = key.Encrypt(Encoding.UTF8.GetBytes("令牌"), System.Security.Cryptography.RSAEncryptionPadding.Pkcs1);

        Assert.Equal("令牌", RSA.RSADecrypt(Convert.ToBase64String(marker)));
        Assert.Equal("x", RSA.RSADecrypt(RSA.RSAEncrypt(key.ToXmlString(false), "x")));
        // Four Base64 characters make three bytes, where a 1024-bit key's ciphertext has 128.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => RSA.RSADecrypt("AAAA"));
    });

    [Fact]
    public void A_misspelt_setting_is_reported_and_leaves_everything_off() => Fresh.Run(() =>
    {
        WriteSettings("""{ "SigningSalt": "pepper", "LogHots": "x" }""");
        // SigningSalt is spelt rightly and still comes out null: one unknown name discards the
        // whole file.
        Assert.Null(PackageSettings.Current.SigningSalt);
        Assert.Contains("LogHots", Assert.Single(Sandbox.Errors));
    });

    static void WriteSettings(string json) => File.WriteAllText(Path.Combine(Device.PackageFolder, PackageSettings.FileName), json);
}
