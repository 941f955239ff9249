namespace Kelmar.World.Pathfinding;

/// <summary>How a route passes through a cell. A step is straight when it crosses an edge, and diagonal at a corner.</summary>
static class TurnStyle
{
    public const int Other = -1;
    public const int None = 0;
    public const int Straight = 1;
    public const int RightAngle = 2;
    public const int RisingDiagonal = 3;
    public const int FallingDiagonal = 4;
    public const int DiagonalToStraight = 5;
    public const int StraightToDiagonal = 6;
    public const int Sharp = 7;
}
