namespace Kelmar.Sample.Art;

/// <summary>Instruments and noises. A pitch is in semitones, with middle C at 60.</summary>
static class Voices
{
    public static float[] Lute(int pitch, float seconds) => Render(seconds + 0.8f, 0.003f, 0.25f, t =>
        Harmonics(pitch, t, 7, n => MathF.Exp(-t * (1.8f + 1.3f * n)) / MathF.Pow(n, 1.25f)));

    public static float[] Flute(int pitch, float seconds) => Render(seconds + 0.06f, 0.05f, 0.14f, t =>
        Harmonics(pitch, Vibrato(t), 3, n => 1f / (n * n * n)) * (0.8f + 0.2f * MathF.Exp(-3 * t)));

    // Brass grows brighter as it grows louder.
    public static float[] Horn(int pitch, float seconds) => Render(seconds + 0.04f, 0.035f, 0.1f, t =>
        Harmonics(pitch, Vibrato(t), 7, n => MathF.Exp(-n * (0.42f + MathF.Exp(-t * 22) + 0.12f * t))) * 1.3f);

    public static float[] Strings(int pitch, float seconds) => Render(seconds + 0.3f, 0.3f, 0.45f, t =>
        Harmonics(pitch, t * 1.002f, 4, n => 0.4f / (n * n)) + Harmonics(pitch, t * 0.998f, 4, n => 0.3f / n));

    public static float[] Bell(int pitch, float seconds) => Struck(Frequency(pitch), 4 / seconds, [1, 2, 3.01f, 4.2f]);

    /// <summary>A ringing body with the given overtones, of which the higher die sooner.</summary>
    public static float[] Struck(float frequency, float decay, float[] overtones) => Render(6 / decay, 0.001f, 1 / decay, t =>
        overtones.Sum(ratio => float.SinPi(2 * frequency * ratio * t) * MathF.Exp(-t * decay * MathF.Sqrt(ratio)) / ratio));

    /// <summary>A skin whose pitch sinks to the frequency after the blow.</summary>
    public static float[] Drum(float frequency, float decay) => Render(6 / decay, 0.002f, 1 / decay, t =>
        float.SinPi(2 * frequency * (t + 0.03f * (1 - MathF.Exp(-t * 35)))) * MathF.Exp(-t * decay));

    /// <summary>Noise that dies away, in a band that slides from one frequency to another, both below 4 kHz.</summary>
    public static float[] Rush(float seconds, float from, float to, float attack = 0.001f)
    {
        var (low, band, count) = (0f, 0f, 0);
        return Render(seconds, attack, seconds / 4, t =>
        {
            float step = 2 * float.SinPi(float.Lerp(from, to, t / seconds) / Tape.Rate);
            low += step * band;
            band += step * (Noise.At(count++, (int)from) - low - 0.7f * band);
            return band * MathF.Exp(-4 * t / seconds);
        });
    }

    static float Frequency(int pitch) => 440 * MathF.Pow(2, (pitch - 69) / 12f);

    static float Vibrato(float t) => t + 0.00012f * MathF.Min(1, t * 2) * float.SinPi(10.4f * t);

    static float Harmonics(int pitch, float t, int count, Func<int, float> strength)
    {
        float sum = 0, phase = Frequency(pitch) * t % 1;
        for (int n = 1; n <= count; n++)
            sum += strength(n) * float.SinPi(2 * n * phase);
        return sum;
    }

    static float[] Render(float seconds, float attack, float release, Func<float, float> wave) =>
        [.. Enumerable.Range(0, (int)(seconds * Tape.Rate)).Select(i => (float)i / Tape.Rate)
            .Select(t => wave(t) * MathF.Min(1, t / attack) * MathF.Min(1, (seconds - t) / release))];
}
