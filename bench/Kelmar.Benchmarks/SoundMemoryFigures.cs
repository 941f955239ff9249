using Qelvo.Tests;

namespace Kelmar.Benchmarks;

/// <summary>What a long sound that streams adds to what the client holds while it plays.</summary>
static class SoundMemoryFigures
{
    /// <summary>A battle with its own short sounds, then with ten minutes of music playing as well: what the client holds more.</summary>
    [Figure("sound-memory", "MB", AtMost = 4)]
    static double SoundMemory()
    {
        using var sandbox = BundleCheckFigures.Open();
        Mixer.Current.HasDevice = true;
        var battle = Battle(withMusic: false);
        Settled(battle);
        double without = Settled(battle), with = Settled(Battle(withMusic: true));
        return (with - without) / 1e6;
    }

    // Three seconds of sound pulled as a device pulls it, ten milliseconds at a time, and then what is resident.
    static double Settled(byte[] bundle)
    {
        HostileSceneFigures.Enter(bundle);
        var output = new float[2 * Mixer.OutputRate / 100];
        for (int i = 0; i < 300; i++)
            Mixer.Current.Mix(output);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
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
