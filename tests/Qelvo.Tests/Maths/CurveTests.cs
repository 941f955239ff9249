/*
 * Checks that a curve of keys gives exact and finite values at every kind of time. Shapes supplies
 * named curves, and the first test compares their values at Times, bit for bit, with the rows
 * written here for three wrap modes. The second builds a long random curve and compares Evaluate
 * with Walked, which wraps the time and picks the piece itself, so that a single piece is left for
 * Evaluate to work out. The last drives keys to the edge of float's range, then has the
 * constructor refuse keys with a NaN in them or an infinite time or value.
 */
namespace Qelvo.Tests;

public sealed class CurveTests
{
    // Before the first key, on each key, between keys, past the last and far past it, and times that are no number.
    public static readonly float[] Times =
        [float.NegativeInfinity, -7.25f, -0.5f, 0, 0.25f, 0.5f, 0.75f, 1, 1.5f, 2, 2.125f, 3, 3.999f, 4, 4.5f, 9.75f, 1e9f, float.PositiveInfinity, float.NaN];

    /// <summary>
    /// The rows below find a shape by its name, so each name must be unique here and spelt alike
    /// there. Being an iterator, this builds new curves whenever it is enumerated, so a test may
    /// set Wrap on one without changing what another test gets.
    /// </summary>
    public static IEnumerable<(string Name, Curve Curve)> Shapes()
    {
        // With no key to read, the value is 0 at every time, infinite ones and NaN included.
        yield return ("empty", new Curve());
        // First and last key coincide, so a loop over this curve has no length; its value 7
        // (0x40E00000) must still come back in every mode.
        yield return ("one key", new Curve(new CurveKey(2, 7)));
        // At 1.5 the line from (1, 2) to (3, -1) gives 2 - 1.5 * 0.5 = 1.25, 0x3FA00000. At -0.5 a
        // loop reads time 3.5 and gives 2, while a ping-pong reads 0.5 and gives 1.
        yield return ("lines", Curve.Through(new(0, 0), new(1, 2), new(3, -1), new(4, 5)));
        // A key's third number is the slope coming in and its fourth the slope going out. At 0.75,
        // halfway along a piece 0.5 long, the middle of the ends is -0.5 and the slopes add 0.5 *
        // (3 - -1) / 8 = 0.25, which makes -0.25, 0xBE800000.
        yield return ("slopes", new Curve(new CurveKey(0.5f, 1, 0, 3), new CurveKey(1, -2, -1, 0.5f), new CurveKey(2.125f, 4, 2, -6), new CurveKey(4, 0.5f, 1, 1)));
        // An infinite slope at either end of a piece, of either sign, holds the earlier key's
        // value until the next key: 1 up to time 1, then 3 on it. The last piece steps by its
        // incoming slope alone, while the middle one is smooth and passes 1.5 at time 1.5.
        yield return ("steps", new Curve(new CurveKey(0, 1, 0, float.PositiveInfinity), new CurveKey(1, 3, float.NegativeInfinity, 0), new CurveKey(2, 0), new CurveKey(3, 5, float.PositiveInfinity, 0)));
        // Two keys at one time make a jump. At 2 the later key answers, with 6; at 1 the earlier
        // one does, with 4, because a time not past the start gives the first key. Just after 1
        // the piece sets out from 9, so 1.5 gives (9 + 3) / 2 = 6.
        yield return ("same times", new Curve(new CurveKey(1, 4), new CurveKey(1, 9), new CurveKey(2, 3), new CurveKey(2, 6), new CurveKey(3.999f, 1)));
        // Keys given out of order must act in order of time: the first is then the one at -0.5, so
        // its value 2 answers before the start and for NaN.
        yield return ("unordered", new Curve(new CurveKey(3, 1), new CurveKey(-0.5f, 2), new CurveKey(1.5f, -4), new CurveKey(0.75f, 8)));
    }

