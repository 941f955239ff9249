namespace CrossServerBattle;

/// <summary>The road from one city of the cross-server map to another.</summary>
public sealed class Path
{
    /// <summary>What lies past the last node.</summary>
    public static readonly Vector3 InvalidPos = new(0, -10000, 0);

    public readonly List<Vector3> Nodes = [];
    public readonly int SrcCityId;
    public readonly int TarCityId;

    /// <summary>A road through where an object's children are now: in their order, or else against it.</summary>
    public Path(int iSrcCityId, int iTarCityId, Transform pGo, bool bPosivite)
    {
        (SrcCityId, TarCityId) = (iSrcCityId, iTarCityId);
        foreach (var waypoint in pGo.Children)
            Nodes.Add(waypoint.Position);

        if (!bPosivite)
            Nodes.Reverse();
    }

    public Vector3 GetNode(int iIndex) => iIndex < Nodes.Count ? Nodes[iIndex] : InvalidPos;

    public float GetLength()
    {
        float length = 0;
        for (int i = 1; i < Nodes.Count; i++)
            length += Vector3.Distance(Nodes[i - 1], Nodes[i]);

        return length;
    }

    /// <summary>The point so far along the road. Past its end that is the origin, not the last node.</summary>
    public Vector3 GetPosByDistance(float fDistance)
    {
        float walked = 0;
        for (int i = 1; i < Nodes.Count; i++)
        {
            float segment = Vector3.Distance(Nodes[i - 1], Nodes[i]);
            if (walked + segment >= fDistance)
                return segment > 0 ? Vectors.Lerp(Nodes[i - 1], Nodes[i], (fDistance - walked) / segment) : Nodes[i];

            walked += segment;
        }

        return Vector3.Zero;
    }
}
