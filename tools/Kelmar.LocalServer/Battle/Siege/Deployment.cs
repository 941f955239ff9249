namespace Kelmar.LocalServer;

/// <summary>
/// The grid on which the player deploys, as the sample's battle_deployment.lua lays it out, with its sections. A troop that
/// stands in the section where its kind belongs loses fewer soldiers to each blow.
/// </summary>
static class Deployment
{
    // The grid's first corner and the side of a cell. A troop fills the four cells round a corner and stands this far ahead of it.
    const float Left = -38, Near = -20, Cell = 4, Lead = 3;

    // The share of a usual blow that a troop takes wholly out of its section, and wholly in it.
    const float OutOfPlace = 1.3f, InPlace = 0.7f;

    // Columns count from the rear and rows from the right wing, and a band holds its first and last.
    static readonly (int First, int Last) Van = (4, 5), Middle = (2, 3), Rear = (0, 1), RightWing = (0, 2), LeftWing = (7, 9);

    /// <summary>The share of a usual blow that a troop takes where it stands: the enemy's always take the usual.</summary>
    public static float Exposure(Role role, Troop troop)
    {
        if (role > Role.Catapults)
            return 1;

        int column = (int)MathF.Round((troop.Place.X - Lead - Left) / Cell), row = (int)MathF.Round((troop.Place.Y - Near) / Cell);
        float share = role switch
        {
            Role.LeftSpears or Role.RightSpears => Share(column, Van),
            Role.Archers => Share(column, Middle),
            Role.Catapults => Share(column, Rear),
            _ => Share(row, RightWing) + Share(row, LeftWing),
        };
        return OutOfPlace + (InPlace - OutOfPlace) * share;
    }

    /// <summary>How much of a troop's block lies in a band: the block's two columns, or rows, are those on each side of its corner.</summary>
    static float Share(int corner, (int First, int Last) band) => (In(corner - 1, band) + In(corner, band)) / 2f;

    static int In(int line, (int First, int Last) band) => line >= band.First && line <= band.Last ? 1 : 0;
}
