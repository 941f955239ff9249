/*
 * Builds a troop from its setup and takes it apart again. Load looks up a model kind for each
 * formation slot, the constructor turns those kinds into models, units, merged mesh, fade, shadow
 * and sound, and the Initialize routine then forms the troop up and registers it with the
 * catalogue. ReleaseResource undoes this and may come before Initialize has finished, so both go
 * by IsReleased. A unit's index is also its body's child index under the model root, which ties
 * the order of units to the order of kinds.
 */
using Qelvo.Lua;
using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace Kelmar.Battle;

public sealed partial class Warrior
{
    const int SoldierLayer = (int)EnumDefines.ELayer.Soldier;

    static readonly ShaderProperty Diffuse = "_Diffuse";

    readonly BattleFormationManager catalogue;
    readonly BattleResourcePool m_kResourcePool;
    /// <summary>
    /// Filled by Borrow and handed back by ReleaseResource; each entry keeps the path that the pool
    /// needs with the object.
    /// </summary>
    readonly List<BattleResourcePool.PairInfo> m_kResourceObjects = [];
    readonly SceneObject root;
    readonly TroopModel model;

    // The commander's object stands in when nothing was merged.
    readonly SceneObject m_kCombinedMesh;

    Warrior(WarriorSetup setup, BattleParts parts, IReadOnlyList<MilitypeInfo> kinds)
    {
        this.setup = setup;
        (Field, catalogue, m_kResourcePool) = (parts.Field, parts.Formations, parts.Pool);
        (m_fCurHP, m_fMaxHP, m_nFormID) = (setup.CurHP, setup.MaxHP, setup.FormId);
        m_kAttackMgr = new AttackTargetMgr(this);

        int slots = catalogue.GetFormationCount(m_nFormID);
        // The natural logarithm of 1 is 0 and cannot divide, hence the fixed 6 below two slots.
        // Two slots give 8 (6 / 0.69), ten give 2 (6 / 2.30).
        m_MaxArrowPerUnit = slots < 2 ? 6 : (int)(6 / Math.Log(slots));
        m_kFormation = new Formation(setup.Position, Facing, slots, catalogue.GetFormation(m_nFormID));
        // One entry for each unit but the commander. Empty slots are already gone from kinds, so
        // this can be shorter than the slot count less one.
        m_lstAvailableUnit = new bool[kinds.Count - 1];

        root = new SceneObject($"warrior{GlobalID}", parts.SoldiersRoot.Transform);
        // The root has to exist by now, because Take refuses a piece of the scene that contains
        // it.
        model = TroopModel.Take(m_kResourcePool, setup, slots, kinds, root.Transform);
        model.Root.Transform.Parent = root.Transform;
        foreach (var kind in kinds)
            AddUnit(kind);

        m_kCommander = m_lsUnits[0];
        m_kCommander.SetTargetPos(setup.Position);
        m_kCommander.GetGameObject().SetActive(true);
        if (Side == ESIDE.SIDE_RED && !Field.IsFighting())
            AddClickBox();

        // Fade and shadow below work on this object, so it must be settled before them.
        m_kCombinedMesh = DressCombinedMesh(kinds) ?? m_kCommander.GetGameObject();
        m_kFadeBlackCtrl = AddFade();
        // The last kind decides the shadow for the whole troop.
        SetShadow(kinds[^1].shadow);
        m_kSoldireAudio = loadSoldireAudio();
    }

    /// <summary>Builds a troop, which is ready at once during a fight and otherwise in the next frame.</summary>
    /// <returns>Null when its formation has no model kind for the commander. Other slots without one are passed over.</returns>
    internal static Warrior? Load(WarriorSetup setup, BattleParts parts)
    {
        var kinds = Enumerable.Range(0, parts.Formations.GetFormationCount(setup.FormId))
            .Select(slot => parts.Formations.GetModelDetail(setup.FormId, slot, setup.FormKey)).ToList();
        if (kinds[0] is null)
        {
            EngineLog.Error($"Warrior_{setup.GlobalID}: formation {setup.FormId} has no commander for the model key '{QuotedText.Of(setup.FormKey)}'.");
            return null;
        }

        // OfType drops the empty slots and closes the gaps: with slot 2 of four empty, slot 3's
        // kind becomes unit 2.
        var warrior = new Warrior(setup, parts, [.. kinds.OfType<MilitypeInfo>()]);
        Game.Instance().StartRoutine(warrior.Initialize());
        return warrior;
    }

