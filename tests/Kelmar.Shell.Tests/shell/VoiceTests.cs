/*
 * Exercises voice messages and speech recognition end to end and piece by piece: recording,
 * packing, sending, unpacking, converting and recognising. Hum stands in for the microphone with a
 * waveform that can be computed again for any sample, and ScriptedSpeech for the speech library,
 * noting the order of its calls. Tests put these doubles into static places
 * (Microphone.Current.Device, AudioRecognizer.Library) before the code that reads them runs. Time
 * moves only when a test calls StepFrames, so the number of frames decides how much sound is
 * recorded or how far a recognition gets.
 */
using Kelmar.Shell;
using Qelvo.Lua;

namespace Kelmar.Tests;

public class VoiceTests
{
    [Fact]
    public void A_recorded_message_goes_up_and_comes_back_as_sound() => Online.Run(_ =>
    {
        Microphone.Current.Device = new Hum();
        // Stopping with nothing being recorded answers nil, which needs checking before the first
        // StartRecord.
        Scripts.Do("Recorder = import('AudioRecorder') same(Recorder.StopRecord(), nil)");
        Scripts.State.Run("assert(Recorder.StartRecord(10, 8000) and not Recorder.StartRecord(10, 8000))");
        // Each frame reads at most 400 samples from Hum, so five frames record 2000, the length
        // asserted after the round trip.
        Sandbox.Host.StepFrames(5);
        Sandbox.Host.ClearLog();

        Online.Await("cs.UploadAudio(Recorder.StopRecord(), 1, 2, function(answer) cs.DownLoadAudio(cjson.decode(answer).url, hear) end)");
        var sound = Scripts.Get<Sound>("import('AudioCompressor').DecompressAudioClip(heard[1][1], 1, 8000)")!;

        // The codec takes a few samples to find the loudness.
        Assert.Equal(5 * Hum.SamplesPerFrame, sound.Frames);
        // The codec is lossy, so samples are compared within 0.02, and the first 40 are left out
        // while its step size is still growing towards the signal.
        Assert.All(Enumerable.Range(40, sound.Frames - 40), i => Assert.Equal(Hum.At(i), sound.Samples[i], 0.02f));
    });

    [Fact]
    public void A_recording_needs_a_microphone_and_consent_and_ends_at_its_limit() => Online.Run(_ =>
    {
        Assert.False(AudioRecorder.StartRecord(1, 8000));
        // The refused start also asks for consent, which Hum grants at once, so the same call
        // succeeds the second time.
        Microphone.Current.Device = new Hum { IsAuthorized = false };
        Assert.False(AudioRecorder.StartRecord(1, 8000));

        Assert.True(AudioRecorder.StartRecord(1, 8000));
        // No frame has been stepped since the start, so nothing was read and there is no sound to
        // hand over.
        Assert.Null(AudioRecorder.StopRecord());

        AudioRecorder.StartRecord(1, 8000);
        // Thirty frames offer 12000 samples, but one second at 8000 Hz holds 8000, so the
        // recording fills and its length stays 1 s.
        Sandbox.Host.StepFrames(30);
        Assert.Equal(1, AudioRecorder.StopRecord()?.Length);

        // No longer than a listener will unpack, whatever the script asks for.
        AudioRecorder.StartRecord(3600, 48000);
        // Once the microphone itself has stopped, StopRecord hands over the whole buffer instead
        // of the part read. That shows the capped size without feeding it: 3600 s at 48000 Hz
        // would have been 172,800,000 samples.
        Microphone.Current.Stop();
        Assert.Equal(AudioCompressor.MostSamples, AudioRecorder.StopRecord()?.Frames);
        Sandbox.Host.ClearLog();
    });

