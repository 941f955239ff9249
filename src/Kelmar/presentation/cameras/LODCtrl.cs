using Kelmar.Foundation;
using Kelmar.Shell;

namespace Kelmar.Presentation;

/// <summary>Hides an object's renderers while it is far from the main camera.</summary>
[WalksItsTree]
public sealed class LODCtrl : Component
{
    public float showDist = 10;

    Transform? cachedCameraTransform;
    RendererSwitches.Switch? renderers;
    bool currentState = true;

    /// <summary>The scripts' switch. While it is off, every object stays as it is, hidden or not.</summary>
    public static bool S_ENABLED { get; private set; }

    public static void EnableLOD() => S_ENABLED = true;

    public static void DisableLOD() => S_ENABLED = false;

    protected override void OnStart()
    {
        cachedCameraTransform = MainCameraObject()?.Transform;
        renderers = new(this, this.SharedInChildren<Renderer>());
    }

    // A search of the whole scene, shared by those that start in one frame: a scene of many of them would otherwise
    // walk every object for each of them.
    static (WeakReference<Engine>? Engine, int Frame, WeakReference<SceneObject>? Found) lastSearch;

    static SceneObject? MainCameraObject()
    {
        if (lastSearch is { Engine: { } engine, Found: { } found } && lastSearch.Frame == Time.FrameCount
            && engine.TryGetTarget(out var searched) && ReferenceEquals(searched, Engine.Current))
            return found.TryGetTarget(out var known) && known.IsAlive() ? known : null;

        var tagged = SceneObject.FindWithTag(Tags.MainCamera);
        lastSearch = (new(Engine.Current), Time.FrameCount, new(tagged!));
        return tagged;
    }

    protected override void OnLateUpdate()
    {
        // A scene that runs without the shell has no scripts to switch the culling on.
        if ((!S_ENABLED && Game.Exists) || !cachedCameraTransform.IsAlive())
            return;

        bool isNear = Vector3.DistanceSquared(Transform.Position, cachedCameraTransform.Position) < showDist * showDist;
        if (isNear != currentState && renderers is not null)
            Engine.Get<RendererSwitches>().Want(renderers, currentState = isNear);
    }
}
