namespace Kelmar.Foundation;

/// <summary>One state of a <see cref="StateMachineBase{T}"/>.</summary>
public abstract class StateMachineStateBase<T>(T id)
{
    public T ID { get; } = id;

    public abstract void Enter();

    public abstract void Exit();

    /// <summary>Returns the state to be in next: its own identifier to stay.</summary>
    public abstract T Update();
}
