namespace Qelvo;

/// <summary>
/// Makes the colliders on an object and below it count as one body, which takes part in trigger contacts.
/// Nothing is simulated: the flags are kept for those who read them.
/// </summary>
[WalksItsTree]
public sealed class RigidBody : Component
{
    public bool UseGravity = true;
    public bool IsKinematic;

    protected override void OnWake() => Announce(+1);

    protected override void OnDestroy() => Announce(-1);

    void Announce(int change)
    {
        Engine.Get<TriggerContacts>().Bodies += change;
        foreach (var collider in GetComponentsInChildren<Collider>())
            collider.Invalidate();
    }
}
