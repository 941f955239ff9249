using Kelmar.Presentation;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>The settings that a script reaches hold for the whole client, so none may take it past what it can keep.</summary>
public class EngineSettingsTests
{
    static AudioPlayer Player => AudioPlayer.Instance();

    // The screen's target holds each pixel once a sample and again for its depth: 8192 x 8192 at four samples is 2 GiB.
    [Theory]
    [InlineData("import('Screen').SetResolution(8192, 8192)", "SetResolution")]
    [InlineData("import('Screen').SetResolution(2^31 - 1, 2^31 - 1)", "SetResolution")]
    [InlineData("import('Screen').SetResolution(16384, 1024, true)", "SetResolution")]
    [InlineData("import('Screen').SetWindowSize(1, 1)", "SetWindowSize")]
    [InlineData("import('RenderGlobals').QualityPresets[2].Samples = 2^31 - 1", "Samples")]
    [InlineData("import('RenderGlobals').QualityPresets[0].Samples = 0", "Samples")]
    [InlineData("import('RenderGlobals').QualityPresets[2].Samples = 5", "Samples")]
    [InlineData("import('RenderGlobals').QualityPresets[1].Samples = -1", "Samples")]
    public void A_setting_past_what_the_client_can_draw_is_refused_and_left_as_it_was(string script, string member) => Scripts.Run(() =>
    {
        Screen.SetWindowSize(1280, 720);
        Screen.SetResolution(1280, 720);

        Assert.Contains(member, Refusal(script));
        Assert.Equal((1280, 720, 1280, 720), (Screen.Width, Screen.Height, Screen.WindowWidth, Screen.WindowHeight));
        Assert.Equal([1, 2, 4], RenderGlobals.QualityPresets.Select(preset => preset.Samples));
    });

    // The game's data lasts as long as the client and is nobody's memory: a script's text there is a kept name's length at
    // most, and what the client sets itself (a long announcement) is taken whole.
    [Theory]
    [InlineData("LoginUrl")]
    [InlineData("AnnouncementContent")]
    public void A_script_s_text_in_the_game_s_data_is_a_kept_name_s_length_at_most(string member) => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        var property = typeof(ZTR.Game.IGameData).GetProperty(member)!;
        string data = "import('Game').Instance().Data";
        Scripts.Do($"long = ('u'):rep({EngineKept.MostNameCharacters}) {data}.{member} = long");
        Assert.Equal(EngineKept.MostNameCharacters, ((string)property.GetValue(game.Data)!).Length);
        Assert.Contains($"At most {EngineKept.MostNameCharacters} characters", Refusal($"{data}.{member} = long .. 'x'"), StringComparison.Ordinal);
        Assert.Equal(EngineKept.MostNameCharacters, ((string)property.GetValue(game.Data)!).Length);

        property.SetValue(game.Data, new string('c', EngineKept.MostNameCharacters * 4));
        Scripts.Do($"assert(#{data}.{member} == {EngineKept.MostNameCharacters * 4}) long = nil");
    });

    // A window of more pixels than a script may ask for is still drawn at its own size, and the usual shapes and samples still fit.
    [Theory]
    [InlineData(5120, 2880, "cs.SetQualityLevel(3) cs.SetResolution()", 5120, 2880)]
    [InlineData(1280, 720, "import('Screen').SetResolution(1280, 1024)", 1280, 1024)]
    [InlineData(1280, 720, "import('Screen').SetResolution(4096, 2048)", 4096, 2048)]
    // The presets are the process's: a script reads them and chooses one, and never changes one.
    [InlineData(1280, 720, "local low = import('RenderGlobals').QualityPresets[0] same(low.Samples, 1) same(low.Name, import('RenderGlobals').QualityPresets[0].Name)", 1280, 720)]
    public void Settings_within_the_window_or_the_bounds_are_taken(int windowWidth, int windowHeight, string script, int width, int height) =>
        Scripts.Run(() =>
        {
            Screen.SetWindowSize(windowWidth, windowHeight);
            Scripts.Do(script);
            Assert.Equal((width, height), (Screen.Width, Screen.Height));
        });

    // The mixer clips at full scale, and a channel's source would take half as loud again.
    [Theory]
    [InlineData(1e30f, 1)]
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(float.NaN, 0)]
    [InlineData(-1, 0)]
    [InlineData(0.25f, 0.25f)]
    public void A_volume_stays_between_silence_and_full_whoever_sets_it(float value, float heard)
    {
        // Stored by an earlier run's scripts, and read as the client starts.
        Fresh.Run(() =>
        {
            Preferences.SetFloat("DR2_Musicvalue", value);
            Preferences.SetFloat("DR2_Soundvalue", value);
            Sandbox.StartShell();
            Assert.Equal((heard, heard), (Volume(0), Mixer.ListenerVolume));
        });

        Scripts.Run(() =>
        {
            Scripts.State.Globals.Set("value", (double)value);
            foreach (string call in (string[])["cs.SetMusicValue(value)", "cs.ReduceAudioVolume(5, value)", "cs.SetSoundValue(value)"])
            {
                Scripts.Do("cs.SetMusicValue(0.5) cs.ReduceAudioVolume(5, 0.5) cs.SetSoundValue(0.5)");
                Scripts.Do(call);
                Assert.Equal(heard, call.Contains("Sound") ? Mixer.ListenerVolume : Volume(0));
            }
        });
    }

    // A member out of reach fails in Lua, and one that refuses logs its error.
    static string Refusal(string script)
    {
        string failure = "";
        try
        {
            Scripts.State.Run(script);
        }
        catch (LuaException error)
        {
            failure = error.Message;
        }

        return string.Join('\n', [failure, .. Scripts.TakeErrors()]);
    }

    static float Volume(int channel) => Player.SourceOf((AUDIO_TYPE)channel).Volume;
}
