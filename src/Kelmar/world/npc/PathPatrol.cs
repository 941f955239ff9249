using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Presentation;

namespace Kelmar.World.Npc;

/// <summary>Walks its object along a spline, lap after lap, and hides it for a while between laps.</summary>
[WalksItsTree]
public sealed class PathPatrol : Component
{
    const string Consequence = "The GameObject will not patrol along the path!";

    static readonly Vector3 Nowhere = new(-1000, -10000, -10000);

    float passedTime, totalTime, interval;
    Spline? splinePath;
    SplineFollower? splineAnimator;
    RendererSwitches.Switch? cachedRenderers;
    bool paused;

    /// <param name="pathResource">A template with a spline on its root, whose points are the world's.</param>
    /// <param name="speed">Laps a second.</param>
    /// <param name="offset">The fraction of the path at which a lap starts.</param>
    /// <param name="interval">The seconds between laps.</param>
    /// <remarks>The path's copy comes as a frame has room for it; the object stands still until then.</remarks>
    public void SetPath(string pathResource, float speed, float offset, float interval) =>
        ResourceMgr.LoadCopyFor(this, pathResource, made =>
        {
            if (!this.IsAlive())
                return;

            if ((splinePath = PlacedPath(made, pathResource)) is null)
            {
                Enabled = false;
                return;
            }

            splineAnimator = SceneObject.Add(new SplineFollower { Spline = splinePath, Speed = speed, Offset = offset });
            splineAnimator.Enabled = !paused;
            (passedTime, totalTime, this.interval) = (0, 1 / speed, Math.Max(0, interval));
            cachedRenderers = new(this, GetComponentsInChildren<Renderer>(includeInactive: true));
        });

    public void SetPaused(bool pause)
    {
        paused = pause;
        splineAnimator?.Enabled = !pause;
    }

    /// <summary>The path's first point; without one, a point far from any camera.</summary>
    public Vector3 GetPathPos() => splinePath.IsAlive() && splinePath.Nodes is [var first, ..] ? first.Position : Nowhere;

    protected override void OnUpdate()
    {
        if (paused || !splineAnimator.IsAlive() || !splinePath.IsAlive())
            return;

        passedTime += Time.Delta;
        if (passedTime >= totalTime + interval)
        {
            splineAnimator.Elapsed = passedTime = 0;
            Show(splineAnimator.Enabled = true);
        }
        else if (passedTime > totalTime && splineAnimator.Enabled)
        {
            Show(splineAnimator.Enabled = false);
        }
    }

    void Show(bool shown)
    {
        if (cachedRenderers is not null)
            Engine.Get<RendererSwitches>().Want(cachedRenderers, shown);
    }

    Spline? PlacedPath(SceneObject? path, string resource)
    {
        if (path is null)
        {
            EngineLog.Error("Path Load Failed! The GameObject will not patrol along the path!");
            return null;
        }

        path.Transform.SetParent(Transform.Parent);
        (path.Transform.Position, path.Transform.Rotation) = (Vector3.Zero, Quaternion.Identity);
        var spline = path.GetComponent<Spline>();
        if (spline is null)
            EngineLog.Error($"Can't find SplinePath component in {resource}! {Consequence}");

        return spline;
    }
}
