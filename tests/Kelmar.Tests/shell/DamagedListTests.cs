/*
 * Puts downloaded list files through the repair check inherited from DamagedGame, one run for each
 * row of file and damage. The method hands its arguments to IsRepaired unchanged, and a row fails
 * when that call does.
 */
namespace Kelmar.Tests;

/// <summary>The lists that a start has downloaded are damaged.</summary>
public sealed class DamagedListTests : DamagedGame
{
    /// <summary>
    /// Both lists are tried, since a repair of one proves nothing for the other.
    /// </summary>
    [Theory]
    [InlineData("uab_en.list", Damage.Garbage)]
    [InlineData("uab_en.list", Damage.Half)]
    [InlineData("uab_en.list", Damage.Deleted)]
    [InlineData("uab_en.list", Damage.Folder)]
    [InlineData("uab_en.list", Damage.Empty)]
    [InlineData("code_en.list", Damage.Garbage)]
    [InlineData("code_en.list", Damage.Deleted)]
    [InlineData("code_en.list", Damage.Folder)]
    [InlineData("uab_en.list", Damage.ReadOnlyGarbage)]
    [InlineData("code_en.list", Damage.ReadOnlyGarbage)]
    [InlineData("uab_en.list", Damage.Link)]
    public void A_damaged_file_is_repaired_at_the_next_start_and_what_the_player_keeps_stays(string file, Damage damage) =>
        IsRepaired(file, damage);
}
