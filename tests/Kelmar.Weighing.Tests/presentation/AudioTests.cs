/*
 * Checks which audio channels sound, at what volume, and what memory sounds hold or charge. Many
 * of the tests put one-second clips in place with Serve, drive the player through script calls or
 * directly, move time on with Stage.Pass, and read the outcome back through Playing and Volume.
 * The two streaming tests go past the player and work on SoundSource components with eleven-second
 * sounds, counting streams or the script state's bytes. Preferences, the mixer and the player are
 * reached through statics, so each test body runs inside Scripts.Run or Fresh.Run, and stored
 * settings are written before the call that depends on them.
 */
using Kelmar.Presentation;
using Qelvo.Lua;

namespace Kelmar.Tests;

// One of these weighs the heap after rounds of names, which another test's allocations meanwhile would count in.
[Collection(nameof(HeapAlone))]
public class AudioTests
{
    static AudioPlayer Player => AudioPlayer.Instance();

    [Fact]
    public void Music_waits_for_its_switch_and_plays_at_the_music_volume() => Scripts.Run(() =>
    {
        Preferences.SetInt("DR2_MusicSwitch", 0);
        Preferences.SetFloat("DR2_Musicvalue", 0.25f);
        Serve("theme", "click");

        // Channel 0 carries the music: with its switch off the request makes no sound, but it is
        // kept, and EnableMusic(true) below starts it without a second PlaySound. A nil name
        // leaves channel 6 silent.
        Scripts.Do("cs.PlaySound(0, 'theme', true) cs.PlaySound(5, 'click', false) cs.PlaySound(6, nil)");
        Assert.Equal([5], Playing());

        Scripts.Do("cs.EnableMusic(true)");
        // Longer than the click's one second, so only the looping theme is left.
        Stage.Pass(1.5f);
        Assert.Equal([0], Playing());
        Assert.Equal((0.25f, 1), (Volume(0), Volume(5)));

        // The channel named, 0, is spared, and channel 5 drops to 0.1 although its clip has ended:
        // a channel keeps a volume while silent. After the revert it reads 0.5, the same as the
        // new music value, and not the 1 that it began with.
        Scripts.Do("cs.ReduceAudioVolume(0, 0.1)");
        Assert.Equal((0.25f, 0.1f), (Volume(0), Volume(5)));
        Scripts.Do("cs.SetMusicValue(0.5) cs.RevertAudioVolume() cs.EnableMusic(false)");
        Assert.Equal((0.5f, 0.5f), (Volume(0), Volume(5)));
        Assert.Empty(Playing());
    });

    // A bundle finds a clip by the last step of its path, so every folder between is one more path to it.
    [Fact]
    public void Clips_named_in_ever_new_ways_leave_nothing_behind() => Scripts.Run(() =>
    {
        Sandbox.Serve("sounds/march.wav", Qelvo.Tests.SoundFiles.Wave(8000, seconds: 0.01));
        // Proves that a path with an extra folder reaches the clip; otherwise the rounds below
        // would measure only names that find nothing.
        Assert.NotNull(Kelmar.Resources.ResourceMgr.SyncLoadAudioClip("sounds/march/any/march"));

        // The first round fills whatever is kept within a bound, so only growth in the second,
        // whose names are all new, counts as something left behind.
        long first = HeldAfterNames(0);
        long growth = HeldAfterNames(1) - first;
        Assert.True(growth < 4 << 20, $"{growth >> 10} KiB more after a second round of names");
        Scripts.TakeErrors();

        static long HeldAfterNames(int round)
        {
            // Lengths run from 65,536 to 65,599 in round 0 and from 65,600 to 65,663 in round 1,
            // so no name comes twice. The 64 names of a round exceed 4 MiB together even at one
            // byte a character, so keeping them all would break the limit.
            for (int i = 0; i < 64; i++)
                Scripts.Do($"import('AudioPlayer').Instance():Load('sounds/march/' .. ('f'):rep({(1 << 16) + 64 * round + i}) .. '/march')");
            // Sixteen times MostCached names, told apart by the round's digit in front, push a
            // table held to that size well past it in both rounds.
            for (int i = 0; i < 16 * AudioPlayer.MostCached; i++)
                Player.Load($"sounds/march/{round}{i}{new string('f', 230)}/march");

            return SettledHeap.Bytes();
        }
    });

