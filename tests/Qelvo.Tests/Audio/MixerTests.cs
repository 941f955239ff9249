namespace Qelvo.Tests;

public sealed class MixerTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Voices leave the mixer from anywhere in it, many in one frame: the ones that stay are each still heard once.
    [Fact]
    public void Voices_that_end_stop_or_pause_together_leave_the_others_playing_and_heard_once()
    {
        var blip = Sound.FromSamples("Blip", new float[8], 1, 8000);
        var hum = Sound.FromSamples("Hum", Enumerable.Repeat(0.001f, 80_000).ToArray(), 1, 8000);
        var sources = Enumerable.Range(0, 60)
            .Select(i => new SceneObject($"{i}").Add(new SoundSource { Sound = i % 3 == 0 ? hum : blip })).ToArray();
        foreach (var source in sources)
            source.Play();

        host.Step();
        Assert.Equal(Enumerable.Range(0, 60).Select(i => i % 3 == 0), sources.Select(source => source.IsPlaying));

        sources[0].Stop();
        sources[3].Pause();
        sources[6].Play();
        foreach (var again in sources.Where((_, i) => i % 3 == 1))
            again.Play();

        host.Step();
        Assert.Equal(Enumerable.Range(0, 60).Select(i => i % 3 == 0 && i is not (0 or 3)), sources.Select(source => source.IsPlaying));

        sources[3].UnPause();
        var output = new float[8];
        Mixer.Current.Mix(output);
        Assert.Equal(19 * 0.001f, output[0], 1e-5f);
        Assert.Equal(output[0], output[1]);
    }

    // Past the most that are heard at once, the loudest are heard and the rest go on in silence, still playing; once the
    // loud ones stop, the quiet ones are heard. Before, every voice was added up in every pull of the sound thread, which
    // took 154 ms for 40,000 to fill 11 ms of sound while the frame waited for the list.
    [Fact]
    public void Past_the_most_heard_the_loudest_voices_are_heard_and_the_rest_go_on_playing()
    {
        var hum = Sound.FromSamples("Hum", Enumerable.Repeat(1f, 80_000).ToArray(), 1, 8000);
        SoundSource Hum(int i, float volume) => new SceneObject($"{i}").Add(new SoundSource { Sound = hum, Loop = true, Volume = volume });
        var quiet = Enumerable.Range(0, Mixer.MostHeard).Select(i => Hum(i, 0.001f)).ToArray();
        var loud = Enumerable.Range(0, Mixer.MostHeard).Select(i => Hum(i, 0.002f)).ToArray();
        host.Step();

        var output = new float[2];
        Mixer.Current.Mix(output);
        Assert.Equal(Mixer.MostHeard * 0.002f, output[0], 1e-4f);
        Assert.All(quiet.Concat(loud), source => Assert.True(source.IsPlaying));

        foreach (var source in loud)
            source.Stop();

        host.Step();
        output = new float[2 * Mixer.OutputRate / 10];
        Mixer.Current.Mix(output);
        Assert.Equal(Mixer.MostHeard * 0.001f, output[^1], 1e-4f);
    }

    // The heard are chosen without putting the whole list in order: of voices equally loud, those of the earlier sources,
    // wherever they stand in the list; and a voice made louder in a frame is heard from the next, gliding up to its gain.
    [Fact]
    public void The_heard_are_the_loudest_and_of_equal_ones_the_earliest_sources_wherever_they_were_played()
    {
        var up = Sound.FromSamples("Up", Enumerable.Repeat(1f, 80_000).ToArray(), 1, 8000);
        var down = Sound.FromSamples("Down", Enumerable.Repeat(-1f, 80_000).ToArray(), 1, 8000);
        var sources = Enumerable.Range(0, 2 * Mixer.MostHeard)
            .Select(i => new SceneObject($"{i}").Add(new SoundSource { Sound = i < Mixer.MostHeard ? up : down, Loop = true, Volume = 0.001f }))
            .ToArray();
        foreach (var source in sources.Reverse())
            source.Play();

        host.Step();
        var output = new float[2];
        Mixer.Current.Mix(output);
        Assert.Equal(Mixer.MostHeard * 0.001f, output[0], 1e-4f);

        foreach (var source in sources[^10..])
            source.Volume = 0.002f;

        host.Step();
        output = new float[2 * Mixer.OutputRate / 10];
        Mixer.Current.Mix(output);
        Assert.Equal((Mixer.MostHeard - 10) * 0.001f - 10 * 0.002f, output[^1], 1e-4f);
        Assert.All(sources, source => Assert.True(source.IsPlaying));
    }

    // Each buffer the device pulls adds up the heard alone, and the frame walks every voice once: past the heard, a voice
    // is moved on by what was mixed without it, ends on time, and comes in where it stands once it is heard.
    [Fact]
    public void A_buffer_looks_at_the_heard_alone_and_the_rest_keep_their_place()
    {
        Mixer.Current.HasDevice = true;
        try
        {
            // Silent for its first tenth of a second and then full: only a voice that kept its place is heard at once.
            var late = Sound.FromSamples("Late", [.. Enumerable.Range(0, 1600).Select(i => i < 800 ? 0f : 1f)], 1, 8000);
            var blip = Sound.FromSamples("Blip", new float[400], 1, 8000);
            var hum = Sound.FromSamples("Hum", Enumerable.Repeat(1f, 80_000).ToArray(), 1, 8000);
            var loud = Enumerable.Range(0, Mixer.MostHeard)
                .Select(i => new SceneObject($"{i}").Add(new SoundSource { Sound = hum, Loop = true, Volume = 0.002f })).ToArray();
            var quiet = Enumerable.Range(0, Mixer.MostHeard)
                .Select(i => new SceneObject($"{i}").Add(new SoundSource { Sound = i % 2 == 0 ? late : blip, Volume = 0.001f })).ToArray();
            var tally = Engine.Get<FrameTally>();
            long before = tally[FrameTally.Walk.Voices];
            host.Step();
            Assert.Equal(2 * Mixer.MostHeard, tally[FrameTally.Walk.Voices] - before);

            // An eighth of a second, in buffers of a hundredth.
            var output = new float[2 * Mixer.OutputRate / 100];
            for (int i = 0; i < 12; i++)
            {
                before = tally[FrameTally.Walk.Voices];
                Mixer.Current.Mix(output);
                Assert.Equal(Mixer.MostHeard, tally[FrameTally.Walk.Voices] - before);
                Assert.Equal(Mixer.MostHeard * 0.002f, output[^1], 1e-4f);
            }

            host.Step();
            Assert.All(quiet, (source, i) => Assert.Equal(i % 2 == 0, source.IsPlaying));
            foreach (var source in loud)
                source.Stop();

            host.Step();
            output = new float[2 * Mixer.OutputRate / 50];
            Mixer.Current.Mix(output);
            Assert.Equal(Mixer.MostHeard / 2 * 0.001f, output[^1], 1e-4f);
        }
        finally
        {
            Mixer.Current.HasDevice = false;
        }
    }
}
