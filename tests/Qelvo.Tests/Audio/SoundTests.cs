using System.Reflection;

namespace Qelvo.Tests;

public sealed class SoundTests : ContentFixture
{
    [Theory]
    [InlineData(1, 8, "C040")]
    [InlineData(1, 16, "004000C0")]
    [InlineData(1, 24, "0000400000C0")]
    [InlineData(1, 32, "00000040000000C0")]
    [InlineData(3, 32, "0000003F000000BF")]
    public void Wave_files_of_every_sample_width_are_read(short encoding, short bits, string samples)
    {
        var sound = Sound.Decode("Beep", Wave(encoding, channels: 2, bits, samples));

        Assert.Equal((1, 2, 8000), (sound.Frames, sound.Channels, sound.SampleRate));
        Assert.Equal([0.5f, -0.5f], sound.Samples);
    }

    [Fact]
    public void An_Ogg_file_gives_its_tone_to_the_end_and_again_after_an_unload()
    {
        var sound = Sound.Decode("Tone", Ogg());
        var source = new SceneObject().Add(new SoundSource { Sound = sound });
        sound.Unload();
        Assert.False(sound.IsLoaded || source.IsPlaying);

        Assert.Equal(3, sound.Length);
        for (int i = 200; i < 23_800; i++)
            Assert.Equal(0.5 * Math.Sin(Math.Tau * 200 * i / 8000), sound.Samples[i], 0.05);
    }

    [Fact]
    public void Damaged_files_are_refused_with_one_kind_of_error_or_play_as_far_as_they_go()
    {
        byte[][] refused =
            [[], "text"u8.ToArray(), Ogg()[..100], Wave(1, 1, 16, "0000")[..30], Wave(1, 0, 16, "0000"), Wave(85, 1, 16, "0000")];
        Assert.All(refused, file => Assert.Throws<InvalidDataException>(() => Sound.Decode("Bad", file)));

        var random = new Random(1);
        for (int i = 0; i < 200; i++)
        {
            byte[] file = i % 2 == 0 ? Ogg() : Wave(1, 1, 16, "00000000");
            file[random.Next(file.Length)] ^= 0xFF;
            Host.ClearLog();
            int kept = i % 3 == 0 ? random.Next(file.Length) : file.Length;
            var failure = Record.Exception(() => Sound.Decode("Bad", file[..kept]).Samples.Length);
            Assert.True(failure is null or InvalidDataException, failure?.ToString());
            Assert.InRange(Host.Log.Count, 0, 1);
        }
    }

    // A book's tables are built from what its header claims: 2^23 entries of 64 dimensions took 2.5 GB to open, from 205 bytes.
    [Theory]
    [InlineData(64, 1 << 23, 23)]
    [InlineData(2, 1 << 19, 19)]
    [InlineData(1025, 1 << 10, 10)]
    public void An_Ogg_stream_whose_books_claim_more_than_their_bounds_is_refused_before_it_is_opened(int dimensions, int entries, int codeLength)
    {
        var file = SoundFiles.OggWithBook(dimensions, entries, codeLength);
        long before = ThreadAllocations.Now();

        Assert.StartsWith("the Ogg stream's codebooks claim more than", Assert.Throws<InvalidDataException>(() => Sound.CostOf(file)).Message);
        Assert.Throws<InvalidDataException>(() => Sound.Decode("Books", file));
        Assert.InRange(ThreadAllocations.Now() - before, 0, 1 << 20);
        Assert.Null(Open(("books.ogg", file)).Load<Sound>("books"));
        Assert.StartsWith("books.ogg: the Ogg stream's codebooks claim more than", Assert.Single(Host.Errors));
    }