    // Long sounds that a script plays on loop for ever, as many as it may, leave the client's own music room to stream.
    [Fact]
    public void Sources_that_a_script_loops_for_ever_leave_the_clients_music_room_to_play() => Scripts.Run(() =>
    {
        var file = Qelvo.Tests.SoundFiles.Wave(8000, seconds: 11);
        Mixer.Current.HasDevice = true;
        for (int i = 0; i < Sound.MostStreamsInProcess / Sound.MostStreamsAtOnce; i++)
            Scripts.Set($"long{i}", Sound.Decode($"long{i}", file));

        // Each sound gets MostStreamsAtOnce sources, so the script asks for up to
        // MostStreamsInProcess streams. The count below shows that only MostScriptStreams of them
        // play, and the client's source, made outside the script, still starts after that.
        Scripts.Do($$"""
            sources = {}
            for i = 0, {{Sound.MostStreamsInProcess / Sound.MostStreamsAtOnce - 1}} do
                for j = 1, {{Sound.MostStreamsAtOnce}} do
                    local s = import('SceneObject')('loop'):AddComponent('SoundSource')
                    s.Loop, s.Volume, s.Sound = true, 0.01, _G['long' .. i]
                    s:Play()
                    sources[#sources + 1] = s
                end
            end
            """);
        Assert.Equal(Sound.MostScriptStreams, Scripts.Get<int>("(function() local n = 0 for _, s in ipairs(sources) do if s.IsPlaying then n = n + 1 end end return n end)()"));

        var music = new SceneObject("music").Add(new SoundSource { Sound = Sound.Decode("music", file), Loop = true, Volume = 0.01f });
        Assert.True(music.IsPlaying);

        Scripts.Do("for _, s in ipairs(sources) do s.SceneObject:DestroyNow() end sources = nil");
        music.SceneObject.DestroyNow();
        Scripts.TakeErrors();
    });

    // Each playing that streams holds its windows and decoder beside the sound: the script that plays it pays for that until
    // it stops, so a small memory holds few of them, whoever made the sources.
    [Fact]
    public void A_script_pays_for_each_stream_that_it_plays_until_it_stops() => Scripts.Run(() =>
    {
        var file = Qelvo.Tests.SoundFiles.EmptyWave(8000, channels: 8, bytesPerSample: 1, frames: 11 * 8000);
        var sources = Enumerable.Range(0, 4 * Sound.MostStreamsAtOnce).Select(i => new SceneObject("stream")
            .Add(new SoundSource { PlayOnWake = false, Volume = 0.01f, Sound = Sound.Decode($"long{i}", file) })).ToList();
        // Script names count from 1 and the list from 0, so sources[0] is s1.
        for (int i = 0; i < sources.Count; i++)
            Scripts.Set($"s{i + 1}", sources[i]);

        // Played by the client, a stream is nobody's to pay for; it shows what one holds.
        sources[0].Play();
        long stream = sources[0].DeclaredCost.Bytes;
        sources[0].Stop();
        // Garbage is collected before each reading of BytesInUse, so that the differences show
        // what is still held.
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse;
        // Room for three and a half streams: if one took 100 KB, the ceiling would lie 350 KB
        // above the present use.
        Scripts.State.MemoryCeiling = before + 7 * stream / 2;

        // The call that passes the ceiling is refused, and so is the next, until what passed it goes.
        var refusal = Assert.Throws<LuaException>(() => Scripts.State.Run($"played = 0 for i = 1, {sources.Count} do _G['s' .. i]:Play() played = played + 1 end"));
        Assert.Contains(ScriptError.OutOfMemoryText, refusal.Message);
        // The count rises only after Play returns, so it is also the list index of the source
        // whose call was refused: with three played, s4 was refused, and that is sources[3].
        int played = Scripts.State.Globals.Get<int>("played");
        Assert.InRange(played, 1, 5);
        Scripts.TakeErrors();

        // The one refused still holds its stream until it goes.
        sources[played].SceneObject.DestroyNow();
        Scripts.Do("s1:Stop()");
        Scripts.State.Collect();
        long stopped = Scripts.State.BytesInUse;
        Scripts.Do("s1:Play()");
        Scripts.State.Collect();
        Assert.True(Scripts.State.BytesInUse - stopped >= stream, $"{Scripts.State.BytesInUse - stopped} bytes charged for a stream of {stream}");

        Scripts.Do($"for i = 1, {played} do _G['s' .. i]:Stop() end");
        Scripts.State.Collect();
        // Every source still playing has been stopped, since the refused one was destroyed above.
        // Less than one whole stream may remain, which leaves room for the script's own small
        // values.
        Assert.True(Scripts.State.BytesInUse - before < stream, $"{Scripts.State.BytesInUse - before} bytes left charged");
        foreach (var source in sources)
            source.SceneObject.DestroyNow();
    });