    [Fact]
    public void A_message_longer_than_the_longest_recording_is_refused_having_unpacked_little_more()
    {
        // Each byte holds two samples, so the longest message, 2,646,000 samples, is 1,323,000
        // bytes before zipping. It must still be accepted, which pins the limit from below.
        var longest = AudioCompressor.DecompressAudioClip(AudioCompressor.zip(new byte[AudioCompressor.MostBytes]), 1, 44100);
        Assert.Equal(60 * 44100, longest.Frames);

        // Gzip members one after another inflate as one stream, so a small message can stand for any length.
        byte[] member = AudioCompressor.zip(new byte[1 << 20]);
        // Sixteen members of 1 MiB unpack to 16 MiB, far beyond the allocation bound of about 5.3
        // million bytes below, so inflating everything before checking the length would fail the
        // test.
        byte[] bomb = [.. Enumerable.Repeat(member, 16).SelectMany(bytes => bytes)];
        long before = ThreadAllocations.Now();
        var refusal = Assert.Throws<InvalidDataException>(() => AudioCompressor.DecompressAudioClip(bomb, 1, 8000));

        Assert.StartsWith("A voice message of more than 60 s at 44100 Hz", refusal.Message);
        Assert.InRange(ThreadAllocations.Now() - before, 0, 4 * AudioCompressor.MostBytes);
    }

    // Worked by hand: the steps are 7, 17, 37 and 80.
    [Fact]
    public void The_codec_packs_the_earlier_code_low()
    {
        var codec = new AudioCodec();
        // In time order the codes are 7, 7, F, 2; F is 7 with the sign bit set. Decoding adds
        // 7+3+1+0 = 11, then 17+8+4+2 = 31 to reach 42, takes off 37+18+9+4 = 68 to reach -26, and
        // adds 40+10 = 50 to reach 24.
        Assert.Equal([0x77, 0x2F], codec.Encode([100, 100, -100, 20]));
        Assert.Equal([11, 42, -26, 24], codec.Decode([0x77, 0x2F]));
    }

    /// <summary>
    /// The size is half the samples in whole division, rounded up to even: 5 gives 2, while 6 and 7
    /// give 3 and so 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 2)]
    [InlineData(6, 4)]
    [InlineData(7, 4)]
    [InlineData(400, 200)]
    public void The_loudest_noise_packs_into_an_even_number_of_bytes(int samples, int bytes)
    {
        byte[] codes = new AudioCodec().Encode([.. Enumerable.Range(0, samples).Select(i => i % 2 == 0 ? short.MaxValue : short.MinValue)]);
        Assert.Equal(bytes, codes.Length);
        Assert.Equal(codes, AudioCompressor.unzip(AudioCompressor.zip(codes)));
    }

    [Fact]
    public void Samples_convert_to_bytes_and_back() => Fresh.Run(() =>
    {
        var sound = Sound.FromSamples("", [-1, 0.5f / 128, 1.5f / 128, 1], 1, 8000);
        // Samples are scaled by 128 around a centre of 127, with halves rounded to even: 0.5
        // becomes 0 and gives 127, 1.5 becomes 2 and gives 129. -1 would give -1 and is held at 0.
        Assert.Equal([0, 127, 129, 255], AudioConverter.AudioClipToBytes(sound));
        // Here samples are scaled by 32767, cut to whole numbers and written low byte first: -1
        // gives 0x8001, and 0.5 / 128 gives 127.99, cut to 127 or 0x007F.
        Assert.Equal([0x01, 0x80, 0x7F, 0x00, 0x7F, 0x01, 0xFF, 0x7F], AudioRecognizer.convertToBytes(sound));
        Assert.Equal([0, 0.5f], AudioConverter.BytesToAudioClip([127, 255], 1, 8000, false, gain: 0.5f).Samples.ToArray());
    });