    // The reader makes room for the comment header's vendor, count and each comment as claimed: a header of a few bytes
    // that claimed a vendor of a gigabyte took a gigabyte before it found the packet short, and one that claimed 2^31
    // comments ended the load with the runtime's own error.
    [Theory]
    [InlineData(1u << 30, 0u, 0)]
    [InlineData(1u, 0x7FFF_FFFFu, 0)]
    [InlineData(1u, 1u, 1 << 30)]
    public void An_Ogg_stream_whose_comments_claim_more_than_their_header_holds_is_refused_before_it_is_opened(uint vendor, uint count, int length)
    {
        byte[][] comments = count > 0 ? [Enumerable.Repeat((byte)'a', length <= 8 << 20 ? length : 16).ToArray()] : [];
        var file = SoundFiles.OggWithBook(1, 2, 1, SoundFiles.Comments(vendor, count, comments, claimed: length));
        long before = ThreadAllocations.Now();

        Assert.Contains("more than it holds", Assert.Throws<InvalidDataException>(() => Sound.CostOf(file)).Message);
        Assert.Throws<InvalidDataException>(() => Sound.Decode("Comments", file));
        Assert.InRange(ThreadAllocations.Now() - before, 0, 1 << 20);
    }

    // A header of many comments, or of one long one, is read in full as the stream opens, at several times its bytes.
    [Theory]
    [InlineData(100_000, 2)]
    [InlineData(1, 8 << 20)]
    public void The_comments_of_an_Ogg_stream_are_charged_as_the_decoder_takes_them(int count, int length)
    {
        var file = SoundFiles.OggWithBook(1, 2, 1, SoundFiles.Comments(0, (uint)count, [.. Enumerable.Repeat(new byte[length], count)]));
        long before = ThreadAllocations.Now();

        Assert.Equal(1000, Sound.Decode("Comments", file).Frames);
        Assert.InRange(ThreadAllocations.Now() - before, 0, Sound.CostOf(file).Bytes);
    }

    // The decoder's opening takes a turn for each comment and each entry and value of its books, whatever the samples: two
    // million comments of a short sound were read in 1.2 s on a charge of 7,000 steps, and a quarter of a million entries
    // built in 0.1 s on one of 1,075.
    [Theory]
    [InlineData("comments", 100_000)]
    [InlineData("books", (1 << 18) - 2)]
    [InlineData("books streamed", (1 << 18) - 2)]
    public void The_work_of_opening_an_Ogg_stream_is_charged_for_each_comment_and_entry(string header, int count)
    {
        var file = header == "comments"
            ? SoundFiles.OggWithBook(1, 2, 1, SoundFiles.Comments(0, (uint)count, [.. Enumerable.Repeat(new byte[2], count)]))
            : SoundFiles.OggWithBook(dimensions: 4, entries: count, codeLength: 18);
        if (header.EndsWith("streamed", StringComparison.Ordinal))
            file = SoundFiles.OggClaiming(file, 3_000_000);

        Assert.InRange(Sound.CostOf(file).Work, count, long.MaxValue);
    }

    [Fact]
    public void The_books_of_an_Ogg_stream_within_their_bounds_are_charged_as_the_decoder_holds_them()
    {
        var file = SoundFiles.OggWithBook(dimensions: 4, entries: (1 << 18) - 2, codeLength: 18);

        var cost = Sound.CostOf(file);
        Assert.InRange(cost.Bytes, 16L << 20, 24L << 20);
        Assert.Equal(1000, Sound.Decode("Books", file).Frames);
        Assert.Equal(1000, Sound.Decode("Small", SoundFiles.OggWithBook(1, 2, 1)).Frames);
    }

    // The reader builds the books of every stream whose pages it meets and plays the last of them: a small sound beside a
    // stream of large books took 19 MB to open where it was charged 0.1 MB, and beside one of eight channels it was decoded
    // at eight channels where it was charged one.
    [Theory]
    [InlineData("books", false)]
    [InlineData("channels", false)]
    [InlineData("books", true)]
    public void An_Ogg_file_is_refused_when_another_stream_lies_within_its_sound_and_read_when_one_is_chained_after(string other, bool chained)
    {
        var sound = SoundFiles.OggClaiming(SoundFiles.OggWithBook(1, 2, 1), 400_000);
        var beside = other == "books" ? SoundFiles.OggWithBook(4, (1 << 18) - 2, 18) : SoundFiles.OggClaiming(SoundFiles.OggWithBook(1, 2, 1), 400_000);
        beside[27 + beside[26] + 11] = other == "channels" ? (byte)8 : (byte)1;
        var file = SoundFiles.OggStreams(chained, sound, beside);
        long before = ThreadAllocations.Now();

        if (chained)
        {
            var read = Sound.Decode("Chained", file);
            Assert.Equal((400_000, 1), (read.Frames, read.Channels));
            Assert.InRange(ThreadAllocations.Now() - before, 0, 2 * Sound.CostOf(file).Bytes);
            return;
        }

        Assert.StartsWith("the Ogg file holds another logical stream", Assert.Throws<InvalidDataException>(() => Sound.CostOf(file)).Message);
        Assert.Throws<InvalidDataException>(() => Sound.Decode("Multiplexed", file));
        Assert.InRange(ThreadAllocations.Now() - before, 0, 1 << 20);
    }

