namespace Qelvo.Lua;

/// <summary>How a managed object that is no engine object is charged to the state whose script made it or was given it.</summary>
public enum PlainMeasure
{
    /// <summary>Its class's fields, and the texts, arrays and lists that they hold, from when a script's call gives it to
    /// Lua until it is collected, whoever holds it by then.</summary>
    Fields,

    /// <summary>As <see cref="Fields"/>, with all that the message holds below it, by its encoded size.</summary>
    Message,

    /// <summary>The collection's slots and the texts in them, as what a member keeps is measured.</summary>
    Collection,

    /// <summary>Nothing: one object for the process or for the object that owns it, a parser, a manager, a handler, which
    /// a script reaches but does not make, and which is there whether or not a script asks for it.</summary>
    Shared,

    /// <summary>Counted while Lua holds it, as arrays and copies of structures are: nothing else is given it.</summary>
    HeldByLua,
}