    // Each curve's values at the times above, to the bit, as the walk through every key gave them.
    [Theory]
    [InlineData("empty", CurveWrap.Clamp, new uint[] { 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000 })]
    [InlineData("empty", CurveWrap.Loop, new uint[] { 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000 })]
    [InlineData("empty", CurveWrap.PingPong, new uint[] { 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x00000000 })]
    [InlineData("one key", CurveWrap.Clamp, new uint[] { 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000 })]
    [InlineData("one key", CurveWrap.Loop, new uint[] { 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000 })]
    [InlineData("one key", CurveWrap.PingPong, new uint[] { 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000, 0x40E00000 })]
    [InlineData("lines", CurveWrap.Clamp, new uint[] { 0x00000000, 0x00000000, 0x00000000, 0x00000000, 0x3F000000, 0x3F800000, 0x3FC00000, 0x40000000, 0x3FA00000, 0x3F000000, 0x3EA00000, 0xBF800000, 0x409FCEDB, 0x40A00000, 0x40A00000, 0x40A00000, 0x40A00000, 0x40A00000, 0x00000000 })]
    [InlineData("lines", CurveWrap.Loop, new uint[] { 0x00000000, 0x3FC00000, 0x40000000, 0x00000000, 0x3F000000, 0x3F800000, 0x3FC00000, 0x40000000, 0x3FA00000, 0x3F000000, 0x3EA00000, 0xBF800000, 0x409FCEDB, 0x00000000, 0x3F800000, 0x3F600000, 0x00000000, 0x00000000, 0x00000000 })]
    [InlineData("lines", CurveWrap.PingPong, new uint[] { 0x00000000, 0x3FC00000, 0x3F800000, 0x00000000, 0x3F000000, 0x3F800000, 0x3FC00000, 0x40000000, 0x3FA00000, 0x3F000000, 0x3EA00000, 0xBF800000, 0x409FCEDB, 0x40A00000, 0x40000000, 0x3F600000, 0x00000000, 0x00000000, 0x00000000 })]
    [InlineData("slopes", CurveWrap.Clamp, new uint[] { 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0xBE800000, 0xC0000000, 0x3EAA23D8, 0x40669598, 0x40800000, 0x3F36B072, 0x3EFF7D09, 0x3F000000, 0x3F000000, 0x3F000000, 0x3F000000, 0x3F000000, 0x3F800000 })]
    [InlineData("slopes", CurveWrap.Loop, new uint[] { 0x3F800000, 0x3EC39580, 0x3F36B072, 0x3E84492A, 0x3E9E306B, 0x3F800000, 0xBE800000, 0xC0000000, 0x3EAA23D8, 0x40669598, 0x40800000, 0x3F36B072, 0x3EFF7D09, 0x3F800000, 0xC0000000, 0x3FA4BDA3, 0x3F000000, 0x3F800000, 0x3F800000 })]
    [InlineData("slopes", CurveWrap.PingPong, new uint[] { 0x3F800000, 0xBFA075FE, 0x3EAA23D8, 0xC0000000, 0xBE800000, 0x3F800000, 0xBE800000, 0xC0000000, 0x3EAA23D8, 0x40669598, 0x40800000, 0x3F36B072, 0x3EFF7D09, 0x3F000000, 0x3E84492A, 0x3FA4BDA3, 0x3F800000, 0x3F800000, 0x3F800000 })]
    [InlineData("steps", CurveWrap.Clamp, new uint[] { 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x40400000, 0x3FC00000, 0x00000000, 0x00000000, 0x40A00000, 0x40A00000, 0x40A00000, 0x40A00000, 0x40A00000, 0x40A00000, 0x40A00000, 0x3F800000 })]
    [InlineData("steps", CurveWrap.Loop, new uint[] { 0x3F800000, 0x3EF00000, 0x00000000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x40400000, 0x3FC00000, 0x00000000, 0x00000000, 0x3F800000, 0x3F800000, 0x40400000, 0x3FC00000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000 })]
    [InlineData("steps", CurveWrap.PingPong, new uint[] { 0x3F800000, 0x40220000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x40400000, 0x3FC00000, 0x00000000, 0x00000000, 0x40A00000, 0x00000000, 0x00000000, 0x3FC00000, 0x00000000, 0x3F800000, 0x3F800000, 0x3F800000 })]
    [InlineData("same times", CurveWrap.Clamp, new uint[] { 0x40800000, 0x40800000, 0x40800000, 0x40800000, 0x40800000, 0x40800000, 0x40800000, 0x40800000, 0x40C00000, 0x40C00000, 0x40BE338D, 0x405FE144, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x40800000 })]
    [InlineData("same times", CurveWrap.Loop, new uint[] { 0x40800000, 0x407D4D20, 0x40A71148, 0x40601EBB, 0x4025559C, 0x3FE4170C, 0x3F9B86BC, 0x40800000, 0x40C00000, 0x40C00000, 0x40BE338D, 0x405FE144, 0x40800000, 0x410FFFED, 0x40BFB647, 0x3F9AE624, 0x40800000, 0x40800000, 0x40800000 })]
    [InlineData("same times", CurveWrap.PingPong, new uint[] { 0x40800000, 0x4024A8D6, 0x40A6FA3C, 0x40C00000, 0x407C0000, 0x40C00000, 0x41010000, 0x40800000, 0x40C00000, 0x40C00000, 0x40BE338D, 0x405FE144, 0x3F800000, 0x3F80001C, 0x3FE47358, 0x3F9AE624, 0x40800000, 0x40800000, 0x40800000 })]
    [InlineData("unordered", CurveWrap.Clamp, new uint[] { 0x40000000, 0x40000000, 0x40000000, 0x40839582, 0x40BC6A7F, 0x40EC0831, 0x41000000, 0x409C71C7, 0xC0800000, 0xC02D097B, 0xC007A130, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x3F800000, 0x40000000 })]
    [InlineData("unordered", CurveWrap.Loop, new uint[] { 0x40000000, 0x4027EF9E, 0x40000000, 0x40839582, 0x40BC6A7F, 0x40EC0831, 0x41000000, 0x409C71C7, 0xC0800000, 0xC02D097B, 0xC007A130, 0x40000000, 0x40EBE264, 0x40EC0831, 0x409C71C7, 0x3F212F68, 0x3F800000, 0x40000000, 0x40000000 })]
    [InlineData("unordered", CurveWrap.PingPong, new uint[] { 0x40000000, 0x4027EF9E, 0x40000000, 0x40839582, 0x40BC6A7F, 0x40EC0831, 0x41000000, 0x409C71C7, 0xC0800000, 0xC02D097B, 0xC007A130, 0x3F800000, 0xC02CC0A2, 0xC02D097B, 0xC0800000, 0x3F212F68, 0x40000000, 0x40000000, 0x40000000 })]
    public void A_curve_gives_the_same_values_to_the_bit_at_every_kind_of_time(string shape, CurveWrap wrap, uint[] expected)
    {
        var curve = Shapes().Single(each => each.Name == shape).Curve;
        curve.Wrap = wrap;
        // The values pair with Times by position, so a time added there needs a value at the same
        // place in every row. Bits are compared because as floats 0 and -0 would pass for equal.
        Assert.Equal(expected, Times.Select(time => BitConverter.SingleToUInt32Bits(curve.Evaluate(time))));
    }

