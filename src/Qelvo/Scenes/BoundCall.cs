namespace Qelvo;

/// <summary>An event handler that a template can hold: a component and the name of one of its methods.</summary>
[Serialized]
public sealed class BoundCall
{
    public Component? Target;
    public string Method = "";

    readonly Action? handler;

    // Whoever made it, a script's call perhaps: the work that it does when the event comes is theirs.
    readonly CallParty party = CallParty.Current;

    public BoundCall() { }

    /// <summary>Lets a handler written in code take its turn among a template's. A clone does not get it.</summary>
    public BoundCall(Action handler) => this.handler = handler;

    /// <summary>The handler written in code, if it is one: what goes with its holder goes with it.</summary>
    [NotForScripts]
    public Action? Handler => handler;

    public void Invoke(object? argument = null) => party.Run((Call: this, Argument: argument), static each => each.Call.InvokeNow(each.Argument));

    void InvokeNow(object? argument)
    {
        if (handler is not null)
            Guarded.Run(handler, static call => call());
        else if (Target.IsAlive() && !NamedCall.TryInvoke(Target, Method, argument))
            EngineLog.Error($"{Target} has no method '{QuotedText.Of(Method)}' to call.");
    }
}
