namespace Kelmar.Presentation;

/// <summary>Passes a clip's "OnEvent" on to whoever has signed up, such as a thrower waiting to let go.</summary>
public sealed class AnimationEventBroadcaster : Component
{
    public Event? events;

    public delegate void Event();

    [CalledByName]
    public void OnEvent() => events?.Invoke();
}
