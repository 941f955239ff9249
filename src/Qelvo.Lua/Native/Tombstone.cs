namespace Qelvo.Lua;

/// <summary>Takes the place of a destroyed object that Lua still holds.</summary>
/// <remarks>The object may hold a closure that holds the object, a cycle that neither collector would ever see.</remarks>
sealed class Tombstone(Type type)
{
    public Type Type => type;

    public static bool IsDestroyed(object? value) =>
        value is Tombstone || (value is EngineObject engineObject && !engineObject.IsAlive());
}