    // Nine seconds of the tone, so that seven are decoded on a worker after the opening. A sound destroyed or unloaded
    // before that decoding goes on stops it: its last second is never decoded into what nothing holds any more. The
    // decoding is held until the sound's fate is settled, so that a quick worker cannot finish it first.
    [Theory]
    [InlineData("kept")]
    [InlineData("destroyed")]
    [InlineData("unloaded")]
    public void A_sound_let_go_while_its_tail_decodes_stops_the_decoding(string fate)
    {
        var workers = typeof(WorkerDecoding).GetField("workers", BindingFlags.NonPublic | BindingFlags.Static)!;
        var held = new HeldWorkers();
        workers.SetValue(null, held);

        object data;
        try
        {
            var sound = Sound.Decode("Bell", SoundFiles.OggClaiming(SoundFiles.OggThatNeverEnds(Ogg()), 9 * 8000));
            // The samples as the sound holds them, which nothing outside the engine sees: asking decodes them.
            data = typeof(Sound).GetProperty("Data", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(sound)!;
            if (fate == "destroyed")
                sound.DestroyNow();
            else if (fate == "unloaded")
                sound.Unload();
        }
        finally
        {
            workers.SetValue(null, TaskScheduler.Default);
            held.Release();
        }

        T Of<T>(string name) => (T)data.GetType().GetProperty(name)!.GetValue(data)!;
        Host.StepUntil(() => Of<Task>("Filling").IsCompleted);
        Assert.Equal(fate == "kept", Of<float[]>("Samples")[^8000..].Max(Math.Abs) > 0.4f);
    }

    [Fact]
    public void A_template_plays_the_sound_it_names_and_a_damaged_one_in_a_bundle_is_one_error()
    {
        var bundle = Open(
            ("tone.ogg", Ogg()),
            ("bad.wav", "RIFF"u8.ToArray()),
            ("bell.template.json", """{ "SoundSource": { "sound": "tone.ogg", "volume": 0.5 } }"""u8.ToArray()));

        var source = Load<Template>(bundle, "bell").Instantiate().GetComponent<SoundSource>();
        Assert.Equal((true, 0.5f), (source!.IsPlaying, source.Volume));

        Assert.Null(bundle.Load<Sound>("bad"));
        Assert.Contains("bad.wav", Assert.Single(Host.Errors));
    }

    [Fact]
    public void The_mixer_resamples_loops_adds_and_clips()
    {
        Mixer.ListenerVolume = 0.5f;
        Play([0, 0.5f], channels: 1, rate: Mixer.OutputRate / 2, source => source.Loop = true);
        Play([0.5f, -0.5f, 1, -1], channels: 2, rate: Mixer.OutputRate, source => source.Volume = 9);
        Play([0, 1], channels: 1, rate: Mixer.OutputRate);

        // The second source is held to a volume of 1.5; the second left sample would be 1.375.
        Assert.Equal([0.375f, -0.375f, 1, -0.125f, 0.25f, 0.25f, 0.125f, 0.125f, 0, 0, 0.125f, 0.125f], Pull(6));
    }

    [Fact]
    public void Unpausing_continues_and_playing_rewinds()
    {
        Mixer.Current.HasDevice = true;
        var source = Play([0.1f, 0.2f, 0.3f], channels: 1, rate: Mixer.OutputRate);
        Assert.Equal(0.1f, Pull(1)[0]);

        source.Pause();
        source.Pause();
        Assert.Equal((0, false), (Pull(1)[0], source.IsPlaying));

        source.UnPause();
        Host.Step();
        Assert.Equal(0.2f, Pull(1)[0]);

        source.Play();
        Assert.Equal([0.1f, 0.1f, 0.2f, 0.2f, 0.3f, 0.3f, 0, 0], Pull(4));
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0, 1, RollOff.Logarithmic, 1, 1, 1)]
    [InlineData(0, 4, RollOff.Logarithmic, 1, 0.5f, 0.5f)]
    [InlineData(80, 0, RollOff.Logarithmic, 1, 0, 0.25f)]
    [InlineData(-5, 0, RollOff.Linear, 1, 0.5f, 0)]
    [InlineData(0, 80, RollOff.Linear, 0.25f, 0.75f, 0.75f)]
    public void A_placed_sound_fades_and_pans_as_it_moves(float x, float z, RollOff rollOff, float blend, float left, float right)
    {
        new SceneObject { Tag = Tags.MainCamera }.AddComponent<Camera>();
        var source = Play([1], channels: 1, rate: 8000, source => source.Loop = true);
        (source.RollOff, source.SpatialBlend, source.MinDistance, source.MaxDistance) = (rollOff, blend, 2, 8);
        source.Transform.Position = new Vector3(x, 0, z);
        Host.Step();

        Assert.Equal([left, right], Pull(1000)[^2..]);
    }

