using Kelmar.Battle;
using Kelmar.World.Tiled;

namespace Kelmar.Tests;

/// <summary>
/// What a script sets in a static stays with the process after the script lets go of it, so it counts against the
/// script's ceiling until something else takes its place.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class StaticsKeptTests
{
    // How each case sets a static to `text`.
    public static TheoryData<string> Setters => new()
    {
        "import('TiledManager').s_callbackFunction = text",
        "import('TiledManager').s_callbackSystem = text",
        "import('Input').Clipboard = text",
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_text_set_in_a_static_counts_until_another_takes_its_place(string place) => Scripts.Run(() =>
    {
        // The runtime keeps the buffer that it built the text in: made once before, it is no part of what the static keeps.
        var state = Scripts.State;
        Scripts.Do("local text = ('x'):rep(256 * 1024) .. 'y'");
        state.Collect();
        long before = state.BytesInUse;

        Scripts.Do($"local text = ('x'):rep(256 * 1024) .. 'y' {place}");
        state.Collect();
        long kept = state.BytesInUse - before;

        Scripts.Do($"local text = '' {place}");
        state.Collect();
        long after = state.BytesInUse - before;

        Assert.True(kept >= 512 << 10, $"{place}: {kept >> 10} KB counted while it keeps a text of 256 K characters");
        Assert.True(after < 64 << 10, $"{place}: {after >> 10} KB still counted once it keeps nothing");
    });

    // Each static keeps one text, but together they kept as many as a script set, each let go of by Lua, past any ceiling.
    [Fact]
    public void Texts_set_in_statics_are_refused_past_the_ceiling_and_the_static_keeps_what_it_had() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + (4 << 20);
        try
        {
            var refused = Scripts.Do("""
                local T, I = import('TiledManager'), import('Input')
                local function text(c) return (c):rep(768 * 1024) end
                T.s_callbackFunction = 'kept'
                return pcall(function()
                  T.s_callbackSystem = text('a') collectgarbage()
                  I.Clipboard = text('b') collectgarbage()
                  T.s_callbackFunction = text('c')
                end)
                """);

            Assert.True(refused is [false, string message] && message.Contains("not enough memory"), string.Join(", ", refused));
            Assert.Equal("kept", TiledManager.s_callbackFunction);
        }
        finally
        {
            state.MemoryCeiling = 256 << 20;
            Scripts.Do("local T, I = import('TiledManager'), import('Input') T.s_callbackSystem, T.s_callbackFunction, I.Clipboard = nil, nil, ''");
        }
    });

    // The process keeps every troop type for all battles to come, at most 4096 of them: each of its texts is held to a
    // length, so that they hold a few tens of megabytes at most, where each could hold as much as a script's memory. A
    // text past it is the script's error, which it catches.
    [Theory]
    [InlineData("key", "cs.AddCSVMilitypeConfig(text, 'm', 'ai', 2, 40, 20, false, false, '', '', 1, false)")]
    [InlineData("model", "cs.AddCSVMilitypeConfig('long model', text, 'ai', 2, 40, 20, false, false, '', '', 1, false)")]
    [InlineData("texture path", "cs.AddCSVMilitypeConfig('long texture', 'm', 'ai', 2, 40, 20, false, false, '', text, 1, false)")]
    public void A_troop_type_with_a_text_past_its_length_is_refused(string what, string add) => Scripts.Run(() =>
    {
        Scripts.Do($"text = ('t'):rep({BattleFormationManager.LongestTroopText + 1})");
        Assert.Contains($"at most {BattleFormationManager.LongestTroopText} characters", Scripts.Raises(add));

        Scripts.Do($"text = ('t'):rep({BattleFormationManager.LongestTroopText}) {add} for _, key in ipairs({{ text, 'long model', 'long texture' }}) do cs.RemoveMilitypeInfo(key) end");
        Assert.True(Scripts.TakeErrors() is [], what);
    });
}
