using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Shell;
using Kelmar.UI;

namespace Kelmar.World.CrossServer;

/// <summary>Hides a character, with its name and its blob shadow, while it is far away or still stands where it was born.</summary>
[WalksItsTree]
public sealed class CharacterLODCtrl : Component
{
    const float BirthRadius = 1;

    public float showDist = 10;
    public Vector3 bornPos;
    public bool hideInBornPos = true;

    Transform? cachedCameraTransform;
    RendererSwitches.Switch? renderers;
    UINameManage? nameComponent;
    FakeShadow? fakeShadow;
    bool currentState = true;

    public static bool S_ENABLED { get; private set; } = true;

    public static void EnableLOD() => S_ENABLED = true;

    /// <summary>Every character stays as it is, shown or hidden.</summary>
    public static void DisableLOD() => S_ENABLED = false;

    protected override void OnStart()
    {
        cachedCameraTransform = Camera.Main?.Transform;
        renderers = new(this, this.SharedInChildren<Renderer>());
        fakeShadow = GetComponent<FakeShadow>();
    }

    protected override void OnLateUpdate()
    {
        if ((!S_ENABLED && Game.Exists) || !cachedCameraTransform.IsAlive())
            return;

        bool isNear = Vector3.DistanceSquared(Transform.Position, cachedCameraTransform.Position) < showDist * showDist;
        Show(isNear && (!hideInBornPos || QelvoTools.GetHorizontalDistance(bornPos, Transform.Position) > BirthRadius));
    }

    void Show(bool shown)
    {
        if (shown != currentState && renderers is not null)
            Engine.Get<RendererSwitches>().Want(renderers, shown);

        // The scripts may add the name later.
        currentState = shown;
        (nameComponent ??= GetComponent<UINameManage>())?.Enabled = shown;
        if (shown)
            fakeShadow?.ShowShadow();
        else
            fakeShadow?.HideShadow();
    }
}
