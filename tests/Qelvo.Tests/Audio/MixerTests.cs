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
}
