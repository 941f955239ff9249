namespace Qelvo.UI;

/// <summary>Hands an event to the receivers on an object. One that fails does not keep it from the others.</summary>
static class Delivery
{
    public static void Notify(this SceneObject? target, Action<IEventReceiver> deliver) =>
        target.Notify(deliver, static (receiver, call) => call(receiver));

    public static void Notify<T>(this SceneObject? target, T argument, Action<IEventReceiver, T> deliver)
    {
        if (!target.IsAlive())
            return;

        using var receivers = ScratchList<IEventReceiver>.Rent();
        target.GetComponents(receivers.Items);
        foreach (var receiver in receivers.Items)
        {
            if (receiver is Component { IsActiveAndEnabled: true })
                Guarded.Run(receiver, argument, deliver);
        }
    }

    /// <summary>As <see cref="Notify{T}"/> for an event that names another object, the one dragged or dropped: once a
    /// receiver has destroyed that object, the rest are not told of it.</summary>
    public static void NotifyOf(this SceneObject? target, SceneObject named, Action<IEventReceiver, SceneObject> deliver)
    {
        if (!target.IsAlive() || !named.IsAlive())
            return;

        using var receivers = ScratchList<IEventReceiver>.Rent();
        target.GetComponents(receivers.Items);
        foreach (var receiver in receivers.Items)
        {
            if (!named.IsAlive())
                return;

            if (receiver is Component { IsActiveAndEnabled: true })
                Guarded.Run(receiver, named, deliver);
        }
    }
}
