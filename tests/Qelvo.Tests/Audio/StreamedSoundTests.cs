using System.Diagnostics;
using System.Reflection;

namespace Qelvo.Tests;

/// <summary>A sound longer than what is held decoded plays from its file, a window at a time.</summary>
[Collection(nameof(HeapAlone))]
public sealed class StreamedSoundTests : ContentFixture
{
    [Fact]
    public void Ogg_streams_that_claim_hours_load_in_the_room_of_their_files()
    {
        var claiming = SoundFiles.OggClaiming(Tone(), 1L << 27);
        var bundle = Open([.. Enumerable.Range(0, 8).Select(i => ($"silence{i}.ogg", claiming))]);

        long before = ThreadAllocations.Now();
        var sounds = Enumerable.Range(0, 8).Select(i => Load<Sound>(bundle, $"silence{i}")).ToList();
        Assert.InRange(ThreadAllocations.Now() - before, 0, 16 << 20);
        Assert.All(sounds, sound => Assert.Equal((true, 1 << 27), (sound.IsStreamed, sound.Frames)));

        // It plays what the file holds, and is silent for the rest of what it claims.
        Mixer.Current.HasDevice = true;
        var source = new SceneObject().Add(new SoundSource { Sound = sounds[0] });
        var heard = Heard(Mixer.OutputRate * 4, source);
        Assert.InRange(heard[(Mixer.OutputRate * 5)..(Mixer.OutputRate * 5 + 400)].Max(), 0.4f, 0.6f);
        Assert.Equal(0, heard[^400..].Max());
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_long_sound_mixes_as_it_would_decoded_across_its_windows_and_ends_on_time()
    {
        const int Rate = 8000;
        var file = SoundFiles.Wave(Rate, seconds: 11);
        var streamed = Sound.Decode("Long", file);
        Assert.True(streamed.IsStreamed);
        Assert.Throws<InvalidOperationException>(() => streamed.Samples.Length);

        var decoded = Sound.FromSamples("Held", [.. Enumerable.Range(0, 11 * Rate).Select(i => (64 + i % 128 - 128) / 128f)], 1, Rate);
        Mixer.Current.HasDevice = true;
        var a = new SceneObject().Add(new SoundSource { Sound = streamed });
        // Three of the stream's windows of 4096 frames.
        float[] fromStream = Heard(3 * 4096 * Mixer.OutputRate / Rate, a);
        a.Stop();
        new SceneObject().Add(new SoundSource { Sound = decoded });
        Assert.Equal(Pull(fromStream.Length / 2), fromStream);

        Mixer.Current.HasDevice = false;
        a.SceneObject.DestroyNow();
        var timed = new SceneObject().Add(new SoundSource { Sound = streamed });
        Host.StepFrames(87, 0.125f);
        Assert.True(timed.IsPlaying);
        Host.StepFrames(2, 0.125f);
        Assert.False(timed.IsPlaying);
    }

    // Every window of a long sound, its end and its way back to the start as it loops, heard as the same samples held decoded.
    [Fact]
    public void A_looping_long_sound_plays_to_its_end_and_on_from_its_start_without_a_gap()
    {
        const int Rate = 8000, Seconds = 11;
        var streamed = Sound.Decode("Long", SoundFiles.Wave(Rate, Seconds));
        var decoded = Sound.FromSamples("Held", [.. Enumerable.Range(0, Seconds * Rate).Select(i => (64 + i % 128 - 128) / 128f)], 1, Rate);
        Assert.True(streamed.IsStreamed);

        Mixer.Current.HasDevice = true;
        var a = new SceneObject().Add(new SoundSource { Sound = streamed, Loop = true });
        var fromStream = Heard((Seconds + 1) * Mixer.OutputRate, a);
        a.SceneObject.DestroyNow();

        new SceneObject().Add(new SoundSource { Sound = decoded, Loop = true });
        var fromSamples = Pull(fromStream.Length / 2);
        int first = fromStream.Zip(fromSamples).TakeWhile(pair => pair.First == pair.Second).Count();
        Assert.True(first == fromStream.Length, $"the stream differs from frame {first / 2} of the output on");
    }

    // Three seconds of tone in a stream that claims eleven: silence to the end, and the tone again after it loops.
    [Fact]
    public void A_streamed_sound_plays_through_and_loops_back_to_its_start()
    {
        var looping = Sound.Decode("Tone", SoundFiles.OggClaiming(Tone(), 11 * 8000));
        Assert.True(looping.IsStreamed);

        Mixer.Current.HasDevice = true;
        var source = new SceneObject().Add(new SoundSource { Sound = looping, Loop = true });
        var heard = Heard(13 * Mixer.OutputRate, source);
        foreach (var (second, loudest) in (ReadOnlySpan<(float, float)>)[(1.5f, 0.5f), (6, 0), (12.5f, 0.5f)])
            Assert.InRange(heard[(int)(second * 2 * Mixer.OutputRate)..][..400].Max(), loudest - 0.1f, loudest + 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Empty(Host.Log);
    }

    // A worker that falls behind while its voice goes past what the file holds, of the more that it claims: the voice is
    // silent there, as it would be on time, and plays the file again from its start as it loops.
    [Fact]
    public void A_stream_whose_worker_was_late_past_what_its_file_holds_plays_again_as_it_loops()
    {
        var looping = Sound.Decode("Tone", SoundFiles.OggClaiming(Tone(), 11 * 8000));
        Mixer.Current.HasDevice = true;
        var source = new SceneObject().Add(new SoundSource { Sound = looping, Loop = true });
        Heard(Mixer.OutputRate, source);

        // The stream waits to be handed to a worker for its next window, and is not until the voice is at six seconds.
        var stream = StreamOf(source);
        var told = Withhold(stream);
        Pull(5 * Mixer.OutputRate);
        HandOver(stream, told);

        var heard = Heard(7 * Mixer.OutputRate, source);
        foreach (var (second, loudest) in (ReadOnlySpan<(float, float)>)[(7, 0), (12.5f, 0.5f)])
            Assert.InRange(heard[(int)((second - 6) * 2 * Mixer.OutputRate)..][..400].Max(), loudest - 0.1f, loudest + 0.1f);
        Assert.Empty(Host.Log);
    }

    // A mixer that was late has asked for a later window by the time the worker hands it the one it comes to: as it turns
    // to that window, the worker takes it for the later request and empties it. The mixer hears silence or waits for its
    // window, and plays on once the worker has caught up.
    [Fact]
    public void A_window_that_the_worker_takes_as_the_mixer_turns_to_it_is_never_read_past()
    {
        const int Rate = 8000, Far = 8 * WindowFrames + 100;
        var source = new SceneObject().Add(new SoundSource { Sound = Sound.Decode("Long", SoundFiles.Wave(Rate, seconds: 11)) });
        Mixer.Current.HasDevice = true;
        Heard(Mixer.OutputRate / 100, source);
        Assert.True(SpinWait.SpinUntil(() => IsAhead(source), TimeSpan.FromMinutes(1)), "the worker never prepared the second window");

        // The stream is kept from the workers while the later window is asked for, and handed over as the mixer turns.
        var stream = StreamOf(source);
        var type = stream.GetType();
        var gate = (Lock)type.GetField("gate", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(stream)!;
        var told = Withhold(stream);
        lock (gate)
            type.GetMethod("Ask", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(stream, [Far]);

        var turning = type.GetField("turning", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var prepared = type.GetField("prepared", BindingFlags.NonPublic | BindingFlags.Instance)!;
        bool taken = false;
        turning.SetValue(stream, (Action)(() =>
        {
            turning.SetValue(stream, null);
            HandOver(stream, told);
            taken = SpinWait.SpinUntil(() =>
            {
                lock (gate)
                    return (int)prepared.FieldType.GetProperty("Start")!.GetValue(prepared.GetValue(stream))! != WindowFrames;
            }, TimeSpan.FromMinutes(1));
        }));

        Pull(WindowFrames * Mixer.OutputRate / Rate);
        Assert.True(taken, "the worker never took the prepared window");
        Assert.True(SpinWait.SpinUntil(() => Heard(Mixer.OutputRate / 100, source).Max() > 0.4f, TimeSpan.FromMinutes(1)), "the stream was never heard again");
        Assert.Empty(Host.Log);
    }

    // The frames of a window of a stream.
    const int WindowFrames = 4096;

    static object StreamOf(SoundSource source)
    {
        var voice = VoiceOf.GetValue(source)!;
        return voice.GetType().GetProperty("Data")!.GetValue(voice)!;
    }

    // The decoder's thread is lost to the file for good; the mixer and the voice go on without it.
    [Fact]
    public void A_stream_whose_decoder_never_returns_holds_neither_the_mixer_nor_the_voice()
    {
        var endless = Sound.Decode("Endless", SoundFiles.OggThatNeverEnds(Tone()));
        Assert.True(endless.IsStreamed);

        Mixer.Current.HasDevice = true;
        var source = new SceneObject().Add(new SoundSource { Sound = endless });
        // The tone, while the decoder keeps up with it; then on, as a device would, whatever the decoder does.
        Assert.InRange(Heard(Mixer.OutputRate * 2, source)[(2 * Mixer.OutputRate)..][..400].Max(), 0.4f, 0.6f);
        Pull((int)(endless.Length - 1) * Mixer.OutputRate);
        Host.Step();
        Assert.False(source.IsPlaying);
    }

    // The mixer waits for windows holding its list, which the frame takes too: streams whose decoders are stuck or slow,
    // as many as may play at once, wait one share in all in a mix, not a share each, and are silent until their windows come.
    [Fact]
    public void Streams_that_are_not_ready_wait_one_share_in_all_in_a_mix()
    {
        var sounds = Enumerable.Range(0, 4).Select(i => Sound.Decode($"long{i}", SoundFiles.Wave(8000, seconds: 11))).ToList();
        Mixer.Current.HasDevice = true;
        var sources = sounds.SelectMany(sound => Enumerable.Range(0, Sound.MostStreamsAtOnce)
            .Select(_ => new SceneObject().Add(new SoundSource { Sound = sound, Loop = true, Volume = 0.01f }))).ToList();
        Heard(256, sources);

        // Each stream waits to be handed to a worker for its next window, and never is.
        var streams = sources.Select(StreamOf).ToList();
        var told = streams.Select(Withhold).ToList();

        // Two windows on: the one that each worker had ready, and the one that it is not told of.
        long before = StreamWaits.RunOut;
        Pull(2 * Mixer.OutputRate);
        Assert.InRange(StreamWaits.RunOut - before, 0, 1);

        for (int i = 0; i < streams.Count; i++)
            HandOverField.SetValue(streams[i], told[i]);
        foreach (var source in sources)
            source.SceneObject.DestroyNow();
        Host.StepUntil(() => sounds.All(sound => sound.OpenStreams == 0));
    }

    static readonly FieldInfo HandOverField = typeof(Sound).Assembly.GetType("Qelvo.SampleStream")!.GetField("handOver", BindingFlags.NonPublic | BindingFlags.Instance)!;

    // Keeps a stream from the workers: what it asks for next waits until it is handed over. Gives the way it was handed over.
    static Delegate Withhold(object stream)
    {
        var told = (Delegate)HandOverField.GetValue(stream)!;
        HandOverField.SetValue(stream, Delegate.CreateDelegate(HandOverField.FieldType, typeof(StreamedSoundTests).GetMethod(nameof(Withheld), BindingFlags.NonPublic | BindingFlags.Static)!));
        return told;
    }

    // Hands a stream kept from the workers over, as it would have been when it asked.
    static void HandOver(object stream, Delegate told)
    {
        HandOverField.SetValue(stream, told);
        told.DynamicInvoke(stream);
    }

    static void Withheld(object stream)
    {
    }

    // A paused source holds its stream and its windows, which its load was charged for, but no thread: as many streams as
    // may be open at once, paused or playing, share a few workers.
    [Fact]
    public void Streams_share_a_few_threads_however_many_are_open()
    {
        var file = SoundFiles.Wave(8000, seconds: 11);
        var sounds = Enumerable.Range(0, Sound.MostStreamsInProcess / Sound.MostStreamsAtOnce).Select(i => Sound.Decode($"long{i}", file)).ToList();
        Mixer.Current.HasDevice = true;
        Heard(256, []);

        var sources = sounds.SelectMany(sound => Enumerable.Range(0, Sound.MostStreamsAtOnce)
            .Select(_ => new SceneObject().Add(new SoundSource { Sound = sound, Loop = true, Volume = 0.01f }))).ToList();
        Heard(Mixer.OutputRate, sources);
        sources.ForEach(source => source.Pause());
        Heard(256, []);

        Assert.InRange(sounds.Sum(sound => sound.OpenStreams), Sound.MostStreamsInProcess / 2, Sound.MostStreamsInProcess);
        Assert.InRange(StreamThreads(), 1, StreamWorkers.MostThreads);

        foreach (var source in sources)
            source.SceneObject.DestroyNow();
        Host.StepUntil(() => sounds.All(sound => sound.OpenStreams == 0));
    }

    // Each playing of a long sound holds a decoder of its own. Sources past what the load was charged for stay silent,
    // with one word in the log however many there are, and a stream that stops gives its place to the next.
    [Fact]
    public void One_long_sound_streams_to_no_more_sources_at_once_than_its_load_was_charged_for()
    {
        var file = SoundFiles.OggClaiming(Tone(), 11 * 8000);
        var sound = Load<Sound>(Open(("horn.ogg", file)), "horn");
        long charged = ContentBudget.LastLoad.Bytes;
        Assert.True(sound.IsStreamed);

        Mixer.Current.HasDevice = true;
        var sources = Enumerable.Range(0, 3 * Sound.MostStreamsAtOnce).Select(_ => new SceneObject().Add(new SoundSource { Sound = sound, Loop = true, Volume = 0.2f })).ToList();
        var playing = sources.Where(source => source.IsPlaying).ToList();
        Assert.Equal((Sound.MostStreamsAtOnce, Sound.MostStreamsAtOnce), (playing.Count, sound.OpenStreams));
        // The load holds the file itself as well, which every playing reads, and the index of its bundle of one entry.
        Assert.InRange(charged - (playing.Count * playing[0].DeclaredCost.Bytes + file.Length), 512, 2048);
        Assert.InRange(Heard(Mixer.OutputRate, playing)[^400..].Max(), 0.08f * playing.Count, 0.12f * playing.Count);
        Assert.Single(Host.Log, record => record.Text.Contains("'horn' streams to"));

        playing[0].Stop();
        Host.StepUntil(() => sound.OpenStreams < Sound.MostStreamsAtOnce);
        var silent = sources.First(source => !source.IsPlaying && source != playing[0]);
        silent.Play();
        Assert.True(silent.IsPlaying);

        foreach (var source in sources)
            source.SceneObject.DestroyNow();
        Host.StepUntil(() => sound.OpenStreams == 0);
    }

    // Each stream has a thread of its own, and a script makes sounds as it likes: a few more than the bound, four sources each.
    [Fact]
    public void All_sounds_together_stream_to_no_more_sources_at_once_than_the_bound()
    {
        var file = SoundFiles.Wave(8000, seconds: 11);
        var sounds = Enumerable.Range(0, Sound.MostStreamsInProcess / Sound.MostStreamsAtOnce + 2).Select(i => Sound.Decode($"long{i}", file)).ToList();

        Mixer.Current.HasDevice = true;
        var sources = sounds.SelectMany(sound => Enumerable.Range(0, Sound.MostStreamsAtOnce)
            .Select(_ => new SceneObject().Add(new SoundSource { Sound = sound, Loop = true, Volume = 0.01f }))).ToList();

        Assert.InRange(sounds.Sum(sound => sound.OpenStreams), 1, Sound.MostStreamsInProcess);
        Assert.Contains(sources, source => !source.IsPlaying);
        Assert.Contains(Host.Log, record => record.Text.Contains($"At most {Sound.MostStreamsInProcess} sounds stream at once"));

        foreach (var source in sources)
            source.SceneObject.DestroyNow();
        Host.StepUntil(() => sounds.All(sound => sound.OpenStreams == 0));
    }

    // A script's sources that loop for ever leave streams for the client's own, its login music among them.
    [Fact]
    public void Sounds_that_scripts_play_leave_streams_for_the_clients_own()
    {
        var file = SoundFiles.Wave(8000, seconds: 11);
        var sounds = Enumerable.Range(0, Sound.MostStreamsInProcess / Sound.MostStreamsAtOnce + 1).Select(i => Sound.Decode($"looping{i}", file)).ToList();
        Mixer.Current.HasDevice = true;
        var before = EngineObject.CountMadeWith(new ScriptCall());
        List<SoundSource> scripts;
        try
        {
            scripts = [.. sounds.SelectMany(sound => Enumerable.Range(0, Sound.MostStreamsAtOnce)
                .Select(_ => new SceneObject().Add(new SoundSource { Sound = sound, Loop = true, Volume = 0.01f })))];
        }
        finally
        {
            EngineObject.CountMadeWith(before);
        }

        Assert.Equal(Sound.MostScriptStreams, scripts.Count(source => source.IsPlaying));
        Assert.Contains(Host.Log, record => record.Text.Contains($"At most {Sound.MostScriptStreams} sounds that scripts play stream at once"));

        var music = Sound.Decode("music", file);
        var own = Enumerable.Range(0, 2).Select(_ => new SceneObject().Add(new SoundSource { Sound = music, Loop = true, Volume = 0.01f })).ToList();
        Assert.All(own, source => Assert.True(source.IsPlaying));

        foreach (var source in scripts.Concat(own))
            source.SceneObject.DestroyNow();
        Host.StepUntil(() => sounds.Append(music).All(sound => sound.OpenStreams == 0));

        // Once they have ended, a script's call has its share again.
        EngineObject.CountMadeWith(new ScriptCall());
        try
        {
            var again = new SceneObject().Add(new SoundSource { Sound = music, Volume = 0.01f });
            Assert.True(again.IsPlaying);
            again.SceneObject.DestroyNow();
        }
        finally
        {
            EngineObject.CountMadeWith(before);
        }

        Host.StepUntil(() => music.OpenStreams == 0);
    }

    // What the packer runs on every sound before it ships: it must come back from a stream that the decoder never finishes.
    [Fact]
    public void Decoding_a_stream_through_ends_on_one_whose_decoder_never_returns()
    {
        var endless = Sound.Decode("Endless", SoundFiles.OggThatNeverEnds(Tone()));
        endless.DecodeThrough();
        Assert.Empty(Host.Errors);
    }


    // A playing of a long sound declares what it holds as it plays: its windows, and its decoder with the books it builds.
    // What the rest of a busy suite lets go of while the streams are weighed, as a share of each: seen up to 13 KiB.
    const long Drift = 16 << 10;

    [Theory]
    [InlineData("ogg")]
    [InlineData("wav")]
    public void A_stream_declares_what_it_holds(string kind)
    {
        var sound = Sound.Decode("long", kind == "ogg" ? SoundFiles.OggClaiming(Tone(), 600 * 8000) : SoundFiles.Wave(8000, seconds: 11));
        Mixer.Current.HasDevice = true;
        Pull(480);

        // What the process lets go of meanwhile (a pool trimmed as the heap is collected, a worker of another class
        // ending) makes a weighing smaller, never larger: the largest of three is what the streams hold, and the one that a
        // declaration below it would fall short of.
        long held = long.MinValue, declared = 0;
        for (int weighing = 0; weighing < 3; weighing++)
        {
            long before = Settled();
            var sources = Enumerable.Range(0, Sound.MostStreamsAtOnce).Select(_ => new SceneObject().Add(new SoundSource { Sound = sound, Loop = true })).ToList();
            for (int pull = 0; pull < 100; pull++)
                Pull(480);

            // A few workers serve every stream, and a stream's decoder is made as it is first served: on a busy machine some
            // are still waiting for their turn after the pulls.
            Assert.True(SpinWait.SpinUntil(() => sources.All(IsAhead), TimeSpan.FromMinutes(1)), "a stream's worker never caught up");
            held = Math.Max(held, (SettledHeap.Bytes() - before) / sources.Count);

            Assert.Equal(Sound.MostStreamsAtOnce, sound.OpenStreams);
            declared = sources[0].DeclaredCost.Bytes;
            foreach (var source in sources)
                source.SceneObject.DestroyNow();
            Host.StepUntil(() => sound.OpenStreams == 0);
        }

        // What an Ogg stream's decoder holds beside its books and blocks (the page it reads) depends on which of the few
        // workers served it and when, and what earlier classes' workers let go of as they end can fall inside a weighing of
        // either kind (a wave stream's three windows, 56 KiB, have been weighed at 25 KiB): so a weighing varies by half,
        // and a declaration may be up to twice it. Under it is the fault that this holds.
        Assert.InRange(declared, held, held * 2 + Drift);
    }

    // A decoder keeps the place of each page that it has read, to seek back by, so a stream of pages of one short block
    // each, at the highest rate, holds more for its pages than for its windows and books once it has played a while.
    const int HighestRate = 384_000;

    [Fact]
    public void A_stream_of_many_small_pages_declares_the_places_that_its_decoder_keeps()
    {
        // Forty seconds of sound in 120,000 pages, played for 36 of them; the stream is weighed before it ends and lets
        // its decoder go.
        var sound = Sound.Decode("pages", SoundFiles.OggAtRate(SoundFiles.TinyPages(120_000), HighestRate));
        Assert.True(sound.IsStreamed);
        Mixer.Current.HasDevice = true;
        Pull(480);

        long before = Settled();
        var source = new SceneObject().Add(new SoundSource { Sound = sound });
        _ = Heard(Mixer.OutputRate * 36, source);
        long held = SettledHeap.Bytes() - before;
        Assert.True(source.IsPlaying);
        long declared = source.DeclaredCost.Bytes;
        source.SceneObject.DestroyNow();
        Host.StepUntil(() => sound.OpenStreams == 0);
        Assert.True(held <= declared, $"the stream held {held} bytes where it declared {declared}");
    }

    // The threads that decode streams, known by their name: other classes' threads, and the pool's, which the runtime adds
    // and retires as its queue waits on a busy machine, are not the streams'.
    static int StreamThreads()
    {
        int count = 0;
        foreach (string task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Join(task, "comm")).TrimEnd('\n') == "Sound streams")
                    count++;
            }
            catch (IOException)
            {
                // It ended as it was listed.
            }
        }

        return count;
    }

    // The heap once what earlier streams' workers still held as they ended is gone: a stream is freed as its worker leaves
    // the decoder, and its worker lets go of it a moment later, on a busy machine after the next weighing has begun.
    static long Settled()
    {
        long last = SettledHeap.Bytes();
        for (int tries = 0; tries < 200; tries++)
        {
            Thread.Sleep(5);
            long now = SettledHeap.Bytes();
            if (Math.Abs(now - last) < 1024)
                return now;
            last = now;
        }

        return last;
    }

    // What a device hears while each stream's worker keeps up: it pulls a hundredth of a second at a time, under a window
    // of any stream, and each worker has decoded the window that its voice asked for before the next pull, however late.
    static float[] Heard(int frames, params IEnumerable<SoundSource> sources)
    {
        var output = new float[frames * 2];
        for (int at = 0; at < frames; at += Mixer.OutputRate / 100)
        {
            Assert.True(SpinWait.SpinUntil(() => sources.All(IsAhead), TimeSpan.FromMinutes(1)), "a stream's worker never caught up");
            Mixer.Current.Mix(output.AsSpan(2 * at, 2 * Math.Min(Mixer.OutputRate / 100, frames - at)));
        }

        return output;
    }

    static readonly FieldInfo VoiceOf = typeof(SoundSource).GetField("voice", BindingFlags.NonPublic | BindingFlags.Instance)!;

    static bool IsAhead(SoundSource source)
    {
        var voice = VoiceOf.GetValue(source)!;
        var data = voice.GetType().GetProperty("Data")!.GetValue(voice);
        return data?.GetType().GetProperty("IsAhead", BindingFlags.NonPublic | BindingFlags.Instance) is not { } ahead || (bool)ahead.GetValue(data)!;
    }

    static float[] Pull(int frames)
    {
        var output = new float[frames * 2];
        Mixer.Current.Mix(output);
        return output;
    }

    // A sound that streams is decoded as fast as its rate asks: one that claims a rate past the mixer's would have it
    // decode thousands of frames for each that it plays.
    [Theory]
    [InlineData("ogg")]
    [InlineData("wav")]
    public void A_long_sound_that_claims_a_rate_past_the_mixers_is_refused(string kind)
    {
        const int Rate = 2_000_000;
        var file = kind == "ogg"
            ? SoundFiles.OggAtRate(SoundFiles.OggClaiming(Tone(), 11L * Rate), Rate)
            : SoundFiles.EmptyWave(Rate, channels: 1, bytesPerSample: 1, frames: 11 * Rate);
        Assert.Contains($"at {Rate} Hz", Assert.Throws<InvalidDataException>(() => Sound.Decode("fast", file)).Message);
    }

    static byte[] Tone()
    {
        using var reader = new BinaryReader(typeof(StreamedSoundTests).Assembly.GetManifestResourceStream("Tone200Hz.ogg")!);
        return reader.ReadBytes((int)reader.BaseStream.Length);
    }
}
