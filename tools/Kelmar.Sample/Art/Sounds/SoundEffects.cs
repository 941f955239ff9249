/*
 * Mixes struck bodies, drums, noise and, in Fanfare and Logo, written notes, with a new tape for
 * each sound. The volumes given to Add and Play only set the balance, because ToWave scales the
 * loudest sample to its own argument. Swords, Hooves and March loop, so a tail past the end wraps
 * to the start; the others are cut off there and faded over the last tenth.
 */
using static Kelmar.Sample.Art.Voices;

namespace Kelmar.Sample.Art;

/// <summary>The short sounds. Those of troops loop.</summary>
static class SoundEffects
{
    public static byte[] Click() =>
        new Tape(0.1f).Add(0, Struck(820, 75, [1, 1.9f, 3.2f])).Add(0, Rush(0.02f, 2500, 1500), 0.3f).ToWave(0.4f);

    public static byte[] Swords()
    {
        var tape = new Tape(1.8f, loops: true);
        foreach (var (i, start) in ((float[])[0.05f, 0.38f, 0.55f, 0.98f, 1.3f, 1.48f]).Index())
        {
            float force = 0.7f + 0.3f * Noise.At(i, 1);
            tape.Add(start, Struck(1250 + 300 * Noise.At(i, 2), 13, [1, 1.47f, 2.09f, 2.56f, 3.39f, 4.7f]), 0.5f * force)
                .Add(start, Rush(0.12f, 3800, 2400), force)
                .Add(start, Drum(150, 35), 0.4f * force);
        }

        return tape.Echo(0.2f).ToWave(0.5f);
    }

    public static byte[] Bow() => new Tape(0.55f)
        .Add(0, Struck(175, 20, [1, 2, 3, 4.1f, 5.2f]), 0.5f).Add(0.02f, Rush(0.5f, 3200, 900, attack: 0.08f), 1.2f).ToWave(0.45f);

    public static byte[] Hooves()
    {
        var tape = new Tape(1.12f, loops: true);
        for (int i = 0; i < 12; i++)
        {
            // Two triplets 0.56 seconds apart, then both again 0.25 later and fainter: i = 7
            // starts at 0 + 0.105 + 0.25 = 0.355 with force 0.4.
            float start = 0.56f * (i / 3 % 2) + 0.105f * (i % 3) + (i < 6 ? 0 : 0.25f), force = i < 6 ? 1 : 0.4f;
            tape.Add(start, Struck(330 + 70 * Noise.At(i, 3), 60, [1, 1.6f, 2.7f]), 0.5f * force)
                .Add(start, Drum(85, 32), 0.6f * force)
                .Add(start, Rush(0.06f, 1100, 500), 0.7f * force);
        }

        return tape.ToWave(0.45f);
    }

    public static byte[] March()
    {
        var tape = new Tape(1.12f, loops: true);
        for (int i = 0; i < 16; i++)
        {
            // Four steps of four slightly scattered feet. The 1 added to the noise keeps a start
            // from falling below zero, where Tape would index before its first sample.
            float start = 0.28f * (i % 4) + 0.03f * (1 + Noise.At(i, 4));
            tape.Add(start, Rush(0.11f, 800 + 25 * i, 300, attack: 0.008f)).Add(start, Drum(75 + i, 38), 0.2f);
        }

        return tape.ToWave(0.35f);
    }

    public static byte[] Thud() =>
        new Tape(0.7f).Add(0, Drum(58, 11)).Add(0, Drum(115, 22), 0.5f).Add(0, Rush(0.45f, 700, 150), 1.4f).Echo(0.15f).ToWave(0.65f);

    /// <summary>
    /// The drums fall on the long notes: after three notes of 0.15 the tune reaches C5 at 0.45, and
    /// its last G5 at 1.35.
    /// </summary>
    public static byte[] Fanfare() => new Tape(3)
        .Play(Horn, 1, 0.15f, "G4 G4 G4 C5:3 G4 C5 E5 G5:7")
        .Play(Horn, 0.6f, 0.15f, "E4 E4 E4 G4:3 E4 G4 C5 E5:7")
        .Play(Horn, 0.6f, 0.15f, "-:3 C3:6 C4:7")
        .Add(0.45f, Drum(65, 7), 0.8f).Add(1.35f, Drum(65, 5))
        .Echo(0.4f).ToWave(0.6f);

    public static byte[] Logo() => new Tape(2.6f)
        .Add(0, Drum(49, 4), 0.7f)
        .Play(Strings, 0.7f, 1.5f, "G2").Play(Strings, 0.5f, 1.5f, "D3").Play(Strings, 0.4f, 1.5f, "B3")
        .Play(Lute, 0.5f, 0.11f, "G3 D4 G4 B4 D5:6")
        .Play(Bell, 0.4f, 1.8f, "G5", start: 0.55f)
        .Echo(0.5f).ToWave(0.55f);
}
