using Kelmar.Presentation;
using Kelmar.Resources;

namespace Kelmar.Battle;

/// <summary>The models of one troop under one object: a child for each unit, and after them the merged mesh.</summary>
sealed record TroopModel(SceneObject Root, string PoolKey)
{
    /// <summary>The name of the empty object that stands in for a model that cannot be had.</summary>
    public const string Placeholder = "NULLModel";

    static readonly Bounds TroopBounds = new(new Vector3(0, 1, 0), new Vector3(20, 5, 20));

    public SceneObject CombinedMesh => BodyAt(Root.Transform.ChildCount - 1);

    /// <summary>Takes a like troop's models from the pool, whatever its model key was, or else builds them.</summary>
    public static TroopModel Take(BattleResourcePool pool, WarriorSetup setup, int slots, IReadOnlyList<MilitypeInfo> kinds)
    {
        string mark = setup.IsWall ? "wall:" : "";

        // Names are ambiguous, so the key keeps its numbers apart. It counts the units too, since slots may be empty.
        string key = $"{mark}{setup.FormId}|{setup.TechLevel}|{slots}|{kinds.Count}";
        var root = pool.get_warrior_from_pool(key) ?? _loadFormation($"{mark}{setup.FormId}{setup.TechLevel}{slots}", kinds, setup.Scale);
        return new TroopModel(root, key);
    }

    public SceneObject BodyAt(int unitIndex) => Root.Transform.GetChild(unitIndex).SceneObject;

    static SceneObject _loadFormation(string name, IReadOnlyList<MilitypeInfo> kinds, float scale)
    {
        var root = new SceneObject(name);
        var skins = new List<SkinRenderer>();
        foreach (var kind in kinds)
        {
            var body = _LoadModelNew(kind.model_res, kind.need_load);
            body.Transform.Parent = root.Transform;
            body.Transform.LocalScale *= scale;
            if (kind.can_combine)
                skins.AddRange(body.GetComponentsInChildren<SkinRenderer>(includeInactive: true));
        }

        SkinnedMeshCombiner.Combine(skins, TroopBounds).Transform.Parent = root.Transform;
        return root;
    }

    static SceneObject _LoadModelNew(string modelRes, bool need_load)
    {
        if (modelRes == "")
            return new SceneObject(Placeholder);

        return (need_load ? null : SceneObject.Find(modelRes))
            ?? ResourceMgr.SyncLoadResource(modelRes, instantiate: true, addToCache: true)
            ?? new SceneObject(Placeholder);
    }
}
