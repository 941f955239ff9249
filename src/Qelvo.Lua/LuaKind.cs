namespace Qelvo.Lua;

/// <summary>The type of a Lua value.</summary>
public enum LuaKind
{
    /// <summary>A position above the top of the stack.</summary>
    Missing = -1,
    Nil,
    Boolean,
    Pointer,
    Number,
    String,
    Table,
    Function,
    UserData,
    Coroutine,
}
