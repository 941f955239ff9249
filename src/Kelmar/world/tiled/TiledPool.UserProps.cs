using System.Diagnostics.CodeAnalysis;
using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.World.Tiled;

public sealed partial class TiledPool
{
    const float ClickRadius = 0.5f;

    readonly Dictionary<int, PoolShelf> m_kUserPropPool = [];
    readonly Dictionary<int, string> m_kResourcesMap = [];
    readonly Dictionary<int, BoardInfo> m_kBoardResourcesMap = [];

    /// <summary>The templates and the boards that scripts name by id, each: the game names a few hundred.</summary>
    public const int MostNamed = 4_096;

    /// <summary>The characters of a path that names a template or a picture.</summary>
    public const int LongestPath = 1_024;

    /// <summary>Names the template of a server object or of a fire. An id cannot be used twice.</summary>
    /// <exception cref="InvalidOperationException">So many are named already, or the path is too long.</exception>
    public void AddUserPropResMap(int id, string resPath)
    {
        if (!m_kResourcesMap.ContainsKey(id))
            Named(m_kResourcesMap.Count, "templates of the map's objects", resPath);

        m_kResourcesMap.Add(id, resPath);
    }

    /// <summary>Names the board of a csv id. A script may hand nil, which names none and is refused.</summary>
    /// <exception cref="InvalidOperationException">So many are named already, or a path is too long.</exception>
    public void AddPicBoardResMap(BoardInfo board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (!m_kBoardResourcesMap.ContainsKey(board.m_id))
            Named(m_kBoardResourcesMap.Count, "boards of the map's objects", board.m_strPath, board.m_strBGPath);

        m_kBoardResourcesMap.Add(board.m_id, board);
    }

    // The names are kept for as long as the map is, outside any script's ceiling, so both their number and their length
    // are bounded before one is kept.
    static void Named(int count, string what, params ReadOnlySpan<string?> paths)
    {
        ScriptKept.Room(count, MostNamed, what);
        foreach (string? path in paths)
        {
            if (path?.Length > LongestPath)
                throw new BoundRefusedException($"A path of the map's {what} has at most {LongestPath} characters, not {path.Length}.");
        }
    }

    public void ClearUserPropResMap() => m_kResourcesMap.Clear();

    public bool GetUserPropRes(int id, [NotNullWhen(true)] out string? path) => m_kResourcesMap.TryGetValue(id, out path);

    /// <summary>The object of a server's record, named and dressed for it. The caller must place it.</summary>
    public RunTimeTiledGameObject? GetUserProp(in TiledUserPropData data)
    {
        // Shelves for at most so many templates, however many ids the server's objects name.
        if (!m_kUserPropPool.TryGetValue(data.m_nResID, out var known))
        {
            if (m_kUserPropPool.Count >= MostNamed)
            {
                EngineLog.Info($"Get User Prop Failed! {MostNamed} resources are in use: {data.m_nResID}");
                return null;
            }

            m_kUserPropPool[data.m_nResID] = known = new();
        }
        else if (known.Count == 0)
        {
            // Its first clone failed, and the pool does not try again.
            EngineLog.Info($"Get User Prop Failed! User Prop resource: {data.m_nResID}");
            return null;
        }

        var prop = known.TakeParked();
        if (prop is null)
        {
            if (LoadUserProp(data.m_nResID) is not { } clone)
                return null;

            prop = known.Keep(new RunTimeTiledGameObject(clone, data.m_eTiledItemSize, eTiledItemType.eTile_Props));
        }

        // The scripts read the type and the id from the name of a clicked object.
        prop.GetGameObject().Name = $"{data.m_nType}_ID_{data.m_nID}";
        Dress(prop, data);
        return prop;
    }

    SceneObject? LoadUserProp(int propResID)
    {
        if (!GetUserPropRes(propResID, out string? path))
        {
            EngineLog.Error($"Can't find Userprop Resource Path with ID {propResID}");
            return null;
        }

        if (ResourceMgr.LoadCopyUnderNow(m_kPropRootNode.Transform, path, addToCache: true) is not { } clone)
        {
            EngineLog.Error($" UserProp Instanstiate Failed. Resource ID: {propResID}");
            return null;
        }

        clone.Layer = (int)EnumDefines.ELayer.NPC;
        if (clone.GetComponent<Collider>() is null)
            clone.Add(new SphereShape { Radius = ClickRadius });

        return clone;
    }

    void Dress(RunTimeTiledGameObject prop, in TiledUserPropData data)
    {
        if (prop.GetKingdomController() is { } city)
        {
            bool burns = data.m_nFiring > 0;
            city.OnKingdomUILoad(data.m_nKingdomIndex);
            city.FireBuilding(burns, burns ? m_kResourcesMap.GetValueOrDefault(data.m_nFiring, "") : "");
            city.SetDamage(data.m_isDamage);
        }

        prop.GetLevelSetter()?.SetNameLevel(data.m_level);
        prop.SetPicBoard(data.m_csvId > 0 ? m_kBoardResourcesMap.GetValueOrDefault(data.m_csvId) : null);
    }

    /// <summary>A picture that floats over a server object, with the one behind it.</summary>
    public sealed record BoardInfo(
        int m_id, string m_strPath, float m_fHight, Vector3 m_kScale, string m_strBGPath, Vector3 m_kBGPos, Vector3 m_kBGScale);
}
