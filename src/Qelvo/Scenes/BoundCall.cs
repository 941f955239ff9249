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

    /// <summary>Makes the call. One by name takes its turn in the frame's share of such calls, and may run in a later frame.</summary>
    public void Invoke(object? argument = null) => InvokeFor(argument, owner: null);

    /// <summary>Makes the call for a component's list: one that waits its turn is not made once the component is gone.</summary>
    internal void InvokeFor(object? argument, Component? owner)
    {
        // A handler written in code runs at once unless its party's calls by name wait: then it takes its turn behind
        // them, as a template's list and the events of a frame are made in order. A script's, once its frame's time is
        // spent, would be refused and lost: it waits for a later frame.
        if (handler is null || party.WaitsForFrame || (Engine.Made<NamedCallShare>() is { } share && share.WaitsFor(party.Payer)))
            Engine.Get<NamedCallShare>().Run(this, argument, owner);
        else
            InvokeNow(argument);
    }

    /// <summary>Whoever made the call, whose work it is.</summary>
    internal CallParty Party => party;

    internal void InvokeNow(object? argument) =>
        party.Run((Call: this, Argument: argument), static each => each.Call.InvokeHere(each.Argument));

    void InvokeHere(object? argument)
    {
        if (handler is not null)
            Guarded.Run(handler, static call => call());
        else if (Target.IsAlive() && !NamedCall.TryInvoke(Target, Method, argument))
            EngineLog.Error($"{QuotedText.Of(Target?.ToString())} has no method '{QuotedText.Of(Method)}' to call.");
    }
}
