using Qelvo.Tests;

namespace Kelmar.Benchmarks;

/// <summary>What a long sound that streams adds to what the client holds while it plays.</summary>
static class SoundMemoryFigures
{
    /// <summary>
    /// A battle with its own short sounds, then with ten minutes of music playing as well: what the client holds more. The
    /// larger of two readings: the first time music streams, the code that decodes it compiled as it starts; and once it
    /// has, the middle of five measures, each against the battle alone just before and just after, since the runtime goes
    /// on compiling hot code anew as it runs and what it holds grows between any two readings.
    /// </summary>
    [Figure("sound-memory", "MB", AtMost = 4)]
    static double SoundMemory()
    {
        using var sandbox = BundleCheckFigures.Open();
        Mixer.Current.HasDevice = true;
        byte[] battle = Battle(withMusic: false), withMusic = Battle(withMusic: true);
        Settled(battle);
        double first = -Settled(battle);
        first += Settled(withMusic);

        double before = Settled(battle);
        var more = new List<double>();
        for (int measure = 0; measure < 5; measure++)
        {
            double with = Settled(withMusic), after = Settled(battle);
            more.Add(with - (before + after) / 2);
            before = after;
        }

        more.Sort();
        return Math.Max(first, more[more.Count / 2]) / 1e6;
    }

    // Three seconds of sound pulled as a device pulls it, ten milliseconds at a time, and then what is resident once the
    // collector has given back what it keeps committed for later: up to 2 MiB here, more than a stream holds, and as much
    // as it likes from one reading to the next, with or without the music.
    static double Settled(byte[] bundle)
    {
        HostileSceneFigures.Enter(bundle);
        var output = new float[2 * Mixer.OutputRate / 100];
        for (int i = 0; i < 300; i++)
            Mixer.Current.Mix(output);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return EndlessListFigures.Kilobytes("VmRSS") * 1024.0;
    }

    static byte[] Battle(bool withMusic)
    {
        List<(string, string)> children = [.. Enumerable.Range(0, 6).Select(i => ($"Clash{i}", $$"""{ "SoundSource": { "sound": "clash{{i}}.wav", "loop": true } }"""))];
        List<(string, byte[])> files = [.. Enumerable.Range(0, 6).Select(i => ($"clash{i}.wav", SoundFiles.Wave(22_050, 2)))];
        if (withMusic)
        {
            children.Add(("Music", """{ "SoundSource": { "sound": "march.ogg", "loop": true } }"""));
            files.Add(("march.ogg", SoundFiles.OggClaiming(ContentChargeFigures.Tone(), 600 * 8000)));
        }

        return ContentChargeFigures.Scene(children, files);
    }
}