    /// <summary>Gives the models back to the pool and takes everything else of the troop out of the scene.</summary>
    public void ReleaseResource()
    {
        if (IsReleased)
            return;

        // Set before anything is taken down; a second call then returns early, and an Initialize
        // that is still waiting stops.
        IsReleased = true;
        // Borrowed objects and models hang under the root, so they are handed back before it is
        // destroyed.
        m_kResourceObjects.ForEach(m_kResourcePool.return_res_to_pool);
        m_lsUnits.ForEach(unit => unit.ReleaseModel());
        m_lsUnits.Clear();
        // Hides the merged mesh, or the commander if nothing was merged; the constructor switches
        // either on again when pooled models are reused.
        m_kCombinedMesh.SetActive(false);
        // A wall's models are not parked; they stay under the root and go with it.
        if (!IsWall)
            m_kResourcePool.return_warrior_to_pool(model.PoolKey, model.Root);

        m_kAttackMgr.Clear();
        catalogue.UnregisterWarrior(this);
        m_kFadeBlackCtrl?.StopListening();
        root.Destroy();
        EngineLog.Info($"warrior {GlobalID} is destructed");
    }

    IEnumerator<Wait> Initialize()
    {
        if (!Field.IsFighting())
            yield return Wait.NextFrame;

        // The troop may have been released, or its root destroyed, during the wait; going on would
        // register a troop without units.
        if (IsReleased || !root.IsAlive())
            yield break;

        FormUp();
        IsInitialized = true;
        catalogue.RegisterWarrior(Side, this);
    }

    /// <summary>
    /// Must be called once for each kind, in order, since the count of units so far picks the body.
    /// </summary>
    void AddUnit(MilitypeInfo kind)
    {
        var body = model.BodyAt(m_lsUnits.Count);
        // A body from the pool may already have the component, so it is reused and given this
        // troop's values.
        if (kind.arrow_id != 0)
        {
            body.GetOrAddComponent<ArrowAnimEvent>()
                .Init(this, Field.GetArrowPoolScript(), kind.arrow_id, kind.attack_height, kind.arrow_speed, kind.arrow_g);
        }

        // Scenery keeps the place that its model came with, while other bodies start at the
        // troop's position.
        bool isScenery = kind.model_ai.Contains("Static");
        var unit = _CreateUnit(kind.model_ai, body, m_lsUnits.Count, initPosRot: !isScenery);
        m_lsUnits.Add(unit);
        if (kind.model_ai is "ThrowBoss" or "ThrowNPC")
            unit.m_kThrow = FindThrow(body);

        if (!isScenery)
            body.Transform.Position = setup.Position;

        // Kinds that can be merged get their texture through the merged mesh instead.
        if (!kind.can_combine && kind.tex_path != "" && body.GetComponentInChildren<Renderer>() is { } renderer)
            Paint(renderer, kind.tex_path);
    }

    /// <summary>
    /// The order of the cases matters: "NonAnimNPC" also contains "AnimNPC", so it is tested first.
    /// "ThrowNPC" matches no case and becomes a plain NPC.
    /// </summary>
    Unit _CreateUnit(string ai, SceneObject body, int index, bool initPosRot) => ai switch
    {
        "BOSS" or "ThrowBoss" => new BOSS(body, this, index, setup.Militype),
        _ when ai.Contains("NonAnimNPC") =>
            new StaticArrowNPC(body, this, index, setup.Militype, body.Name == TroopModel.Placeholder, initPosRot),
        _ when ai.Contains("AnimNPC") => new StaticNPC(body, this, index, setup.Militype),
        _ when ai.Contains("WALL") => new StaticWall(body, this, index, setup.Militype, initPosRot),
        _ when ai.Contains("DOOR") => new StaticDoor(body, this, index, setup.Militype, initPosRot),
        _ => new NPC(body, this, index, setup.Militype),
    };