    // A script's own channels, rate or length: refused to the script as it asked, never logged while the call answers nil.
    [Theory]
    [InlineData("import('AudioConverter').ShortsToAudioClip({1, 2}, 0, 8000)", "at most 8 channels")]
    [InlineData("import('AudioConverter').ShortsToAudioClip({1, 2}, 2^31 - 1, 8000)", "at most 8 channels")]
    [InlineData("import('AudioConverter').BytesToAudioClip('ab', -1, 8000, false, 1)", "at most 8 channels")]
    [InlineData("import('AudioConverter').BytesToAudioClip('ab', 1, 0, false, 1)", "at most 384000 samples a second")]
    [InlineData("import('AudioConverter').ShortsToAudioClip({1, 2}, 1, 384001)", "at most 384000 samples a second")]
    [InlineData("import('AudioCompressor').DecompressAudioClip(import('AudioCompressor').zip('ab'), 1, -1)", "at most 384000 samples a second")]
    [InlineData("Microphone.Current:Start(-1, 8000)", "at most 134217728 samples")]
    [InlineData("Microphone.Current:Start(1e9, 8000)", "at most 134217728 samples")]
    [InlineData("Microphone.Current:Start(1, 2^31 - 1)", "at most 384000 samples a second")]
    public void A_sound_that_a_script_asks_for_past_what_a_sound_can_be_is_refused_to_it(string call, string refusal) => Scripts.Run(() =>
    {
        Scripts.Do("Microphone = import('Microphone')");
        // The call is wrapped in a function so that its error is raised inside pcall, which then
        // answers false and the message.
        var answer = Scripts.State.Run($"return pcall(function() return {call} end)");
        Assert.Equal(false, answer?[0]);
        Assert.Contains(refusal, answer?[1] as string);
    });

    /// <summary>
    /// Only what was opened is closed: a failed login needs no logout, and a failed begin needs
    /// logout but no end. Failures of write or result are not told as errors; the script just hears
    /// "over".
    /// </summary>
    [Theory]
    [InlineData("", "msg|ab msg| over", "login begin write result result result end logout")]
    [InlineData("login", "error|login fail", "login")]
    [InlineData("begin", "error|session begin fail", "login begin logout")]
    [InlineData("write", "over", "login begin write end logout")]
    [InlineData("result", "over", "login begin write result end logout")]
    [InlineData("no library", "error|login fail", "")]
    public void Recognition_tells_the_script_and_closes_what_it_opened(string failing, string told, string calls) => Scripts.Run(() =>
    {
        Scripts.Set("game", Sandbox.StartShell());
        var library = new ScriptedSpeech(failing);
        if (failing != "no library")
            AudioRecognizer.Library = library;

        // The four bytes of "data" and the rate "16000" are what ScriptedSpeech checks for in its
        // write and begin calls.
        Scripts.State.Run("""
            told = {}
            game:StartRoutine(import("AudioRecognizer").recognizeAudio("data", "16000", function(text) told[#told + 1] = text end))
            """);
        Sandbox.Host.StepFrames(4, seconds: 1);
        Sandbox.Host.ClearLog();

        Assert.Equal((told, calls), (Scripts.Get<string>("table.concat(told, ' ')"), string.Join(' ', library.Calls)));
    }, settings: """{ "SpeechAppId": "0123abcd" }""");

    /// <summary>
    /// Gives a sine of amplitude 1/3 that repeats about every 50 samples. The position carries on
    /// from one read to the next, so the wave has no seams, and Close sets it back so that the next
    /// recording starts again at At(0).
    /// </summary>
    sealed class Hum : IRecordingDevice
    {
        public const int SamplesPerFrame = 400;

        int position;

        public bool IsPresent => true;

        public bool IsAuthorized { get; set; } = true;

        public static float At(int sample) => MathF.Sin(sample / 8f) / 3;

        public void RequestAuthorization() => IsAuthorized = true;

        public bool Open(int sampleRate) => true;

        public int Read(Span<float> samples)
        {
            int count = Math.Min(samples.Length, SamplesPerFrame);
            foreach (ref float sample in samples[..count])
                sample = At(position++);

            return count;
        }

