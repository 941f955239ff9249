/*
 * Runs the repair check inherited from DamagedGame against downloaded bundles, once for each row
 * of file and damage. The theory passes both values straight to IsRepaired and asserts nothing
 * itself, so launching, damaging and checking are all decided in the base class.
 */
namespace Kelmar.Tests;

/// <summary>The bundles that a start has downloaded are damaged.</summary>
public sealed class DamagedBundleTests : DamagedGame
{
    /// <summary>
    /// A further bundle or kind of damage needs just another row.
    /// </summary>
    [Theory]
    [InlineData("dlcs/tales_0.uab", Damage.Garbage)]
    [InlineData("dlcs/tales_0.uab", Damage.Half)]
    [InlineData("dlcs/tales_0.uab", Damage.Deleted)]
    [InlineData("dlcs/tales_0.uab", Damage.Folder)]
    [InlineData("dlcs/scene_fort.uab", Damage.Garbage)]
    [InlineData("dlcs/start_0.uab", Damage.Garbage)]
    [InlineData("dlcs/start_0.uab", Damage.Half)]
    [InlineData("dlcs/lua.uab", Damage.Garbage)]
    [InlineData("dlcs/lua.uab", Damage.Deleted)]
    [InlineData("dlcs/lua.uab", Damage.Folder)]
    [InlineData("dlcs/tales_0.uab", Damage.ReadOnlyGarbage)]
    [InlineData("dlcs/tales_0.uab", Damage.Link)]
    public void A_damaged_file_is_repaired_at_the_next_start_and_what_the_player_keeps_stays(string file, Damage damage) =>
        IsRepaired(file, damage);
}
