namespace Qelvo;

/// <summary>
/// What an obstacle's hole is made from: its box, or a capsule's spine, how far the hole reaches beyond it, and how far
/// further it reaches so that the obstacle may shift that far and stay within it.
/// </summary>
readonly record struct HolePose(ObstacleShape Shape, OrientedBox Box, Segment Spine, float Margin, float Slack = 0)
{
    /// <summary>Whether the hole of this pose bars all that the hole of another, exact one would.</summary>
    public bool Covers(in HolePose exact)
    {
        if (Shape != exact.Shape || Margin != exact.Margin || !(Slack > 0))
            return this == exact;

        // Each corner within the slack of one of this pose's keeps the whole of the other within the slack of this one.
        if (Shape == ObstacleShape.Capsule)
            return Vector3.Distance(Spine.Start, exact.Spine.Start) <= Slack && Vector3.Distance(Spine.End, exact.Spine.End) <= Slack;

        for (int i = 0; i < 8; i++)
        {
            if (!(Vector3.Distance(Box.Corner(i), exact.Box.Corner(i)) <= Slack))
                return false;
        }

        return true;
    }
}
