namespace Qelvo.Lua;

/// <summary>How a managed object that is no engine object is charged to the state whose script made it or was given it.</summary>
public enum PlainMeasure
{
    /// <summary>Its class's fields and all that they keep alive, however deep, from when a script's call gives it to Lua
    /// until it is collected, whoever holds it by then.</summary>
    Fields,

    /// <summary>As <see cref="Fields"/>: a message, with the messages, lists and bytes below it.</summary>
    Message,

    /// <summary>The collection's slots and all that its items keep alive, as what a member keeps is measured.</summary>
    Collection,

    /// <summary>Nothing: one object for the process or for the object that owns it, a parser, a manager, a handler, which
    /// a script reaches but does not make, and which is there whether or not a script asks for it.</summary>
    Shared,

    /// <summary>Counted while Lua holds it, as arrays and copies of structures are: nothing else is given it.</summary>
    HeldByLua,
}
