/*
 * Plays presses, releases and clicks on small screens and checks what the player sees, what the
 * scripts are told and which sound is heard. A test usually describes its objects as JSON to Play,
 * serves silent clips under the paths that the widgets ask for, then moves the pointer and lets
 * frames pass. Script callbacks write to a list of notes that notes() reads and empties, and
 * sounds are read back from the shared AudioPlayer by channel. Clips must be served before the
 * action that plays them.
 */
using Kelmar.Presentation;
using Kelmar.UI;
using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

public sealed class ButtonTests
{
    /// <summary>
    /// Serve names a clip by its path, so this one string is both what is served and what Playing
    /// gives back.
    /// </summary>
    const string ClickSound = "ForceBuildIn/ButtonClick";

    static AudioPlayer Player => AudioPlayer.Instance();

    [Fact]
    public void A_button_swells_darkens_and_sounds_while_pressed_and_tells_the_scripts_of_each_step() => Play(
        """ "Ok": { "scale": 2, "Block": {}, "CP_BtnCtrl": { "duration": 0 } } """,
        () =>
        {
            Serve(ClickSound);
            Do("""
                local button = get("Ok", "CP_BtnCtrl")
                button.pressInFunction = function(object) note("in", object) end
                button.pressOutFunction = function(object) note("out", object) end
                button.clickFunction = function(object) note("click", object) end
                """);
            // A drag from a point to itself with no frames presses there and holds until Release.
            Drag(0, 0, 0, 0, frames: 0);
            Frames(10);
            // The swell is a twentieth of the button's own scale: 2 * 1.05 = 2.1, where a fixed
            // size would not follow the 2.
            Do("same(notes(), 'in Ok') near(o.Ok.transform.localScale.x, 2.1) near(channels(get('Ok', 'Block').color), { 0.8, 0.8, 0.8, 1 })");
            Assert.Equal(ClickSound, Playing(AUDIO_TYPE.AT_Use_Once));

            // The press's clip lasts a second and would still be heard, so it is stopped here; a
            // sound found after the release could then come from the release alone.
            Player.Stop(AUDIO_TYPE.AT_Use_Once);
            Release();
            Frames(10);
            Do("same(notes(), 'out Ok; click Ok') near(o.Ok.transform.localScale.x, 2) near(channels(get('Ok', 'Block').color), { 1, 1, 1, 1 })");
            Assert.Null(Playing(AUDIO_TYPE.AT_Use_Once));
        });

    // The block is the player's seconds: with the game's clock stopped, as a paused battle stops it, the button would stay
    // blocked for good, and a box that offers to try again could be answered once.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_click_blocks_the_next_for_its_duration_of_the_players_seconds(float scale) => Play(
        """ "Ok": { "Block": {}, "CP_BtnCtrl": { "duration": 0.5 } } """,
        () =>
        {
            Serve(ClickSound);
            Do("get('Ok', 'CP_BtnCtrl').clickFunction = function(object) note('click', object) end");
            try
            {
                Time.Scale = scale;
                Click(0, 0);
                Click(0, 0);
                Do("same(notes(), 'click Ok')");

                // Taken after both clicks, so the wait covers the whole block. It must be unscaled
                // time: under a scale of 0 the game's clock stands still and the loop would not
                // end.
                float clicked = Time.UnscaledTime;
                while (Time.UnscaledTime <= clicked + 0.5f)
                    Frames();
                Frames();
                Click(0, 0);
                Do("same(notes(), 'click Ok')");
            }
            finally
            {
                // The scale is static and would carry over into later tests if a failed assertion
                // skipped this.
                Time.Scale = 1;
            }
        });

    [Fact]
    public void The_click_sound_comes_with_the_press_and_not_with_the_release() => Play(
        """ "Bell": { "Block": {}, "HitBox": {}, "CP_BtnAudio": {} } """,
        () =>
        {
            Serve(ClickSound);
            Drag(0, 0, 0, 0, frames: 0);
            Assert.Equal(ClickSound, Playing(AUDIO_TYPE.AT_Use_Once));

            // Silences the press's clip, so that the null below speaks for the release.
            Player.Stop(AUDIO_TYPE.AT_Use_Once);
            Release();
            Assert.Null(Playing(AUDIO_TYPE.AT_Use_Once));
        });

    [Fact]
    public void A_full_screen_window_sounds_as_it_opens_and_as_it_closes() => Fresh.Run(() =>
    {
        Serve("Audio/UI/UIOpen", "Audio/UI/UIClose");
        var window = Sandbox.Spawn("""{ "CP_FullScreenAudio": {} }""");
        Sandbox.Host.Step();
        Assert.Equal("Audio/UI/UIOpen", Playing(AUDIO_TYPE.AT_UI_OPEN_CLOSE));

        // The opening clip may still be sounding on this channel, so the closing one has to take
        // its place to be found.
        window.Destroy();
        Sandbox.Host.Step();
        Assert.Equal("Audio/UI/UIClose", Playing(AUDIO_TYPE.AT_UI_OPEN_CLOSE));
    });

    [Fact]
    public void Click_actions_share_one_source_so_a_click_cuts_off_the_sound_of_the_one_before() => Play(
        """
        "Bell": { "Block": {}, "HitBox": {}, "UIClickAction": { "Volume": 0.5, "IsCycle": true } },
        "Gong": { "position": [200, 0, 0], "Block": {}, "HitBox": {}, "UIClickAction": {} }
        """,
        () =>
        {
            // One second of silence; the name is what tells the two clips apart when the source is
            // read.
            Get<SceneObject>("o.Bell")!.GetComponent<UIClickAction>()!.Audio = Sound.FromSamples("bell", new float[8000], 1, 8000);
            Get<SceneObject>("o.Gong")!.GetComponent<UIClickAction>()!.Audio = Sound.FromSamples("gong", new float[8000], 1, 8000);

            Click(0, 0);
            var source = Assert.Single(PlayingOnThePlayer());
            Assert.Equal(("bell", 0.5f, true), (source.Sound?.Name, source.Volume, source.Loop));

            // The bell loops, so it is still playing at this click and has to be cut off.
            Click(200, 0);
            // The gong sets neither volume nor loop, so 1 and false show that the bell's 0.5 and
            // true did not stay on the shared source.
            Assert.Equal(("gong", 1, false), (source.Sound?.Name, source.Volume, source.Loop));
            Assert.Equal([source], PlayingOnThePlayer());
        });

    /// <summary>Each clip lasts a second.</summary>
    static void Serve(params string[] paths)
    {
        foreach (string path in paths)
            Sandbox.Serve(path, Sound.FromSamples(path, new float[8000], 1, 8000));
    }

    /// <summary>
    /// A stopped channel gives null even if its source still holds a clip.
    /// </summary>
    static string? Playing(AUDIO_TYPE channel) => Player.IsPlaying(channel) ? Player.SourceOf(channel).Sound?.Name : null;

    /// <summary>
    /// Idle sources are left out, so the count is of sounds heard together.
    /// </summary>
    static SoundSource[] PlayingOnThePlayer() =>
        [.. SceneObject.Find(nameof(AudioPlayer))!.GetComponents<SoundSource>().Where(source => source.IsPlaying)];
}
