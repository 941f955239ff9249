namespace Qelvo.Lua;

/// <summary>What an item does when the rest of the pattern fails after it.</summary>
enum MatchStep : byte
{
    OpenCapture,
    CloseCapture,
    Optional,
    Greedy,
    Lazy,
}