    [Fact]
    public void Warrior_sounds_overflow_and_turn_the_earlier_ones_down() => Fresh.Run(() =>
    {
        Serve("a", "b", "c", "d", "e");
        foreach (string path in (string[])["a", "a", "b", "c"])
            Player.Play(AUDIO_TYPE.AT_WARRIOR_TEMP, path);

        // Four plays fill three channels, because the repeated "a" takes no second one. The newest
        // keeps full volume and the earlier ones fall to half.
        Assert.Equal([28, 29, 30], Playing());
        Assert.Equal([0.5f, 0.5f, 1], Playing().Select(Volume));

        Player.Play(AUDIO_TYPE.AT_WARRIOR_TEMP, "d");
        var last = Player.Play(AUDIO_TYPE.AT_WARRIOR_TEMP, "e");
        Assert.Equal([0.5f, 0.5f, 0.5f, 1], Playing().Select(Volume));
        // Five different names leave four channels playing: the newest takes AT_WARRIOR_TEMP3
        // rather than being refused.
        Assert.Same(last, Player.SourceOf(AUDIO_TYPE.AT_WARRIOR_TEMP3).Sound);
    });

    [Fact]
    public void A_replaced_clip_leaves_every_channel_and_a_missing_one_is_tried_again() => Fresh.Run(() =>
    {
        Serve("first");
        Player.Play(AUDIO_TYPE.AT_NPC, "first");
        Player.Play(AUDIO_TYPE.AT_CARD, "first");

        // Asked for before it is served, so a remembered miss would make the last Play return null
        // as well.
        Player.Load("late");
        Assert.Null(Player.Play(AUDIO_TYPE.AT_NPC, "late"));
        // Replacing "first" on AT_NPC takes it from AT_CARD too, even though the new clip is
        // missing, so resuming finds nothing to start.
        Player.Resume(AUDIO_TYPE.AT_CARD);
        Assert.Empty(Playing());

        Serve("late");
        Assert.NotNull(Player.Play(AUDIO_TYPE.AT_NPC, "late"));
        Assert.Equal([8], Playing());
    });

    [Fact]
    public void Unpausing_continues_and_resuming_starts_again() => Scripts.Run(() =>
    {
        Serve("a");
        Scripts.Do("cs.PlaySound(5, 'a') cs.PlaySound(6, 'a')");
        Stage.Pass(0.7f);
        Scripts.Do("cs.PauseSound(5) cs.PauseSound(6)");
        Stage.Pass(2);
        Scripts.Do("cs.UnPauseSound(5) cs.ResumeSound(6)");
        Assert.Equal([5, 6], Playing());

        // Channel 5 went on from 0.7 s and had 0.3 s left, so it has ended; channel 6 began again
        // and has half a second to go.
        Stage.Pass(0.5f);
        Assert.Equal([6], Playing());
        // Channels run from 0 to 34, so 35 is the first number out of range.
        Scripts.Fails("cs.StopSound(35)");
    });

