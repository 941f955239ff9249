namespace Qelvo;

/// <summary>One state machine of a controller. It starts in its first state.</summary>
public sealed record ControllerLayer(IReadOnlyList<ControllerState> States, IReadOnlyList<StateTransition> Transitions)
{
    internal ControllerState? Find(int hash)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].Hash == hash)
                return States[i];
        }

        return null;
    }
}
