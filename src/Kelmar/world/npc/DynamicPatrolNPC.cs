using Kelmar.Presentation;

namespace Kelmar.World.Npc;

/// <summary>A character that walks laps along a path, and stands still while nobody sees it.</summary>
public sealed class DynamicPatrolNPC : DynamicNPC
{
    public string npcPatrolPathResource = "";

    /// <summary>Laps a second.</summary>
    public float patrolSpeed = 0.1f;

    public float patrolOffset;

    /// <summary>The seconds for which it vanishes between laps.</summary>
    public float patrolInterval;

    public string patrolAnimation = "";

    PathPatrol? pathPatrol;

    protected override IEnumerable<string> _CopiedPaths() =>
        string.IsNullOrEmpty(npcResource) ? [] : [npcResource, npcPatrolPathResource];

    protected override float _GetSqrtDist(Vector3 camera, SceneObject model) => Vector3.DistanceSquared(camera, model.Transform.Position);

    protected override SceneObject _LoadNPC(SceneObject model)
    {
        base._LoadNPC(model);

        // Its idle gestures would interrupt the walk.
        model.GetComponent<AnimationQueuer>()?.Enabled = false;
        if (!string.IsNullOrEmpty(patrolAnimation))
            model.GetComponent<ClipPlayer>()?.Play(patrolAnimation);

        pathPatrol = model.AddComponent<PathPatrol>();
        pathPatrol.SetPath(npcPatrolPathResource, patrolSpeed, patrolOffset, patrolInterval);
        return model;
    }

    protected override void _SetVisibility(bool vis)
    {
        base._SetVisibility(vis);
        pathPatrol?.SetPaused(!vis);
    }
}
