namespace Qelvo.Tests;

/// <summary>
/// A sound is decoded after its load, on a worker or as it plays, so its load's walk never reaches the decoder's inner
/// loops: each damaged copy of a real sound is measured as a load charges it, then decoded to its last frame, and ends
/// with the samples (never more than were charged) or the decoder's refusal.
/// </summary>
public sealed class DamagedSoundTests : ContentFixture
{
    static byte[] Tone()
    {
        using var stream = typeof(DamagedSoundTests).Assembly.GetManifestResourceStream("Tone200Hz.ogg")!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    // Forms in which a search found the Ogg library failing in its own search for the next page past a damaged one.
    static IEnumerable<(string, byte[])> Found(byte[] seed)
    {
        if (!seed.AsSpan().StartsWith("OggS"u8))
            yield break;

        // The setup page damaged, and runs of the last page repeated past the end of the stream.
        yield return Mutations.Search(seed, 1105).Last();
    }

    public static TheoryData<string, int> Kinds => DamageWalk.InParts(["ogg", "ogg that streams", "wav"]);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_sound_is_decoded_to_its_end_or_refused(string kind, int part)
    {
        byte[] seed = kind switch
        {
            "ogg" => Tone(),
            "ogg that streams" => SoundFiles.OggClaiming(Tone(), 8000 * 12),
            _ => SoundFiles.Wave(8000, 0.05),
        };
        Assert.Equal(kind == "ogg that streams", Sound.Decode("seed", seed).IsStreamed);

        var faults = DamageWalk.Faults(kind, seed, part, bytes =>
        {
            var cost = Sound.CostOf(bytes);
            var sound = Sound.Decode("seed", bytes);
            try
            {
                sound.DecodeThrough();
                if (!sound.IsStreamed)
                    Assert.True((long)sound.Samples.Length * sizeof(float) <= cost.Bytes, $"{sound.Samples.Length} samples made, {cost.Bytes} bytes charged");
                DamageWalk.FailOnLoggedException(Host.Errors);
            }
            finally
            {
                sound.DestroyNow();
            }
        }, e => e is InvalidDataException, Found(seed));

        Assert.True(faults is [], DamageWalk.Say(kind, faults));
    }
}