    [Fact]
    public void The_master_switch_silences_and_forgets_everything() => Scripts.Run(() =>
    {
        Serve("theme", "forge", "well");
        var smithy = Scripts.Set("smithy", new SceneObject());
        Scripts.Do("""
            cs.SetSoundValue(0.6)
            cs.PlaySound(0, "theme", true)
            cs.PlayAreaAudio(smithy, 1, "forge", true)
            cs.PlayAreaAudio(smithy, 1, "well", true)
            """);
        // The second call with the same object and id neither adds a source nor replaces the forge
        // that is playing.
        var area = Assert.Single(smithy.GetComponents<SoundSource>());
        Assert.Equal((true, 1, "forge"), (area.IsPlaying, area.SpatialBlend, area.Sound?.Name));

        Scripts.Do("cs.EnableSound(false) cs.PlaySound(5, 'well') cs.PlayAreaAudio(smithy, 2, 'well')");
        Assert.Equal((0, false), (Mixer.ListenerVolume, area.IsPlaying));

        // Unlike music held back by its own switch, what was playing or asked for under the master
        // switch does not return: only the output volume does.
        Scripts.Do("cs.EnableSound(true) cs.ResumeSound(0)");
        Assert.Equal(0.6f, Mixer.ListenerVolume);
        Assert.Empty(Playing());
    });

    // An id given to another object left its source on the first, where no id reaches it: a script that moved one id over
    // new objects kept a source on each, and one that gave it the same clip played it by the first object still.
    [Fact]
    public void An_area_sound_moved_to_another_object_leaves_no_source_behind() => Scripts.Run(() =>
    {
        Serve("forge", "well");
        Scripts.Do("""
            local S = import('SceneObject')
            places = {}
            for i = 1, 64 do
              places[i] = S('place' .. i)
              cs.PlayAreaAudio(places[i], 1, i % 2 == 0 and 'forge' or 'well', true)
              cs.StopAreaAudio(places[i], 1)
            end
            last = S('last')
            cs.PlayAreaAudio(last, 1, 'forge', true)
            """);
        // The clips alternate, but place 64 and the last object both have "forge", so the moves
        // cover a changed clip and an unchanged one.
        Scripts.Step();

        var heard = Assert.Single(Scripts.Get<SceneObject>("last")!.GetComponents<SoundSource>());
        Assert.Equal((true, "forge"), (heard.IsPlaying, heard.Sound?.Name));
        var places = Enumerable.Range(1, 64).Select(i => Scripts.Get<SceneObject>($"places[{i}]")!).ToList();
        Assert.Equal(0, places.Sum(place => place.GetComponents<SoundSource>().Count(source => source.IsAlive())));
    });

    [Fact]
    public void The_device_vibrates_only_when_allowed() => Scripts.Run(() =>
    {
        int vibrations = 0;
        Device.Vibrator = () => vibrations++;
        Scripts.Do("cs.Vibrate() cs.EnableVibrate(true) cs.Vibrate()");
        Assert.Equal(1, vibrations);
        Assert.Single(Sandbox.Logged, "Vibrate is not Enabled");
    });

    /// <summary>
    /// One switch is on in each row: the one that is off gives zero whatever volume is stored, and
    /// the other gives its stored volume.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.5f, 0)]
    [InlineData(0, 1, 0, 0.25f)]
    public void The_shell_starts_with_the_stored_settings(int soundOn, int musicOn, float output, float music) => Fresh.Run(() =>
    {
        Preferences.SetInt("DR2_SoundSwitch", soundOn);
        Preferences.SetInt("DR2_MusicSwitch", musicOn);
        Preferences.SetFloat("DR2_Soundvalue", 0.5f);
        Preferences.SetFloat("DR2_Musicvalue", 0.25f);
        Preferences.SetInt("drkm2_quality", 1);

        Sandbox.StartShell();

        Assert.Equal((output, music, 640), (Mixer.ListenerVolume, Volume(0), Screen.Height));
    });

    /// <summary>Each clip lasts a second.</summary>
    static void Serve(params string[] paths)
    {
        // 8,000 samples in one channel at 8,000 a second; the times passed in the tests are chosen
        // against that length.
        foreach (string path in paths)
            Sandbox.Serve(path, Sound.FromSamples(path, new float[8000], 1, 8000));
    }

    /// <summary>
    /// Channels come in ascending order, so the tests can compare whole lists.
    /// </summary>
    static int[] Playing() => [.. Enumerable.Range(0, 35).Where(channel => Player.IsPlaying((AUDIO_TYPE)channel))];

    /// <summary>
    /// The source's own volume, apart from the mixer's output: it can read 0.25 while the
    /// listener's volume is 0.
    /// </summary>
    static float Volume(int channel) => Player.SourceOf((AUDIO_TYPE)channel).Volume;
}
