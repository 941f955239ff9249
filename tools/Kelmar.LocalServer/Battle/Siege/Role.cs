namespace Kelmar.LocalServer;

/// <summary>The troops of the siege, by the ids that the sample's battle_armies.lua gives them. Left is +z.</summary>
enum Role
{
    LeftSpears = 1, RightSpears, Archers, Riders, Catapults,
    LeftGuards = 11, RightGuards, Bowmen, Knights,
    Gate = 21, LeftWall, RightWall, LeftTower, RightTower,
}