    [Fact]
    public void Without_a_device_sounds_end_on_time_even_while_the_game_stands_still()
    {
        Time.Scale = 0;
        var once = Play(new float[8000], channels: 1, rate: 8000);
        var looping = Play(new float[100], channels: 1, rate: 8000, source => source.Loop = true);

        Host.StepFrames(7, 0.125f);
        Assert.True(once.IsPlaying);
        Host.Step(0.125f);
        Assert.Equal((false, true), (once.IsPlaying, looping.IsPlaying));

        looping.SceneObject.SetActive(false);
        looping.Play();
        Assert.False(looping.IsPlaying);
    }

    [Fact]
    public void A_recording_fills_its_sound_and_ends_when_that_is_full()
    {
        var microphone = Microphone.Current;
        Assert.Null(microphone.Start(1, 5));

        var device = new CountingMicrophone();
        microphone.Device = device;
        var sound = microphone.Start(seconds: 1, sampleRate: 5);
        Host.Step();
        Assert.Equal((true, 3), (microphone.IsRecording, microphone.Position));

        Host.Step();
        Assert.False(microphone.IsRecording || device.IsOpen);
        Assert.Equal([1f, 2, 3, 4, 5], sound!.Samples);
    }

    static SoundSource Play(float[] samples, int channels, int rate, Action<SoundSource>? prepare = null)
    {
        var source = new SoundSource { Sound = Sound.FromSamples("Test", samples, channels, rate) };
        prepare?.Invoke(source);
        return new SceneObject().Add(source);
    }

    static float[] Pull(int frames)
    {
        var output = new float[frames * 2];
        Mixer.Current.Mix(output);
        return output;
    }

    /// <summary>A file with a chunk of odd length before its format, and a data chunk that announces too much.</summary>
    static byte[] Wave(short encoding, short channels, short bits, string samples) =>
    [
        .. "RIFF\0\0\0\0WAVEnote\u0001\0\0\0x\0fmt \u0010\0\0\0"u8,
        .. BitConverter.GetBytes(encoding), .. BitConverter.GetBytes(channels), .. BitConverter.GetBytes(8000), .. new byte[6],
        .. BitConverter.GetBytes(bits), .. "data"u8, .. BitConverter.GetBytes(-1), .. Convert.FromHexString(samples),
    ];

    /// <summary>Three seconds of a 200 Hz sine at half volume and 8,000 Hz, encoded by oggenc.</summary>
    static byte[] Ogg()
    {
        using var reader = new BinaryReader(typeof(SoundTests).Assembly.GetManifestResourceStream("Tone200Hz.ogg")!);
        return reader.ReadBytes((int)reader.BaseStream.Length);
    }

    sealed class CountingMicrophone : IRecordingDevice
    {
        int count;

        public bool IsPresent => true;

        public bool IsOpen { get; private set; }

        public bool Open(int sampleRate) => IsOpen = true;

        public void Close() => IsOpen = false;

        public int Read(Span<float> samples)
        {
            samples = samples[..Math.Min(3, samples.Length)];
            foreach (ref float sample in samples)
                sample = ++count;

            return samples.Length;
        }
    }
}