        public void Close() => position = 0;
    }

    sealed class ScriptedSpeech(string failing) : ISpeechLibrary
    {
        /// <summary>
        /// The null result tells the script nothing. The second gives "ab": the first candidate of
        /// each entry, with the empty entry passed over. The last has no words and gives a bare
        /// "msg|".
        /// </summary>
        readonly Queue<string?> results =
            new([null, """{ "ws": [{ "cw": [{ "w": "a" }, { "w": "x" }] }, {}, { "cw": [{ "w": "b" }] }] }""", "{}"]);

        public List<string> Calls { get; } = [];

        public int MSPLogin(string? usr, string? pwd, string parameters) => Call("login", parameters == "appid=0123abcd");

        public int MSPLogout() => Call("logout");

        public nint QISRSessionBegin(string? grammarList, string parameters, out int errorCode)
        {
            errorCode = Call("begin", parameters.EndsWith("sample_rate = 16000"));
            return 77;
        }

        public int QISRAudioWrite(nint session, byte[] waveData, int waveLen, int audioStatus, out int epStatus, out int recogStatus)
        {
            epStatus = recogStatus = 0;
            return Call("write", (session, waveLen, audioStatus) == (77, 4, 4));
        }

        /// <summary>
        /// The status is worked out before the result is dequeued, so a count of 1 means that the
        /// last result is being handed out, and only that one carries 5.
        /// </summary>
        public string? QISRGetResult(nint session, out int rsltStatus, int waitTime, out int errorCode)
        {
            (errorCode, rsltStatus) = (Call("result"), results.Count == 1 ? 5 : 2);
            return results.Dequeue();
        }

        public int QISRSessionEnd(nint session, string hints) => Call("end");

        /// <summary>
        /// Badly formed arguments fail just like the call chosen to fail, so a wrong parameter
        /// shows up as a different list of calls or messages in the test's comparison.
        /// </summary>
        int Call(string name, bool isWellFormed = true)
        {
            Calls.Add(name);
            return name == failing || !isWellFormed ? 1 : 0;
        }
    }

    // What a sound becomes as samples or bytes for a script is many times what the script's call gave: each conversion asks
    // the scripts' memory for its room before it is made, so a long sound under a small ceiling is refused having made
    // little, and a short one converts as before.
    [Theory]
    [InlineData("import('AudioConverter').AudioClipToShorts(clip)")]
    [InlineData("import('AudioConverter').AudioClipToBytes(clip)")]
    [InlineData("import('AudioRecognizer').convertToBytes(clip)")]
    [InlineData("import('AudioCompressor').CompressAudioClip(clip)")]
    public void A_sound_s_samples_are_refused_before_they_are_made_past_the_scripts_memory(string call) => Scripts.Run(() =>
    {
        const long Room = 4 << 20;
        var state = Scripts.State;
        Scripts.Set("clip", Sound.FromSamples("long", new float[4 << 20], 1, 8000));
        Scripts.Set("short", Sound.FromSamples("short", new float[1000], 1, 8000));
        // Collecting first leaves only live memory in BytesTaken. Garbage counted there could be
        // freed later and give the conversion more room than intended.
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + Room;

        long before = ThreadAllocations.Now();
        var refused = state.Run($"local ok, message = pcall(function() return {call} end) return ok, message")!;
        long made = ThreadAllocations.Now() - before;

        Assert.Equal(false, refused[0]);
        Assert.Contains("not enough memory", (string)refused[1]!);
        // The sound has 4,194,304 samples, so even one byte a sample would use up the whole 4 MiB
        // of room.
        Assert.InRange(made, 0, 2 * Room);
        Assert.Equal(true, state.Run($"return pcall(function() return {call.Replace("(clip)", "(short)")} end)")![0]);
        state.MemoryCeiling = LuaState.DefaultMemoryCeiling;
    });
}
