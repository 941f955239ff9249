/*
 * Writes each piece as strings of notes, laid over one another from the start of a looping tape,
 * then echoed and scaled into a WAV. Every part has to fill the same sixteen bars, as Play only
 * adds up lengths and skips the bar lines unchecked. Echo works on what the tape holds by then, so
 * it comes after the last note or drum.
 */
using static Kelmar.Sample.Art.Voices;

namespace Kelmar.Sample.Art;

/// <summary>Two pieces of sixteen bars that loop without a seam.</summary>
static class Music
{
    /// <summary>An air for flute and lute in G major, in three time.</summary>
    public static byte[] Town()
    {
        const float Beat = 0.6f;
        // Each chord is one bar of six half beats. The space at its end keeps joined chords from
        // running two notes into one.
        const string G = "G2 D3 G3 B3 G3 D3 ", C = "C3 G3 C4 E4 C4 G3 ", D = "D3 A3 D4 F#4 D4 A3 ";
        const string Em = "E3 B3 E4 G4 E4 B3 ", Am = "A2 E3 A3 C4 A3 E3 ", Bm = "B2 F#3 B3 D4 B3 F#3 ";
        const string Tune = """
            B4 D5:1.5 B4:0.5 | A4:2 F#4 | G4 B4:1.5 G4:0.5 | E4:2.5 -:0.5 |
            D4 G4 B4 | C5:1.5 B4:0.5 A4 | G4 E4 G4 | A4:2.5 -:0.5 |
            G5:1.5 F#5:0.5 E5 | D5:2 B4 | E5:1.5 D5:0.5 C5 | B4:2 G4 |
            A4 C5 E5 | D5:1.5 C5:0.5 A4 | G4:4 -:2
            """;
        // 48 beats are 16 bars of three, 28.8 seconds. The bell rests for 45 of them and leads
        // back into the first bar.
        return new Tape(48 * Beat, loops: true)
            .Play(Lute, 0.42f, Beat / 2, G + D + Em + C + G + Am + C + D + Em + Bm + C + G + Am + D + G + G)
            .Play(Flute, 0.5f, Beat, Tune)
            .Play(Strings, 0.2f, 3 * Beat, "B3 A3 G3:2 B3 C4:2 A3 B3:2 C4 B3 C4 A3 B3:2")
            .Play(Bell, 0.1f, Beat, "-:45 D6 B5 G5")
            .Echo(0.45f).ToWave(0.32f);
    }

    /// <summary>A march for horns and drums in D minor.</summary>
    public static byte[] Battle()
    {
        const float Beat = 0.48f;
        const string Dm = "D3 D3 A3 D3 D3 A3 F3 A3 ", Bb = "Bb2 Bb2 F3 Bb2 Bb2 F3 D3 F3 ", C = "C3 C3 G3 C3 C3 G3 E3 G3 ";
        const string F = "F3 F3 C4 F3 F3 C4 A3 C4 ", Gm = "G2 G2 D3 G2 G2 D3 Bb2 D3 ", A = "A2 A2 E3 A2 A2 E3 C#3 E3 ";
        const string Tune = """
            D4:1.5 D4:0.5 A4:2 | G4:0.5 F4:0.5 E4 D4:2 | F4:1.5 F4:0.5 Bb4 A4 | G4:3 - |
            D4:1.5 D4:0.5 A4:2 | C5 A4 F4:2 | G4:1.5 A4:0.5 Bb4 G4 | A4:3 - |
            D5:2 Bb4:1.5 D5:0.5 | C5:2 A4:2 | Bb4:1.5 A4:0.5 G4 Bb4 | A4:2 F4:2 |
            F4 G4:0.5 A4:0.5 Bb4:2 | A4 G4 E4 C#4 | D4:6 -:2
            """;
        var tape = new Tape(64 * Beat, loops: true)
            .Play(Lute, 0.32f, Beat / 2, Dm + Dm + Bb + C + Dm + F + Gm + A + Bb + F + Gm + Dm + Bb + A + Dm + Dm)
            .Play(Horn, 0.5f, Beat, Tune)
            .Play(Strings, 0.24f, 4 * Beat, "F3:2 F3 E3 F3 A3 Bb3 A3 Bb3 A3 G3 F3:2 E3 F3:2");
        // Rendered once and mixed in many times, which works because Add only reads a voice.
        float[] drum = Drum(62, 8), snare = Rush(0.14f, 2600, 1500);
        for (int bar = 0; bar < 16; bar++)
        {
            foreach (float beat in (float[])[0, 1.5f, 2])
                tape.Add((4 * bar + beat) * Beat, drum, beat == 0 ? 0.7f : 0.4f);
            // Every fourth bar ends in a roll: in bar 3 the stroke on 2.5 falls at (12 + 2.5) *
            // 0.48 = 6.96 seconds.
            foreach (float beat in bar % 4 == 3 ? (float[])[1, 2.5f, 3, 3.25f, 3.5f, 3.75f] : [1, 3, 3.5f])
                tape.Add((4 * bar + beat) * Beat, snare, 0.32f);
        }

        return tape.Echo(0.35f).ToWave(0.38f);
    }
}
