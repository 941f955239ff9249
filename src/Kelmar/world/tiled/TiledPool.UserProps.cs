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

    /// <summary>Names the template of a server object or of a fire. An id cannot be used twice.</summary>
    public void AddUserPropResMap(int id, string resPath) => m_kResourcesMap.Add(id, resPath);

    /// <summary>Names the board of a csv id. A script may hand nil, which names none and is refused.</summary>
    public void AddPicBoardResMap(BoardInfo board)
    {
        ArgumentNullException.ThrowIfNull(board);
        m_kBoardResourcesMap.Add(board.m_id, board);
    }

    public void ClearUserPropResMap() => m_kResourcesMap.Clear();

    public bool GetUserPropRes(int id, [NotNullWhen(true)] out string? path) => m_kResourcesMap.TryGetValue(id, out path);

    /// <summary>The object of a server's record, named and dressed for it. The caller must place it.</summary>
    public RunTimeTiledGameObject? GetUserProp(in TiledUserPropData data)
    {
        if (!m_kUserPropPool.TryGetValue(data.m_nResID, out var known))
            m_kUserPropPool[data.m_nResID] = known = new();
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

        if (ResourceMgr.SyncLoadResource(path, instantiate: true, addToCache: true) is not { } clone)
        {
            EngineLog.Error($" UserProp Instanstiate Failed. Resource ID: {propResID}");
            return null;
        }

        clone.Transform.SetParent(m_kPropRootNode.Transform);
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
