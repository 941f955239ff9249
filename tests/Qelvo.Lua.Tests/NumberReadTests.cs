namespace Qelvo.Lua.Tests;

/// <summary>
/// A file's read of a number gives what the runtime's own reader gives for the same bytes: it reads every digit of the
/// number, however many, rounds the whole of it, and leaves the file right after it.
/// </summary>
public sealed class NumberReadTests : LuaTest
{
    // What the file holds (a Lua expression), the number read as "%.17g" (or "nil"), and where the file is left.
    [Theory]
    [InlineData("millions of digits", "('1'):rep(4000000) .. ' z'", "inf", 4000000)]
    [InlineData("digits past what a number holds", "('1'):rep(250) .. ' z'", "1.1111111111111112e+249", 250)]
    [InlineData("a long hex number", "'0x' .. ('f'):rep(300) .. ' z'", "inf", 302)]
    [InlineData("zeros before a fraction's digit", "'0.' .. ('0'):rep(400) .. '1e400 z'", "0.10000000000000001", 407)]
    [InlineData("a digit far past a halfway point", "'9007199254740993' .. ('0'):rep(900) .. '1e-901 z'", "9007199254740994", 922)]
    [InlineData("a halfway point", "'9007199254740993' .. ('0'):rep(900) .. 'e-900 z'", "9007199254740992", 921)]
    [InlineData("a long exponent", "'1e' .. ('0'):rep(300) .. '5 z'", "100000", 303)]
    [InlineData("an exponent past any number", "'1e99999999999999 z'", "inf", 16)]
    [InlineData("a long hex fraction", "'0x1' .. ('0'):rep(20) .. '1p-80 z'", "16", 28)]
    [InlineData("a hex fraction", "'0x1.8p1 z'", "3", 7)]
    [InlineData("an exponent with no digits", "'1e z'", "1", 2)]
    [InlineData("a sign and a fraction", "'  -2.5e-3z'", "-0.0025000000000000001", 9)]
    [InlineData("a negative zero", "'-0 z'", "-0", 2)]
    [InlineData("a point alone", "'. z'", "nil", 1)]
    public void A_number_reads_as_the_runtime_reads_it(string what, string text, string number, long position)
    {
        var read = State.Run($"""
            local f = io.open('number', 'w') f:write({text}) f:close()
            f = io.open('number')
            local n = f:read('*n')
            local at, rest = f:seek(), f:read('*a')
            f:close()
            return n and ('%.17g'):format(n) or 'nil', at, rest
            """)!;

        Assert.True(number == (string?)read[0], $"{what}: read {read[0]}");
        Assert.True(position == Convert.ToInt64(read[1]), $"{what}: left at {read[1]}");
        Assert.EndsWith("z", (string?)read[2]);
    }
}
