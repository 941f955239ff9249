using Kelmar.Foundation;
using Kelmar.Shell;

namespace Kelmar.Presentation;

/// <summary>Sends pointer events to the colliders of a scene. A click that the UI covers is withheld.</summary>
public sealed class EventCamera : EventDispatcher
{
    const float UiReach = 100000;
    const int CoveringLayers = 1 << (int)EnumDefines.ELayer.NewUI | 1 << (int)EnumDefines.ELayer.UI_Front;

    protected override bool IsIndependent => true;

    protected override void DeliverClick(SceneObject target, Pointer pointer)
    {
        var ui = Game.Exists ? Game.Instance().UiCamera : null;
        if (!ui.IsAlive() || !Rays.Cast(ui.ScreenToRay(pointer.Position), out _, UiReach, CoveringLayers))
            base.DeliverClick(target, pointer);
    }
}
