namespace Qelvo;

/// <summary>An event handler that a template can hold: a component and the name of one of its methods.</summary>
[Serialized]
public sealed class BoundCall
{
    public Component? Target;
    public string Method = "";

    public void Invoke(object? argument = null)
    {
        if (Target.IsAlive() && !NamedCall.TryInvoke(Target, Method, argument))
            EngineLog.Error($"{Target} has no method '{Method}' to call.");
    }
}
