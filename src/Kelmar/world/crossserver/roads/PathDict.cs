using System.Diagnostics.CodeAnalysis;

namespace CrossServerBattle;

/// <summary>Roads by the cities that they join, whose ids must lie between 0 and 9999.</summary>
/// <remarks>Two ids make one key, so an id outside them would be the key of another pair's road: such a road is refused,
/// and no road is found for such ids.</remarks>
public sealed class PathDict : Dictionary<int, Path>
{
    /// <summary>The ids of cities are below this.</summary>
    public const int CityIds = 10000;

    /// <summary>Whether an id is one that a city may have.</summary>
    public static bool IsCity(int id) => id is >= 0 and < CityIds;

    /// <summary>Makes the road between two cities, unless they have one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An id is not one that a city may have.</exception>
    public void Add(int iSrcCityId, int iTarCityId, Transform pGo, bool bPosivite)
    {
        if (!IsCity(iSrcCityId) || !IsCity(iTarCityId))
            throw new ArgumentOutOfRangeException(IsCity(iSrcCityId) ? nameof(iTarCityId) : nameof(iSrcCityId), $"City ids lie between 0 and {CityIds - 1}.");

        TryAdd(_GetKey(iSrcCityId, iTarCityId), new Path(iSrcCityId, iTarCityId, pGo, bPosivite));
    }

    public bool ContainsKey(int iSrcCityId, int iTarCityId) => IsCity(iSrcCityId) && IsCity(iTarCityId) && ContainsKey(_GetKey(iSrcCityId, iTarCityId));

    public bool TryGetValue(int iSrcCityId, int iTarCityId, [NotNullWhen(true)] out Path? pPath)
    {
        pPath = null;
        return IsCity(iSrcCityId) && IsCity(iTarCityId) && TryGetValue(_GetKey(iSrcCityId, iTarCityId), out pPath);
    }

    public bool Remove(int iSrcCityId, int iTarCityId) => IsCity(iSrcCityId) && IsCity(iTarCityId) && Remove(_GetKey(iSrcCityId, iTarCityId));

    /// <summary>The road between two cities. A missing one is logged.</summary>
    public Path? GetValue(int iSrcCityId, int iTarCityId)
    {
        if (!TryGetValue(iSrcCityId, iTarCityId, out var road))
            EngineLog.Error($"Path Not Found SrcCity:{iSrcCityId} TarCity:{iTarCityId}");

        return road;
    }

    static int _GetKey(int iSrcCityId, int iTarCityId) => iSrcCityId * CityIds + iTarCityId;
}
