namespace Qelvo.Lua;

/// <summary>What one pattern item waits for while the rest of the pattern is tried after it.</summary>
struct MatchFrame
{
    public MatchStep Step;

    // Where the item stands in the subject and in the pattern, and where its class ends.
    public int Subject;
    public int Pattern;
    public int ClassEnd;

    // The repeats still to give back, or the capture that the item closed.
    public int Count;
}
