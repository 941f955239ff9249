namespace Qelvo.Lua;

/// <summary>What a member of the binding does with a text, a list or a handler that a script gives it, for the ceiling.</summary>
public enum Keeping
{
    /// <summary>The object keeps it: a setter's value, or the texts and lists of a method's last call, each in place of
    /// what the member kept before. It counts from before the call.</summary>
    Value,

    /// <summary>The object keeps it in a member of its own, which is measured again after each call.</summary>
    ReadBack,

    /// <summary>What it keeps has a bound of its own, such as a label's text.</summary>
    Bounded,

    /// <summary>Kept by one of the engine's systems rather than by an object, and not counted: the documentation says which.</summary>
    Uncounted,

    /// <summary>It is used and let go, or kept by something that counts it otherwise, such as an object that it makes.</summary>
    Passes,
}
