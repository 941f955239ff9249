using System.Diagnostics.CodeAnalysis;

namespace CrossServerBattle;

/// <summary>Roads by the cities that they join, whose ids must lie between 0 and 9999.</summary>
public sealed class PathDict : Dictionary<int, Path>
{
    const int CityIds = 10000;

    /// <summary>Makes the road between two cities, unless they have one.</summary>
    public void Add(int iSrcCityId, int iTarCityId, Transform pGo, bool bPosivite) =>
        TryAdd(_GetKey(iSrcCityId, iTarCityId), new Path(iSrcCityId, iTarCityId, pGo, bPosivite));

    public bool ContainsKey(int iSrcCityId, int iTarCityId) => ContainsKey(_GetKey(iSrcCityId, iTarCityId));

    public bool TryGetValue(int iSrcCityId, int iTarCityId, [NotNullWhen(true)] out Path? pPath) =>
        TryGetValue(_GetKey(iSrcCityId, iTarCityId), out pPath);

    public bool Remove(int iSrcCityId, int iTarCityId) => Remove(_GetKey(iSrcCityId, iTarCityId));

    /// <summary>The road between two cities. A missing one is logged.</summary>
    public Path? GetValue(int iSrcCityId, int iTarCityId)
    {
        if (!TryGetValue(iSrcCityId, iTarCityId, out var road))
            EngineLog.Error($"Path Not Found SrcCity:{iSrcCityId} TarCity:{iTarCityId}");

        return road;
    }

    static int _GetKey(int iSrcCityId, int iTarCityId) => iSrcCityId * CityIds + iTarCityId;
}