    // A long curve with runs of keys at one time and steps among them, asked on its keys, between them and beyond both
    // ends, against a walk from the first key: the search finds the same piece however many keys there are.
    [Fact]
    public void A_long_curve_finds_the_piece_that_a_walk_through_its_keys_finds()
    {
        // The fixed seed makes the same keys and times on each run, so a failure can be repeated.
        var random = new Random(48);
        var keys = new CurveKey[10_000];
        float time = -50;
        for (int i = 0; i < keys.Length; i++)
        {
            // About one key in four stays at the time of the one before, which makes the runs.
            // Time never falls, so the keys are already in order.
            time += random.Next(4) == 0 ? 0 : (float)random.NextDouble();
            // About one key in fifty is a step, infinite on both sides since the outgoing slope is
            // the negated one; the others slope between -2 and 2.
            float slope = random.Next(50) == 0 ? float.PositiveInfinity : (float)random.NextDouble() * 4 - 2;
            keys[i] = new CurveKey(time, (float)random.NextDouble() * 10, slope, -slope);
        }

        // Times are under 10,000, where floats lie less than 0.001 apart, so the added 1e-3 always
        // leaves the key. The random times reach about twice the curve's length to either side of
        // 0. ToArray draws them once; left lazy, each pass would draw others.
        var asked = keys.Select(key => key.Time).Concat(keys.Select(key => key.Time + 1e-3f))
            .Concat(Enumerable.Range(0, 4_000).Select(_ => (float)(random.NextDouble() * 4 * (time + 50) - 2 * (time + 50)))).ToArray();
        foreach (var wrap in Enum.GetValues<CurveWrap>())
        {
            var curve = new Curve(keys) { Wrap = wrap };
            // The walk reads a curve of its own, so nothing that Evaluate might keep between calls
            // can reach it.
            var walked = new Curve(keys) { Wrap = wrap };
            Assert.All(asked, each => Assert.Equal(BitConverter.SingleToUInt32Bits(Walked(walked, each)), BitConverter.SingleToUInt32Bits(curve.Evaluate(each))));
        }
    }

