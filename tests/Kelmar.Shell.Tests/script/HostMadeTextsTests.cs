namespace Kelmar.Tests;

/// <summary>What the client makes from a script's texts and lists, beyond the arguments themselves, fits the script's memory
/// before it is made: a text of separators split into as many pieces, a long separator joined between many items, a text
/// of JSON read into lists.</summary>
public class HostMadeTextsTests
{
    const long Ceiling = 16 << 20;

    // Each argument is at most 2 MB of Lua's; split or joined, each would become 32 MB or more of the client's.
    [Theory]
    [InlineData("import('TkString').FromArray(list, separator)")]
    [InlineData("import('TkString').FromList(list, separator)")]
    [InlineData("import('WarriorFormation').ParseModelIds(pieces)")]
    [InlineData("import('WarriorFormation').ParsePositions('s-200000000|1|2')")]
    [InlineData("import('CommonJsonModelAnalyzer')():_GetValue(colons)")]
    [InlineData("import('CommonJsonModelAnalyzer')():_GetCollection(('1,'):rep(2^19))")]
    [InlineData("import('Json').Parse(lists)")]
    public void What_a_call_makes_from_a_scripts_texts_fits_its_memory(string call) => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        Scripts.Do("""
            list, separator, pieces = {}, ('x'):rep(2^20), ('1|'):rep(2^20)
            colons, lists = ('a:'):rep(2^20), '[' .. ('[],'):rep(2^19) .. '[]]'
            for i = 1, 64 do list[i] = '' end
            """);

        long before = ThreadAllocations.Now();
        var result = Scripts.State.Run($"return pcall(function() return {call} end)");
        long made = ThreadAllocations.Now() - before;

        Assert.True(made < Ceiling, $"{call} made {made >> 20} MB for {string.Join(", ", result ?? [])}");
        Scripts.TakeErrors();
        Scripts.Do("list, separator, pieces, colons, lists = nil");
    });

    // A join is written once, as the text that the script is given: a managed text of it first was twice its bytes again,
    // and its encoding asked for three bytes a character. The items are the call's own copies, two bytes a character.
    [Theory]
    [InlineData("FromArray")]
    [InlineData("FromList")]
    public void A_join_is_made_once_as_the_text_that_the_script_is_given(string join) => Scripts.Run(() =>
    {
        const int Characters = 1 << 18;
        Scripts.State.MemoryCeiling = Ceiling;
        Scripts.Do("pages = {} for i = 1, 4 do pages[i] = ('aé'):rep(2^17) .. i end");

        long before = ThreadAllocations.Now();
        Scripts.Do($"joined = import('TkString').{join}(pages, ', ')");
        long made = ThreadAllocations.Now() - before;

        long items = 4 * 2L * (Characters + 1), result = (4 * ((3 << 17) + 1)) + (3 * 2);
        Assert.Equal(true, Scripts.State.Run("return joined == table.concat(pages, ', ')")![0]);
        Assert.True(made < items + (result * 5 / 4), $"{made >> 10} KB made for a text of {result >> 10} KB");
        Scripts.Do("pages, joined = nil");
    });
}