    BulletThrow? FindThrow(SceneObject body)
    {
        var weapon = body.GetComponentInChildren<BulletThrow>(includeInactive: true);
        if (weapon is null)
            EngineLog.Error($"Warrior_{GlobalID}:THROW component find fail.{QuotedText.Of(body.Name)}");

        return weapon;
    }

    /// <summary>Gives the merged mesh the material and texture of the first kind in it; null when no kind may be merged.</summary>
    SceneObject? DressCombinedMesh(IReadOnlyList<MilitypeInfo> kinds)
    {
        if (kinds.Where(kind => kind.can_combine).ToArray() is not [var first, .. var others])
            return null;

        // A mismatch is only logged; the first kind's material and texture are still used for the
        // whole mesh.
        foreach (var other in others.Where(other => other.mat_path != first.mat_path || other.tex_path != first.tex_path))
        {
            EngineLog.Error($"Formation contains differnt combineMat or tex, id:{m_nFormID}"
                + $"|new mat:{other.mat_path}_{first.mat_path}|new tex:{other.tex_path}=={first.tex_path}");
        }

        var combined = model.CombinedMesh;
        combined.SetActive(true);
        combined.Transform.Position = setup.Position;
        if (combined.GetComponent<Renderer>() is not { } renderer)
            return combined;

        // Without a path, the mesh keeps what its models came with.
        if (first.mat_path != "")
            renderer.SharedMaterial = ResourceMgr.SyncLoadMaterial(first.mat_path, addToCache: true);

        // Comes after the material is set, since the texture is written into the renderer's
        // current material.
        Paint(renderer, first.tex_path);
        return combined;
    }

    void Paint(Renderer renderer, string texturePath)
    {
        // The layer is set even when there is no texture to apply.
        renderer.SceneObject.Layer = SoldierLayer;
        if (texturePath != "")
            renderer.Material?.SetTexture(Diffuse, m_kResourcePool.get_res_from_pool<ImageTexture>(texturePath, instantiate: false));
    }

    /// <summary>
    /// Null when the mesh has no renderer or material, in which case the troop has no fade.
    /// </summary>
    FadeBlackCtrl? AddFade()
    {
        if (m_kCombinedMesh.GetComponentInChildren<Renderer>()?.Material is not { } material)
            return null;

        var fade = root.AddComponent<FadeBlackCtrl>();
        fade.AddFadeMaterial(material);
        return fade;
    }

    void SetShadow(bool casts)
    {
        if (PlanarShadows.EnableShadowOnGameObject(m_kCombinedMesh, casts, QualityLevel.Low) is not { } shadow)
            return;

        shadow.ShadowColor = new Color(0.2f, 0.2f, 0.2f, 0.6f);
        shadow.SHADOW_ATTITUDE_OFFSET = 0.1f;
    }

    SoldireAudio? loadSoldireAudio()
    {
        if (Borrow(ResourcePaths.AudioPath.BATTLE_AUDIO_PREFAB) is not { } source)
            return null;

        source.Transform.Parent = root.Transform;
        var audio = source.GetComponent<SoldireAudio>();
        audio?.Init(setup.Militype);
        return audio;
    }

    /// <summary>Takes an object from the pool, to which it goes back when the troop is released.</summary>
    SceneObject? Borrow(string path)
    {
        var borrowed = m_kResourcePool.get_res_from_pool<SceneObject>(path, instantiate: true);
        // Only a successful loan is recorded, so release never hands back a null.
        if (borrowed is not null)
            m_kResourceObjects.Add(new(path, borrowed));

        return borrowed;
    }
}