    // The value a walk from the first key gives: the wrapped time is taken from the curve at a time on its first key or
    // past its last, where no piece is looked for, and the piece is the first whose end lies after the time.
    static float Walked(Curve curve, float time)
    {
        // Needs at least one key, and keys in order of time.
        var keys = curve.Keys;
        float start = keys[0].Time, end = keys[^1].Time;
        // With keys from 0 to 4, time -0.5 becomes 3.5 in a loop and 0.5 in a ping-pong. Clamping
        // needs no change here, since the two returns outside the loop hold the end values.
        float wrapped = curve.Wrap switch
        {
            CurveWrap.Loop => start + Scalar.Repeat(time - start, end - start),
            CurveWrap.PingPong => start + Scalar.PingPong(time - start, end - start),
            _ => time,
        };
        // Written as a negation so that NaN, which fails every comparison, also gives the first
        // key's value; wrapped <= start would let it through to the last key.
        if (!(wrapped > start))
            return keys[0].Value;

        for (int i = 1; i < keys.Length; i++)
        {
            // The strict comparison puts a time that lies on a key into the piece that begins
            // there, and with several keys at that time, into the one that begins at the last of
            // them. The chosen piece therefore always has some length. A curve of just its two
            // keys leaves Evaluate no other piece to pick.
            if (wrapped < keys[i].Time)
                return new Curve(keys[i - 1], keys[i]).Evaluate(wrapped);
        }

        return keys[^1].Value;
    }

    // A curve is written to poses, widgets and materials at every frame: between finite keys it stays finite however far
    // apart or steep they are, and a key that is not finite is refused where it is set.
    [Fact]
    public void A_curve_of_finite_keys_is_finite_everywhere_and_other_keys_are_refused()
    {
        const float Most = float.MaxValue;
        // In the first curve the difference between neighbouring values overflows a float; in the
        // second a slope times the length of its piece does. Worked out plainly, either would give
        // infinity or NaN.
        Curve[] far =
        [
            new(new CurveKey(0, -Most), new CurveKey(1, Most), new CurveKey(2, -Most)),
            new(new CurveKey(0, 0, 0, Most), new CurveKey(1e30f, 0, -Most, 0), new CurveKey(3e38f, Most, Most, Most)),
        ];
        foreach (var wrap in Enum.GetValues<CurveWrap>())
        {
            foreach (var curve in far)
            {
                curve.Wrap = wrap;
                // 5e29 is the middle of the second curve's first piece and 1e38 lies inside its
                // second, where none of Times but the infinite ones would reach beyond the start.
                // The infinite times and NaN must give finite values too.
                float[] asked = [.. Times, 0.5f, 1.5f, 5e29f, 1e38f];
                Assert.All(asked, time => Assert.True(float.IsFinite(curve.Evaluate(time)), $"{wrap} at {time}: {curve.Evaluate(time)}"));
            }
        }

        // An infinite slope is not among these, since it makes a step; only a NaN slope is
        // refused. The sound key ahead of each bad one shows that every key is checked, not just
        // the first. Assert.Throws wants exactly ArgumentException, so a derived type would fail.
        foreach (var bad in (CurveKey[])[new(float.NaN, 0), new(float.PositiveInfinity, 0), new(0, float.NaN), new(0, float.NegativeInfinity), new(0, 0, float.NaN), new(0, 0, 0, float.NaN)])
            Assert.Throws<ArgumentException>(() => new Curve(new CurveKey(1, 1), bad));
    }
}
