namespace Qelvo.Lua;

/// <summary>How a script uses a member of the binding.</summary>
public enum BindingUse
{
    /// <summary>Not a member of the binding: a library function or an export.</summary>
    None,
    Method,
    Getter,
    Setter,
    Constructor,
}
