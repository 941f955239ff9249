using System.Collections;

namespace Qelvo.Lua;

/// <summary>Whether a type through which a list reaches scripts lets them write its items by index.</summary>
static class ListWrites
{
    /// <summary>
    /// Only a list's own type, an array or a list interface with a setter for its items, offers its items to be written: a
    /// read-only list, a collection or a sequence, or a value typed as <see cref="object"/>, offers them to be read.
    /// </summary>
    public static bool ByType(Type type) => type.IsAssignableTo(typeof(IList))
        || (type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(IList<>))
        || type.GetInterfaces().Any(face => face.IsConstructedGenericType && face.GetGenericTypeDefinition() == typeof(IList<>));

    public static class Offered<T>
    {
        public static readonly bool ByType = ListWrites.ByType(typeof(T));
    }
}
