/*
 * Checks the order and membership rules of Roster by filling one with six members named 0 to 5,
 * changing it, and comparing the names it gives as one string. Each test builds its own roster
 * through Filled, while the members themselves are shared and never change. Names reads the roster
 * by enumeration, and two of the tests set that against a reading by index, so the two views must
 * agree after each leave. The other cases change the roster inside a foreach over it, or sort it
 * before members leave.
 */
namespace Qelvo.Tests;

public sealed class RosterTests
{
    sealed record Member(string Name);

    /// <summary>
    /// The member at index i is named with the digit i, so a character of a test's text picks its
    /// member by each - '0': '3' gives Six[3].
    /// </summary>
    static readonly Member[] Six = [.. "012345".Select(each => new Member($"{each}"))];

    static string Names(Roster<Member> roster) => string.Concat(roster.Select(member => member.Name));

    static Roster<Member> Filled()
    {
        var roster = new Roster<Member>();
        foreach (var member in Six)
            roster.Add(member);

        return roster;
    }

    // Members leave in every order, the list read by place between leaves, and those who join again go to the end.
    [Theory]
    [InlineData("0", "12345")]
    [InlineData("5", "01234")]
    [InlineData("024", "135")]
    [InlineData("531", "024")]
    [InlineData("012345", "")]
    public void Members_keep_the_order_they_joined_in_as_others_leave(string leaving, string staying)
    {
        var roster = Filled();
        foreach (char each in leaving)
        {
            Assert.True(roster.Remove(Six[each - '0']));
            Assert.False(roster.Remove(Six[each - '0']));
            Assert.False(roster.Contains(Six[each - '0']));
            // The indexes must run from 0 to Count - 1 with no gap: once 0 and 2 have left, places
            // 0 to 3 hold 1, 3, 4 and 5.
            Assert.Equal(string.Concat(Enumerable.Range(0, roster.Count).Select(i => roster[i].Name)), Names(roster));
        }

        Assert.Equal(staying, Names(roster));
        foreach (char each in leaving)
            roster.Add(Six[each - '0']);

        Assert.Equal(staying + leaving, Names(roster));
        // Member 0 is present by now in each case, so adding it again must neither repeat it nor
        // move it.
        roster.Add(Six[0]);
        Assert.Equal(staying + leaving, Names(roster));
    }

    [Fact]
    public void A_walk_passes_over_those_that_leave_during_it_and_meets_those_that_join()
    {
        var roster = Filled();
        var late = new Member("6");
        var met = new List<string>();
        foreach (var member in roster)
        {
            met.Add(member.Name);
            if (member.Name == "1")
            {
                roster.Remove(Six[1]);
                roster.Remove(Six[3]);
                roster.Add(late);
            }
        }

        // 1 was met before it left, so it shows here but not in the roster below; 3 left before
        // its turn.
        Assert.Equal("012456", string.Concat(met));
        Assert.Equal("02456", Names(roster));
    }

    // At the member named, the walk's body takes those that leave out and reads the list by place, as a handler that
    // looks through the list does: every member that stays and was not yet met is met once, in its order.
    [Theory]
    [InlineData('2', "0", "012345")]
    [InlineData('2', "2", "012345")]
    [InlineData('2', "01", "012345")]
    [InlineData('2', "3", "01245")]
    [InlineData('2', "013", "01245")]
    [InlineData('5', "5", "012345")]
    [InlineData('0', "012345", "0")]
    public void A_walk_read_by_place_as_members_leave_meets_each_that_stays(char at, string leaving, string met)
    {
        var roster = Filled();
        var seen = new List<string>();
        foreach (var member in roster)
        {
            seen.Add(member.Name);
            if (member.Name[0] != at)
                continue;

            foreach (char each in leaving)
            {
                roster.Remove(Six[each - '0']);
                // Both readings run while the outer walk is still open, and must not disturb it.
                // With "013" leaving at 2, member 4 slides from place 4 to place 1, yet the walk
                // still goes on to 4 and 5.
                Assert.Equal(string.Concat(Enumerable.Range(0, roster.Count).Select(i => roster[i].Name)), Names(roster));
            }
        }

        Assert.Equal(met, string.Concat(seen));
        Assert.Equal(string.Concat("012345".Where(each => !leaving.Contains(each))), Names(roster));
    }

    [Fact]
    public void A_walk_meets_one_that_joins_after_the_last_left()
    {
        var roster = Filled();
        var late = new Member("6");
        var seen = new List<string>();
        foreach (var member in roster)
        {
            seen.Add(member.Name);
            if (member.Name == "5")
            {
                // Five members remain, so the newcomer takes place 5, where the walk stands;
                // simply stepping on to place 6 would miss it.
                roster.Remove(Six[5]);
                roster.Add(late);
            }
        }

        Assert.Equal("0123456", string.Concat(seen));
        Assert.Equal("012346", Names(roster));
    }

    [Fact]
    public void After_a_sort_each_member_leaves_from_its_new_place()
    {
        var roster = Filled();
        roster.Remove(Six[2]);
        roster.Sort((a, b) => string.CompareOrdinal(b.Name, a.Name));
        Assert.Equal("54310", Names(roster));

        // The sort moved 4 from place 3 to place 1, so a leave that went by the earlier place
        // would take out another member.
        roster.Remove(Six[4]);
        roster.Remove(Six[0]);
        Assert.Equal("531", Names(roster));
        Assert.Equal("1", roster[^1].Name);
    }
}
