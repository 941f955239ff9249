namespace Kelmar.Tests;

/// <summary>A folder of the client's, or its settings, is of the wrong kind, gone or a link.</summary>
public sealed class DamagedFolderTests : DamagedGame
{
    [Theory]
    [InlineData("dlcs", Damage.File)]
    [InlineData("dlcs", Damage.Deleted)]
    [InlineData("uabs", Damage.File)]
    [InlineData("temp", Damage.File)]
    [InlineData("preferences.json", Damage.Folder)]
    [InlineData("preferences.json", Damage.Garbage)]
    [InlineData("uabs", Damage.Link)]
    [InlineData("dlcs", Damage.Link)]
    public void A_damaged_file_is_repaired_at_the_next_start_and_what_the_player_keeps_stays(string file, Damage damage) =>
        IsRepaired(file, damage);
}
