namespace Kelmar.UI;

/// <summary>Pins its object's children to the middle of the screen, wherever the object goes.</summary>
[WalksItsTree]
public sealed class UIConstraintPos : Component
{
    protected override void OnUpdate()
    {
        foreach (var child in Transform.Children)
            child.Position = Vector3.Zero;
    }
}
