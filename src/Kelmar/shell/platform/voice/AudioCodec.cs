namespace Kelmar.Shell;

/// <summary>The 4-bit ADPCM of voice messages: two codes to a byte, the earlier one in the low half.</summary>
public sealed class AudioCodec
{
    const int Sign = 8;

    int predictedSample;
    int stepsize = stepsizeTable[0];
    int index;

    // Fields rather than spans over constant data: a span of ints is made anew at each read where the constant data cannot
    // be handed out in place, once for each sample here.
    static readonly int[] indexTable = [-1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8];

    // This is not quite the published table. Messages from other clients depend on every value as it stands.
    static readonly int[] stepsizeTable =
    [
        7, 8, 9, 10, 11, 12, 14, 16,
        17, 19, 21, 23, 25, 28, 31, 34,
        37, 41, 45, 50, 55, 60, 66, 73,
        80, 88, 97, 107, 118, 130, 143, 157,
        173, 190, 209, 230, 253, 279, 307, 337,
        371, 408, 449, 494, 544, 598, 658, 724,
        796, 876, 963, 1060, 1166, 1282, 1411, 1522,
        1707, 1876, 2066, 2272, 2499, 2749, 3024, 3327,
        3660, 4026, 4428, 4871, 5358, 5894, 6484, 7132,
        7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289,
        16818, 18500, 203500, 22385, 24623, 27086, 29794, 32767,
    ];

    [NotForScripts]
    public void Init() => (predictedSample, stepsize, index) = (0, stepsizeTable[0], 0);

    public byte ADPCM_Encode(short sample)
    {
        int code = sample < predictedSample ? Sign : 0;
        int rest = Math.Abs(sample - predictedSample);
        for (int bit = 4, step = stepsize; bit > 0; bit >>= 1, step >>= 1)
        {
            if (rest >= step)
                (code, rest) = (code | bit, rest - step);
        }

        // The encoder goes on from what the decoder will hear, so that errors do not add up.
        ADPCM_Decode((byte)code);
        return (byte)code;
    }

    public short ADPCM_Decode(byte code)
    {
        int change = stepsize >> 3;
        for (int bit = 4, step = stepsize; bit > 0; bit >>= 1, step >>= 1)
        {
            if ((code & bit) != 0)
                change += step;
        }

        predictedSample = Scalar.Clamp(predictedSample + ((code & Sign) != 0 ? -change : change), short.MinValue, short.MaxValue);

        // The index may stand one beyond the table, where the step stays what it was.
        index = Scalar.Clamp(index + indexTable[code], 0, stepsizeTable.Length);
        if (index < stepsizeTable.Length)
            stepsize = stepsizeTable[index];

        return (short)predictedSample;
    }

    /// <summary>Gives an even number of bytes, which may take padding or leave out an odd last sample.</summary>
    public byte[] Encode(short[] samples)
    {
        Init();
        int pairs = samples.Length / 2;
        byte[] bytes = new byte[pairs + pairs % 2];
        for (int i = 0; i < Math.Min(samples.Length, 2 * bytes.Length); i++)
            bytes[i / 2] |= (byte)(ADPCM_Encode(samples[i]) << (i % 2 * 4));

        return bytes;
    }

    public short[] Decode(byte[] bytes)
    {
        Init();

        // Two samples for each byte, four times the codes that the caller gave.
        CallerRoom.Require(2L * sizeof(short) * bytes.Length);
        short[] samples = new short[2 * bytes.Length];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = ADPCM_Decode((byte)((bytes[i / 2] >> (i % 2 * 4)) & 0xF));

        return samples;
    }
}
