using System.Globalization;
using ZTR;

namespace CrossServerBattle;

/// <summary>The roads of the cross-server map, as its scene lays them out.</summary>
public sealed class PathManager : Singleton<PathManager>
{
    public const string strRootNode = "xgz_path";

    const float ShortOfTheGate = 0.9f;

    /// <summary>The place of a route that cannot be walked.</summary>
    public static readonly Vector3 INVAILED_POINT = new(0, -1000, 0);

    readonly PathDict _pPathDict = [];

    /// <summary>Reads the roads anew: each child of "xgz_path", named like "12|34", is one in both directions.</summary>
    public void BuildNavMesh()
    {
        if (SceneObject.Find(strRootNode) is not { } root)
            return;

        Clear();

        // Every road and its waypoints are read for one call: its time is the caller's.
        using var counted = CallerClock.Counting();
        foreach (var road in root.Transform.Children)
        {
            if (road.Name.SplitCharged('|') is [var first, var second, ..] && IsId(first, out int source) && IsId(second, out int target))
            {
                _pPathDict.Add(source, target, road, bPosivite: true);
                _pPathDict.Add(target, source, road, bPosivite: false);
            }
            else
            {
                EngineLog.Error($"The road '{QuotedText.Of(road.Name)}' is not named after two city ids, like '12|34', each below {PathDict.CityIds}.");
            }
        }
    }

    public void Clear() => _pPathDict.Clear();

    public Path? GetPath(int iSrcCityId, int iTarCityId) => _pPathDict.GetValue(iSrcCityId, iTarCityId);

    /// <summary>Where an army is shown: at the start of its route until the progress is 1, then just short of the end.</summary>
    public Vector3 GetPosByProgress(float fProgress, List<int>? arCity)
    {
        if (arCity is not [var start, var next, ..] || !_pPathDict.TryGetValue(start, next, out var firstRoad))
            return INVAILED_POINT;

        if (fProgress < 1)
            return firstRoad.Nodes is [var first, ..] ? first : INVAILED_POINT;

        var lastRoad = GetPath(arCity[^2], arCity[^1]);
        return lastRoad?.Nodes is [.., var from, var to] ? Vectors.Lerp(from, to, ShortOfTheGate) : INVAILED_POINT;
    }

    static bool IsId(string text, out int id) => int.TryParse(text, CultureInfo.InvariantCulture, out id) && PathDict.IsCity(id);
}
