using System.Runtime.CompilerServices;
using Kelmar.Presentation;
using Kelmar.Resources;

namespace Kelmar.Battle;

/// <summary>The models of one troop under one object: a child for each unit, and after them the merged mesh.</summary>
sealed record TroopModel(SceneObject Root, string PoolKey)
{
    /// <summary>The name of the empty object that stands in for a model that cannot be had.</summary>
    public const string Placeholder = "NULLModel";

    static readonly Bounds TroopBounds = new(new Vector3(0, 1, 0), new Vector3(20, 5, 20));

    // The roots of every troop's models, in use or parked, by which a piece of the scene that a troop holds is known.
    static readonly ConditionalWeakTable<SceneObject, object> FormationRoots = [];

    public SceneObject CombinedMesh => BodyAt(Root.Transform.ChildCount - 1);

    /// <summary>Takes a like troop's models from the pool, whatever its model key was, or else builds them to go under a parent.</summary>
    public static TroopModel Take(BattleResourcePool pool, WarriorSetup setup, int slots, IReadOnlyList<MilitypeInfo> kinds, Transform under)
    {
        string mark = setup.IsWall ? "wall:" : "";

        // Names are ambiguous, so the key keeps its numbers apart. It counts the units too, since slots may be empty.
        string key = $"{mark}{setup.FormId}|{setup.TechLevel}|{slots}|{kinds.Count}";
        var root = Whole(pool.get_warrior_from_pool(key), kinds.Count)
            ?? _loadFormation($"{mark}{setup.FormId}{setup.TechLevel}{slots}", kinds, setup.Scale, under);
        return new TroopModel(root, key);
    }

    // Parked models that a script has taken a unit from, or given one, would lend the merged mesh or a stranger for a unit:
    // they go, and the troop's are built afresh.
    static SceneObject? Whole(SceneObject? parked, int units)
    {
        if (parked is null || parked.Transform.ChildCount == units + 1)
            return parked;

        parked.Destroy();
        return null;
    }

    public SceneObject BodyAt(int unitIndex) => Root.Transform.GetChild(unitIndex).SceneObject;

    static SceneObject _loadFormation(string name, IReadOnlyList<MilitypeInfo> kinds, float scale, Transform under)
    {
        var root = new SceneObject(name);
        FormationRoots.AddOrUpdate(root, FormationRoots);
        var skins = new List<SkinRenderer>();
        foreach (var kind in kinds)
        {
            var body = _LoadModelNew(kind.model_res, kind.need_load, root.Transform, under);
            body.Transform.Parent = root.Transform;
            body.Transform.LocalScale *= scale;
            if (kind.can_combine)
                skins.AddRange(body.GetComponentsInChildren<SkinRenderer>(includeInactive: true));
        }

        SkinnedMeshCombiner.Combine(skins, TroopBounds).Transform.Parent = root.Transform;
        return root;
    }

    static SceneObject _LoadModelNew(string modelRes, bool need_load, Transform formation, Transform under)
    {
        if (modelRes == "")
            return new SceneObject(Placeholder);

        return (need_load ? null : TakePiece(modelRes, formation, under))
            ?? ResourceMgr.SyncLoadResource(modelRes, instantiate: true, addToCache: true)
            ?? new SceneObject(Placeholder);
    }

    // A piece of the scene by its name, moved into the formation while it is free: one that a troop holds already, this
    // one too, would leave that troop a unit short, and one that holds the place where the troop goes would carry the
    // troops into one of their own. A piece that refuses to move is not taken either.
    static SceneObject? TakePiece(string name, Transform formation, Transform under)
    {
        if (SceneObject.Find(name) is not { } piece || under.IsWithin(piece.Transform) || InFormation(piece.Transform))
            return null;

        piece.Transform.Parent = formation;
        return piece.Transform.Parent == formation ? piece : null;
    }

    static bool InFormation(Transform piece)
    {
        for (var each = piece; each is not null; each = each.Parent)
        {
            if (FormationRoots.TryGetValue(each.SceneObject, out _))
                return true;
        }

        return false;
    }
}
